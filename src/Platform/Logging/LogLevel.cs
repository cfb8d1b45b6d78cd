namespace Platform.Logging;

public enum LogLevel
{
    /// <summary>Detail for engineers: kept and readable by tests, not printed to the console unless asked for.</summary>
    Debug,
    Info,
    Warning,
    Error,
}
