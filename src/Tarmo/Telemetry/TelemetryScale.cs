namespace Tarmo.Telemetry;

/// <summary>
/// One axis of the telemetry plot: the range it shows and the spacing of its grid lines, a round
/// number (1, 2, 2.5 or 5 times a power of ten). A range never has zero width, so a run of no
/// length or a flat line still has a scale.
/// </summary>
public readonly record struct TelemetryScale(float Min, float Max, float Step)
{
    /// <summary>About this many grid steps span a value axis.</summary>
    public const int TargetSteps = 4;

    public float Span => Max - Min;

    /// <summary>Where <paramref name="value"/> lies on the axis: 0 at <see cref="Min"/>, 1 at <see cref="Max"/>, clamped.</summary>
    public float Fraction(float value)
    {
        if (!float.IsFinite(value))
            return 0f;
        return Math.Clamp((value - Min) / Span, 0f, 1f);
    }

    /// <summary>
    /// A value axis for data from <paramref name="low"/> to <paramref name="high"/>: from 0 (or a
    /// round number below a negative low) up to the first grid line at or above the high, at least
    /// <paramref name="minimumSpan"/> wide.
    /// </summary>
    public static TelemetryScale ForValues(float low, float high, float minimumSpan)
    {
        if (!float.IsFinite(low) || !float.IsFinite(high) || low > high)
            (low, high) = (0f, 0f);
        low = MathF.Min(0f, low);
        high = MathF.Max(high, low + minimumSpan);
        float step = RoundStep((high - low) / TargetSteps);
        float min = MathF.Floor(low / step) * step;
        float max = MathF.Ceiling(high / step) * step;
        if (max - min < minimumSpan)
            max = min + minimumSpan;
        return new TelemetryScale(min, max, step);
    }

    /// <summary>
    /// A value axis like <see cref="ForValues(float, float, float)"/> but of exactly
    /// <paramref name="steps"/> round steps from its lowest grid line, so two axes can share grid lines.
    /// </summary>
    public static TelemetryScale ForValues(float low, float high, float minimumSpan, int steps)
    {
        if (!float.IsFinite(low) || !float.IsFinite(high) || low > high)
            (low, high) = (0f, 0f);
        steps = Math.Max(1, steps);
        low = MathF.Min(0f, low);
        high = MathF.Max(high, low + minimumSpan);
        float step = RoundStep((high - low) / steps);
        float min = MathF.Floor(low / step) * step;
        // A lowest line below the data's low may leave the top short: the next round step then.
        while (min + steps * step < high)
            step = RoundStep(step * 1.001f);
        return new TelemetryScale(min, min + steps * step, step);
    }

    /// <summary>Grid steps from <see cref="Min"/> to <see cref="Max"/>.</summary>
    public int Steps => Math.Max(1, (int)MathF.Round(Span / Step));

    /// <summary>
    /// The time axis: exactly the kept samples' times (the lines reach both edges), grid lines at
    /// round spans of a clock (5 s, 10 s, 15 s, 20 s, 30 s, a minute ...), about five of them; a run
    /// shorter than <paramref name="minimumSpan"/> gets that much room.
    /// </summary>
    public static TelemetryScale ForTime(float first, float last, float minimumSpan)
    {
        if (!float.IsFinite(first) || !float.IsFinite(last) || last < first)
            (first, last) = (0f, 0f);
        float max = MathF.Max(last, first + MathF.Max(minimumSpan, 1e-3f));
        float raw = (max - first) / TimeSteps;
        float step = ClockSteps[^1];
        foreach (float s in ClockSteps)
        {
            if (s >= raw)
            {
                step = s;
                break;
            }
        }
        while (step < raw)
            step *= 2f;
        return new TelemetryScale(first, max, step);
    }

    /// <summary>About this many grid steps span the time axis.</summary>
    public const int TimeSteps = 5;

    private static readonly float[] ClockSteps = [1f, 2f, 5f, 10f, 15f, 20f, 30f, 60f, 120f, 300f, 600f, 900f, 1200f, 1800f, 3600f];

    /// <summary>The gear axis: whole gears from reverse or first to the highest used, half a gear of room at either end.</summary>
    public static TelemetryScale ForGears(int lowest, int highest)
    {
        int min = Math.Min(lowest, 1);
        int max = Math.Max(highest, min);
        return new TelemetryScale(min - 0.5f, max + 0.5f, 1f);
    }

    /// <summary>The first grid line at or above <see cref="Min"/>.</summary>
    public float FirstGridLine => MathF.Ceiling(Min / Step - 1e-4f) * Step;

    /// <summary>The round step nearest above <paramref name="raw"/>: 1, 2, 2.5 or 5 times a power of ten.</summary>
    public static float RoundStep(float raw)
    {
        if (!(raw > 0f) || !float.IsFinite(raw))
            return 1f;
        float magnitude = MathF.Pow(10f, MathF.Floor(MathF.Log10(raw)));
        float normal = raw / magnitude;
        float factor = normal <= 1.0001f ? 1f : normal <= 2f ? 2f : normal <= 2.5f ? 2.5f : normal <= 5f ? 5f : 10f;
        return factor * magnitude;
    }
}
