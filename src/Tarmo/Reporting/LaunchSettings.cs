using Vehicles.Replay;

namespace Tarmo.Reporting;

/// <summary>Choices made on the command line that scenes read when they are built.</summary>
public static class LaunchSettings
{
    /// <summary>The mode asked for, overriding the stored selection (null = use the stored one).</summary>
    public static string? Mode { get; set; }

    /// <summary>The car asked for, overriding the stored selection.</summary>
    public static int? Car { get; set; }

    public static bool Autopilot { get; set; }
    public static bool MobileControls { get; set; }
    public static int Seed { get; set; } = 1;

    /// <summary>A take to play on the player's car in place of a driver (--replay).</summary>
    public static RecordedClip? ReplayTake { get; set; }

    /// <summary>The date the daily challenge plays (--date), in place of the local date.</summary>
    public static DateOnly? DailyDate { get; set; }

    public static void Reset()
    {
        Mode = null;
        Car = null;
        Autopilot = false;
        MobileControls = false;
        Seed = 1;
        ReplayTake = null;
        DailyDate = null;
    }
}
