/*
 * Checks the gameplay handler through its fields, static events and stored preferences: where mode
 * and car come from, the countdown, pausing, the best score and the volume fade. A test builds a
 * TarmoWorld, writes PlayerPrefs or LaunchSettings, and only then creates the handler, because the
 * handler reads those values as it starts. Time moves when the test calls world.Run, so a delay is
 * probed just before and just after it is due. Two tests do without a handler and look at the car
 * list and the settings assets.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Logging;
using Platform.Preferences;
using Tarmo.Cars;
using Tarmo.Gameplay;
using Tarmo.Options;
using Tarmo.Reporting;
using Tarmo.Settings;
using Tarmo.Testing;
using Mode = Tarmo.Gameplay.Tarmo_GamePlayHandler.Mode;

namespace Tarmo.Tests;

public class GamePlayHandlerTests
{
    private static Tarmo_GamePlayHandler NewHandler(Mode sceneMode = Mode.OneWay)
    {
        // The object is inactive while the component is added, so the scene's mode is already in
        // the field when activation starts the handler. On an active object the handler could
        // start before the mode was set.
        var obj = new GameObject("Handler");
        obj.SetActive(false);
        Tarmo_GamePlayHandler handler = obj.AddComponent<Tarmo_GamePlayHandler>();
        handler.mode = sceneMode;
        obj.SetActive(true);
        return handler;
    }

    [Theory]
    [InlineData(null, Mode.OneWay)]
    [InlineData(0, Mode.OneWay)]
    [InlineData(2, Mode.TimeAttack)]
    [InlineData(3, Mode.Bomb)]
    [InlineData(7, Mode.TwoWay)]
    [InlineData(-1, Mode.TwoWay)]
    public void The_mode_is_read_from_the_store_and_a_bad_number_keeps_the_scenes(int? stored, Mode expected)
    {
        using var world = new TarmoWorld();
        // The null row writes nothing and so tests a missing key. The scene's mode is TwoWay in
        // all rows, which tells "kept the scene's mode" (7 and -1) apart from "took the default
        // 0".
        if (stored is { } s)
            PlayerPrefs.SetInt("SelectedModeIndex", s);
        // With no stored key the store's default 0 selects OneWay over the scene's mode.
        Assert.Equal(expected, NewHandler(Mode.TwoWay).mode);
    }

    [Fact]
    public void The_command_line_mode_and_car_win_over_the_store()
    {
        using var world = new TarmoWorld();
        // The stored 1 and 4 differ from the launch values, so a handler that read the store would
        // fail both checks. The mode name is matched although it is in lower case.
        PlayerPrefs.SetInt("SelectedModeIndex", 1);
        PlayerPrefs.SetInt("SelectedPlayerCarIndex", 4);
        LaunchSettings.Mode = "bomb";
        LaunchSettings.Car = 2;
        Tarmo_GamePlayHandler handler = NewHandler();
        Assert.Equal(Mode.Bomb, handler.mode);
        Assert.Equal(2, handler.selectedCarIndex);
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(5, 0, true)]
    [InlineData(-2, 0, true)]
    public void A_stored_car_outside_the_list_falls_back_to_car_0(int stored, int driven, bool warned)
    {
        // Two cars make 0 and 1 the valid indexes, so the stored 1 is the last one accepted
        // without a warning.
        using var world = new TarmoWorld(TarmoWorld.CarList(("A", 0), ("B", 100)));
        Assert.Equal(driven, Tarmo_PlayerCars.Instance.ResolveIndex(stored));
        Assert.Equal(warned, Log.Contains(LogLevel.Warning, $"Selected car {stored} isn't in the car list; using car 0."));
    }

    [Fact]
    public void The_countdown_lasts_4_seconds_of_unpaused_time()
    {
        using var world = new TarmoWorld();
        var phases = new List<string>();
        Tarmo_GamePlayHandler.OnCountDownStarted += () => phases.Add("countdown");
        Tarmo_GamePlayHandler.OnRaceStarted += () => phases.Add("race");
        // What the pause menu does when told.
        Tarmo_GamePlayHandler.OnPaused += () => { phases.Add("paused"); Time.TimeScale = 0f; };
        Tarmo_GamePlayHandler.OnResumed += () => { phases.Add("resumed"); Time.TimeScale = 1f; };
        Tarmo_GamePlayHandler handler = NewHandler();

        world.Run(2f);
        Assert.Equal(new[] { "countdown" }, phases);
        handler.Paused();
        // TimeScale is 0 here, so these 5 s don't count. The countdown stands at 2 s, reaches 3.9
        // s after the next run and 4.1 s after the last, which is when the race starts.
        world.Run(5f);
        Assert.False(handler.gameStarted);
        handler.Paused();
        world.Run(1.9f);
        Assert.False(handler.gameStarted);
        world.Run(0.2f);
        Assert.True(handler.gameStarted);
        Assert.Equal(new[] { "countdown", "paused", "resumed", "race" }, phases);
    }

    [Fact]
    public void The_score_is_stored_when_the_run_ends_keeping_the_best()
    {
        using var world = new TarmoWorld();
        PlayerPrefs.SetInt("bestScoreTimeAttack", 5000);
        // Mode 2 is TimeAttack, which decides that the score is compared with bestScoreTimeAttack.
        PlayerPrefs.SetInt("SelectedModeIndex", 2);
        Tarmo_GamePlayHandler handler = NewHandler();
        var player = new GameObject("Player").AddComponent<Tarmo_PlayerHandler>();
        handler.player = player;
        handler.gameStarted = true;
        // Starting from null shows whether the event was raised at all; an array of zeros would
        // look like the expected result.
        int[]? announced = null;
        Tarmo_GamePlayHandler.OnPlayerDied += (_, scores) => announced = scores;
        int shown = 0;
        Tarmo_GamePlayHandler.OnResultsShown += _ => shown++;

        player.score = 3210.9f;
        player.GameOver();

        Assert.False(handler.gameStarted);
        Assert.Equal(new[] { 0, 0, 0, 0 }, announced);
        Assert.Equal(5000, PlayerPrefs.GetInt("bestScoreTimeAttack"));
        Assert.False(handler.newBestScore);
        Assert.Equal("crash", RunStatus.EndReason);
        // A store that isn't dirty has no unsaved changes, so GameOver has already saved it.
        Assert.False(world.Store.IsDirty);

        // The results follow 1 s of real time later, also while paused.
        Time.TimeScale = 0f;
        world.Run(0.9f);
        Assert.Equal(0, shown);
        world.Run(0.2f);
        Assert.Equal(1, shown);
    }

    [Fact]
    public void A_better_score_is_stored_at_once_even_if_the_scene_is_left_straight_away()
    {
        using var world = new TarmoWorld();
        PlayerPrefs.SetInt("bestScoreOneWay", 100);
        Tarmo_GamePlayHandler handler = NewHandler();
        var player = new GameObject("Player").AddComponent<Tarmo_PlayerHandler>();
        handler.player = player;
        // The stored score is cut to a whole number, not rounded: 4321.7 becomes 4321.
        player.score = 4321.7f;

        player.GameOver();
        Assert.True(handler.newBestScore);
        // The handler goes before the 1 s results delay is over, and the 2 s run outlasts that
        // delay. A score written together with the results would be lost here.
        GameObject.Destroy(handler.GameObject);
        world.Run(2f);

        Assert.Equal(4321, PlayerPrefs.GetInt("bestScoreOneWay"));
    }

    [Fact]
    public void Pausing_toggles_and_announces()
    {
        using var world = new TarmoWorld();
        Tarmo_GamePlayHandler handler = NewHandler();
        int paused = 0, resumed = 0;
        Tarmo_GamePlayHandler.OnPaused += () => paused++;
        Tarmo_GamePlayHandler.OnResumed += () => resumed++;
        handler.Paused();
        Assert.True(handler.paused);
        handler.Paused();
        Assert.False(handler.paused);
        Assert.Equal((1, 1), (paused, resumed));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void The_master_volume_fades_in_after_half_a_second(float stored, float settled)
    {
        using var world = new TarmoWorld();
        PlayerPrefs.SetFloat("MasterVolume", stored);
        NewHandler();
        // The options applier of the highway scene applies the stored volumes at its start.
        Tarmo_QualitySettingsApplier options = new GameObject("Options").AddComponent<Tarmo_QualitySettingsApplier>();
        // The two short runs add up to 0.42 s, still inside the silent half second, so the volume
        // must be 0 even though the options applier has started with the stored one.
        world.Run(0.02f);
        Assert.Equal(0f, AudioListener.Volume);
        world.Run(0.4f);
        Assert.Equal(0f, AudioListener.Volume);
        world.Run(3f);
        Assert.Equal(settled, AudioListener.Volume, 4);
        // Once faded in, a changed option applies at once.
        PlayerPrefs.SetFloat("MasterVolume", 0.25f);
        options.Check();
        Assert.Equal(0.25f, AudioListener.Volume);
    }

    [Fact]
    public void Settings_assets_load_once_and_are_shared()
    {
        using var world = new TarmoWorld();
        Tarmo_TarmoProperties first = Tarmo_TarmoProperties.Instance;
        Assert.Same(first, Tarmo_TarmoProperties.Instance);
        Assert.Equal(80, Tarmo_PlayerHandler.MinimumSpeedToScore);
        Assert.Equal(100, Tarmo_PlayerHandler.MinimumSpeedToHighSpeed);
        Assert.Equal(10000, first.initialMoney);
    }
}
