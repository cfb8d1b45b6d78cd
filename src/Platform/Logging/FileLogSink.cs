using System.Globalization;
using System.Text;

namespace Platform.Logging;

/// <summary>
/// Writes log entries to a file (the game keeps one in its data folder, for players who start it
/// from a desktop launcher and never see a console). Each line is flushed as it is written, so a
/// crash keeps what came before it. The file is appended to; a file grown past
/// <see cref="RollBytes"/> is renamed to name.old first. A session writes at most
/// <see cref="SessionCapBytes"/>, then one line saying it stopped.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long RollBytes = 1024 * 1024;
    public const long SessionCapBytes = 4 * 1024 * 1024;

    private readonly StreamWriter _writer;
    private long _written;
    private bool _capped;

    private FileLogSink(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
    }

    public string Path { get; }

    /// <summary>Opens (or creates) the log file; null with <paramref name="problem"/> set when that is not possible.</summary>
    public static FileLogSink? TryOpen(string path, out string? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > RollBytes)
                File.Move(path, path + ".old", overwrite: true);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            var sink = new FileLogSink(path, writer);
            sink.WriteLine($"--- {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} session started (process {Environment.ProcessId})");
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Write(in LogEntry entry)
    {
        if (_capped)
            return;
        if (_written > SessionCapBytes)
        {
            _capped = true;
            WriteLine("--- log capped for this session");
            return;
        }
        string level = entry.Level switch
        {
            LogLevel.Warning => "[Warning] ",
            LogLevel.Error => "[Error] ",
            _ => "[Info] ",
        };
        string time = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        WriteLine(entry.Context is null ? $"{time} {level}{entry.Message}" : $"{time} {level}{entry.Message} ({entry.Context})");
    }

    private void WriteLine(string line)
    {
        _writer.WriteLine(line);
        _written += line.Length + 1;
    }

    public void Dispose() => _writer.Dispose();
}
