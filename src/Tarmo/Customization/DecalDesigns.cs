using System.Numerics;
using Platform.Rendering.Textures;
using Color = Platform.Mathematics.Color;

namespace Tarmo.Customization;

/// <summary>
/// The decal pictures of the catalogue, painted in code on a canvas twice as wide as it is tall
/// (x 0..2 to the right, y 0..1 up). Directional designs point to the right: towards the car's front
/// on its right side (the left side shows them mirrored).
/// </summary>
public static class DecalDesigns
{
    /// <summary>Canvas width over height.</summary>
    public const float Aspect = 2f;

    public sealed record Design(string Name, bool Directional, Action<Pen> Paint);

    public static readonly Design[] All =
    [
        new("Twin Stripes", false, TwinStripes),
        new("Number 27", false, Number27),
        new("Flames", true, Flames),
        new("Checker", false, Checker),
        new("Star", false, Star),
        new("Bolt", true, Bolt),
        new("Chevrons", true, Chevrons),
    ];

    private static readonly Color White = new(0.96f, 0.96f, 0.94f, 1f);
    private static readonly Color Black = new(0.05f, 0.05f, 0.06f, 1f);
    private static readonly Color Yellow = new(1f, 0.82f, 0.1f, 1f);
    private static readonly Color Orange = new(1f, 0.45f, 0.05f, 1f);
    private static readonly Color Red = new(0.85f, 0.08f, 0.04f, 1f);

    /// <summary>Draws in canvas units (x 0..<see cref="Aspect"/>, y 0..1) on a texture canvas.</summary>
    public sealed class Pen(TextureCanvas canvas)
    {
        public void Polygon(Color color, params Vector2[] points) => canvas.FillPolygon(ToUv(points), color);

        public void Path(Color color, params Vector2[][] contours) => canvas.FillPath([.. contours.Select(ToUv)], color);

        public void Rect(Color color, float x0, float y0, float x1, float y1) => Polygon(color, new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1));

        public void Circle(Color color, Vector2 centre, float radius) => Polygon(color, TextureCanvas.Circle(centre, radius));

        public void Ring(Color color, Vector2 centre, float outer, float inner) =>
            Path(color, TextureCanvas.Circle(centre, outer), TextureCanvas.Circle(centre, inner));

        private static Vector2[] ToUv(Vector2[] points) => [.. points.Select(p => new Vector2(p.X / Aspect, p.Y))];
    }

    /// <summary>The texture of <paramref name="design"/>, painted when first drawn: about two texels to a pixel of a decal seen from the chase camera.</summary>
    public static Texture Texture(Design design) =>
        Platform.Rendering.Textures.Texture.Painted("Decal " + design.Name, 256, 128, canvas => design.Paint(new Pen(canvas)));

    private static void TwinStripes(Pen pen)
    {
        pen.Rect(White, 0f, 0.58f, 2f, 0.8f);
        pen.Rect(White, 0f, 0.2f, 2f, 0.42f);
        pen.Rect(Black, 0f, 0.8f, 2f, 0.84f);
        pen.Rect(Black, 0f, 0.16f, 2f, 0.2f);
    }

    private static void Number27(Pen pen)
    {
        var centre = new Vector2(1f, 0.5f);
        pen.Circle(White, centre, 0.46f);
        pen.Ring(Black, centre, 0.46f, 0.42f);
        Digit(pen, 2, 0.68f, 0.2f, 0.28f, 0.6f, Black);
        Digit(pen, 7, 1.04f, 0.2f, 0.28f, 0.6f, Black);
    }

    private static void Flames(Pen pen)
    {
        // Tongues of fire from the right edge, trailing left; an orange body with a yellow core.
        for (int layer = 0; layer < 2; layer++)
        {
            Color color = layer == 0 ? Orange : Yellow;
            float shrink = layer == 0 ? 1f : 0.62f;
            var points = new List<Vector2> { new(2f, 0.5f + 0.44f * shrink) };
            float[] reach = [1.0f, 0.35f, 0.75f, 0.15f, 0.6f];
            float[] at = [0.86f, 0.68f, 0.5f, 0.32f, 0.14f];
            for (int i = 0; i < reach.Length; i++)
            {
                float y = 0.5f + (at[i] - 0.5f) * shrink;
                float tip = 2f - (2f - reach[i]) * (layer == 0 ? 1f : 0.72f);
                float half = 0.09f * shrink;
                points.Add(new Vector2(1.7f + 0.3f * (1f - shrink), y + half));
                points.Add(new Vector2(tip + 0.25f, y + half * 0.5f));
                points.Add(new Vector2(tip, y));
                points.Add(new Vector2(tip + 0.3f, y - half * 0.4f));
                points.Add(new Vector2(1.72f + 0.3f * (1f - shrink), y - half));
            }
            points.Add(new Vector2(2f, 0.5f - 0.44f * shrink));
            pen.Polygon(color, [.. points]);
        }
    }

    private static void Checker(Pen pen)
    {
        const int columns = 16, rows = 4;
        const float size = 2f / columns;
        float y0 = 0.5f - rows * size / 2f;
        pen.Rect(White, 0f, y0, 2f, y0 + rows * size);
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                if ((r + c) % 2 == 0)
                    pen.Rect(Black, c * size, y0 + r * size, (c + 1) * size, y0 + (r + 1) * size);
            }
        }
    }

    private static void Star(Pen pen)
    {
        var centre = new Vector2(1f, 0.5f);
        pen.Polygon(Black, StarPoints(centre, 0.48f, 0.2f));
        pen.Polygon(White, StarPoints(centre, 0.42f, 0.17f));
        pen.Polygon(Red, StarPoints(centre, 0.2f, 0.08f));
    }

    private static Vector2[] StarPoints(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return points;
    }

    private static void Bolt(Pen pen)
    {
        Vector2[] bolt = [new(0.1f, 0.62f), new(0.95f, 0.62f), new(0.85f, 0.9f), new(1.9f, 0.4f), new(1.05f, 0.4f), new(1.15f, 0.1f)];
        Vector2[] shadow = [.. bolt.Select(p => p + new Vector2(0.03f, -0.03f))];
        pen.Polygon(Black, shadow);
        pen.Polygon(Yellow, bolt);
    }

    private static void Chevrons(Pen pen)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = 0.2f + i * 0.45f;
            Color color = i % 2 == 0 ? Red : White;
            pen.Polygon(color, new(x, 0.08f), new(x + 0.18f, 0.08f), new(x + 0.42f, 0.5f), new(x + 0.18f, 0.92f), new(x, 0.92f), new(x + 0.24f, 0.5f));
        }
    }

    // Seven segments: a top, b top right, c bottom right, d bottom, e bottom left, f top left, g middle.
    private static readonly string[] Segments = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    /// <summary>A bold seven-segment digit in the box from (<paramref name="x"/>, <paramref name="y"/>) of the given width and height.</summary>
    private static void Digit(Pen pen, int digit, float x, float y, float width, float height, Color color)
    {
        float t = width * 0.24f;
        float mid = y + height / 2f;
        foreach (char s in Segments[digit])
        {
            switch (s)
            {
                case 'a': Bar(pen, color, new(x + t / 2, y + height - t / 2), new(x + width - t / 2, y + height - t / 2), t); break;
                case 'd': Bar(pen, color, new(x + t / 2, y + t / 2), new(x + width - t / 2, y + t / 2), t); break;
                case 'g': Bar(pen, color, new(x + t / 2, mid), new(x + width - t / 2, mid), t); break;
                case 'b': Bar(pen, color, new(x + width - t / 2, mid), new(x + width - t / 2, y + height - t / 2), t); break;
                case 'c': Bar(pen, color, new(x + width - t / 2, y + t / 2), new(x + width - t / 2, mid), t); break;
                case 'e': Bar(pen, color, new(x + t / 2, y + t / 2), new(x + t / 2, mid), t); break;
                case 'f': Bar(pen, color, new(x + t / 2, mid), new(x + t / 2, y + height - t / 2), t); break;
            }
        }
    }

    /// <summary>A bar of thickness <paramref name="t"/> from <paramref name="a"/> to <paramref name="b"/>, its ends squared off half a thickness beyond them.</summary>
    private static void Bar(Pen pen, Color color, Vector2 a, Vector2 b, float t)
    {
        Vector2 along = Vector2.Normalize(b - a) * (t / 2f);
        Vector2 across = new(-along.Y, along.X);
        pen.Polygon(color, a - along - across, b + along - across, b + along + across, a - along + across);
    }
}
