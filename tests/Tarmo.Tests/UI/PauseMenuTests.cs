/*
 * Exercises the pause menu on the loaded day highway: pausing and resuming, key and gamepad
 * navigation, the options page, the camera key, restart and leaving for the garage. Tests start
 * from Load, then call the menu or press simulated buttons. Most effects are read after the world
 * has run a little, so that frames can carry them out.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Inputs;
using Platform.Preferences;
using Platform.Rendering.Components;
using Platform.Scenes;
using Platform.UI;
using Tarmo.Gameplay;
using Tarmo.Garage;
using Tarmo.Hud;
using Tarmo.Options;
using Tarmo.Reporting;
using Tarmo.Scenes;
using Tarmo.Testing;

namespace Tarmo.Tests.UI;

/// <summary>The day highway with its HUD, paused and left through the pause menu.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private readonly TarmoWorld _world = new(registerContent: true);

    public void Dispose()
    {
        // A test that fails while paused would otherwise leave sound paused for the next one.
        AudioListener.Pause = false;
        InputSystem.Reset();
        _world.Dispose();
    }

    /// <summary>
    /// The mode must be set before the load. Five seconds take the run past the countdown, so the
    /// game is already under way when a test begins.
    /// </summary>
    private Tarmo_UIOptionsHandler Load(string mode)
    {
        LaunchSettings.Mode = mode;
        Assert.True(SceneManager.LoadScene(HighwayScene.DayName));
        _world.Run(5f);
        return GameObject.FindFirstObjectOfType<Tarmo_UIOptionsHandler>()!;
    }

    [Fact]
    public void Pausing_stops_time_and_sound_and_shows_the_menu_and_resume_undoes_it()
    {
        Tarmo_UIOptionsHandler menu = Load("OneWay");
        Tarmo_PlayerHandler player = Tarmo_GamePlayHandler.Instance!.player!;
        // ResumeGame is a toggle: this first call pauses, the one further down resumes.
        menu.ResumeGame();
        _world.Run(0.5f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        Assert.True(menu.pausedMenu!.ActiveSelf);
        Assert.True(menu.pausedButtons!.ActiveSelf);
        float distance = player.distance;
        // The world still gets frames here, but with time stopped the player covers no distance.
        _world.Run(1f);
        Assert.Equal(distance, player.distance);

        menu.OptionsMenu(true);
        Assert.True(menu.optionsMenu!.ActiveSelf);
        Assert.False(menu.pausedButtons.ActiveSelf);
        menu.OptionsMenu(false);

        menu.ResumeGame();
        _world.Run(0.5f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.False(menu.pausedMenu.ActiveSelf);
        Assert.True(player.distance > distance);
    }

    [Fact]
    public void Keys_and_a_gamepad_work_the_pause_menu_and_its_options_without_a_mouse()
    {
        var keys = new TestInputBackend();
        InputSystem.Reset();
        InputSystem.Install(keys);
        Tarmo_UIOptionsHandler menu = Load("OneWay");
        Tarmo_UIOptionsManager options = GameObject.FindFirstObjectOfType<Tarmo_UIOptionsManager>(includeInactive: true)!;
        // Presses and releases, with a short run after each, so that the press is seen and the
        // next tap of the same button counts as a new one. It works while paused because frames
        // still run at a time scale of 0.
        void Tap(Action<bool> set)
        {
            set(true);
            _world.Run(0.02f);
            set(false);
            _world.Run(0.02f);
        }
        // This local function hides the Key enum in expressions, hence the full
        // Platform.Inputs.Key below.
        void Key(Key k) => Tap(down => keys.SetKey(k, down));
        void Pad(GamepadButton b) => Tap(down => keys.SetGamepadButton(0, b, down));
        string? Focus() => UiNavigation.Selected?.GameObject.Name;

        Pad(GamepadButton.Start);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("Resume", Focus());
        // OPTIONS lies two steps below RESUME; one step by key and one by gamepad show that both
        // move the same focus.
        Key(Platform.Inputs.Key.DownArrow);
        Pad(GamepadButton.DpadDown);
        Assert.Equal("Options", Focus());
        Key(Platform.Inputs.Key.Enter);
        Assert.True(menu.optionsMenu!.ActiveSelf);
        Assert.Equal("Master Volume", Focus());
        float volume = options.masterVolume!.Value;
        Key(Platform.Inputs.Key.LeftArrow);
        Assert.Equal(volume - 0.05f, options.masterVolume.Value, 3);

        // Back from the options returns to the pause buttons on OPTIONS; back again resumes.
        Key(Platform.Inputs.Key.Escape);
        Assert.False(menu.optionsMenu.ActiveSelf);
        Assert.True(menu.pausedButtons!.ActiveSelf);
        Assert.Equal("Options", Focus());
        Assert.Equal(0f, Time.TimeScale);
        Key(Platform.Inputs.Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(menu.pausedMenu!.ActiveSelf);
        Assert.Null(UiNavigation.Selected);

        // Escape pauses again; the gamepad's east button goes back to the run, so does Start.
        Key(Platform.Inputs.Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        Pad(GamepadButton.East);
        Assert.Equal(1f, Time.TimeScale);
        Pad(GamepadButton.Start);
        Pad(GamepadButton.South);
        Assert.Equal(1f, Time.TimeScale); // south on RESUME
    }

    [Fact]
    public void The_options_page_is_titled_options_and_the_chosen_quality_reads_dark_on_its_highlight()
    {
        Tarmo_UIOptionsHandler menu = Load("OneWay");
        menu.ResumeGame();
        menu.OptionsMenu(true);
        _world.Run(0.1f);
        // Hidden titles are filtered out; if the pause page stayed visible the list would hold
        // PAUSED as well.
        var titles = GameObject.FindObjectsOfType<Text>().Where(t => t.GameObject.Name == "Title" && t.IsActiveAndEnabled && t.text is "PAUSED" or "OPTIONS")
            .Select(t => t.text).ToList();
        Assert.Equal(["OPTIONS"], titles);

        Platform.Rendering.Settings.QualitySettings.SetQualityLevel(0);
        _world.Run(0.1f);
        foreach (Tarmo_UIGraphicsButton button in GameObject.FindObjectsOfType<Tarmo_UIGraphicsButton>())
        {
            // Level 0, set above, corresponds to Low, so just that button is highlighted.
            bool chosen = button._graphicsLevel == Tarmo_UIGraphicsButton.GraphicsLevel.Low;
            Assert.Equal(chosen ? Tarmo_UIGraphicsButton.HighlightTextColor : UiTheme.Text, button.label!.Color);
        }
        // The quality level is static too, so it is moved off 0 before the test ends.
        Platform.Rendering.Settings.QualitySettings.SetQualityLevel(1);
        menu.ResumeGame();
    }

    [Fact]
    public void The_c_key_changes_the_camera_while_the_autopilot_drives()
    {
        var keys = new TestInputBackend();
        InputSystem.Reset();
        InputSystem.Install(keys);
        LaunchSettings.Autopilot = true;
        Load("OneWay");
        Tarmo.Cameras.Tarmo_CarCamera camera = GameObject.FindFirstObjectOfType<Tarmo.Cameras.Tarmo_CarCamera>()!;
        int before = camera.cameraSwitchCount;
        keys.SetKey(Key.C, true);
        // The key is held for 0.04 s and must still count as one press.
        _world.Run(0.04f);
        keys.SetKey(Key.C, false);
        _world.Run(0.1f);
        // The count cycles through three values: from 2 it goes to (2 + 1) % 3 = 0.
        Assert.Equal((before + 1) % 3, camera.cameraSwitchCount);
    }

    [Fact]
    public void Restart_runs_the_same_mode_again_and_main_menu_returns_to_the_garage()
    {
        Tarmo_UIOptionsHandler menu = Load("Bomb");
        menu.ResumeGame();
        _world.Run(0.2f);
        menu.RestartGame();
        _world.Run(0.5f);
        // Restart loads the scene anew, so the handler is fetched now and not kept from before;
        // the same goes for the menu below.
        Tarmo_GamePlayHandler restarted = Tarmo_GamePlayHandler.Instance!;
        Assert.Equal(Tarmo_GamePlayHandler.Mode.Bomb, restarted.mode);
        Assert.Equal(1f, Time.TimeScale);
        // Two panels would mean that the old scene had survived the restart.
        Assert.Single(GameObject.FindObjectsOfType<Tarmo_UIGameplayPanel>());

        GameObject.FindFirstObjectOfType<Tarmo_UIOptionsHandler>()!.MainMenu();
        _world.Run(0.5f);
        Assert.Null(Tarmo_GamePlayHandler.Instance);
        Assert.Equal(GarageScene.Name, SceneManager.ActiveScene.Name);
        Assert.NotNull(Tarmo_MainMenuHandler.Instance);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_options_store_the_volumes_and_draw_distance_and_apply_them()
    {
        Load("OneWay");
        // The options page starts hidden, so the search must include inactive objects.
        Tarmo_UIOptionsManager options = GameObject.FindFirstObjectOfType<Tarmo_UIOptionsManager>(includeInactive: true)!;
        options.drawDistance!.Value = 412.8f;
        options.masterVolume!.Value = 0.4f;
        options.musicVolume!.Value = 0.2f;
        // Setting a slider stores its value at once, with the fraction of 412.8 dropped. The
        // default of 0 makes a missing key fail.
        Assert.Equal(412, PlayerPrefs.GetInt("DrawDistance", 0));
        Assert.Equal(0.4f, PlayerPrefs.GetFloat("MasterVolume", 0f));
        Assert.Equal(0.2f, PlayerPrefs.GetFloat("MusicVolume", 0f));
        Assert.Equal(412f, Camera.Main!.FarClip);
        Assert.Equal(0.4f, AudioListener.Volume, 3);
        // The soundtrack may be absent. Its own volume is 0.2, not 0.4 * 0.2 = 0.08, because the
        // master volume acts on the listener.
        if (Tarmo_GamePlayHandler.Instance!.gameplaySoundtrack is { } music)
            Assert.Equal(0.2f, music.Volume, 3);
    }
}
