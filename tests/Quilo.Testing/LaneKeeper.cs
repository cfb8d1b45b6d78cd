using Platform.Core;
using Platform.Mathematics;
using Vehicles.Core;
using Vehicles.Inputs;

namespace Vehicles.Testing;

/// <summary>
/// A test driver: full throttle, steering to hold x = 0 and a heading along +z. It writes the
/// car's input part, so the car's control flag still applies.
/// </summary>
public sealed class LaneKeeper : Component
{
    public float throttle = 1f;
    public float lateralGain = 0.06f;
    public float headingGain = 0.04f;

    [RuntimeState] private Quilo_CarController? _car;

    // After each physics step, so it drives alike in frames of any length.
    protected override void AfterPhysicsStep()
    {
        _car ??= GetComponent<Quilo_CarController>();
        if (_car?.Inputs is not { } input)
            return;
        input.SelectOverride(Quilo_InputOverrideMode.Outputs);
        Transform t = _car.Transform;
        float x = t.Position.X;
        float heading = MathF.Atan2(t.Forward.X, t.Forward.Z) * (180f / MathF.PI);
        float wanted = Mathf.Clamp(-x * 3f, -15f, 15f);
        float steer = (wanted - heading) * headingGain - x * lateralGain * 0.2f;
        float speedScale = 1f + MathF.Abs(_car.speed) / 40f;
        input.steerInput = Mathf.Clamp(steer / speedScale, -1f, 1f);
        input.throttleInput = throttle;
        input.brakeInput = 0f;
        input.handbrakeInput = 0f;
    }
}
