using Platform.Core;
using Vehicles.Registry;

namespace Vehicles.CustomizationUI;

/// <summary>The reset button: deletes the active player car's customization, putting the car back as it left the factory.</summary>
public sealed class Quilo_UI_DeleteCustomization : Component
{
    public void OnClick() => Quilo_SceneManager.Instance.activePlayerVehicle?.Customizer?.Delete();
}
