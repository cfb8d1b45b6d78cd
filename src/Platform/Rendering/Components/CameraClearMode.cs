namespace Platform.Rendering.Components;

/// <summary>What a camera shows behind the world.</summary>
public enum CameraClearMode
{
    /// <summary>The gradient sky of <see cref="RenderSettings"/>.</summary>
    Sky,

    /// <summary>The camera's <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
}
