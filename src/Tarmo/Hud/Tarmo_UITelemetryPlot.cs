using System.Globalization;
using Platform.Core;
using Platform.UI;
using Tarmo.Telemetry;
using Tarmo.UI;

namespace Tarmo.Hud;

/// <summary>
/// The run's telemetry on the results panel: speed and engine RPM as lines over the run's time, each
/// on its own scale (speed on the left, RPM on the right), the gear as steps in a band below, near
/// misses as ticks above the lines and crashes as lines across them; the peak speed and the longest
/// near-miss chain beside it. A long run is drawn from the highest and lowest value of each of
/// <see cref="Columns"/> columns, so no peak is lost. The line buffers are made with the panel.
/// </summary>
public sealed class Tarmo_UITelemetryPlot : Component
{
    /// <summary>Columns of a long run's lines: each gives its lowest and highest value.</summary>
    public const int Columns = 360;

    /// <summary>The speed axis spans at least this (km/h), the RPM axis at least <see cref="MinimumRpmSpan"/>.</summary>
    public const float MinimumSpeedSpan = 50f;
    public const float MinimumRpmSpan = 1000f;

    /// <summary>The time axis spans at least this (seconds).</summary>
    public const float MinimumTimeSpan = 5f;

    public Polyline? speedLine;
    public Polyline? rpmLine;
    public Polyline? gearLine;
    public Polyline? grid;
    public Polyline? nearMissMarks;
    public Polyline? crashMarks;

    /// <summary>Grid labels, used from the first; the rest are hidden.</summary>
    public Text[] speedLabels = [];
    public Text[] rpmLabels = [];
    public Text[] timeLabels = [];
    public Text[] gearLabels = [];
    public Text? peakSpeed;
    public Text? longestChain;

    /// <summary>Shown instead of the lines when the run has no samples.</summary>
    public GameObject? noData;

    [field: RuntimeState] public TelemetryScale TimeScale { get; private set; }
    [field: RuntimeState] public TelemetryScale SpeedScale { get; private set; }
    [field: RuntimeState] public TelemetryScale RpmScale { get; private set; }
    [field: RuntimeState] public TelemetryScale GearScale { get; private set; }

    protected override void Awake()
    {
        foreach (Polyline? line in (ReadOnlySpan<Polyline?>)[speedLine, rpmLine, gearLine])
            line?.Reserve(2 * Columns + 2);
    }

    /// <summary>Draws <paramref name="telemetry"/>; without one the plot says there is nothing to show.</summary>
    public void Plot(Tarmo_RunTelemetry? telemetry)
    {
        Clear();
        TelemetryRing<TelemetrySample>? samples = telemetry?.Samples;
        int n = samples?.Count ?? 0;
        noData?.SetActive(n == 0);
        Set(peakSpeed, Tarmo_UINumberFormat.ToText(telemetry?.PeakSpeedKmh ?? 0f, 0) + " KM/H");
        Set(longestChain, Tarmo_UINumberFormat.ToText(telemetry?.LongestNearMissChain ?? 0, 0));
        if (samples == null || n == 0)
        {
            // Nothing to read off: no grid, no scales.
            FitScales(null);
            foreach (Text[] labels in (ReadOnlySpan<Text[]>)[speedLabels, rpmLabels, timeLabels, gearLabels])
                Hide(labels, 0);
            return;
        }
        FitScales(samples);
        Lines(samples);
        Marks(telemetry!.Marks);
        Labels();
    }

    private void Clear()
    {
        foreach (Polyline? line in (ReadOnlySpan<Polyline?>)[speedLine, rpmLine, gearLine, grid, nearMissMarks, crashMarks])
            line?.Clear();
    }

    /// <summary>Scales that hold every kept sample: time from the oldest to the newest, values from 0 to above the highest.</summary>
    private void FitScales(TelemetryRing<TelemetrySample>? samples)
    {
        float speedLow = 0f, speedHigh = 0f, rpmHigh = 0f;
        int gearLow = 1, gearHigh = 1;
        float first = 0f, last = 0f;
        if (samples is { Count: > 0 })
        {
            first = samples[0].Time;
            last = samples.Newest.Time;
            for (int i = 0; i < samples.Count; i++)
            {
                TelemetrySample s = samples[i];
                speedLow = MathF.Min(speedLow, Finite(s.SpeedKmh));
                speedHigh = MathF.Max(speedHigh, Finite(s.SpeedKmh));
                rpmHigh = MathF.Max(rpmHigh, Finite(s.EngineRpm));
                gearLow = Math.Min(gearLow, s.Gear);
                gearHigh = Math.Max(gearHigh, s.Gear);
            }
        }
        TimeScale = TelemetryScale.ForTime(first, last, MinimumTimeSpan);
        SpeedScale = TelemetryScale.ForValues(speedLow, speedHigh, MinimumSpeedSpan);
        // As many steps as the speed axis, so both read off the same grid lines.
        RpmScale = TelemetryScale.ForValues(0f, rpmHigh, MinimumRpmSpan, SpeedScale.Steps);
        GearScale = TelemetryScale.ForGears(gearLow, gearHigh);
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    private void Lines(TelemetryRing<TelemetrySample> samples)
    {
        int n = samples.Count;
        if (n <= 2 * Columns)
        {
            for (int i = 0; i < n; i++)
            {
                TelemetrySample s = samples[i];
                float x = TimeScale.Fraction(s.Time);
                speedLine?.Add(x, SpeedScale.Fraction(s.SpeedKmh));
                rpmLine?.Add(x, RpmScale.Fraction(s.EngineRpm));
            }
        }
        else
        {
            Envelope(samples, speedLine, SpeedScale, speed: true);
            Envelope(samples, rpmLine, RpmScale, speed: false);
        }
        Steps(samples);
    }

    /// <summary>A long run's line: per column its lowest and highest sample, in the order they came.</summary>
    private void Envelope(TelemetryRing<TelemetrySample> samples, Polyline? line, TelemetryScale scale, bool speed)
    {
        if (line == null)
            return;
        int n = samples.Count;
        for (int c = 0; c < Columns; c++)
        {
            int from = (int)((long)c * n / Columns);
            int to = (int)((long)(c + 1) * n / Columns);
            int low = from, high = from;
            for (int i = from; i < to; i++)
            {
                if (Value(samples[i], speed) < Value(samples[low], speed))
                    low = i;
                if (Value(samples[i], speed) > Value(samples[high], speed))
                    high = i;
            }
            int a = Math.Min(low, high), b = Math.Max(low, high);
            line.Add(TimeScale.Fraction(samples[a].Time), scale.Fraction(Value(samples[a], speed)));
            if (b != a)
                line.Add(TimeScale.Fraction(samples[b].Time), scale.Fraction(Value(samples[b], speed)));
        }
    }

    private static float Value(in TelemetrySample s, bool speed) => Finite(speed ? s.SpeedKmh : s.EngineRpm);

    /// <summary>The gear as steps: a point where each gear starts and where it ends.</summary>
    private void Steps(TelemetryRing<TelemetrySample> samples)
    {
        if (gearLine == null)
            return;
        int n = samples.Count;
        int gear = samples[0].Gear;
        gearLine.Add(0f, GearScale.Fraction(gear));
        for (int i = 1; i < n; i++)
        {
            TelemetrySample s = samples[i];
            if (s.Gear == gear)
                continue;
            float x = TimeScale.Fraction(s.Time);
            gearLine.Add(x, GearScale.Fraction(gear));
            gear = s.Gear;
            gearLine.Add(x, GearScale.Fraction(gear));
        }
        gearLine.Add(TimeScale.Fraction(samples.Newest.Time), GearScale.Fraction(gear));
    }

    /// <summary>Near misses as short ticks; crashes as strokes across the plot. Marks older than the kept samples are left out.</summary>
    private void Marks(TelemetryRing<TelemetryMark> marks)
    {
        for (int i = 0; i < marks.Count; i++)
        {
            TelemetryMark mark = marks[i];
            if (mark.Time < TimeScale.Min)
                continue;
            float x = TimeScale.Fraction(mark.Time);
            Polyline? line = mark.Kind == TelemetryMarkKind.Crash ? crashMarks : nearMissMarks;
            line?.Add(x, 0f);
            line?.Add(x, 1f);
        }
    }

    /// <summary>Grid lines at the speed axis's steps (the RPM axis's too), with the speed, RPM, time and gear labels.</summary>
    private void Labels()
    {
        int shown = 0;
        for (float v = SpeedScale.FirstGridLine; v <= SpeedScale.Max + SpeedScale.Step * 1e-3f && shown < speedLabels.Length; v += SpeedScale.Step)
        {
            float y = SpeedScale.Fraction(v);
            grid?.Add(0f, y);
            grid?.Add(1f, y);
            Place(speedLabels[shown], y, vertical: true);
            Set(speedLabels[shown], Tarmo_UINumberFormat.ToText(v, 0));
            Text? rpm = rpmLabels.Length > shown ? rpmLabels[shown] : null;
            Place(rpm, y, vertical: true);
            Set(rpm, Thousands(RpmScale.Min + shown * RpmScale.Step));
            shown++;
        }
        Hide(speedLabels, shown);
        Hide(rpmLabels, shown);

        shown = 0;
        for (float t = TimeScale.FirstGridLine; t <= TimeScale.Max + TimeScale.Step * 1e-3f && shown < timeLabels.Length; t += TimeScale.Step)
        {
            Place(timeLabels[shown], TimeScale.Fraction(t), vertical: false);
            Set(timeLabels[shown], Clock(t));
            shown++;
        }
        Hide(timeLabels, shown);

        // The band is narrow: the lowest and the highest gear of the run are labelled.
        int lowest = (int)MathF.Round(GearScale.Min + 0.5f), highest = (int)MathF.Round(GearScale.Max - 0.5f);
        shown = 0;
        foreach (int g in (ReadOnlySpan<int>)[lowest, highest])
        {
            if (shown >= gearLabels.Length || (shown > 0 && g == lowest))
                break;
            Place(gearLabels[shown], GearScale.Fraction(g), vertical: true);
            Set(gearLabels[shown], g < 0 ? "R" : g == 0 ? "N" : g.ToString(CultureInfo.InvariantCulture));
            shown++;
        }
        Hide(gearLabels, shown);
    }

    /// <summary>RPM in thousands with one decimal where needed: "0", "2.5k", "8k".</summary>
    public static string Thousands(float rpm)
    {
        float k = MathF.Round(rpm / 100f) / 10f;
        return k == 0f ? "0" : k.ToString("0.#", CultureInfo.InvariantCulture) + "k";
    }

    /// <summary>Run time as minutes and seconds: "0:00", "1:05", "12:30".</summary>
    public static string Clock(float seconds)
    {
        int s = (int)MathF.Round(MathF.Max(0f, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    /// <summary>Moves a label along its axis to the fraction; its anchor is at the same fraction of the axis.</summary>
    private static void Place(Text? label, float fraction, bool vertical)
    {
        if (label == null)
            return;
        label.GameObject.SetActive(true);
        RectTransform rt = label.RectTransform;
        System.Numerics.Vector2 anchor = vertical ? new(rt.AnchorMin.X, 1f - fraction) : new(fraction, rt.AnchorMin.Y);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = vertical ? new(rt.Pivot.X, 0.5f) : new(0.5f, rt.Pivot.Y);
    }

    private static void Hide(Text[] labels, int from)
    {
        for (int i = from; i < labels.Length; i++)
            labels[i].GameObject.SetActive(false);
    }

    private static void Set(Text? label, string value)
    {
        if (label != null)
            label.text = value;
    }
}
