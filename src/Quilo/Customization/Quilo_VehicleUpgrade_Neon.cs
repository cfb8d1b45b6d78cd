using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Vehicles.Core;

namespace Vehicles.Customization;

/// <summary>The under-body neon of the car: the projector that lays the chosen glow on the road under it.</summary>
public sealed class Quilo_VehicleUpgrade_Neon : Quilo_Component
{
    /// <summary>The projector; found among the object's descendants on first use when not set.</summary>
    public DecalProjector? neonRenderer;

    /// <summary>Shows <paramref name="material"/>; nothing happens without a projector.</summary>
    public void SetNeon(Material? material)
    {
        neonRenderer ??= GetComponentInChildren<DecalProjector>(includeInactive: true);
        if (neonRenderer != null)
            neonRenderer.Material = material;
    }
}
