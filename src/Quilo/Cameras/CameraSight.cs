using Platform.Core;
using Platform.Simulation;
using Vehicles.Core;

namespace Vehicles.Cameras;

/// <summary>Lines of sight between a vehicle and a camera: the first solid thing in between that is not the vehicle itself.</summary>
internal static class CameraSight
{
    /// <summary>Hits this close to the camera's end of a line of sight do not count (m).</summary>
    public const float EndTolerance = 0.05f;

    /// <summary>True when <paramref name="collider"/> belongs to <paramref name="car"/>'s object tree.</summary>
    public static bool IsPartOf(Collider collider, Quilo_CarController car)
    {
        Transform t = collider.Transform;
        return t == car.Transform || t.IsChildOf(car.Transform);
    }

    /// <summary>The first non-trigger hit on the segment that is not part of <paramref name="car"/>.</summary>
    public static bool Blocked(Vector3 from, Vector3 to, int layerMask, Quilo_CarController car, List<RaycastHit> buffer, out RaycastHit hit)
    {
        int count = Physics.LinecastAll(from, to, buffer, layerMask, QueryTriggerInteraction.Ignore);
        // A camera resting on a surface (a low rig over the road) is not blocked by that surface.
        float reach = Vector3.Distance(from, to) - EndTolerance;
        for (int i = 0; i < count; i++)
        {
            RaycastHit candidate = buffer[i];
            if (candidate.distance < reach && candidate.collider != null && !candidate.collider.IsTrigger && !IsPartOf(candidate.collider, car))
            {
                hit = candidate;
                return true;
            }
        }
        hit = default;
        return false;
    }
}
