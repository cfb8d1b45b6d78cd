using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering.Textures;

/// <summary>
/// Paints flat shapes into a picture in texture coordinates (0..1, u right, v up): filled
/// polygons and outlines made of several contours (even-odd, so an inner contour cuts a hole),
/// circles, rectangles and rings, each smoothed at its edges by four scan lines per pixel with exact
/// coverage along them. Shapes are laid over what is already there.
/// </summary>
public sealed class TextureCanvas
{
    private const int SubRows = 4;

    private readonly Color[] _pixels;
    private readonly float[] _coverage;
    private readonly List<float> _crossings = [];

    public TextureCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
        _coverage = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The colour at column <paramref name="x"/>, row <paramref name="y"/> (row 0 at the bottom).</summary>
    public Color this[int x, int y] => _pixels[y * Width + x];

    public void Clear(Color color) => Array.Fill(_pixels, color);

    /// <summary>Lays the colour <paramref name="colourAt"/> gives for each pixel's centre (in texture coordinates) over the picture: soft gradients.</summary>
    public void Shade(Func<Vector2, Color> colourAt)
    {
        ArgumentNullException.ThrowIfNull(colourAt);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Color top = colourAt(new Vector2((x + 0.5f) / Width, (y + 0.5f) / Height));
                int at = y * Width + x;
                _pixels[at] = Over(_pixels[at], top, 1f);
            }
        }
    }

    public void FillRect(float u0, float v0, float u1, float v1, Color color) =>
        FillPolygon([new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1)], color);

    public void FillCircle(Vector2 centre, float radius, Color color) => FillPath([Circle(centre, radius)], color);

    public void FillRing(Vector2 centre, float outer, float inner, Color color) =>
        FillPath([Circle(centre, outer), Circle(centre, inner)], color);

    public void FillPolygon(Vector2[] points, Color color) => FillPath([points], color);

    /// <summary>A closed polygon of <paramref name="segments"/> points round a circle.</summary>
    public static Vector2[] Circle(Vector2 centre, float radius, int segments = 72)
    {
        var points = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            points[i] = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return points;
    }

    /// <summary>Fills the area inside an odd number of <paramref name="contours"/> (each closed, in texture coordinates).</summary>
    public void FillPath(IReadOnlyList<Vector2[]> contours, Color color)
    {
        ArgumentNullException.ThrowIfNull(contours);
        Array.Clear(_coverage);
        float minV = float.MaxValue, maxV = float.MinValue;
        foreach (Vector2[] contour in contours)
        {
            foreach (Vector2 p in contour)
            {
                minV = MathF.Min(minV, p.Y);
                maxV = MathF.Max(maxV, p.Y);
            }
        }
        if (minV >= maxV)
            return;
        int firstRow = Math.Max(0, (int)MathF.Floor(minV * Height));
        int lastRow = Math.Min(Height - 1, (int)MathF.Ceiling(maxV * Height));
        for (int row = firstRow; row <= lastRow; row++)
        {
            for (int s = 0; s < SubRows; s++)
            {
                float y = (row + (s + 0.5f) / SubRows) / Height;
                _crossings.Clear();
                foreach (Vector2[] contour in contours)
                    AddCrossings(contour, y);
                _crossings.Sort();
                for (int i = 0; i + 1 < _crossings.Count; i += 2)
                    AddSpan(row, _crossings[i] * Width, _crossings[i + 1] * Width);
            }
        }
        for (int row = firstRow; row <= lastRow; row++)
        {
            for (int x = 0; x < Width; x++)
            {
                int at = row * Width + x;
                float c = _coverage[at];
                if (c > 0f)
                    _pixels[at] = Over(_pixels[at], color, MathF.Min(c, 1f));
            }
        }
    }

    private void AddCrossings(Vector2[] contour, float y)
    {
        for (int i = 0; i < contour.Length; i++)
        {
            Vector2 a = contour[i];
            Vector2 b = contour[(i + 1) % contour.Length];
            if ((a.Y <= y) == (b.Y <= y))
                continue;
            float t = (y - a.Y) / (b.Y - a.Y);
            _crossings.Add(a.X + t * (b.X - a.X));
        }
    }

    private void AddSpan(int row, float x0, float x1)
    {
        x0 = MathF.Max(x0, 0f);
        x1 = MathF.Min(x1, Width);
        if (x1 <= x0)
            return;
        int first = (int)x0;
        int last = Math.Min(Width - 1, (int)x1);
        const float weight = 1f / SubRows;
        for (int x = first; x <= last; x++)
        {
            float overlap = MathF.Min(x1, x + 1) - MathF.Max(x0, x);
            if (overlap > 0f)
                _coverage[row * Width + x] += overlap * weight;
        }
    }

    /// <summary><paramref name="top"/> laid over <paramref name="under"/> with <paramref name="coverage"/> of the pixel covered.</summary>
    private static Color Over(Color under, Color top, float coverage)
    {
        float a = top.a * coverage;
        float outA = a + under.a * (1f - a);
        if (outA <= 0f)
            return new Color(0f, 0f, 0f, 0f);
        float k = under.a * (1f - a);
        return new Color((top.r * a + under.r * k) / outA, (top.g * a + under.g * k) / outA, (top.b * a + under.b * k) / outA, outA);
    }

    /// <summary>
    /// The picture as bytes, bottom row first. Clear pixels next to shapes take the colour of their
    /// neighbours (alpha stays 0), so filtering between them shows no dark fringe round the shapes.
    /// </summary>
    public Color32[] ToPixels()
    {
        Color[] colours = (Color[])_pixels.Clone();
        var known = new bool[colours.Length];
        for (int i = 0; i < colours.Length; i++)
            known[i] = colours[i].a > 0f;
        var next = new bool[known.Length];
        for (int pass = 0; pass < 4; pass++)
        {
            Array.Copy(known, next, known.Length);
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int at = y * Width + x;
                    if (known[at])
                        continue;
                    float r = 0f, g = 0f, b = 0f;
                    int n = 0;
                    Gather(x - 1, y, ref r, ref g, ref b, ref n, colours, known);
                    Gather(x + 1, y, ref r, ref g, ref b, ref n, colours, known);
                    Gather(x, y - 1, ref r, ref g, ref b, ref n, colours, known);
                    Gather(x, y + 1, ref r, ref g, ref b, ref n, colours, known);
                    if (n == 0)
                        continue;
                    colours[at] = new Color(r / n, g / n, b / n, 0f);
                    next[at] = true;
                }
            }
            Array.Copy(next, known, known.Length);
        }
        var pixels = new Color32[colours.Length];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = colours[i].ToRgba32();
        return pixels;
    }

    private void Gather(int x, int y, ref float r, ref float g, ref float b, ref int n, Color[] colours, bool[] known)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height || !known[y * Width + x])
            return;
        Color c = colours[y * Width + x];
        r += c.r;
        g += c.g;
        b += c.b;
        n++;
    }
}
