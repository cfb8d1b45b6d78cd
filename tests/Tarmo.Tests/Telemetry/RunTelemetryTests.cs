/*
 * Checks the run telemetry in two ways: the ring on its own, filled by hand, and the recorder
 * inside the day highway scene, driven by the autopilot from a fixed seed. The scene tests first
 * call Load, then take the current telemetry and let either the world's frames or direct Step
 * calls feed it. What it recorded is then compared with the live player and car. Launch settings
 * and the random source are shared static state, so Load sets them before the scene loads.
 */
using Platform.Mathematics;
using Platform.Scenes;
using Tarmo.Gameplay;
using Tarmo.Reporting;
using Tarmo.Scenes;
using Tarmo.Telemetry;
using Tarmo.Testing;

namespace Tarmo.Tests.Telemetry;

/// <summary>The run's telemetry: its ring, and its sampling on the day highway as the game loads it.</summary>
public sealed class RunTelemetryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each one gets its own
    /// world.
    /// </summary>
    private readonly TarmoWorld _world = new(registerContent: true);

    public void Dispose()
    {
        // The settings are static and would otherwise carry autopilot, mode and seed into the next
        // test.
        LaunchSettings.Reset();
        _world.Dispose();
    }

    private Tarmo_PlayerHandler Load(string mode)
    {
        LaunchSettings.Mode = mode;
        LaunchSettings.Autopilot = true;
        LaunchSettings.Seed = 5;
        GameRandom.Shared.Reset(5); // as the launcher seeds a run
        Assert.True(SceneManager.LoadScene(HighwayScene.DayName));
        // One frame has to run before the handler's player is read.
        _world.Loop.RunFrame(TarmoWorld.Frame);
        Tarmo_PlayerHandler? player = Tarmo_GamePlayHandler.Instance?.player;
        Assert.NotNull(player);
        return player;
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(3, 4)]
    [InlineData(3, 11)]
    public void The_ring_keeps_the_latest_entries_oldest_first(int capacity, int added)
    {
        var ring = new TelemetryRing<TelemetryMark>(capacity);
        for (int i = 0; i < added; i++)
            ring.Add(new TelemetryMark(i, TelemetryMarkKind.NearMiss));

        // With capacity 3 and 11 added, 3 are kept and 8 dropped: the times read 8, 9, 10 from
        // index 0, and index 3 throws although more was once added.
        int kept = Math.Min(capacity, added);
        Assert.Equal(kept, ring.Count);
        Assert.Equal(added - kept, ring.Dropped);
        Assert.Equal(Enumerable.Range(added - kept, kept).Select(i => (float)i), Enumerable.Range(0, ring.Count).Select(i => ring[i].Time));
        Assert.Throws<ArgumentOutOfRangeException>(() => ring[kept].Time);
        if (kept > 0)
            Assert.Equal(added - 1, ring.Newest.Time);
    }

    [Fact]
    public void A_race_is_sampled_ten_times_a_second_from_its_start_to_its_end_with_its_marks()
    {
        Tarmo_PlayerHandler player = Load("OneWay");
        Tarmo_RunTelemetry telemetry = Tarmo_RunTelemetry.Current!;
        // Stops half a second short of the start, when nothing may have been sampled yet.
        _world.Run(Tarmo_GamePlayHandler.CountdownSeconds - 0.5f);
        Assert.Equal(0, telemetry.Samples.Count);

        // The first 0.5 s finishes the countdown, leaving 20 s of race: about 200 samples at ten a
        // second, with some room for frame rounding.
        _world.Run(20.5f);
        TelemetryRing<TelemetrySample> samples = telemetry.Samples;
        Assert.True(telemetry.Recording);
        Assert.InRange(samples.Count, 196, 202);
        for (int i = 0; i < samples.Count; i++)
            Assert.Equal(i * 0.1f, samples[i].Time, 3);
        TelemetrySample last = samples.Newest;
        var car = player.CarController!;
        // The newest sample can be a fraction of a tenth of a second old while the car drives on,
        // hence 5 % of slack here and for the score.
        Assert.Equal(car.speed, last.SpeedKmh, 0.05f * car.speed);
        Assert.InRange(last.EngineRpm, car.minEngineRPM, car.maxEngineRPM);
        var all = Enumerable.Range(0, samples.Count).Select(i => samples[i]).ToArray();
        Assert.All(all, s => Assert.True(s.Throttle is >= 0f and <= 1f && s.Brake is >= 0f and <= 1f && s.Gear >= 1, s.ToString()));
        Assert.True(all.Max(s => s.Gear) >= 3 && all.Max(s => s.Throttle) > 0.9f, "the autopilot drove through the gears");
        Assert.Equal(player.score, last.Score, 0.05f * player.score);
        Assert.Equal(player.nearMisses, telemetry.Marks.Count);

        // A crash ends the run: the last sample stands at its end, marked as a crash, and sampling stops.
        _world.Run(0.05f);
        player.GameOver();
        // The ring is read live, so this is the sample GameOver added, not the one held in last.
        TelemetrySample end = samples.Newest;
        Assert.True(end.Time > last.Time);
        Assert.Equal(TelemetryMarkKind.Crash, telemetry.Marks.Newest.Kind);
        Assert.Equal(end.Time, telemetry.Marks.Newest.Time);
        Assert.True(telemetry.Finished);
        int count = samples.Count;
        _world.Run(2f);
        Assert.Equal(count, samples.Count);
        Assert.Equal(car.peakSpeed, telemetry.PeakSpeedKmh, 0.01f);
    }

    [Fact]
    public void Every_damaging_hit_is_a_crash_mark_and_each_near_miss_a_mark_of_its_own_at_the_step_it_was_counted()
    {
        Tarmo_PlayerHandler player = Load("OneWay");
        Tarmo_RunTelemetry telemetry = Tarmo_RunTelemetry.Current!;
        _world.Run(Tarmo_GamePlayHandler.CountdownSeconds + 1f);
        void Steps(int n)
        {
            for (int i = 0; i < n; i++)
                telemetry.Step(player, player.CarController, 0.02f);
        }
        // Marks from the warm-up drive are left out by counting from here.
        int before = telemetry.Marks.Count;
        player.damage += 10f;
        player.nearMisses += 2;
        // One step sees both changes: two near-miss marks come first, then the crash mark, all
        // with the same time. The next near miss is seen three steps later, at 3 × 0.02 = 0.06 s.
        Steps(1);
        Steps(2);
        player.nearMisses++;
        Steps(1);

        var marks = Enumerable.Range(before, telemetry.Marks.Count - before).Select(i => telemetry.Marks[i]).ToArray();
        Assert.Equal([TelemetryMarkKind.NearMiss, TelemetryMarkKind.NearMiss, TelemetryMarkKind.Crash, TelemetryMarkKind.NearMiss], marks.Select(m => m.Kind));
        Assert.Equal([0f, 0f, 0f, 0.06f], marks.Select(m => MathF.Round(m.Time - marks[0].Time, 3)));
        // The crash mark came from the rise in damage alone; the run itself has not ended.
        Assert.False(player.crashed);
    }

    [Fact]
    [Trait("Category", "Allocation")]
    public void Sampling_allocates_nothing_also_once_the_ring_has_wrapped()
    {
        Tarmo_PlayerHandler player = Load("OneWay");
        _world.Run(Tarmo_GamePlayHandler.CountdownSeconds + 2f);
        Tarmo_RunTelemetry telemetry = Tarmo_RunTelemetry.Current!;
        Assert.True(telemetry.Recording);
        // Warm-up steps keep first-use allocations out of the measured loop.
        for (int i = 0; i < 100; i++)
            telemetry.Step(player, player.CarController, 0.02f);

        // Enough steps for two full rings of samples, so the second half overwrites old entries.
        int steps = 2 * Tarmo_RunTelemetry.SampleCapacity * Tarmo_RunTelemetry.StepsPerSample;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            // Makes the measured loop add marks as well as samples.
            if (i % 500 == 0)
                player.nearMisses++;
            telemetry.Step(player, player.CarController, 0.02f);
        }
        // Read before the assertions, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(telemetry.Samples.Dropped > 0);
        Assert.Equal(Tarmo_RunTelemetry.SampleCapacity, telemetry.Samples.Count);
    }
}
