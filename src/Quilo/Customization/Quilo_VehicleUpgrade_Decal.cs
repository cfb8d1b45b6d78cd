using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Vehicles.Core;

namespace Vehicles.Customization;

/// <summary>
/// One decal location of the car (front, back, left or right side): the projector that lays the
/// chosen decal material on the body. A location that sees the car from its left shows pictures
/// that point along the car (flames, arrows: materials with <see cref="DirectionalKeyword"/>)
/// mirrored, so they point the same way on both sides.
/// </summary>
public sealed class Quilo_VehicleUpgrade_Decal : Quilo_Component
{
    /// <summary>Material keyword of decals whose picture points along the car.</summary>
    public const string DirectionalKeyword = "_DECAL_DIRECTIONAL";

    /// <summary>The projector; found among the object's descendants on first use when not set.</summary>
    public DecalProjector? decalRenderer;

    /// <summary>Mirror directional decals here (the location on the car's left side).</summary>
    public bool mirrorDirectional;

    /// <summary>Shows <paramref name="material"/> here; nothing happens without a projector.</summary>
    public void SetDecal(Material? material)
    {
        decalRenderer ??= GetComponentInChildren<DecalProjector>(includeInactive: true);
        if (decalRenderer == null)
            return;
        decalRenderer.Material = material;
        decalRenderer.MirrorU = mirrorDirectional && material != null && material.IsKeywordEnabled(DirectionalKeyword);
    }
}
