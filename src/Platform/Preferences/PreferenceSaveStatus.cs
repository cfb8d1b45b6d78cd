namespace Platform.Preferences;

/// <summary>
/// How the latest save of the preference store went, for whatever tells the player (a HUD line)
/// and for the host's exit code. Written by the file store on every save attempt.
/// </summary>
public static class PreferenceSaveStatus
{
    /// <summary>True when the latest save failed; the unsaved values stay in memory and the next save retries.</summary>
    public static bool Failed { get; private set; }

    /// <summary>Why the latest save failed, in a few words for the player; null when it worked.</summary>
    public static string? Problem { get; private set; }

    /// <summary>Rises on every change of <see cref="Failed"/> or <see cref="Problem"/>, so readers can poll it cheaply.</summary>
    public static int Version { get; private set; }

    public static void ReportSaved() => Set(false, null);

    public static void ReportFailed(string problem) => Set(true, problem);

    /// <summary>Forgets the state (a new session or test).</summary>
    public static void Reset() => Set(false, null);

    private static void Set(bool failed, string? problem)
    {
        if (failed == Failed && problem == Problem)
            return;
        Failed = failed;
        Problem = problem;
        Version++;
    }
}
