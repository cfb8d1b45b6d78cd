/*
 * Proves that a highway run can be repeated exactly, in two ways. The first test records a run,
 * passes it through the take file's bytes and plays it in a second world; the second asks the live
 * recorder to replay within the same world. Both rest on the same frame step, the same random
 * sequence and static LaunchSettings, which have to be set before the scene loads and reset
 * afterwards.
 */
using Platform.Core;
using Platform.Mathematics;
using Platform.Scenes;
using Tarmo.Gameplay;
using Tarmo.Hud;
using Tarmo.Replay;
using Tarmo.Reporting;
using Tarmo.Scenes;
using Tarmo.Telemetry;
using Tarmo.Testing;
using Vehicles.Replay;

namespace Tarmo.Tests.Replay;

/// <summary>A highway run recorded with the autopilot, saved as a take and played again in a fresh world with the same seed.</summary>
public sealed class HighwayReplayTests
{
    private const int Seconds = 40;

    /// <summary>
    /// Drives one full run in its own world. A null replay records with the autopilot; a take is
    /// played back instead. The properties come back only from the recording run, since only that
    /// one is saved.
    /// </summary>
    private static (int score, float distance, bool crashed, RecordedClip? take, Dictionary<string, string>? props) Run(RecordedClip? replay)
    {
        using var world = new TarmoWorld(registerContent: true);
        LaunchSettings.Mode = "OneWay";
        LaunchSettings.Autopilot = true; // ignored while a take plays
        LaunchSettings.Seed = 5;
        GameRandom.Shared.Reset(5); // as the launcher seeds a run
        LaunchSettings.ReplayTake = replay;
        try
        {
            // The scene is loaded after the settings, seed and take are in place, so the run
            // starts with them.
            Assert.True(SceneManager.LoadScene(HighwayScene.DayName));
            world.Run(Seconds, TarmoWorld.Frame);
            Tarmo_PlayerHandler player = Tarmo_GamePlayHandler.Instance!.player!;
            Tarmo_RunRecorder recorder = Tarmo_RunRecorder.Current!;
            Assert.Equal(replay != null, recorder.Replaying);
            // The recorder is finished while the world is still alive; the using disposes it on
            // return.
            RecordedClip? take = recorder.Finish();
            return (player.WholeScore, player.distance, player.crashed, take, replay == null ? recorder.Properties : null);
        }
        finally
        {
            LaunchSettings.Reset();
        }
    }

    [Fact]
    public void A_replayed_highway_run_reproduces_the_recorded_score_and_distance_exactly()
    {
        var recorded = Run(null);
        Assert.NotNull(recorded.take);
        // Guards against an empty comparison, as two cars that never moved would also match.
        // Distance is in kilometres, so 0.5 means 500 m in 40 s.
        Assert.True(recorded.distance > 0.5f, "the autopilot should have driven a good stretch");
        Assert.Equal("5", recorded.props![Tarmo_RunRecorder.SeedKey]);
        Assert.Equal("OneWay", recorded.props[Tarmo_RunRecorder.ModeKey]);

        // Going through bytes makes the test cover what the file format keeps: a value rounded in
        // saving would show up as drift in the replay.
        byte[] file = Quilo_TakeFile.Encode(recorded.take!, recorded.props);
        Assert.True(Quilo_TakeFile.TryDecode(file, out RecordedClip? loaded, out _, out string error), error);

        var replayed = Run(loaded);
        // Compared without tolerance, because a small difference early in a run grows with each
        // step.
        Assert.Equal(recorded.score, replayed.score);
        Assert.Equal(recorded.distance, replayed.distance);
        Assert.Equal(recorded.crashed, replayed.crashed);
    }

    /// <summary>
    /// Copies the current ring into an array, so the driven samples can still be compared once the
    /// replay has telemetry of its own.
    /// </summary>
    private static TelemetrySample[] Samples()
    {
        TelemetryRing<TelemetrySample> ring = Tarmo_RunTelemetry.Current!.Samples;
        return Enumerable.Range(0, ring.Count).Select(i => ring[i]).ToArray();
    }

    [Fact]
    public void Watch_replay_plays_the_run_again_from_its_start_with_the_same_traffic_and_telemetry()
    {
        using var world = new TarmoWorld(registerContent: true);
        LaunchSettings.Mode = "OneWay";
        LaunchSettings.Autopilot = true;
        try
        {
            Assert.True(SceneManager.LoadScene(HighwayScene.DayName));
            world.Run(20f, TarmoWorld.Frame);
            Assert.False(ReplayBadgeShown(), "a live run shows no replay badge");
            Tarmo_PlayerHandler driven = Tarmo_GamePlayHandler.Instance!.player!;
            (int score, float distance, int nearMisses) = (driven.WholeScore, driven.distance, driven.nearMisses);
            TelemetrySample[] drivenSamples = Samples();
            GameRandom.Shared.Range(0, 100); // the sequence moves on after the run; the replay puts it back

            Assert.True(Tarmo_RunRecorder.Current!.WatchReplay());
            world.Run(20f, TarmoWorld.Frame);
            Tarmo_PlayerHandler replayed = Tarmo_GamePlayHandler.Instance!.player!;
            Assert.NotSame(driven, replayed);
            Assert.True(Tarmo_RunRecorder.IsReplaying);
            Assert.Equal(score, replayed.WholeScore);
            Assert.Equal(distance, replayed.distance);
            Assert.Equal(nearMisses, replayed.nearMisses);
            // The results of the replay plot the same run.
            Assert.True(drivenSamples.Length > 150);
            Assert.Equal(drivenSamples, Samples());
            Assert.True(ReplayBadgeShown(), "the run watched again says so on screen");
        }
        finally
        {
            LaunchSettings.Reset();
        }
    }

    /// <summary>
    /// False both when no badge component exists and when its badge object is unset or inactive.
    /// </summary>
    private static bool ReplayBadgeShown() =>
        GameObject.FindFirstObjectOfType<Tarmo_UIReplayBadge>() is { badge: { } badge } && badge.ActiveInHierarchy;
}
