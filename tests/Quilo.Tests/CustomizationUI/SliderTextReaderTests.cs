/*
 * Checks that a Quilo_UISliderTextReader finds the slider on its parent and the label on its
 * child, and writes the slider's value into the label with one decimal.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Vehicles.CustomizationUI;
using Vehicles.Testing;

namespace Vehicles.Tests.CustomizationUI;

public class SliderTextReaderTests
{
    [Theory]
    [InlineData(0.26f, "0.3")]
    [InlineData(0.04f, "0.0")]
    [InlineData(-3.96f, "-4.0")]
    [InlineData(12f, "12.0")]
    public void A_reader_finds_its_slider_above_and_its_label_below_and_shows_one_decimal(float value, string shown)
    {
        using var world = new TestWorld();
        var root = new GameObject("Panel");
        // The range from -10 to 20 contains the value of every row, so the text tests rounding and
        // not clamping: -3.96 becomes "-4.0".
        Slider slider = UiFactory.CreateSlider(root.Transform, "Slider", new Vector2(200f, 30f), -10f, 20f, 0f);
        var readerObject = new GameObject("Reader", slider.Transform);
        Text label = UiFactory.CreateText(readerObject.Transform, "Label", "", 20f, new Vector2(60f, 30f), TextAlignment.MiddleRight, Platform.Mathematics.Color.White, bold: false);
        // The reader is added after its parent and child exist, because both references are
        // checked before any frame has run.
        Quilo_UISliderTextReader reader = readerObject.AddComponent<Quilo_UISliderTextReader>();
        Assert.Same(slider, reader.slider);
        Assert.Same(label, reader.text);
        slider.Value = value;
        world.Run(TestWorld.Frame);
        Assert.Equal(shown, label.text);
    }
}
