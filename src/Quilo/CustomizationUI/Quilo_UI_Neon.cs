using Platform.Core;
using Platform.Rendering.Materials;
using Vehicles.Registry;

namespace Vehicles.CustomizationUI;

/// <summary>One neon button: lights the glow <see cref="material"/> under the active player car.</summary>
public sealed class Quilo_UI_Neon : Component, IQuilo_UI_Choice
{
    public Material? material;

    public void Upgrade() => Quilo_SceneManager.Instance.activePlayerVehicle?.Customizer?.NeonManager?.Upgrade(material);

    public void Choose() => Upgrade();
}
