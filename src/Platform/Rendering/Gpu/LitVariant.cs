namespace Platform.Rendering.Gpu;

/// <summary>
/// What a lit shader program computes per fragment. Each is its own program, because a software
/// rasteriser runs both sides of a branch for every pixel: a rough surface skips the sky reflection,
/// a matte one its highlights, an unlit one all lighting and a flattened shadow everything but its alpha.
/// </summary>
internal enum LitVariant
{
    /// <summary>Sun, ambient and lamps.</summary>
    Lit,

    /// <summary>As <see cref="Lit"/>, plus the sky mirrored by a smooth surface.</summary>
    Glossy,

    /// <summary>As <see cref="Lit"/> without highlights, for surfaces too rough for them to change a pixel.</summary>
    Matte,

    /// <summary>Albedo plus emission.</summary>
    Unlit,

    /// <summary>Black at the shadow's alpha.</summary>
    Shadow,
}
