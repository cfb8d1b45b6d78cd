/*
 * Drives the garage's customization screen from outside and reads the results back from the
 * loadout, the preferences, the coin balance and the UI. The base class loads the garage before
 * the constructor runs, so a test begins with a settled scene and the Sedan on show. A test opens
 * the menu through the garage handler, runs the world briefly where widgets need an update, then
 * acts through a panel call, a click event or keyboard navigation. The order matters: state to be
 * compared is prepared before the screen opens.
 */
using Platform.Core;
using Platform.Preferences;
using Platform.Scenes;
using Platform.UI;
using Tarmo.Customization;
using Tarmo.Economy;
using Tarmo.Garage;
using Tarmo.Hud;
using Tarmo.Testing;
using Platform.Mathematics;
using Vehicles.CustomizationUI;

namespace Tarmo.Tests.Customization;

/// <summary>The garage's customization screen on the shown car.</summary>
public sealed class CustomizationScreenTests : GarageSceneTests
{
    private readonly Tarmo_MainMenuHandler _garage;

    public CustomizationScreenTests()
    {
        // The base constructor has already loaded the scene, so the instance exists here. No test
        // in this class reloads the garage, so one stored reference lasts for the whole test.
        _garage = Tarmo_MainMenuHandler.Instance!;
    }

    private Tarmo_CustomizationUIManager Screen => _garage.customizationMenu!.GetComponent<Tarmo_CustomizationUIManager>()!;

    private string Stored => PlayerPrefs.GetString(_garage.currentCar!.Customizer!.SaveKey, "<none>");

    [Fact]
    public void Opening_the_screen_and_every_panel_leaves_the_stored_loadout_byte_identical()
    {
        // A loadout with values the panels cannot show exactly: a spring above the slider's range,
        // a headlight brighter than the picker reaches, smoke at its own alpha, an upgrade level.
        _garage.currentCar!.Customizer!.UpgradeManager!.UpgradeEngine();
        _garage.currentCar!.Customizer!.CustomizationManager!.SetFrontSuspensionsSpringForce(120000f);
        _garage.currentCar!.Customizer!.CustomizationManager!.SetHeadlightsColor(new Color(1.3f, 0.5f, 0.25f, 1f));
        _garage.currentCar!.Customizer!.CustomizationManager!.SetSmokeColor(new Color(0.3f, 0.3f, 0.9f, 1f));
        _garage.currentCar!.Customizer!.PaintManager!.Paint(Quilo_UI_Color.ColorOf(Quilo_UI_Color.PickedColor.Cyan));
        PlayerPrefs.SetInt(Tarmo_PreferenceKeys.UnlockedPrefix + TuningPanelLayout.KitName, 1);
        PlayerPrefs.Save();
        // Taken after the setters above, so whatever they save belongs to the baseline and only
        // writes made by the screen can show up as a difference.
        string before = Stored;
        int coins = Tarmo_API.GetCurrency();
        _garage.OpenCustomization();
        Tarmo_CustomizationUIManager s = Screen;
        GameObject?[] panels = [s.paints, s.wheels, s.customization, s.upgrades, s.spoilers, s.sirens, s.decals, s.neons];
        int opened = 0;
        // The tuning and paint panels come round a second time, so returning to a panel that was
        // already open is covered too. That makes ten openings when no panel is null.
        foreach (GameObject? panel in panels.Append(s.customization).Append(s.paints))
        {
            if (panel == null)
                continue;
            s.OpenCustomizationPanel(panel);
            // Time passes while the panel is open, so a value written back during its first
            // updates would still land before the comparison below.
            World.Run(0.06f);
            Assert.True(panel.ActiveSelf);
            opened++;
        }
        // Null panels are skipped above, so without this count the test could pass having opened
        // nothing.
        Assert.True(opened >= 8);
        Assert.Equal(before, Stored);
        Assert.Equal(coins, Tarmo_API.GetCurrency());
        // The stored string alone would miss a slider that clamps the live suspension, so the
        // wheel collider's own spring is read as well.
        Assert.Equal(120000f, _garage.currentCar!.FrontAxle!.leftWheelCollider!.WheelCollider!.SuspensionSpring.spring);
    }

    [Fact]
    public void A_car_not_owned_does_not_open_the_screen()
    {
        // Moves on from the Sedan. The test relies on the next car being one the player does not
        // own.
        _garage.PositiveCarIndex();
        _garage.OpenCustomization();
        Assert.False(_garage.customizationMenu!.ActiveSelf);
        Assert.True(_garage.carSelectionMenu!.ActiveSelf);
        Assert.Equal("Buy this car to customize it", Tarmo_UIInfoDisplayer.Instance!.infoDescText!.text);
    }

    [Fact]
    public void The_tabs_follow_the_managers_and_the_stat_bars_show_the_shown_car()
    {
        _garage.OpenCustomization();
        World.Run(0.04f);
        Assert.True(Screen.paintsButton!.Interactable && Screen.wheelsButton!.Interactable && Screen.upgradesButton!.Interactable);
        Assert.True(Screen.decalsButton!.Interactable && Screen.neonsButton!.Interactable);
        Assert.True(Screen.customizationButton!.Interactable);
        // The bar shows torque as a share of 800 Nm, so an engine with 400 Nm would fill half of
        // it. The comparison is to four decimals.
        Assert.Equal(_garage.currentCar!.Engine!.maximumTorqueAsNM / 800f, Screen.engine!.Value, 4);
        Assert.True(Screen.speed!.Value > 0f);
    }

    /// <summary>
    /// Runs on keyboard navigation alone, so selection, submit and cancel are tested together with
    /// the purchase. The expected balances assume the 10000 coins a fresh test world starts with.
    /// </summary>
    [Fact]
    public void The_keys_buy_a_paint_and_a_second_enter_applies_it_and_escape_goes_back()
    {
        _garage.OpenCustomization();
        World.Run(0.04f);
        Button red = _garage.customizationMenu!.Transform.Find("Paints Panel")!.Find("Paint Red")!.GameObject.GetComponent<Button>()!;
        UiNavigation.Select(red);
        UiNavigation.Submit();
        Assert.Equal(10000 - CustomizationLayout.PaintPrice, Tarmo_API.GetCurrency());
        // Alpha 0 means that no paint is stored: the first submit took the coins but left the car
        // as it was.
        Assert.Equal(0f, _garage.currentCar!.Customizer!.GetLoadout().paint.a);
        UiNavigation.Submit();
        Assert.Equal(Quilo_UI_Color.ColorOf(Quilo_UI_Color.PickedColor.Red), _garage.currentCar.Customizer.GetLoadout().paint);
        // The balance is the same as after the first submit, so applying an owned paint costs
        // nothing.
        Assert.Equal(10000 - CustomizationLayout.PaintPrice, Tarmo_API.GetCurrency());
        UiNavigation.Cancel();
        Assert.True(_garage.carSelectionMenu!.ActiveSelf);
    }

    [Fact]
    public void An_upgrade_bought_on_the_screen_shows_its_level_and_price()
    {
        _garage.OpenCustomization();
        Screen.OpenCustomizationPanel(Screen.upgrades);
        World.Run(0.04f);
        Transform row = _garage.customizationMenu!.Transform.Find("Upgrades Panel")!.Find("ENGINE Upgrade")!;
        // Raises the click event directly, without selection or pointer, so this test does not
        // depend on navigation.
        row.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        World.Run(0.04f);
        Assert.Equal(1, _garage.currentCar!.Customizer!.UpgradeManager!.EngineLevel);
        Assert.Equal(10000 - CustomizationLayout.UpgradePrices[0], Tarmo_API.GetCurrency());
        Assert.Equal("1", row.GameObject.GetComponent<Quilo_UI_Upgrade>()!.levelText!.text);
        // The label is expected to show the entry that was just paid for, the one for level 1.
        Assert.Equal(CustomizationLayout.UpgradePrices[0].ToString(), row.Find("Price")!.GameObject.GetComponent<Text>()!.text);
    }
}
