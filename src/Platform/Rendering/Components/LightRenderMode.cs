namespace Platform.Rendering.Components;

/// <summary>How a point or spot light is evaluated: per pixel (sharp pools) or per vertex (cheap).</summary>
public enum LightRenderMode
{
    /// <summary>Per pixel while the quality level's pixel-light budget lasts, the brightest first.</summary>
    Auto,
    ForcePixel,
    ForceVertex,
}
