/*
 * Checks how canvas units, anchors, pivots and rotation turn into screen pixels, and how text is
 * measured and wrapped. Each test builds a UiFixture for a window size, places rectangles through
 * UiFactory and compares their computed geometry with values worked out by hand. Screen
 * coordinates start at the top left with y growing downwards. The tests read geometry right after
 * setting it, without stepping a frame themselves.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;

namespace Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is relative to 1920 x 1080, so 1280 x 720 gives 2/3 on both axes.
    /// </summary>
    public static TheoryData<int, int, float> Sizes => new()
    {
        { 1920, 1080, 1f },
        { 1280, 720, 2f / 3f },
        { 3840, 1080, 1.4142135f }, // twice as wide, as tall: the geometric mean of 2 and 1
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Canvas_scales_with_the_window_matching_width_and_height_equally(int w, int h, float scale)
    {
        var ui = new UiFixture(w, h);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // The canvas is measured in units, not pixels: 1280 / (2/3) is 1920 again.
        Assert.Equal(new Vector2(w / scale, h / scale), ui.Canvas.Size);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void Anchors_pivot_and_size_resolve_against_the_parent_and_scale_to_pixels(int w, int h)
    {
        var ui = new UiFixture(w, h);
        float s = ui.Canvas.ScaleFactor;

        // Bottom-right corner, pivot at its own bottom-right, 40 units in from both edges.
        RectTransform corner = UiFactory.CreateRect(ui.Canvas.Transform, "Corner", new Vector2(300, 100));
        corner.Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(300, 100));
        Assert.Equal(Round(new UiRect(w - 340 * s, h - 140 * s, 300 * s, 100 * s)), Round(corner.ScreenRect));

        // A stretched child with a margin, then a centred grandchild with a custom pivot.
        RectTransform panel = UiFactory.CreateRect(ui.Canvas.Transform, "Panel", Vector2.Zero);
        // With split anchors SizeDelta is added to the anchored span, half on each side. At 1920 x
        // 1080 the span is 960 x 1080, so the panel is 940 x 980 at (490, 50).
        panel.AnchorMin = new Vector2(0.25f, 0f);
        panel.AnchorMax = new Vector2(0.75f, 1f);
        panel.SizeDelta = new Vector2(-20, -100);
        float cw = w / s, ch = h / s;
        Assert.Equal(Round(new UiRect((cw * 0.25f + 10) * s, 50 * s, (cw * 0.5f - 20) * s, (ch - 100) * s)), Round(panel.ScreenRect));

        RectTransform dot = UiFactory.CreateRect(panel.Transform, "Dot", new Vector2(20, 10));
        dot.Pivot = new Vector2(0, 0);
        dot.AnchoredPosition = new Vector2(5, 5);
        // The dot's offset counts from the panel's centre, its default anchor. Position is the
        // pivot on screen, here the dot's top-left corner.
        Vector2 panelCentre = panel.ScreenRect.Center;
        Assert.Equal(Round(panelCentre + new Vector2(5, 5) * s), Round(dot.Position));
        Assert.Equal(Round(new Vector2(20, 10) * s), Round(dot.ScreenRect.Size));
    }

    [Fact]
    public void Setting_the_screen_position_moves_the_anchored_position()
    {
        var ui = new UiFixture(1280, 720);
        RectTransform knob = UiFactory.CreateRect(ui.Canvas.Transform, "Knob", new Vector2(50, 50));
        knob.Position = new Vector2(100, 100);
        Assert.Equal(new Vector2(100, 100), Round(knob.Position));
        // The scale is 2/3, so pixels from the centre (640, 360) are multiplied by 1.5 to give
        // units: (-810, -390).
        Assert.Equal(Round(new Vector2(100 - 640, 100 - 360) * 1.5f), Round(knob.AnchoredPosition));
    }

    [Fact]
    public void A_rotated_rectangle_is_hit_inside_its_turned_shape_only()
    {
        var ui = new UiFixture();
        Image bar = UiFactory.CreateImage(ui.Canvas.Transform, "Bar", new Vector2(400, 40), Color.White);
        bar.RectTransform.Rotation = 90; // now 40 wide and 400 tall about the screen centre
        Assert.Same(bar.GameObject, UiInput.Raycast(new Vector2(960, 540 - 150)));
        // This point lies within the unrotated bar, so it would be hit if rotation were ignored.
        Assert.Null(UiInput.Raycast(new Vector2(960 + 150, 540)));
        Assert.Equal(new UiRect(940, 340, 40, 400), Round(bar.RectTransform.ScreenRect));
        // Positive angles turn counter-clockwise on screen: the right end goes up.
        Vector2 rightEnd = bar.RectTransform.LocalToScreen(new Vector2(200, 0));
        Assert.Equal(new Vector2(960, 340), Round(rightEnd));
    }

    [Fact]
    public void Text_measures_without_a_window_and_wraps_at_spaces()
    {
        var ui = new UiFixture();
        Text label = UiFactory.CreateText(ui.Canvas.Transform, "Label", "one two three four five six", 30, new Vector2(2000, 100));
        Assert.Equal(1, label.LineCount);
        Vector2 size = label.PreferredSize;
        Assert.InRange(size.X, 250, 600);
        Assert.Equal(30 * FontLibrary.LineHeight, size.Y, 3);

        label.Wrap = true;
        // Two lines of 40% hold only 80% of the text, so at least three are needed.
        label.RectTransform.SizeDelta = new Vector2(size.X * 0.4f, 100);
        Assert.InRange(label.LineCount, 3, 4);
        label.text = "a\nb\nc";
        Assert.Equal(3, label.LineCount);
    }

    /// <summary>
    /// Rounding to hundredths keeps floating-point noise from the scale factor out of the exact
    /// comparisons.
    /// </summary>
    private static UiRect Round(UiRect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
