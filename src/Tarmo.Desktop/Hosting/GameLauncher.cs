using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Preferences;
using Platform.Rendering.Settings;
using Platform.Scenes;
using Tarmo.Cars;
using Tarmo.Desktop.CommandLine;
using Tarmo.Reporting;
using Tarmo.Scenes;

namespace Tarmo.Desktop.Hosting;

/// <summary>Starts the game from the command-line options, runs it in a window or headless, and writes the report.</summary>
public static class GameLauncher
{
    /// <summary>Game seconds a headless run lasts when no limit was given.</summary>
    public const double DefaultHeadlessSeconds = 60;

    /// <summary>Keeps the HUD, wheel models and lamps up to date in headless runs too (they are skipped by default).</summary>
    internal static bool PresentHeadless { get; set; }

    public static int Run(LaunchOptions o, TextWriter stdout)
    {
        var wall = Stopwatch.StartNew();
        var loop = new GameLoop();
        PlayerPrefs.Store = JsonFilePreferenceStore.Open(GameIdentity.DataFolderName, o.DataDir);
        Application.PersistentDataPath = DataFolder.Resolve(GameIdentity.DataFolderName, o.DataDir);
        GameRandom.Shared.Reset(o.Seed);
        LaunchSettings.Reset();
        LaunchSettings.Mode = o.Mode;
        LaunchSettings.Car = o.Car;
        LaunchSettings.Autopilot = o.Autopilot;
        LaunchSettings.MobileControls = o.MobileControls;
        LaunchSettings.Seed = o.Seed;
        RunStatus.Reset();

        if (o.Quality != null)
            QualitySettings.SetQualityLevel(Array.IndexOf(CommandLineParser.QualityLevels, o.Quality));
        RegisterScenes();
        string scene = o.Scene ?? GameContent.DefaultScene;
        if (!SceneManager.HasScene(scene))
        {
            Console.Error.WriteLine($"Unknown scene '{scene}'. Scenes: {string.Join(", ", loop.Scenes.Definitions.Select(d => d.Name))}.");
            return 2;
        }

        Func<bool> runEnded = () => RunStatus.EndReason != null;
        WindowRunResult? window = null;
        if (o.Headless)
        {
            // The mixer still runs without a device, so sounds start, advance and end as in a window.
            AudioSystem.Install(withDevice: false);
            bool skipped = Application.SkipsPresentation;
            Application.SkipsPresentation = !PresentHeadless;
            try
            {
                SceneManager.LoadScene(scene);
                double? seconds = o.Seconds ?? (o.Frames == null ? DefaultHeadlessSeconds : null);
                HeadlessHost.Run(loop, loop.Clock.FixedDeltaTime, seconds, o.Frames, runEnded);
            }
            finally
            {
                Application.SkipsPresentation = skipped;
            }
        }
        else
        {
            double sinceProcessStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            window = WindowHostAdapter.Run(loop, o, scene, runEnded);
            if (window == null)
                return 1;
            window = window with { FirstFrameSeconds = sinceProcessStart + window.FirstFrameSeconds };
        }

        RunStatus.End(window is { ClosedByPlayer: true } ? "quit" : "limit");
        RunReport report = BuildReport(loop, o, scene, wall.Elapsed.TotalSeconds, window);
        PlayerPrefs.Save();
        if (o.ReportPath != null)
            WriteReport(report, o.ReportPath, stdout);
        return 0;
    }

    /// <summary>The option list followed by the scenes one can start in and the car indices.</summary>
    public static string HelpText()
    {
        var loop = new GameLoop();
        RegisterScenes();
        string scenes = string.Join(", ", loop.Scenes.Definitions.Select(d => d.Name));
        string cars = string.Join(", ", PlayerCarCatalogue.Profiles.Select((car, i) => $"{i} {car.Name}"));
        return $"{CommandLineParser.Usage}\nScenes (--scene): {scenes}; default {GameContent.DefaultScene}.\nCars (--car): {cars}.";
    }

    private static void RegisterScenes()
    {
        GameContent.Register();
        if (!SceneManager.HasScene(PlatformDemoScene.Name))
            SceneManager.Register(90, PlatformDemoScene.Name, PlatformDemoScene.Build);
    }

    public static RunReport BuildReport(GameLoop loop, LaunchOptions o, string scene, double wallSeconds, WindowRunResult? window)
    {
        var report = new RunReport
        {
            scene = scene,
            seed = o.Seed,
            headless = o.Headless,
            simulatedSeconds = Math.Round(loop.Clock.Time, 3),
            wallSeconds = Math.Round(wallSeconds, 4),
            frames = loop.Clock.FrameCount,
            physicsSteps = loop.Clock.PhysicsStepCount,
            medianFrameMs = window == null ? null : Math.Round(window.MedianFrameMs, 3),
            firstFrameSeconds = window == null ? null : Math.Round(window.FirstFrameSeconds, 3),
            maxAbsCoordinate = Math.Round(MaxAbsCoordinate(), 3),
        };
        foreach (IRunReportContributor contributor in GameObject.FindObjectsOfType<IRunReportContributor>())
            contributor.Contribute(report);
        report.ended = RunStatus.EndReason;
        return report;
    }

    /// <summary>The largest |x|, |y| or |z| of any active object.</summary>
    public static double MaxAbsCoordinate()
    {
        float max = 0;
        foreach (Scene s in SceneManager.LoadedScenesSnapshot())
        {
            foreach (GameObject root in s.RootObjects)
                max = MathF.Max(max, MaxAbs(root));
        }
        return max;
    }

    private static float MaxAbs(GameObject obj)
    {
        if (!obj.ActiveSelf)
            return 0;
        Vector3 p = obj.Transform.Position;
        float max = MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z)));
        foreach (Transform child in obj.Transform.Children)
            max = MathF.Max(max, MaxAbs(child.GameObject));
        return max;
    }

    private static void WriteReport(RunReport report, string path, TextWriter stdout)
    {
        string json = JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true });
        if (path == "-")
        {
            stdout.WriteLine(json);
            return;
        }
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            File.WriteAllText(path, json + Environment.NewLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Couldn't write the report to '{path}': {e.Message}");
        }
    }
}
