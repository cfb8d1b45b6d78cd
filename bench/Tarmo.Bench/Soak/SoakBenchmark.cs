using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Platform.Preferences;

namespace Tarmo.Bench.Soak;

/// <summary>
/// A long session in one process, as the game ships: the built executable plays headless autopilot
/// runs back to back (<c>--runs</c>, restarting after each results screen) until the runs add up to
/// at least --minutes of game time, then the session report and the save are checked: the peak
/// memory stays under --max-mb, every coordinate under 2 km, no figure is NaN or infinite, and the
/// coins in the preference file equal the sum the runs paid. Prints the figures; exits 1 when a
/// check fails. Options: --minutes M (30), --mode M (TwoWay), --seconds S per run (120), --seed N,
/// --max-mb N (500), --exe PATH (default: the build beside this benchmark).
/// </summary>
public static class SoakBenchmark
{
    private const double MaxCoordinate = 2000;

    public static int Run(string[] args)
    {
        double minutes = BenchOptions.Number(args, "--minutes", 30);
        double perRun = BenchOptions.Number(args, "--seconds", 120);
        double maxMb = BenchOptions.Number(args, "--max-mb", 500);
        string mode = BenchOptions.Text(args, "--mode") ?? "TwoWay";
        string seed = BenchOptions.Text(args, "--seed") ?? "1";
        string? exe = BenchOptions.Text(args, "--exe");
        // An autopilot run lasts about a minute or more, so one run per minute covers the time in one
        // process; should the runs fall short, another session on the same save makes up the rest.
        int runs = Math.Max(1, (int)Math.Ceiling(minutes));
        string dataDir = Path.Combine(Path.GetTempPath(), "tarmo-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            double played = 0;
            long paid = 0;
            int rounds = 0, totalRuns = 0, nonFinite = 0;
            double peakMb = 0, maxCoordinate = 0, wall = 0;
            while (played < minutes * 60)
            {
                JsonElement totals = Session(exe, dataDir, runs, perRun, mode, seed, out double sessionWall);
                rounds++;
                wall += sessionWall;
                played += totals.GetProperty("simulatedSeconds").GetDouble();
                paid += totals.GetProperty("coins").GetProperty("total").GetInt64();
                totalRuns += totals.GetProperty("runs").GetInt32();
                nonFinite += totals.GetProperty("nonFiniteFigures").GetInt32();
                peakMb = Math.Max(peakMb, totals.GetProperty("peakWorkingSetMb").GetDouble());
                JsonElement coordinate = totals.GetProperty("maxAbsCoordinate");
                maxCoordinate = coordinate.ValueKind == JsonValueKind.Number ? Math.Max(maxCoordinate, coordinate.GetDouble()) : double.NaN;
            }
            long inFile = new JsonFilePreferenceStore(dataDir).GetInt("Currency");

            Console.WriteLine($"soak: {totalRuns} {mode} runs in {rounds} process(es), {played / 60:F1} min of game time in {wall:F1} s of wall time");
            Console.WriteLine($"  peak memory {peakMb:F1} MB (limit {maxMb}), largest coordinate {maxCoordinate:F0} m (limit {MaxCoordinate}), non-finite figures {nonFinite}");
            Console.WriteLine($"  coins paid by the runs {paid}, coins in the file {inFile}");
            var failures = new List<string>();
            if (!(peakMb < maxMb))
                failures.Add($"peak memory {peakMb:F1} MB");
            if (!(maxCoordinate < MaxCoordinate))
                failures.Add($"coordinate {maxCoordinate} m");
            if (nonFinite != 0)
                failures.Add($"{nonFinite} non-finite figures");
            if (paid != inFile)
                failures.Add($"coins in the file {inFile} != paid {paid}");
            foreach (string f in failures)
                Console.Error.WriteLine($"soak FAILED: {f}");
            return failures.Count == 0 ? 0 : 1;
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static JsonElement Session(string? exe, string dataDir, int runs, double perRun, string mode, string seed, out double wall)
    {
        var info = exe != null ? new ProcessStartInfo(Path.GetFullPath(exe)) : new ProcessStartInfo("dotnet");
        if (exe == null)
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tarmo.Desktop.dll"));
        foreach (string a in new[] { "--headless", "--autopilot", "--mode", mode, "--seed", seed, "--runs", runs.ToString(CultureInfo.InvariantCulture),
                     "--seconds", perRun.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir, "--report", "-" })
            info.ArgumentList.Add(a);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        long t0 = Stopwatch.GetTimestamp();
        using Process p = Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"the game exited with {p.ExitCode}: {stderr.Result}");
        return JsonDocument.Parse(stdout).RootElement.GetProperty("totals").Clone();
    }
}
