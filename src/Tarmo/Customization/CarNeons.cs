using System.Numerics;
using Platform.Core;
using Platform.Rendering.Components;
using Tarmo.Cars;
using Vehicles.Customization;

namespace Tarmo.Customization;

/// <summary>
/// The under-body neon of a player car: a projector under the body laying the chosen glow on the
/// road round the car while the road is within a metre and a half. It starts switched off.
/// </summary>
public static class CarNeons
{
    public static Quilo_VehicleUpgrade_NeonManager AddTo(GameObject root, PlayerCarProfile car, Quilo_Customizer customizer)
    {
        Transform body = root.Transform.Find("Body") ?? root.Transform;
        var obj = new GameObject("Neon", body);
        obj.Transform.LocalPosition = new Vector3(0f, car.Shape.Bottom, 0f);
        // Looking down, its up axis towards the front.
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        DecalProjector projector = obj.AddComponent<DecalProjector>();
        projector.OntoGround = true;
        projector.Size = new Vector3(car.Shape.Width + 1.4f, car.Shape.Length + 1.6f, 1.5f);
        projector.Material = NeonCatalogue.Empty;
        Quilo_VehicleUpgrade_Neon neon = obj.AddComponent<Quilo_VehicleUpgrade_Neon>();
        neon.neonRenderer = projector;
        obj.SetActive(false);

        var managerObj = new GameObject("Quilo_VehicleUpgrade_NeonManager", customizer.Transform);
        Quilo_VehicleUpgrade_NeonManager manager = managerObj.AddComponent<Quilo_VehicleUpgrade_NeonManager>();
        manager.neon = neon;
        manager.neons = NeonCatalogue.Materials;
        manager.neon_Null = NeonCatalogue.Empty;
        return manager;
    }
}
