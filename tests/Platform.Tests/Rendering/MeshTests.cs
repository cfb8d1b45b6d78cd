/*
 * Checks how a Mesh reacts to edits of its data. Version is the signal that the content changed:
 * assigning an array raises it, while writing into the array needs MarkChanged. Bounds and normals
 * are refreshed by their Recalculate methods after the vertices are set, and submeshes divide one
 * triangle list into separately readable ranges.
 */
using System.Numerics;
using Platform.Rendering.Meshes;
using Platform.Simulation;

namespace Platform.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void Edited_vertices_give_new_bounds_and_normals()
    {
        Mesh mesh = MeshFactory.Plane(2, 2);
        int version = mesh.Version;
        Vector3[] v = mesh.Vertices;
        // Lifts one corner of a flat plane, so the top of the bounds moves to 3 while the bottom
        // stays at 0.
        v[0] += new Vector3(0, 3, 0);
        mesh.Vertices = v;
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();

        Assert.True(mesh.Version > version);
        Assert.Equal(3f, mesh.Bounds.Max.Y, 5);
        Assert.Equal(0f, mesh.Bounds.Min.Y, 5);
        Assert.NotEqual(Vector3.UnitY, mesh.Normals[0]);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }

    [Fact]
    public void In_place_edits_are_uploaded_after_MarkChanged()
    {
        Mesh mesh = MeshFactory.Box(Vector3.One);
        int version = mesh.Version;
        mesh.Vertices[0] = Vector3.Zero;
        // Writing an element goes straight into the mesh's own array, which the mesh cannot
        // notice, so Version stays put until MarkChanged.
        Assert.Equal(version, mesh.Version);
        mesh.MarkChanged();
        Assert.True(mesh.Version > version);
    }

    [Fact]
    public void Recalculated_normals_of_shared_corners_average_the_faces()
    {
        // Two triangles folded 90 degrees along the shared edge (0-1).
        var mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(0, 1, 0)],
            Triangles = [0, 2, 1, 0, 3, 1],
        };
        // The first triangle faces +Y and the second -Z. Vertices 2 and 3 belong to one face each
        // and take its normal; vertex 0 belongs to both and gets the normalized sum (0, 1, -1).
        mesh.RecalculateNormals();

        Assert.Equal(Vector3.UnitY, mesh.Normals[2]);
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[3]);
        Assert.Equal(Vector3.Normalize(new Vector3(0, 1, -1)), mesh.Normals[0], new VectorComparer(1e-5f));
    }

    [Fact]
    public void Submeshes_keep_their_own_triangles()
    {
        Mesh mesh = MeshFactory.Box(Vector3.One);
        int[] all = mesh.Triangles;
        mesh.SubMeshCount = 2;
        // The box's 36 indices are split at 18, a multiple of three, so no triangle is cut.
        mesh.SetTriangles(all[..18], 0);
        mesh.SetTriangles(all[18..], 1);

        Assert.Equal(18, mesh.GetTriangles(0).Length);
        Assert.Equal(all.Length - 18, mesh.GetTriangles(1).Length);
        // Triangles joins the submeshes in index order, which restores the original list.
        Assert.Equal(all, mesh.Triangles);
        // An index past the last submesh gives an empty array and does not throw.
        Assert.Empty(mesh.GetTriangles(5));
    }

    [Fact]
    public void A_strip_mesh_can_be_built_from_all_vertex_streams()
    {
        var mesh = new Mesh("Marks");
        mesh.MarkDynamic();
        mesh.Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1)];
        mesh.Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        mesh.Tangents = [new(1, 0, 0, 1), new(1, 0, 0, 1), new(1, 0, 0, 1), new(1, 0, 0, 1)];
        mesh.Colors = [new(0, 0, 0, 0.5f), new(0, 0, 0, 0.5f), new(0, 0, 0, 1), new(0, 0, 0, 1)];
        mesh.UV = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
        mesh.Triangles = [0, 2, 1, 2, 3, 1];
        mesh.RecalculateBounds();

        Assert.True(mesh.IsDynamic);
        Assert.Equal(new Vector3(1, 0, 1), mesh.Bounds.Size);
        Assert.Equal(0.5f, mesh.Colors![0].a);

        mesh.Clear();
        Assert.Equal(0, mesh.VertexCount);
        // After Clear the colours are null while the triangles are an empty array, so only Colors
        // needs a null check here.
        Assert.Null(mesh.Colors);
        Assert.Empty(mesh.Triangles);
    }
}
