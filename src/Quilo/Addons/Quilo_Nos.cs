using Platform.Core;
using Platform.Mathematics;
using Vehicles.Core;

namespace Vehicles.Addons;

/// <summary>
/// Nitrous boost with a limited reserve that refills after a pause. While the driver holds the NOS
/// command with the throttle open it multiplies the engine torque in every physics step, so the
/// boost does not depend on the frame rate. Runs its physics step just before the engine's.
/// </summary>
public class Quilo_Nos : Quilo_Component, IQuilo_PhysicsStep
{
    [RuntimeState] public bool nosInUse;
    /// <summary>Engine torque factor while boosting.</summary>
    public float torqueMultiplier = 1.5f;
    /// <summary>Remaining reserve, 0..1.</summary>
    [RuntimeState] public float amount = 1f;
    /// <summary>Full reserve, seconds of boost.</summary>
    public float durationTime = 3f;
    /// <summary>Remaining boost seconds.</summary>
    [RuntimeState] public float timer = 3f;
    /// <summary>Seconds without boost before the reserve refills.</summary>
    public float regenerateTime = 2f;
    /// <summary>Seconds since the boost was last used.</summary>
    [RuntimeState] public float regenerateTimer = 1f;
    /// <summary>Refill speed, reserve seconds per second.</summary>
    public float regenerateRate = 1f;

    public int PhysicsStage => Quilo_PhysicsStage.Engine - 1;

    public virtual void Reload() => nosInUse = false;

    protected override void ResetState() => Reload();

    protected override void AfterPhysicsStep()
    {
        if (CarController is { Engine: { } engine } car)
            FrameStep(car.nosInput_P, engine.engineRunning, car.throttleInput_V, Time.DeltaTime);
    }

    /// <summary>One frame of the reserve: use while asked for with the throttle open, refill after a pause.</summary>
    public void FrameStep(float nosInput, bool engineRunning, float throttle, float frameTime)
    {
        nosInUse = nosInput >= 0.5f && engineRunning && throttle >= 0.5f;
        if (timer > 0.1f)
        {
            if (nosInUse)
            {
                regenerateTimer = 0f;
                timer = MathF.Max(timer - frameTime, 0f);
            }
        }
        else
        {
            nosInUse = false;
        }
        if (regenerateTimer < regenerateTime)
            regenerateTimer += frameTime;
        if (regenerateTimer >= regenerateTime)
            timer += frameTime * regenerateRate;
        timer = Mathf.Clamp(timer, 0f, MathF.Max(durationTime, 0f));
        amount = durationTime > 0f ? timer / durationTime : 0f;
    }

    public void PhysicsStep(float dt)
    {
        if (nosInUse && CarController?.Engine is { } engine)
            engine.Multiply(torqueMultiplier);
    }
}
