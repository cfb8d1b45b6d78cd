using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Simulation;

/// <summary>The Jitter shapes made for colliders, and the collider behind a broad-phase proxy.</summary>
internal static class ColliderShapes
{
    /// <summary>
    /// The collider a proxy was made for, or null for a proxy of Jitter's own. The two shape classes
    /// are sealed, so this is two type-handle compares: it runs for every pair in the broad phase
    /// and every ray's leaf.
    /// </summary>
    public static Collider? OwnerOf(object? proxy) => proxy switch
    {
        ColliderShape shape => shape.Owner,
        ColliderTriangleShape triangle => triangle.Owner,
        _ => null,
    };
}

/// <summary>A primitive or convex shape placed in its body's frame (its rotation made from a quaternion).</summary>
internal sealed class ColliderShape : TransformedShape
{
    private readonly BoxShape? _box;
    private readonly bool _rotationOnly;
    private readonly JQuaternion _rotation;

    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Owner = owner;
        _box = shape as BoxShape;
        _rotationOnly = MathHelper.IsRotationMatrix(rotation);
        _rotation = JQuaternion.CreateFromMatrix(rotation);
    }

    /// <summary>
    /// The bounds Jitter works out for a turned shape, with the turn's quaternion made once rather
    /// than from the matrix on every update of every moving shape.
    /// </summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (!_rotationOnly)
        {
            base.CalculateBoundingBox(orientation, position, out box);
            return;
        }
        OriginalShape.CalculateBoundingBox(orientation * _rotation, JVector.Transform(Translation, orientation) + position, out box);
    }

    public Collider Owner { get; }

    /// <summary>
    /// A box is cast in its own frame with the box's exact slab test (the wheels' and the near-miss
    /// rays hit road and car boxes every step); other shapes take the general convex ray cast.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (_box == null)
            return base.LocalRayCast(origin, direction, out normal, out lambda);
        // The rotation is orthonormal, so lengths along the ray, and with them lambda, are kept.
        JMatrix rotation = Transformation;
        JVector o = JVector.TransposedTransform(origin - Translation, rotation);
        JVector d = JVector.TransposedTransform(direction, rotation);
        bool hit = _box.LocalRayCast(o, d, out JVector n, out lambda);
        normal = JVector.Transform(n, rotation);
        return hit;
    }
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class ColliderTriangleShape : TriangleShape
{
    public ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Owner = owner;

    public Collider Owner { get; }
}
