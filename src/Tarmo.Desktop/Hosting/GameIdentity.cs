namespace Tarmo.Desktop.Hosting;

/// <summary>What the executable tells the platform about the game: its title, data folder and font overrides.</summary>
public static class GameIdentity
{
    public const string Title = "Tarmo";

    /// <summary>Name of the saved-data folder under the user's data folder.</summary>
    public const string DataFolderName = "tarmo";

    /// <summary>Environment variables naming a font file to use instead of the system search.</summary>
    public const string FontVariable = "TARMO_FONT";
    public const string BoldFontVariable = "TARMO_FONT_BOLD";

    /// <summary>A font file named by the environment, or null when none is named.</summary>
    public static string? FontOverride(bool bold)
    {
        string? path = Environment.GetEnvironmentVariable(bold ? BoldFontVariable : FontVariable);
        return string.IsNullOrWhiteSpace(path) ? null : path;
    }
}
