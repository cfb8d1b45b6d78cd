/*
 * Checks that the best run of a day is kept as a take file and raced as a ghost car in later runs
 * of that day. Each test opens one TarmoWorld after another; only the save and the temporary
 * folder carry over, as between launches of the game. Start sets the launch settings and loads the
 * highway, FinishAttempt submits the score and writes the take when it is the day's best, and the
 * next Start finds it there. Comparisons between runs rely on the same seed and driver giving the
 * same drive.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Preferences;
using Platform.Scenes;
using Platform.Simulation;
using Platform.UI;
using Tarmo.Daily;
using Tarmo.Gameplay;
using Tarmo.Hud;
using Tarmo.Replay;
using Tarmo.Reporting;
using Tarmo.Road;
using Tarmo.Scenes;
using Tarmo.Testing;
using Platform.Rendering.Components;
using Vehicles.Core;
using Vehicles.Customization;
using Vehicles.Drivetrain;
using Vehicles.Replay;

namespace Tarmo.Tests.Daily;

/// <summary>Daily challenge runs of the day highway with the autopilot, each in a fresh world, sharing one save and one data folder.</summary>
public sealed class DailyGhostTests : IDisposable
{
    /// <summary>
    /// A fixed day gives a fixed seed, so the runs of a test share one road whatever the real date
    /// is.
    /// </summary>
    private static readonly DateOnly Christmas = new(2026, 12, 25);
    private readonly string _folder = Directory.CreateTempSubdirectory("tarmo-daily-ghost-").FullName;

    public void Dispose()
    {
        // The data path is static and would outlive the test, so it is cleared before the folder
        // it points to is deleted.
        Application.PersistentDataPath = string.Empty;
        Directory.Delete(_folder, recursive: true);
    }

    // One save for all the runs of a test, as one player's.
    private readonly MemoryPreferenceStore _save = new();

    private string TakePath => Path.Combine(_folder, Tarmo_DailyGhostFile.FileName);

    /// <summary>Starts a daily run on Christmas day in <paramref name="world"/>, its ghost kept in the shared folder.</summary>
    private Tarmo_DailyChallenge Start(TarmoWorld world, int? car = null, bool autopilot = true)
    {
        // Path, save and launch settings have to be in place before the scene loads, because the
        // daily run and its ghost are set up from them.
        Application.PersistentDataPath = _folder;
        PlayerPrefs.Store = _save;
        LaunchSettings.Mode = "Daily";
        LaunchSettings.DailyDate = Christmas;
        LaunchSettings.Autopilot = autopilot;
        LaunchSettings.Car = car;
        Assert.True(SceneManager.LoadScene(HighwayScene.DayName));
        // One frame lets the scene start. Since each run spends this frame here, frame i of one
        // run lines up with frame i of another.
        world.Loop.RunFrame(TarmoWorld.Frame);
        Tarmo_DailyChallenge? daily = Tarmo_DailyChallenge.Current;
        Assert.NotNull(daily);
        return daily;
    }

    private static Tarmo_PlayerHandler Player => Tarmo_GamePlayHandler.Instance!.player!;

    [Fact]
    public void A_ghost_replays_its_take_to_the_same_pose_as_the_recording_frame_by_frame()
    {
        // The run has to be long enough to cross a shift of the world's origin, where a ghost
        // holding old coordinates would jump away from the car.
        const int Frames = 3000; // past the first world shift
        var recorded = new List<(Vector3 position, Quaternion rotation)>();
        var steered = new List<float[]>();
        float[] turned = []; // each wheel's spin over the run (degrees), from its own turning rate
        int bestScore;
        // The world is disposed at the end of the block, so the second run can't lean on objects
        // of the first.
        using (var world = new TarmoWorld(registerContent: true))
        {
            Tarmo_DailyChallenge daily = Start(world);
            Assert.Null(daily.Ghost);
            // Comparing the seed shows that the road comes from the date and not from chance.
            Assert.Equal(Tarmo_DailySeed.For(Christmas), GameRandomSeed());
            // One frame more than is compared: the take holds the poses the steps started from.
            Quilo_WheelCollider[] wheels = Player.CarController!.GetComponentsInChildren<Quilo_WheelCollider>(includeInactive: true);
            turned = new float[wheels.Length];
            for (int i = 0; i <= Frames; i++)
            {
                world.Loop.RunFrame(TarmoWorld.Frame);
                recorded.Add((Player.Transform.Position, Player.Transform.Rotation));
                steered.Add(wheels.Select(w => w.WheelCollider!.SteerAngle).ToArray());
                // Turns per minute times 6 are degrees per second (360 / 60), so 600 rpm adds 3600
                // degrees for each second driven.
                for (int w = 0; w < wheels.Length; w++)
                    turned[w] += wheels[w].Rpm * 6f * TarmoWorld.Frame;
            }
            // Without a shift in the run the pose checks below would pass and prove less than they
            // claim.
            Assert.True(GameObject.FindFirstObjectOfType<Tarmo_FixFloatingOrigin>()!.worldShifts > 0, "the run should cross a world shift");
            bestScore = Player.WholeScore;
            Assert.True(daily.FinishAttempt(bestScore), "the day's first run is its best");
        }
        Assert.True(File.Exists(TakePath));
        // Kept for the end of the test, where the file must still hold these bytes after a weaker
        // run.
        byte[] kept = File.ReadAllBytes(TakePath);

        // The same driver on the same road drives the same way: the ghost must sit on the car in every frame.
        using (var world = new TarmoWorld(registerContent: true))
        {
            Tarmo_DailyChallenge daily = Start(world);
            Tarmo_GhostCar ghost = Assert.IsType<Tarmo_GhostCar>(daily.Ghost);
            // With no collider and no rigid body the ghost can't touch the player's car or the
            // traffic.
            Assert.Null(ghost.GetComponentInChildren<Collider>(includeInactive: true));
            Assert.Null(ghost.GetComponentInChildren<Rigidbody>(includeInactive: true));
            // The body is one draw and each wheel one more.
            Assert.Equal(turned.Length, ghost.Wheels.Count);
            Assert.Equal(1 + turned.Length, ghost.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Length);
            var spun = new float[turned.Length];
            float widestSteer = 0f;
            for (int i = 0; i < Frames; i++)
            {
                // Spin is an angle that wraps, so it is noted before the frame to get the turn
                // made in this one.
                float[] spinBefore = ghost.Wheels.Select(w => w.Spin).ToArray();
                world.Loop.RunFrame(TarmoWorld.Frame);
                for (int w = 0; w < turned.Length; w++)
                {
                    GhostWheel wheel = ghost.Wheels[w];
                    Assert.True(MathF.Abs(wheel.SteerAngle - steered[i][w]) <= 0.01f, $"frame {i}, wheel {w}: steered {wheel.SteerAngle}, the car's {steered[i][w]}");
                    widestSteer = MathF.Max(widestSteer, MathF.Abs(wheel.SteerAngle));
                    // Takes the shortest turn across the wrap: from 350 to 10 the difference is
                    // -340, then (-340 + 540) % 360 - 180 = 20 degrees. It holds as long as a
                    // wheel turns less than half a round in a frame.
                    spun[w] += (wheel.Spin - spinBefore[w] + 540f) % 360f - 180f;
                }
                // The player's own car is compared first, because a run changed by the ghost's
                // presence would make the ghost check meaningless.
                Assert.True(recorded[i].position == Player.Transform.Position, $"frame {i}: the ghost disturbed the run");
                // Exact equality is intended: the take is played back pose by pose, so even a
                // rounding difference counts as a failure.
                Assert.True(recorded[i].position == ghost.Position && recorded[i].rotation == ghost.Rotation,
                    $"frame {i}: ghost at {ghost.Position}, the recording at {recorded[i].position}");
                // Car and ghost are in the same place, so there is no gap to show.
                Assert.Equal(0f, ghost.GapMetres);
            }
            // Makes sure that the steering comparison saw real steering and not wheels held
            // straight throughout.
            Assert.True(widestSteer > 2f, $"the run should steer (at most {widestSteer} degrees)");
            // Rolling by the distance travelled, the wheels turn as far as the car's own did (less their slip).
            for (int w = 0; w < turned.Length; w++)
                Assert.InRange(spun[w], 0.9f * turned[w], 1.05f * turned[w]);
            // The take ends soon after the compared frames, and one more second is enough to run
            // past it.
            world.Run(1f);
            Assert.True(ghost.Finished, "the take has run out");

            // A second run of the day that scores less keeps the best and its take.
            Assert.False(daily.FinishAttempt(bestScore - 1));
            // Both attempts are counted although the second scored less; the best score stays.
            Assert.Equal(new DailyDay(Christmas, bestScore, 2), Tarmo_DailyScores.Day(Christmas));
        }
        Assert.Equal(kept, File.ReadAllBytes(TakePath));
    }

    [Fact]
    public void The_HUD_shows_the_gap_to_a_ghost_left_behind_with_a_plus_and_a_green_rim()
    {
        using (var world = new TarmoWorld(registerContent: true))
        {
            // The day's first run: the car left to roll by itself.
            Tarmo_DailyChallenge first = Start(world, autopilot: false);
            world.Run(12f);
            Assert.True(first.FinishAttempt(Player.WholeScore));
        }
        using (var world = new TarmoWorld(registerContent: true))
        {
            Tarmo_DailyChallenge daily = Start(world);
            world.Run(12f);
            Tarmo_GhostCar ghost = Assert.IsType<Tarmo_GhostCar>(daily.Ghost);
            // Exactly one ghost may exist, so a second one drawn over the first would be noticed
            // here.
            Assert.Single(GameObject.FindObjectsOfType<Tarmo_GhostCar>());
            Tarmo_UIGhostGap hud = Assert.IsType<Tarmo_UIGhostGap>(GameObject.FindFirstObjectOfType<Tarmo_UIGhostGap>());
            Assert.True(ghost.GapMetres > 5f, $"gap {ghost.GapMetres} m");
            Assert.True(hud.plate!.ActiveInHierarchy);
            // The gap is rounded to whole metres, so 7.6 m reads "+8 M". The plus means that the
            // player is ahead.
            Assert.Equal($"+{MathF.Round(ghost.GapMetres)} M", hud.gap!.Current);
            Assert.Equal(UiTheme.Positive, hud.rim!.OutlineColor);
            // Only the number's own glyphs are on the plate (none left over from an earlier sign).
            Assert.Equal(hud.gap.glyphs.Length, hud.gap.GetComponentsInChildren<Text>().Length);
        }
    }

    [Fact]
    public void Watching_a_daily_run_again_races_the_ghost_it_raced_where_it_stood_and_a_take_from_a_file_races_none()
    {
        using (var world = new TarmoWorld(registerContent: true))
        {
            Tarmo_DailyChallenge first = Start(world, autopilot: false);
            // Rolling without the autopilot scores little, so the driven run that follows is sure
            // to replace this take.
            world.Run(16f);
            Assert.True(first.FinishAttempt(Player.WholeScore));
        }
        RecordedClip driven;
        using (var world = new TarmoWorld(registerContent: true))
        {
            Tarmo_DailyChallenge daily = Start(world);
            // Keyed by the ghost's own step and not by the frame number, so that the replay may
            // begin a few frames earlier or later.
            var raced = new Dictionary<int, (Vector3 ghost, float gap)>();
            for (int i = 0; i < 700; i++)
            {
                world.Loop.RunFrame(TarmoWorld.Frame);
                Tarmo_GhostCar ghost = Assert.IsType<Tarmo_GhostCar>(daily.Ghost);
                // A finished ghost has no more recorded poses, so those frames say nothing about
                // the race.
                if (!ghost.Finished)
                    raced[ghost.Step] = (ghost.Position, ghost.GapMetres);
            }
            // The run beats the rolling one, so its own take replaces the ghost it raced in the folder.
            Assert.True(daily.FinishAttempt(Player.WholeScore));
            // By now the folder holds the run's own take. The replay must still race the ghost
            // that was there during the run, and not the new file.
            Assert.True(Tarmo_RunRecorder.Current!.WatchReplay());
            world.Loop.RunFrame(TarmoWorld.Frame);
            Assert.True(Tarmo_RunRecorder.IsReplaying);
            int compared = 0;
            for (int i = 0; i < 700; i++)
            {
                world.Loop.RunFrame(TarmoWorld.Frame);
                // Asks for the current challenge in each frame and doesn't count on the one from
                // before the replay still being in charge.
                Tarmo_GhostCar ghost = Assert.IsType<Tarmo_GhostCar>(Tarmo_DailyChallenge.Current!.Ghost);
                if (!ghost.Finished && raced.TryGetValue(ghost.Step, out var then))
                {
                    Assert.True(then.ghost == ghost.Position, $"step {ghost.Step}: the ghost at {ghost.Position}, in the run at {then.ghost}");
                    // The gap depends on both cars, so an equal value also ties the replayed car
                    // to where it was in the run.
                    Assert.Equal(then.gap, ghost.GapMetres);
                    compared++;
                }
            }
            // Steps that don't match are skipped silently above, so this keeps the loop from
            // passing with hardly anything compared.
            Assert.True(compared > 600, $"{compared} steps compared");
            // Still two attempts: watching a replay doesn't count as a run of the day.
            Assert.Equal(new DailyDay(Christmas, Tarmo_DailyScores.Day(Christmas).best, 2), Tarmo_DailyScores.Day(Christmas));
            // Held beyond its world to show that the take loaded from the file below is a
            // different object.
            driven = Tarmo_RunRecorder.Current!.ReplayedTake!;
        }

        using (var world = new TarmoWorld(registerContent: true))
        {
            // Start doesn't touch ReplayTake, so setting it first makes the next scene play this
            // take back.
            LaunchSettings.ReplayTake = Tarmo_DailyGhostFile.Load(TakePath, Tarmo_DailySeed.For(Christmas), 0, out _, out _);
            Assert.NotNull(LaunchSettings.ReplayTake);
            Assert.NotSame(driven, LaunchSettings.ReplayTake);
            Tarmo_DailyChallenge daily = Start(world);
            world.Run(2f);
            Assert.True(Tarmo_RunRecorder.IsReplaying);
            // The file doesn't say which ghost its run raced, so none is shown and the log says
            // so.
            Assert.Null(daily.Ghost);
            Assert.Contains(Log.Entries, e => e.Message.Contains("This replay races no daily ghost"));
        }
    }

    [Fact]
    public void The_kept_take_holds_its_cars_paint_and_spoiler_and_the_ghost_of_it_wears_them()
    {
        var red = new Color(0.8f, 0.1f, 0.1f, 1f);
        using (var world = new TarmoWorld(registerContent: true))
        {
            Tarmo_DailyChallenge first = Start(world, autopilot: false);
            world.Run(1f);
            // Paint and spoiler are fitted without saving. The shared save stays as it was, and
            // the car of the next run comes without them.
            Player.CarController!.GetComponentInChildren<Quilo_VehicleUpgrade_PaintManager>(includeInactive: true)!.PaintWithoutSave(red);
            Quilo_VehicleUpgrade_SpoilerManager spoilers = Player.CarController.GetComponentInChildren<Quilo_VehicleUpgrade_SpoilerManager>(includeInactive: true)!;
            Assert.True(spoilers.spoilers.Length > 1, "the car has spoilers to fit");
            spoilers.UpgradeWithoutSave(1);
            world.Run(4f);
            Assert.True(first.FinishAttempt(Player.WholeScore));
        }
        // This overload also hands back the properties stored beside the take, where paint and
        // spoiler are kept as text.
        Assert.NotNull(Tarmo_DailyGhostFile.Load(TakePath, Tarmo_DailySeed.For(Christmas), 0, out _, out _, out IReadOnlyDictionary<string, string> kept));
        // Each channel is scaled to 0-255 and written as two hex digits: 0.8 gives 204 = CC, and
        // 0.1 gives 25.5, rounded to 26 = 1A.
        Assert.Equal("CC1A1A", kept[GhostPaint.Key]);
        Assert.Equal("1", kept[GhostSpoiler.Key]);

        using (var world = new TarmoWorld(registerContent: true))
        {
            Tarmo_DailyChallenge daily = Start(world);
            world.Run(3f);
            Tarmo_GhostCar ghost = Assert.IsType<Tarmo_GhostCar>(daily.Ghost);
            Color worn = ghost.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.SharedMaterial!.BaseColor;
            // Worked out from the stored text and not from the red above: 0.1 comes back as 26/255
            // = 0.102, and that difference is larger than the tolerance of 0.0001.
            Color expected = GhostPaint.TintFor(GhostPaint.Read(kept), Tarmo_GhostCar.Tint);
            Assert.True(MathF.Abs(worn.r - expected.r) < 1e-4f && MathF.Abs(worn.g - expected.g) < 1e-4f && MathF.Abs(worn.b - expected.b) < 1e-4f, $"the ghost wears {worn}, not {expected}");
            Assert.True(worn.r > worn.b, $"a red car's ghost is reddish ({worn})");
            Assert.True(worn.a <= Tarmo_GhostCar.MaximumAlpha);
            // Body and wheels wear one see-through solid, so their shared depth pass hides the wheels behind the body.
            MeshRenderer[] parts = ghost.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            Assert.True(parts.Length > 1, "the ghost has wheels of its own");
            Assert.All(parts, p => Assert.True(p.SharedMaterial is { Transparent: true, DepthPrepass: true } m && ReferenceEquals(m, parts[0].SharedMaterial)));

            // This run's car has no spoiler fitted; its ghost's body carries the recorded one.
            Quilo_CarController car = Player.CarController!;
            // -1 means no spoiler, so the one on the ghost can only have come from the take.
            Assert.Equal(-1, GhostSpoiler.Of(car));
            var track = new GhostTrack([new VehicleTransform(car.Transform.Position, car.Transform.Rotation)], 1000f);
            // The vertex count stands for the body's shape, since a spoiler merged into the body
            // mesh adds vertices but no renderer.
            int Body(Tarmo_GhostCar g) => g.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.Mesh!.VertexCount;
            int bare = Body(Tarmo_GhostCar.Create(car, track));
            Assert.True(Body(ghost) > bare, $"the ghost's body has {Body(ghost)} vertices, a bare one {bare}");
            // A ghost built directly with spoiler 1 must match the raced one, so it isn't just any
            // extra geometry.
            Assert.Equal(Body(ghost), Body(Tarmo_GhostCar.Create(car, track, spoiler: 1)));
        }
    }

    /// <summary>
    /// Lower case is accepted. Five or eight digits, a sign, a letter beyond F and an empty text
    /// are refused; "-C1A1A" is six characters long, so a length check alone would not catch it.
    /// </summary>
    [Theory]
    [InlineData("CC1A1A", true)]
    [InlineData("cc1a1a", true)]
    [InlineData("CC1A1", false)]
    [InlineData("CC1A1AFF", false)]
    [InlineData("-C1A1A", false)]
    [InlineData("GG1A1A", false)]
    [InlineData("", false)]
    public void A_kept_paint_is_read_only_as_six_hex_digits(string text, bool read)
    {
        // None of these texts is a usable spoiler index either, and the reader answers -1 for them
        // instead of throwing.
        Assert.Equal(-1, GhostSpoiler.Read(new Dictionary<string, string> { [GhostSpoiler.Key] = text }));
        Color? paint = GhostPaint.Read(new Dictionary<string, string> { [GhostPaint.Key] = text });
        Assert.Equal(read, paint != null);
        // Writing the colour back gives capitals whichever case was read, so the stored form is
        // uniform.
        if (paint is { } p)
            Assert.Equal("CC1A1A", GhostPaint.Text(p));
        // A take without a readable paint gets the plain ghost tint, unchanged.
        Assert.Equal(Tarmo_GhostCar.Tint, GhostPaint.TintFor(null, Tarmo_GhostCar.Tint));
    }

    private static int GameRandomSeed() => Platform.Mathematics.GameRandom.Shared.Seed;

    /// <summary>The fault, the reason logged, and whether a lesser run of the day replaces the take (it isn't the day's at all).</summary>
    public static TheoryData<string, string, bool> Refused => new()
    {
        { "car", "recorded with car 1, this run drives car 0", false },
        { "seed", "recorded on another road", true },
        { "version", "recorded by game version old", true },
        { "mode", "recorded in the mode TwoWay", true },
        { "corrupt", "checksum mismatch", true },
        { "truncated", "truncated", true },
        { "empty", "not a take file", true },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_take_that_does_not_fit_the_run_is_refused_and_the_run_goes_on_without_a_ghost(string fault, string reason, bool replaced)
    {
        // Each fault changes one property, or the bytes further down, and leaves the rest fitting,
        // so the logged reason can only come from that fault.
        var properties = new Dictionary<string, string>
        {
            [Tarmo_RunRecorder.SeedKey] = fault == "seed" ? Tarmo_DailySeed.For(Christmas.AddDays(-1)).ToString() : Tarmo_DailySeed.For(Christmas).ToString(),
            [Tarmo_RunRecorder.ModeKey] = fault == "mode" ? "TwoWay" : "OneWay",
            [Tarmo_RunRecorder.CarKey] = fault == "car" ? "1" : "0",
            [Tarmo_RunRecorder.VersionKey] = fault == "version" ? "old" : Tarmo_RunRecorder.GameVersion,
            [Tarmo_RunRecorder.SceneKey] = HighwayScene.DayName,
        };
        var pose = new VehicleTransform(new Vector3(0f, 1f, 5f), Quaternion.Identity);
        byte[] bytes = Quilo_TakeFile.Encode(new RecordedClip([], [pose, pose], [], "0_Sedan"), properties);
        // XOR with a non-zero value is bound to change the byte, so the contents no longer agree
        // with the checksum.
        if (fault == "corrupt")
            bytes[^3] ^= 0x5A;
        if (fault == "truncated")
            bytes = bytes[..(bytes.Length / 2)];
        if (fault == "empty")
            bytes = [];
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(TakePath, bytes);

        using var world = new TarmoWorld(registerContent: true);
        // Start sets this store too, but the score below is submitted before Start runs and has to
        // land in the same save.
        PlayerPrefs.Store = _save;
        Tarmo_DailyScores.Submit(Christmas, 1_000_000); // a best of the day that this run won't beat
        Tarmo_DailyChallenge daily = Start(world, car: 0);
        world.Run(6f);

        Assert.Null(daily.Ghost);
        Assert.Null(GameObject.FindFirstObjectOfType<Tarmo_GhostCar>());
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The daily ghost was refused: ") && e.Message.Contains(reason));
        Assert.True(Tarmo_GamePlayHandler.Instance!.gameStarted && !Player.crashed, "the run goes on");
        // Refusing a take must not delete or rewrite it; the file may change only when an attempt
        // is finished.
        Assert.Equal(bytes, File.ReadAllBytes(TakePath));

        // A take of the day driven with another car is still the day's best run's; anything else gives way,
        // so the day's later runs have a ghost.
        Assert.False(daily.FinishAttempt(Player.WholeScore));
        // The run isn't the day's best in any case. The file gives way only where the old take is
        // no take of this day's run, and stays when only the car differs.
        Assert.Equal(!replaced, bytes.SequenceEqual(File.ReadAllBytes(TakePath)));
        // The new file has to be loadable for this seed and car; differing from the old bytes
        // isn't enough.
        if (replaced)
            Assert.NotNull(Tarmo_DailyGhostFile.Load(TakePath, Tarmo_DailySeed.For(Christmas), 0, out _, out _));
    }

    [Fact]
    public void A_take_that_cannot_be_written_leaves_the_kept_one_whole()
    {
        // No world is needed here, because saving a take only works with the file.
        var pose = new VehicleTransform(Vector3.UnitZ, Quaternion.Identity);
        var properties = new Dictionary<string, string> { [Tarmo_RunRecorder.SeedKey] = "1" };
        // A first save that succeeds gives the kept file whose bytes are compared at the end.
        Assert.True(Tarmo_DailyGhostFile.Save(TakePath, new RecordedClip([], [pose], [], "kept"), properties, out _));
        byte[] kept = File.ReadAllBytes(TakePath);
        // Something stands where the temporary copy goes (a full or broken disk fails the same way).
        Directory.CreateDirectory(TakePath + ".tmp");

        // The second clip has two poses instead of one, so had any of it reached the kept file,
        // the bytes would differ. Save reports the failure through its result and a message and
        // doesn't throw.
        Assert.False(Tarmo_DailyGhostFile.Save(TakePath, new RecordedClip([], [pose, pose], [], "better"), properties, out string? problem));
        Assert.False(string.IsNullOrEmpty(problem));
        Assert.Equal(kept, File.ReadAllBytes(TakePath));
    }
}
