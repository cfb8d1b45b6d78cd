using Platform.Core;

namespace Vehicles.AI;

/// <summary>The ordered waypoint loop: every waypoint on the active objects of this hierarchy, in hierarchy order; the loop closes from the last to the first.</summary>
public sealed class Quilo_AIWaypointsContainer : Component
{
    public List<Quilo_Waypoint> waypoints = [];

    protected override void Awake() => Collect();

    /// <summary>Reads the waypoints of the hierarchy again (after waypoints were added or removed).</summary>
    public void Collect() => waypoints = [.. GameObject.GetComponentsInChildren<Quilo_Waypoint>(includeInactive: false)];
}
