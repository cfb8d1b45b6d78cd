/*
 * Plots made-up runs and checks the scales, lines and labels that result. Drive writes samples and
 * marks straight into a telemetry component, and Plot turns them into points given as fractions
 * from 0 to 1, so Drive has to come first. The theory applies the general rules to each name in
 * Runs, taking its expected values from the samples the ring still holds. The two facts pin exact
 * ticks and counts for the "wrapped" and "race" runs.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Tarmo.Hud;
using Tarmo.Telemetry;
using Tarmo.Testing;

namespace Tarmo.Tests.UI;

/// <summary>The telemetry plot of the results panel, fed with runs made up for the case.</summary>
public sealed class TelemetryPlotTests : IDisposable
{
    private readonly TarmoWorld _world = new();
    private readonly Tarmo_UITelemetryPlot _plot = TelemetryPlotLayout.Build(UiFixture.Canvas(), new Vector2(0.5f, 0.5f), Vector2.Zero);
    private readonly Tarmo_RunTelemetry _telemetry = new GameObject("Telemetry").AddComponent<Tarmo_RunTelemetry>();

    public void Dispose() => _world.Dispose();

    public static TheoryData<string> Runs => ["empty", "instant", "flat", "standing", "race", "wrapped"];

    /// <summary>Fills the telemetry with the named run.</summary>
    private void Drive(string run)
    {
        TelemetryRing<TelemetrySample> samples = _telemetry.Samples;
        void Add(float time, float speed, float rpm, int gear) => samples.Add(new TelemetrySample(time, speed, rpm, gear, 1f, 0f, 0.05f, time * 10f));
        // "empty" matches no case, which leaves the ring without samples; a misspelt name would do
        // the same.
        switch (run)
        {
            // A single sample has no extent in time, so the time scale must fall back on its
            // minimum span.
            case "instant":
                Add(0f, 92f, 3100f, 3);
                break;
            case "flat":
                for (int i = 0; i < 600; i++)
                    Add(i * 0.1f, 120f, 3000f, 4);
                break;
            // The highest speed is 0, so the speed scale needs its minimum span too.
            case "standing":
                for (int i = 0; i < 50; i++)
                    Add(i * 0.1f, 0f, 800f, 1);
                break;
            case "race":
                // Covers 0 to 89.9 s: speed climbs evenly to 187.3, rpm sweeps from 1000 to 7400
                // six times, and the gear goes up by one every 150 samples, from 1 to 6.
                for (int i = 0; i < 900; i++)
                    Add(i * 0.1f, 187.3f * i / 899f, 1000f + 6400f * (i % 150) / 149f, 1 + i / 150);
                _telemetry.Marks.Add(new TelemetryMark(12.3f, TelemetryMarkKind.NearMiss));
                _telemetry.Marks.Add(new TelemetryMark(89.9f, TelemetryMarkKind.Crash));
                break;
            case "wrapped":
                // 1000 s: the ring keeps the last 600 s; one spike of 251 km/h among them.
                for (int i = 0; i < 10_000; i++)
                    Add(i * 0.1f, i == 7_777 ? 251f : 150f + 30f * MathF.Sin(i * 0.01f), 4000f + 1500f * MathF.Sin(i * 0.013f), 5 + i % 2);
                // The ring's oldest kept sample is at 400 s, so this crash falls outside the plot
                // and the near miss at 500 s inside.
                _telemetry.Marks.Add(new TelemetryMark(100f, TelemetryMarkKind.Crash));
                _telemetry.Marks.Add(new TelemetryMark(500f, TelemetryMarkKind.NearMiss));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_scales_hold_the_kept_samples_snugly_and_every_point_lies_inside_the_plot(string run)
    {
        Drive(run);
        _plot.Plot(_telemetry);

        TelemetryRing<TelemetrySample> samples = _telemetry.Samples;
        var kept = Enumerable.Range(0, samples.Count).Select(i => samples[i]).ToArray();
        Assert.Equal(kept.Length == 0, _plot.noData!.ActiveSelf);
        Assert.Equal(kept.Length == 0, VisibleTexts(_plot.speedLabels).Length == 0 && VisibleTexts(_plot.timeLabels).Length == 0 && _plot.grid!.Count == 0);
        // Holds for the empty run too: even without data the scales must have a finite span above
        // zero.
        foreach (TelemetryScale scale in (TelemetryScale[])[_plot.TimeScale, _plot.SpeedScale, _plot.RpmScale, _plot.GearScale])
            Assert.True(scale.Span > 0f && float.IsFinite(scale.Span) && scale.Step > 0f, $"{run}: {scale}");
        // Both scales share the grid lines, so their step counts must agree. In "race", 187.3 km/h
        // leads to a top of 200 and 7400 rpm to one of 8000, each in four steps.
        Assert.Equal(_plot.SpeedScale.Steps, _plot.RpmScale.Steps);
        Assert.Equal(0f, _plot.SpeedScale.Min);
        Assert.Equal(0f, _plot.RpmScale.Min);

        if (kept.Length > 0)
        {
            float topSpeed = kept.Max(s => s.SpeedKmh), topRpm = kept.Max(s => s.EngineRpm);
            Assert.Equal(kept[0].Time, _plot.TimeScale.Min);
            Assert.Equal(Math.Max(kept[^1].Time, kept[0].Time + Tarmo_UITelemetryPlot.MinimumTimeSpan), _plot.TimeScale.Max);
            // Snug: the top grid line is the first at or above the highest value (or the least span).
            Assert.InRange(_plot.SpeedScale.Max, topSpeed, Math.Max(topSpeed, Tarmo_UITelemetryPlot.MinimumSpeedSpan) + _plot.SpeedScale.Step);
            Assert.InRange(_plot.RpmScale.Max, topRpm, Math.Max(topRpm, Tarmo_UITelemetryPlot.MinimumRpmSpan) + _plot.RpmScale.Step * 1.5f);
            // The gear scale may start as low as one below first gear even if the run never used
            // it: in "wrapped", with 5 as lowest gear, a minimum from 0 to 5 passes.
            Assert.InRange(_plot.GearScale.Min, Math.Min(1, kept.Min(s => s.Gear)) - 1f, kept.Min(s => s.Gear));
            Assert.InRange(_plot.GearScale.Max, kept.Max(s => s.Gear), kept.Max(s => s.Gear) + 1f);
        }

        foreach (Polyline line in (Polyline[])[_plot.speedLine!, _plot.rpmLine!, _plot.gearLine!, _plot.grid!, _plot.nearMissMarks!, _plot.crashMarks!])
        {
            foreach (Vector2 p in line.Points)
                Assert.True(p.X is >= 0f and <= 1f && p.Y is >= 0f and <= 1f, $"{run}: {line.GameObject.Name} point {p}");
        }
        // A long run is thinned to at most two points per column, so 6000 kept samples do not
        // become 6000 points.
        Assert.True(_plot.speedLine!.Count <= 2 * Tarmo_UITelemetryPlot.Columns, $"{_plot.speedLine.Count} points");
        Assert.Equal(Math.Min(kept.Length, 2 * Tarmo_UITelemetryPlot.Columns) > 0, _plot.speedLine.Count > 0);
        if (kept.Length > 1)
        {
            Assert.Equal(0f, _plot.speedLine.Points[0].X);
            // Not always 1: a run shorter than the minimum time span ends before the right edge.
            Assert.Equal(_plot.TimeScale.Fraction(kept[^1].Time), _plot.speedLine.Points[^1].X);
            // No peak is lost, also where a long run is drawn from its columns' extremes.
            Assert.Equal(_plot.SpeedScale.Fraction(kept.Max(s => s.SpeedKmh)), _plot.speedLine.Points.ToArray().Max(p => p.Y));
        }
    }

    [Fact]
    public void A_wrapped_run_shows_its_last_ten_minutes_and_only_the_marks_within_them()
    {
        Drive("wrapped");
        _plot.Plot(_telemetry);

        // Of 10,000 samples 0.1 s apart the last 6000 remain, so the first kept one is number
        // 4000, at 400 s.
        Assert.Equal(400f, _plot.TimeScale.Min, 2);
        Assert.Equal(999.9f, _plot.TimeScale.Max, 2);
        // Each mark is drawn with two points, so 2 means one near miss.
        Assert.Equal(2, _plot.nearMissMarks!.Count);
        Assert.Equal(0, _plot.crashMarks!.Count);
        Assert.Equal(_plot.TimeScale.Fraction(500f), _plot.nearMissMarks.Points[0].X);
        // The single sample of 251 km/h lifts the top label to 300; without it the speed would
        // peak at 180.
        Assert.Equal("300", VisibleTexts(_plot.speedLabels)[^1]);
        // The window runs from 6:40 to just before 16:40, and the labels are the full two-minute
        // steps within it.
        Assert.Equal(["8:00", "10:00", "12:00", "14:00", "16:00"], VisibleTexts(_plot.timeLabels));
    }

    [Fact]
    public void The_labels_read_off_both_scales_at_the_same_grid_lines()
    {
        Drive("race");
        _plot.Plot(_telemetry);

        Assert.Equal(["0", "50", "100", "150", "200"], VisibleTexts(_plot.speedLabels));
        Assert.Equal(["0", "2k", "4k", "6k", "8k"], VisibleTexts(_plot.rpmLabels));
        Assert.Equal(["0:00", "0:20", "0:40", "1:00", "1:20"], VisibleTexts(_plot.timeLabels));
        // Only the lowest and the highest gear are labelled.
        Assert.Equal(["1", "6"], VisibleTexts(_plot.gearLabels));
        // Equal anchors put both labels of a pair on the same grid line, such as 50 km/h beside 2k
        // rpm.
        for (int i = 0; i < 5; i++)
            Assert.Equal(_plot.speedLabels[i].RectTransform.AnchorMin.Y, _plot.rpmLabels[i].RectTransform.AnchorMin.Y);
        // Steps: one point where each gear starts and one where it ends.
        Assert.Equal(2 + 2 * 5, _plot.gearLine!.Count);
        Assert.Equal(2, _plot.nearMissMarks!.Count);
        Assert.Equal(2, _plot.crashMarks!.Count);
    }

    /// <summary>
    /// Labels a run does not need are inactive and left out here; the rest keep their array order,
    /// so [^1] is the last visible one.
    /// </summary>
    private static string[] VisibleTexts(Text[] labels) => labels.Where(l => l.GameObject.ActiveSelf).Select(l => l.text).ToArray();
}
