/*
 * Starts the launcher inside the test process, headless and on a throwaway data folder, then
 * checks the JSON report it prints and the preferences it leaves on disk. Run adds the shared
 * arguments, demands exit code 0 and returns the root of the report. xUnit makes a new instance
 * per test, so tests do not share a folder, but two Run calls in one test do: coins, bests and
 * ghosts of the first carry into the second unless the test removes them. Comparisons between runs
 * depend on that, so check what is left in the folder before adding another Run.
 */
using System.Text.Json;
using Platform.Core;
using Platform.Preferences;
using Tarmo.Autopilot;
using Tarmo.Daily;
using Tarmo.Desktop.CommandLine;
using Tarmo.Desktop.Hosting;
using Tarmo.Gameplay;
using Tarmo.Testing;

namespace Tarmo.Desktop.Tests;

/// <summary>Whole runs through the executable's launcher, as a script would start them.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// Only a unique path is made here; the folder appears once something is written to it.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tarmo-run-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Must accept a second Dispose, because one test releases it early and Dispose releases it
    /// again.
    /// </summary>
    private readonly TarmoWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
        // DirectoryNotFoundException is an IOException, so a test that failed before creating the
        // folder still ends quietly here.
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Takes the mode-specific arguments and appends the common ones, so callers pass neither a
    /// report target nor a data folder.
    /// </summary>
    private JsonElement Run(params string[] args)
    {
        LaunchOptions? options = CommandLineParser.Parse([.. args, "--headless", "--report", "-", "--data-dir", _dataDir], out string? error);
        Assert.True(options != null, error);
        var stdout = new StringWriter();
        Assert.Equal(0, GameLauncher.Run(options, stdout));
        // Parse throws on anything but one JSON document, so a stray line printed to this writer
        // would fail the test.
        return JsonDocument.Parse(stdout.ToString()).RootElement;
    }

    [Fact]
    public void A_TimeAttack_run_ends_on_time_and_banks_its_coins()
    {
        // The 200 s limit lies well beyond the mode's own clock, so the run can only end with
        // "time" if that clock stops it.
        JsonElement report = Run("--mode", "TimeAttack", "--autopilot", "--seconds", "200");

        Assert.Equal("TimeAttack", report.GetProperty("mode").GetString());
        Assert.Equal("time", report.GetProperty("ended").GetString());
        Assert.True(report.GetProperty("score").GetInt64() > 0);
        Assert.True(report.GetProperty("distanceKm").GetDouble() > 2);
        // About 4 s pass before the race starts and 100 s are raced, which gives 104; the upper
        // bound allows a few frames over.
        Assert.InRange(report.GetProperty("simulatedSeconds").GetDouble(), 104, 104.1);
        long total = report.GetProperty("coins").GetProperty("total").GetInt64();
        Assert.True(total > 0);
        // The folder began empty, so the balance is exactly what this run earned.
        Assert.Equal(total, report.GetProperty("balance").GetInt64());

        // A fresh store reads the file back, which shows the coins and the best were written to
        // disk and not merely reported.
        var saved = new JsonFilePreferenceStore(_dataDir);
        Assert.Equal(total, saved.GetInt("Currency"));
        Assert.Equal(report.GetProperty("score").GetInt64(), saved.GetInt("bestScoreTimeAttack"));
    }

    [Fact]
    public void Daily_runs_of_a_date_count_as_its_attempts_and_the_second_races_the_ghost_of_the_first()
    {
        // The seconds value has to stay last: the second run swaps it by cutting off the final
        // element.
        string[] christmas = ["--mode", "Daily", "--date", "2026-12-25", "--autopilot", "--seconds", "12"];
        JsonElement first = Run(christmas);
        Assert.Equal("Daily", first.GetProperty("mode").GetString());
        Assert.Equal(Tarmo_DailySeed.For(new DateOnly(2026, 12, 25)), first.GetProperty("seed").GetInt32());
        Assert.Equal(1, first.GetProperty("dailyAttempts").GetInt32());
        Assert.Equal(first.GetProperty("score").GetInt32(), first.GetProperty("dailyBest").GetInt32());
        Assert.Equal(JsonValueKind.Null, first.GetProperty("ghostGapMetres").ValueKind);
        Assert.True(File.Exists(Path.Combine(_dataDir, Tarmo_DailyGhostFile.FileName)));

        // The same driver on the same road, stopped a second sooner: the ghost runs level with the car,
        // and the shorter run's lower score keeps the best and its take.
        byte[] take = File.ReadAllBytes(Path.Combine(_dataDir, Tarmo_DailyGhostFile.FileName));
        // Drops "12" and appends "11", leaving mode, date and autopilot untouched.
        JsonElement second = Run([.. christmas[..^1], "11"]);
        Assert.Equal(2, second.GetProperty("dailyAttempts").GetInt32());
        Assert.True(second.GetProperty("score").GetInt32() < first.GetProperty("score").GetInt32());
        Assert.Equal(first.GetProperty("score").GetInt32(), second.GetProperty("dailyBest").GetInt32());
        // Compared with exactly zero, so even a tiny difference between the two drives would fail.
        Assert.Equal(0, second.GetProperty("ghostGapMetres").GetDouble());
        // Compares the bytes, so replacing the take with the shorter one would show even though
        // the file would still exist.
        Assert.Equal(take, File.ReadAllBytes(Path.Combine(_dataDir, Tarmo_DailyGhostFile.FileName)));

        // The next day is another road: the kept take is refused and that day starts afresh.
        JsonElement boxingDay = Run("--mode", "Daily", "--date", "2026-12-26", "--autopilot", "--seconds", "12");
        Assert.NotEqual(first.GetProperty("seed").GetInt32(), boxingDay.GetProperty("seed").GetInt32());
        Assert.Equal(JsonValueKind.Null, boxingDay.GetProperty("ghostGapMetres").ValueKind);
        // The count had reached 2 on the 25th; a new date sets it back to 1.
        Assert.Equal(1, boxingDay.GetProperty("dailyAttempts").GetInt32());
        var saved = new JsonFilePreferenceStore(_dataDir);
        // Starting the 26th moves the current date on and leaves the 25th as an entry in the
        // history.
        Assert.Equal("2026-12-26", saved.GetString("dailyDate"));
        Assert.StartsWith("2026-12-25:", saved.GetString("dailyHistory"));
        Assert.False(saved.HasKey("bestScoreOneWay"), "the daily challenge keeps its own best");
    }

    [Fact]
    public void The_report_carries_the_runs_telemetry_as_arrays_of_one_length_from_the_race_start_to_its_end()
    {
        JsonElement report = Run("--mode", "TimeAttack", "--autopilot", "--seconds", "200");

        JsonElement telemetry = report.GetProperty("telemetry");
        double[] Numbers(string name) => telemetry.GetProperty(name).EnumerateArray().Select(e => e.GetDouble()).ToArray();
        double[] time = Numbers("time");
        // The 100 s of a time attack after the countdown, ten samples a second, the last at the end.
        Assert.InRange(time.Length, 1000, 1002);
        Assert.Equal(0, time[0]);
        // Time counts from the race start, so the last sample sits near 100 and not near the 104
        // simulated seconds.
        Assert.InRange(time[^1], 99.95, 100.05);
        // Pairs each sample with its successor. The lower bound rejects repeated or backward
        // times; the upper one allows 0.1 s plus rounding, so a skipped sample, a gap of 0.2,
        // fails.
        Assert.All(time.Zip(time.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0.001, 0.1001));
        foreach (string name in (string[])["speedKmh", "engineRpm", "gear", "throttle", "brake", "drivenWheelSlip", "score"])
            Assert.True(Numbers(name).Length == time.Length, name);
        long score = report.GetProperty("score").GetInt64();
        // The sampled score may carry a fraction that the report's whole number lacks: a report of
        // 1234 accepts samples from 1234 to 1235.
        Assert.InRange(Numbers("score")[^1], score, score + 1);
        Assert.Equal(report.GetProperty("nearMisses").GetInt32(), Numbers("nearMissTimes").Length);
        Assert.Equal(report.GetProperty("peakSpeedKmh").GetDouble(), telemetry.GetProperty("peakSpeedKmh").GetDouble(), 1);
        Assert.Equal(0.1, telemetry.GetProperty("sampleSeconds").GetDouble());
        Assert.Equal(0, telemetry.GetProperty("droppedSamples").GetInt64());
    }

    [Fact]
    public void A_car_upgraded_in_the_save_drives_faster_with_the_same_seed()
    {
        // One fixed seed for both runs, so the upgrade levels are the intended difference between
        // them.
        string[] run = ["--mode", "OneWay", "--autopilot", "--seconds", "120", "--seed", "7"];
        double stock = Run(run).GetProperty("peakSpeedKmh").GetDouble();
        // Clears what the stock run saved before the upgraded car is written into a new store.
        Directory.Delete(_dataDir, recursive: true);
        var store = new JsonFilePreferenceStore(_dataDir);
        // The car's levels are a JSON text stored under the car's name. Save must come before Run,
        // which loads the folder anew.
        store.SetString("Sedan", "{\"engineLevel\":5,\"speedLevel\":5}");
        store.Save();
        double upgraded = Run(run).GetProperty("peakSpeedKmh").GetDouble();
        Assert.True(upgraded > stock + 3, $"{upgraded} km/h upgraded against {stock} km/h stock");
    }

    /// <summary>Lets the autopilot arm the bomb, then holds the car at 60 km/h.</summary>
    private sealed class SlowDownOnceArmed : Component
    {
        /// <summary>
        /// Does nothing until the bomb is armed, then sets the target again on each update, so a
        /// speed chosen elsewhere does not last.
        /// </summary>
        protected override void Update()
        {
            if (GetComponent<Tarmo_PlayerHandler>() is { bombTriggered: true } && GetComponent<Tarmo_Autopilot>() is { } autopilot)
                autopilot.targetSpeedKmh = 60f;
        }
    }

    [Fact]
    public void A_Bomb_run_with_a_car_that_slows_down_ends_with_the_bomb()
    {
        // Subscribed before Run, because the player is spawned inside it.
        Tarmo_GamePlayHandler.OnPlayerSpawned += player => player.GameObject.AddComponent<SlowDownOnceArmed>();

        JsonElement report = Run("--mode", "Bomb", "--autopilot", "--seconds", "120");

        Assert.Equal("Bomb", report.GetProperty("mode").GetString());
        Assert.Equal("bomb", report.GetProperty("ended").GetString());
        // Ending in under half of the 120 s allowed shows that the bomb, and not the time limit,
        // stopped the run.
        Assert.True(report.GetProperty("simulatedSeconds").GetDouble() < 60);
        Assert.Equal(JsonValueKind.Object, report.GetProperty("coins").ValueKind);
    }

    [Fact]
    public void Skipping_the_presentation_work_leaves_the_run_as_it_was()
    {
        JsonElement skipped = Run("--mode", "TwoWay", "--autopilot", "--seconds", "40", "--seed", "3");
        // Without this the second run would start with the first one's coins and best, and fields
        // such as the balance would differ.
        Directory.Delete(_dataDir, recursive: true);
        // The flag is static and outlives this test, hence the reset in the finally block even
        // when the run fails.
        GameLauncher.PresentHeadless = true;
        JsonElement presented;
        try
        {
            presented = Run("--mode", "TwoWay", "--autopilot", "--seconds", "40", "--seed", "3");
        }
        finally
        {
            GameLauncher.PresentHeadless = false;
        }
        // Raw text is compared, so numbers must agree to the last digit. Only wallSeconds is left
        // out, as it measures real time.
        foreach (JsonProperty field in presented.EnumerateObject())
        {
            if (field.Name != "wallSeconds")
                Assert.Equal(field.Value.GetRawText(), skipped.GetProperty(field.Name).GetRawText());
        }
    }

    [Fact]
    public void Runs_with_the_same_seed_give_the_same_report()
    {
        JsonElement a = Run("--mode", "TwoWay", "--autopilot", "--seconds", "30", "--seed", "7");
        JsonElement b = Run("--mode", "TwoWay", "--autopilot", "--seconds", "30", "--seed", "7");
        // The second run starts from the first one's save, so only fields about the driving are
        // compared; the balance would have grown.
        foreach (string field in new[] { "score", "distanceKm", "oppositeLaneSeconds", "peakSpeedKmh", "finalSpeedKmh" })
            Assert.Equal(a.GetProperty(field).GetRawText(), b.GetProperty(field).GetRawText());
        Assert.True(a.GetProperty("oppositeLaneSeconds").GetDouble() > 10, "the autopilot uses the oncoming lanes in TwoWay");
    }

    [Fact]
    public void The_stored_camera_view_and_draw_distance_do_not_change_a_run()
    {
        JsonElement plain = Run("--mode", "OneWay", "--autopilot", "--seconds", "40", "--seed", "11");
        var store = new JsonFilePreferenceStore(_dataDir);
        store.SetInt("CameraView", 2);
        store.SetInt("DrawDistance", 150);
        // Removes the first run's gains, so that the view and draw distance are what differs at
        // the second start.
        store.DeleteKey("bestScoreOneWay");
        store.DeleteKey("Currency");
        // If this save failed, the second run would use the old settings and the comparison would
        // prove nothing.
        Assert.True(store.Save());
        // The first world is released before its replacement is made, so the two do not overlap.
        _world.Dispose();
        using var again = new TarmoWorld();
        JsonElement hood = Run("--mode", "OneWay", "--autopilot", "--seconds", "40", "--seed", "11");
        foreach (string field in new[] { "score", "distanceKm", "nearMisses", "peakSpeedKmh", "finalSpeedKmh", "ended" })
            Assert.Equal(plain.GetProperty(field).GetRawText(), hood.GetProperty(field).GetRawText());
        // Guards the comparison above: with no traffic met, equal near-miss counts of 0 would say
        // little.
        Assert.True(plain.GetProperty("nearMisses").GetInt32() > 0, "the run meets traffic");
    }
}
