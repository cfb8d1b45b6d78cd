namespace Tarmo.Reporting;

/// <summary>
/// The run's telemetry in the report: one array per figure, an entry per sample (all the same
/// length, oldest first), and the times of the near misses and crashes. Times are seconds since the
/// race started. A run longer than the telemetry keeps holds only its latest samples; how many
/// were dropped says so.
/// </summary>
public sealed class RunTelemetryReport
{
    public double sampleSeconds { get; set; }
    public long droppedSamples { get; set; }
    public double[] time { get; set; } = [];
    public double[] speedKmh { get; set; } = [];
    public double[] engineRpm { get; set; } = [];

    /// <summary>The gear engaged: 1 the first, -1 reverse.</summary>
    public int[] gear { get; set; } = [];
    public double[] throttle { get; set; } = [];
    public double[] brake { get; set; } = [];

    /// <summary>The driven wheels' mean forward slip ratio (positive when they spin, negative when they lock).</summary>
    public double[] drivenWheelSlip { get; set; } = [];
    public double[] score { get; set; } = [];
    public double[] nearMissTimes { get; set; } = [];
    public double[] crashTimes { get; set; } = [];
    public double peakSpeedKmh { get; set; }
    public int longestNearMissChain { get; set; }
}
