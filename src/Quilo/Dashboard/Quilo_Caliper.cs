/*
 * Hangs the caliper on a pivot of its own, so it can move with the wheel without rolling with it.
 * Start creates that pivot under the wheel collider and puts the caliper beneath it; LateUpdate
 * then poses the pivot from the wheel model's position, never its rotation, plus the steering,
 * caster and camber angles. Until Start has made the pivot, LateUpdate does nothing.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Vehicles.Drivetrain;

namespace Vehicles.Dashboard;

/// <summary>
/// A brake caliper model: it follows its wheel's suspension travel, steering, camber and caster,
/// but not the wheel's spin.
/// </summary>
public sealed class Quilo_Caliper : Component
{
    public Quilo_WheelCollider? wheelCollider;
    [RuntimeState] public GameObject? newPivot;
    [RuntimeState] public Quaternion defLocalRotation = Quaternion.Identity;

    protected override void Start()
    {
        if (wheelCollider == null || wheelCollider.IsDestroyed)
        {
            Log.Error(nameof(Quilo_WheelCollider) + " is not selected for this caliper named " + Name);
            Enabled = false;
            return;
        }
        newPivot = new GameObject("Pivot_" + Name, wheelCollider.Transform);
        newPivot.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        // Keeping the world pose preserves the caliper's placed offset from the wheel, which later
        // pivot moves carry along.
        Transform.SetParent(newPivot.Transform, worldPositionStays: true);
        defLocalRotation = newPivot.Transform.LocalRotation;
    }

    protected override void LateUpdate()
    {
        if (Application.SkipsPresentation || newPivot == null || wheelCollider == null || wheelCollider.IsDestroyed || wheelCollider.wheelModel is not { } model
            || wheelCollider.WheelCollider is not { } collider)
            return;
        // Mirrors caster and camber across the car: a camber of 3 becomes 3 at X = 0.8 and -3 at X
        // = -0.8.
        float side = wheelCollider.Transform.LocalPosition.X >= 0f ? 1f : -1f;
        Transform pivot = newPivot.Transform;
        pivot.Position = model.Position;
        pivot.LocalPosition += Vector3.UnitY * (collider.SuspensionDistance * 0.5f);
        pivot.LocalRotation = defLocalRotation * QuaternionMath.Euler(side * wheelCollider.caster, collider.SteerAngle, side * wheelCollider.camber);
    }
}
