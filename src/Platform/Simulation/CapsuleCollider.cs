/*
 * Turns radius, total height and direction into a Jitter capsule, which takes a radius and the
 * length of the straight part between the caps. WorldDimensions makes that conversion for the
 * shape, the volume check and the bounds alike, so the three agree. A setter asks for a rebuild
 * only when its value differs.
 */
using Jitter2.Collision.Shapes;
using System.Numerics;
using Platform.Core;

namespace Platform.Simulation;

/// <summary>A capsule of total <see cref="Height"/> (caps included) along the local axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; ShapeChanged(); } }
    }

    public int Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; ShapeChanged(); } }
    }

    /// <summary>
    /// A direction outside 0 to 2 is stored as given but acts as y.
    /// </summary>
    private int Axis => _direction is >= 0 and <= 2 ? _direction : 1;

    private (float Radius, float Length) WorldDimensions
    {
        get
        {
            Vector3 s = Scale;
            float along = Axis switch { 0 => s.X, 2 => s.Z, _ => s.Y };
            // A capsule stays round, so the larger of the two cross scales sets the radius: scale
            // (1, 2, 3) along y multiplies it by 3.
            float across = Axis switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
            float r = MathF.Abs(_radius) * across;
            float h = MathF.Abs(_height) * along;
            // Radius 0.5 and height 2 at scale 1 leave a length of 1. A height below twice the
            // radius gives length 0, which is a sphere.
            return (r, MathF.Max(0, h - 2 * r));
        }
    }

    /// <summary>
    /// Length 0 still has volume, so only the radius must be above zero.
    /// </summary>
    internal override bool HasVolume => WorldDimensions.Radius > 0 && float.IsFinite(WorldDimensions.Radius + WorldDimensions.Length);

    // Jitter's capsule lies along y; turn it onto the chosen axis.
    private Quaternion AxisRotation => Axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override void CreateShapes(Vector3 translation, Quaternion rotation, List<RigidBodyShape> output)
    {
        (float r, float length) = WorldDimensions;
        // The right-hand factor acts first: the capsule is turned onto its axis, then by the
        // collider's rotation.
        output.Add(Wrap(new CapsuleShape(r, length), translation, rotation * AxisRotation));
    }

    protected override Bounds ComputeWorldBounds()
    {
        (float r, float length) = WorldDimensions;
        Vector3 axis = Vector3.Transform(Axis switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY }, Transform.Rotation);
        // The box of the inner segment, grown by the radius: length 1 along y with radius 0.5
        // gives half-sizes (0.5, 1, 0.5).
        Vector3 half = Vector3.Abs(axis) * (length * 0.5f) + new Vector3(r);
        return new Bounds(Transform.TransformPoint(Center), half * 2f);
    }
}
