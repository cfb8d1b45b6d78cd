namespace Tarmo.Telemetry;

/// <summary>An event of the run at its time: a near miss or a crash.</summary>
public readonly record struct TelemetryMark(float Time, TelemetryMarkKind Kind);
