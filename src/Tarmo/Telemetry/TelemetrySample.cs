namespace Tarmo.Telemetry;

/// <summary>
/// The player car's state at one moment of the run: its speed (km/h, forwards or backwards), engine
/// RPM, gear (1 the first, -1 reverse), throttle and brake (0..1), the driven wheels' mean forward slip
/// and the score, at <see cref="Time"/> seconds since the race started.
/// </summary>
public readonly record struct TelemetrySample(
    float Time,
    float SpeedKmh,
    float EngineRpm,
    int Gear,
    float Throttle,
    float Brake,
    float DrivenWheelSlip,
    float Score);
