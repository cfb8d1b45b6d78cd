namespace Platform.Routines;

/// <summary>Yielded by a routine: resume after this many seconds of game time (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>
/// Yielded by a routine: resume right after the physics step that completes this many seconds of
/// physics steps, counted from the step in progress or the last one run (from the frame's first step
/// when yielded before a frame's steps, as a start is). The wait ends at the same step whatever the
/// frames' lengths, so logic that steers a run uses it.
/// </summary>
public sealed class WaitForPhysicsSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine: resume after this many seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine: resume right after the next physics step's simulation.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Yielded by a routine (as is null): resume in the next frame.</summary>
public sealed class WaitForNextFrame
{
    public static readonly WaitForNextFrame Instance = new();
}
