using System.Numerics;
using Platform.Core;
using Platform.Rendering.Materials;

namespace Platform.Rendering.Components;

/// <summary>
/// Puts a material onto the surface in front of it (decals, under-body neon). Drawn as a blended quad
/// across the projector's forward axis, <see cref="Size"/>.Z ahead of it.
/// </summary>
public sealed class DecalProjector : Component
{
    public Material? Material { get; set; }

    /// <summary>Width (x), height (y) and projection depth (z) in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Multiplies the material's alpha.</summary>
    public float FadeFactor { get; set; } = 1f;

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Decals, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Decals, this);
}
