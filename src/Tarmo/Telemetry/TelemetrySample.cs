namespace Tarmo.Telemetry;

/// <summary>The player car's state at one moment of the run.</summary>
public readonly record struct TelemetrySample(
    float Time,
    float SpeedKmh,
    float EngineRpm,
    int Gear,
    float Throttle,
    float Brake,
    float DrivenWheelSlip,
    float Score);
