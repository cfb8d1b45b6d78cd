/*
 * Gives the base collider its box shape. A changed size rebuilds through ShapeChanged, and the
 * shape, the volume check and the world bounds all start from WorldSize, so they agree that
 * negative sizes and scales count as positive.
 */
using Jitter2.Collision.Shapes;
using System.Numerics;
using Platform.Core;

namespace Platform.Simulation;

/// <summary>A box, <see cref="Size"/> wide along the object's local axes (scaled by the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value)
                return;
            _size = value;
            ShapeChanged();
        }
    }

    internal Vector3 WorldSize => Vector3.Abs(_size) * Scale;

    internal override bool HasVolume
    {
        get
        {
            Vector3 s = WorldSize;
            // Summing the sides lets one test catch an infinite value in any of them.
            return s.X > 0 && s.Y > 0 && s.Z > 0 && float.IsFinite(s.X + s.Y + s.Z);
        }
    }

    internal override void CreateShapes(Vector3 translation, Quaternion rotation, List<RigidBodyShape> output) =>
        output.Add(Wrap(new BoxShape(WorldSize.ToJ()), translation, rotation));

    protected override Bounds ComputeWorldBounds() =>
        OrientedBoxBounds(Transform.TransformPoint(Center), WorldSize * 0.5f);
}
