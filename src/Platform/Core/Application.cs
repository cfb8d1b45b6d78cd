namespace Platform.Core;

/// <summary>Process-wide facts and requests: quitting, whether a window exists, where data lives.</summary>
public static class Application
{
    /// <summary>Set when something asked the game to close; the host stops after the current frame.</summary>
    public static bool QuitRequested => GameLoop.Current.QuitRequested;

    public static void Quit() => GameLoop.Current.QuitRequested = true;

    /// <summary>True when the game runs with no window and no audio device.</summary>
    public static bool IsHeadless { get; set; } = true;

    /// <summary>
    /// True in a run that nobody watches (the game's headless run): components that only keep the
    /// picture up to date (HUD numbers, wheel models, lamp glows) skip their per-frame work. Nothing
    /// the simulation or the report reads may depend on them, so the run's outcome is the same.
    /// </summary>
    public static bool SkipsPresentation { get; set; }

    /// <summary>Folder for saved data; set by the host from the command line.</summary>
    public static string PersistentDataPath { get; set; } = string.Empty;
}
