namespace Platform.Core;

/// <summary>
/// The game's clock as components see it. Inside a physics step <see cref="DeltaTime"/> is the
/// physics step length, as every step-integrating formula expects.
/// </summary>
public static class Time
{
    private static GameClock Clock => GameLoop.Current.Clock;

    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }

    /// <summary>Seconds of game time since the game started.</summary>
    public static float Now => (float)(Clock.InFixedStep ? Clock.FixedTime : Clock.Time);
    public static double NowPrecise => Clock.InFixedStep ? Clock.FixedTime : Clock.Time;
    public static float UnscaledNow => (float)Clock.UnscaledTime;
    public static float FixedNow => (float)Clock.FixedTime;
    public static float TimeSinceLevelLoad => (float)(Clock.Time - Clock.LevelLoadTime);
    public static long FrameCount => Clock.FrameCount;
    public static bool InFixedStep => Clock.InFixedStep;
}
