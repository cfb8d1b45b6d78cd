using Platform.Core;
using Platform.Mathematics;
using Platform.UI;
using Vehicles.Customization;
using Vehicles.Registry;

namespace Vehicles.CustomizationUI;

/// <summary>
/// An RGB picker of three sliders for the tyre-smoke or the headlight colour of the active player
/// car. It opens on the car's stored colour and sends a colour to the tuning manager only when the
/// sliders moved away from the last one (and while the picker is switched on).
/// </summary>
public sealed class Quilo_ColorPickerBySliders : Component
{
    public enum ColorType
    {
        WheelSmoke = 0,
        Headlights = 1,
    }

    /// <summary>Two colours closer than this (sum of squared differences) are the same.</summary>
    public const float SameColor = 1e-10f;

    public ColorType colorType = ColorType.WheelSmoke;
    [RuntimeState] public Color color = Color.White;
    [RuntimeState] public Color oldColor = Color.White;
    public Slider? redSlider;
    public Slider? greenSlider;
    public Slider? blueSlider;

    private static Quilo_Customizer? Customizer => Quilo_SceneManager.Instance.activePlayerVehicle?.Customizer;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Customizer?.GetLoadout().customizationData is { initialized: true } data)
            color = colorType == ColorType.Headlights ? data.headlightColor : data.wheelSmokeColor;
        redSlider?.SetValueWithoutNotify(color.r);
        greenSlider?.SetValueWithoutNotify(color.g);
        blueSlider?.SetValueWithoutNotify(color.b);
        // What the sliders show (clamped to their range, opaque) is where the picker starts, so opening it sends nothing.
        color = FromSliders();
        oldColor = color;
    }

    protected override void Update()
    {
        color = FromSliders();
        if (Distance(color, oldColor) >= SameColor && Enabled && Customizer?.CustomizationManager is { } tuning)
        {
            if (colorType == ColorType.WheelSmoke)
                tuning.SetSmokeColor(color);
            else
                tuning.SetHeadlightsColor(color);
        }
        oldColor = color;
    }

    private Color FromSliders() => new(redSlider?.Value ?? color.r, greenSlider?.Value ?? color.g, blueSlider?.Value ?? color.b, 1f);

    private static float Distance(Color a, Color b)
    {
        float r = a.r - b.r, g = a.g - b.g, bl = a.b - b.b, al = a.a - b.a;
        return r * r + g * g + bl * bl + al * al;
    }
}
