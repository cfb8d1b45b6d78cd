using System.Numerics;
using Platform.Core;
using Platform.Rendering.Components;
using Tarmo.Bodies;
using Tarmo.Cars;
using Vehicles.Customization;

namespace Tarmo.Customization;

/// <summary>
/// The four decal locations of a player car, each a projector box on its own body shape laying the
/// chosen decal on the body and its panels: the bonnet seen from above, the tail from behind and the
/// doors between the wheel arches from each side. Every box is twice as wide as it is tall, as the
/// pictures are. All start hidden.
/// </summary>
public static class CarDecals
{
    /// <summary>How far in front of the surface a box starts, and how deep past it it reaches.</summary>
    private const float Standoff = 0.4f, Reach = 0.35f;

    public static Quilo_VehicleUpgrade_DecalManager AddTo(GameObject root, PlayerCarProfile car, Quilo_Customizer customizer)
    {
        Transform body = root.Transform.Find("Body") ?? root.Transform;
        MeshRenderer[] receivers = body.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        CarSilhouette shape = car.Shape;
        var holder = new GameObject("Decals", body);

        var managerObj = new GameObject("Quilo_VehicleUpgrade_DecalManager", customizer.Transform);
        Quilo_VehicleUpgrade_DecalManager manager = managerObj.AddComponent<Quilo_VehicleUpgrade_DecalManager>();
        manager.decals = DecalCatalogue.Materials;
        manager.decal_Null = DecalCatalogue.Empty;
        manager.decalFront = Location(holder, "Decal Front", receivers, Hood(shape), false);
        Box along = HoodAlong(shape);
        manager.decalFront.hasDirectionalPlacement = true;
        manager.decalFront.directionalRotation = along.Rotation;
        manager.decalFront.directionalSize = along.Size;
        manager.decalBack = Location(holder, "Decal Back", receivers, Tail(shape), false);
        manager.decalLeft = Location(holder, "Decal Left", receivers, Side(shape, -1f), true);
        manager.decalRight = Location(holder, "Decal Right", receivers, Side(shape, 1f), false);
        return manager;
    }

    private static Quilo_VehicleUpgrade_Decal Location(GameObject holder, string name, MeshRenderer[] receivers, Box box, bool mirror)
    {
        var obj = new GameObject(name, holder.Transform);
        obj.Transform.LocalPosition = box.Position;
        obj.Transform.LocalRotation = box.Rotation;
        DecalProjector projector = obj.AddComponent<DecalProjector>();
        projector.Size = box.Size;
        projector.Receivers = receivers;
        projector.Material = DecalCatalogue.Empty;
        Quilo_VehicleUpgrade_Decal decal = obj.AddComponent<Quilo_VehicleUpgrade_Decal>();
        decal.decalRenderer = projector;
        decal.mirrorDirectional = mirror;
        obj.SetActive(false);
        return decal;
    }

    private readonly record struct Box(Vector3 Position, Quaternion Rotation, Vector3 Size);

    /// <summary>
    /// On the bonnet, looking down, the picture's top towards the nose: upright from the driver's seat and
    /// the chase camera, where the bonnet is seen all the run long.
    /// </summary>
    private static Box Hood(CarSilhouette shape)
    {
        (float length, float z) = HoodSpan(shape);
        (_, float top, float halfWidth) = CarBodyMesh.OutlineAt(shape, z);
        float width = MathF.Min(length * 2f, halfWidth * 1.7f);
        // Looking down, its up axis along the car's forward (+z) and its right along the car's right.
        Quaternion down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        return new Box(new Vector3(0f, top + Standoff, z), down, new Vector3(width, width / 2f, Standoff + Reach));
    }

    /// <summary>
    /// On the bonnet for pictures that point along the car (flames, bolt, chevrons): turned a quarter,
    /// the picture's right edge towards the nose, so flames stream back from the nose to the windscreen.
    /// </summary>
    private static Box HoodAlong(CarSilhouette shape)
    {
        Box across = Hood(shape);
        float length = HoodSpan(shape).length;
        // A quarter turn about the looking direction: the picture's right along the car's forward.
        Quaternion turned = across.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        return across with { Rotation = turned, Size = new Vector3(length, length / 2f, across.Size.Z) };
    }

    /// <summary>The length a bonnet picture may take along the car, and the middle of the bonnet (z).</summary>
    private static (float length, float z) HoodSpan(CarSilhouette shape)
    {
        (float start, float end) = PlayerCarDamage.PanelSpan(shape, front: true) ?? (shape.Front - 1f, shape.Front - 0.2f);
        return ((end - start) * 0.85f, (start + end) / 2f);
    }

    /// <summary>On the tail, looking forward from behind.</summary>
    private static Box Tail(CarSilhouette shape)
    {
        float z = shape.Rear;
        (float shoulder, _, float halfWidth) = CarBodyMesh.OutlineAt(shape, z + 0.08f);
        float bottom = float.IsNaN(shape.Keys[0].Bottom) ? shape.Bottom : shape.Keys[0].Bottom;
        float height = MathF.Min((shoulder - bottom) * 0.9f, halfWidth * 0.8f);
        float y = (shoulder + bottom) / 2f;
        return new Box(new Vector3(0f, y, z - Standoff), Quaternion.Identity, new Vector3(height * 2f, height, Standoff + Reach + 0.3f));
    }

    /// <summary>On a door, between the wheel arches, looking in from that side (<paramref name="side"/> +1 right, −1 left).</summary>
    private static Box Side(CarSilhouette shape, float side)
    {
        float front = shape.Axles.Max(), rear = shape.Axles.Min();
        float archGap = shape.WheelRadius + 0.18f;
        float z = (front + rear) / 2f;
        (float shoulder, _, float halfWidth) = CarBodyMesh.OutlineAt(shape, z);
        float bottom = shape.Bottom + 0.1f;
        float height = MathF.Min((shoulder - 0.04f - bottom), (front - rear - 2f * archGap) / 2f);
        float y = shoulder - 0.04f - height / 2f;
        // Looking along −x from the right (+x) side, along +x from the left.
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -side * MathF.PI / 2f);
        return new Box(new Vector3(side * (halfWidth + Standoff), y, z), rotation, new Vector3(height * 2f, height, Standoff + Reach));
    }
}
