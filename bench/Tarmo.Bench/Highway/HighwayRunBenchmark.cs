using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Preferences;
using Platform.Scenes;
using Platform.Simulation;
using Tarmo.Daily;
using Tarmo.Gameplay;
using Tarmo.Reporting;
using Tarmo.Road;
using Tarmo.Scenes;
using Tarmo.Traffic;

namespace Tarmo.Bench.Highway;

/// <summary>
/// The headless highway run as the game ships it: day highway, OneWay, the autopilot, full traffic
/// and the endless road, 120 s of game time in 0.02 s frames.
/// First the whole process: the built executable is started --runs times with
/// <c>--headless --autopilot --seconds S</c> and timed from start to exit (median, best and worst);
/// by default the framework-dependent build beside this benchmark (<c>dotnet Tarmo.Desktop.dll</c>,
/// as <c>dotnet run</c> starts it), or the build given with <c>--exe PATH</c> (a published build's
/// executable or folder, or a .dll started with dotnet); with several <c>--exe</c> the builds are
/// timed in turns, each with its median and spread, and the machine's load is printed with them.
/// Then the warm figure inside this process: one run to warm the code up, then timed runs, each from
/// its scene load to its end in a fresh game loop (the previous scene unloaded first, so nothing of
/// it stays subscribed); per-frame time over the frames after the first 10 s (the median of the runs'
/// medians, and their range), and the bytes the last run's frames allocated, split into frames where a contact or trigger pair began or ended and the frame after (Jitter's
/// own bookkeeping) and all the others (which should be none).
/// With <c>--mode Daily</c> the runs are the daily challenge of one fixed date (no seed) in a data
/// folder emptied first: the first run (the warm-up in the process) leaves the day's take, and every
/// later run races its ghost.
/// Options: --seconds S, --mode M, --seed N, --runs N, --exe PATH (repeatable), --no-process, --no-warm.
/// Environment: HIGHWAY_NO_TRAFFIC=1 runs the same road without traffic (the baseline),
/// HIGHWAY_DIAG=1 prints every allocating frame after the warm-up and every crash hit.
/// </summary>
public static class HighwayRunBenchmark
{
    private const float Frame = 0.02f;
    private const double WarmUpSeconds = 10;
    private const string EmptySceneName = "Bench Empty";

    public static int Run(string[] args)
    {
        double seconds = BenchOptions.Number(args, "--seconds", 120);
        string mode = BenchOptions.Text(args, "--mode") ?? "OneWay";
        int seed = (int)BenchOptions.Number(args, "--seed", 1);
        int runs = Math.Max(1, (int)BenchOptions.Number(args, "--runs", 5));
        if (Array.IndexOf(args, "--no-process") < 0)
        {
            int failed = WholeProcess(BenchOptions.Texts(args, "--exe"), seconds, mode, seed, runs);
            if (failed != 0)
                return failed;
        }
        if (Array.IndexOf(args, "--no-warm") < 0)
            Warm(seconds, mode, seed, runs);
        return 0;
    }

    private static int WholeProcess(IReadOnlyList<string> exes, double seconds, string mode, int seed, int runs)
    {
        // Several builds are timed in turns (each round starts with the next build), so a busy
        // machine's load falls on all of them alike.
        var builds = exes.Count == 0 ? [new ShippedBuild(null)] : exes.Select(e => new ShippedBuild(e)).ToList();
        string load = LoadAverage();
        foreach (ShippedBuild build in builds)
        {
            if (Daily(mode))
            {
                // One run to leave the day's take; the timed ones race its ghost.
                if (Directory.Exists(DataDir))
                    Directory.Delete(DataDir, recursive: true);
                if (build.RunOnce(seconds, mode, seed) == null)
                    return 1;
            }
        }
        for (int i = 0; i < runs; i++)
        {
            for (int k = 0; k < builds.Count; k++)
            {
                ShippedBuild build = builds[(i + k) % builds.Count];
                if (build.RunOnce(seconds, mode, seed) is not { } wall)
                    return 1;
                build.Walls.Add(wall);
            }
        }
        foreach (ShippedBuild build in builds)
        {
            List<double> walls = [.. build.Walls.Order()];
            List<double> inside = [.. build.Inside.Order()];
            double median = walls[walls.Count / 2];
            Console.WriteLine($"whole process {build.Label}, {mode} {seconds:F0} s: median {median:F3} s (best {walls[0]:F3}, worst {walls[^1]:F3}) over {runs} runs " +
                $"= {seconds / median:F0}x real time" + (inside.Count > 0 ? $"; the run itself (scene load to end, as reported) median {inside[inside.Count / 2]:F3} s" : "") +
                (Daily(mode) ? $"; {build.Ghosts} of {runs} runs raced a ghost" : ""));
        }
        Console.WriteLine($"load average before: {load}, after: {LoadAverage()}" + (builds.Count > 1 ? " (the builds ran in turns)" : ""));
        return 0;
    }

    /// <summary>The machine's load averages over 1, 5 and 15 minutes, where the system tells them.</summary>
    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
        catch (UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// One build of the game started as a process: a native executable, a .dll (started with
    /// dotnet), a publish folder (its Tarmo.Desktop inside), or with no path the framework-dependent
    /// build beside this benchmark.
    /// </summary>
    private sealed class ShippedBuild
    {
        private readonly string? _path;

        public ShippedBuild(string? path)
        {
            if (path != null && Directory.Exists(path))
                path = Path.Combine(path, OperatingSystem.IsWindows() ? "Tarmo.Desktop.exe" : "Tarmo.Desktop");
            _path = path == null ? null : Path.GetFullPath(path);
            Label = path ?? "dotnet Tarmo.Desktop.dll (framework-dependent, JIT)";
        }

        public string Label { get; }
        public List<double> Walls { get; } = [];
        public List<double> Inside { get; } = [];
        public int Ghosts { get; private set; }

        /// <summary>Runs once and returns the wall time from start to exit; null (with a message) when it failed.</summary>
        public double? RunOnce(double seconds, string mode, int seed)
        {
            long t0 = Stopwatch.GetTimestamp();
            using Process? p = Process.Start(StartInfo(seconds, mode, seed));
            if (p == null)
            {
                Console.Error.WriteLine($"Couldn't start {Label}.");
                return null;
            }
            string output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            if (p.ExitCode != 0)
            {
                Console.Error.WriteLine($"{Label} exited with code {p.ExitCode}.");
                return null;
            }
            try
            {
                using var report = System.Text.Json.JsonDocument.Parse(output);
                Inside.Add(report.RootElement.GetProperty("wallSeconds").GetDouble());
                if (report.RootElement.TryGetProperty("ghostGapMetres", out System.Text.Json.JsonElement gap) && gap.ValueKind == System.Text.Json.JsonValueKind.Number)
                    Ghosts++;
            }
            catch (System.Text.Json.JsonException)
            {
            }
            return wall;
        }

        private ProcessStartInfo StartInfo(double seconds, string mode, int seed)
        {
            ProcessStartInfo info;
            if (_path != null && !_path.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
                info = new ProcessStartInfo(_path);
            else
            {
                info = new ProcessStartInfo("dotnet");
                info.ArgumentList.Add(_path ?? Path.Combine(AppContext.BaseDirectory, "Tarmo.Desktop.dll"));
            }
            string[] road = Daily(mode) ? ["--date", DailyDate] : ["--seed", seed.ToString(CultureInfo.InvariantCulture)];
            foreach (string a in new[] { "--headless", "--autopilot", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--mode", mode,
                         "--data-dir", DataDir }.Concat(road).Concat(["--report", "-"]))
                info.ArgumentList.Add(a);
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            info.UseShellExecute = false;
            return info;
        }
    }

    private static string DataDir => Path.Combine(Path.GetTempPath(), "tarmo-bench-data");

    private const string DailyDate = "2026-12-25";

    private static bool Daily(string mode) => Tarmo_DailyChallenge.IsModeName(mode);

    private static void Warm(double seconds, string mode, int seed, int runs)
    {
        Log.ConsoleEnabled = false;
        if (Daily(mode))
        {
            Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "tarmo-bench-daily-warm");
            if (Directory.Exists(Application.PersistentDataPath))
                Directory.Delete(Application.PersistentDataPath, recursive: true);
            Directory.CreateDirectory(Application.PersistentDataPath);
        }
        RunOnce(seconds, mode, seed);
        var walls = new List<double>();
        var frameMedians = new List<double>();
        var frameP90s = new List<double>();
        RunFigures last = default;
        for (int i = 0; i < runs; i++)
        {
            last = RunOnce(seconds, mode, seed);
            walls.Add(last.Wall);
            frameMedians.Add(last.MedianFrameMicroseconds);
            frameP90s.Add(last.P90FrameMicroseconds);
        }
        walls.Sort();
        frameMedians.Sort();
        frameP90s.Sort();
        double median = walls[walls.Count / 2];
        Console.WriteLine(last.Phases);
        Console.WriteLine(last.Summary);
        Console.WriteLine($"warm in-process {mode} {seconds:F0} s: median wall {median:F3} s over {runs} runs (best {walls[0]:F3}, worst {walls[^1]:F3}) = {seconds / median:F0}x real time; " +
            $"steady frames (after {WarmUpSeconds:F0} s) median {frameMedians[frameMedians.Count / 2]:F1} us (p90 {frameP90s[frameP90s.Count / 2]:F1}; " +
            $"the runs' medians {frameMedians[0]:F1}-{frameMedians[^1]:F1}); the last run's first {WarmUpSeconds:F0} s allocated {last.WarmUpBytes / 1024.0:F0} KiB (first uses); " +
            $"after it {last.ContactFrames} frames with a contact change (or right after one) allocated {last.ContactBytes} B, the other {last.SteadyFrames} frames {last.SteadyBytes} B ({(double)last.SteadyBytes / Math.Max(1, last.SteadyFrames):F2} B/frame)");
    }

    private readonly record struct RunFigures(double Wall, double MedianFrameMicroseconds, double P90FrameMicroseconds, long WarmUpBytes,
        int ContactFrames, long ContactBytes, int SteadyFrames, long SteadyBytes, string Summary, string Phases);

    private static RunFigures RunOnce(double seconds, string mode, int seed)
    {
        var watch = Stopwatch.StartNew();
        var loop = new GameLoop();
        Application.IsHeadless = true;
        Application.SkipsPresentation = true;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GameRandom.Shared.Reset(seed);
        LaunchSettings.Reset();
        LaunchSettings.Mode = mode;
        LaunchSettings.Autopilot = true;
        LaunchSettings.Seed = seed;
        if (Daily(mode))
            LaunchSettings.DailyDate = DateOnly.ParseExact(DailyDate, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        RunStatus.Reset();
        GameContent.Register();
        if (!SceneManager.HasScene(EmptySceneName))
            SceneManager.Register(99, EmptySceneName, _ => { });
        AudioSystem.Install(withDevice: false);
        SceneManager.LoadScene(HighwayScene.DayName);
        if (NoTraffic)
        {
            loop.RunFrame(0f);
            Tarmo_TrafficPooling.Instance?.GameObject.SetActive(false);
        }

        int frames = (int)Math.Round(seconds / Frame);
        int warmFrames = (int)Math.Round(WarmUpSeconds / Frame);
        var frameTimes = new double[Math.Max(0, frames - warmFrames)];
        long warmStart = GC.GetAllocatedBytesForCurrentThread();
        long warmUpBytes = 0, contactBytes = 0, steadyBytes = 0;
        int contactFrames = 0, steadyFrames = 0;
        bool previousChanged = false;
        PhysicsWorld world = PhysicsWorld.Current;
        for (int i = 0; i < frames; i++)
        {
            if (i == warmFrames)
                warmUpBytes = GC.GetAllocatedBytesForCurrentThread() - warmStart;
            if (Diag)
            {
                DiagFrame(loop, i, warmFrames);
                Watch(i);
                continue;
            }
            long contacts = world.ContactChangeCount;
            int triggers = world.TriggerPairCount;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            loop.RunFrame(Frame);
            long t1 = Stopwatch.GetTimestamp();
            if (i < warmFrames)
                continue;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            frameTimes[i - warmFrames] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            bool changed = contacts != world.ContactChangeCount || triggers != world.TriggerPairCount;
            // A contact's frame and the one after it are Jitter's: it sets up and tears down the
            // contact then, and a crash's loosened panel gets its joint built in the next step.
            bool contactFrame = changed || previousChanged;
            previousChanged = changed;
            if (contactFrame)
            {
                contactFrames++;
                contactBytes += bytes;
            }
            else
            {
                steadyFrames++;
                steadyBytes += bytes;
            }
        }
        double wall = watch.Elapsed.TotalSeconds;
        Array.Sort(frameTimes);

        Tarmo_PlayerHandler? player = Tarmo_GamePlayHandler.Instance?.player;
        Tarmo_FixFloatingOrigin? origin = GameObject.FindFirstObjectOfType<Tarmo_FixFloatingOrigin>();
        Tarmo_TrafficPooling? pool = Tarmo_TrafficPooling.Instance;
        int active = 0;
        if (pool != null)
        {
            foreach (Tarmo_TrafficCar car in pool.Cars)
                active += car.GameObject.ActiveSelf ? 1 : 0;
        }
        string summary = $"parkings {pool?.Parkings}, activations {pool?.Activations}, distance {player?.distance:F2} km, near misses {player?.nearMisses}, damage {player?.damage:F1}, " +
            $"world shifts {origin?.worldShifts}, traffic active {active}/{pool?.Cars.Count}, max |coordinate| {Tarmo.Desktop.Hosting.GameLauncher.MaxAbsCoordinate():F0}" +
            (Daily(mode) ? $", ghost {(Tarmo_GhostCar.Current is { } ghost ? $"raced (gap {ghost.GapMetres:F1} m)" : "none")}" : "");
        // The run stopped at its limit counts as the day's attempt and leaves its take for the next.
        Tarmo_DailyChallenge.CountStoppedRun();
        PhysicsStepTimings t = world.Timings;
        double us(long ticks) => ticks * 1e6 / Stopwatch.Frequency / Math.Max(1, t.Steps);
        string phases = $"per physics step: total {us(t.TotalTicks):F1} us, Jitter step {us(t.WorldStepTicks):F1} us, wheels {us(t.WheelTicks):F1} us, reports {us(t.ReportTicks):F1} us; " +
            $"frame {wall * 1e6 / frames:F1} us; bodies {world.BodyCount}, colliders {world.ColliderCount}, shapes {world.ShapeCount}";
        // Unload the highway in its own loop, so its objects unsubscribe from the static events before the next run.
        SceneManager.LoadScene(EmptySceneName);
        loop.RunFrame(Frame);
        return new RunFigures(wall, frameTimes.Length > 0 ? frameTimes[frameTimes.Length / 2] : 0, frameTimes.Length > 0 ? frameTimes[frameTimes.Length * 9 / 10] : 0,
            warmUpBytes, contactFrames, contactBytes, steadyFrames, steadyBytes, summary, phases);
    }

    private static readonly bool NoTraffic = Environment.GetEnvironmentVariable("HIGHWAY_NO_TRAFFIC") != null;
    private static readonly bool Diag = Environment.GetEnvironmentVariable("HIGHWAY_DIAG") != null;
    private static float _lastDamage;

    /// <summary>One frame, reporting what happened in it when it allocated.</summary>
    private static void DiagFrame(GameLoop loop, int i, int warmFrames)
    {
        Tarmo_TrafficPooling? pool = Tarmo_TrafficPooling.Instance;
        int act = pool?.Activations ?? 0, park = pool?.Parkings ?? 0;
        int recycles = Tarmo_RoadPooling.Instance?.Recycles ?? 0;
        int contacts = PhysicsWorld.Current.ContactPairCount, triggers = PhysicsWorld.Current.TriggerPairCount;
        long frameStart = GC.GetAllocatedBytesForCurrentThread();
        loop.RunFrame(Frame);
        long frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameStart;
        if (i > warmFrames && frameBytes > 0)
            Console.WriteLine($"frame {i} allocated {frameBytes} B: activations +{(pool?.Activations ?? 0) - act}, parkings +{(pool?.Parkings ?? 0) - park}, " +
                $"contacts {contacts}->{PhysicsWorld.Current.ContactPairCount}, triggers {triggers}->{PhysicsWorld.Current.TriggerPairCount}, road recycles +{(Tarmo_RoadPooling.Instance?.Recycles ?? 0) - recycles}");
    }

    private static void Watch(int frame)
    {
        Tarmo_PlayerHandler? player = Tarmo_GamePlayHandler.Instance?.player;
        if (player == null)
            return;
        if (player.damage > _lastDamage)
        {
            Vector3 p = player.Transform.Position;
            Console.WriteLine($"hit at frame {frame}: damage {player.damage:F1}, player {p} v {player.Rigid?.Velocity} speed {player.speed:F0}");
            foreach (Tarmo_TrafficCar car in Tarmo_TrafficPooling.Instance!.Cars)
            {
                Vector3 c = car.Transform.Position;
                if (car.GameObject.ActiveSelf && MathF.Abs(c.Z - p.Z) < 25)
                    Console.WriteLine($"   {car.GameObject.Name} at {c} v {car.rigid?.Velocity} lane {car.currentLine} {car.changingLines} crashed {car.crashed} prot {car.spawnProtection:F2}");
            }
        }
        _lastDamage = player.damage;
    }
}
