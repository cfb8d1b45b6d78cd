using System.Numerics;
using Platform.Rendering.Gpu;
using Platform.Rendering.Materials;
using Platform.Rendering.Settings;
using Platform.Simulation;

namespace Platform.Tests.Rendering;

public class WorldRendererTests
{
    [Theory]
    [InlineData(0.01f, 0.02f, false)] // road paint lying on the ground
    [InlineData(0.005f, 0.01f, false)] // a shoulder strip
    [InlineData(0.3f, 1.2f, true)] // a guard rail standing on it
    [InlineData(-0.5f, 0.5f, false)] // reaching under the ground
    [InlineData(2f, 2.5f, true)] // a sign board in the air
    public void Only_casters_rising_off_the_ground_throw_a_shadow_on_it(float bottom, float top, bool throws)
    {
        var bounds = new Bounds(new Vector3(0f, (bottom + top) / 2f, 0f), new Vector3(1f, top - bottom, 1f));

        Assert.Equal(throws, WorldRenderer.ThrowsGroundShadow(bounds, plane: 0f));
    }

    [Theory]
    [InlineData(0.05f, false, 0, "Matte")] // its highlight would stay under half an 8-bit step
    [InlineData(0.1f, false, 0, "Lit")]
    [InlineData(0.3f, false, 0, "Lit")]
    [InlineData(0.55f, false, 0, "Lit")] // the sky reflection starts just above it
    [InlineData(0.56f, false, 0, "Glossy")]
    [InlineData(0.9f, true, 1, "Unlit")]
    [InlineData(0.9f, false, 2, "Shadow")]
    public void Each_surface_is_drawn_by_the_program_that_computes_what_it_shows(float smoothness, bool unlit, int mode, string expected)
    {
        var material = new Material("Surface") { Smoothness = smoothness, Unlit = unlit };

        Assert.Equal(expected, LitShaderSet.VariantOf(material, mode).ToString());
    }

    [Theory]
    [InlineData(false, FogMode.Linear, 0f, 1f)]
    [InlineData(true, FogMode.Linear, 40f, 1f)] // before the start
    [InlineData(true, FogMode.Linear, 150f, 0.5f)]
    [InlineData(true, FogMode.Linear, 400f, 0f)] // past the end
    [InlineData(true, FogMode.Exponential, 100f, 0.670320f)] // exp(-0.004 * 100)
    [InlineData(true, FogMode.ExponentialSquared, 100f, 0.852144f)] // exp(-(0.004 * 100)^2)
    public void The_fog_the_shaders_get_shows_what_each_mode_leaves_visible(bool on, FogMode mode, float distance, float visible)
    {
        Vector4 f = FrameLighting.Fog(on, mode, density: 0.004f, start: 50f, end: 250f);

        float shown = Math.Clamp(f.X + f.Y * distance, 0f, 1f) * MathF.Pow(2f, (f.Z + f.W * distance) * distance);

        Assert.Equal(visible, shown, 4);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(5, 6)] // the sixth slot stays dark
    [InlineData(9, 12)]
    [InlineData(16, 16)]
    [InlineData(40, 16)] // never more than the programs hold
    public void A_frame_s_lights_fit_the_fewest_slots_that_hold_them(int lights, int slots)
    {
        Assert.Equal(slots, LightSlots.For(lights));
    }
}
