namespace Tarmo.Desktop.Hosting;

/// <summary>The executable's exit codes (README lists them).</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The game could not start: no window could be opened.</summary>
    public const int CouldNotStart = 1;

    /// <summary>An unknown option, a bad value, or an option the run cannot honour.</summary>
    public const int BadCommandLine = 2;

    /// <summary>Another copy of the game holds the data folder.</summary>
    public const int DataFolderInUse = 3;

    /// <summary>The last save of the session failed: progress of this session is not on disk.</summary>
    public const int NotSaved = 4;

    /// <summary>The report or the screenshot could not be written.</summary>
    public const int OutputNotWritten = 5;
}
