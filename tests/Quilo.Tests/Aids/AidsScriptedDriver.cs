using Platform.Core;
using Vehicles.Core;
using Vehicles.Inputs;

namespace Vehicles.Tests.Aids;

/// <summary>
/// Test-only driver: writes throttle, brake and steering from a script of the seconds since it was
/// enabled into the car's input part every frame.
/// </summary>
public sealed class AidsScriptedDriver : Component
{
    public Func<float, (float throttle, float brake, float steer)>? script;

    [RuntimeState] private float _elapsed;

    public float Elapsed => _elapsed;

    protected override void OnEnable() => _elapsed = 0f;

    protected override void Update()
    {
        if (script == null || GetComponent<Quilo_CarController>()?.Inputs is not { } input)
            return;
        (float throttle, float brake, float steer) = script(_elapsed);
        input.SelectOverride(Quilo_InputOverrideMode.Outputs);
        input.throttleInput = throttle;
        input.brakeInput = brake;
        input.steerInput = steer;
        input.handbrakeInput = 0f;
        _elapsed += Time.DeltaTime;
    }
}
