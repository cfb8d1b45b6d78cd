using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Meshes;
using Platform.Simulation;
using Vehicles.Feedback;
using Material = Platform.Rendering.Materials.Material;

namespace Tarmo.Cars;

/// <summary>
/// The damage of a player car: the damage part (dents, wheels, lamps) and the loose body parts
/// that hits can shake loose and tear off: hood, trunk and both bumpers, each a panel on the body
/// held by a joint to the car.
/// </summary>
public static class PlayerCarDamage
{
    public const string DamageName = "Quilo_Damage";

    /// <summary>Grid cell of the body panels (m): fine enough for a dent to bend them.</summary>
    public const float PanelCell = 0.25f;

    /// <summary>Adds the damage part and the detachable panels to a player car template, once.</summary>
    public static Quilo_Damage AddTo(GameObject car, PlayerCarProfile profile)
    {
        if (car.GetComponentInChildren<Quilo_Damage>(includeInactive: true) is { } existing)
            return existing;
        Quilo_Damage damage = new GameObject(DamageName, car.Transform).AddComponent<Quilo_Damage>();
        damage.saveName = profile.Name;
        damage.recalculateNormals = true;
        damage.recalculateBounds = true;
        // A crash of a scaled impulse of about 2 (some 60 km/h into a standing car) shakes the panels at the
        // contact loose, one of about 3 tears them off.
        damage.partDamageMultiplier = 25f;

        Transform body = car.Transform.Find("Body") ?? car.Transform;
        Rigidbody? carBody = car.GetComponent<Rigidbody>();
        Material paint = body.GameObject.GetComponent<MeshRenderer>()?.SharedMaterial ?? new Material(profile.Name + " Paint", profile.BodyColor);
        var trim = new Material(profile.Name + " Bumper", new Color(0.12f, 0.12f, 0.13f)) { Smoothness = 0.4f };

        float length = profile.BodyLength, height = profile.BodyHeight, width = PlayerCarProfile.BodyWidth;
        float top = PlayerCarLampLayout.BodyFloor + height;
        float hoodLength = length * 0.27f, trunkLength = length * 0.15f;
        AddPanel(body, carBody, "Hood", Quilo_DetachablePart.DetachablePartType.Hood, paint,
            new Vector3(width - 0.16f, 0.04f, hoodLength), new Vector3(0f, top + 0.02f, length / 2f - 0.04f - hoodLength / 2f), hingeZ: hoodLength / 2f);
        AddPanel(body, carBody, "Trunk", Quilo_DetachablePart.DetachablePartType.Trunk, paint,
            new Vector3(width - 0.16f, 0.04f, trunkLength), new Vector3(0f, top + 0.02f, -length / 2f + 0.04f + trunkLength / 2f), hingeZ: trunkLength / 2f);
        AddPanel(body, carBody, "Front Bumper", Quilo_DetachablePart.DetachablePartType.Bumper_F, trim,
            new Vector3(width + 0.04f, 0.2f, 0.12f), new Vector3(0f, PlayerCarLampLayout.BodyFloor + 0.12f, length / 2f + 0.06f), hingeZ: 0f);
        AddPanel(body, carBody, "Rear Bumper", Quilo_DetachablePart.DetachablePartType.Bumper_R, trim,
            new Vector3(width + 0.04f, 0.2f, 0.12f), new Vector3(0f, PlayerCarLampLayout.BodyFloor + 0.12f, -length / 2f - 0.06f), hingeZ: 0f);
        return damage;
    }

    /// <summary>
    /// One panel: its mesh, body and collider (switched off while it rides on the car) and a joint
    /// to the car that, once loose, lets it swing about its hinge edge.
    /// </summary>
    private static void AddPanel(Transform body, Rigidbody? carBody, string name, Quilo_DetachablePart.DetachablePartType type,
        Material material, Vector3 size, Vector3 centre, float hingeZ)
    {
        var obj = new GameObject(name, body);
        obj.Transform.LocalPosition = centre;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.GridBox(size, Vector3.Zero, PanelCell);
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
        joint.Axis = Vector3.UnitX;
        joint.SetAllMotions(ConfigurableJointMotion.Locked);
        joint.AngularXMotion = ConfigurableJointMotion.Limited;
        joint.LowAngularXLimit = new SoftJointLimit(-25f);
        joint.HighAngularXLimit = new SoftJointLimit(25f);
        joint.Enabled = false;

        Quilo_DetachablePart part = obj.AddComponent<Quilo_DetachablePart>();
        part.partType = type;
        part.joint = joint;
        part.partCollider = collider;
    }
}
