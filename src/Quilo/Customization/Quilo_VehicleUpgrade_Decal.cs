using System.Numerics;
using Platform.Core;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Vehicles.Core;

namespace Vehicles.Customization;

/// <summary>
/// One decal location of the car (front, back, left or right side): the projector that lays the
/// chosen decal material on the body. A location that sees the car from its left shows pictures
/// that point along the car (flames, arrows: materials with <see cref="DirectionalKeyword"/>)
/// mirrored, so they point the same way on both sides. A location may give such pictures a placement
/// of their own (the bonnet, seen from above, turns them to point along the car).
/// </summary>
public sealed class Quilo_VehicleUpgrade_Decal : Quilo_Component
{
    /// <summary>Material keyword of decals whose picture points along the car.</summary>
    public const string DirectionalKeyword = "_DECAL_DIRECTIONAL";

    /// <summary>The projector; found among the object's descendants on first use when not set.</summary>
    public DecalProjector? decalRenderer;

    /// <summary>Mirror directional decals here (the location on the car's left side).</summary>
    public bool mirrorDirectional;

    /// <summary>Directional pictures lie as <see cref="directionalRotation"/> and <see cref="directionalSize"/> say, not as the others.</summary>
    public bool hasDirectionalPlacement;

    /// <summary>The projector's local rotation for directional pictures.</summary>
    public Quaternion directionalRotation = Quaternion.Identity;

    /// <summary>The projector's box for directional pictures.</summary>
    public Vector3 directionalSize;

    [RuntimeState] private bool _placementKept;
    [RuntimeState] private Quaternion _rotation;
    [RuntimeState] private Vector3 _size;

    /// <summary>Shows <paramref name="material"/> here; nothing happens without a projector.</summary>
    public void SetDecal(Material? material)
    {
        decalRenderer ??= GetComponentInChildren<DecalProjector>(includeInactive: true);
        if (decalRenderer == null)
            return;
        bool directional = material != null && material.IsKeywordEnabled(DirectionalKeyword);
        if (hasDirectionalPlacement)
            Place(decalRenderer, directional);
        decalRenderer.Material = material;
        decalRenderer.MirrorU = mirrorDirectional && directional;
    }

    private void Place(DecalProjector projector, bool directional)
    {
        Transform box = projector.Transform;
        if (!_placementKept)
        {
            _placementKept = true;
            _rotation = box.LocalRotation;
            _size = projector.Size;
        }
        box.LocalRotation = directional ? directionalRotation : _rotation;
        projector.Size = directional ? directionalSize : _size;
    }
}
