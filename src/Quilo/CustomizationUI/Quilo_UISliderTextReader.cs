using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace Vehicles.CustomizationUI;

/// <summary>A label that shows its slider's value with one decimal; the slider is found above and the label below when not set.</summary>
public sealed class Quilo_UISliderTextReader : Component
{
    public Slider? slider;
    public Text? text;

    [RuntimeState] private float _shown = float.NaN;

    protected override void Awake()
    {
        base.Awake();
        slider ??= GetComponentInParent<Slider>();
        text ??= GetComponentInChildren<Text>();
    }

    protected override void Update()
    {
        if (slider == null || text == null)
            return;
        float value = slider.Value;
        // The text is written only when the value moved, so a still slider costs nothing.
        if (value.Equals(_shown))
            return;
        _shown = value;
        text.text = value.ToString("F1", CultureInfo.InvariantCulture);
    }
}
