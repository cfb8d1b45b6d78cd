using Platform.Core;
using Platform.Logging;
using Vehicles.Core;
using Vehicles.Drivetrain;

namespace Vehicles.Addons;

/// <summary>
/// Caps the speed per gear by cutting the engine's fuel while the car is faster than the limit of
/// its current gear. Its cut sits beside the engine's own rev-limiter cut; either one cuts.
/// </summary>
public class Quilo_Limiter : Quilo_Component
{
    /// <summary>Speed limit in km/h per gear; a gear without an entry has no limit.</summary>
    public float[] limitSpeedAtGear = [];
    [RuntimeState] public bool limitingNow;

    public virtual void Reload()
    {
        limitingNow = false;
        if (_carController is { IsDestroyed: false } car && car.Engine is { } engine)
            engine.limiterCutFuel = false;
    }

    protected override void ResetState() => Reload();

    /// <summary>Authoring default: one entry of 999 km/h per gear, or an error when the car has no gearbox.</summary>
    public void CreateDefaultLimits()
    {
        if (CarController?.Gearbox is not { } gearbox)
        {
            Log.Error("Gearbox couldn't found in your vehicle. Quilo_Limiter needs it to limit the speed per gear.");
            Enabled = false;
            return;
        }
        limitSpeedAtGear = new float[gearbox.GearCount];
        Array.Fill(limitSpeedAtGear, 999f);
    }

    protected override void AfterPhysicsStep()
    {
        if (CarController is { Gearbox: { } gearbox } car)
            FrameStep(car.speed, gearbox.currentGear, car.Engine);
    }

    /// <summary>One frame: limits at the current gear's entry and hands the cut to the engine.</summary>
    public void FrameStep(float speed, int gear, Quilo_Engine? engine)
    {
        limitingNow = IsOverLimit(limitSpeedAtGear, gear, speed);
        if (engine != null)
            engine.limiterCutFuel = limitingNow;
    }

    /// <summary>True when |speed| is above the limit of the gear; a gear with no entry has no limit.</summary>
    public static bool IsOverLimit(float[]? limits, int gear, float speed) =>
        limits != null && gear >= 0 && gear < limits.Length && MathF.Abs(speed) > limits[gear];
}
