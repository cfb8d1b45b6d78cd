namespace Tarmo.Reporting;

/// <summary>How the current run ended, if it has: "crash", "time", "bomb" (set by the game) or "limit" (set by the host).</summary>
public static class RunStatus
{
    public static string? EndReason { get; private set; }

    public static void End(string reason) => EndReason ??= reason;

    public static void Reset() => EndReason = null;
}
