using Platform.Core;
using Platform.UI;
using Vehicles.Customization;

namespace Vehicles.CustomizationUI;

/// <summary>
/// A customization screen's panels and their tabs: one panel open at a time, and each tab pressable
/// exactly when the car being customised has the matching manager. Screens say which car that is.
/// </summary>
public abstract class Quilo_CustomizationPanels : Component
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

    /// <summary>Lets a tab be pressed only when <paramref name="c"/> has the manager behind it (none without a car).</summary>
    protected void UpdateTabs(Quilo_Customizer? c)
    {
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
