namespace Platform.Hosting;

/// <summary>How <see cref="WindowHost"/> opens its window and when it stops.</summary>
public sealed class WindowOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "";
    public bool Resizable { get; set; } = true;

    /// <summary>4x multisampling; null follows the quality level (on at High).</summary>
    public bool? Msaa { get; set; }

    public bool VSync { get; set; }

    /// <summary>Frames per second to hold; 0 or less runs as fast as possible. Null takes the loop's target frame rate.</summary>
    public int? TargetFps { get; set; }

    /// <summary>Where to save a PNG of frame <see cref="ScreenshotAfterFrames"/>; the run ends after it.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Frames to run before the screenshot (at least 1).</summary>
    public int ScreenshotAfterFrames { get; set; } = 1;

    /// <summary>Stop after this many frames (0 = no limit).</summary>
    public long MaxFrames { get; set; }

    /// <summary>Stop once this much game time has passed (0 = no limit).</summary>
    public double MaxSeconds { get; set; }

    /// <summary>Asked after every frame; true ends the run.</summary>
    public Func<bool>? ShouldStop { get; set; }

    /// <summary>
    /// When set, every frame advances the game by exactly this much time (and the window paces itself
    /// to it), as a headless run does, so a scripted window run repeats the headless one exactly.
    /// When null, frames advance by the real time they took.
    /// </summary>
    public float? FixedFrameSeconds { get; set; }

    /// <summary>Runs once the window and its OpenGL context exist, before the first frame (install devices, load the scene).</summary>
    public Action? WindowOpened { get; set; }

    /// <summary>
    /// Runs once when the frame loop has ended, while the window, its OpenGL context and every GPU
    /// resource still exist: the place to write what must survive (preferences) before anything native is torn down.
    /// </summary>
    public Action? Closing { get; set; }

    /// <summary>Frames left out of the frame-time statistics (start-up, first uploads).</summary>
    public int WarmUpFrames { get; set; } = 10;
}
