/*
 * Plays three autopilot runs through GameLauncher.Run inside the test process and reads the JSON
 * report from a StringWriter. The per-run figures are added up here and compared with the report's
 * totals, then with the coin balance saved on disk. The data folder has to start out empty for
 * that last comparison to hold.
 */
using System.Text.Json;
using Platform.Preferences;
using Tarmo.Desktop.CommandLine;
using Tarmo.Desktop.Hosting;
using Tarmo.Testing;

namespace Tarmo.Desktop.Tests;

/// <summary>--runs: several runs back to back in one process, as a player pressing restart plays them.</summary>
public sealed class SessionRunTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tarmo-session-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The launcher shares this process's static state, so building the world first clears
    /// listeners, launch settings and run status left by an earlier test.
    /// </summary>
    private readonly TarmoWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Runs_back_to_back_report_each_run_and_the_totals_and_bank_every_coin()
    {
        LaunchOptions? o = CommandLineParser.Parse(
            ["--headless", "--mode", "TwoWay", "--autopilot", "--runs", "3", "--seconds", "100", "--data-dir", _dataDir, "--report", "-"], out string? error);
        Assert.True(o != null, error);
        var stdout = new StringWriter();

        Assert.Equal(ExitCodes.Success, GameLauncher.Run(o, stdout));

        JsonElement session = JsonDocument.Parse(stdout.ToString()).RootElement;
        JsonElement[] runs = session.GetProperty("runs").EnumerateArray().ToArray();
        JsonElement totals = session.GetProperty("totals");
        Assert.Equal(3, runs.Length);
        Assert.Equal(3, totals.GetProperty("runs").GetInt32());
        Assert.All(runs, r => Assert.InRange(r.GetProperty("simulatedSeconds").GetDouble(), 1, 100.1));
        Assert.Contains(runs, r => r.GetProperty("ended").GetString() == "crash");
        // The two sums are compared after rounding to two decimals, which absorbs rounding in the
        // reported figures.
        Assert.Equal(runs.Sum(r => r.GetProperty("simulatedSeconds").GetDouble()), totals.GetProperty("simulatedSeconds").GetDouble(), 2);

        // A run whose coins value is not an object has no total to read, so it is filtered out
        // before the sum.
        long paid = runs.Where(r => r.GetProperty("coins").ValueKind == JsonValueKind.Object)
            .Sum(r => r.GetProperty("coins").GetProperty("total").GetInt64());
        Assert.True(paid > 0);
        Assert.Equal(paid, totals.GetProperty("coins").GetProperty("total").GetInt64());
        // A new store on the same folder has to read the balance from disk, so this fails if the
        // coins were only counted in memory.
        Assert.Equal(paid, new JsonFilePreferenceStore(_dataDir).GetInt("Currency"));
        Assert.Equal(0, totals.GetProperty("nonFiniteFigures").GetInt32());
        Assert.InRange(totals.GetProperty("maxAbsCoordinate").GetDouble(), 0, 2000);
    }
}
