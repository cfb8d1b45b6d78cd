/*
 * Pins colour conversion to bytes and to HSV, where hue is a fraction of a full turn, and clamped
 * blending.
 */
using Platform.Mathematics;

namespace Platform.Tests.Mathematics;

public class ColorTests
{
    [Fact]
    public void Bytes_round_trip_and_clamp()
    {
        Color c = Color.FromRgba32(255, 128, 0, 64);
        Assert.Equal(128f / 255f, c.g);
        Assert.Equal(new Color32(255, 128, 0, 64), c.ToRgba32());
        // Clamping gives 2 → 255 and -1 → 0; 0.5 · 255 = 127.5 must round to 128, not be cut to
        // 127. The omitted alpha counts as 1.
        Assert.Equal(new Color32(255, 0, 128, 255), new Color(2f, -1f, 0.5f).ToRgba32());
    }

    /// <summary>
    /// Last row: maximum 0.4, spread 0.2, so s = 0.5 and h = (2 + (0.3 - 0.2) / 0.2) / 6 = 0.41667.
    /// Grey has no hue and reports 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 0.5f, 2f / 3f, 1f, 0.5f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0.2f, 0.4f, 0.3f, 0.41666667f, 0.5f, 0.4f)]
    public void Hsv_conversion_round_trips(float r, float g, float b, float h, float s, float v)
    {
        var (hh, ss, vv) = Color.RgbToHsv(new Color(r, g, b));
        Assert.Equal(h, hh, 1e-5f);
        Assert.Equal(s, ss, 1e-5f);
        Assert.Equal(v, vv, 1e-5f);
        Color back = Color.HsvToRgb(hh, ss, vv);
        Assert.Equal(r, back.r, 1e-5f);
        Assert.Equal(g, back.g, 1e-5f);
        Assert.Equal(b, back.b, 1e-5f);
    }

    [Fact]
    public void Lerp_is_clamped()
    {
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
    }
}
