/*
 * Tests skid marks at three levels: one strip, the manager that keeps a strip for each ground, and
 * a whole car sliding on the track. AddSkidMark returns a section number that the caller hands
 * back as the predecessor of its next section; -1 means there is none, and also that a request was
 * refused. Quads exist only after Rebuild, so call it before reading QuadCount. Strip and manager
 * tests open a TestWorld first, and the sliding car uses a FeedbackTrack.
 */
using System.Numerics;
using Platform.Core;
using Platform.Simulation;
using Tarmo.Settings;
using Vehicles.Core;
using Vehicles.Feedback;
using Vehicles.Registry;
using Vehicles.Settings;
using Vehicles.Testing;

namespace Tarmo.Tests.Feedback;

public class SkidmarkTests
{
    private static readonly Vector3 Up = Vector3.UnitY;

    private static Quilo_Skidmarks Strip() => new GameObject("Strip").AddComponent<Quilo_Skidmarks>();

    /// <summary>Lays <paramref name="count"/> chained sections 0.5 m apart along +z from z = 10.</summary>
    private static int Lay(Quilo_Skidmarks strip, int count, int last = -1, float x = 5f, float z0 = 10f)
    {
        // The 0.5 m step is chosen by two limits: its square, 0.25, is above the 0.1 under which a
        // section is reused, and it is below the 1 m beyond which sections are not joined. Pass
        // the returned number back in as last to continue the same chain.
        for (int i = 0; i < count; i++)
            last = strip.AddSkidMark(new Vector3(x, 0, z0 + i * 0.5f), Up, 0.8f, 0.25f, last);
        return last;
    }

    [Fact]
    public void A_chain_of_sections_draws_one_quad_per_join_and_the_ring_forgets_the_oldest()
    {
        using var world = new TestWorld();
        Quilo_Skidmarks strip = Strip();
        int last = Lay(strip, 10);
        Assert.Equal(9, last);
        strip.Rebuild();
        Assert.Equal(9, strip.QuadCount);
        // The mesh has four vertices for each of the ring's 1024 slots from the start, however few
        // sections are laid.
        Assert.Equal(4 * 1024, strip.mesh!.VertexCount);

        // 1030 sections: the ring holds numbers 6..1029; section 6 lost its predecessor.
        Lay(strip, 1020, last, z0: 15f);
        // numMarks counts all sections laid since the last clean, so it goes past the ring's 1024
        // slots.
        Assert.Equal(1030, strip.numMarks);
        Assert.False(strip.IsLive(5));
        Assert.True(strip.IsLive(6));
        strip.Rebuild();
        // 1024 sections are live, but the oldest has nothing left to join to, which leaves 1023
        // quads.
        Assert.Equal(1023, strip.QuadCount);
    }

    [Fact]
    public void A_jump_of_more_than_a_metre_is_not_joined()
    {
        using var world = new TestWorld();
        Quilo_Skidmarks strip = Strip();
        int last = Lay(strip, 3);
        // The last section lies at z = 11, so this one is 29 m on. It is still added, but without
        // a quad back to its predecessor.
        last = strip.AddSkidMark(new Vector3(5, 0, 40), Up, 1f, 0.25f, last);
        Lay(strip, 2, last, z0: 40.5f);
        strip.Rebuild();
        // Two joins among the three sections before the jump, and two from z = 40 over 40.5 to 41.
        Assert.Equal(2 + 2, strip.QuadCount);
    }

    [Fact]
    public void A_wheel_that_hardly_moves_keeps_its_section_including_the_first()
    {
        using var world = new TestWorld();
        Quilo_Skidmarks strip = Strip();
        int first = strip.AddSkidMark(new Vector3(5, 0, 10), Up, 1f, 0.25f, -1);
        // 0 is a real section number. Code that takes 0 for "no predecessor" would lay a new
        // section for a wheel that is standing still.
        Assert.Equal(0, first);
        // 0.3 m: squared 0.09, under the 0.1 threshold.
        Assert.Equal(0, strip.AddSkidMark(new Vector3(5, 0, 10.3f), Up, 1f, 0.25f, first));
        // 0.4 m squared is 0.16, over the threshold, so a new section is laid.
        Assert.Equal(1, strip.AddSkidMark(new Vector3(5, 0, 10.4f), Up, 1f, 0.25f, first));
        Assert.Equal(2, strip.numMarks);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f)] // zero position
    [InlineData(5f, 0f, 10f, 0f, 1f)] // zero normal
    [InlineData(5f, 0f, 10f, 1f, -0.1f)] // negative intensity
    public void Bad_sections_are_refused(float x, float y, float z, float normalY, float intensity)
    {
        using var world = new TestWorld();
        Quilo_Skidmarks strip = Strip();
        // The refusal returns the same -1 that means "no predecessor", so a wheel that passes it
        // back simply starts a new strip.
        Assert.Equal(-1, strip.AddSkidMark(new Vector3(x, y, z), new Vector3(0, normalY, 0), intensity, 0.25f, -1));
        Assert.Equal(0, strip.numMarks);
    }

    [Fact]
    public void After_cleaning_a_stale_section_number_starts_a_new_strip()
    {
        using var world = new TestWorld();
        Quilo_Skidmarks strip = Strip();
        int last = Lay(strip, 20);
        strip.Clean();
        int next = strip.AddSkidMark(new Vector3(5, 0, 30), Up, 1f, 0.25f, last);
        // Cleaning restarts the numbering at 0, so the old number 19 no longer names a live
        // section.
        Assert.Equal(0, next);
        // Without this reset the new section would point at a mark that has been erased.
        Assert.Equal(-1, strip.skidmarks[0].lastIndex);
        strip.Rebuild();
        Assert.Equal(0, strip.QuadCount);
    }

    [Fact]
    public void Each_wheel_keeps_its_own_ground_so_two_wheels_on_two_grounds_both_leave_marks()
    {
        using var world = new TestWorld(grounds: QuiloContent.CreateGroundMaterials());
        Quilo_SkidmarksManager manager = Quilo_SkidmarksManager.Instance;
        // Each wheel holds its own remembered ground and last section, passed by ref and by value.
        // Both grounds start at 0, so wheel B, which asks for ground 1, begins with a change of
        // ground.
        int groundA = 0, groundB = 0, lastA = -1, lastB = -1;
        var resultsB = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            lastA = manager.AddSkidMark(new Vector3(5, 0, 10 + i), Up, 1f, 0.25f, lastA, 0, ref groundA);
            lastB = manager.AddSkidMark(new Vector3(-5, 0, 10 + i), Up, 1f, 0.25f, lastB, 1, ref groundB);
            resultsB.Add(lastB);
        }
        Assert.Equal(5, lastA);
        Assert.Equal(-1, resultsB[0]); // the first request on a new ground restarts that wheel's strip
        // Of six requests the first is spent on the change of ground, and the other five lay
        // sections 0 to 4.
        Assert.Equal(4, lastB);
        Assert.Equal(6, manager.skidmarks[0]!.numMarks);
        Assert.Equal(5, manager.skidmarks[1]!.numMarks);

        // Out-of-range grounds lay nothing.
        int ground = 7;
        // The remembered ground is 7 as well, so the refusal comes from the range and not from a
        // change of ground.
        Assert.Equal(-1, manager.AddSkidMark(new Vector3(5, 0, 30), Up, 1f, 0.25f, -1, 7, ref ground));

        // With a number only that ground is cleaned; the call without one below cleans ground 0
        // too.
        Quilo.CleanSkidmarks(1);
        Assert.Equal(0, manager.skidmarks[1]!.numMarks);
        Assert.Equal(6, manager.skidmarks[0]!.numMarks);
        Quilo.CleanSkidmarks();
        Assert.Equal(0, manager.skidmarks[0]!.numMarks);
    }

    [Fact]
    public void Marks_move_with_the_world()
    {
        using var world = new TestWorld(grounds: QuiloContent.CreateGroundMaterials());
        Quilo_SkidmarksManager manager = Quilo_SkidmarksManager.Instance;
        int ground = 0;
        manager.AddSkidMark(new Vector3(5, 0, 1005), Up, 1f, 0.25f, -1, 0, ref ground);
        manager.ShiftOrigin(new Vector3(0, 0, -1000));
        // The offset is added to stored positions: 1005 - 1000 = 5. The section sits 0.02 above
        // the point it was given.
        Assert.Equal(new Vector3(5, 0.02f, 5), manager.skidmarks[0]!.skidmarks[0].pos);
    }

    [Fact]
    public void A_handbrake_slide_on_the_track_lays_marks_behind_the_rear_wheels_but_not_near_the_origin()
    {
        using var track = new FeedbackTrack(autopilot: true);
        Tarmo.Scenes.TestTrack.Tarmo_TestTrackAutopilot driver = track.Driver;
        track.Run(5f);
        Quilo_Skidmarks asphalt = Quilo_SkidmarksManager.Instance.skidmarks[0]!;
        // Holding x = 0 the wheels run within 1 m of the origin line: no marks even when sliding.
        driver.throttle = 0f;
        driver.brake = 1f;
        driver.handbrake = 1f;
        bool skidded = false;
        // Collected over all frames, as the wheels may have stopped skidding by the end of the
        // run.
        track.Run(0.6f, () => skidded |= Array.Exists(track.Car.AllWheelColliders, w => w.isSkidding));
        int nearOrigin = asphalt.numMarks;
        // Shows that the wheels did slide, so the zero count checked below is due to the place and
        // not to a lack of skidding.
        Assert.True(skidded);

        driver.throttle = 1f;
        driver.brake = driver.handbrake = 0f;
        // A fresh run-up moves the car 5 m to the side, clear of the origin line, before the same
        // slide is repeated with steering.
        driver.targetX = 5f;
        track.Run(6f);
        driver.throttle = 0f;
        driver.brake = 1f;
        driver.handbrake = 1f;
        driver.steerOverride = 0.6f;
        track.Run(2f);
        Assert.Equal(0, nearOrigin);
        Assert.True(asphalt.numMarks > 20, $"{asphalt.numMarks} sections");
        asphalt.Rebuild();
        Assert.True(asphalt.QuadCount > 10);
    }
}
