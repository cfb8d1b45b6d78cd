/*
 * Checks the generated basic shapes: vertex and triangle counts, outward winding, normals, bounds
 * and texture coordinates. Shapes and Make are tied together by name, so a shape added to one
 * needs an entry in the other. The direction tests rely on the cross product of two triangle edges
 * pointing the way the face looks, and compare it with a direction away from the middle of the
 * shape.
 */
using System.Numerics;
using Platform.Rendering.Meshes;
using Platform.Simulation;

namespace Platform.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>
    /// Vertices, then triangles. Faces do not share corners, so a box has 6 × 4 = 24 vertices.
    /// Round shapes repeat the seam column: cylinder8 has 9 × 2 side vertices plus 9 for each cap,
    /// and sphere8x4 has 9 × 5. The sphere's two pole rows have one triangle per segment instead of
    /// two, giving 8 × (1 + 2 + 2 + 1) = 48.
    /// </summary>
    public static TheoryData<string, int, int> Shapes => new()
    {
        { "box", 24, 12 },
        { "cylinder8", 18 + 2 * 9, 16 + 16 },
        { "wedge", 3 * 4 + 2 * 3, 3 * 2 + 2 },
        { "trapezoid-wedge", 4 * 4 + 2 * 4, 4 * 2 + 2 * 2 },
        { "plane3x2", 12, 12 },
        { "sphere8x4", 9 * 5, 8 * 2 * 3 },
        { "strip5", 10, 8 },
    };

    /// <summary>
    /// Unknown names throw, so a misspelt test row fails at once.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => MeshFactory.Box(new Vector3(2, 1, 4)),
        "cylinder8" => MeshFactory.Cylinder(0.5f, 0.3f, 8),
        "wedge" => MeshFactory.Wedge(new Vector3(1, 1, 2)),
        "trapezoid-wedge" => MeshFactory.Wedge(new Vector3(1, 1, 2), 0.4f),
        "plane3x2" => MeshFactory.Plane(3, 2, 3, 2),
        "sphere8x4" => MeshFactory.Sphere(1, 8, 4),
        "strip5" => MeshFactory.Strip([new(0, 0, 0), new(0, 0, 1), new(0, 0, 2), new(0, 0, 3), new(0, 0, 4)], 2f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_expected_counts_unit_normals_and_valid_indices(string name, int vertices, int triangles)
    {
        Mesh mesh = Make(name);

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles * 3, mesh.Triangles.Length);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.UV.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
    }

    /// <summary>
    /// The plane and the strip are left out because open surfaces have no inside.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("cylinder8")]
    [InlineData("wedge")]
    [InlineData("trapezoid-wedge")]
    [InlineData("sphere8x4")]
    public void Closed_shapes_face_outwards(string name)
    {
        Mesh mesh = Make(name);
        // The average of the vertices lies inside these convex shapes, so every outward face must
        // look away from it.
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 v in mesh.Vertices)
            centre += v / mesh.VertexCount;
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // A triangle without area has no facing, and its zero cross product would fail the
            // strict comparisons below.
            if (face.LengthSquared() < 1e-12f)
                continue;
            Vector3 middle = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, middle - centre) > 0, $"{name}: triangle {i / 3} faces inwards");
            // The stored normals agree with the winding.
            Assert.True(Vector3.Dot(face, mesh.Normals[t[i]]) > 0, $"{name}: normal of triangle {i / 3} disagrees with its winding");
        }
    }

    [Fact]
    public void Box_normals_point_out_of_each_face_and_bounds_match_size()
    {
        Mesh box = MeshFactory.Box(new Vector3(2, 1, 4));
        for (int i = 0; i < box.VertexCount; i++)
        {
            Vector3 n = box.Normals[i];
            Vector3 p = box.Vertices[i];
            // Each normal is an axis, and the vertex lies on the face that axis points out of.
            Assert.Equal(1f, MathF.Abs(n.X) + MathF.Abs(n.Y) + MathF.Abs(n.Z), 4);
            // The box is centred on the origin, so this product is half the size along the normal,
            // for example 1 on the X faces.
            Assert.True(Vector3.Dot(p, n) > 0);
        }
        Assert.Equal(Vector3.Zero, box.Bounds.Center);
        Assert.Equal(new Vector3(2, 1, 4), box.Bounds.Size);
    }

    [Fact]
    public void Extrude_accepts_either_winding_and_sweeps_along_the_axis()
    {
        Vector2[] square = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        Mesh ccw = MeshFactory.Extrude(square, 3f, MeshAxis.Z);
        // The same square listed clockwise; without correction its faces would point inwards.
        Mesh cw = MeshFactory.Extrude([.. square.Reverse()], 3f, MeshAxis.Z);

        foreach (Mesh mesh in new[] { ccw, cw })
        {
            // The profile keeps its own X and Y, while the sweep is centred on its plane: length 3
            // runs from -1.5 to 1.5.
            Assert.Equal(new Vector3(0.5f, 0.5f, 0f), mesh.Bounds.Center);
            Assert.Equal(new Vector3(1, 1, 3), mesh.Bounds.Size);
            int[] t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - mesh.Bounds.Center) > 0);
            }
        }
    }

    [Fact]
    public void Concave_profile_caps_cover_its_area()
    {
        // An L shape: area 3 of its 2x2 bounding square.
        Vector2[] l = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        Mesh mesh = MeshFactory.Extrude(l, 1f, MeshAxis.Z);
        float capArea = 0;
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // Counts only the cap facing +Z: side walls have a Z of 0 and the other cap a negative
            // one. The cross product's length is twice the triangle's area, hence the half.
            if (face.Z > 0.5f * face.Length())
                capArea += face.Length() * 0.5f;
        }
        // A cap that cut straight across the notch from (2,1) to (1,2) would measure 3.5.
        Assert.Equal(3f, capArea, 4);
    }

    [Fact]
    public void Strip_faces_up_and_runs_its_texture_along_the_length()
    {
        Mesh strip = MeshFactory.Strip([new(0, 0, 0), new(0, 0, 5)], [new(1, 0, 0), new(1, 0, 5)]);
        Assert.All(strip.Normals, n => Assert.Equal(Vector3.UnitY, n));
        // Vertices alternate between the two edges, so index 2 is the far end of the first edge. V
        // is the distance travelled, 5, and not a value scaled to 1.
        Assert.Equal(new Vector2(0, 5), strip.UV[2]);
        Assert.Equal(new Vector2(1, 0), strip.UV[1]);
    }

    [Fact]
    public void Cylinder_lies_along_the_chosen_axis()
    {
        // Radius 0.5 gives a diameter of 1 across the axis, and the width of 0.3 lies along it.
        Assert.Equal(new Vector3(0.3f, 1f, 1f), MeshFactory.Cylinder(0.5f, 0.3f, 16, MeshAxis.X).Bounds.Size, new VectorComparer(1e-4f));
        Assert.Equal(new Vector3(1f, 0.3f, 1f), MeshFactory.Cylinder(0.5f, 0.3f, 16, MeshAxis.Y).Bounds.Size, new VectorComparer(1e-4f));
    }
}
