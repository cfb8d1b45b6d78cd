using Platform.Core;
using Platform.UI;
using Tarmo.Garage;
using Vehicles.Core;
using Vehicles.Customization;

namespace Tarmo.Customization;

/// <summary>
/// The garage's customization screen: switches its panels (one open at a time), lets a tab be
/// pressed only when the shown car has the matching manager, and fills the four stat bars from the
/// shown car (engine torque / 800 Nm, traction help / 0.75, front brake torque / 6000 Nm, top
/// speed / 400 km/h). Opening a panel changes nothing on the car.
/// </summary>
public sealed class Tarmo_CustomizationUIManager : Component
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

    public Slider? engine;
    public Slider? handling;
    public Slider? brake;
    public Slider? speed;

    protected override void Update()
    {
        Quilo_CarController? car = Tarmo_MainMenuHandler.Instance?.currentCar;
        Quilo_Customizer? c = car?.Customizer;
        SetInteractable(paintsButton, c?.PaintManager != null);
        SetInteractable(wheelsButton, c?.WheelManager != null);
        SetInteractable(upgradesButton, c?.UpgradeManager != null);
        SetInteractable(spoilersButton, c?.SpoilerManager != null);
        SetInteractable(sirensButton, c?.SirenManager != null);
        SetInteractable(customizationButton, c?.CustomizationManager != null);
        SetInteractable(decalsButton, c?.DecalManager != null);
        SetInteractable(neonsButton, c?.NeonManager != null);
        if (car == null || c == null)
            return;
        SetBar(engine, (car.Engine?.maximumTorqueAsNM ?? 0f) / 800f);
        SetBar(handling, (car.Stability?.tractionHelperStrength ?? 0f) / 0.75f);
        SetBar(brake, (car.FrontAxle?.maxBrakeTorque ?? 0f) / 6000f);
        SetBar(speed, car.maximumSpeed / 400f);
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button != null && button.Interactable != on)
            button.Interactable = on;
    }

    private static void SetBar(Slider? bar, float value)
    {
        if (bar != null)
            bar.SetValueWithoutNotify(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Closes every panel, then opens <paramref name="activeMenu"/> when given.</summary>
    public void OpenCustomizationPanel(GameObject? activeMenu)
    {
        CloseCustomizationPanels();
        activeMenu?.SetActive(true);
    }

    /// <summary>Closes the panels in the order paints, wheels, tuning, upgrades, spoilers, sirens, decals, neons (those the screen has).</summary>
    public void CloseCustomizationPanels()
    {
        foreach (GameObject? panel in new[] { paints, wheels, customization, upgrades, spoilers, sirens, decals, neons })
            panel?.SetActive(false);
    }
}
