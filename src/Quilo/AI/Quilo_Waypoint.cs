using Platform.Core;

namespace Vehicles.AI;

/// <summary>One waypoint of a loop, with the speed (km/h) a car should have when it reaches it.</summary>
public sealed class Quilo_Waypoint : Component
{
    public float targetSpeed = 100f;
}
