/*
 * Creates the objects of the telemetry block and hands them to the Tarmo_UITelemetryPlot that
 * fills them later; no run data is read here. Build works on an inactive holder, adds the plot
 * component, assigns its labels and lines while going down the block, and switches the holder on
 * last. The plot areas share one left edge and one width, so a given time falls at the same x in
 * the ticks, the lines, the gear band and the crash strokes. Positions are canvas units measured
 * down and right from the block's top left corner.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;

namespace Tarmo.Hud;

/// <summary>
/// The telemetry block of the results panel (740 x 620 canvas units): the peak speed and the
/// longest near-miss chain on top, the plot below them (near-miss ticks, the speed and RPM lines with
/// the speed scale on the left and the RPM scale on the right, the gear band, the time under it), and
/// a legend at the bottom. Labels are at least 22 units high, readable at 1280x720.
/// </summary>
public static class TelemetryPlotLayout
{
    public static readonly Vector2 Size = new(740f, 620f);

    /// <summary>
    /// A line or mark takes the same colour as its legend entry, and the speed, RPM and gear labels
    /// follow too, so change a colour here and not where it is used.
    /// </summary>
    public static Color SpeedColor => HudStyle.HighSpeed;
    public static Color RpmColor => new(0.45f, 0.9f, 0.45f, 0.95f);
    public static Color GearColor => new(0.92f, 0.93f, 0.97f, 0.85f);
    public static Color NearMissColor => HudStyle.Combo;
    public static Color CrashColor => HudStyle.Opposite;

    private const float AreaLeft = 78f;
    private const float AreaRight = 88f;
    /// <summary>
    /// The 740 repeats Size.X, because a const can't read a static readonly vector; change both
    /// together. 740 - 78 - 88 leaves 574 units, and the side margins hold the axis labels.
    /// </summary>
    private const float AreaWidth = 740f - AreaLeft - AreaRight;
    /// <summary>
    /// The areas follow each other without overlap: ticks from 112 to 132, lines from 140 to 420,
    /// gears from 436 to 506. Moving one means checking its neighbours.
    /// </summary>
    private const float TicksTop = 112f;
    private const float TicksHeight = 20f;
    private const float LinesTop = 140f;
    private const float LinesHeight = 280f;
    private const float GearTop = 436f;
    private const float GearHeight = 70f;
    /// <summary>
    /// This also limits the grid: the plot stops adding grid lines when the speed labels run out,
    /// so a scale with more than 8 would lose its upper ones.
    /// </summary>
    private const int AxisLabels = 8;
    private const float LegendSize = 22f;

    public static Tarmo_UITelemetryPlot Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        RectTransform root = UiFactory.CreateRect(parent, "Telemetry", Size);
        root.Place(anchor, position, Size);
        GameObject holder = root.GameObject;
        // Holds back the plot's Awake until the lines exist. It reserves the buffers of speedLine,
        // rpmLine and gearLine and skips a null line silently, so waking too early would leave
        // them unreserved.
        holder.SetActive(false);
        Tarmo_UITelemetryPlot plot = holder.AddComponent<Tarmo_UITelemetryPlot>();
        Transform t = root.Transform;

        HudStyle.Label(t, "Peak Speed Title", "PEAK SPEED", 24f, HudStyle.TopLeft, new Vector2(AreaLeft, 0f), new Vector2(300f, 30f), TextAlignment.MiddleLeft, UiTheme.TextDim);
        plot.peakSpeed = HudStyle.Label(t, "Peak Speed", "0 KM/H", 42f, HudStyle.TopLeft, new Vector2(AreaLeft, 30f), new Vector2(300f, 54f), TextAlignment.MiddleLeft, SpeedColor);
        HudStyle.Label(t, "Longest Chain Title", "LONGEST CHAIN", 24f, HudStyle.TopLeft, new Vector2(AreaLeft + 320f, 0f), new Vector2(300f, 30f), TextAlignment.MiddleLeft, UiTheme.TextDim);
        plot.longestChain = HudStyle.Label(t, "Longest Chain", "0", 42f, HudStyle.TopLeft, new Vector2(AreaLeft + 320f, 30f), new Vector2(300f, 54f), TextAlignment.MiddleLeft, NearMissColor);

        // Spans 100 to 560, which takes in the time labels (they end at 506 + 8 + 28 = 542) and
        // leaves the legend at 574 outside.
        Image back = HudStyle.Plate(t, "Plot Back", HudStyle.TopLeft, new Vector2(0f, 100f), new Vector2(Size.X, 460f), UiTheme.Track, 12f);
        back.Color = back.Color.WithAlpha(0.7f);

        RectTransform ticks = Area(t, "Near Miss Ticks", TicksTop, TicksHeight);
        // The plot adds two points per mark, (x, 0) and (x, 1). As segments each pair is a stroke
        // of its own; as one line, neighbouring marks would be joined.
        plot.nearMissMarks = Line(ticks.Transform, "Marks", NearMissColor, 3f, segments: true);

        RectTransform lines = Area(t, "Lines", LinesTop, LinesHeight);
        plot.grid = Line(lines.Transform, "Grid", new Color(1f, 1f, 1f, 0.12f), 1.5f, segments: true);
        plot.rpmLine = Line(lines.Transform, "Engine RPM", RpmColor, 2.5f, segments: false);
        plot.speedLine = Line(lines.Transform, "Speed", SpeedColor, 3.5f, segments: false);
        // The plot later replaces the anchor's Y and the pivot's Y but keeps both X values. Anchor
        // X 0 with pivot X 1 and offset -10 therefore keeps the label's right edge 10 units left
        // of the lines.
        plot.speedLabels = AxisTexts(lines.Transform, "Speed Label", new Vector2(0f, 0f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), TextAlignment.MiddleRight, SpeedColor);
        plot.rpmLabels = AxisTexts(lines.Transform, "RPM Label", new Vector2(1f, 0f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), TextAlignment.MiddleLeft, RpmColor);
        plot.noData = HudStyle.Label(lines.Transform, "No Data", "NO TELEMETRY FOR THIS RUN", 26f, HudStyle.Centre, Vector2.Zero, new Vector2(AreaWidth, 40f), TextAlignment.MiddleCenter, UiTheme.TextDim).GameObject;
        plot.noData.SetActive(false);

        RectTransform gears = Area(t, "Gears", GearTop, GearHeight);
        Image gearBack = UiFactory.CreateImage(gears.Transform, "Band", Vector2.Zero, new Color(1f, 1f, 1f, 0.05f));
        gearBack.RectTransform.Stretch();
        gearBack.RaycastTarget = false;
        plot.gearLine = Line(gears.Transform, "Gear", GearColor, 3f, segments: false);
        // Two are enough, since the plot labels just the lowest and the highest gear of the run.
        plot.gearLabels = AxisTexts(gears.Transform, "Gear Label", new Vector2(0f, 0f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), TextAlignment.MiddleRight, GearColor, count: 2);
        // Here the plot replaces the X values and keeps the Y values: anchor Y 1 is the band's
        // bottom edge, and the labels hang 8 units below it.
        plot.timeLabels = AxisTexts(gears.Transform, "Time Label", new Vector2(0f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), TextAlignment.MiddleCenter, UiTheme.TextDim);

        // Reaches from the top of the ticks to the bottom of the gear band, 436 + 70 - 112 = 394
        // units, so a crash stroke crosses all three areas.
        RectTransform crashes = Area(t, "Crashes", TicksTop, GearTop + GearHeight - TicksTop);
        plot.crashMarks = Line(crashes.Transform, "Marks", CrashColor, 4f, segments: true);

        Legend(t, 574f);
        holder.SetActive(true);
        return plot;
    }

    /// <summary>A stretch of the plot's width at the given height.</summary>
    private static RectTransform Area(Transform parent, string name, float top, float height)
    {
        RectTransform area = UiFactory.CreateRect(parent, name, new Vector2(AreaWidth, height));
        area.Place(HudStyle.TopLeft, new Vector2(AreaLeft, top), new Vector2(AreaWidth, height));
        return area;
    }

    private static Polyline Line(Transform parent, string name, Color color, float thickness, bool segments)
    {
        RectTransform rt = UiFactory.CreateRect(parent, name, Vector2.Zero);
        // The plot gives points as fractions from 0 to 1, so the line has to fill its area for
        // them to match the labels.
        rt.Stretch();
        Polyline line = rt.GameObject.AddComponent<Polyline>();
        line.Color = color;
        line.Thickness = thickness;
        line.Segments = segments;
        return line;
    }

    /// <summary>Labels for one axis, hidden until the plot places them.</summary>
    private static Text[] AxisTexts(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, TextAlignment alignment, Color color,
        int count = AxisLabels)
    {
        var labels = new Text[count];
        for (int i = 0; i < count; i++)
        {
            Text label = HudStyle.Label(parent, name + " " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "", 22f, anchor, offset,
                new Vector2(70f, 28f), alignment, color);
            // Set after the label is made, because the helper is given an anchor but no pivot.
            label.RectTransform.Pivot = pivot;
            label.GameObject.SetActive(false);
            labels[i] = label;
        }
        return labels;
    }

    private static void Legend(Transform parent, float y)
    {
        float x = 12f;
        foreach ((string text, Color color) in (ReadOnlySpan<(string, Color)>)[("SPEED KM/H", SpeedColor), ("RPM", RpmColor), ("GEAR", GearColor),
                     ("NEAR MISS", NearMissColor), ("CRASH", CrashColor)])
        {
            // 11 units down and 8 high puts the swatch's middle at 15, the middle of the 30 unit
            // high text.
            HudStyle.Plate(parent, text + " Swatch", HudStyle.TopLeft, new Vector2(x, y + 11f), new Vector2(22f, 8f), color, 3f);
            // Measured so that entries of different length keep an even gap: a text 100 units wide
            // gets a 108 unit box and moves x on by 30 + 108 + 16 = 154.
            float width = FontLibrary.MeasureText(text, LegendSize, bold: true).X + 8f;
            HudStyle.Label(parent, text + " Legend", text, LegendSize, HudStyle.TopLeft, new Vector2(x + 30f, y), new Vector2(width, 30f), TextAlignment.MiddleLeft, UiTheme.TextDim);
            x += 30f + width + 16f;
        }
    }
}
