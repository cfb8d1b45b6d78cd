using System.Text.Json.Serialization;

namespace Tarmo.Reporting;

/// <summary>
/// The JSON summary of one run. The host fills the run's frame and time figures; the scene's
/// components fill what they know. What a scene does not have stays null.
/// </summary>
public sealed class RunReport
{
    public string? scene { get; set; }
    public string? mode { get; set; }
    public int? car { get; set; }
    public int seed { get; set; }
    public double simulatedSeconds { get; set; }
    public double wallSeconds { get; set; }
    public long frames { get; set; }
    public long physicsSteps { get; set; }
    public string? ended { get; set; }
    public long? score { get; set; }
    public double? distanceKm { get; set; }
    public int? nearMisses { get; set; }
    public double? highSpeedSeconds { get; set; }
    public double? oppositeLaneSeconds { get; set; }
    public double? damage { get; set; }
    public RunCoins? coins { get; set; }
    public long? balance { get; set; }
    public double? peakSpeedKmh { get; set; }
    public double? finalSpeedKmh { get; set; }
    public int? worldShifts { get; set; }

    /// <summary>Daily challenge runs: the day (yyyy-MM-dd), its best score and its attempts once this run was counted.</summary>
    public string? dailyDate { get; set; }
    public int? dailyBest { get; set; }
    public int? dailyAttempts { get; set; }

    /// <summary>Daily challenge runs with a ghost: metres the player's car is ahead of it (negative: behind) at the end.</summary>
    public double? ghostGapMetres { get; set; }
    public double? maxAbsCoordinate { get; set; }
    public double? medianFrameMs { get; set; }

    /// <summary>Window runs: seconds from the start of the process's game set-up to the first drawn frame.</summary>
    public double? firstFrameSeconds { get; set; }
    public bool headless { get; set; }

    /// <summary>The run's sampled speed, RPM, gear, pedals, slip and score, with its near misses and crashes.</summary>
    public RunTelemetryReport? telemetry { get; set; }

    [JsonIgnore]
    public bool HasGameplay => mode != null;
}

/// <summary>The four coin amounts a run pays out.</summary>
public sealed class RunCoins
{
    public long distance { get; set; }
    public long nearMisses { get; set; }
    public long highSpeed { get; set; }
    public long oppositeLane { get; set; }
    public long total => distance + nearMisses + highSpeed + oppositeLane;
}
