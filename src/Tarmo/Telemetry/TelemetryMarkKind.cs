namespace Tarmo.Telemetry;

/// <summary>What happened at a telemetry mark.</summary>
public enum TelemetryMarkKind
{
    NearMiss = 0,
    Crash = 1,
}
