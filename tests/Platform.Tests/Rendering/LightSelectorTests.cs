/*
 * Checks how a limited number of per-pixel and per-vertex light slots is shared out among the
 * lamps of a scene. Lamp creates lights along the Z axis, Registered or RenderRegistry.Lights
 * supplies them as candidates, and Select fills the Pixel and Vertex arrays together with their
 * counts. Entries are meaningful only up to those counts.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Components;
using Platform.Rendering.Settings;

namespace Platform.Tests.Rendering;

public class LightSelectorTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so each one starts with a new GameLoop. The
    /// exact counts below hold only if lamps from other tests are not found.
    /// </summary>
    public LightSelectorTests() => _ = new GameLoop();

    private static Light Lamp(float z, LightRenderMode mode = LightRenderMode.Auto, float intensity = 1f)
    {
        var go = new GameObject($"Lamp {z}");
        go.Transform.Position = new Vector3(0, 5, z);
        Light light = go.AddComponent<Light>();
        light.Range = 10f;
        light.Intensity = intensity;
        light.RenderMode = mode;
        return light;
    }

    private static List<Light> Registered() => [.. GameObject.FindObjectsOfType<Light>()];

    [Fact]
    public void With_more_lamps_than_slots_the_nearest_are_drawn_per_pixel_and_the_next_per_vertex()
    {
        var lamps = new List<Light>();
        for (int i = 0; i < 12; i++)
            lamps.Add(Lamp(i * 10f));
        var selector = new LightSelector();

        // From Z 31 the lamps at 30, 40, 20 and 50 are 1, 9, 11 and 19 away and take the pixel
        // slots; 10 and 60, at 21 and 29, come next. Standing at 31 instead of 30 avoids ties.
        selector.Select(Registered(), new Vector3(0, 0, 31f), 500f, pixelMax: 4, vertexMax: 2);

        Assert.Equal(4, selector.PixelCount);
        Assert.Equal(2, selector.VertexCount);
        // Sorted before comparing, because the order within the chosen slots is not part of the
        // check.
        var pixel = selector.Pixel.Take(4).Select(l => l.Transform.Position.Z).Order().ToArray();
        Assert.Equal([20f, 30f, 40f, 50f], pixel);
        var vertex = selector.Vertex.Take(2).Select(l => l.Transform.Position.Z).Order().ToArray();
        Assert.Equal([10f, 60f], vertex);
    }

    [Fact]
    public void Forced_modes_win_over_distance()
    {
        Light near = Lamp(0f);
        Light forcedPixel = Lamp(40f, LightRenderMode.ForcePixel);
        Light forcedVertex = Lamp(1f, LightRenderMode.ForceVertex, intensity: 5f);
        var selector = new LightSelector();

        // The only pixel slot goes to the forced lamp 40 away, which pushes the nearest Auto lamp
        // down to per-vertex. The ForceVertex lamp stays there although it is close and five times
        // as bright.
        selector.Select(Registered(), Vector3.Zero, 500f, pixelMax: 1, vertexMax: 4);

        Assert.Same(forcedPixel, selector.Pixel[0]);
        Assert.Equal(1, selector.PixelCount);
        Assert.Equal(2, selector.VertexCount);
        Assert.Contains(forcedVertex, selector.Vertex);
        Assert.Contains(near, selector.Vertex);
    }

    [Fact]
    public void Lights_that_are_off_dark_directional_or_out_of_reach_are_skipped()
    {
        Lamp(0f).Enabled = false;
        Lamp(5f, intensity: 0f);
        Lamp(2000f);
        Light sun = Lamp(3f);
        sun.Type = LightKind.Directional;
        Light kept = Lamp(8f);
        var selector = new LightSelector();

        // Eight slots of each kind are more than enough, so a missing lamp was filtered out and
        // not crowded out. The lamp at 2000 lies beyond the 300 limit even with its range of 10
        // added.
        selector.Select(Registered(), Vector3.Zero, 300f, 8, 8);

        Assert.Equal(1, selector.PixelCount + selector.VertexCount);
        Assert.Same(kept, selector.Pixel[0]);
    }

    [Fact]
    public void A_smaller_selection_clears_the_slots_it_no_longer_uses()
    {
        for (int i = 0; i < 3; i++)
            Lamp(i);
        var selector = new LightSelector();
        selector.Select(Registered(), Vector3.Zero, 100f, 8, 8);
        Assert.Equal(3, selector.PixelCount);

        selector.Select([], Vector3.Zero, 100f, 8, 8);
        Assert.Equal(0, selector.PixelCount);
        // The whole array is checked, not just the used part: a leftover entry would keep a Light
        // referenced after it dropped out.
        Assert.All(selector.Pixel, l => Assert.Null(l));
    }

    [Fact]
    [Trait("Category", "Allocation")]
    public void Pooled_lamps_coming_into_range_together_are_chosen_among_without_allocating()
    {
        // Night traffic: a hundred pooled lamps, switched off at first, then all lit near the viewer at once.
        var lamps = new List<Light>();
        for (int i = 0; i < 100; i++)
            lamps.Add(Lamp(i * 0.5f));
        foreach (Light lamp in lamps)
            lamp.Enabled = false;
        var selector = new LightSelector();
        // This warm-up call sees no lit lamp, so the measured call is the first to choose among a
        // hundred. Storage sized by the number of lit lamps would have to grow there and fail the
        // test.
        selector.Select(RenderRegistry.Lights, Vector3.Zero, 500f, pixelMax: 4, vertexMax: 8);
        foreach (Light lamp in lamps)
            lamp.Enabled = true;

        long before = GC.GetAllocatedBytesForCurrentThread();
        selector.Select(RenderRegistry.Lights, Vector3.Zero, 500f, pixelMax: 4, vertexMax: 8);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(4, selector.PixelCount);
        Assert.Equal(8, selector.VertexCount);
    }
}
