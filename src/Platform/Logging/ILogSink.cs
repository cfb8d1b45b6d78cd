namespace Platform.Logging;

/// <summary>Receives every log entry as it is written (called under the log's lock).</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
