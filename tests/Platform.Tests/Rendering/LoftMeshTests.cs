/*
 * Checks the mesh skinned over a row of cross-sections, and the combiner that joins separate parts
 * into one mesh. Most tests build the same five-section Body and examine the result: its edges for
 * closure, its faces and normals for direction, its bounds and submeshes for size and region.
 * LoftMesh.Point is also queried directly to compare single ring points.
 */
using System.Numerics;
using Platform.Rendering.Meshes;

namespace Platform.Tests.Rendering;

public class LoftMeshTests
{
    /// <summary>A short body: a blunt tail, a tall middle with a lean-in top, a low nose and an arch in the middle.</summary>
    private static readonly LoftSection[] Body =
    [
        new(-2f, 0.3f, 0.7f, 0.8f, 0.8f, 0.7f),
        new(-1f, 0.25f, 0.9f, 1.4f, 0.9f, 0.65f, UpperRegion: 1, TopRegion: 2),
        new(0f, 0.25f, 0.9f, 1.45f, 0.9f, 0.65f, Skirt: 0.7f, UpperRegion: 1),
        new(1f, 0.25f, 0.85f, 0.95f, 0.88f, 0.8f),
        new(2f, 0.3f, 0.6f, 0.68f, 0.75f, 0.6f),
    ];

    [Fact]
    public void The_shell_is_closed_and_every_edge_is_walked_once_each_way()
    {
        Mesh mesh = LoftMesh.Build("Body", Body, 3);

        var directed = new HashSet<(int, int)>();
        int[] triangles = mesh.Triangles;
        for (int i = 0; i < triangles.Length; i += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                // The modulo wraps the last corner to the first, giving the edges 0-1, 1-2 and 2-0
                // in winding order.
                int a = triangles[i + e], b = triangles[i + (e + 1) % 3];
                Assert.True(directed.Add((a, b)), $"edge {a}-{b} is walked twice the same way");
            }
        }
        // An edge without its reverse would border a hole or a flipped neighbour. This works only
        // because neighbouring triangles share vertex indices; duplicated vertices would look like
        // open edges.
        foreach ((int a, int b) in directed)
            Assert.Contains((b, a), directed);
        Assert.Equal(Body.Length * LoftMesh.RingSize + 2, mesh.VertexCount);
    }

    [Fact]
    public void Faces_and_normals_point_out_of_the_body()
    {
        Mesh mesh = LoftMesh.Build("Body", Body, 3);
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;

        // Divergence theorem: outward faces enclose a positive volume.
        float volume = 0f;
        // Each triangle forms a tetrahedron with the origin, of signed volume a · (b × c) / 6.
        // Inward winding would make the sum negative.
        for (int i = 0; i < t.Length; i += 3)
            volume += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6f;
        Assert.True(volume > 2f, $"volume {volume}");

        for (int i = 0; i < v.Length; i++)
        {
            LoftSection s = NearestSection(v[i].Z);
            Vector3 centre = new(0f, (s.Bottom + s.Top) * 0.5f, s.Z);
            Vector3 away = v[i] - centre;
            // A vertex lying on the section's centre has no sideways direction, so the end it
            // belongs to decides: -Z at the tail, +Z at the nose.
            if (away.LengthSquared() < 1e-6f)
                away = new Vector3(0f, 0f, MathF.Sign(s.Z));
            Assert.True(Vector3.Dot(mesh.Normals[i], away) > 0f, $"vertex {i} at {v[i]} has normal {mesh.Normals[i]}");
        }
    }

    [Fact]
    public void Bounds_follow_the_sections_and_regions_take_their_bands()
    {
        Mesh mesh = LoftMesh.Build("Body", Body, 3);

        // X comes from the widest half width, 0.9, mirrored; Y from the lowest Bottom, 0.25, and
        // the highest Top, 1.45; Z from the first and last section.
        Assert.Equal(new Vector3(-0.9f, 0.25f, -2f), mesh.Bounds.Min, new VectorComparer(1e-4f));
        Assert.Equal(new Vector3(0.9f, 1.45f, 2f), mesh.Bounds.Max, new VectorComparer(1e-4f));
        Assert.Equal(3, mesh.SubMeshCount);
        // Upper side bands of two intervals (both sides) are region 1, the top bands of one interval region 2.
        Assert.Equal(2 * 2 * 2 * 3, mesh.GetTriangles(1).Length);
        // One interval gives 24 indices, which is 8 triangles or four two-triangle bands across
        // the top.
        Assert.Equal(2 * 2 * 2 * 3, mesh.GetTriangles(2).Length);
    }

    [Fact]
    public void An_arch_lifts_the_side_and_pulls_the_underside_in()
    {
        // Both sections have the same bottom and half width, and only the second has a Skirt, so
        // the differences below come from the arch.
        Vector2 plainSide = LoftMesh.Point(Body[1], 2), archSide = LoftMesh.Point(Body[2], 2);
        Vector2 plainEdge = LoftMesh.Point(Body[1], 1), archEdge = LoftMesh.Point(Body[2], 1);

        Assert.Equal(0.7f, archSide.Y, 1e-4f);
        Assert.True(plainSide.Y < 0.4f);
        Assert.True(archEdge.X < plainEdge.X - 0.2f);
        // The left half mirrors the right.
        Assert.Equal(-archSide.X, LoftMesh.Point(Body[2], LoftMesh.RingSize - 2).X, 1e-6f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Too_few_or_unordered_sections_are_refused(int sectionCase)
    {
        // Case 1 passes a single section, case 0 two sections whose Z falls from -1 to -2.
        LoftSection[] sections = sectionCase == 1 ? [Body[0]] : [Body[1], Body[0]];
        Assert.Throws<ArgumentException>(() => LoftMesh.Build("Bad", sections, 1));
    }

    [Fact]
    public void The_combiner_keeps_regions_and_moves_parts()
    {
        var combiner = new MeshCombiner();
        combiner.Add(MeshFactory.Box(Vector3.One), Vector3.Zero, 0);
        combiner.Add(MeshFactory.Box(Vector3.One), new Vector3(0f, 2f, 0f), 2);
        // Four submeshes are requested though only 0 and 2 receive parts; the unused ones must
        // exist and be empty.
        Mesh mesh = combiner.Build("Parts", 4);

        Assert.Equal(4, mesh.SubMeshCount);
        Assert.Equal(36, mesh.GetTriangles(0).Length);
        Assert.Empty(mesh.GetTriangles(1));
        Assert.Equal(36, mesh.GetTriangles(2).Length);
        Assert.Equal(2.5f, mesh.Bounds.Max.Y, 1e-5f);
    }

    /// <summary>
    /// On a tie the earlier section wins, since only a strictly smaller distance replaces it.
    /// </summary>
    private static LoftSection NearestSection(float z)
    {
        LoftSection best = Body[0];
        foreach (LoftSection s in Body)
        {
            if (MathF.Abs(s.Z - z) < MathF.Abs(best.Z - z))
                best = s;
        }
        return best;
    }
}
