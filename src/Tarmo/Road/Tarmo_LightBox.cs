using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;

namespace Tarmo.Road;

/// <summary>A glowing box beside the road whose colour and glow follow the light on the same object.</summary>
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
        Color c = _light.Color;
        float i = _light.Intensity;
        // The light's colour scaled by its intensity; the alpha stays the light's.
        var glow = new Color(c.r * i, c.g * i, c.b * i, c.a);
        material.SetColor(Material.BaseColorName, glow);
        material.SetColor(Material.EmissionColorName, glow);
    }
}
