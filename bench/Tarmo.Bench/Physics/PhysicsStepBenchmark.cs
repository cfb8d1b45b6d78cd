using System.Diagnostics;
using Platform.Audio;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Preferences;
using Platform.Scenes;
using Platform.Simulation;
using Tarmo.Reporting;
using Tarmo.Scenes;

namespace Tarmo.Bench.Physics;

/// <summary>
/// The physics step of the game's own highway scenes, headless as the game runs them: day (OneWay)
/// and night (TwoWay), full traffic, the autopilot driving. After 20 s of warm-up (countdown, first
/// placements, the JIT's optimised code) the next 60 s are timed step by step: the whole physics
/// step (wheels, Jitter's step, contact and trigger reports) with its parts, and the bytes the
/// frames allocate. Options: --seconds S (timed game seconds, default 60), --scene NAME.
/// </summary>
public static class PhysicsStepBenchmark
{
    private const float Frame = 0.02f;
    private const double WarmUpSeconds = 20;

    public static int Run(string[] args)
    {
        double seconds = 60;
        var scenes = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[++i], System.Globalization.CultureInfo.InvariantCulture, out double s))
                seconds = Math.Max(1, s);
            else if (args[i] == "--scene" && i + 1 < args.Length)
                scenes.Add(args[++i]);
        }
        if (scenes.Count == 0)
            scenes.AddRange([HighwayScene.DayName, HighwayScene.NightName]);
        Log.ConsoleEnabled = false;
        foreach (string scene in scenes)
            Measure(scene, seconds);
        return 0;
    }

    private static void Measure(string scene, double seconds)
    {
        var loop = new GameLoop();
        Application.IsHeadless = true;
        Application.SkipsPresentation = true;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GameRandom.Shared.Reset(1);
        LaunchSettings.Reset();
        LaunchSettings.Autopilot = true;
        LaunchSettings.Seed = 1;
        RunStatus.Reset();
        GameContent.Register();
        AudioSystem.Install(withDevice: false);
        SceneManager.LoadScene(scene);
        for (int i = 0; i < (int)(WarmUpSeconds / Frame); i++)
            loop.RunFrame(Frame);

        PhysicsWorld world = PhysicsWorld.Current;
        int frames = (int)(seconds / Frame);
        var steps = new double[frames];
        world.Timings.Reset();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long before = world.Timings.TotalTicks;
            loop.RunFrame(Frame);
            steps[i] = (world.Timings.TotalTicks - before) * 1e6 / Stopwatch.Frequency;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(steps);
        PhysicsStepTimings t = world.Timings;
        double us(long ticks) => ticks * 1e6 / Stopwatch.Frequency / Math.Max(1, t.Steps);
        Console.WriteLine($"{scene} physics step over {t.Steps} steps after {WarmUpSeconds:F0} s: median {steps[frames / 2]:F1} us (p10 {steps[frames / 10]:F1}, p90 {steps[frames * 9 / 10]:F1}); " +
            $"mean: wheels {us(t.WheelTicks):F1}, Jitter step {us(t.WorldStepTicks):F1}, reports {us(t.ReportTicks):F1} us; " +
            $"bodies {world.BodyCount}, shapes {world.ShapeCount}; allocated {(double)allocated / frames:F2} B/frame (contacts included)" +
            (RunStatus.EndReason != null ? $"; the run ended ({RunStatus.EndReason}) during the timing" : ""));
        SceneManager.LoadScene(HighwayScene.DayName == scene ? HighwayScene.NightName : HighwayScene.DayName);
        Application.SkipsPresentation = false;
    }
}
