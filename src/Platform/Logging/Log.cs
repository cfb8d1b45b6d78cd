namespace Platform.Logging;

/// <summary>
/// The platform's log. Keeps the latest entries in a bounded in-memory buffer that tests can read
/// and hands each entry to the registered sinks. Message texts are kept exactly as written.
/// </summary>
public static class Log
{
    public const int DefaultCapacity = 2048;

    private static readonly object Gate = new();
    private static LogEntry[] _buffer = new LogEntry[DefaultCapacity];
    private static int _start;
    private static int _count;
    private static long _sequence;
    private static ILogSink[] _sinks = [ConsoleLogSink.Instance];

    public static void Debug(string message, string? context = null) => Write(LogLevel.Debug, message, context);
    public static void Info(string message, string? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, string? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, string? context = null) => Write(LogLevel.Error, message, context);

    public static void Write(LogLevel level, string message, string? context = null)
    {
        var entry = new LogEntry(level, message ?? string.Empty, context, 0);
        lock (Gate)
        {
            entry = entry with { Sequence = ++_sequence };
            if (_count < _buffer.Length)
            {
                _buffer[(_start + _count) % _buffer.Length] = entry;
                _count++;
            }
            else
            {
                _buffer[_start] = entry;
                _start = (_start + 1) % _buffer.Length;
            }
            foreach (ILogSink sink in _sinks)
            {
                try
                {
                    sink.Write(in entry);
                }
                catch (Exception)
                {
                    // A broken sink (closed console, full disk) must not take the game down.
                }
            }
        }
    }

    /// <summary>How many entries are kept; the oldest are dropped beyond it. Setting it clears the log.</summary>
    public static int Capacity
    {
        get
        {
            lock (Gate)
                return _buffer.Length;
        }
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            lock (Gate)
            {
                _buffer = new LogEntry[value];
                _start = 0;
                _count = 0;
            }
        }
    }

    /// <summary>A snapshot of the kept entries, oldest first.</summary>
    public static IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (Gate)
            {
                var copy = new LogEntry[_count];
                for (int i = 0; i < _count; i++)
                    copy[i] = _buffer[(_start + i) % _buffer.Length];
                return copy;
            }
        }
    }

    public static int Count
    {
        get
        {
            lock (Gate)
                return _count;
        }
    }

    /// <summary>Forgets the kept entries (sinks are unaffected).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Array.Clear(_buffer);
            _start = 0;
            _count = 0;
        }
    }

    /// <summary>Whether a kept entry of this level has a message containing text (ordinal).</summary>
    public static bool Contains(LogLevel level, string text) => CountOf(level, text) > 0;

    /// <summary>How many kept entries of this level have a message containing text (ordinal).</summary>
    public static int CountOf(LogLevel level, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (Gate)
        {
            int found = 0;
            for (int i = 0; i < _count; i++)
            {
                ref readonly LogEntry entry = ref _buffer[(_start + i) % _buffer.Length];
                if (entry.Level == level && entry.Message.Contains(text, StringComparison.Ordinal))
                    found++;
            }
            return found;
        }
    }

    /// <summary>Whether entries go to standard error (on by default).</summary>
    public static bool ConsoleEnabled
    {
        get
        {
            lock (Gate)
                return Array.IndexOf(_sinks, ConsoleLogSink.Instance) >= 0;
        }
        set
        {
            if (value)
                AddSink(ConsoleLogSink.Instance);
            else
                RemoveSink(ConsoleLogSink.Instance);
        }
    }

    /// <summary>Adds a sink (once; adding it again does nothing).</summary>
    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            if (Array.IndexOf(_sinks, sink) < 0)
                _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            int index = Array.IndexOf(_sinks, sink);
            if (index < 0)
                return;
            var sinks = new ILogSink[_sinks.Length - 1];
            Array.Copy(_sinks, 0, sinks, 0, index);
            Array.Copy(_sinks, index + 1, sinks, index, _sinks.Length - index - 1);
            _sinks = sinks;
        }
    }
}
