/*
 * Drives whole highway runs headlessly and compares how they end when only the frame lengths, the
 * presentation switch or the source of the input differs. Drive sets the static launch settings,
 * loads the scene, has RunSteps advance the loop to an exact physics step and returns an Outcome,
 * which AssertSameRun compares field by field. The settings are process-wide, so they must be set
 * before the scene loads and put back afterwards, even when a run fails.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Scenes;
using Tarmo.Gameplay;
using Tarmo.Replay;
using Tarmo.Reporting;
using Tarmo.Scenes;
using Tarmo.Testing;
using Vehicles.Replay;

namespace Tarmo.Tests.Determinism;

/// <summary>
/// A highway run does not depend on how long its frames are: a window's frames of real, varying
/// length give the run that fixed 0.02 s frames give, step for step.
/// </summary>
public sealed class FrameLengthTests
{
    /// <summary>
    /// Has to equal the loop clock's physics step, because RunSteps works out from it how much time
    /// is left.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// Take is carried along to feed a replay and is not part of the comparison in AssertSameRun.
    /// </summary>
    private sealed record Outcome(int Score, float Distance, bool Crashed, string? EndReason, int NearMisses, Vector3 Position, Quaternion Rotation, RecordedClip? Take);

    /// <summary>Runs frames of the given lengths in turn until exactly <paramref name="steps"/> physics steps have run.</summary>
    private static void RunSteps(GameLoop loop, long steps, float[] frames)
    {
        // The target is an absolute reading of the clock, not a number of steps to add; i counts
        // frames and only picks the next length.
        for (int i = 0; loop.Clock.PhysicsStepCount < steps; i++)
        {
            // Time still needed is the missing steps less what the accumulator already holds. With
            // one step to go and 0.005 s accumulated, 0.015 s remain; a 0.05 s frame would run two
            // steps, so it is cut to just over 0.015 s. The extra microsecond keeps rounding from
            // leaving the accumulator short of the step.
            double remaining = (steps - loop.Clock.PhysicsStepCount) * (double)Step - loop.Clock.Accumulator;
            float frame = frames[i % frames.Length];
            // The last frame stops on the step asked for (a frame shorter than a step may come after it).
            if (frame > remaining)
                frame = (float)remaining + 1e-6f;
            loop.RunFrame(frame);
        }
        // The loop also ends when the count has passed the target, so this equality is what
        // catches an overshoot.
        Assert.Equal(steps, loop.Clock.PhysicsStepCount);
    }

    private static Outcome Drive(string mode, int seed, long steps, float[] frames, RecordedClip? replay = null, bool skipsPresentation = false)
    {
        using var world = new TarmoWorld(registerContent: true);
        // Remembered because the flag is static and would otherwise leak into whichever test runs
        // next.
        bool skipped = Application.SkipsPresentation;
        Application.SkipsPresentation = skipsPresentation;
        LaunchSettings.Mode = mode;
        LaunchSettings.Autopilot = true; // ignored while a take plays
        LaunchSettings.Seed = seed;
        // Puts the shared generator at the same starting point for each run, so that two runs with
        // one seed draw the same numbers.
        GameRandom.Shared.Reset(seed);
        LaunchSettings.ReplayTake = replay;
        try
        {
            Assert.True(SceneManager.LoadScene(HighwayScene.DayName));
            RunSteps(world.Loop, steps, frames);
            Tarmo_PlayerHandler player = Tarmo_GamePlayHandler.Instance!.player!;
            RecordedClip? take = Tarmo_RunRecorder.Current!.Finish();
            return new Outcome(player.WholeScore, player.distance, player.crashed, player.endReason, player.nearMisses,
                player.Transform.Position, player.Transform.Rotation, take);
        }
        finally
        {
            LaunchSettings.Reset();
            Application.SkipsPresentation = skipped;
        }
    }

    /// <summary>
    /// Lengths fall on both sides of the 0.02 s step: a 0.007 s frame may run no step at all, while
    /// a 0.07 s frame runs at least three and carries the rest over.
    /// </summary>
    public static TheoryData<string, int, float[]> Cases => new()
    {
        { "OneWay", 3, [0.007f, 0.016f, 0.033f, 0.05f] },
        { "TwoWay", 1, [0.007f, 0.016f, 0.033f, 0.05f] },
        { "Bomb", 2, [0.045f, 0.07f, 0.011f] },
        { "TimeAttack", 4, [0.045f, 0.07f, 0.011f] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_run_with_frames_of_varying_length_ends_as_the_same_run_with_fixed_frames(string mode, int seed, float[] frames)
    {
        // 60 seconds at 50 steps a second, 3000 steps.
        const long steps = 60 * 50;
        Outcome fixedFrames = Drive(mode, seed, steps, [Step]);
        Outcome varying = Drive(mode, seed, steps, frames);

        AssertSameRun(fixedFrames, varying);
    }

    /// <summary>
    /// Floats, position and rotation are compared without a tolerance, so a drift in the last bit
    /// fails the test.
    /// </summary>
    private static void AssertSameRun(Outcome expected, Outcome actual)
    {
        // Two runs that never moved would match in everything else, so a minimum distance is asked
        // for first.
        Assert.True(expected.Distance > 0.5f, "the autopilot should have driven a good stretch");
        Assert.Equal(expected.Score, actual.Score);
        Assert.Equal(expected.Distance, actual.Distance);
        Assert.Equal(expected.Crashed, actual.Crashed);
        Assert.Equal(expected.EndReason, actual.EndReason);
        Assert.Equal(expected.NearMisses, actual.NearMisses);
        Assert.Equal(expected.Position, actual.Position);
        Assert.Equal(expected.Rotation, actual.Rotation);
    }

    [Theory]
    [InlineData("OneWay", 3)]
    [InlineData("TwoWay", 1)]
    public void A_run_that_presents_nothing_is_the_same_run_as_one_that_presents(string mode, int seed)
    {
        // Lamps, particles, dials, camera shake, scenery and sound are left be when nothing is
        // shown or heard; none of them may change what the car and the traffic do.
        const long steps = 60 * 50;
        Outcome presented = Drive(mode, seed, steps, [Step]);
        Outcome headless = Drive(mode, seed, steps, [Step], skipsPresentation: true);

        AssertSameRun(presented, headless);
    }

    [Fact]
    public void A_take_recorded_with_fixed_frames_replays_exactly_with_frames_of_varying_length()
    {
        const long steps = 70 * 50;
        Outcome recorded = Drive("TwoWay", 1, steps, [Step]);
        Assert.NotNull(recorded.Take);

        // The recorded take now supplies the input, and the 0.09 s frame makes several steps run
        // in a single frame.
        Outcome replayed = Drive("TwoWay", 1, steps, [0.007f, 0.016f, 0.033f, 0.05f, 0.09f], recorded.Take);
        AssertSameRun(recorded, replayed);
    }

    [Fact]
    public void Watch_replay_after_a_run_of_real_frames_repeats_it_with_frames_of_other_lengths()
    {
        // Drive is not used here because the run and its replay must share one world and one
        // recorder.
        using var world = new TarmoWorld(registerContent: true);
        LaunchSettings.Mode = "TwoWay";
        LaunchSettings.Autopilot = true;
        try
        {
            Assert.True(SceneManager.LoadScene(HighwayScene.DayName));
            RunSteps(world.Loop, 40 * 50, [0.016f, 0.017f, 0.033f]);
            // The results are copied out now, since WatchReplay puts a different player handler in
            // place of this one.
            Tarmo_PlayerHandler driven = Tarmo_GamePlayHandler.Instance!.player!;
            (int score, float distance, int nearMisses, Vector3 position) = (driven.WholeScore, driven.distance, driven.nearMisses, driven.Transform.Position);

            Assert.True(Tarmo_RunRecorder.Current!.WatchReplay());
            // The second target is counted from whatever the clock shows once the replay has been
            // started.
            long replayStart = world.Loop.Clock.PhysicsStepCount;
            RunSteps(world.Loop, replayStart + 40 * 50, [0.05f, 0.007f, 0.021f]);
            Tarmo_PlayerHandler replayed = Tarmo_GamePlayHandler.Instance!.player!;
            // Without this, the checks below could be comparing the first run with itself.
            Assert.NotSame(driven, replayed);
            Assert.Equal(score, replayed.WholeScore);
            Assert.Equal(distance, replayed.distance);
            Assert.Equal(nearMisses, replayed.nearMisses);
            Assert.Equal(position, replayed.Transform.Position);
        }
        finally
        {
            LaunchSettings.Reset();
        }
    }
}
