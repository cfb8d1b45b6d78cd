using Vehicles.Registry;

namespace Vehicles.CustomizationUI;

/// <summary>
/// The customization panel switcher for scenes without the garage: one panel open at a time, and
/// each tab pressable exactly when the active player car has the matching manager.
/// </summary>
public sealed class Quilo_UI_Customizer : Quilo_CustomizationPanels
{
    protected override void Update() => UpdateTabs(Quilo_SceneManager.Instance.activePlayerVehicle?.Customizer);
}
