using Platform.Core;
using Platform.UI;
using Vehicles.Customization;
using Vehicles.Registry;

namespace Vehicles.CustomizationUI;

/// <summary>
/// The customization panel switcher for scenes without the garage: one panel open at a time, and
/// each tab pressable exactly when the active player car has the matching manager.
/// </summary>
public sealed class Quilo_UI_Customizer : Component
{
    public GameObject? paints;
    public GameObject? wheels;
    public GameObject? customization;
    public GameObject? upgrades;
    public GameObject? spoilers;
    public GameObject? sirens;
    public GameObject? decals;
    public GameObject? neons;

    public Button? paintsButton;
    public Button? wheelsButton;
    public Button? customizationButton;
    public Button? upgradesButton;
    public Button? spoilersButton;
    public Button? sirensButton;
    public Button? decalsButton;
    public Button? neonsButton;

    protected override void Update()
    {
        Quilo_Customizer? c = Quilo_SceneManager.Instance.activePlayerVehicle?.Customizer;
        SetInteractable(paintsButton, c?.PaintManager != null);
        SetInteractable(wheelsButton, c?.WheelManager != null);
        SetInteractable(customizationButton, c?.CustomizationManager != null);
        SetInteractable(upgradesButton, c?.UpgradeManager != null);
        SetInteractable(spoilersButton, c?.SpoilerManager != null);
        SetInteractable(sirensButton, c?.SirenManager != null);
        SetInteractable(decalsButton, c?.DecalManager != null);
        SetInteractable(neonsButton, c?.NeonManager != null);
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button != null && button.Interactable != on)
            button.Interactable = on;
    }

    /// <summary>Closes every panel, then opens <paramref name="activeMenu"/> when given.</summary>
    public void OpenCustomizationPanel(GameObject? activeMenu)
    {
        CloseCustomizationPanels();
        activeMenu?.SetActive(true);
    }

    /// <summary>Closes the panels that are set, in the order paints, wheels, tuning, upgrades, spoilers, sirens, decals, neons.</summary>
    public void CloseCustomizationPanels()
    {
        paints?.SetActive(false);
        wheels?.SetActive(false);
        customization?.SetActive(false);
        upgrades?.SetActive(false);
        spoilers?.SetActive(false);
        sirens?.SetActive(false);
        decals?.SetActive(false);
        neons?.SetActive(false);
    }
}
