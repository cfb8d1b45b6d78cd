using Platform;

namespace Tarmo.Desktop;

/// <summary>Runs the game in a window; returns the median frame time in ms, or null when no window could be opened.</summary>
internal static class WindowHostAdapter
{
    public static double? Run(GameLoop loop, LaunchOptions o, string scene, Func<bool> runEnded)
    {
        _ = loop; _ = o; _ = scene; _ = runEnded;
        Console.Error.WriteLine("The window host is not available in this build.");
        return null;
    }
}
