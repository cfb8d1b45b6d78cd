/*
 * Drives the garage as a player would: it loads the scene, calls the menu handler or sends keys,
 * and checks the stored preferences, visible menus and log. Several tests go on into a race and
 * back, which replaces the garage, so the handler has to be fetched from its static Instance again
 * after a scene change. Preferences that the garage reads at its start are written before the
 * load, and those its first start would overwrite are written after it. Smaller classes cover an
 * empty car list, real key presses, the parsing of the scene list and the menu music.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Preferences;
using Platform.Rendering.Components;
using Platform.Scenes;
using Platform.UI;
using Tarmo.Cars;
using Tarmo.Daily;
using Tarmo.Economy;
using Tarmo.Gameplay;
using Tarmo.Garage;
using Tarmo.Hud;
using Tarmo.Reporting;
using Tarmo.Scenes;
using Tarmo.Settings;
using Tarmo.Testing;
using Vehicles.Registry;

namespace Tarmo.Tests.Garage;

/// <summary>The garage scene as the game loads it, with the game's six cars (Sedan free, Hatch 25,000 ...).</summary>
public sealed class GarageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the world exists before the test
    /// body runs and a test can write preferences ahead of Load().
    /// </summary>
    private readonly TarmoWorld _world = new(registerContent: true);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Loads the garage and runs 0.1 s so that its objects have started before the handler is
    /// returned. The returned handler is only good until the next scene load.
    /// </summary>
    private Tarmo_MainMenuHandler Load()
    {
        Assert.True(SceneManager.LoadScene(GarageScene.Name));
        _world.Run(0.1f);
        return Tarmo_MainMenuHandler.Instance!;
    }

    private static string PopupText() => Tarmo_UIInfoDisplayer.Instance!.notEnoughMoneyDescText!.text;

    [Fact]
    public void A_first_start_writes_the_starting_balance_owns_the_free_car_and_offers_to_select_it()
    {
        Tarmo_MainMenuHandler garage = Load();
        Assert.Equal(10000, Tarmo_API.GetCurrency());
        Assert.Equal(0, garage.carIndex);
        Assert.True(Tarmo_API.OwnedVehicle(0));
        Assert.True(garage.selectCarButton!.ActiveSelf);
        Assert.False(garage.buyCarButton!.ActiveSelf);
        Assert.True(garage.carSelectionMenu!.ActiveSelf);
        Assert.Equal("SEDAN", garage.vehicleNameText!.text);
        Assert.Equal("10,000", garage.currency!.text);
        // The shown car is registered as the active player vehicle but can't be driven, so input
        // doesn't move it in the garage.
        Assert.Same(garage.currentCar, Quilo_SceneManager.Instance.activePlayerVehicle);
        Assert.False(garage.currentCar!.canControl);
        // The garage keeps one slot for each car in the list and shows a car by activating its
        // object, so exactly one may be active. Browsing relies on createdCars having the same
        // indexes as the list.
        Assert.Single(garage.createdCars, c => c != null && c.ActiveSelf);
        Assert.Equal(Tarmo_PlayerCars.Instance.cars.Length, garage.createdCars.Length);
    }

    /// <summary>
    /// With six cars the indexes run from 0 to 5. Seven steps back from 0 go 5, 4, 3, 2, 1, 0 and 5
    /// again, which crosses the end of the list twice; six steps forward end where they began.
    /// </summary>
    [Theory]
    [InlineData(-1, 5)]
    [InlineData(1, 1)]
    [InlineData(6, 0)]
    [InlineData(-7, 5)]
    public void Browsing_wraps_round_the_list_both_ways(int steps, int shown)
    {
        Tarmo_MainMenuHandler garage = Load();
        for (int i = 0; i < Math.Abs(steps); i++)
        {
            if (steps > 0)
                garage.PositiveCarIndex();
            else
                garage.NegativeCarIndex();
        }
        Assert.Equal(shown, garage.carIndex);
        Assert.Same(garage.createdCars[shown], garage.currentCar!.GameObject);
        // Only the free car 0 is owned after a first start, so the other cars must offer the buy
        // button in place of the select button.
        bool owned = shown == 0;
        Assert.Equal(!owned, garage.buyCarButton!.ActiveSelf);
        Assert.Equal(owned, garage.selectCarButton!.ActiveSelf);
        // The button shows the price as plain digits, such as 25000, while the balance is grouped,
        // as in 10,000.
        if (!owned)
            Assert.Equal("BUY FOR\n" + Tarmo_PlayerCars.Instance.cars[shown].price, garage.buyCarButton.GetComponentInChildren<Text>()!.text);
    }

    /// <summary>
    /// Car 1 costs 25000. A balance of 25000 leaves 0, 24999 is 1 short and 100 is 24900 short; a
    /// refused purchase leaves the balance as it was.
    /// </summary>
    [Theory]
    [InlineData(25000, true, 0, "")]
    [InlineData(24999, false, 24999, "You have to earn 1 more coins to buy this vehicle")]
    [InlineData(100, false, 100, "You have to earn 24900 more coins to buy this vehicle")]
    public void Buying_at_the_price_leaves_nothing_and_one_coin_short_asks_for_that_coin(int balance, bool bought, int left, string message)
    {
        Tarmo_MainMenuHandler garage = Load();
        // Set after Load(), because a first start writes the starting balance itself.
        PlayerPrefs.SetInt("Currency", balance);
        garage.PositiveCarIndex();
        garage.BuyCar();
        Assert.Equal(bought, Tarmo_API.OwnedVehicle(1));
        Assert.Equal(left, Tarmo_API.GetCurrency());
        Assert.Equal(bought, garage.selectCarButton!.ActiveSelf);
        Tarmo_UIInfoDisplayer popup = Tarmo_UIInfoDisplayer.Instance!;
        Assert.Equal(!bought, popup.notEnoughMoney!.ActiveSelf);
        if (!bought)
            Assert.Equal(message, PopupText());
        // Buying again is checked only where the first purchase went through: the car is then
        // owned, and the attempt is logged as an error.
        garage.BuyCar();
        if (bought)
            Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Car is already owned!");
    }

    [Fact]
    public void Select_mode_and_scene_are_stored_and_a_car_not_owned_can_neither_be_selected_nor_raced()
    {
        Tarmo_MainMenuHandler garage = Load();
        garage.SelectCar();
        garage.SelectMode(2);
        garage.SelectScene(HighwayScene.NightName);
        // Reading with a default of -1 tells a stored 0 from a missing key, which the usual
        // default of 0 would hide.
        Assert.Equal(0, PlayerPrefs.GetInt("SelectedPlayerCarIndex", -1));
        Assert.Equal(2, PlayerPrefs.GetInt("SelectedModeIndex", -1));
        Assert.Equal("HighwayNight", PlayerPrefs.GetString("SelectedScene"));
        // There is no mode 7, so the 2 stored before must survive the call.
        garage.SelectMode(7);
        Assert.Equal(2, PlayerPrefs.GetInt("SelectedModeIndex", -1));

        // Car 1 isn't owned. Selecting it must leave the stored index at 0, and StartRace must not
        // begin a load, which shows as async staying null and the loading screen staying hidden.
        garage.PositiveCarIndex();
        garage.SelectCar();
        garage.StartRace();
        Assert.Equal(0, PlayerPrefs.GetInt("SelectedPlayerCarIndex", -1));
        Assert.Null(garage.async);
        Assert.False(garage.loadingScreen!.ActiveSelf);
    }

    /// <summary>
    /// An empty name, an unknown name and the garage's own name all lead to the day highway, so a
    /// scene that exists but isn't a highway is refused too. Modes 0 to 3 map straight to the
    /// handler's modes; 4 plays as OneWay with the daily challenge attached.
    /// </summary>
    [Theory]
    [InlineData("HighwayNight", "HighwayNight", 3, Tarmo_GamePlayHandler.Mode.Bomb)]
    [InlineData("", "HighwayDay", 1, Tarmo_GamePlayHandler.Mode.TwoWay)]
    [InlineData("NoSuchScene", "HighwayDay", 0, Tarmo_GamePlayHandler.Mode.OneWay)]
    [InlineData("Garage", "HighwayDay", 2, Tarmo_GamePlayHandler.Mode.TimeAttack)]
    [InlineData("HighwayNight", "HighwayNight", 4, Tarmo_GamePlayHandler.Mode.OneWay)]
    public void The_race_loads_behind_a_moving_bar_in_the_chosen_scene_and_mode_or_on_the_day_highway(string stored, string loaded, int mode,
        Tarmo_GamePlayHandler.Mode playing)
    {
        Tarmo_MainMenuHandler garage = Load();
        // Written straight to the store, so StartRace itself has to cope with a bad name.
        PlayerPrefs.SetString("SelectedScene", stored);
        garage.SelectMode(mode);
        garage.StartRace();
        Assert.True(garage.loadingScreen!.ActiveSelf);
        Assert.Equal(0f, garage.loadingBar!.Value);
        var seen = new List<float>();
        // Runs frame by frame to sample the bar on its way, and stops once the race's handler
        // exists. The limit of 10 frames keeps a failed load from looping forever.
        for (int i = 0; i < 10 && Tarmo_GamePlayHandler.Instance == null; i++)
        {
            // The bar belongs to the garage, so it is read only while the garage still exists.
            if (!garage.IsDestroyed)
                seen.Add(garage.loadingBar.Value);
            _world.Loop.RunFrame(TarmoWorld.Frame);
        }
        Assert.Contains(seen, v => v > 0f && v < 1f);
        // Comparing the samples with their sorted copy proves that the bar didn't move backwards;
        // equal neighbours are allowed.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal(loaded, SceneManager.ActiveScene.Name);
        _world.Run(0.1f);
        Assert.Equal(playing, Tarmo_GamePlayHandler.Instance!.mode);
        Assert.Equal(0, Tarmo_GamePlayHandler.Instance.selectedCarIndex);
        // The fifth card is the daily challenge: OneWay on the road of the day.
        Assert.Equal(mode == 4, Tarmo_GamePlayHandler.Instance.Daily != null);
    }

    [Fact]
    public void The_best_scores_are_refreshed_when_the_mode_menu_opens_and_not_by_the_other_menus()
    {
        Tarmo_MainMenuHandler garage = Load();
        // The four scores are in mode order: OneWay, TwoWay, TimeAttack, Bomb. They are saved
        // after the load, so the labels still show 0 until the mode menu is opened.
        Tarmo_API.SaveHighScores([100, 200, 300, 400]);
        garage.EnableMenu(garage.optionsMenu);
        garage.EnableMenu(garage.sceneSelectionMenu);
        Assert.Equal("BEST SCORE\n0", garage.bestScoreOneWay!.text);
        garage.EnableMenu(garage.modsSelectionMenu);
        Assert.Equal("BEST SCORE\n100", garage.bestScoreOneWay.text);
        Assert.Equal("BEST SCORE\n200", garage.bestScoreTwoWay!.text);
        Assert.Equal("BEST SCORE\n300", garage.bestScoreTimeLeft!.text);
        Assert.Equal("BEST SCORE\n400", garage.bestScoreBomb!.text);
    }

    [Fact]
    public void The_daily_card_shows_the_best_of_today_and_the_line_under_the_cards_the_earlier_days()
    {
        // Fixes which day counts as today, so the expected texts don't depend on the clock.
        LaunchSettings.DailyDate = new DateOnly(2026, 12, 25);
        Tarmo_MainMenuHandler garage = Load();
        garage.EnableMenu(garage.modsSelectionMenu);
        Assert.Equal("BEST TODAY\nNOT PLAYED", garage.bestScoreDaily!.text);
        // The earlier days get 700 and then 300, and the line lists the later day first, so the
        // order is by day and not by score. Today's second run of 900 doesn't beat 1200 but still
        // raises the count to 2.
        Tarmo_DailyScores.Submit(new DateOnly(2026, 12, 23), 700);
        Tarmo_DailyScores.Submit(new DateOnly(2026, 12, 24), 300);
        Tarmo_DailyScores.Submit(new DateOnly(2026, 12, 25), 1200);
        Tarmo_DailyScores.Submit(new DateOnly(2026, 12, 25), 900);
        garage.EnableMenu(garage.modsSelectionMenu);
        Assert.Equal("BEST TODAY\n1200  (2 RUNS)", garage.bestScoreDaily.text);
        Assert.Equal("EARLIER DAILY BESTS:   24 DEC  300     23 DEC  700", garage.dailyHistoryText!.text);
        // Daily results are kept apart: the OneWay best stays 0 although the daily challenge is
        // played in OneWay.
        Assert.Equal("BEST SCORE\n0", garage.bestScoreOneWay!.text);
    }

    [Fact]
    public void Reset_progress_clears_options_bought_items_and_customization_and_restarts_as_a_first_start()
    {
        string folder = Directory.CreateTempSubdirectory("tarmo-reset-").FullName;
        // Points the game's data folder at a temporary one, so the reset deletes a ghost file made
        // by this test.
        Application.PersistentDataPath = folder;
        string ghost = Path.Combine(folder, Tarmo_DailyGhostFile.FileName);
        File.WriteAllBytes(ghost, [1, 2, 3]);
        Tarmo_MainMenuHandler garage = Load();
        PlayerPrefs.SetInt("Currency", 123);
        PlayerPrefs.SetFloat("MasterVolume", 0.2f);
        PlayerPrefs.SetInt("DrawDistance", 500);
        PlayerPrefs.SetInt("Unlocked_Spoiler 1", 1);
        PlayerPrefs.SetString("Player Car Sedan", "{\"paint\":1}");
        PlayerPrefs.SetInt("SelectedPlayerCarIndex", 3);
        // AskDeleteSave only opens the confirmation; the values are cleared by DeleteSave, which
        // also loads the garage again. The run after it gives the new garage time to start.
        garage.AskDeleteSave();
        Assert.True(garage.resetConfirmMenu!.ActiveSelf);
        garage.DeleteSave();
        _world.Run(0.1f);

        Assert.False(PlayerPrefs.HasKey("MasterVolume"));
        Assert.False(PlayerPrefs.HasKey("DrawDistance"));
        Assert.False(PlayerPrefs.HasKey("Unlocked_Spoiler 1"));
        Assert.False(PlayerPrefs.HasKey("Player Car Sedan"));
        Assert.Equal(10000, Tarmo_API.GetCurrency());
        Tarmo_MainMenuHandler again = Tarmo_MainMenuHandler.Instance!;
        // A different handler object proves that the scene was really reloaded, and its car index
        // of 0 that the stored 3 is gone.
        Assert.NotSame(garage, again);
        Assert.Equal(0, again.carIndex);
        Assert.Equal(GarageScene.Name, SceneManager.ActiveScene.Name);
        Assert.False(File.Exists(ghost), "the daily challenge's ghost goes with the rest");
        // The path is static and would outlive this test, so it is put back before the folder is
        // deleted.
        Application.PersistentDataPath = string.Empty;
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-4)]
    public void A_stored_car_index_outside_the_list_shows_car_0_with_a_warning(int stored)
    {
        // Stored before Load(), since the garage picks its first car from this value as it starts.
        PlayerPrefs.SetInt("SelectedPlayerCarIndex", stored);
        Tarmo_MainMenuHandler garage = Load();
        Assert.Equal(0, garage.carIndex);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"stored car {stored}", StringComparison.Ordinal));
    }

    [Fact]
    public void The_keys_browse_and_enter_buys_or_selects_the_shown_car()
    {
        Tarmo_MainMenuHandler garage = Load();
        // The car browser has the focus as soon as the garage opens, so the keys work without a
        // click.
        Assert.IsType<Tarmo_UICarBrowser>(UiNavigation.Selected);
        UiNavigation.Move(NavigationDirection.Right);
        Assert.Equal(1, garage.carIndex);
        // Submit acts on the shown car. Car 1 costs 25000 against a balance of 10000, so the popup
        // appears; car 0 is owned, so the same key selects it and opens the mode menu.
        UiNavigation.Submit();
        Assert.True(Tarmo_UIInfoDisplayer.Instance!.notEnoughMoney!.ActiveSelf);
        UiNavigation.Move(NavigationDirection.Left);
        Assert.Equal(0, garage.carIndex);
        UiNavigation.Submit();
        Assert.True(garage.modsSelectionMenu!.ActiveSelf);
        _world.Run(0.04f);
        UiNavigation.Cancel();
        Assert.True(garage.carSelectionMenu!.ActiveSelf);
    }

    [Fact]
    public void The_run_from_the_garage_pays_its_coins_and_main_menu_returns_to_the_garage_with_the_balance_raised()
    {
        Tarmo_MainMenuHandler garage = Load();
        garage.SelectMode(0);
        garage.SelectScene(HighwayScene.DayName);
        garage.StartRace();
        // Long enough for the load and the 4 s countdown, so the run is under way when it is ended
        // by hand.
        _world.Run(8f);
        Tarmo_PlayerHandler player = Tarmo_GamePlayHandler.Instance!.player!;
        // The distance is in kilometres. Setting it by hand makes the payout certain, however far
        // the car has rolled.
        player.distance = 2f;
        player.GameOver();
        // Read after GameOver, which fills in the coins, and kept in a local because the player is
        // gone once the garage is back.
        int earned = player.earnedCoins!.Sum();
        Assert.True(earned > 0);
        _world.Run(2f);
        Tarmo_GamePlayHandler.Instance.MainMenu();
        _world.Run(0.1f);
        Tarmo_MainMenuHandler back = Tarmo_MainMenuHandler.Instance!;
        Assert.Equal(GarageScene.Name, SceneManager.ActiveScene.Name);
        Assert.Equal(10000 + earned, Tarmo_API.GetCurrency());
        Assert.Equal((10000 + earned).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), back.currency!.text);
    }

    /// <summary>The deepest dent of the shown car's body (m), against the template's body.</summary>
    private static float DeepestDent(Tarmo_MainMenuHandler garage)
    {
        // The meshes are compared vertex by vertex in their own space, so it doesn't matter where
        // the car stands. The template is that of car 0, so the result means something only while
        // car 0 is shown.
        MeshFilter body = garage.currentCar!.Damage!.meshFilters.First(f => f.GameObject.Name == "Body");
        Vector3[] sound = Tarmo_PlayerCars.Instance.cars[0].playerCar!.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Vertices;
        Vector3[] now = body.Mesh!.Vertices;
        float deepest = 0f;
        // Stops at the shorter of the two vertex lists, so that meshes of different length can't
        // cause an index error.
        for (int i = 0; i < Math.Min(sound.Length, now.Length); i++)
            deepest = MathF.Max(deepest, Vector3.Distance(sound[i], now[i]));
        return deepest;
    }

    [Fact]
    public void A_run_ended_damaged_leaves_its_dents_to_the_garage_which_shows_them_then_mends_the_car_and_clears_the_record()
    {
        Tarmo_MainMenuHandler garage = Load();
        string key = garage.currentCar!.Damage!.SaveKey;
        garage.SelectMode(0);
        garage.SelectScene(HighwayScene.DayName);
        garage.StartRace();
        _world.Run(6f);
        Tarmo_PlayerHandler player = Tarmo_GamePlayHandler.Instance!.player!;
        Transform car = player.Transform;
        // The point is given in the car's own space, 2.1 m towards its front, and turned into
        // world space because the car is moving along the road. The layer marks the hit as one
        // from a traffic car.
        player.CarController!.Damage!.TakeHit(30000f, car.TransformPoint(new Vector3(-0.7f, 0.7f, 2.1f)), Tarmo_Layers.TrafficCar);
        _world.Run(0.1f);
        player.GameOver();
        Assert.True(PlayerPrefs.HasKey(key), "the run's end keeps the damage");

        _world.Run(2f);
        Tarmo_GamePlayHandler.Instance.MainMenu();
        // Short on purpose: the garage must be looked at while the dents still show, before the
        // mending starts.
        _world.Run(0.2f);
        Tarmo_MainMenuHandler back = Tarmo_MainMenuHandler.Instance!;
        Assert.True(DeepestDent(back) > 0.05f, "the garage shows the car as the run left it");
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("Damage data loaded on vehicle named: ", StringComparison.Ordinal));

        // ShowSeconds is how long the dents stay in view; the further 2 s leave time for the
        // mending. The check then allows 2 mm instead of asking for an exact 0.
        _world.Run(GarageCarMending.ShowSeconds + 2f);
        Assert.True(DeepestDent(back) < 0.002f, $"mended, deepest dent {DeepestDent(back)} m");
        Assert.False(PlayerPrefs.HasKey(key));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"originalMeshData\":[{\"meshVerts\":[{\"x\":1")]
    public void A_damage_record_that_cannot_be_read_shows_a_sound_car_logs_and_is_dropped(string stored)
    {
        // No garage exists yet to ask for the SaveKey, so the key is put together from the car's
        // name and the suffix. The last check, through SaveKey, relies on both being the same key.
        PlayerPrefs.SetString("Sedan" + Vehicles.Feedback.Quilo_Damage.SaveKeySuffix, stored);
        Tarmo_MainMenuHandler garage = Load();
        // Exactly 0, so a record that breaks off halfway, like the second one, must not leave part
        // of its dents on the body.
        Assert.Equal(0f, DeepestDent(garage));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Damage data couldn't found on the vehicle named: ", StringComparison.Ordinal));
        Assert.False(PlayerPrefs.HasKey(garage.currentCar!.Damage!.SaveKey));
    }

    [Fact]
    public void A_run_ended_without_damage_clears_a_stale_record()
    {
        Tarmo_MainMenuHandler garage = Load();
        string key = garage.currentCar!.Damage!.SaveKey;
        // Written after Load(), because a garage that finds an unreadable record at its start
        // drops it itself, and the test would then prove nothing about GameOver.
        PlayerPrefs.SetString(key, "stale");
        garage.SelectMode(0);
        garage.SelectScene(HighwayScene.DayName);
        garage.StartRace();
        _world.Run(5f);
        Tarmo_GamePlayHandler.Instance!.player!.GameOver();
        Assert.False(PlayerPrefs.HasKey(key));
    }
}

/// <summary>The garage with a car list that holds no car.</summary>
public sealed class EmptyGarageTests : IDisposable
{
    /// <summary>
    /// A new Tarmo_PlayerCars holds no cars, so even index 0 is out of range and nothing can be
    /// shown, bought or raced.
    /// </summary>
    private readonly TarmoWorld _world = new(new Tarmo_PlayerCars(), registerContent: true);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Browsing_an_empty_car_list_logs_and_changes_nothing()
    {
        Assert.True(SceneManager.LoadScene(GarageScene.Name));
        _world.Run(0.1f);
        Tarmo_MainMenuHandler garage = Tarmo_MainMenuHandler.Instance!;
        // All three calls must return without an exception. The index stays 0, no load begins, and
        // neither the buy nor the select button is offered.
        garage.PositiveCarIndex();
        garage.NegativeCarIndex();
        garage.StartRace();
        Assert.Equal(0, garage.carIndex);
        Assert.Null(garage.async);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "There are no cars to browse.");
        Assert.False(garage.selectCarButton!.ActiveSelf);
        Assert.False(garage.buyCarButton!.ActiveSelf);
    }
}

/// <summary>The garage driven by the keyboard through the input system.</summary>
public sealed class GarageKeyTests : IDisposable
{
    private readonly TarmoWorld _world = new(registerContent: true);
    private readonly Platform.Inputs.TestInputBackend _keys = new();

    /// <summary>
    /// The input system is static, so it is reset before the test keys are installed, and reset
    /// again in Dispose so that they don't reach the next test.
    /// </summary>
    public GarageKeyTests()
    {
        Platform.Inputs.InputSystem.Reset();
        Platform.Inputs.InputSystem.Install(_keys);
    }

    public void Dispose()
    {
        Platform.Inputs.InputSystem.Reset();
        _world.Dispose();
    }

    /// <summary>
    /// Holds the key for 0.04 s and releases it for as long, so that the game sees both the press
    /// and the release and a later tap counts as a new press.
    /// </summary>
    private void Tap(Platform.Inputs.Key key)
    {
        _keys.SetKey(key, true);
        _world.Run(0.04f);
        _keys.SetKey(key, false);
        _world.Run(0.04f);
    }

    [Fact]
    public void Enter_leaves_the_credits_and_the_mode_cards_slide_in_when_their_page_opens()
    {
        Assert.True(SceneManager.LoadScene(GarageScene.Name));
        _world.Run(0.1f);
        Tarmo_MainMenuHandler garage = Tarmo_MainMenuHandler.Instance!;
        garage.EnableMenu(garage.creditsMenu);
        _world.Run(0.04f);
        Tap(Platform.Inputs.Key.Enter);
        Assert.True(garage.carSelectionMenu!.ActiveSelf);
        Assert.False(garage.creditsMenu!.ActiveSelf);

        garage.EnableMenu(garage.modsSelectionMenu);
        // A single frame catches the card while it is still sliding. After one more second it must
        // rest exactly on its original position.
        _world.Loop.RunFrame(TarmoWorld.Frame);
        Tarmo.UI.Tarmo_UIButtonSlideAnimation card = garage.modsSelectionMenu!.GetComponentInChildren<Tarmo.UI.Tarmo_UIButtonSlideAnimation>()!;
        Assert.NotEqual(card.originalPosition, card.rectTransform!.AnchoredPosition);
        _world.Run(1f);
        Assert.Equal(card.originalPosition, card.rectTransform.AnchoredPosition);
    }
}

/// <summary>
/// Parse keeps an entry only if it names a scene: of the three in the first row, the one with an
/// empty name and the one with only a label are dropped. Unreadable text or a missing list gives an
/// empty result, not an exception.
/// </summary>
public class GarageSceneListTests
{
    [Theory]
    [InlineData("{\"scenes\":[{\"scene\":\"A\",\"label\":\"AA\"},{\"scene\":\"\"},{\"label\":\"no scene\"}]}", 1)]
    [InlineData("{\"scenes\":[]}", 0)]
    [InlineData("not json", 0)]
    [InlineData("{}", 0)]
    public void The_scene_list_keeps_entries_that_name_a_scene_and_damaged_text_gives_none(string json, int entries)
    {
        Log.Clear();
        Assert.Equal(entries, GarageSceneList.Parse(json).Count);
    }
}

/// <summary>The garage's menu music, heard through the mixer.</summary>
public sealed class GarageMusicTests : IDisposable
{
    private readonly TarmoWorld _world = new(registerContent: true);
    private readonly Platform.Audio.CaptureAudioOutput _capture = new();

    /// <summary>
    /// Both steps must come before a test loads the garage: the settings asset is loaded once and
    /// then shared, so a later registration could come too late for the music clips.
    /// </summary>
    public GarageMusicTests()
    {
        // The real game settings with their music clips, instead of the bare test ones.
        Platform.DataAssets.Assets.Register(Tarmo.Settings.Tarmo_TarmoProperties.ResourceName, Tarmo.Settings.GameSettingsContent.BuildProperties);
        Platform.Audio.AudioSystem.Install(_capture);
    }

    public void Dispose()
    {
        Platform.Audio.AudioSystem.Shutdown();
        _world.Dispose();
    }

    /// <summary>
    /// Gives the loudness of the next stretch of sound as the root mean square of the left channel:
    /// samples of 0.3 and -0.3 give 0.3, where a plain average would give 0. Clearing the capture
    /// first keeps earlier sound out, and no samples count as silence.
    /// </summary>
    private float Level(float seconds)
    {
        _capture.Clear();
        _world.Run(seconds);
        float[] x = _capture.Left();
        double sum = 0;
        foreach (float v in x)
            sum += v * (double)v;
        return x.Length == 0 ? 0f : (float)Math.Sqrt(sum / x.Length);
    }

    [Fact]
    public void The_menu_music_plays_at_the_stored_volume_and_the_music_slider_turns_it_down_at_once()
    {
        Assert.True(SceneManager.LoadScene(GarageScene.Name));
        _world.Run(0.5f);
        Tarmo_MainMenuHandler garage = Tarmo_MainMenuHandler.Instance!;
        Platform.Audio.AudioSource music = garage.mainMenuSoundtrack!;
        Assert.True(music.IsPlaying);
        Assert.Equal(0.35f, music.Volume, 3);
        float loud = Level(1f);
        Assert.True(loud > 0.002f, $"menu music level {loud}");

        garage.EnableMenu(garage.optionsMenu);
        // Setting the slider's value has to reach the audio source within the same call, as no
        // frame runs before the next check.
        garage.optionsMenu!.GetComponent<Tarmo.Options.Tarmo_UIOptionsManager>()!.musicVolume!.Value = 0f;
        Assert.Equal(0f, music.Volume);
        // The result is thrown away: this stretch may still hold sound from before the change, so
        // the quiet level is measured after it.
        Level(0.2f);
        float quiet = Level(0.5f);
        // Compared with the loud level and not with a fixed number, so the check doesn't depend on
        // how loud the clip itself is.
        Assert.True(quiet < loud * 0.05f, $"{quiet} against {loud}");
    }
}
