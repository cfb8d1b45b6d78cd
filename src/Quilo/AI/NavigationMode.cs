namespace Vehicles.AI;

/// <summary>What an AI driver does: lap the waypoints, chase the nearest target, follow it and stop short, or nothing.</summary>
public enum NavigationMode
{
    FollowWaypoints = 0,
    ChaseTarget = 1,
    FollowTarget = 2,
    Off = 3,
}
