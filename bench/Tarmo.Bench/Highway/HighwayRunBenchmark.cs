using System.Diagnostics;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Preferences;
using Platform.Scenes;
using Platform.Simulation;
using Tarmo.Gameplay;
using Tarmo.Reporting;
using Tarmo.Road;
using Tarmo.Scenes;
using Tarmo.Traffic;

namespace Tarmo.Bench.Highway;

/// <summary>
/// The headless highway run as the executable plays it: day highway, OneWay, the autopilot, full
/// traffic and the endless road, 120 s of game time in 0.02 s frames. A first run warms the code
/// up; the second is timed from the scene load to the end, and its bytes allocated per frame are
/// counted after a warm-up of the first 10 s (countdown, traffic creation, first placements).
/// Options: --seconds S, --mode M, --seed N, --runs N. Environment: HIGHWAY_NO_TRAFFIC=1 runs the
/// same road without traffic (the baseline), HIGHWAY_DIAG=1 prints every allocating frame after the
/// warm-up with what happened in it (placements, contacts, road copies moved) and every crash hit.
/// </summary>
public static class HighwayRunBenchmark
{
    private const float Frame = 0.02f;
    private const double WarmUpSeconds = 10;

    public static int Run(string[] args)
    {
        double seconds = Option(args, "--seconds", 120);
        string mode = OptionText(args, "--mode") ?? "OneWay";
        int seed = (int)Option(args, "--seed", 1);
        int runs = Math.Max(1, (int)Option(args, "--runs", 3));
        Log.ConsoleEnabled = false;

        RunOnce(seconds, mode, seed, out _, out _, out _);
        var walls = new List<double>();
        double bytesPerFrame = 0;
        string summary = "";
        for (int i = 0; i < runs; i++)
        {
            walls.Add(RunOnce(seconds, mode, seed, out double bytes, out summary, out string phases));
            bytesPerFrame = Math.Max(bytesPerFrame, bytes);
            if (i == runs - 1)
                Console.WriteLine(phases);
        }
        walls.Sort();
        double median = walls[walls.Count / 2];
        Console.WriteLine(summary);
        Console.WriteLine($"highway run {mode} {seconds:F0} s: median wall {median:F3} s over {runs} runs (best {walls[0]:F3}) = {seconds / median:F0}x real time; " +
            $"allocated after warm-up {bytesPerFrame:F2} B/frame (worst run)");
        return 0;
    }

    private static double RunOnce(double seconds, string mode, int seed, out double bytesPerFrame, out string summary, out string phases)
    {
        var watch = Stopwatch.StartNew();
        var loop = new GameLoop();
        Application.IsHeadless = true;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GameRandom.Shared.Reset(seed);
        LaunchSettings.Reset();
        LaunchSettings.Mode = mode;
        LaunchSettings.Autopilot = true;
        LaunchSettings.Seed = seed;
        RunStatus.Reset();
        GameContent.Register();
        AudioSystem.Install(withDevice: false);
        SceneManager.LoadScene(HighwayScene.DayName);
        if (NoTraffic)
        {
            loop.RunFrame(0f);
            Tarmo_TrafficPooling.Instance?.GameObject.SetActive(false);
        }

        int frames = (int)Math.Round(seconds / Frame);
        int warmFrames = (int)Math.Round(WarmUpSeconds / Frame);
        long allocatedFrom = 0;
        for (int i = 0; i < frames; i++)
        {
            if (i == warmFrames)
                allocatedFrom = GC.GetAllocatedBytesForCurrentThread();
            if (Diag)
                DiagFrame(loop, i, warmFrames);
            else
                loop.RunFrame(Frame);
            if (Diag)
                Watch(i);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedFrom;
        double wall = watch.Elapsed.TotalSeconds;
        bytesPerFrame = frames > warmFrames ? (double)allocated / (frames - warmFrames) : 0;

        Tarmo_PlayerHandler? player = Tarmo_GamePlayHandler.Instance?.player;
        Tarmo_FixFloatingOrigin? origin = GameObject.FindFirstObjectOfType<Tarmo_FixFloatingOrigin>();
        Tarmo_TrafficPooling? pool = Tarmo_TrafficPooling.Instance;
        int active = 0;
        if (pool != null)
        {
            foreach (Tarmo_TrafficCar car in pool.Cars)
                active += car.GameObject.ActiveSelf ? 1 : 0;
        }
        summary = $"parkings {pool?.Parkings}, activations {pool?.Activations}, distance {player?.distance:F2} km, near misses {player?.nearMisses}, damage {player?.damage:F1}, " +
            $"world shifts {origin?.worldShifts}, traffic active {active}/{pool?.Cars.Count}, max |coordinate| {Tarmo.Desktop.Hosting.GameLauncher.MaxAbsCoordinate():F0}";
        PhysicsWorld world = PhysicsWorld.Current;
        PhysicsStepTimings t = world.Timings;
        double us(long ticks) => ticks * 1e6 / Stopwatch.Frequency / Math.Max(1, t.Steps);
        phases = $"per physics step: total {us(t.TotalTicks):F1} us, Jitter step {us(t.WorldStepTicks):F1} us, wheels {us(t.WheelTicks):F1} us, reports {us(t.ReportTicks):F1} us; " +
            $"frame {wall * 1e6 / frames:F1} us; bodies {world.BodyCount}, colliders {world.ColliderCount}";
        SceneManager.LoadScene(HighwayScene.NightName);
        loop.RunFrame(Frame);
        return wall;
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

    private static double Option(string[] args, string name, double fallback)
    {
        string? text = OptionText(args, name);
        return text != null && double.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out double v) ? v : fallback;
    }

    private static string? OptionText(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
