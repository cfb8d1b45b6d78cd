/*
 * Tests the pool that makes a few road copies look endless. Pool builds one from a segment, Starts
 * reads where the copies lie, and CameraAt moves the camera that AnimateRoads measures against.
 * The first tests fix how the segment length is found, since spacing and jumps both depend on it.
 * The others check the exact recycling point and then drive 10 km looking for gaps.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering.Components;
using Platform.Rendering.Meshes;
using Platform.Simulation;
using Tarmo.Road;
using Tarmo.Testing;
using Tarmo.Traffic;

namespace Tarmo.Tests.Road;

/// <summary>The endless road: copies laid end to end, recycled two lengths behind the camera, never leaving a gap.</summary>
public sealed class RoadPoolingTests
{
    /// <summary>
    /// The object stays inactive while its fields are set, so the pool starts up with the finished
    /// settings when it is switched on.
    /// </summary>
    private static Tarmo_RoadPooling Pool(int copies, GameObject segment, bool automatic = true, float manual = 60f)
    {
        var obj = new GameObject("Road Pool");
        obj.SetActive(false);
        Tarmo_RoadPooling pool = obj.AddComponent<Tarmo_RoadPooling>();
        pool.roadAmountInPool = copies;
        pool.automaticRoadLength = automatic;
        pool.manualRoadLength = manual;
        // The field is a layer mask, hence the shift from a layer number to its bit.
        pool.asphaltLayer = 1 << Tarmo_TrafficLayers.Road;
        pool.roadObjects = [new Tarmo_RoadPooling.RoadObjects { roadObject = segment }];
        obj.SetActive(true);
        return pool;
    }

    private static Camera CameraAt(float z)
    {
        // Reuses the main camera if there is one, so a long drive moves a single camera instead of
        // adding one per step.
        Camera camera = Camera.Main ?? new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 2.6f, z);
        return camera;
    }

    /// <summary>
    /// Sorted by z, because recycling moves the rearmost copy to the front and the list order no
    /// longer matches the road.
    /// </summary>
    private static float[] Starts(Tarmo_RoadPooling pool) => [.. pool.roads.Select(r => r.Transform.Position.Z).Order()];

    [Fact]
    public void Five_copies_of_a_60_m_segment_make_a_closed_300_m_chain_and_hide_the_segment()
    {
        using var world = new TarmoWorld();
        GameObject segment = RoadSegmentBuilder.Build(new Vector3(0, 0, -90f), night: false);
        Tarmo_RoadPooling pool = Pool(5, segment);

        Assert.Equal([60f], pool.roadLength);
        // The chain starts where the segment stood, at -90, and adds 60 m per copy.
        Assert.Equal([-90f, -30f, 30f, 90f, 150f], Starts(pool));
        Assert.False(segment.ActiveSelf);
        Assert.All(pool.roads, r => Assert.True(r.ActiveSelf));
        Assert.All(pool.roads, r => Assert.Same(pool.allRoads!.Transform, r.Transform.Parent));
    }

    [Theory]
    // camera z past the first copy (at -90), jumps
    [InlineData(30f, false)]
    [InlineData(30.01f, true)]
    public void A_copy_two_lengths_behind_the_camera_jumps_the_length_of_the_chain(float camera, bool jumps)
    {
        using var world = new TarmoWorld();
        Tarmo_RoadPooling pool = Pool(5, RoadSegmentBuilder.Build(new Vector3(0, 0, -90f), night: false));
        CameraAt(camera);

        pool.AnimateRoads();

        // The jump is 5 copies x 60 m = 300 m, from -90 to 210, which is one length past the last
        // copy at 150.
        Assert.Equal(jumps ? 210f : -90f, pool.roads[0].Transform.Position.Z);
        // The next copy is only about 60 m behind the camera, so it must not move yet.
        Assert.Equal(-30f, pool.roads[1].Transform.Position.Z);
    }

    [Fact]
    public void With_measuring_off_every_segment_counts_as_the_manual_length()
    {
        using var world = new TarmoWorld();
        // The segment itself is 60 m long; 45 shows that the manual value wins once measuring is
        // off.
        Tarmo_RoadPooling pool = Pool(3, RoadSegmentBuilder.Build(Vector3.Zero, night: false), automatic: false, manual: 45f);

        Assert.Equal([45f], pool.roadLength);
        Assert.Equal([0f, 45f, 90f], Starts(pool));
    }

    [Fact]
    public void A_segment_that_cannot_be_measured_uses_the_manual_length_with_a_warning()
    {
        using var world = new TarmoWorld();
        var bare = new GameObject("Bare Segment") { Layer = Tarmo_TrafficLayers.Road };
        // The layer is right and there is a collider, but no renderer, and length is measured from
        // renderers.
        bare.AddComponent<BoxCollider>().Size = new Vector3(17f, 1f, 50f);
        Tarmo_RoadPooling pool = Pool(4, bare, manual: 50f);

        Assert.Equal([50f], pool.roadLength);
        Assert.Equal([0f, 50f, 100f, 150f], Starts(pool));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Bare Segment has no measurable length"));
    }

    [Fact]
    public void Only_asphalt_renderers_widen_the_measured_length()
    {
        using var world = new TarmoWorld();
        GameObject segment = RoadSegmentBuilder.Build(Vector3.Zero, night: false);
        var sign = new GameObject("Long Banner", segment.Transform);
        // On the default layer, so its 90 m must not count although it is longer than the road.
        sign.AddComponent<MeshRenderer>().Mesh = MeshFactory.Box(new Vector3(1f, 1f, 90f));
        var extension = new GameObject("Slip Road", segment.Transform) { Layer = Tarmo_TrafficLayers.Road };
        // Centred at 35 with a length of 20, it ends at 45. The road runs from -30 to 30, so the
        // whole spans -30 to 45, or 75 m.
        extension.Transform.LocalPosition = new Vector3(0, 0, 35f);
        extension.AddComponent<MeshRenderer>().Mesh = MeshFactory.Box(new Vector3(4f, 0.1f, 20f));

        var pool = Pool(1, segment);

        Assert.Equal(75f, pool.roadLength[0], 3);
    }

    [Fact]
    public void The_chain_still_has_no_gap_after_10_km()
    {
        using var world = new TarmoWorld();
        Tarmo_RoadPooling pool = Pool(10, RoadSegmentBuilder.Build(new Vector3(0, 0, -90f), night: false));
        // Steps of 7.3 m are far below one segment length, so each copy is recycled in turn, and
        // they do not divide evenly into 60, so the camera meets the segments at varying offsets.
        for (float z = 0; z <= 10000f; z += 7.3f)
        {
            CameraAt(z);
            pool.AnimateRoads();
            float[] starts = Starts(pool);
            for (int i = 1; i < starts.Length; i++)
                Assert.Equal(60f, starts[i] - starts[i - 1], 0.01f);
            // Road from 90 m behind the camera (a copy leaves once its middle is 120 m behind) to well past the farthest placement.
            Assert.True(starts[0] - 30f <= z - 90f, $"road behind at camera {z}");
            // Positions mark the middle of a copy, so 30 m is added to reach its far edge.
            Assert.True(starts[^1] + 30f >= z + 300f, $"road ahead at camera {z}");
        }
    }
}
