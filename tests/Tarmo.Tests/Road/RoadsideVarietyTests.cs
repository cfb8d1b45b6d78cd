/*
 * Checks how a road segment changes its roadside dress each time it is laid ahead. Drive builds a
 * night segment and moves it by hand as the pool would, noting the chosen side set and overhead
 * set after each frame. The first test compares two such drives for repeatability and variety; the
 * second checks that the built segment has something to show for each set.
 */
using System.Numerics;
using Platform.Rendering.Components;
using Tarmo.Road;
using Tarmo.Testing;

namespace Tarmo.Tests.Road;

public class RoadsideVarietyTests
{
    /// <summary>
    /// Returns one dress per lay. A new world and segment are made for each call, so two drives can
    /// be compared from their start.
    /// </summary>
    private static List<(RoadsideVariety.Roadside, int)> Drive(int lays, bool shiftBack = false)
    {
        using var world = new TarmoWorld();
        RoadsideVariety variety = RoadSegmentBuilder.Build(new Vector3(0f, 0f, 30f), night: true).GetComponent<RoadsideVariety>()!;
        var seen = new List<(RoadsideVariety.Roadside, int)>();
        // One frame has to run before the first dress is read.
        world.Loop.RunFrame(0.02f);
        for (int i = 0; i < lays; i++)
        {
            seen.Add((variety.Current, variety.Overhead));
            AssertOnlyTheChosenSetsShow(variety);
            if (shiftBack)
            {
                // The floating origin moves everything back: the segment keeps its dress.
                variety.Transform.Position -= new Vector3(0f, 0f, 1000f);
                world.Loop.RunFrame(0.02f);
                Assert.Equal(seen[^1], (variety.Current, variety.Overhead));
            }
            // Moves the segment ahead by the length of the whole chain, the same jump the road
            // pool makes, which must trigger a new dress on the next frame.
            variety.Transform.Position += new Vector3(0f, 0f, RoadSegmentBuilder.Length * RoadContent.Copies);
            world.Loop.RunFrame(0.02f);
        }
        return seen;
    }

    private static void AssertOnlyTheChosenSetsShow(RoadsideVariety variety)
    {
        for (int i = 0; i < variety.renderers.Length; i++)
        {
            int set = variety.rendererSet[i];
            // The two arrays run in parallel. A negative Overhead matches no set, so then only the
            // side set shows.
            bool chosen = set == (int)variety.Current || set == variety.Overhead;
            Assert.Equal(chosen, variety.renderers[i].Enabled);
        }
    }

    [Fact]
    public void Each_lay_ahead_dresses_the_segment_anew_from_a_seeded_sequence_that_shows_every_set()
    {
        List<(RoadsideVariety.Roadside Side, int Overhead)> first = Drive(80);
        // Shifting back between lays must not use up a choice, or this sequence would run ahead of
        // the first.
        List<(RoadsideVariety.Roadside, int)> again = Drive(80, shiftBack: true);

        Assert.Equal(first, again);
        foreach (RoadsideVariety.Roadside side in Enum.GetValues<RoadsideVariety.Roadside>())
            Assert.Contains(first, d => d.Side == side);
        Assert.Contains(first, d => d.Overhead == RoadsideVariety.OverpassSet);
        Assert.Contains(first, d => d.Overhead == RoadsideVariety.GantrySet);
        // Some segments must have nothing overhead.
        Assert.Contains(first, d => d.Overhead < 0);
        // Not a short loop: the first ten dresses do not simply come round again.
        Assert.NotEqual(first.Take(10), first.Skip(10).Take(10));
    }

    [Fact]
    public void Every_set_has_renderers_and_the_town_has_lit_windows_at_night()
    {
        using var world = new TarmoWorld();
        RoadsideVariety variety = RoadSegmentBuilder.Build(Vector3.Zero, night: true).GetComponent<RoadsideVariety>()!;

        for (int set = 0; set <= RoadsideVariety.GantrySet; set++)
            Assert.Contains(set, variety.rendererSet);
        MeshRenderer lit = Assert.Single(variety.renderers, r => r.GameObject.Name == "Lit Windows");
        Assert.True(lit.SharedMaterial!.EmissionEnabled);
        // Above 40 vertices means more than ten four-cornered panes, so the windows are not a
        // token few.
        Assert.True(lit.Mesh!.VertexCount > 40);
    }
}
