using System.Numerics;
using Platform.Core;

namespace Platform.Simulation;

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    public Collider? collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public readonly Rigidbody? rigidbody => collider?.AttachedRigidbody;

    /// <summary>The transform of the hit collider's object (or of its body's object, when the collider is on a body).</summary>
    public readonly Transform? transform => collider == null ? null : (collider.AttachedRigidbody?.Transform ?? collider.Transform);
}
