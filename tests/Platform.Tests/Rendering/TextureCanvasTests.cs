/*
 * Checks shapes drawn on a TextureCanvas and a Texture that is painted on demand. Shapes use 0..1
 * coordinates while pixels are read by index, so the expected pixels depend on the canvas size.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering.Textures;

namespace Platform.Tests.Rendering;

public class TextureCanvasTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    [Fact]
    public void A_ring_covers_its_band_leaves_its_hole_clear_and_smooths_its_edge()
    {
        var canvas = new TextureCanvas(64, 64);
        canvas.FillRing(new Vector2(0.5f, 0.5f), 0.4f, 0.2f, Red);

        // On 64 pixels the band runs from 12.8 to 25.6 pixels around the centre, so an offset of
        // 19 lies well inside it.
        Assert.Equal(0f, canvas[32, 32].a);
        Assert.Equal(1f, canvas[32, 32 + 19].a, 3);
        Assert.Equal(0f, canvas[1, 1].a);
        // The outer edge passes through pixels: some are partly covered.
        Assert.Contains(Enumerable.Range(0, 64), x => canvas[x, 32 + 25].a is > 0.05f and < 0.95f);
    }

    [Fact]
    public void A_painted_texture_paints_on_first_use_with_row_0_at_the_bottom()
    {
        int painted = 0;
        Texture texture = Texture.Painted("Half", 8, 8, c =>
        {
            painted++;
            c.FillRect(0f, 0f, 1f, 0.5f, Red);
        });

        Assert.False(texture.IsPainted);
        // This first pixel read runs the paint callback; the later reads reuse its result.
        Assert.Equal(255, texture.GetPixel(3, 0).a);
        Assert.Equal(0, texture.Sample(0.5f, 0.9f).a);
        // Clear pixels beside the shape take its colour, so filtering leaves no dark fringe.
        Assert.Equal(255, texture.GetPixel(3, 4).r);
        _ = texture.Pixels;
        Assert.Equal(1, painted);
    }
}
