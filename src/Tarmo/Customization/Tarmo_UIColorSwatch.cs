/*
 * Copies the three slider values of a colour picker into an image on every update, so the square
 * follows the sliders without events.
 */
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;
using Vehicles.CustomizationUI;

namespace Tarmo.Customization;

/// <summary>A small square that shows the colour its picker's sliders make.</summary>
public sealed class Tarmo_UIColorSwatch : Component
{
    public Quilo_ColorPickerBySliders? picker;
    public Image? image;

    protected override void Awake()
    {
        base.Awake();
        image ??= GetComponent<Image>();
    }

    protected override void Update()
    {
        // Skips the frame until all three sliders and the image are set, since they are wired
        // after the component is added.
        if (picker?.redSlider is not { } r || picker.greenSlider is not { } g || picker.blueSlider is not { } b || image == null)
            return;
        image.Color = new Color(r.Value, g.Value, b.Value, 1f);
    }
}
