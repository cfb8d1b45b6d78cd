using Platform.Core;
using Platform.Mathematics;

namespace Platform.Rendering.Components;

/// <summary>
/// A light source: the sun (directional), a lamp (point) or a headlight (spot). Point and spot lights
/// are chosen each frame by how strongly they light the area around the camera; the quality level
/// sets how many are drawn per pixel.
/// </summary>
public sealed class Light : Component
{
    private float _intensity = 1f;
    private float _range = 10f;
    private float _spotAngle = 30f;

    public LightKind Type { get; set; } = LightKind.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity
    {
        get => _intensity;
        set => _intensity = float.IsFinite(value) ? Math.Max(0f, value) : _intensity;
    }

    /// <summary>Distance at which a point or spot light has faded to nothing.</summary>
    public float Range
    {
        get => _range;
        set => _range = float.IsFinite(value) ? Math.Max(0.01f, value) : _range;
    }

    /// <summary>Full opening angle of a spot light's cone, degrees.</summary>
    public float SpotAngle
    {
        get => _spotAngle;
        set => _spotAngle = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : _spotAngle;
    }

    /// <summary>Fraction of the cone, from the centre, lit at full strength (the rest fades to the edge).</summary>
    public float InnerSpotFraction { get; set; } = 0.7f;

    public LightRenderMode RenderMode { get; set; } = LightRenderMode.Auto;

    /// <summary>Stored for the game; the renderer's planar shadows follow the sun only.</summary>
    public bool Shadows { get; set; }

    /// <summary>Colour times intensity, what reaches a lit surface at full strength.</summary>
    public Color EffectiveColor => Color * _intensity;

    protected internal override void Awake() => RenderRegistry.Reserve(RenderRegistry.Lights);

    protected internal override void OnDestroy() => RenderRegistry.Release(RenderRegistry.Lights);

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Lights, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Lights, this);
}
