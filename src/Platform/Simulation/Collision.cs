using System.Numerics;
using Platform.Core;

namespace Platform.Simulation;

/// <summary>
/// A contact report, seen from one of the two objects. Instances are reused by the physics world:
/// read what you need inside the callback and do not keep the object.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 4;
    private readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;

    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? rigidbody => collider?.AttachedRigidbody;

    /// <summary>The other object (its body's object when it has a body).</summary>
    public GameObject gameObject => rigidbody?.GameObject ?? collider.GameObject;

    public Transform transform => gameObject.Transform;

    /// <summary>Total impulse applied to resolve the contact in the last step (N s), pushing this object away from the other.</summary>
    public Vector3 impulse { get; internal set; }

    /// <summary>Velocity of this object relative to the other at the contact (m/s).</summary>
    public Vector3 relativeVelocity { get; internal set; }

    public int ContactCount { get; internal set; }

    /// <summary>The contact points of this step without allocating.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, ContactCount);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
            throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }

    internal void SetContact(int index, in ContactPoint c) => _contacts[index] = c;
}
