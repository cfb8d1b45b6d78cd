/*
 * Checks the renderer's world bounds, mesh lookup and cloning, then the fog formula and the choice
 * of the sun. Objects are built in code under a GameLoop made by the constructor. Fog and sun live
 * in the static RenderSettings, so those two tests call Reset in a finally block to keep their
 * values out of later tests.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Meshes;
using Platform.Rendering.Settings;
using Platform.Simulation;

namespace Platform.Tests.Rendering;

public class RendererTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets a new GameLoop.
    /// The reference is discarded because the tests need only the effect of constructing it.
    /// </summary>
    public RendererTests() => _ = new GameLoop();

    [Fact]
    public void World_bounds_follow_position_rotation_and_scale()
    {
        var parent = new GameObject("Car");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = QuaternionMath.Euler(0, 90, 0);
        var child = new GameObject("Body", parent.Transform);
        child.Transform.LocalScale = new Vector3(2, 1, 1);
        MeshRenderer renderer = child.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box(new Vector3(1, 1, 4));

        Bounds bounds = renderer.Bounds;

        Assert.Equal(new Vector3(10, 0, 0), bounds.Center, new VectorComparer(1e-4f));
        // Length 4 along the car now runs along world x, the doubled width along world z.
        Assert.Equal(new Vector3(4, 1, 2), bounds.Size, new VectorComparer(1e-4f));
    }

    [Fact]
    public void A_mesh_filter_supplies_the_mesh_when_the_renderer_has_none()
    {
        var go = new GameObject("Skidmarks");
        MeshFilter filter = go.AddComponent<MeshFilter>();
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        Mesh strip = MeshFactory.Plane(1, 1);
        // The mesh is set after both components exist, so a renderer that took the filter's mesh
        // only when it was added would fail here.
        filter.Mesh = strip;
        Assert.Same(strip, renderer.Mesh);
    }

    [Fact]
    public void Lightmap_data_and_shadow_flags_are_copied_to_spawned_copies()
    {
        GameObject template = GameObject.CreateTemplate("Road");
        MeshRenderer source = template.AddComponent<MeshRenderer>();
        source.lightmapIndex = 3;
        source.lightmapScaleOffset = new Vector4(0.5f, 0.5f, 0.25f, 0f);
        source.CastShadows = false;

        MeshRenderer copy = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;

        Assert.Equal(3, copy.lightmapIndex);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.25f, 0f), copy.lightmapScaleOffset);
        Assert.False(copy.CastShadows);
    }

    [Fact]
    public void Fog_visibility_follows_the_fog_mode()
    {
        try
        {
            RenderSettings.Fog = true;
            RenderSettings.FogMode = FogMode.Linear;
            RenderSettings.FogStart = 100;
            RenderSettings.FogEnd = 300;
            // Linear fog leaves (end - distance) / (end - start), clamped to 0..1. At 50 the point
            // lies before the start, at 200 it is (300 - 200) / 200 = 0.5, and at 400 it is past
            // the end.
            Assert.Equal(1f, RenderSettings.FogVisibility(50));
            Assert.Equal(0.5f, RenderSettings.FogVisibility(200), 5);
            Assert.Equal(0f, RenderSettings.FogVisibility(400));

            RenderSettings.FogMode = FogMode.ExponentialSquared;
            RenderSettings.FogDensity = 0.01f;
            // The exponent is -(density * distance)^2, and 0.01 * 100 = 1, which leaves exp(-1),
            // about 0.37.
            Assert.Equal(MathF.Exp(-1f), RenderSettings.FogVisibility(100), 5);

            RenderSettings.Fog = false;
            Assert.Equal(1f, RenderSettings.FogVisibility(1e6f));
        }
        finally
        {
            RenderSettings.Reset();
        }
    }

    [Fact]
    public void The_sun_is_the_brightest_directional_light_unless_one_is_chosen()
    {
        try
        {
            Light dim = new GameObject("Moon").AddComponent<Light>();
            dim.Type = LightKind.Directional;
            dim.Intensity = 0.2f;
            Light bright = new GameObject("Sun").AddComponent<Light>();
            bright.Type = LightKind.Directional;
            // The lamp has by far the highest intensity but is not made directional, so it must
            // not win. The sun keeps its default intensity, which has to exceed the moon's 0.2.
            new GameObject("Lamp").AddComponent<Light>().Intensity = 10f;

            Assert.Same(bright, RenderSettings.Sun);
            // An explicit choice beats brightness: the dim light is returned although the bright
            // one still exists.
            RenderSettings.Sun = dim;
            Assert.Same(dim, RenderSettings.Sun);
        }
        finally
        {
            RenderSettings.Reset();
        }
    }
}
