using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Inputs;
using Platform.Scenes;
using Platform.UI;
using Tarmo.Desktop.CommandLine;

namespace Tarmo.Desktop.Hosting;

/// <summary>Runs the game in a window; returns the run's frame figures, or null when no window could be opened.</summary>
internal static class WindowHostAdapter
{
    /// <summary>Real seconds an unattended window run stays open after the run ended (the results show).</summary>
    public const double ResultsSeconds = 5;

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
            ShouldStop = o.Autopilot && o.ScreenshotPath == null ? EndedSeconds(runEnded, ResultsSeconds) : null,
            WindowOpened = () =>
            {
                InputSystem.Install(new RaylibInputBackend());
                AudioSystem.Install(withDevice: true);
                SceneManager.LoadScene(scene);
            },
        };
        WindowRunResult result = WindowHost.Run(loop, options);
        AudioSystem.Shutdown();
        if (!result.WindowOpened)
        {
            Console.Error.WriteLine(result.Error);
            return null;
        }
        return result;
    }

    /// <summary>True once <paramref name="ended"/> has held for <paramref name="seconds"/> of real time.</summary>
    private static Func<bool> EndedSeconds(Func<bool> ended, double seconds)
    {
        var clock = new System.Diagnostics.Stopwatch();
        return () =>
        {
            if (!ended())
                return false;
            if (!clock.IsRunning)
                clock.Start();
            return clock.Elapsed.TotalSeconds >= seconds;
        };
    }
}
