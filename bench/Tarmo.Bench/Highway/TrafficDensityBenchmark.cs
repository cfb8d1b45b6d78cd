/*
 * Measures how much traffic the player meets by playing the day highway scene headless in fixed
 * 0.02 s frames. Run reads the options, calls RunOnce for seeds 1 upwards and pools the samples
 * for the closing line. RunOnce sets up process-wide state (preferences, random generator, launch
 * settings, run status) before loading the scene, so runs must follow one another, not overlap.
 * CountAhead then reads the live scene through static instances between frames.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Preferences;
using Platform.Scenes;
using Tarmo.Gameplay;
using Tarmo.Reporting;
using Tarmo.Scenes;
using Tarmo.Traffic;

namespace Tarmo.Bench.Highway;

/// <summary>
/// How full the road ahead is: headless day-highway runs with the autopilot (one per seed), counting
/// once a second, after the first 10 s, the active traffic cars 0 to 300 m ahead of the player's car.
/// Prints each run's median and mean and, over all samples, the median, mean and 10th percentile,
/// with the placements that ended parked. Options: --seconds S (120), --mode M (OneWay), --seeds N (5).
/// </summary>
public static class TrafficDensityBenchmark
{
    private const float Frame = 0.02f;
    private const float Ahead = 300f;
    private const double WarmUpSeconds = 10;

    public static int Run(string[] args)
    {
        double seconds = BenchOptions.Number(args, "--seconds", 120);
        string mode = BenchOptions.Text(args, "--mode") ?? "OneWay";
        int seeds = Math.Max(1, (int)BenchOptions.Number(args, "--seeds", 5));
        Log.ConsoleEnabled = false;
        var all = new List<int>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            List<int> samples = RunOnce(seconds, mode, seed, out int parkings, out int placements);
            all.AddRange(samples);
            Console.WriteLine($"seed {seed}: cars within {Ahead:F0} m ahead median {Median(samples)}, mean {samples.Average():F2}; " +
                $"parked {parkings} of {placements} placements");
        }
        // Needed for the percentile index below, as Median sorts only its own copy; 555 samples
        // put the 10th percentile at index 55.
        all.Sort();
        Console.WriteLine($"traffic density {mode} {seconds:F0} s x {seeds} seeds: cars within {Ahead:F0} m ahead median {Median(all)}, " +
            $"mean {all.Average():F2}, 10th percentile {all[all.Count / 10]}, samples {all.Count}");
        return 0;
    }

    private static List<int> RunOnce(double seconds, string mode, int seed, out int parkings, out int placements)
    {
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
        var samples = new List<int>();
        int frames = (int)Math.Round(seconds / Frame);
        int perSecond = (int)Math.Round(1 / Frame);
        // A run that ends early stops sampling, so it weighs less in the pooled figures.
        for (int i = 1; i <= frames && RunStatus.EndReason == null; i++)
        {
            loop.RunFrame(Frame);
            // At 50 frames a second the first sample falls on frame 500, then every 50th; a full
            // 120 s run (6000 frames) gives 111.
            if (i * Frame >= WarmUpSeconds && i % perSecond == 0)
                samples.Add(CountAhead());
        }
        Tarmo_TrafficPooling? pool = Tarmo_TrafficPooling.Instance;
        parkings = pool?.Parkings ?? 0;
        // The two counters are added, so the printed total includes the parked ones.
        placements = (pool?.Parkings ?? 0) + (pool?.Placements ?? 0);
        SceneManager.LoadScene(HighwayScene.NightName);
        loop.RunFrame(Frame);
        return samples;
    }

    private static int CountAhead()
    {
        // Without a live player car or a pool the sample is 0, not skipped, which lowers the
        // averages.
        if (Tarmo_GamePlayHandler.Instance?.playerCar is not { IsDestroyed: false } car || Tarmo_TrafficPooling.Instance is not { } pool)
            return 0;
        float z = car.Transform.Position.Z;
        int n = 0;
        foreach (Tarmo_TrafficCar traffic in pool.Cars)
        {
            if (!traffic.GameObject.ActiveSelf)
                continue;
            float d = traffic.Transform.Position.Z - z;
            // Only Z is compared, so sideways offset is ignored; exactly 300 m counts, level with
            // the player does not.
            if (d > 0f && d <= Ahead)
                n++;
        }
        return n;
    }

    private static int Median(List<int> values)
    {
        var sorted = new List<int>(values);
        sorted.Sort();
        // An even count takes the upper middle value: 2, 3, 5, 8 gives 5.
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }
}
