using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Notifications;
using Platform.Preferences;
using Platform.Rendering.Settings;
using Platform.Scenes;
using Tarmo.Cars;
using Tarmo.Daily;
using Tarmo.Ads;
using Tarmo.Desktop.CommandLine;
using Tarmo.Options;
using Tarmo.Replay;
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

    /// <summary>Log file the game keeps in its data folder.</summary>
    public const string LogFileName = "tarmo.log";

    public static int Run(LaunchOptions o, TextWriter stdout)
    {
        var wall = Stopwatch.StartNew();
        string dataFolder = DataFolder.Resolve(GameIdentity.DataFolderName, o.DataDir);
        string[] keptFiles =
        [
            Path.Combine(dataFolder, JsonFilePreferenceStore.DefaultFileName),
            Path.Combine(dataFolder, DataFolderLock.FileName),
            Path.Combine(dataFolder, LogFileName),
            Path.Combine(dataFolder, Tarmo_DailyGhostFile.FileName),
        ];
        foreach ((string option, string? path) in (ReadOnlySpan<(string, string?)>)[("--report", o.ReportPath), ("--screenshot", o.ScreenshotPath), ("--record", o.RecordPath)])
        {
            if (path != null && path != "-" && OutputFiles.Refusal(path, keptFiles) is { } refusal)
            {
                Console.Error.WriteLine($"{option} {path}: refused, {refusal}.");
                return ExitCodes.BadCommandLine;
            }
        }

        if (o.ReplayPath != null && !TakeFiles.Apply(o, o.ReplayPath))
            return ExitCodes.BadCommandLine;

        DataFolderLock.Outcome outcome = DataFolderLock.TryAcquire(dataFolder, out DataFolderLock? folderLock, out _);
        if (outcome == DataFolderLock.Outcome.InUse)
        {
            Console.Error.WriteLine($"Another copy of the game is using the data folder {dataFolder}. " +
                                    "Close it first, or give this one a folder of its own with --data-dir.");
            return ExitCodes.DataFolderInUse;
        }
        FileLogSink? logFile = null;
        if (folderLock != null)
        {
            logFile = FileLogSink.TryOpen(Path.Combine(dataFolder, LogFileName), out string? logProblem);
            if (logFile != null)
                Log.AddSink(logFile);
            else
                Log.Warning($"No log file in {dataFolder}: {logProblem}");
        }
        try
        {
            return RunHoldingTheFolder(o, stdout, dataFolder, wall);
        }
        finally
        {
            if (logFile != null)
            {
                Log.RemoveSink(logFile);
                logFile.Dispose();
            }
            folderLock?.Dispose();
        }
    }

    private static int RunHoldingTheFolder(LaunchOptions o, TextWriter stdout, string dataFolder, Stopwatch wall)
    {
        var loop = new GameLoop();
        PreferenceSaveStatus.Reset();
        var store = new JsonFilePreferenceStore(dataFolder);
        PlayerPrefs.Store = store;
        // A folder with no save yet gets one at once, so a folder that cannot take it shows before the first run ends.
        if (!File.Exists(store.FilePath))
            store.Save();
        Application.PersistentDataPath = dataFolder;
        GameRandom.Shared.Reset(o.Seed);
        LaunchSettings.Reset();
        LaunchSettings.Mode = o.Mode;
        LaunchSettings.Car = o.Car;
        LaunchSettings.Autopilot = o.Autopilot;
        LaunchSettings.MobileControls = o.MobileControls;
        LaunchSettings.Seed = o.Seed;
        LaunchSettings.ReplayTake = o.ReplayTake;
        LaunchSettings.DailyDate = o.DailyDate;
        Tarmo_RunRecorder.ResetSession();
        RunStatus.Reset();

        // A level asked for on the command line holds for this run only; otherwise the stored one.
        if (o.Quality != null)
            QualitySettings.SetQualityLevel(Array.IndexOf(CommandLineParser.QualityLevels, o.Quality));
        else
            Tarmo_OptionValues.ApplyStoredQuality();
        RegisterScenes();
        InstallServices(loop, windowed: !o.Headless, o.Seed);
        string scene = o.Scene ?? (o.Headless ? GameContent.DefaultRunScene : GameContent.DefaultScene);
        if (!SceneManager.HasScene(scene))
        {
            Console.Error.WriteLine($"Unknown scene '{scene}'. Scenes: {string.Join(", ", loop.Scenes.Definitions.Select(d => d.Name))}.");
            return ExitCodes.BadCommandLine;
        }
        int carCount = Tarmo_PlayerCars.Instance.cars?.Length ?? 0;
        if (o.Car is { } car && car >= carCount)
        {
            Console.Error.WriteLine($"--car {car}: there is no such car; the cars are 0 to {carCount - 1}.");
            return ExitCodes.BadCommandLine;
        }

        string json;
        WindowRunResult? window = null;
        if (o.Runs is { } runs)
        {
            json = JsonSerializer.Serialize(SessionRunner.Run(loop, o, scene, runs), ReportJson.Session);
        }
        else
        {
            Func<bool> runEnded = () => RunStatus.EndReason != null;
            if (o.Headless)
            {
                // The mixer still runs without a device, so sounds start, advance and end as in a window
                // (and are mixed in full when they are written to a file).
                if (!InstallAudio(withDevice: false, o.AudioOutPath))
                    return ExitCodes.CouldNotStart;
                // A run written to a sound file is heard: its presentation (near-miss sounds) stays.
                bool skipped = Application.SkipsPresentation;
                Application.SkipsPresentation = !PresentHeadless && o.AudioOutPath == null;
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
                AudioSystem.Shutdown();
            }
            else
            {
                double sinceProcessStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                window = WindowHostAdapter.Run(loop, o, scene, runEnded);
                if (window == null)
                    return ExitCodes.CouldNotStart;
                window = window with { FirstFrameSeconds = sinceProcessStart + window.FirstFrameSeconds };
            }
            if (window is not { ClosedByPlayer: true })
                Tarmo_DailyChallenge.CountStoppedRun();
            RunStatus.End(window is { ClosedByPlayer: true } ? "quit" : "limit");
            json = JsonSerializer.Serialize(BuildReport(loop, o, scene, wall.Elapsed.TotalSeconds, window), ReportJson.Run);
        }

        int exit = ExitCodes.Success;
        if (o.RecordPath != null && !TakeFiles.SaveRun(o.RecordPath))
            exit = ExitCodes.OutputNotWritten;
        if (o.ReportPath != null && !WriteReport(json, o.ReportPath, stdout))
            exit = ExitCodes.OutputNotWritten;
        if (o.ScreenshotPath != null && window?.ScreenshotPath == null)
        {
            Console.Error.WriteLine($"The screenshot was not saved to '{o.ScreenshotPath}': {(window?.ScreenshotError ?? "no frame was drawn").TrimEnd('.')}.");
            exit = ExitCodes.OutputNotWritten;
        }
        // The last save of the session: when it fails the session's progress is not on disk.
        if (!PlayerPrefs.Save() || PreferenceSaveStatus.Failed)
        {
            Console.Error.WriteLine($"Progress could not be saved: {PreferenceSaveStatus.Problem ?? "unknown error"}. See {Path.Combine(dataFolder, LogFileName)}.");
            exit = ExitCodes.NotSaved;
        }
        return exit;
    }

    /// <summary>Hooks the mixer up, recording to <paramref name="recordPath"/> when given; false (with a message) when the file can't be made.</summary>
    internal static bool InstallAudio(bool withDevice, string? recordPath)
    {
        try
        {
            AudioSystem.Install(withDevice, recordPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Couldn't write the audio to '{recordPath}': {e.Message}");
            return false;
        }
    }

    /// <summary>The option list followed by the scenes one can start in and the car indices.</summary>
    public static string HelpText()
    {
        var loop = new GameLoop();
        RegisterScenes();
        string scenes = string.Join(", ", loop.Scenes.Definitions.Select(d => d.Name));
        string cars = string.Join(", ", PlayerCarCatalogue.Profiles.Select((car, i) => $"{i} {car.Name}"));
        return $"{CommandLineParser.Usage}\nScenes (--scene): {scenes}; default {GameContent.DefaultScene} in a window, {GameContent.DefaultRunScene} headless.\nCars (--car): {cars}.";
    }

    /// <summary>
    /// The house-ad network (drawn only with a window) and the reminder notifications: shown on the
    /// desktop with a window, to the log in a headless run; due reminders are checked every frame.
    /// </summary>
    private static void InstallServices(GameLoop loop, bool windowed, int seed)
    {
        HouseAds.Install(windowed, seed);
        var notifications = new DesktopNotificationService(windowed ? new DesktopNotificationSink() : new LogNotificationSink());
        NotificationCenter.Service = notifications;
        loop.FrameEnded += notifications.Poll;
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

    /// <summary>Writes the report to standard output or atomically to a file; false (with a message) when that failed.</summary>
    private static bool WriteReport(string json, string path, TextWriter stdout)
    {
        if (path == "-")
        {
            try
            {
                stdout.WriteLine(json);
                stdout.Flush();
                return true;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Couldn't write the report to standard output: {e.Message}");
                return false;
            }
        }
        if (OutputFiles.TryWriteAtomically(path, json + Environment.NewLine, out string? problem))
            return true;
        Console.Error.WriteLine($"Couldn't write the report to '{path}': {problem}");
        return false;
    }
}
