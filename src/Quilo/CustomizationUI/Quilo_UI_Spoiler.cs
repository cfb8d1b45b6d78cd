using Platform.Core;
using Vehicles.Registry;

namespace Vehicles.CustomizationUI;

/// <summary>One spoiler button: fits spoiler <see cref="index"/> (−1 none) to the active player car.</summary>
public sealed class Quilo_UI_Spoiler : Component, IQuilo_UI_Choice
{
    public int index = -1;

    public void OnClick() => Quilo_SceneManager.Instance.activePlayerVehicle?.Customizer?.SpoilerManager?.Upgrade(index);

    public void Choose() => OnClick();
}
