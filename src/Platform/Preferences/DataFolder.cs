namespace Platform.Preferences;

/// <summary>Finds the folder where the game keeps its saved data.</summary>
public static class DataFolder
{
    public const string ApplicationFolderName = "tarmo";

    /// <summary>
    /// The override when one is given; else $XDG_DATA_HOME/tarmo; else ~/.local/share/tarmo
    /// (on Windows the local application data folder). The folder is not created.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDir, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(overrideDir);

        string? xdg = environment("XDG_DATA_HOME");
        // Relative values are invalid for XDG_DATA_HOME and are ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, ApplicationFolderName);

        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (!string.IsNullOrEmpty(local))
                return Path.Combine(local, ApplicationFolderName);
        }

        if (string.IsNullOrEmpty(home))
            home = environment("HOME") ?? "";
        if (string.IsNullOrEmpty(home))
            return Path.Combine(AppContext.BaseDirectory, "data");
        return Path.Combine(home, ".local", "share", ApplicationFolderName);
    }
}
