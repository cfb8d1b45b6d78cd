using System.Numerics;

namespace Platform.Simulation;

/// <summary>One point of a contact between two colliders.</summary>
public struct ContactPoint
{
    public Vector3 point;
    /// <summary>Points from the other collider towards this one.</summary>
    public Vector3 normal;
    /// <summary>Negative while the shapes overlap.</summary>
    public float separation;
    public Collider thisCollider;
    public Collider otherCollider;
    /// <summary>Normal impulse this point took in the last physics step.</summary>
    public float impulse;
}
