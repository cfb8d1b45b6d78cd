namespace Platform.Preferences;

/// <summary>Finds the folder where an application keeps its saved data.</summary>
public static class DataFolder
{
    /// <summary>
    /// The override when one is given; else $XDG_DATA_HOME/<paramref name="applicationFolderName"/>;
    /// else ~/.local/share/<paramref name="applicationFolderName"/> (on Windows under the local
    /// application data folder). The folder is not created.
    /// </summary>
    public static string Resolve(string applicationFolderName, string? overrideDir) =>
        Resolve(applicationFolderName, overrideDir, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string applicationFolderName, string? overrideDir, Func<string, string?> environment, string home)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(applicationFolderName);
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(overrideDir);

        string? xdg = environment("XDG_DATA_HOME");
        // Relative values are invalid for XDG_DATA_HOME and are ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, applicationFolderName);

        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (!string.IsNullOrEmpty(local))
                return Path.Combine(local, applicationFolderName);
        }

        if (string.IsNullOrEmpty(home))
            home = environment("HOME") ?? "";
        if (string.IsNullOrEmpty(home))
            return Path.Combine(AppContext.BaseDirectory, "data");
        return Path.Combine(home, ".local", "share", applicationFolderName);
    }
}
