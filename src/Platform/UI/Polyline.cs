using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// Lines drawn in its rectangle, for charts: points are fractions of the rectangle, x from its left
/// (0) to its right (1) and y from its bottom (0) to its top (1), as on a chart. The points are joined
/// one after another, or, with <see cref="Segments"/>, taken in pairs as separate strokes (ticks,
/// marks). The point buffer grows only when more points are added than it ever held, so a chart
/// redrawn with the same number of points allocates nothing. Not a pointer target.
/// </summary>
public sealed class Polyline : Graphic
{
    [RuntimeState] private Vector2[] _points = [];
    [RuntimeState] private int _count;

    public Polyline() => RaycastTarget = false;

    /// <summary>Stroke width in canvas units.</summary>
    public float Thickness { get; set; } = 3f;

    /// <summary>Points are taken in pairs, each pair a stroke of its own; an unpaired last point is not drawn.</summary>
    public bool Segments { get; set; }

    /// <summary>The points as added.</summary>
    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, _count);

    public int Count => _count;

    /// <summary>Room for <paramref name="capacity"/> points without growing.</summary>
    public void Reserve(int capacity)
    {
        if (capacity > _points.Length)
            Array.Resize(ref _points, capacity);
    }

    public void Clear() => _count = 0;

    /// <summary>Adds a point; one that is not a finite number is left out.</summary>
    public void Add(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
            return;
        if (_count == _points.Length)
            Array.Resize(ref _points, Math.Max(16, _points.Length * 2));
        _points[_count++] = new Vector2(x, y);
    }

    /// <summary>Where a point lands in the element's own units.</summary>
    public static Vector2 ToRect(Vector2 fraction, in UiRect rect) =>
        new(rect.X + fraction.X * rect.Width, rect.Y + (1f - fraction.Y) * rect.Height);

    internal override bool HitTest(Vector2 local, in UiRect rect) => false;

    internal override void Draw(in UiRect rect, float groupAlpha)
    {
        Color c = EffectiveColor(groupAlpha);
        if (c.a <= 0.002f || _count < 2 || Thickness <= 0f)
            return;
        int step = Segments ? 2 : 1;
        for (int i = 0; i + 1 < _count; i += step)
            UiPainter.Line(ToRect(_points[i], rect), ToRect(_points[i + 1], rect), Thickness, c);
    }
}
