/*
 * Runs the game in a window for 40 frames at each quality level, through GameProcess.RunInWindow,
 * and then reads the files it left behind. The report shows how the run ended and the preference
 * file shows that saving at exit took place. Where no window can be had, the case writes the
 * reason and returns as passed.
 */
using System.Text.Json;
using Xunit.Abstractions;
using Platform.Preferences;
using Tarmo.Desktop.Tests.Processes;

namespace Tarmo.Desktop.Tests;

/// <summary>The game in a real window (on a virtual screen when there is none), started and quit as a player would.</summary>
public sealed class WindowRunTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarmo-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData("Low")]
    [InlineData("Medium")]
    [InlineData("High")]
    public void A_window_run_quits_cleanly_at_every_quality_level_with_its_report_and_preferences_written(string quality)
    {
        // A first start: no preference file yet. Saving at the end of the run writes it.
        string prefs = Path.Combine(_dir, JsonFilePreferenceStore.DefaultFileName);
        string report = Path.Combine(_dir, "report.json");

        // A null result means the game was not run, and skipped then holds the reason. The time
        // limit covers the whole process, so a hang at exit fails too.
        GameProcess.Result? run = GameProcess.RunInWindow(
            ["--quality", quality, "--frames", "40", "--data-dir", _dir, "--report", report], TimeSpan.FromSeconds(90), out string? skipped);
        if (run == null)
        {
            output.WriteLine(skipped);
            return;
        }

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stdout}{run.Stderr}");
        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(report));
        // Exactly 40 frames together with the ending "limit" show that the frame limit stopped the
        // run, not a crash of the car or an early quit.
        Assert.Equal(40, json.RootElement.GetProperty("frames").GetInt64());
        Assert.Equal("limit", json.RootElement.GetProperty("ended").GetString());
        Assert.True(json.RootElement.GetProperty("medianFrameMs").GetDouble() > 0);

        Assert.True(File.Exists(prefs), "the preferences were not written at exit");
        using JsonDocument saved = JsonDocument.Parse(File.ReadAllText(prefs));
        Assert.Equal(JsonValueKind.Object, saved.RootElement.GetProperty("values").ValueKind);
    }
}
