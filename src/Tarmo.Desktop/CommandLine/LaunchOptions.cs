using Platform.Scenes;
using Vehicles.Replay;

namespace Tarmo.Desktop.CommandLine;

/// <summary>What the player or a script asked for on the command line.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; set; }
    public string? Scene { get; set; }
    public string? Mode { get; set; }
    public int? Car { get; set; }

    /// <summary>The day the daily challenge plays (--date); null for the local date.</summary>
    public DateOnly? DailyDate { get; set; }
    public int Seed { get; set; } = 1;
    public double? Seconds { get; set; }
    public bool Autopilot { get; set; }
    public string? ReportPath { get; set; }
    public string? RecordPath { get; set; }
    public string? ReplayPath { get; set; }

    /// <summary>The take read from <see cref="ReplayPath"/>, once it was loaded.</summary>
    public RecordedClip? ReplayTake { get; set; }
    public string? ScreenshotPath { get; set; }
    public string? AudioOutPath { get; set; }
    public int? Frames { get; set; }
    public string? DataDir { get; set; }
    public bool MobileControls { get; set; }
    public bool Msaa { get; set; }
    public string? Quality { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool ShowHelp { get; set; }

    /// <summary>Runs to play back to back in one process (headless), or null for one run.</summary>
    public int? Runs { get; set; }
}
