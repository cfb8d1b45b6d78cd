namespace Platform.Simulation;

/// <summary>Where the physics steps spent their time (Stopwatch ticks, summed since the last reset).</summary>
public sealed class PhysicsStepTimings
{
    public long Steps;
    public long WheelTicks;
    public long WorldStepTicks;
    public long ReportTicks;
    public long TotalTicks;
    public long WheelsStepped;

    public void Reset() => Steps = WheelTicks = WorldStepTicks = ReportTicks = TotalTicks = WheelsStepped = 0;
}
