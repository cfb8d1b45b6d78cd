namespace Platform.Logging;

/// <summary>One message written to the <see cref="Log"/>.</summary>
/// <param name="Level">How serious the message is.</param>
/// <param name="Message">The text, as it was written.</param>
/// <param name="Context">Name of the object the message is about, if any.</param>
/// <param name="Sequence">Running number of the entry since the process started.</param>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, long Sequence)
{
    public override string ToString() =>
        Context is null ? $"[{Level}] {Message}" : $"[{Level}] {Message} ({Context})";
}
