using Platform.Core;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;

namespace Tarmo.Road;

/// <summary>A glowing box beside the road whose colour follows the light on the same object.</summary>
public sealed class Tarmo_LightBox : Component
{
    [RuntimeState] public Light? _light;
    [RuntimeState] public MeshRenderer? boxRenderer;

    protected override void Awake()
    {
        _light = GetComponent<Light>();
        boxRenderer = GetComponentInChildren<MeshRenderer>();
    }

    protected override void Update()
    {
        if (_light == null || _light.IsDestroyed || boxRenderer == null || boxRenderer.IsDestroyed)
            return;
        Material material = boxRenderer.Material;
        var glow = _light.Color * _light.Intensity;
        material.SetColor(Material.BaseColorName, glow);
        material.SetColor(Material.EmissionColorName, glow);
    }
}
