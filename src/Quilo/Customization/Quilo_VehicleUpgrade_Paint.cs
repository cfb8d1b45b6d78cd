using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Vehicles.Core;

namespace Vehicles.Customization;

/// <summary>
/// One painter of the paint manager: recolours the car's own copies of one body material, so
/// other cars sharing the material keep their colour.
/// </summary>
public sealed class Quilo_VehicleUpgrade_Paint : Quilo_Component
{
    public Material? paintMaterial;

    /// <summary>Name of the colour property the paint writes.</summary>
    public string id = "_DiffuseColor";

    [RuntimeState] public List<Material> instanceMaterials = [];

    public void UpdatePaint(Color newColor)
    {
        if (paintMaterial == null)
        {
            Log.Error("Body material is not selected for this painter, disabling this painter!");
            Enabled = false;
            return;
        }
        if (instanceMaterials.Count == 0)
            CollectInstances(paintMaterial);
        foreach (Material material in instanceMaterials)
            material.SetColor(id, newColor);
    }

    /// <summary>The factory colour: the colour property of the shared material.</summary>
    public Color FactoryColor => paintMaterial?.GetColor(id) ?? new Color(1f, 1f, 1f, 0f);

    private void CollectInstances(Material shared)
    {
        GameObject root = CarController?.GameObject ?? GameObject;
        foreach (Renderer renderer in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            Material[] slots = renderer.SharedMaterials;
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i] != null && slots[i].Name == shared.Name)
                    instanceMaterials.Add(renderer.Materials[i]);
            }
        }
    }
}
