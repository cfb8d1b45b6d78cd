using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Meshes;
using Platform.Simulation;
using Tarmo.Bodies;
using Tarmo.Settings;
using Vehicles.Settings;
using Vehicles.Feedback;
using Material = Platform.Rendering.Materials.Material;

namespace Tarmo.Cars;

/// <summary>
/// The damage of a player car: the damage part (dents, wheels, lamps) and the loose body parts
/// that hits can shake loose and tear off: hood and trunk lids lying on the body's top, a door on
/// each side between the wheel arches cut from the body's flank, and both bumpers over the body's bumper bars, each held by
/// a joint to the car.
/// </summary>
public static class PlayerCarDamage
{
    public const string DamageName = "Quilo_Damage";

    /// <summary>Grid cell of the body panels (m): fine enough for a dent to bend them.</summary>
    public const float PanelCell = 0.25f;

    /// <summary>Grid cell of the doors (m): side hits land on them, so their dents show finer.</summary>
    public const float DoorCell = 0.12f;

    /// <summary>How far a loose door swings open on its hinge (degrees).</summary>
    public const float DoorSwing = 70f;

    /// <summary>Adds the damage part and the detachable panels to a player car template, once.</summary>
    public static Quilo_Damage AddTo(GameObject car, PlayerCarProfile profile)
    {
        if (car.GetComponentInChildren<Quilo_Damage>(includeInactive: true) is { } existing)
            return existing;
        Quilo_Damage damage = new GameObject(DamageName, car.Transform).AddComponent<Quilo_Damage>();
        damage.saveName = profile.Name;
        damage.recalculateNormals = true;
        damage.recalculateBounds = true;
        // The contact reports a crash's first step, a share of its whole impulse: dents three times
        // the base strength make a crash of some 50 km/h into a standing car show a dent of about 15 cm.
        damage.deformationMultiplier = 3f;
        // A crash of a scaled impulse of about 2 (some 60 km/h into a standing car) shakes the panels at the
        // contact loose, one of about 3 tears them off.
        damage.partDamageMultiplier = 25f;

        // Torn-off panels fall through the car they came from (and every player car) onto the road.
        Physics.IgnoreLayerCollision(Tarmo_Layers.Ensure(Quilo_Settings.Instance.QuiloDetachablePartLayer), car.Layer);

        Transform body = car.Transform.Find("Body") ?? car.Transform;
        Rigidbody? carBody = car.GetComponent<Rigidbody>();
        CarSilhouette shape = profile.Shape;
        Material paint = CarBodyMaterials.Paint(profile.Name + " Panel Paint", profile.BodyColor, profile.MetallicPaint);
        var trim = new Material(profile.Name + " Bumper", new Color(0.12f, 0.12f, 0.13f)) { Smoothness = 0.4f };

        if (PanelSpan(shape, front: true) is { } hood)
            AddLid(body, carBody, shape, "Hood", Quilo_DetachablePart.DetachablePartType.Hood, paint, hood.Start, hood.End, hingeAtFront: false);
        if (PanelSpan(shape, front: false) is { } trunk)
            AddLid(body, carBody, shape, "Trunk", Quilo_DetachablePart.DetachablePartType.Trunk, paint, trunk.Start, trunk.End, hingeAtFront: true);
        // The doors are cut from the flank and wear the body's own materials, so paint reaches them with the body.
        Material[] bodyMaterials = body.GameObject.GetComponent<MeshRenderer>() is { SharedMaterials: [_, ..] materials }
            ? materials : CarBodyMaterials.BodySet(paint);
        foreach (bool left in new[] { true, false })
            AddDoor(body, carBody, shape, bodyMaterials, left);
        // The bumpers cover the body's own bumper bars, a little larger all round.
        foreach (bool front in new[] { true, false })
        {
            (Vector3 size, Vector3 centre) = CarBodyMesh.Bumper(shape, front);
            AddPanel(body, carBody, front ? "Front Bumper" : "Rear Bumper",
                front ? Quilo_DetachablePart.DetachablePartType.Bumper_F : Quilo_DetachablePart.DetachablePartType.Bumper_R,
                trim, size + new Vector3(0.02f), centre + new Vector3(0f, 0f, front ? 0.01f : -0.01f), Quaternion.Identity, hingeZ: 0f);
        }
        return damage;
    }

    /// <summary>
    /// The lengthwise span of the bonnet (front) or the boot lid (rear): the painted band between the
    /// windscreen (or rear window) and the end of the car, kept clear of both; none when too short.
    /// </summary>
    internal static (float Start, float End)? PanelSpan(CarSilhouette shape, bool front)
    {
        SilhouetteKey[] keys = shape.Keys;
        float start, end;
        if (front)
        {
            int glass = -1;
            for (int i = 0; i < keys.Length - 1; i++)
            {
                if (keys[i].Band != BodyBand.Panel)
                    glass = i;
            }
            start = glass >= 0 ? keys[glass + 1].Z + 0.06f : keys[0].Z;
            end = keys[^1].Z - 0.22f;
        }
        else
        {
            int glass = keys.Length - 1;
            for (int i = keys.Length - 2; i >= 0; i--)
            {
                if (keys[i].Band != BodyBand.Panel)
                    glass = i;
            }
            start = keys[0].Z + 0.18f;
            end = keys[glass].Z - 0.06f;
        }
        return end - start >= 0.3f ? (start, end) : null;
    }

    /// <summary>A lid lying on the body's top between <paramref name="start"/> and <paramref name="end"/>, following its slope.</summary>
    private static void AddLid(Transform body, Rigidbody? carBody, CarSilhouette shape, string name, Quilo_DetachablePart.DetachablePartType type,
        Material paint, float start, float end, bool hingeAtFront)
    {
        const float thickness = 0.03f;
        float back = CarBodyMesh.OutlineAt(shape, start).Top, fore = CarBodyMesh.OutlineAt(shape, end).Top;
        float length = end - start;
        float slope = MathF.Atan2(fore - back, length);
        float halfWidth = CarBodyMesh.OutlineAt(shape, (start + end) / 2f).HalfWidth;
        var size = new Vector3(halfWidth * 2f * 0.78f, thickness, MathF.Sqrt(length * length + (fore - back) * (fore - back)));
        var centre = new Vector3(0f, (back + fore) / 2f + thickness / 2f + 0.005f, (start + end) / 2f);
        AddPanel(body, carBody, name, type, paint, size, centre, QuaternionMath.Euler(-slope * Mathf.Rad2Deg, 0f, 0f),
            hingeZ: hingeAtFront ? size.Z / 2f : -size.Z / 2f);
    }

    /// <summary>
    /// The front door of one side: a skin on the body's flank (see <see cref="CarDoorMesh"/>) from behind
    /// the front wheel arch back toward the rear one, wearing the body's own paint, glass and trim, hinged
    /// at its front edge about the vertical so that, once loose, it swings outward.
    /// </summary>
    private static void AddDoor(Transform body, Rigidbody? carBody, CarSilhouette shape, Material[] bodyMaterials, bool left)
    {
        if (DoorSpan(shape) is not { } span)
            return;
        (Mesh mesh, Vector3 centre, Vector3 size) = CarDoorMesh.Build(shape, span.Start, span.End, left, DoorCell);
        // Turning about +y swings the rear edge toward -x: the left door opens about +y, the right about -y.
        MeshRenderer renderer = AddPanel(body, carBody, left ? "Left Door" : "Right Door", Quilo_DetachablePart.DetachablePartType.Door, bodyMaterials[0], size, centre,
            Quaternion.Identity, hingeZ: size.Z / 2f, hingeAxis: left ? Vector3.UnitY : -Vector3.UnitY, low: 0f, high: DoorSwing, cell: DoorCell);
        renderer.Mesh = mesh;
        renderer.SharedMaterials = bodyMaterials;
    }

    /// <summary>The lengthwise span of a front door: from just behind the front arch, at most 1.15 m back, clear of the rear arch.</summary>
    public static (float Start, float End)? DoorSpan(CarSilhouette shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (shape.Axles.Length < 2)
            return null;
        float arch = shape.WheelRadius + 0.07f;
        float front = shape.Axles.Max() - arch - 0.06f, rear = shape.Axles.Min() + arch + 0.06f;
        float start = MathF.Max(rear, front - 1.15f);
        return front - start >= 0.5f ? (start, front) : null;
    }

    /// <summary>
    /// One panel: its mesh, body and collider (switched off while it rides on the car) and a joint
    /// to the car that, once loose, lets it swing about its hinge edge.
    /// </summary>
    private static void AddPanel(Transform body, Rigidbody? carBody, string name, Quilo_DetachablePart.DetachablePartType type,
        Material material, Vector3 size, Vector3 centre, Quaternion rotation, float hingeZ)
        => _ = AddPanel(body, carBody, name, type, material, size, centre, rotation, hingeZ, Vector3.UnitX, -25f, 25f, PanelCell);

    private static MeshRenderer AddPanel(Transform body, Rigidbody? carBody, string name, Quilo_DetachablePart.DetachablePartType type,
        Material material, Vector3 size, Vector3 centre, Quaternion rotation, float hingeZ, Vector3 hingeAxis, float low, float high, float cell)
    {
        var obj = new GameObject(name, body);
        obj.Transform.SetLocalPositionAndRotation(centre, rotation);
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.GridBox(size, Vector3.Zero, cell);
        renderer.SharedMaterial = material;

        Rigidbody rigid = obj.AddComponent<Rigidbody>();
        rigid.Mass = MathF.Max(4f, size.X * size.Y * size.Z * 400f + 8f);
        rigid.Enabled = false;
        BoxCollider collider = obj.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Enabled = false;

        ConfigurableJoint joint = obj.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = carBody;
        joint.Anchor = new Vector3(0f, 0f, hingeZ);
        joint.Axis = hingeAxis;
        joint.SecondaryAxis = MathF.Abs(hingeAxis.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        joint.SetAllMotions(ConfigurableJointMotion.Locked);
        joint.AngularXMotion = ConfigurableJointMotion.Limited;
        joint.LowAngularXLimit = new SoftJointLimit(low);
        joint.HighAngularXLimit = new SoftJointLimit(high);
        joint.Enabled = false;

        Quilo_DetachablePart part = obj.AddComponent<Quilo_DetachablePart>();
        part.partType = type;
        part.joint = joint;
        part.partCollider = collider;
        return renderer;
    }
}
