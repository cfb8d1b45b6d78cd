/*
 * Builds the controls of the options page in code and connects each to the component that acts on
 * it. Changes to sliders and dropdowns go to the Tarmo_UIOptionsManager on the panel, quality
 * clicks go to a Tarmo_UIGraphicsButton on each button, and the control scheme goes to a second
 * component as well. Leaving the page is left to the caller's back action. Choices travel as list
 * indexes, so the order of the names matters as much as their text.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Tarmo.Economy;
using Tarmo.Hud;
using Vehicles.Inputs.Mobile;
using Vehicles.Settings;

namespace Tarmo.Options;

/// <summary>
/// The options page shared by the pause menu and the garage (laid out in 1920 x 1080 canvas units):
/// sound, music and draw distance on the left; quality, on-screen controls and handling on the
/// right; BACK below. Escape or the gamepad's east button goes back as well.
/// </summary>
public static class OptionsPageLayout
{
    public static readonly Vector2 Size = new(1160f, 720f);

    /// <summary>
    /// The position is the scheme number that is passed on and stored, with touch buttons as 0.
    /// Keep the order, and keep the count equal to Tarmo_OptionValues.SchemeCount, which reads a
    /// higher stored number as 0.
    /// </summary>
    public static readonly string[] SchemeNames = ["TOUCH BUTTONS", "TILT", "STEERING WHEEL", "JOYSTICK"];

    /// <summary>Builds the page (active) as a panel centred in <paramref name="parent"/>; returns its manager.</summary>
    public static Tarmo_UIOptionsManager Build(Transform parent, Action back)
    {
        Image panel = UiFactory.CreatePanel(parent, "Options Menu", Size);
        Tarmo_UIOptionsManager options = panel.GameObject.AddComponent<Tarmo_UIOptionsManager>();
        Transform p = panel.Transform;
        HudStyle.Label(p, "Title", "OPTIONS", 60f, HudStyle.TopCentre, new Vector2(0f, 30f), new Vector2(700f, 76f), TextAlignment.MiddleCenter);

        // Two columns of 480 in a width of 1160: 60 to 540 and 620 to 1100, with equal outer
        // margins.
        const float left = 60f, right = 620f, width = 480f;
        Vector2 labelBox = new(width, 40f);
        Vector2 sliderBox = new(width, 44f);

        // Adds a title with its slider 48 units lower. A row is 48 + 44 = 92 units high, so rows
        // 120 apart leave a gap of 28.
        Slider Row(string name, string title, float y, float min, float max, float value, Action<Slider> changed)
        {
            HudStyle.Label(p, name + " Title", title, 28f, HudStyle.TopLeft, new Vector2(left, y), labelBox, TextAlignment.MiddleLeft, UiTheme.TextDim);
            Slider slider = UiFactory.CreateSlider(p, name, sliderBox, min, max, value);
            slider.GetComponent<RectTransform>()!.Place(HudStyle.TopLeft, new Vector2(left, y + 48f), sliderBox);
            // The handler gets the slider itself and not the new value. It is attached after the
            // starting value is set, so building the row doesn't report a change.
            slider.OnValueChanged.AddListener(_ => changed(slider));
            return slider;
        }

        // The sliders start at the default values; stored ones are not read here.
        options.masterVolume = Row("Master Volume", "SOUND", 140f, 0f, 1f, Tarmo_PreferenceKeys.DefaultMasterVolume, options.SetMasterVolume);
        options.musicVolume = Row("Music Volume", "MUSIC", 260f, 0f, 1f, Tarmo_PreferenceKeys.DefaultMusicVolume, options.SetMusicVolume);
        options.drawDistance = Row("Draw Distance", "DRAW DISTANCE", 380f, 150f, 600f, Tarmo_PreferenceKeys.DefaultDrawDistance, options.SetDrawDistance);

        HudStyle.Label(p, "Quality Title", "QUALITY", 28f, HudStyle.TopLeft, new Vector2(right, 140f), labelBox, TextAlignment.MiddleLeft, UiTheme.TextDim);
        string[] names = ["LOW", "MEDIUM", "HIGH"];
        for (int i = 0; i < names.Length; i++)
        {
            // The button needs its click action before the chooser can be added to it, so the
            // action reads this variable when clicked. Declared inside the loop, it is separate
            // for each button.
            Tarmo_UIGraphicsButton? chooser = null;
            // Three buttons of 152 at steps of 164 fill the column exactly: 2 * 164 + 152 = 480.
            Button button = HudStyle.Button(p, names[i], names[i], HudStyle.TopLeft, new Vector2(right + i * 164f, 184f), new Vector2(152f, 60f), () => chooser?.OnClick());
            chooser = button.GameObject.AddComponent<Tarmo_UIGraphicsButton>();
            // The index becomes the level, so the names must stay in the order of the enum's
            // values.
            chooser._graphicsLevel = (Tarmo_UIGraphicsButton.GraphicsLevel)i;
        }

        HudStyle.Label(p, "Controls Title", "ON-SCREEN CONTROLS", 28f, HudStyle.TopLeft, new Vector2(right, 260f), labelBox, TextAlignment.MiddleLeft, UiTheme.TextDim);
        Dropdown schemes = UiFactory.CreateDropdown(p, "Controls", new Vector2(width, 56f), SchemeNames);
        schemes.GetComponent<RectTransform>()!.Place(HudStyle.TopLeft, new Vector2(right, 302f), new Vector2(width, 56f));
        Quilo_UI_SetMobileController schemeChooser = schemes.GameObject.AddComponent<Quilo_UI_SetMobileController>();
        // Both calls get the same index, so the two components agree on the scheme.
        schemes.OnValueChanged.AddListener(i =>
        {
            schemeChooser.SetMobileController(i);
            options.SetControllerType(i);
        });

        HudStyle.Label(p, "Handling Title", "HANDLING", 28f, HudStyle.TopLeft, new Vector2(right, 380f), labelBox, TextAlignment.MiddleLeft, UiTheme.TextDim);
        Dropdown handling = UiFactory.CreateDropdown(p, "Handling", new Vector2(width, 56f), BehaviorNames());
        handling.GetComponent<RectTransform>()!.Place(HudStyle.TopLeft, new Vector2(right, 422f), new Vector2(width, 56f));
        handling.GameObject.AddComponent<Quilo_UI_SetBehaviorType>();
        handling.OnValueChanged.AddListener(options.SetBehaviorType);

        HudStyle.Button(p, "Back", "BACK", HudStyle.BottomCentre, new Vector2(0f, -40f), new Vector2(480f, 92f), back, accent: true);
        // Cancelling runs the same action as the BACK button, and keyboard or gamepad selection
        // starts at the sound slider, which must exist by now.
        NavigationGroup keys = panel.GameObject.AddComponent<NavigationGroup>();
        keys.FirstSelected = options.masterVolume;
        keys.OnCancel.AddListener(() => back());
        return options;
    }

    /// <summary>
    /// Gives one name per preset, in list order, because the dropdown's index is used as the
    /// preset's index. A missing preset or name becomes an empty entry; leaving it out would shift
    /// the ones after it.
    /// </summary>
    private static IEnumerable<string> BehaviorNames()
    {
        List<Quilo_Settings.BehaviorType> presets = Quilo_Settings.Instance.behaviorTypes ?? [];
        // Without presets the dropdown still gets one entry to show.
        if (presets.Count == 0)
            return ["STANDARD"];
        return presets.Select(b => (b?.behaviorName ?? "").ToUpperInvariant());
    }
}
