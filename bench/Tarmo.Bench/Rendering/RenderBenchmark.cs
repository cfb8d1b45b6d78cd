using System.Globalization;
using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Inputs;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Preferences;
using Platform.Rendering.Gpu;
using Platform.Rendering.Settings;
using Platform.Scenes;
using Platform.Serialization;
using Tarmo.Cars;
using Tarmo.Daily;
using Tarmo.Reporting;
using Tarmo.Scenes;
using Vehicles.Customization;

namespace Tarmo.Bench.Rendering;

/// <summary>
/// Frame time of the game's own highway scenes in a 1280x720 window: day (OneWay) and night
/// (TwoWay), full traffic, the autopilot driving in fixed 0.02 s frames, once per quality level.
/// Prints the median and 95th-percentile frame, what the world pass drew in the last frame, and
/// the bytes allocated by the frames after the warm-up (the first 250 frames: scene start, the 4 s
/// countdown, the start of the drive), split into frames where a contact or trigger pair began or ended and all others.
/// Options: --frames N (default 600), --quality Low|Medium|High (default all), --scene
/// HighwayDay|HighwayNight (default both), --screenshot PATH (of the last one run), --ghost (each
/// scene as the daily challenge: its take is first driven by the autopilot headless, then each level
/// runs twice with the car left to roll by itself, once racing the ghost, which pulls away ahead in
/// view, and once without it, so the two medians show what drawing the ghost costs), --decals (the
/// player's car wears a decal on each of its four sides), --neon (and an under-body neon).
/// RENDER_DIAG=1 prints every allocating frame after the warm-up.
/// Needs a display (run it under xvfb-run); set LP_NUM_THREADS to size Mesa's software rasteriser.
/// </summary>
public static class RenderBenchmark
{
    private const int WarmUpFrames = 250;
    private static readonly bool Diag = Environment.GetEnvironmentVariable("RENDER_DIAG") != null;

    public static int Run(string[] args)
    {
        int frames = 600;
        string? screenshot = null;
        var levels = new List<QualityLevel>();
        var scenes = new List<string>();
        bool ghost = false;
        _decals = _neon = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--ghost":
                    ghost = true;
                    break;
                case "--decals":
                    _decals = true;
                    break;
                case "--neon":
                    _neon = true;
                    break;
                case "--frames" when i + 1 < args.Length:
                    frames = Math.Max(WarmUpFrames + 60, int.Parse(args[++i], CultureInfo.InvariantCulture));
                    break;
                case "--quality" when i + 1 < args.Length:
                    levels.Add(Enum.Parse<QualityLevel>(args[++i], ignoreCase: true));
                    break;
                case "--scene" when i + 1 < args.Length:
                    scenes.Add(args[++i]);
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
            }
        }
        if (levels.Count == 0)
            levels.AddRange([QualityLevel.Low, QualityLevel.Medium, QualityLevel.High]);
        if (scenes.Count == 0)
            scenes.AddRange([HighwayScene.DayName, HighwayScene.NightName]);
        Log.ConsoleEnabled = false;

        string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "all cores";
        Console.WriteLine($"render benchmark: highway scenes, full traffic, autopilot, {frames} frames each, 1280x720, LP_NUM_THREADS={threads}" +
                          (_decals ? ", the car with four decals" : "") + (_neon ? ", the car with a neon" : ""));
        foreach (string scene in scenes)
        {
            string? take = ghost ? RecordDailyTake(scene) : null;
            foreach (QualityLevel level in levels)
            {
                bool last = scene == scenes[^1] && level == levels[^1];
                if (take != null)
                {
                    // Without the ghost first, then with it (the take put back in the data folder).
                    string kept = take + ".kept";
                    File.Move(take, kept, overwrite: true);
                    bool ran = RunOne(scene, level, frames, null, daily: true);
                    File.Move(kept, take, overwrite: true);
                    if (!ran || !RunOne(scene, level, frames, last ? screenshot : null, daily: true))
                        return 2;
                }
                else if (!RunOne(scene, level, frames, last ? screenshot : null))
                    return 2;
            }
        }
        return 0;
    }

    private static bool _decals, _neon;

    private const string GhostDate = "2026-12-25";

    /// <summary>The daily challenge of <see cref="GhostDate"/> on <paramref name="scene"/>, 60 s with the autopilot, headless; returns its take's path.</summary>
    private static string RecordDailyTake(string scene)
    {
        Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "tarmo-bench-render-ghost");
        Directory.CreateDirectory(Application.PersistentDataPath);
        string take = Tarmo_DailyGhostFile.DefaultPath!;
        File.Delete(take);
        bool headless = Application.IsHeadless, skips = Application.SkipsPresentation;
        Application.IsHeadless = true;
        Application.SkipsPresentation = true;
        var loop = new GameLoop();
        PrepareDaily(autopilot: true);
        AudioSystem.Install(withDevice: false);
        SceneManager.LoadScene(scene);
        for (int i = 0; i < 3000; i++)
            loop.RunFrame(loop.Clock.FixedDeltaTime);
        Tarmo_DailyChallenge.CountStoppedRun();
        AudioSystem.Shutdown();
        (Application.IsHeadless, Application.SkipsPresentation) = (headless, skips);
        Console.WriteLine($"  {scene}: the daily take of {GhostDate} driven by the autopilot ({(File.Exists(take) ? "kept" : "NOT kept")})");
        return take;
    }

    private static void PrepareDaily(bool autopilot)
    {
        PlayerPrefs.Store = new MemoryPreferenceStore();
        LaunchSettings.Reset();
        LaunchSettings.Mode = Tarmo_DailyChallenge.ModeName;
        LaunchSettings.DailyDate = DateOnly.ParseExact(GhostDate, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        LaunchSettings.Autopilot = autopilot;
        RunStatus.Reset();
        GameContent.Register();
    }

    private static bool RunOne(string scene, QualityLevel level, int frames, string? screenshot, bool daily = false)
    {
        QualitySettings.Level = level;
        Application.SkipsPresentation = false;
        var loop = new GameLoop();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GameRandom.Shared.Reset(1);
        LaunchSettings.Reset();
        LaunchSettings.Autopilot = true;
        LaunchSettings.Seed = 1;
        RunStatus.Reset();
        GameContent.Register();
        if (daily)
            PrepareDaily(autopilot: false);
        if (_decals || _neon)
            Dress(_decals, _neon);

        int frame = 0, contactFrames = 0, steadyFrames = 0, allocatingFrames = 0;
        long contactBytes = 0, steadyBytes = 0, frameStart = 0;
        long contacts = 0;
        int triggers = 0;
        loop.FrameStarting += () =>
        {
            var world = Platform.Simulation.PhysicsWorld.Current;
            contacts = world.ContactChangeCount;
            triggers = world.TriggerPairCount;
            frameStart = GC.GetAllocatedBytesForCurrentThread();
        };
        loop.FrameEnded += () =>
        {
            if (++frame <= WarmUpFrames)
                return;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - frameStart;
            var world = Platform.Simulation.PhysicsWorld.Current;
            if (contacts != world.ContactChangeCount || triggers != world.TriggerPairCount)
            {
                contactFrames++;
                contactBytes += bytes;
            }
            else
            {
                steadyFrames++;
                steadyBytes += bytes;
                allocatingFrames += bytes > 0 ? 1 : 0;
                if (bytes > 0 && Diag)
                    Console.WriteLine($"    frame {frame} allocated {bytes} B at {Time.TimeSinceLevelLoad:F2} s; ended {RunStatus.EndReason ?? "no"}");
            }
        };
        WindowRunResult result = WindowHost.Run(loop, new WindowOptions
        {
            Title = "Tarmo render benchmark",
            TargetFps = 0,
            MaxFrames = frames,
            WarmUpFrames = WarmUpFrames,
            FixedFrameSeconds = loop.Clock.FixedDeltaTime,
            ScreenshotPath = screenshot,
            ScreenshotAfterFrames = frames,
            WindowOpened = () =>
            {
                InputSystem.Install(new RaylibInputBackend());
                AudioSystem.Install(withDevice: false);
                SceneManager.LoadScene(scene);
            },
        });
        AudioSystem.Shutdown();
        if (!result.WindowOpened)
        {
            Console.Error.WriteLine($"render benchmark: {result.Error}");
            return false;
        }
        RenderStats stats = WorldRenderer.Instance.Stats;
        string ghost = !daily ? "" : Tarmo_GhostCar.Current is { } g
            ? string.Create(CultureInfo.InvariantCulture, $"; daily, the car rolling by itself, racing the ghost ({-g.GapMetres:F0} m ahead)")
            : "; daily, the car rolling by itself, no ghost";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {scene,-12} {level,-6} msaa={(result.Msaa ? "4x" : "off"),-3} median {result.MedianFrameMs,6:F2} ms  p95 {result.P95FrameMs,6:F2} ms  " +
            $"visible {stats.VisibleRenderers}, draw calls {stats.DrawCalls} ({stats.InstancedBatches} instanced batches), shadows {stats.ShadowDraws}, " +
            $"lights {stats.PixelLights}+{stats.VertexLights}; after warm-up: {steadyFrames} frames allocated {steadyBytes} B ({allocatingFrames} of them any), " +
            $"{contactFrames} frames with a contact change {contactBytes} B{ghost}"));
        return true;
    }

    /// <summary>Stores a loadout for the first car with a different decal on each side and/or a neon.</summary>
    private static void Dress(bool decals, bool neon)
    {
        var loadout = new Quilo_CustomizationLoadout { neonIndex = neon ? 0 : -1 };
        if (decals)
            (loadout.decalIndexFront, loadout.decalIndexBack, loadout.decalIndexLeft, loadout.decalIndexRight) = (1, 3, 2, 2);
        PlayerPrefs.SetString(PlayerCarCatalogue.Profiles[0].Name, JsonUtility.ToJson(loadout, QuiloJson.Default.Quilo_CustomizationLoadout));
    }
}
