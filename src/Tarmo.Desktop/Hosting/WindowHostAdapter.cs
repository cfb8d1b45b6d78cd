using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Inputs;
using Platform.Preferences;
using Platform.Scenes;
using Platform.UI;
using Tarmo.Desktop.CommandLine;
using Tarmo.Hud;

namespace Tarmo.Desktop.Hosting;

/// <summary>Runs the game in a window; returns the run's frame figures, or null when no window could be opened.</summary>
internal static class WindowHostAdapter
{
    /// <summary>Real seconds an unattended window run stays open once the results have finished counting.</summary>
    public const double ResultsSeconds = 2;

    /// <summary>Real seconds after the end of the run an unattended window run closes at the latest.</summary>
    public const double MaxResultsWaitSeconds = 30;

    public static WindowRunResult? Run(GameLoop loop, LaunchOptions o, string scene, Func<bool> runEnded)
    {
        FontLibrary.OverridePath ??= GameIdentity.FontOverride(bold: false);
        FontLibrary.OverrideBoldPath ??= GameIdentity.FontOverride(bold: true);
        var options = new WindowOptions
        {
            Title = GameIdentity.Title,
            Width = o.Width,
            Height = o.Height,
            Msaa = o.Msaa ? true : null,
            ScreenshotPath = o.ScreenshotPath,
            ScreenshotAfterFrames = o.Frames ?? 1,
            MaxFrames = o.ScreenshotPath == null ? o.Frames ?? 0 : 0,
            MaxSeconds = o.Seconds ?? 0,
            // The autopilot's runs are scripted: they advance in the fixed frames of a headless run, so a
            // window run with the same seed repeats the headless run exactly. A player's frames are real time.
            FixedFrameSeconds = o.Autopilot ? loop.Clock.FixedDeltaTime : null,
            // A player sees the results and chooses restart or main menu; an unattended autopilot run
            // closes a few seconds after its end (unless a screenshot is still due).
            ShouldStop = o.Autopilot && o.ScreenshotPath == null ? AfterResults(runEnded) : null,
            WindowOpened = () =>
            {
                InputSystem.Install(new RaylibInputBackend());
                if (!GameLauncher.InstallAudio(withDevice: true, o.AudioOutPath))
                    AudioSystem.Install(withDevice: true);
                SceneManager.LoadScene(scene);
            },
            // The preferences reach the disk before anything native (GPU, audio device) is torn down.
            Closing = () => PlayerPrefs.Save(),
        };
        WindowRunResult result = WindowHost.Run(loop, options);
        AudioSystem.Shutdown();
        // The host has logged why (to the console and the log file).
        if (!result.WindowOpened)
            return null;
        return result;
    }

    /// <summary>
    /// True <see cref="ResultsSeconds"/> after the results panel finished counting (at once when the
    /// scene has none), or <see cref="MaxResultsWaitSeconds"/> after the run ended.
    /// </summary>
    private static Func<bool> AfterResults(Func<bool> ended)
    {
        var sinceEnd = new System.Diagnostics.Stopwatch();
        var sinceCounted = new System.Diagnostics.Stopwatch();
        return () =>
        {
            if (!ended())
                return false;
            if (!sinceEnd.IsRunning)
                sinceEnd.Start();
            if (!sinceCounted.IsRunning && GameObject.FindFirstObjectOfType<Tarmo_UIGameOverPanel>() is not { FinishedCounting: false })
                sinceCounted.Start();
            return sinceCounted.Elapsed.TotalSeconds >= ResultsSeconds || sinceEnd.Elapsed.TotalSeconds >= MaxResultsWaitSeconds;
        };
    }
}
