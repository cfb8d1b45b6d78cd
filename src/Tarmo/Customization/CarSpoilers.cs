/*
 * Builds one hidden object per entry of Names under a holder on the car's root, then hangs a
 * manager under the customizer and gives it the array. The position in Names ties it all together:
 * it picks the mesh in the switch, the slot in the manager's array and the index on the spoiler
 * buttons of CustomizationLayout, so a reordering has to be made in Names and the switch together.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Tarmo.Bodies;
using Tarmo.Cars;
using Vehicles.Customization;

namespace Tarmo.Customization;

/// <summary>
/// The spoilers a player car can be fitted with, built in code on the boot of its own body shape:
/// a ducktail lip, a street wing on two posts and a race wing with end plates. The blades and
/// plates take the body paint; posts are trim. All start hidden.
/// </summary>
public static class CarSpoilers
{
    public static readonly string[] Names = ["Ducktail", "Street Wing", "Race Wing"];

    /// <summary>
    /// Material slots of each combined mesh. They index the two-entry materials array in AddTo and
    /// must stay below the 2 given to Build in Mesh.
    /// </summary>
    private const int Paint = 0, Trim = 1;

    public static Quilo_VehicleUpgrade_SpoilerManager AddTo(GameObject root, PlayerCarProfile car, Quilo_Customizer customizer)
    {
        var holder = new GameObject("Spoilers", root.Transform);
        // Height and width are sampled at this same z, so each spoiler rests on the body's outline
        // where it is placed and scales with that car's width.
        float z = car.Shape.Rear + 0.28f;
        (_, float top, float halfWidth) = CarBodyMesh.OutlineAt(car.Shape, z);
        var paint = new Material(car.Name + " Spoiler", car.BodyColor) { Smoothness = car.MetallicPaint ? 0.82f : 0.68f, Metallic = car.MetallicPaint ? 0.55f : 0f };
        Material[] materials = [paint, CarBodyMaterials.Trim];
        var spoilers = new Quilo_VehicleUpgrade_Spoiler[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            var obj = new GameObject("Spoiler " + Names[i], holder.Transform);
            obj.Transform.LocalPosition = new Vector3(0f, top, z);
            MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh(i, halfWidth);
            renderer.SharedMaterials = materials;
            Quilo_VehicleUpgrade_Spoiler spoiler = obj.AddComponent<Quilo_VehicleUpgrade_Spoiler>();
            spoiler.bodyRenderer = renderer;
            // This is the material slot of the paint, not the spoiler's place in the array; it is
            // the same for every design.
            spoiler.index = Paint;
            obj.SetActive(false);
            spoilers[i] = spoiler;
        }
        var managerObj = new GameObject("Quilo_VehicleUpgrade_SpoilerManager", customizer.Transform);
        Quilo_VehicleUpgrade_SpoilerManager manager = managerObj.AddComponent<Quilo_VehicleUpgrade_SpoilerManager>();
        manager.spoilers = spoilers;
        return manager;
    }

    private static Mesh Mesh(int design, float halfWidth)
    {
        var parts = new MeshCombiner();
        float w = halfWidth * 2f;
        switch (design)
        {
            case 0:
                parts.Add(MeshFactory.Wedge(new Vector3(w * 0.86f, 0.07f, 0.26f), 0.02f), 0, new Vector3(0f, 0.035f, 0f), Paint);
                break;
            case 1:
                // The posts are 0.24 tall and centred at 0.12, so they run from the body at 0 up
                // to the blade's centre at 0.24.
                parts.Add(MeshFactory.Box(new Vector3(w * 0.9f, 0.045f, 0.3f)), 0, new Vector3(0f, 0.24f, -0.02f), Paint);
                for (int side = -1; side <= 1; side += 2)
                    parts.Add(MeshFactory.Box(new Vector3(0.05f, 0.24f, 0.08f)), 0, new Vector3(side * w * 0.3f, 0.12f, 0f), Trim);
                break;
            default:
                parts.Add(MeshFactory.Box(new Vector3(w * 0.98f, 0.05f, 0.36f)), 0, new Vector3(0f, 0.36f, -0.06f), Paint);
                for (int side = -1; side <= 1; side += 2)
                {
                    // The blade is 0.98 w wide and so ends at 0.49 w, exactly where the end plates
                    // are centred.
                    parts.Add(MeshFactory.Box(new Vector3(0.035f, 0.2f, 0.42f)), 0, new Vector3(side * w * 0.49f, 0.33f, -0.06f), Paint);
                    parts.Add(MeshFactory.Box(new Vector3(0.05f, 0.36f, 0.09f)), 0, new Vector3(side * w * 0.28f, 0.18f, 0f), Trim);
                }
                break;
        }
        return parts.Build("Spoiler " + Names[Math.Min(design, Names.Length - 1)], 2);
    }
}
