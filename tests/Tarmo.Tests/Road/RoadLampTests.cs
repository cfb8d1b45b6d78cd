/*
 * Checks the two visible effects of a street lamp: the lens flare, whose strength depends on where
 * the camera stands, and the light box, which takes on the lamp's glow. The theory calls the
 * static Brightness formula with fixed positions, and the fact runs the components on a small lamp
 * built by hand.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Tarmo.Road;
using Tarmo.Testing;

namespace Tarmo.Tests.Road;

public sealed class RoadLampTests : IDisposable
{
    private readonly TarmoWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0f, 0f, 30f, 1.5f)]      // on the axis: full, however far
    [InlineData(0f, 4f, 0f, 0.4125f)]    // 90 degrees at 4 m: (200 - 90) / 200 x 4 / 4 x 1.5 x 0.5
    [InlineData(0f, 0.2f, 0f, 1.65f)]    // 90 degrees at 0.2 m counts as 1 m: (200 - 90) / 200 x 4 / 1 x 1.5 x 0.5
    public void A_street_lamp_flare_fades_with_angle_and_distance_and_stays_bounded_near_the_camera(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, Tarmo_LensFlare.Brightness(Vector3.Zero, Vector3.UnitZ, new Vector3(x, y, z), 1.5f), 4);
        // Straight behind the lamp and 1 cm away, the angle is 180 degrees: (200 - 180) / 200
        // still leaves a positive factor.
        Assert.True(Tarmo_LensFlare.Brightness(Vector3.Zero, Vector3.UnitZ, new Vector3(0f, 0f, -0.01f), 1.5f) >= 0f);
    }

    [Fact]
    public void A_street_lamp_flare_follows_its_light_and_a_light_box_glows_with_its_light()
    {
        var lamp = new GameObject("Street Light");
        Light light = lamp.AddComponent<Light>();
        light.Intensity = 2f;
        light.Color = new Color(1f, 0.5f, 0.25f);
        LensFlare flare = lamp.AddComponent<LensFlare>();
        Tarmo_LensFlare glare = lamp.AddComponent<Tarmo_LensFlare>();
        // The box is a child of the lamp, while Tarmo_LightBox sits on the lamp and has to reach
        // down to its renderer.
        var box = new GameObject("Box", lamp.Transform);
        MeshRenderer renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box(Vector3.One);
        renderer.SharedMaterial = new Material("Box");
        lamp.AddComponent<Tarmo_LightBox>();
        _world.Run(0.02f);

        glare.Step(new Vector3(0f, 0f, 10f));
        // On the axis there is no fading, so the flare is 1.5 times the light's intensity of 2.
        Assert.Equal(3f, flare.Intensity, 4);
        _world.Run(0.02f);
        // Colour times intensity: (1, 0.5, 0.25) x 2.
        Assert.Equal(new Color(2f, 1f, 0.5f), renderer.Material.GetColor(Material.EmissionColorName));
        Assert.Equal(new Color(2f, 1f, 0.5f), renderer.Material.BaseColor);
        // The shared material stays white, so other renderers using it would not be tinted.
        Assert.Equal(Color.White, renderer.SharedMaterial!.BaseColor);
    }
}
