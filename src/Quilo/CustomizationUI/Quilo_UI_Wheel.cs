using Platform.Core;
using Vehicles.Registry;

namespace Vehicles.CustomizationUI;

/// <summary>One wheel button: fits wheel <see cref="wheelIndex"/> of the catalogue to the active player car.</summary>
public sealed class Quilo_UI_Wheel : Component, IQuilo_UI_Choice
{
    public int wheelIndex;

    public void OnClick() => Quilo_SceneManager.Instance.activePlayerVehicle?.Customizer?.WheelManager?.UpdateWheel(wheelIndex);

    public void Choose() => OnClick();
}
