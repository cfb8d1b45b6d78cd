using Platform.Core;
using Platform.Mathematics;
using Vehicles.Core;

namespace Vehicles.Drivetrain;

/// <summary>
/// Sits between the engine and the gearbox. Every frame it decides how far the clutch is
/// disengaged (0 engaged, 1 open), automatically or from the player; every physics step it passes
/// the engine torque on scaled by how far the clutch is engaged.
/// </summary>
public sealed class Quilo_Clutch : Quilo_Component, IQuilo_PhysicsStep
{
    public bool overrideClutch;
    [RuntimeState] public float clutchInput = 1f;
    [RuntimeState] public float clutchInputRaw = 1f;
    public float clutchInertia = 0.15f;
    public bool automaticClutch = true;
    public float engageRPM = 800f;
    [RuntimeState] public float receivedTorqueAsNM;
    [RuntimeState] public float producedTorqueAsNM;
    public Quilo_Event_Output outputEvent = new();
    [RuntimeState] public Quilo_Output output = new();
    [RuntimeState] public float velocity;

    public int PhysicsStage => Quilo_PhysicsStage.Clutch;

    public void ReceiveOutput(Quilo_Output output) => receivedTorqueAsNM = output.NM;

    public void OverrideInput(float targetInput) => clutchInput = targetInput;

    public void Reload()
    {
        clutchInput = clutchInputRaw = 1f;
        producedTorqueAsNM = 0;
    }

    protected override void ResetState() => Reload();

    protected override void AfterPhysicsStep()
    {
        if (CarController is { } car)
            FrameStep(car.engineRPM, car.speed, car.throttleInput_V, car.gearInput_V, car.clutchInput_P, car.shiftingNow, car.handbrakeInput_V, Time.FixedDeltaTime, Time.DeltaTime);
    }

    /// <summary>The automatic (or manual) clutch target and its smoothing for one frame.</summary>
    public void FrameStep(float engineRPM, float speed, float throttle, float gear, float playerClutch, bool shifting, float handbrake, float physicsStep, float frameTime)
    {
        if (overrideClutch)
            return;
        if (automaticClutch)
        {
            float absSpeed = MathF.Abs(speed);
            if (engineRPM <= engageRPM)
            {
                clutchInputRaw = 1f;
            }
            else if (absSpeed >= 20f)
            {
                clutchInputRaw = 0f;
            }
            else
            {
                clutchInputRaw += Mathf.Clamp01(20f * physicsStep) * (AutomaticTarget(absSpeed, throttle, gear) - clutchInputRaw);
            }
        }
        else
        {
            clutchInputRaw = playerClutch;
        }
        if (shifting)
            clutchInputRaw = 1f;
        if (handbrake >= 0.75f)
            clutchInputRaw = 1f;
        clutchInput = Mathf.SmoothDamp(clutchInput, clutchInputRaw, ref velocity, clutchInertia, frameTime);
    }

    /// <summary>The automatic clutch's target below 20 km/h: slips more the slower and the harder it pulls.</summary>
    public static float AutomaticTarget(float absSpeed, float throttle, float gear)
    {
        float slip = 0.5f - 0.5f * MathF.Min(absSpeed / 20f, 1f);
        float load = MathF.Min(MathF.Abs(throttle * gear), 1f);
        return 1f + (slip - 1f) * load;
    }

    public void PhysicsStep(float dt)
    {
        output ??= new Quilo_Output();
        producedTorqueAsNM = receivedTorqueAsNM * (1f - clutchInputRaw);
        output.NM = producedTorqueAsNM;
        outputEvent?.Invoke(output);
    }
}
