using Platform.Core;
using Platform.Mathematics;

namespace Platform.Rendering.Components;

/// <summary>
/// A glow drawn over a bright light as an additive sprite facing the camera. The game writes its
/// brightness every frame; the sprite eases toward it at <see cref="FadeSpeed"/>.
/// </summary>
public sealed class LensFlare : Component
{
    private float _brightness = 1f;

    /// <summary>0 hides the flare; 1 is a normal glow; larger values grow and brighten it (up to 10).</summary>
    public float Brightness
    {
        get => _brightness;
        set => _brightness = float.IsFinite(value) ? Math.Clamp(value, 0f, 10f) : 0f;
    }

    /// <summary>Same as <see cref="Brightness"/> (the name some flare components use).</summary>
    public float Intensity
    {
        get => Brightness;
        set => Brightness = value;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>How fast the drawn glow follows <see cref="Brightness"/>, per second; 0 follows at once.</summary>
    public float FadeSpeed { get; set; } = 3f;

    /// <summary>Size of the glow in screen heights at brightness 1.</summary>
    public float Scale { get; set; } = 0.12f;

    /// <summary>The brightness actually drawn, after fading.</summary>
    [RuntimeState] internal float Shown;

    protected internal override void Awake() => RenderRegistry.Reserve(RenderRegistry.Flares);

    protected internal override void OnDestroy() => RenderRegistry.Release(RenderRegistry.Flares);

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Flares, this);

    protected internal override void OnDisable()
    {
        Shown = 0;
        RenderRegistry.Remove(RenderRegistry.Flares, this);
    }
}
