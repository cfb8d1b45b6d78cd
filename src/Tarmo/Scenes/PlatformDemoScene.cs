/*
 * Fills a scene with the rendering demo's content, then lays a canvas panel of live controls over
 * it. Build does all the work once; afterwards only the listeners it attached run. The fog slider
 * and quality dropdown start from the current global settings and write straight back to them,
 * while the button changes nothing but its own caption.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Demo;
using Platform.Rendering.Settings;
using Platform.Scenes;
using Platform.UI;

namespace Tarmo.Scenes;

/// <summary>
/// The platform's showcase: lit generated shapes in fog with coloured lamps, and a panel of working
/// widgets (a button that counts, a slider for the fog, a dropdown for the quality level).
/// </summary>
public static class PlatformDemoScene
{
    public const string Name = "PlatformDemo";

    public static void Build(Scene scene)
    {
        // Runs before the panel is made, so the slider below starts from the fog density in force
        // after the demo scene is built.
        RenderDemoScene.Build(scene);

        Canvas canvas = UiFactory.CreateCanvas("Demo Canvas");
        Image panel = UiFactory.CreatePanel(canvas.Transform, "Panel", new Vector2(560, 500));
        panel.RectTransform.Place(new Vector2(0, 0), new Vector2(300, 270), new Vector2(560, 500));

        Text title = UiFactory.CreateText(panel.Transform, "Title", "Platform demo", 44, new Vector2(500, 60), TextAlignment.MiddleLeft, bold: true);
        // Rows are placed by hand: the second vector's y grows from 50 here to 400 for the
        // dropdown, inside a panel 500 high, so a new row needs its own offset.
        title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(500, 60));
        Text info = UiFactory.CreateText(panel.Transform, "Info", "Generated meshes, sun, fog and lamps", 26, new Vector2(500, 40), TextAlignment.MiddleLeft, UiTheme.TextDim);
        info.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(500, 40));

        Button button = UiFactory.CreateButton(panel.Transform, "Count Button", "Click me", new Vector2(500, 70), accent: true);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(500, 70));
        Text buttonLabel = button.GetComponentInChildren<Text>()!;
        int clicks = 0;
        // The lambda captures the local counter, which therefore lives as long as the listener;
        // the pre-increment makes the first click show 1.
        button.OnClick.AddListener(() => buttonLabel.text = $"Clicked {++clicks} times");

        Text fogLabel = UiFactory.CreateText(panel.Transform, "Fog Label", "Fog", 26, new Vector2(500, 36), TextAlignment.MiddleLeft);
        fogLabel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(500, 36));
        Slider fog = UiFactory.CreateSlider(panel.Transform, "Fog Slider", new Vector2(500, 44), 0f, 0.02f, RenderSettings.FogDensity);
        fog.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 285), new Vector2(500, 44));
        // Attached after the slider has its starting value, so the label reads plain "Fog" until
        // the value changes; 0.02 then shows as "Fog 0.0200" in any culture.
        fog.OnValueChanged.AddListener(v =>
        {
            RenderSettings.FogDensity = v;
            fogLabel.text = "Fog " + v.ToString("0.0000", CultureInfo.InvariantCulture);
        });

        Text qualityLabel = UiFactory.CreateText(panel.Transform, "Quality Label", "Quality", 26, new Vector2(500, 36), TextAlignment.MiddleLeft);
        qualityLabel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 345), new Vector2(500, 36));
        Dropdown quality = UiFactory.CreateDropdown(panel.Transform, "Quality Dropdown", new Vector2(500, 56), QualitySettings.Names);
        quality.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 400), new Vector2(500, 56));
        // Shows the current level without raising OnValueChanged, so opening the scene doesn't set
        // the quality again.
        quality.SetValueWithoutNotify(QualitySettings.GetQualityLevel());
        quality.OnValueChanged.AddListener(i => QualitySettings.SetQualityLevel(i));
    }
}
