using System.Numerics;

namespace Platform.Rendering.Meshes;

/// <summary>
/// Lofts a closed body through cross-sections ordered by z (rear to front): each section is a ring of
/// <see cref="RingSize"/> vertices, neighbouring rings are joined by quads, and both ends are closed by a
/// fan around a centre vertex. Vertices are shared, so normals are smooth across the whole shell; the
/// bands of each interval go to the submeshes its section names, and the end caps to their own regions.
/// </summary>
public static class LoftMesh
{
    /// <summary>Vertices per ring: the underside centre, six on each side and the top centre.</summary>
    public const int RingSize = 14;

    // Ring indices of the right half, bottom centre (0) up to top centre (7); the left half mirrors 1..6.
    private const int UnderEnd = 1, LowerEnd = 4, UpperEnd = 5;

    /// <summary>Builds the shell; needs at least two sections in rising z.</summary>
    public static Mesh Build(string name, IReadOnlyList<LoftSection> sections, int regionCount, int rearCapRegion = 0, int frontCapRegion = 0)
    {
        ArgumentNullException.ThrowIfNull(sections);
        if (sections.Count < 2)
            throw new ArgumentException("A loft needs at least two sections.", nameof(sections));
        for (int i = 1; i < sections.Count; i++)
        {
            if (!(sections[i].Z > sections[i - 1].Z))
                throw new ArgumentException("Loft sections must rise in z.", nameof(sections));
        }
        int regions = Math.Max(1, regionCount);
        int rings = sections.Count;
        var vertices = new Vector3[rings * RingSize + 2];
        var uv = new Vector2[vertices.Length];
        Span<Vector2> ring = stackalloc Vector2[8];
        float length = sections[rings - 1].Z - sections[0].Z;
        for (int s = 0; s < rings; s++)
        {
            LoftSection section = sections[s];
            HalfRing(section, ring);
            float v = (section.Z - sections[0].Z) / length;
            for (int k = 0; k < RingSize; k++)
            {
                Vector2 p = RingPoint(ring, k);
                vertices[s * RingSize + k] = new Vector3(p.X, p.Y, section.Z);
                uv[s * RingSize + k] = new Vector2(k / (float)RingSize, v);
            }
        }
        int rear = rings * RingSize, front = rear + 1;
        vertices[rear] = new Vector3(0f, Centre(sections[0]), sections[0].Z);
        vertices[front] = new Vector3(0f, Centre(sections[rings - 1]), sections[rings - 1].Z);
        uv[rear] = new Vector2(0.5f, 0f);
        uv[front] = new Vector2(0.5f, 1f);

        var lists = new List<int>[regions];
        for (int r = 0; r < regions; r++)
            lists[r] = [];
        for (int s = 0; s + 1 < rings; s++)
        {
            LoftSection section = sections[s];
            for (int k = 0; k < RingSize; k++)
            {
                int region = Math.Clamp(BandRegion(section, k), 0, regions - 1);
                int a = s * RingSize + k, b = s * RingSize + (k + 1) % RingSize;
                int c = a + RingSize, d = b + RingSize;
                lists[region].AddRange([a, b, c, b, d, c]);
            }
        }
        int rearList = Math.Clamp(rearCapRegion, 0, regions - 1), frontList = Math.Clamp(frontCapRegion, 0, regions - 1);
        int last = (rings - 1) * RingSize;
        for (int k = 0; k < RingSize; k++)
        {
            int next = (k + 1) % RingSize;
            lists[rearList].AddRange([rear, next, k]);
            lists[frontList].AddRange([front, last + k, last + next]);
        }

        var mesh = new Mesh(name) { Vertices = vertices, UV = uv };
        mesh.SubMeshCount = regions;
        for (int r = 0; r < regions; r++)
            mesh.SetTriangles([.. lists[r]], r);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The section's outline point <paramref name="k"/> (0..<see cref="RingSize"/>-1), counter-clockwise seen from the front of the x-y plane.</summary>
    public static Vector2 Point(in LoftSection section, int k)
    {
        Span<Vector2> ring = stackalloc Vector2[8];
        HalfRing(section, ring);
        return RingPoint(ring, ((k % RingSize) + RingSize) % RingSize);
    }

    private static Vector2 RingPoint(ReadOnlySpan<Vector2> half, int k) =>
        k <= 7 ? half[k] : new Vector2(-half[RingSize - k].X, half[RingSize - k].Y);

    private static int BandRegion(in LoftSection section, int k)
    {
        // Band k joins ring points k and k + 1; the left half mirrors the right one.
        int band = k < 7 ? k : RingSize - 1 - k;
        if (band < UnderEnd)
            return section.UnderRegion;
        if (band < LowerEnd)
            return section.LowerRegion;
        if (band < UpperEnd)
            return section.UpperRegion;
        return section.TopRegion;
    }

    private static float Centre(in LoftSection s) => (s.Bottom + s.Top) * 0.5f;

    private static void HalfRing(in LoftSection s, Span<Vector2> ring)
    {
        float hw = MathF.Max(s.HalfWidth, 0.001f);
        float top = MathF.Max(s.Top, s.Bottom + 0.002f);
        float shoulder = Math.Clamp(s.Shoulder, s.Bottom + 0.001f, top);
        float topHw = Math.Clamp(s.TopHalfWidth, 0.001f, hw);
        float round = Math.Clamp(s.Roundness, 0f, 1f);
        float lowerCorner = round * MathF.Min(hw, shoulder - s.Bottom) * 0.35f;
        float upperCorner = round * MathF.Min(topHw, top - shoulder) * 0.5f;
        float skirt = MathF.Max(s.Skirt, s.Bottom + lowerCorner);
        skirt = MathF.Min(skirt, shoulder - 0.001f);
        // An arch pulls the underside's edge in, so the wheel shows below the side.
        float underEdge = s.Skirt > s.Bottom + lowerCorner ? hw * 0.55f : hw - lowerCorner;
        ring[0] = new Vector2(0f, s.Bottom);
        ring[1] = new Vector2(underEdge, s.Bottom);
        ring[2] = new Vector2(hw, skirt);
        ring[3] = new Vector2(hw, MathF.Max(shoulder - lowerCorner * 0.5f, skirt));
        ring[4] = new Vector2(hw - lowerCorner * 0.4f, shoulder);
        ring[5] = new Vector2(topHw, MathF.Max(top - upperCorner, shoulder));
        ring[6] = new Vector2(MathF.Max(topHw - upperCorner, 0.001f), top);
        ring[7] = new Vector2(0f, top);
    }
}
