using Platform;

namespace Tarmo.Desktop;

/// <summary>Runs the game in a window; returns the median frame time in ms, or null when no window could be opened.</summary>
internal static class WindowHostAdapter
{
    public static double? Run(GameLoop loop, LaunchOptions o, string scene, Func<bool> runEnded)
    {
        var options = new WindowOptions
        {
            Width = o.Width,
            Height = o.Height,
            Msaa = o.Msaa ? true : null,
            ScreenshotPath = o.ScreenshotPath,
            ScreenshotAfterFrames = o.Frames ?? 1,
            MaxFrames = o.ScreenshotPath == null ? o.Frames ?? 0 : 0,
            MaxSeconds = o.Seconds ?? 0,
            ShouldStop = runEnded,
            WindowOpened = () =>
            {
                InputSystem.Install(new RaylibInputBackend());
                AudioSystem.Install(withDevice: true);
                SceneManager.LoadScene(scene);
            },
        };
        WindowRunResult result = WindowHost.Run(loop, options);
        AudioSystem.Shutdown();
        FontLibrary.Unload();
        if (!result.WindowOpened)
        {
            Console.Error.WriteLine(result.Error);
            return null;
        }
        return Math.Round(result.MedianFrameMs, 3);
    }
}
