/*
 * Builds a car's siren and the manager that holds it. AddTo takes the roof height from the car's
 * silhouette, merges three boxes into one mesh, gives the flasher two point lights made by Lamp,
 * and hides the bar once it is complete. The bar hangs under the car's root, the manager under the
 * customizer.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Tarmo.Bodies;
using Tarmo.Cars;
using Vehicles.Customization;
using Color = Platform.Mathematics.Color;

namespace Tarmo.Customization;

/// <summary>
/// The roof siren a player car can be fitted with, built in code on its own roof: a light bar with
/// a red and a blue half, each with a lamp that the flasher drives. It starts hidden.
/// </summary>
public static class CarSirens
{
    /// <summary>
    /// One name for the one siren AddTo builds; adding a name here builds no further bar.
    /// </summary>
    public static readonly string[] Names = ["Light Bar"];

    private static readonly Material Red = new("Siren Red", new Color(0.9f, 0.05f, 0.05f)) { EmissionColor = new Color(0.6f, 0f, 0f) };
    private static readonly Material Blue = new("Siren Blue", new Color(0.05f, 0.2f, 0.95f)) { EmissionColor = new Color(0f, 0.1f, 0.6f) };

    public static Quilo_VehicleUpgrade_SirenManager AddTo(GameObject root, PlayerCarProfile car, Quilo_Customizer customizer)
    {
        var holder = new GameObject("Sirens", root.Transform);
        // On each body in PlayerCarSilhouettes this z lies between the Cabin key and the Screen
        // key ahead of it (for Hyper, on the Cabin key itself), so the height read is the roof's.
        float z = -0.3f;
        (_, float top, _) = CarBodyMesh.OutlineAt(car.Shape, z);
        var obj = new GameObject("Siren " + Names[0], holder.Transform);
        obj.Transform.LocalPosition = new Vector3(0f, top, z + 0.35f);
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        var parts = new MeshCombiner();
        // The base fills heights 0 to 0.04; the halves, 0.09 tall and centred at 0.085, stand on
        // it from 0.04 to 0.13, with a gap of 0.02 between them.
        parts.Add(MeshFactory.Box(new Vector3(0.9f, 0.04f, 0.2f)), 0, new Vector3(0f, 0.02f, 0f), 0);
        parts.Add(MeshFactory.Box(new Vector3(0.42f, 0.09f, 0.18f)), 0, new Vector3(-0.22f, 0.085f, 0f), 1);
        parts.Add(MeshFactory.Box(new Vector3(0.42f, 0.09f, 0.18f)), 0, new Vector3(0.22f, 0.085f, 0f), 2);
        renderer.Mesh = parts.Build("Siren Light Bar", 3);
        // The order must match the last argument of each Add above: 0 base, 1 red, 2 blue.
        renderer.SharedMaterials = [CarBodyMaterials.Trim, Red, Blue];
        obj.AddComponent<Quilo_VehicleUpgrade_Siren>();
        Quilo_VehicleUpgrade_PoliceSiren flasher = obj.AddComponent<Quilo_VehicleUpgrade_PoliceSiren>();
        flasher.redLights = [Lamp(obj, "Red Lamp", -0.22f, new Color(1f, 0.08f, 0.05f))];
        flasher.blueLights = [Lamp(obj, "Blue Lamp", 0.22f, new Color(0.1f, 0.3f, 1f))];
        flasher.SetSiren(true);
        obj.SetActive(false);
        var managerObj = new GameObject("Quilo_VehicleUpgrade_SirenManager", customizer.Transform);
        Quilo_VehicleUpgrade_SirenManager manager = managerObj.AddComponent<Quilo_VehicleUpgrade_SirenManager>();
        manager.sirens = [obj.GetComponent<Quilo_VehicleUpgrade_Siren>()!];
        return manager;
    }

    private static Light Lamp(GameObject bar, string name, float x, Color color)
    {
        var lamp = new GameObject(name, bar.Transform);
        lamp.Transform.LocalPosition = new Vector3(x, 0.2f, 0f);
        Light light = lamp.AddComponent<Light>();
        light.Type = LightKind.Point;
        light.Color = color;
        light.Range = 7f;
        // Dark until the flasher raises it.
        light.Intensity = 0f;
        return light;
    }
}
