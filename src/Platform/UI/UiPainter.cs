/*
 * Turns rectangles, outlines, pictures, circular and rectangular sectors, lines and text into
 * immediate Raylib draw calls. A caller pushes a matrix, draws in local units and pops it again;
 * the only state involved is Raylib's own matrix stack, since the class has no fields. Colours
 * pass through ToRaylib on the way to each draw call. Box doubles as the fallback for outlines too
 * thick to have a hole and for sectors that cover the full turn.
 */
using Raylib_cs;
using System.Numerics;
using Platform.Mathematics;
using RColor = Raylib_cs.Color;
using Color = Platform.Mathematics.Color;

namespace Platform.UI;

/// <summary>Raylib drawing of UI shapes and text in an element's own units (the pass sets the matrix).</summary>
internal static class UiPainter
{
    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest instead of truncating: 0.5 gives 127.5 + 0.5 =
    /// 128. Clamping first keeps out-of-range channels from wrapping in the byte.
    /// </summary>
    public static RColor ToRaylib(Color c) => new(
        (byte)(Mathf.Clamp01(c.r) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.g) * 255f + 0.5f),
        (byte)(Mathf.Clamp01(c.b) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.a) * 255f + 0.5f));

    /// <summary>
    /// Each call needs a matching PopMatrix, or the transform leaks into whatever is drawn next.
    /// </summary>
    public static unsafe void PushMatrix(in Matrix3x2 m)
    {
        Rlgl.PushMatrix();
        float* f = stackalloc float[16];
        for (int i = 0; i < 16; i++)
            f[i] = 0f;
        // The 2D matrix is spread over a column-major 4x4: the two axes go to the first two
        // columns, the translation to elements 12 and 13, and z stays unchanged.
        f[0] = m.M11;
        f[1] = m.M12;
        f[4] = m.M21;
        f[5] = m.M22;
        f[10] = 1f;
        f[12] = m.M31;
        f[13] = m.M32;
        f[15] = 1f;
        Rlgl.MultMatrixf(f);
    }

    public static void PopMatrix() => Rlgl.PopMatrix();

    public static void Box(in UiRect r, float radius, Color c)
    {
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float shorter = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || shorter <= 1f)
        {
            Raylib.DrawRectangleRec(rec, ToRaylib(c));
            return;
        }
        // Raylib wants roundness as a fraction of half the shorter side: radius 10 on a 100 by 40
        // box gives 20 / 40 = 0.5. The cap at 1 turns larger radii into a pill.
        float roundness = MathF.Min(1f, 2f * radius / shorter);
        Raylib.DrawRectangleRounded(rec, roundness, CornerSegments(radius), ToRaylib(c));
    }

    /// <summary>A texture stretched over the rectangle, tinted by <paramref name="c"/>, its bottom row at the bottom.</summary>
    public static void Picture(in UiRect r, Platform.Rendering.Textures.Texture texture, Color c)
    {
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        Texture2D gpu = Platform.Rendering.Gpu.TextureGpu.Prepare(texture);
        if (gpu.Id == 0)
            return;
        // The negative source height makes Raylib flip the picture vertically.
        Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0f, ToRaylib(c));
    }

    public static void BoxOutline(in UiRect r, float radius, float width, Color c)
    {
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleLinesEx(rec, width, ToRaylib(c));
            return;
        }
        // Keep the outline inside the rectangle: draw it on a rectangle inset by the width.
        var inner = new Rectangle(r.X + width, r.Y + width, r.Width - 2f * width, r.Height - 2f * width);
        // Raylib grows the rounded outline outwards from the rectangle it gets, so radius 10 with
        // width 4 uses an inner radius of 6 and the outer edge still curves at 10.
        float innerRadius = MathF.Max(0f, radius - width);
        float innerShorter = MathF.Min(inner.Width, inner.Height);
        // The border meets itself in the middle and leaves no hole, so a filled box gives the same
        // picture.
        if (innerShorter <= 0f)
        {
            Box(r, radius, c);
            return;
        }
        float roundness = MathF.Min(1f, 2f * innerRadius / innerShorter);
        Raylib.DrawRectangleRoundedLinesEx(inner, roundness, CornerSegments(radius), width, ToRaylib(c));
    }

    public static void Sector(Vector2 center, float inner, float outer, float startDeg, float endDeg, Color c)
    {
        if (outer <= 0f || endDeg <= startDeg)
            return;
        // One segment per 6 degrees, at least 4: 90 degrees gives 15, 10 degrees gives 4.
        int segments = Math.Max(4, (int)MathF.Ceiling((endDeg - startDeg) / 6f));
        if (inner <= 0f)
            Raylib.DrawCircleSector(center, outer, startDeg, endDeg, segments, ToRaylib(c));
        else
            Raylib.DrawRing(center, inner, outer, startDeg, endDeg, segments, ToRaylib(c));
    }

    public static void Line(Vector2 from, Vector2 to, float width, Color c) =>
        Raylib.DrawLineEx(from, to, width, ToRaylib(c));

    /// <summary>
    /// The width grows inwards from the radius; a width beyond the radius fills the disc.
    /// </summary>
    public static void RingOutline(Vector2 center, float radius, float width, Color c) =>
        Raylib.DrawRing(center, MathF.Max(0f, radius - width), radius, 0f, 360f, 60, ToRaylib(c));

    /// <summary>The part of a rectangle swept by the angles (degrees, clockwise from the right) about its centre.</summary>
    public static unsafe void BoxSector(in UiRect r, float startDeg, float endDeg, Color c)
    {
        float sweep = endDeg - startDeg;
        if (sweep <= 0f)
            return;
        if (sweep >= 360f)
        {
            Box(r, 0f, c);
            return;
        }
        Vector2 center = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // Angle from the centre to the bottom-right corner; the other three follow by symmetry.
        float corner = MathF.Atan2(hh, hw) * (180f / MathF.PI);
        float s = Wrap(startDeg);
        // Corners clockwise from the right (y down): bottom-right, bottom-left, top-left, top-right.
        Span<float> rel = [corner - s, 180f - corner - s, 180f + corner - s, 360f - corner - s];
        Span<int> order = [0, 1, 2, 3];
        // Brings each corner's angle past the start into the range above 0 up to 360. A corner
        // exactly at the start becomes 360 and drops out, as the start point already covers it.
        for (int k = 0; k < 4; k++)
        {
            while (rel[k] <= 0f)
                rel[k] += 360f;
            while (rel[k] > 360f)
                rel[k] -= 360f;
        }
        // Insertion sort of the indices, not the angles, because the index still tells which
        // corner it is.
        for (int i = 1; i < 4; i++)
        {
            for (int j = i; j > 0 && rel[order[j]] < rel[order[j - 1]]; j--)
                (order[j], order[j - 1]) = (order[j - 1], order[j]);
        }
        // Room for the centre, two edge points and at most four corners.
        Vector2* pts = stackalloc Vector2[7];
        int n = 0;
        pts[n++] = center;
        pts[n++] = Edge(center, hw, hh, startDeg);
        for (int i = 0; i < 4; i++)
        {
            int k = order[i];
            // For a square swept from 270 to 360, the top-right corner lies at 45 and is kept; the
            // next, at 135, ends the loop.
            if (rel[k] >= sweep)
                break;
            pts[n++] = new Vector2(k is 0 or 3 ? center.X + hw : center.X - hw, k is 0 or 1 ? center.Y + hh : center.Y - hh);
        }
        pts[n++] = Edge(center, hw, hh, endDeg);
        RColor rc = ToRaylib(c);
        for (int i = 1; i < n - 1; i++)
            Raylib.DrawTriangle(pts[0], pts[i], pts[i + 1], rc);
    }

    private static float Wrap(float deg)
    {
        // The remainder keeps the sign of its input, so -90 stays -90 and needs the 360 added to
        // become 270.
        deg %= 360f;
        return deg < 0f ? deg + 360f : deg;
    }

    private static Vector2 Edge(Vector2 center, float hw, float hh, float deg)
    {
        float rad = deg * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Distance along the ray to the vertical sides, then to the horizontal ones; the nearer is
        // the exit point. A ray parallel to a pair gets a huge distance, which avoids dividing by
        // zero.
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return center + d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Larger corners get more segments: radius 20 gives 10, within 6 to 16.
    /// </summary>
    private static int CornerSegments(float radius) => Math.Clamp((int)(radius / 2f), 6, 16);

    /// <summary>One line of text with its top-left corner at <paramref name="position"/>.</summary>
    public static void DrawTextRun(ReadOnlySpan<char> run, Vector2 position, float size, bool bold, Color c)
    {
        FontFace? face = FontLibrary.Face(bold);
        if (face == null)
            return;
        RColor rc = ToRaylib(c);
        Font font = face.Font;
        bool fakeBold = bold && FontLibrary.NeedsFakeBold;
        float x = position.X;
        for (int i = 0; i < run.Length; i++)
        {
            char ch = run[i];
            // Advances scale with the text size, and spaces move the pen without being drawn.
            float adv = face.Advance(ch) * size;
            if (ch != ' ')
            {
                Raylib.DrawTextCodepoint(font, ch, new Vector2(x, position.Y), size, rc);
                // A second copy shifted by 4% of the size thickens the strokes; the advance stays
                // the same.
                if (fakeBold)
                    Raylib.DrawTextCodepoint(font, ch, new Vector2(x + size * 0.04f, position.Y), size, rc);
            }
            x += adv;
        }
    }
}
