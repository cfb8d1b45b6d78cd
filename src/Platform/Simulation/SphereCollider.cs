/*
 * Turns the local radius and the object's scale into one world radius, which the volume test, the
 * Jitter sphere and the world bounds all use, so they agree on size.
 */
using Jitter2.Collision.Shapes;
using System.Numerics;
using Platform.Core;

namespace Platform.Simulation;

/// <summary>A sphere around <see cref="Collider.Center"/>; the largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value)
                return;
            _radius = value;
            ShapeChanged();
        }
    }

    internal float WorldRadius
    {
        get
        {
            Vector3 s = Scale;
            // A negative radius counts by its magnitude: -0.5 at scale (1, 3, 2) gives 0.5 × 3 =
            // 1.5.
            return MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    /// <summary>
    /// NaN already fails the comparison; positive infinity passes it, so the finite check has to
    /// reject that.
    /// </summary>
    internal override bool HasVolume => WorldRadius > 0 && float.IsFinite(WorldRadius);

    internal override void CreateShapes(Vector3 translation, Quaternion rotation, List<RigidBodyShape> output) =>
        output.Add(Wrap(new SphereShape(WorldRadius), translation, rotation));

    protected override Bounds ComputeWorldBounds() =>
        new(Transform.TransformPoint(Center), new Vector3(WorldRadius * 2f));
}
