using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Materials;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Simulation;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest <see cref="Rigidbody"/> in its
/// parents, or, without one, is static geometry. Size, centre and trigger changes take effect at once.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;

    [RuntimeState] private PhysicsWorld? _world;
    [RuntimeState] internal readonly List<RigidBodyShape> Shapes = [];
    [RuntimeState] internal Rigidbody? Owner;
    /// <summary>The Jitter body holding the shapes: the owner's body, or a static body of this collider's own.</summary>
    [RuntimeState] internal JBody? Body;
    [RuntimeState] internal bool StaticBodyOwned;
    [RuntimeState] internal Vector3 SyncedPosition;
    [RuntimeState] internal Quaternion SyncedRotation;
    [RuntimeState] internal readonly int Id = Interlocked.Increment(ref _nextId);
    [RuntimeState] internal bool Registered;

    /// <summary>Switched off but kept with its shapes, so switching it on again costs nothing.</summary>
    [RuntimeState] internal bool Parked;

    /// <summary>Takes part in no contact, trigger or query: parked itself or on a parked body.</summary>
    internal bool IsParked => Parked || (Owner != null && Owner.Parked);

    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>Overlaps are reported and nothing collides with it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the shape in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value)
                return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The ground type: wheels compare it by reference.</summary>
    public PhysicsMaterial? Material { get; set; }

    /// <summary>Same as <see cref="Material"/>.</summary>
    public PhysicsMaterial? SharedMaterial { get => Material; set => Material = value; }

    /// <summary>The body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Registered)
            {
                _world?.EnsureAttachments();
                return Owner;
            }
            return GetComponentInParent<Rigidbody>();
        }
    }

    public int Layer => GameObject.Layer;

    /// <summary>World-space bounding box, computed from the current transform.</summary>
    public Bounds Bounds => ComputeWorldBounds();

    public Vector3 ClosestPointOnBounds(Vector3 position) => Bounds.ClosestPoint(position);

    internal bool IsLiveShape => Registered && Shapes.Count > 0;

    protected internal override void OnEnable()
    {
        _world = PhysicsWorld.Current;
        _world.Register(this);
    }

    protected internal override void OnDisable() => _world?.Park(this);

    protected internal override void OnDestroy()
    {
        _world?.Unregister(this);
        _world = null;
    }

    /// <summary>Rebuilds the shapes after a geometry change.</summary>
    protected void ShapeChanged()
    {
        if (Registered)
            _world?.Rebuild(this);
    }

    // ---- geometry ----------------------------------------------------------------------------

    /// <summary>Scale of the object, made positive.</summary>
    protected Vector3 Scale => Vector3.Abs(Transform.LossyScale);

    /// <summary>Creates the shapes for a pose relative to the body frame (translation and rotation).</summary>
    internal abstract void CreateShapes(Vector3 translation, Quaternion rotation, List<RigidBodyShape> output);

    /// <summary>False when the current data cannot make a shape (zero size, empty mesh).</summary>
    internal abstract bool HasVolume { get; }

    protected abstract Bounds ComputeWorldBounds();

    internal static JMatrix Matrix(Quaternion q) => JitterMath.ToMatrix(q);

    /// <summary>Wraps a primitive in its pose.</summary>
    internal ColliderShape Wrap(RigidBodyShape shape, Vector3 translation, Quaternion rotation) =>
        new(this, shape, translation.ToJ(), Matrix(rotation));

    /// <summary>World AABB of a local box (centre, half extents already scaled) under the object's rotation.</summary>
    protected Bounds OrientedBoxBounds(Vector3 worldCenter, Vector3 halfExtents)
    {
        Quaternion rotation = Transform.Rotation;
        // Unturned (traffic holding its lane): the sums below would give the extents as they are.
        if (rotation == Quaternion.Identity && Rigidbody.IsFinite(halfExtents))
            return new Bounds(worldCenter, halfExtents * 2f);
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
        Vector3 e = new(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new Bounds(worldCenter, e * 2f);
    }
}
