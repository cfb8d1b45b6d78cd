/*
 * Checks the customization screen's RESET button, the question it asks and the way it fits on the
 * screen. The main test gives the shown car one of nearly everything, then goes through
 * cancelling, declining and confirming, comparing the car, the stored loadout, the coins and the
 * unlocks at each stage. Preferences are the link between these steps: the loadout is saved there
 * as JSON, and reloading the garage shows what survives. The other tests look at the colour of the
 * confirming buttons and at overlaps in the layout.
 */
using Platform.Core;
using Platform.Preferences;
using Platform.Scenes;
using Platform.UI;
using Tarmo.Customization;
using Tarmo.Economy;
using Tarmo.Garage;
using Tarmo.Testing;
using Vehicles.Customization;
using Vehicles.CustomizationUI;

namespace Tarmo.Tests.Customization;

/// <summary>The RESET button of the customization screen and its question.</summary>
public sealed class CustomizationResetTests : IDisposable
{
    private readonly TarmoWorld _world = new(registerContent: true);

    public void Dispose()
    {
        // The screen size is static and one of the tests changes it, so it goes back to 1280 x 720
        // for whatever runs next.
        Screen.SetSize(1280, 720);
        _world.Dispose();
    }

    private Tarmo_MainMenuHandler LoadGarage()
    {
        Assert.True(SceneManager.LoadScene(GarageScene.Name));
        _world.Run(0.1f);
        return Tarmo_MainMenuHandler.Instance!;
    }

    /// <summary>
    /// Follows the path one child at a time, as in "Panel/Reset". A wrong name fails with a null
    /// reference rather than a clear message.
    /// </summary>
    private static Button ButtonOn(GameObject page, string path)
    {
        Transform t = page.Transform;
        foreach (string part in path.Split('/'))
            t = t.Find(part)!;
        return t.GameObject.GetComponent<Button>()!;
    }

    /// <summary>Paint, wheel, spoiler, siren, four decals, neon and a tuned spring on the shown car, plus an engine upgrade and two bought items.</summary>
    private static float CustomizeEverything(Quilo_Customizer c)
    {
        // Read before anything is changed, this is the value that a reset has to bring back.
        float factorySpring = c.CarController!.FrontAxle!.leftWheelCollider!.WheelCollider!.SuspensionSpring.spring;
        c.UpgradeManager!.UpgradeEngine();
        c.PaintManager!.Paint(Quilo_UI_Color.ColorOf(Quilo_UI_Color.PickedColor.Red));
        c.WheelManager!.UpdateWheel(1);
        c.SpoilerManager!.Upgrade(0);
        c.SirenManager!.Upgrade(0);
        for (int location = 0; location < 4; location++)
            c.DecalManager!.Upgrade(location, DecalCatalogue.Materials[location]);
        c.NeonManager!.Upgrade(NeonCatalogue.Materials[1]);
        c.CustomizationManager!.SetFrontSuspensionsSpringForce(factorySpring * 1.5f);
        // Both purchases are asserted, so a lack of coins shows up here and not as a puzzling
        // failure later on.
        Assert.True(Tarmo_API.BuyItem(Tarmo_PreferenceKeys.UnlockedPrefix + "Red", CustomizationLayout.PaintPrice));
        Assert.True(Tarmo_API.BuyItem(Tarmo_PreferenceKeys.UnlockedPrefix + TuningPanelLayout.KitName, 100));
        PlayerPrefs.Save();
        return factorySpring;
    }

    [Fact]
    public void Reset_asks_first_and_cancelling_changes_nothing_while_yes_restores_the_factory_look_and_keeps_upgrades_coins_and_unlocks()
    {
        Tarmo_MainMenuHandler garage = LoadGarage();
        Quilo_Customizer c = garage.currentCar!.Customizer!;
        float factorySpring = CustomizeEverything(c);
        // The snapshots of loadout and coins are taken after the customizing and buying, so they
        // hold what cancelling must leave alone.
        string stored = PlayerPrefs.GetString(c.SaveKey, "");
        int coins = Tarmo_API.GetCurrency();
        garage.OpenCustomization();
        _world.Run(0.04f);
        Tarmo_CustomizationUIManager screen = garage.customizationMenu!.GetComponent<Tarmo_CustomizationUIManager>()!;

        // The keys reach RESET from TUNING, and BACK below it.
        UiNavigation.Select(screen.customizationButton);
        UiNavigation.Move(NavigationDirection.Down);
        Assert.Equal("Reset", UiNavigation.Selected!.Name);
        UiNavigation.Move(NavigationDirection.Down);
        Assert.Equal("Back", UiNavigation.Selected!.Name);
        UiNavigation.Move(NavigationDirection.Up);

        UiNavigation.Submit();
        _world.Run(0.04f);
        Assert.True(garage.customizationResetConfirmMenu!.ActiveSelf);
        Assert.False(garage.customizationMenu.ActiveSelf);
        // The harmless answer is selected first, so pressing submit twice by mistake resets
        // nothing.
        Assert.Equal("Keep", UiNavigation.Selected?.Name);
        UiNavigation.Cancel(); // Escape keeps everything
        Assert.True(garage.customizationMenu.ActiveSelf);
        Assert.Equal(stored, PlayerPrefs.GetString(c.SaveKey, ""));
        // The question is opened again because cancelling and declining are two separate ways out,
        // and both have to leave the stored text identical.
        ButtonOn(garage.customizationMenu, "Reset").OnClick.Invoke();
        _world.Run(0.04f);
        UiNavigation.Submit(); // "NO, KEEP IT" is chosen first
        Assert.True(garage.customizationMenu.ActiveSelf);
        Assert.Equal(stored, PlayerPrefs.GetString(c.SaveKey, ""));
        Assert.Equal(Quilo_UI_Color.ColorOf(Quilo_UI_Color.PickedColor.Red), c.GetLoadout().paint);

        ButtonOn(garage.customizationMenu, "Reset").OnClick.Invoke();
        // Only now is the confirming button pressed; it shares the name "Reset" with the button on
        // the page, hence the path through the panel.
        ButtonOn(garage.customizationResetConfirmMenu, "Panel/Reset").OnClick.Invoke();
        _world.Run(0.04f);
        Assert.True(garage.customizationMenu.ActiveSelf);
        Assert.Equal(coins, Tarmo_API.GetCurrency());
        Assert.Equal(1, PlayerPrefs.GetInt("Unlocked_Red", 0));
        Assert.Equal(1, PlayerPrefs.GetInt(Tarmo_PreferenceKeys.UnlockedPrefix + TuningPanelLayout.KitName, 0));
        // The engine level stays at the 1 bought earlier: upgrades outlive a reset while the looks
        // do not.
        Assert.Equal(1, c.UpgradeManager!.EngineLevel);
        Assert.Equal(factorySpring, c.CarController!.FrontAxle!.leftWheelCollider!.WheelCollider!.SuspensionSpring.spring);
        // An index of -1 means that nothing is fitted.
        Assert.Equal(-1, c.NeonManager!.index);
        Assert.All(new[] { 0, 1, 2, 3 }, l => Assert.Equal(-1, c.DecalManager!.IndexAt(l)));

        // What is stored is the factory loadout with the upgrade level kept.
        Quilo_CustomizationLoadout saved = Platform.Serialization.JsonUtility.FromJson(PlayerPrefs.GetString(c.SaveKey, ""), QuiloJson.Default.Quilo_CustomizationLoadout)!;
        // An alpha of 0 is how the loadout records that no paint has been chosen.
        Assert.Equal(0f, saved.paint.a);
        Assert.Equal((-1, -1, -1, -1), (saved.wheel, saved.spoiler, saved.siren, saved.neonIndex));
        Assert.Equal((-1, -1, -1, -1), (saved.decalIndexFront, saved.decalIndexBack, saved.decalIndexLeft, saved.decalIndexRight));
        Assert.Equal(1, saved.engineLevel);
        // The tuned spring was 1.5 times the factory value, so finding that number here would mean
        // the tuning had survived in the save.
        Assert.NotEqual(factorySpring * 1.5f, saved.customizationData.suspensionSpringForceFront);

        // A fresh garage reads the same: the engine upgrade stays, the looks do not come back.
        garage = LoadGarage();
        c = garage.currentCar!.Customizer!;
        Assert.Equal(1, c.UpgradeManager!.EngineLevel);
        Assert.Equal((-1, -1, -1), (c.GetLoadout().wheel, c.GetLoadout().spoiler, c.GetLoadout().neonIndex));
        Assert.Equal(coins, Tarmo_API.GetCurrency());
    }

    [Fact]
    public void Both_reset_questions_show_their_yes_in_the_danger_colour()
    {
        Tarmo_MainMenuHandler garage = LoadGarage();
        foreach (GameObject question in new[] { garage.resetConfirmMenu!, garage.customizationResetConfirmMenu! })
        {
            Text yes = question.Transform.Find("Panel")!.Find("Reset")!.Find("Label")!.GameObject.GetComponent<Text>()!;
            Assert.Equal("YES, RESET", yes.text);
            // The colour is compared with the theme's constant, so restyling the theme does not
            // break the test.
            Assert.Equal(UiTheme.Danger, yes.Color);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void The_left_column_with_reset_overlaps_nothing_on_the_screen(int width, int height)
    {
        // Set before the garage loads, so its page is laid out for this size from the start.
        Screen.SetSize(width, height);
        Tarmo_MainMenuHandler garage = LoadGarage();
        garage.OpenCustomization();
        _world.Run(0.1f);
        Transform page = garage.customizationMenu!.Transform;
        // The order matters: the checks below use positions 7, 8 and 9 for Tuning, Reset and Back,
        // so a new tab has to shift those numbers.
        string[] column = ["Paints Tab", "Wheels Tab", "Spoilers Tab", "Sirens Tab", "Decals Tab", "Neons Tab", "Upgrades Tab", "Tuning Tab", "Reset", "Back"];
        var pieces = column.Select(n => (name: n, rect: page.Find(n)!.GameObject.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        foreach (string other in new[] { "Title", "Paints Panel", "Stats", "Keys Hint" })
            pieces.Add((other, page.Find(other)!.GameObject.GetComponent<RectTransform>()!.ScreenRect));
        // Screen y grows downward, so a larger value means lower on the page.
        Assert.True(pieces[8].rect.Y > pieces[7].rect.Y && pieces[9].rect.Y > pieces[8].rect.Y, "RESET sits below TUNING and above BACK");
        Assert.Equal(pieces[7].rect.Width, pieces[8].rect.Width, 3);

        // Overlaps are gathered rather than asserted one by one, so a failure names all the
        // clashing pairs at once.
        var overlaps = new List<string>();
        for (int i = 0; i < pieces.Count; i++)
        {
            UiRect a = pieces[i].rect;
            Assert.True(a.X >= 0 && a.Y >= 0 && a.XMax <= width && a.YMax <= height, $"{pieces[i].name} {a} is off the {width}x{height} screen");
            // Starting at i + 1 compares each pair once and no piece with itself.
            for (int j = i + 1; j < pieces.Count; j++)
            {
                UiRect b = pieces[j].rect;
                // The strict comparisons let pieces touch: one ending at x 100 and another
                // starting at 100 do not overlap.
                if (a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax)
                    overlaps.Add($"{pieces[i].name} {a} and {pieces[j].name} {b}");
            }
        }
        Assert.True(overlaps.Count == 0, string.Join("; ", overlaps));
    }
}
