using Platform.Core;
using Vehicles.Registry;

namespace Vehicles.CustomizationUI;

/// <summary>One siren button: fits roof siren <see cref="index"/> (−1 none) to the active player car.</summary>
public sealed class Quilo_UI_Siren : Component, IQuilo_UI_Choice
{
    public int index = -1;

    public void Upgrade() => Quilo_SceneManager.Instance.activePlayerVehicle?.Customizer?.SirenManager?.Upgrade(index);

    public void Choose() => Upgrade();
}
