namespace Platform.Logging;

/// <summary>Writes log entries of <see cref="MinimumLevel"/> and above to standard error, one line each.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public static ConsoleLogSink Instance { get; } = new();

    /// <summary>The least level printed (Info by default: debug detail stays in the log only).</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
            return;
        TextWriter error = Console.Error;
        error.Write(entry.Level switch
        {
            LogLevel.Debug => "[Debug] ",
            LogLevel.Warning => "[Warning] ",
            LogLevel.Error => "[Error] ",
            _ => "[Info] ",
        });
        error.Write(entry.Message);
        if (entry.Context is not null)
        {
            error.Write(" (");
            error.Write(entry.Context);
            error.Write(')');
        }
        error.WriteLine();
    }
}
