using System.Numerics;
using Platform.Rendering.Meshes;

namespace Tarmo.Bodies;

/// <summary>
/// A door skin cut from a body's own flank: the outer face follows the lofted side (its plan curve,
/// the sill's rounding, the belt line and the window's lean) a few millimetres proud, with the body's
/// smooth normals so it shades like the body; the window part takes the body's glass or paint where
/// the body has them. A narrow dark strip slopes down to the body all round (the shut line), a chrome
/// handle sits near the rear edge and a dark inner skin, spanned over the outline alone, closes the back. The submeshes are the
/// body's (<see cref="CarBodyMesh.Paint"/>, <see cref="CarBodyMesh.Glass"/>, <see cref="CarBodyMesh.Trim"/>,
/// <see cref="CarBodyMesh.Lamp"/>), so the door wears the body's materials.
/// </summary>
public static class CarDoorMesh
{
    /// <summary>How far the outer face stands off the body (clear of the body's own decals).</summary>
    public const float Standoff = 0.008f;

    /// <summary>Width of the shut line and how far its outer edge stays off the body (under the outer face, so it reads as a groove).</summary>
    public const float ShutWidth = 0.016f, ShutLift = 0.0015f;

    /// <summary>Depth of the inner skin behind the outer face.</summary>
    public const float Thickness = 0.035f;

    /// <summary>
    /// The door mesh of one side between <paramref name="start"/> and <paramref name="end"/> along the body,
    /// in the frame of the returned centre (the middle of its outer face), spaced at most
    /// <paramref name="cell"/> apart inside.
    /// </summary>
    public static (Mesh Mesh, Vector3 Centre, Vector3 Size) Build(CarSilhouette shape, float start, float end, bool left, float cell)
    {
        ArgumentNullException.ThrowIfNull(shape);
        List<LoftSection> sections = CarBodyMesh.Sections(shape);
        Vector3[] shellNormals = CarBodyMesh.Shell(shape).Normals;
        float side = left ? -1f : 1f;

        List<float> columns = Columns(sections, start, end, cell);
        bool window = HasWindow(sections, start, end);
        // Levels up the flank as (ring segment from ring point 2, fraction along it); see Profile.
        List<float> levels = Levels(window, cell, sections, (start + end) / 2f);
        int nc = columns.Count, nr = levels.Count;

        var vertices = new List<Vector3>(nc * nr + 2 * (nc + nr) + 24);
        var normals = new List<Vector3>(vertices.Capacity);
        var uv = new List<Vector2>(vertices.Capacity);
        var back = new int[nc * nr];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int j = 0; j < nr; j++)
            {
                for (int i = 0; i < nc; i++)
                {
                    (Vector3 p, Vector3 n) = Profile(sections, shellNormals, columns[i], levels[j], left);
                    bool edge = i == 0 || j == 0 || i == nc - 1 || j == nr - 1;
                    // The inner skin needs only the outline: it spans it in strips and fans.
                    if (pass == 1 && !edge)
                        continue;
                    float lift = pass == 1 ? -Thickness : edge ? ShutLift : Standoff;
                    p += n * lift;
                    if (pass == 1)
                        back[j * nc + i] = vertices.Count;
                    vertices.Add(new Vector3(p.X * side, p.Y, p.Z));
                    normals.Add(pass == 1 ? new Vector3(-n.X * side, -n.Y, -n.Z) : new Vector3(n.X * side, n.Y, n.Z));
                    uv.Add(new Vector2((columns[i] - start) / (end - start), j / (float)(nr - 1)));
                }
            }
        }

        var lists = new List<int>[CarBodyMesh.RegionCount];
        for (int r = 0; r < lists.Length; r++)
            lists[r] = [];
        for (int j = 0; j + 1 < nr; j++)
        {
            for (int i = 0; i + 1 < nc; i++)
            {
                int a = j * nc + i, b = a + 1, c = a + nc, d = c + 1;
                bool shut = i == 0 || j == 0 || i == nc - 2 || j == nr - 2;
                int region = shut ? CarBodyMesh.Trim
                    : levels[j] >= BeltLevel ? UpperRegionAt(sections, (columns[i] + columns[i + 1]) / 2f) : CarBodyMesh.Paint;
                Quad(lists[region], vertices, a, b, c, d, new Vector3(side, 0f, 0f));
            }
        }
        // The inner skin: strips from the bottom edge to the top one, fans at the front and rear edges.
        var inward = new Vector3(-side, 0f, 0f);
        int top = (nr - 1) * nc;
        for (int i = 1; i + 2 < nc; i++)
            Quad(lists[CarBodyMesh.Trim], vertices, back[i], back[i + 1], back[top + i], back[top + i + 1], inward);
        foreach ((int edgeColumn, int pivot) in (ReadOnlySpan<(int, int)>)[(0, 1), (nc - 1, nc - 2)])
        {
            for (int j = 0; j + 1 < nr; j++)
                Triangle(lists[CarBodyMesh.Trim], vertices, back[pivot], back[j * nc + edgeColumn], back[(j + 1) * nc + edgeColumn], inward);
            Triangle(lists[CarBodyMesh.Trim], vertices, back[pivot], back[top + edgeColumn], back[top + pivot], inward);
        }
        // The rim between the shut line and the inner skin.
        var ring = new List<int>();
        for (int i = 0; i < nc; i++) ring.Add(i);
        for (int j = 1; j < nr; j++) ring.Add(j * nc + nc - 1);
        for (int i = nc - 2; i >= 0; i--) ring.Add((nr - 1) * nc + i);
        for (int j = nr - 2; j > 0; j--) ring.Add(j * nc);
        Vector3 middle = (vertices[0] + vertices[nc * nr - 1]) / 2f;
        for (int k = 0; k < ring.Count; k++)
        {
            int a = ring[k], b = ring[(k + 1) % ring.Count];
            Vector3 outward = (vertices[a] + vertices[b]) / 2f - middle;
            outward.X = 0f;
            Quad(lists[CarBodyMesh.Trim], vertices, a, b, back[a], back[b], outward);
        }

        AddHandle(sections, shellNormals, columns, levels, left, vertices, normals, uv, lists[CarBodyMesh.Lamp]);

        // The frame: the middle of the outer face.
        (Vector3 mid, _) = Profile(sections, shellNormals, (start + end) / 2f, (levels[0] + levels[^1]) / 2f, left);
        var centre = new Vector3(mid.X * side, mid.Y, mid.Z);
        float bottomY = vertices[0].Y, topY = vertices[(nr - 1) * nc].Y;
        for (int v = 0; v < vertices.Count; v++)
            vertices[v] -= centre;

        var mesh = new Mesh(left ? "Left Door" : "Right Door") { Vertices = [.. vertices], Normals = [.. normals], UV = [.. uv] };
        mesh.SubMeshCount = lists.Length;
        for (int r = 0; r < lists.Length; r++)
            mesh.SetTriangles([.. lists[r]], r);
        mesh.RecalculateBounds();
        return (mesh, centre, new Vector3(Thickness + Standoff, topY - bottomY, end - start));
    }

    /// <summary>Stations along the door: both edges and the shut line's inner edges, the body's own sections between, filled in to <paramref name="cell"/>.</summary>
    private static List<float> Columns(List<LoftSection> sections, float start, float end, float cell)
    {
        var marks = new List<float> { start + ShutWidth };
        foreach (LoftSection s in sections)
        {
            if (s.Z > start + ShutWidth + 0.03f && s.Z < end - ShutWidth - 0.03f)
                marks.Add(s.Z);
        }
        marks.Add(end - ShutWidth);
        var columns = new List<float> { start };
        for (int k = 0; k < marks.Count; k++)
        {
            if (k > 0)
            {
                float last = columns[^1];
                int fill = (int)MathF.Ceiling((marks[k] - last) / cell) - 1;
                for (int f = 1; f <= fill; f++)
                    columns.Add(last + (marks[k] - last) * f / (fill + 1));
            }
            columns.Add(marks[k]);
        }
        columns.Add(end);
        return columns;
    }

    /// <summary>
    /// Levels up the flank in ring units: 0 is ring point 2 (the top of the sill), 1 point 3 (where the
    /// side starts rounding in), 2 point 4 (the belt line), 3 point 5 (the window's top). The door starts a
    /// little above the sill, ends at the belt line or just under the window's top, with a level at every
    /// ring point between and the shut line's inner edges.
    /// </summary>
    private static List<float> Levels(bool window, float cell, List<LoftSection> sections, float z)
    {
        LoftSection s = SectionAt(sections, z);
        float lower = MathF.Max(LoftMesh.Point(s, 3).Y - LoftMesh.Point(s, 2).Y, 0.05f);
        float bottom = MathF.Min(0.05f / lower, 0.3f), shut = ShutWidth / lower;
        float top = window ? 2.85f : 1.9f;
        var levels = new List<float> { bottom, bottom + shut };
        int fill = (int)MathF.Ceiling((1f - bottom - shut) * lower / cell) - 1;
        for (int f = 1; f <= fill; f++)
            levels.Add(bottom + shut + (1f - bottom - shut) * f / (fill + 1));
        levels.Add(1f);
        if (window)
        {
            levels.Add(2f);
            levels.Add(2.45f);
            levels.Add(top - 0.1f);
        }
        else
            levels.Add(top - 0.2f);
        levels.Add(top);
        return levels;
    }

    /// <summary>The level from which the door takes the body's upper (window) region: the belt line.</summary>
    private const float BeltLevel = 2f;

    private static bool HasWindow(List<LoftSection> sections, float start, float end)
    {
        for (int i = 0; i + 1 < sections.Count; i++)
        {
            if (sections[i + 1].Z > start && sections[i].Z < end && sections[i].UpperRegion == CarBodyMesh.Glass)
                return true;
        }
        return false;
    }

    private static int UpperRegionAt(List<LoftSection> sections, float z) => SectionAt(sections, z).UpperRegion;

    /// <summary>The section whose interval holds <paramref name="z"/>.</summary>
    private static LoftSection SectionAt(List<LoftSection> sections, float z)
    {
        for (int i = sections.Count - 2; i >= 0; i--)
        {
            if (z >= sections[i].Z)
                return sections[i];
        }
        return sections[0];
    }

    /// <summary>
    /// The flank's surface point and smooth normal at <paramref name="z"/> and ring level <paramref name="level"/>,
    /// on the right side's coordinates: interpolated over the very triangles the shell is drawn with (the
    /// left side's quads are split along the other diagonal, as the mirrored ring makes them).
    /// </summary>
    private static (Vector3 Point, Vector3 Normal) Profile(List<LoftSection> sections, Vector3[] shellNormals, float z, float level, bool left)
    {
        int s = 0;
        while (s + 2 < sections.Count && z > sections[s + 1].Z)
            s++;
        float u = Math.Clamp((z - sections[s].Z) / (sections[s + 1].Z - sections[s].Z), 0f, 1f);
        int k = Math.Clamp((int)MathF.Floor(level), 0, 2);
        float t = Math.Clamp(level - k, 0f, 1f);
        // a and b on section s, c and d on the next; b and d one ring point higher than a and c.
        (Vector3 a, Vector3 na) = Corner(sections, shellNormals, s, 2 + k, left);
        (Vector3 b, Vector3 nb) = Corner(sections, shellNormals, s, 3 + k, left);
        (Vector3 c, Vector3 nc) = Corner(sections, shellNormals, s + 1, 2 + k, left);
        (Vector3 d, Vector3 nd) = Corner(sections, shellNormals, s + 1, 3 + k, left);
        Vector3 point, normal;
        if (!left)
        {
            // Split along b-c.
            if (u + t <= 1f)
                (point, normal) = (a + u * (c - a) + t * (b - a), na + u * (nc - na) + t * (nb - na));
            else
                (point, normal) = (d + (1f - u) * (b - d) + (1f - t) * (c - d), nd + (1f - u) * (nb - nd) + (1f - t) * (nc - nd));
        }
        else if (t >= u)
            (point, normal) = (a + t * (b - a) + u * (d - b), na + t * (nb - na) + u * (nd - nb));
        else
            (point, normal) = (a + u * (c - a) + t * (d - c), na + u * (nc - na) + t * (nd - nc));
        point.Z = z;
        return (point, normal.LengthSquared() > 1e-10f ? Vector3.Normalize(normal) : Vector3.UnitX);
    }

    /// <summary>Ring point <paramref name="point"/> of the right half on section <paramref name="ring"/> and its normal, both on the right side's coordinates.</summary>
    private static (Vector3 Point, Vector3 Normal) Corner(List<LoftSection> sections, Vector3[] shellNormals, int ring, int point, bool left)
    {
        Vector2 p = LoftMesh.Point(sections[ring], point);
        Vector3 n = shellNormals[ring * LoftMesh.RingSize + (left ? LoftMesh.RingSize - point : point)];
        return (new Vector3(p.X, p.Y, sections[ring].Z), left ? new Vector3(-n.X, n.Y, n.Z) : n);
    }

    /// <summary>A small pull handle near the rear edge, just under the belt line.</summary>
    private static void AddHandle(List<LoftSection> sections, Vector3[] shellNormals, List<float> columns, List<float> levels, bool left,
        List<Vector3> vertices, List<Vector3> normals, List<Vector2> uv, List<int> triangles)
    {
        float z = columns[0] + 0.2f;
        float level = levels.FindLast(l => l <= 1f) - 0.12f;
        (Vector3 p, Vector3 n) = Profile(sections, shellNormals, z, level, left);
        float side = left ? -1f : 1f;
        var centre = new Vector3(p.X * side, p.Y, p.Z) + new Vector3(n.X * side, n.Y, n.Z) * (Standoff + 0.008f);
        Mesh box = MeshFactory.Box(new Vector3(0.022f, 0.03f, 0.15f), centre);
        int first = vertices.Count;
        vertices.AddRange(box.Vertices);
        normals.AddRange(box.Normals);
        uv.AddRange(box.UV);
        for (int sub = 0; sub < box.SubMeshCount; sub++)
        {
            foreach (int index in box.GetTriangles(sub))
                triangles.Add(first + index);
        }
    }

    /// <summary>A triangle wound to face <paramref name="outward"/>.</summary>
    private static void Triangle(List<int> list, List<Vector3> vertices, int a, int b, int c, Vector3 outward)
    {
        Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (Vector3.Dot(face, outward) >= 0f)
            list.AddRange([a, b, c]);
        else
            list.AddRange([a, c, b]);
    }

    /// <summary>Two triangles over a-b-d-c, wound to face <paramref name="outward"/>.</summary>
    private static void Quad(List<int> list, List<Vector3> vertices, int a, int b, int c, int d, Vector3 outward)
    {
        Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (Vector3.Dot(face, outward) >= 0f)
            list.AddRange([a, b, c, b, d, c]);
        else
            list.AddRange([a, c, b, b, c, d]);
    }
}
