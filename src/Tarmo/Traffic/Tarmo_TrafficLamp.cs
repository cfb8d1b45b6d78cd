using Platform.Core;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;

namespace Tarmo.Traffic;

/// <summary>
/// The visible lens of a traffic car's lamp: shows the lit, dimmed or dark material to match the
/// intensity of the light on the same object. Materials are shared, so lamps of every car batch.
/// </summary>
public sealed class Tarmo_TrafficLamp : Component
{
    public MeshRenderer? lens;
    public Material? offMaterial;
    public Material? dimMaterial;
    public Material? onMaterial;

    [RuntimeState] private float _shown = -1f;

    /// <summary>Shows the lens for a light intensity (0 dark, below 1 dimmed, 1 lit); does nothing when unchanged.</summary>
    public void Show(float intensity)
    {
        if (intensity == _shown || lens == null)
            return;
        _shown = intensity;
        Material? m = intensity <= 0f ? offMaterial : intensity < 1f ? dimMaterial ?? onMaterial : onMaterial;
        if (m != null)
            lens.SharedMaterial = m;
    }
}
