namespace Platform.Hosting;

/// <summary>How a windowed run went.</summary>
public sealed record WindowRunResult
{
    /// <summary>False when no window could be opened (see <see cref="Error"/>).</summary>
    public bool WindowOpened { get; init; }

    public string? Error { get; init; }

    public long Frames { get; init; }

    /// <summary>Median work time of a frame (update, drawing and buffer swap; no waiting for the frame rate), ms.</summary>
    public double MedianFrameMs { get; init; }

    /// <summary>95th percentile of the same, ms.</summary>
    public double P95FrameMs { get; init; }

    public double MeanFrameMs { get; init; }

    /// <summary>Real time from the window opening to the first drawn frame, seconds.</summary>
    public double FirstFrameSeconds { get; init; }

    public double WallSeconds { get; init; }

    /// <summary>Full path of the saved screenshot; null when none was saved.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Why the screenshot asked for was not saved; null when it was (or none was asked for).</summary>
    public string? ScreenshotError { get; init; }

    /// <summary>The multisampling the window was opened with.</summary>
    public bool Msaa { get; init; }

    /// <summary>True when the run ended because the player closed the window.</summary>
    public bool ClosedByPlayer { get; init; }
}
