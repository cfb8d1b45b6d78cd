/*
 * Checks how option choices travel between the widgets, PlayerPrefs, the engine's quality level
 * and the registered Quilo_Settings object. xUnit builds a new test object for each case, so the
 * constructor and Dispose frame every case with a known quality level and a new settings object.
 * Where stored values matter, a test writes PlayerPrefs first, then opens a page through Screen,
 * calls its handlers directly and reads the results back. The tests of single buttons and of the
 * applier use bare objects and run a short frame so that these can start. GarageOptionsTests takes
 * the draw distance through the loaded garage scene instead, where moving the slider is enough.
 */
using System.Numerics;
using Platform.Core;
using Platform.DataAssets;
using Platform.Mathematics;
using Platform.Preferences;
using Platform.Rendering.Components;
using Platform.Rendering.Settings;
using Platform.Scenes;
using Platform.UI;
using Tarmo.Cameras;
using Tarmo.Garage;
using Tarmo.Options;
using Tarmo.Testing;
using Vehicles.Settings;

namespace Tarmo.Tests.Options;

/// <summary>The options screen and its single buttons, on a bare canvas and in the garage.</summary>
public sealed class OptionsTests : IDisposable
{
    private readonly TarmoWorld _world = new();
    /// <summary>
    /// The same instance is handed out by the asset lookup, so a change made by the options code
    /// can be asserted here. The flags start opposite to what some tests expect afterwards:
    /// overrideBehavior is false so that applying a preset visibly turns it on. The three presets
    /// make 0 to 2 the valid indices.
    /// </summary>
    private readonly Quilo_Settings _settings = new()
    {
        mobileControllerEnabled = true,
        overrideBehavior = false,
        behaviorTypes = [new() { behaviorName = "Balanced" }, new() { behaviorName = "Sporty" }, new() { behaviorName = "Drift" }],
    };

    public OptionsTests()
    {
        // Runs after the field initialisers, so the world already exists when the settings are
        // registered with the asset lookup.
        Assets.Register(Quilo_Settings.ResourceName, () => _settings);
        // The quality level outlives a single test, so it is pinned to 1 (medium) before each test
        // and put back in Dispose.
        QualitySettings.SetQualityLevel(1);
    }

    public void Dispose()
    {
        QualitySettings.SetQualityLevel(1);
        // OnOptionsChanged is static, so a counter subscribed by one test would otherwise go on
        // being called during later ones.
        Tarmo_UIOptionsManager.ClearListeners();
        _world.Dispose();
    }

    /// <summary>An options screen with the three scheme toggles, the quality toggles and the sliders, enabled at once.</summary>
    private static Tarmo_UIOptionsManager Screen(bool enable = true)
    {
        Transform canvas = UiFactory.CreateCanvas().Transform;
        RectTransform page = UiFactory.CreateRect(canvas, "Options", Vector2.Zero);
        // The page stays inactive while the component is added and its fields are filled, so that
        // the screen first opens with all its widgets in place. With enable false the caller gets
        // it still closed and can change the widgets before opening it.
        page.GameObject.SetActive(false);
        Tarmo_UIOptionsManager options = page.GameObject.AddComponent<Tarmo_UIOptionsManager>();
        Toggle T(string name) => UiFactory.CreateToggle(page.Transform, name, name, new Vector2(100f, 40f));
        (options.touch, options.tilt, options.joystick) = (T("Touchscreen"), T("Accelerometer"), T("Joystick"));
        (options.low, options.med, options.high) = (T("Low"), T("Medium"), T("High"));
        // The slider ranges are wider than the values that may be stored: distance goes down to 0
        // although 50 is the least stored, and the volumes go up to 2 although 1 is the most. That
        // lets the tests feed in values which the handlers have to limit.
        options.drawDistance = UiFactory.CreateSlider(page.Transform, "Draw Distance", new Vector2(200f, 40f), 0f, 1000f);
        options.masterVolume = UiFactory.CreateSlider(page.Transform, "Master Volume", new Vector2(200f, 40f), 0f, 2f);
        options.musicVolume = UiFactory.CreateSlider(page.Transform, "Music Volume", new Vector2(200f, 40f), 0f, 2f);
        if (enable)
            page.GameObject.SetActive(true);
        return options;
    }

    /// <summary>
    /// The order is touch, tilt, joystick, and the expected arrays in the tests must follow it.
    /// </summary>
    private static bool[] Schemes(Tarmo_UIOptionsManager o) => [o.touch!.IsOn, o.tilt!.IsOn, o.joystick!.IsOn];

    /// <summary>
    /// Nothing is stored beforehand, so the values shown are the defaults. The medium toggle is on
    /// because the constructor made level 1 current.
    /// </summary>
    [Fact]
    public void A_first_start_shows_300_full_sound_and_music_at_035_and_the_current_quality()
    {
        Tarmo_UIOptionsManager options = Screen();
        Assert.Equal(300f, options.drawDistance!.Value);
        Assert.Equal(1f, options.masterVolume!.Value);
        Assert.Equal(0.35f, options.musicVolume!.Value);
        Assert.Equal(new[] { true, false, false }, Schemes(options));
        Assert.Equal(new[] { false, true, false }, new[] { options.low!.IsOn, options.med!.IsOn, options.high!.IsOn });
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 412.8 is stored as 412, where rounding would give 413.
    /// Values under 50, such as 10 and 0, are raised to 50. The fallback 0 in the read is none of
    /// the expected results, so a value that was not stored fails the test.
    /// </summary>
    [Theory]
    [InlineData(412.8f, 412)]
    [InlineData(10f, 50)]
    [InlineData(0f, 50)]
    [InlineData(600f, 600)]
    public void The_draw_distance_is_stored_whole_and_no_nearer_than_50(float slider, int stored)
    {
        Tarmo_UIOptionsManager options = Screen();
        options.drawDistance!.Value = slider;
        options.SetDrawDistance(options.drawDistance);
        Assert.Equal(stored, PlayerPrefs.GetInt("DrawDistance", 0));
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Volumes_are_stored_within_0_and_1(float value, float stored)
    {
        Tarmo_UIOptionsManager options = Screen();
        // The minimum is lowered first so that the slider can hold -0.5; otherwise its own range
        // could hide whether the handler limits the value. Setting the value without notifying
        // leaves the explicit calls below as the step under test.
        options.masterVolume!.MinValue = -1f;
        options.masterVolume.SetValueWithoutNotify(value);
        options.musicVolume!.MinValue = -1f;
        options.musicVolume.SetValueWithoutNotify(value);
        options.SetMasterVolume(options.masterVolume);
        options.SetMusicVolume(options.musicVolume);
        // The fallback 9 lies outside 0 to 1, so a missing entry can't pass for a stored volume.
        Assert.Equal(stored, PlayerPrefs.GetFloat("MasterVolume", 9f));
        Assert.Equal(stored, PlayerPrefs.GetFloat("MusicVolume", 9f));
    }

    /// <summary>
    /// Two kinds of repair are covered. Distance 0 and volume 7 move to the nearest limit, 50 and
    /// 1, while NaN has no nearest limit and gives the default 0.35. Scheme 12 reads as 0, and
    /// quality 5 reads as 1, the level the constructor made current.
    /// </summary>
    [Fact]
    public void Out_of_range_stored_values_are_read_as_the_nearest_valid_ones()
    {
        PlayerPrefs.SetInt("DrawDistance", 0);
        PlayerPrefs.SetFloat("MasterVolume", 7f);
        PlayerPrefs.SetFloat("MusicVolume", float.NaN);
        PlayerPrefs.SetInt("ControllerType", 12);
        PlayerPrefs.SetInt("QualityLevel", 5);
        Assert.Equal(50, Tarmo_OptionValues.DrawDistance);
        Assert.Equal(1f, Tarmo_OptionValues.MasterVolume);
        Assert.Equal(0.35f, Tarmo_OptionValues.MusicVolume);
        Assert.Equal(0, Tarmo_OptionValues.ControllerType);
        Assert.Equal(1, Tarmo_OptionValues.QualityLevel);
    }

    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(1, new[] { false, true, false })]
    [InlineData(3, new[] { false, false, true })]
    [InlineData(2, new[] { false, true, true })] // the steering wheel leaves the toggles as they were
    public void The_stored_scheme_is_shown_when_the_screen_opens(int stored, bool[] shown)
    {
        PlayerPrefs.SetInt("ControllerType", stored);
        // Opened by hand, because tilt and joystick must be on beforehand. Schemes 0, 1 and 3 then
        // have to clear wrong toggles as well as set the right one, and scheme 2, which has no
        // toggle here, has to leave both on.
        Tarmo_UIOptionsManager options = Screen(enable: false);
        options.tilt!.SetIsOnWithoutNotify(true);
        options.joystick!.SetIsOnWithoutNotify(true);
        options.GameObject.SetActive(true);
        Assert.Equal(shown, Schemes(options));
    }

    /// <summary>
    /// Stored scheme 3 would light the joystick toggle if the screen looked at it, so three toggles
    /// still off prove that the step is skipped. It also shows that new toggles start off.
    /// </summary>
    [Fact]
    public void Without_on_screen_controls_the_scheme_toggles_are_left_alone()
    {
        _settings.mobileControllerEnabled = false;
        PlayerPrefs.SetInt("ControllerType", 3);
        Tarmo_UIOptionsManager options = Screen();
        Assert.Equal(new[] { false, false, false }, Schemes(options));
    }

    [Theory]
    [InlineData("Touchscreen", 0, Quilo_Settings.MobileController.TouchScreen)]
    [InlineData("Accelerometer", 1, Quilo_Settings.MobileController.Gyro)]
    [InlineData("SteeringWheel", 2, Quilo_Settings.MobileController.SteeringWheel)]
    [InlineData("Joystick", 3, Quilo_Settings.MobileController.Joystick)]
    public void Choosing_a_scheme_stores_it_and_hands_it_to_the_vehicle_settings(string name, int stored, Quilo_Settings.MobileController layout)
    {
        Tarmo_UIOptionsManager options = Screen();
        int events = 0;
        Tarmo_UIOptionsManager.OnOptionsChanged += () => events++;
        // This toggle is created after the screen opened and isn't assigned to any of its fields,
        // so the handler has to tell the scheme from the toggle itself. That also allows a
        // steering wheel case, for which the screen has no field.
        Toggle toggle = UiFactory.CreateToggle(options.Transform, name, name, new Vector2(100f, 40f));
        options.SetControllerType(toggle);
        Assert.Equal(stored, PlayerPrefs.GetInt("ControllerType", -1));
        Assert.Equal(layout, _settings.mobileController);
        Assert.Equal(1, events);
    }

    /// <summary>
    /// Opening with scheme 1 and quality level 1 puts the tilt and medium toggles on before they
    /// are passed in. Choosing what is already chosen must change neither the stored scheme nor the
    /// quality level and must raise no event; the one counter covers both calls.
    /// </summary>
    [Fact]
    public void A_toggle_that_is_on_clicked_again_only_switches_itself_off()
    {
        PlayerPrefs.SetInt("ControllerType", 1);
        Tarmo_UIOptionsManager options = Screen();
        int events = 0;
        Tarmo_UIOptionsManager.OnOptionsChanged += () => events++;
        options.SetControllerType(options.tilt!);
        Assert.False(options.tilt!.IsOn);
        Assert.Equal(1, PlayerPrefs.GetInt("ControllerType", -1));
        options.SetQuality(options.med!);
        Assert.False(options.med!.IsOn);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal(0, events);
    }

    [Fact]
    public void Choosing_a_quality_switches_the_others_off_and_is_kept_for_the_next_start()
    {
        Tarmo_UIOptionsManager options = Screen();
        options.SetQuality(options.high!);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.False(options.low!.IsOn);
        Assert.False(options.med!.IsOn);
        Assert.Equal(2, PlayerPrefs.GetInt("QualityLevel", -1));

        // Imitates a new start in which the engine comes up at another level: the stored 2 must
        // win over the current 0.
        QualitySettings.SetQualityLevel(0);
        Tarmo_OptionValues.ApplyStoredQuality();
        Assert.Equal(2, QualitySettings.GetQualityLevel());
    }

    /// <summary>
    /// No one tells the button about a change of level; it finds out in its own frame, hence the
    /// short run after each SetQualityLevel. White is set before the component is added and must
    /// come back when the level moves away.
    /// </summary>
    [Fact]
    public void A_quality_button_is_lit_exactly_while_its_level_is_current_whoever_set_it()
    {
        var obj = new GameObject("Medium");
        Image image = obj.AddComponent<Image>();
        image.Color = Color.White;
        obj.AddComponent<Button>();
        Tarmo_UIGraphicsButton button = obj.AddComponent<Tarmo_UIGraphicsButton>();
        button._graphicsLevel = Tarmo_UIGraphicsButton.GraphicsLevel.Medium;
        _world.Run(0.02f);
        Assert.Equal(Tarmo_UIGraphicsButton.HighlightColor, image.Color);
        QualitySettings.SetQualityLevel(2);
        _world.Run(0.02f);
        Assert.Equal(Color.White, image.Color);
        QualitySettings.SetQualityLevel(1);
        _world.Run(0.02f);
        Assert.Equal(Tarmo_UIGraphicsButton.HighlightColor, image.Color);
        // The button is turned into a Low one so that the click has to store 0, which differs from
        // both the current level 1 and the fallback -1.
        button._graphicsLevel = Tarmo_UIGraphicsButton.GraphicsLevel.Low;
        button.OnClick();
        Assert.Equal(0, PlayerPrefs.GetInt("QualityLevel", -1));
    }

    [Fact]
    public void A_control_type_button_stores_the_default_scheme_when_it_starts_and_lights_the_stored_one()
    {
        Tarmo_UIController_Type Make(Tarmo_UIController_Type.ControllerType type)
        {
            var obj = new GameObject(type.ToString());
            obj.AddComponent<Image>().Color = Color.White;
            obj.AddComponent<Button>();
            Tarmo_UIController_Type b = obj.AddComponent<Tarmo_UIController_Type>();
            // The type is assigned after the component is added but before the first frame, so it
            // is in place by the time the button starts.
            b._controllerType = type;
            return b;
        }
        Tarmo_UIController_Type keypad = Make(Tarmo_UIController_Type.ControllerType.keypad);
        Tarmo_UIController_Type tilt = Make(Tarmo_UIController_Type.ControllerType.accelerometer);
        _world.Run(0.02f);
        // Nothing was stored before the frame ran, so this 0 was written by the buttons as they
        // started.
        Assert.Equal(0, PlayerPrefs.GetInt("ControllerType", -1));
        Assert.Equal(Tarmo_UIGraphicsButton.HighlightColor, keypad.GetComponent<Image>()!.Color);
        tilt.OnClick();
        Assert.Equal(Quilo_Settings.MobileController.Gyro, _settings.mobileController);
        // No frame has run since the click, so clicking one button must itself update the colour
        // of the other.
        Assert.Equal(Color.White, keypad.GetComponent<Image>()!.Color);
        Assert.Equal(Tarmo_UIGraphicsButton.HighlightColor, tilt.GetComponent<Image>()!.Color);
        // Neither button stands for scheme 2, so checking again leaves the light where it was, on
        // tilt.
        PlayerPrefs.SetInt("ControllerType", 2);
        keypad.Check();
        tilt.Check();
        Assert.Equal(Tarmo_UIGraphicsButton.HighlightColor, tilt.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void The_stored_scheme_and_handling_are_handed_to_the_vehicle_settings_when_a_scene_starts()
    {
        PlayerPrefs.SetInt("ControllerType", 3);
        PlayerPrefs.SetInt("BehaviorIndex", 2);
        new GameObject("Applier").AddComponent<Tarmo_QualitySettingsApplier>();
        _world.Run(0.02f);
        Assert.Equal(Quilo_Settings.MobileController.Joystick, _settings.mobileController);
        Assert.True(_settings.overrideBehavior);
        Assert.Equal(2, _settings.behaviorSelectedIndex);
    }

    /// <summary>
    /// Index 9 lies beyond the three presets, so the second call must leave the stored 1 untouched.
    /// </summary>
    [Fact]
    public void Choosing_a_handling_preset_applies_and_stores_it_and_a_missing_one_changes_nothing()
    {
        Tarmo_UIOptionsManager options = Screen();
        options.SetBehaviorType(1);
        Assert.Equal(1, _settings.behaviorSelectedIndex);
        Assert.Equal(1, PlayerPrefs.GetInt("BehaviorIndex", -1));
        options.SetBehaviorType(9);
        Assert.Equal(1, PlayerPrefs.GetInt("BehaviorIndex", -1));
    }

    [Fact]
    public void The_plain_showroom_camera_follows_the_drag_surface_and_jumps_to_its_pose()
    {
        var target = new GameObject("Target");
        var cameraObject = new GameObject("Camera");
        Tarmo_ShowroomCamera camera = cameraObject.AddComponent<Tarmo_ShowroomCamera>();
        camera.target = target.Transform;
        // Turning by itself is switched off so that orbitX holds just what the drag gave it.
        camera.orbitingNow = false;
        var drag = new GameObject("Drag");
        Tarmo_UIMobileDrag surface = drag.AddComponent<Tarmo_UIMobileDrag>();
        Assert.Same(camera, surface.showroomCamera);
        // The vertical drag is far larger than the horizontal one, yet orbitY ends at 35, so it is
        // held at a limit.
        camera.Drag(new Vector2(100f, 10_000f));
        _world.Run(0.02f);
        Assert.Equal(20f, camera.orbitX, 3);
        Assert.Equal(35f, camera.orbitY, 3);
        // The target stands at the origin, so the length of the camera's position is its distance
        // from the target. One short frame is enough to reach it, which shows that the camera
        // jumps instead of easing.
        Assert.Equal(8f, cameraObject.Transform.Position.Length(), 3);
    }
}

/// <summary>The options page in the garage, applied to the garage's camera.</summary>
public sealed class GarageOptionsTests : IDisposable
{
    private readonly TarmoWorld _world = new(registerContent: true);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_draw_distance_moved_to_412_8_stores_412_and_reaches_the_camera_at_once()
    {
        Assert.True(SceneManager.LoadScene(GarageScene.Name));
        _world.Run(0.1f);
        Tarmo_MainMenuHandler garage = Tarmo_MainMenuHandler.Instance!;
        garage.EnableMenu(garage.optionsMenu);
        Tarmo_UIOptionsManager options = garage.optionsMenu!.GetComponent<Tarmo_UIOptionsManager>()!;
        Assert.Equal(300f, options.drawDistance!.Value);
        // Unlike the tests on a bare page, nothing calls SetDrawDistance here: the slider's own
        // change has to reach the store and the camera, and no frame runs before the assertions.
        options.drawDistance.Value = 412.8f;
        Assert.Equal(412, PlayerPrefs.GetInt("DrawDistance", 0));
        Assert.Equal(412f, Camera.Main!.FarClip);
    }
}
