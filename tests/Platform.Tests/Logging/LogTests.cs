/*
 * Checks the process-wide log: what it stores, how it trims, and how it passes entries to sinks
 * and the console. Log is static, so tests share its entries, capacity, console switch and sinks.
 * xUnit builds a new instance for each test, so the constructor empties the log before a test and
 * Dispose puts the settings back after it. Sinks are not covered by that, so a test that adds one
 * must remove it itself.
 */
using Platform.Logging;

namespace Platform.Tests.Logging;

public sealed class LogTests : IDisposable
{
    private sealed class ListSink : ILogSink
    {
        public readonly List<LogEntry> Entries = [];
        public void Write(in LogEntry entry) => Entries.Add(entry);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("closed");
    }

    public LogTests()
    {
        Log.Clear();
    }

    public void Dispose()
    {
        Log.Capacity = Log.DefaultCapacity;
        Log.ConsoleEnabled = true;
    }

    [Fact]
    public void Keeps_messages_verbatim_with_level_and_context()
    {
        Log.Info("Engine started");
        Log.Warning("No wheels found!", "Car_01");
        Log.Error("  spaced  text  ");

        IReadOnlyList<LogEntry> entries = Log.Entries;
        Assert.Equal(3, entries.Count);
        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error }, entries.Select(e => e.Level));
        Assert.Equal("No wheels found!", entries[1].Message);
        Assert.Equal("Car_01", entries[1].Context);
        Assert.Equal("  spaced  text  ", entries[2].Message);
        // Sequence numbers are compared only with each other, so the test does not depend on where
        // numbering starts after a clear.
        Assert.True(entries[0].Sequence < entries[1].Sequence);

        Assert.True(Log.Contains(LogLevel.Warning, "wheels"));
        Assert.False(Log.Contains(LogLevel.Error, "wheels"));
        Assert.False(Log.Contains(LogLevel.Warning, "WHEELS")); // ordinal
        Log.Clear();
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Drops_the_oldest_entries_beyond_the_capacity()
    {
        Log.Capacity = 3;
        for (int i = 0; i < 5; i++)
            Log.Info($"m{i}");
        // Five messages into three places: m0 and m1 are pushed out, and the rest keep their
        // order.
        Assert.Equal(["m2", "m3", "m4"], Log.Entries.Select(e => e.Message));
        Assert.Equal(1, Log.CountOf(LogLevel.Info, "m4"));
    }

    [Fact]
    public void Sinks_receive_entries_and_a_broken_sink_is_ignored()
    {
        var sink = new ListSink();
        var broken = new ThrowingSink();
        Log.ConsoleEnabled = false;
        Log.AddSink(sink);
        // Added twice on purpose: the single "hello" expected below shows that a repeated sink
        // gets an entry once.
        Log.AddSink(sink);
        Log.AddSink(broken);
        try
        {
            // The throwing sink raises IOException during this call, which must not reach the
            // caller.
            Log.Warning("hello");
        }
        finally
        {
            Log.RemoveSink(sink);
            Log.RemoveSink(broken);
        }
        Log.Info("after removal");
        Assert.Equal(["hello"], sink.Entries.Select(e => e.Message));
        Assert.False(Log.ConsoleEnabled);
        // Removal stops delivery to the sink but not storage, so both messages are in the log.
        Assert.Equal(2, Log.Count);
    }

    [Fact]
    public void Concurrent_writers_lose_nothing()
    {
        Log.ConsoleEnabled = false;
        Parallel.For(0, 4, worker =>
        {
            for (int i = 0; i < 250; i++)
                Log.Info("parallel");
        });
        // Four workers times 250 messages; one lost update would lower the count.
        Assert.Equal(1000, Log.CountOf(LogLevel.Info, "parallel"));
    }

    [Fact]
    public void The_console_prints_info_and_above_but_keeps_debug_detail_out_of_it()
    {
        TextWriter original = Console.Error;
        var captured = new StringWriter();
        try
        {
            Console.SetError(captured);
            // Entries go straight to the sink, so the log's store and console switch play no part
            // here.
            ConsoleLogSink.Instance.Write(new LogEntry(LogLevel.Debug, "absent wheel", null, 1));
            ConsoleLogSink.Instance.Write(new LogEntry(LogLevel.Info, "font loaded", null, 2));
            ConsoleLogSink.Instance.MinimumLevel = LogLevel.Debug;
            ConsoleLogSink.Instance.Write(new LogEntry(LogLevel.Debug, "asked for", null, 3));
        }
        finally
        {
            // The instance is shared, so a level left at Debug would leak into later tests.
            ConsoleLogSink.Instance.MinimumLevel = LogLevel.Info;
            Console.SetError(original);
        }
        Assert.Equal(["[Info] font loaded", "[Debug] asked for"], captured.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
