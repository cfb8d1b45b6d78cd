using System.Numerics;

namespace Tarmo.Scenes.TestTrack;

/// <summary>
/// The closed circuit of the test track as a list of straights and arcs, driven clockwise from the
/// start line: the long main straight along x = 0, a hairpin of two right-handers, the back
/// straight with a chicane, and two more right-handers back onto the main straight.
/// </summary>
public static class TestTrackCircuit
{
    /// <summary>A straight (<see cref="Turn"/> 0) or an arc turning <see cref="Turn"/> degrees (positive to the right).</summary>
    public readonly record struct Segment(float Length, float Turn, float Radius)
    {
        public static Segment Straight(float length) => new(length, 0f, 0f);

        public static Segment Arc(float turn, float radius) => new(MathF.Abs(turn) * MathF.PI / 180f * radius, turn, radius);
    }

    public const float RoadWidth = 12f;

    /// <summary>Where the circuit starts, heading along +z.</summary>
    public static readonly Vector3 Start = new(0f, 0f, -150f);

    public static readonly Segment[] Layout =
    [
        Segment.Straight(850f),
        Segment.Arc(90f, 80f),
        Segment.Straight(140f),
        Segment.Arc(90f, 80f),
        Segment.Straight(300f),
        Segment.Arc(30f, 60f),
        Segment.Arc(-60f, 60f),
        Segment.Arc(30f, 60f),
        Segment.Straight(430f),
        Segment.Arc(90f, 80f),
        Segment.Straight(140f),
        Segment.Arc(90f, 80f),
    ];

    /// <summary>Total length along the centre line (m).</summary>
    public static float Length
    {
        get
        {
            float sum = 0f;
            foreach (Segment s in Layout)
                sum += s.Length;
            return sum;
        }
    }

    /// <summary>Points along the centre line about <paramref name="step"/> metres apart, the last one back at the start.</summary>
    public static List<Vector3> CentreLine(float step = 2f) => CentreLine(step, out _);

    /// <summary>As <see cref="CentreLine(float)"/>, with for each point whether it lies on an arc.</summary>
    public static List<Vector3> CentreLine(float step, out List<bool> onArc)
    {
        var points = new List<Vector3> { Start };
        onArc = [false];
        Vector3 p = Start;
        float heading = 0f;
        foreach (Segment segment in Layout)
        {
            int pieces = Math.Max(1, (int)MathF.Ceiling(segment.Length / step));
            if (segment.Turn == 0f)
            {
                Vector3 d = Direction(heading);
                for (int i = 1; i <= pieces; i++)
                {
                    points.Add(p + d * (segment.Length * i / pieces));
                    onArc.Add(false);
                }
                p += d * segment.Length;
                continue;
            }
            float side = MathF.Sign(segment.Turn);
            Vector3 centre = p + Right(heading) * (side * segment.Radius);
            for (int i = 1; i <= pieces; i++)
            {
                float h = heading + segment.Turn * i / pieces;
                points.Add(centre - Right(h) * (side * segment.Radius));
                onArc.Add(true);
            }
            heading += segment.Turn;
            p = points[^1];
        }
        return points;
    }

    /// <summary>Unit direction of a heading in degrees (0 along +z, positive toward +x).</summary>
    public static Vector3 Direction(float heading)
    {
        float r = heading * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    private static Vector3 Right(float heading)
    {
        float r = heading * MathF.PI / 180f;
        return new Vector3(MathF.Cos(r), 0f, -MathF.Sin(r));
    }
}
