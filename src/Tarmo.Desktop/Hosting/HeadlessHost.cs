using System.Diagnostics;
using Platform.Core;

namespace Tarmo.Desktop.Hosting;

/// <summary>Runs the loop with no window: frames of fixed simulated time, as fast as the machine allows.</summary>
public static class HeadlessHost
{
    /// <summary>Runs until a limit is reached or <paramref name="shouldStop"/> says so; returns the wall seconds taken.</summary>
    public static double Run(GameLoop loop, float frameSeconds, double? maxGameSeconds, long? maxFrames, Func<bool> shouldStop)
    {
        Application.IsHeadless = true;
        var watch = Stopwatch.StartNew();
        double start = loop.Clock.UnscaledTime;
        long frames = 0;
        while (!loop.QuitRequested)
        {
            if (maxFrames is { } mf && frames >= mf)
                break;
            // Half a frame of slack so float frame lengths summing to a hair under the limit don't add a frame.
            if (maxGameSeconds is { } ms && loop.Clock.UnscaledTime - start + frameSeconds * 0.5 >= ms)
                break;
            loop.RunFrame(frameSeconds);
            frames++;
            if (shouldStop())
                break;
        }
        return watch.Elapsed.TotalSeconds;
    }
}
