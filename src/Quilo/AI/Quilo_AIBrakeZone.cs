/*
 * Tells the AI driver of a car inside the box which zone holds it; the driver itself brakes in its
 * physics step while its speed exceeds the cap.
 */
using Platform.Core;
using Platform.Simulation;
using Vehicles.Core;

namespace Vehicles.AI;

/// <summary>A box area with a speed cap (km/h) for AI drivers: a car inside its trigger brakes down to <see cref="targetSpeed"/>.</summary>
public sealed class Quilo_AIBrakeZone : Component
{
    public BoxCollider? trigger;
    public float targetSpeed = 50f;

    protected override void Awake()
    {
        trigger ??= GetComponent<BoxCollider>();
        if (trigger != null)
            trigger.IsTrigger = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!Enabled || trigger == null || AIOf(other) is not { } ai)
            return;
        // Touching the trigger is not enough: the car's origin must lie within the bounds.
        if (trigger.Bounds.Contains(ai.CarController!.Transform.Position))
            ai.EnteredBrakeZone(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // The driver holds one zone, the last reported, so leaving an overlapping one must not
        // clear it.
        if (Enabled && AIOf(other) is { } ai && ai.brakeZone == this)
            ai.ExitedBrakeZone();
    }

    private static Quilo_AI? AIOf(Collider other) =>
        other.GetComponentInParent<Quilo_CarController>() is { } car && car.OtherAddonsManager?.AI is { IsDestroyed: false } ai ? ai : null;
}
