using Platform.Core;
using Platform.Mathematics;
using Vehicles.Core;
using Vehicles.Inputs;

namespace Tarmo.Scenes.TestTrack;

/// <summary>
/// The test track's driver: full throttle, steering to hold x = <see cref="targetX"/> and a heading
/// along +z. A script can make it brake, pull the handbrake with a fixed steer, or fire the NOS.
/// It writes the car's input part, so the car's control flag still applies.
/// </summary>
public sealed class Tarmo_TestTrackAutopilot : Component
{
    public float throttle = 1f;
    public float lateralGain = 0.06f;
    public float headingGain = 0.04f;

    /// <summary>The line the driver holds.</summary>
    public float targetX;

    public float brake;
    public float handbrake;
    public float nos;

    /// <summary>A fixed steering input in place of holding the line (NaN: hold the line).</summary>
    public float steerOverride = float.NaN;

    [RuntimeState] private Quilo_CarController? _car;

    // It steers from the car's pose after each step, so its driving does not depend on frame lengths.
    protected override void AfterPhysicsStep()
    {
        _car ??= GetComponent<Quilo_CarController>();
        if (_car?.Inputs is not { } input)
            return;
        input.SelectOverride(Quilo_InputOverrideMode.Outputs);
        Transform t = _car.Transform;
        float x = t.Position.X - targetX;
        float heading = MathF.Atan2(t.Forward.X, t.Forward.Z) * (180f / MathF.PI);
        float wanted = Mathf.Clamp(-x * 3f, -15f, 15f);
        float steer = (wanted - heading) * headingGain - x * lateralGain * 0.2f;
        float speedScale = 1f + MathF.Abs(_car.speed) / 40f;
        input.steerInput = float.IsNaN(steerOverride) ? Mathf.Clamp(steer / speedScale, -1f, 1f) : steerOverride;
        input.throttleInput = throttle;
        input.brakeInput = brake;
        input.handbrakeInput = handbrake;
        input.nosInput = nos;
    }
}
