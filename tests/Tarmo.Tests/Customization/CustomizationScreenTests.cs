using Platform.Core;
using Platform.Preferences;
using Platform.Scenes;
using Platform.UI;
using Tarmo.Customization;
using Tarmo.Economy;
using Tarmo.Garage;
using Tarmo.Hud;
using Tarmo.Testing;
using Vehicles.CustomizationUI;

namespace Tarmo.Tests.Customization;

/// <summary>The garage's customization screen on the shown car.</summary>
public sealed class CustomizationScreenTests : IDisposable
{
    private readonly TarmoWorld _world = new(registerContent: true);
    private readonly Tarmo_MainMenuHandler _garage;

    public CustomizationScreenTests()
    {
        Assert.True(SceneManager.LoadScene(GarageScene.Name));
        _world.Run(0.1f);
        _garage = Tarmo_MainMenuHandler.Instance!;
    }

    public void Dispose() => _world.Dispose();

    private Tarmo_CustomizationUIManager Screen => _garage.customizationMenu!.GetComponent<Tarmo_CustomizationUIManager>()!;

    private string Stored => PlayerPrefs.GetString(_garage.currentCar!.Customizer!.SaveKey, "<none>");

    [Fact]
    public void Opening_the_screen_and_every_panel_leaves_the_stored_loadout_byte_identical()
    {
        _garage.currentCar!.Customizer!.UpgradeManager!.UpgradeEngine();
        string before = Stored;
        PlayerPrefs.Save();
        _garage.OpenCustomization();
        Assert.True(_garage.customizationMenu!.ActiveSelf);
        foreach (GameObject? panel in new[] { Screen.paints, Screen.wheels, Screen.upgrades, Screen.decals, Screen.neons, Screen.paints })
        {
            Screen.OpenCustomizationPanel(panel);
            _world.Run(0.06f);
            Assert.True(panel!.ActiveSelf);
        }
        Assert.Equal(before, Stored);
        Assert.Equal(10000, Tarmo_API.GetCurrency());
    }

    [Fact]
    public void A_car_not_owned_does_not_open_the_screen()
    {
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
        _world.Run(0.04f);
        Assert.True(Screen.paintsButton!.Interactable && Screen.wheelsButton!.Interactable && Screen.upgradesButton!.Interactable);
        Assert.True(Screen.decalsButton!.Interactable && Screen.neonsButton!.Interactable);
        Assert.Equal(_garage.currentCar!.Engine!.maximumTorqueAsNM / 800f, Screen.engine!.Value, 4);
        Assert.True(Screen.speed!.Value > 0f);
    }

    [Fact]
    public void The_keys_buy_a_paint_and_a_second_enter_applies_it_and_escape_goes_back()
    {
        _garage.OpenCustomization();
        _world.Run(0.04f);
        Button red = _garage.customizationMenu!.Transform.Find("Paints Panel")!.Find("Paint Red")!.GameObject.GetComponent<Button>()!;
        UiNavigation.Select(red);
        UiNavigation.Submit();
        Assert.Equal(10000 - CustomizationLayout.PaintPrice, Tarmo_API.GetCurrency());
        Assert.Equal(0f, _garage.currentCar!.Customizer!.GetLoadout().paint.a);
        UiNavigation.Submit();
        Assert.Equal(Quilo_UI_Color.ColorOf(Quilo_UI_Color.PickedColor.Red), _garage.currentCar.Customizer.GetLoadout().paint);
        Assert.Equal(10000 - CustomizationLayout.PaintPrice, Tarmo_API.GetCurrency());
        UiNavigation.Cancel();
        Assert.True(_garage.carSelectionMenu!.ActiveSelf);
    }

    [Fact]
    public void An_upgrade_bought_on_the_screen_shows_its_level_and_price()
    {
        _garage.OpenCustomization();
        Screen.OpenCustomizationPanel(Screen.upgrades);
        _world.Run(0.04f);
        Transform row = _garage.customizationMenu!.Transform.Find("Upgrades Panel")!.Find("ENGINE Upgrade")!;
        row.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        _world.Run(0.04f);
        Assert.Equal(1, _garage.currentCar!.Customizer!.UpgradeManager!.EngineLevel);
        Assert.Equal(10000 - CustomizationLayout.UpgradePrices[0], Tarmo_API.GetCurrency());
        Assert.Equal("1", row.GameObject.GetComponent<Quilo_UI_Upgrade>()!.levelText!.text);
        Assert.Equal(CustomizationLayout.UpgradePrices[0].ToString(), row.Find("Price")!.GameObject.GetComponent<Text>()!.text);
    }
}
