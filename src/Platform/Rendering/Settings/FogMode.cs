namespace Platform.Rendering.Settings;

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    /// <summary>From none at <see cref="RenderSettings.FogStart"/> to full at <see cref="RenderSettings.FogEnd"/>.</summary>
    Linear,

    /// <summary>1 - exp(-density x distance).</summary>
    Exponential,

    /// <summary>1 - exp(-(density x distance)^2): clear near the camera, thick far off.</summary>
    ExponentialSquared,
}
