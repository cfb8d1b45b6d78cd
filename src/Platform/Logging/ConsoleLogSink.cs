namespace Platform.Logging;

/// <summary>Writes log entries to standard error, one line each.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public static ConsoleLogSink Instance { get; } = new();

    public void Write(in LogEntry entry)
    {
        TextWriter error = Console.Error;
        error.Write(entry.Level switch
        {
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
