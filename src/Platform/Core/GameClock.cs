namespace Platform.Core;

/// <summary>Frame and physics time of the running game. Read it through <see cref="Time"/>.</summary>
public sealed class GameClock
{
    private float _timeScale = 1;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Game time in seconds (scaled; stops while the time scale is 0).</summary>
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double LevelLoadTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>True while a frame runs (false between frames).</summary>
    public bool InFrame { get; internal set; }

    /// <summary>True from the end of a frame's physics steps to the end of the frame.</summary>
    internal bool FrameStepsDone { get; set; }

    /// <summary>
    /// The physics time a wait counted in physics steps starts from: the step in progress, else the
    /// last step run, except before a frame's steps, where that frame's first step is next.
    /// </summary>
    internal double PhysicsWaitOrigin => InFixedStep || !InFrame || FrameStepsDone ? FixedTime : FixedTime + FixedDeltaTime;

    /// <summary>The frame a "next frame" wait made now counts from: between frames the next one already is "next".</summary>
    internal long CurrentFrameForWaits => InFrame ? FrameCount : FrameCount - 1;

    /// <summary>Frame times above this are cut to it before scaling (a long hitch must not explode the physics).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Physics steps one frame may run; whole steps beyond it are dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Frames per second the window host aims for; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : _timeScale;
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = float.IsFinite(value) && value >= 0.0001f ? value : _fixedDeltaTime;
    }

    /// <summary>Left-over game time not yet consumed by physics steps.</summary>
    public double Accumulator { get; internal set; }
}
