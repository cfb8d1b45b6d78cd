using System.Numerics;

namespace Platform.Rendering.Meshes;

/// <summary>Merges meshes, each moved by an offset, into one mesh whose submeshes are material regions; used at build time only.</summary>
public sealed class MeshCombiner
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<List<int>> _regions = [];

    /// <summary>Adds every submesh of <paramref name="mesh"/> to <paramref name="region"/>.</summary>
    public MeshCombiner Add(Mesh mesh, int region) => Add(mesh, Vector3.Zero, region);

    public MeshCombiner Add(Mesh mesh, Vector3 offset, int region)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        for (int s = 0; s < mesh.SubMeshCount; s++)
            Add(mesh, s, offset, region);
        return this;
    }

    /// <summary>Adds submesh <paramref name="subMesh"/> of <paramref name="mesh"/> to <paramref name="region"/>.</summary>
    public MeshCombiner Add(Mesh mesh, int subMesh, Vector3 offset, int region)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfNegative(region);
        while (_regions.Count <= region)
            _regions.Add([]);
        int start = _vertices.Count;
        Vector3[] v = mesh.Vertices, n = mesh.Normals;
        Vector2[] uv = mesh.UV;
        for (int i = 0; i < v.Length; i++)
        {
            _vertices.Add(v[i] + offset);
            _normals.Add(i < n.Length ? n[i] : Vector3.UnitY);
            _uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
        }
        List<int> list = _regions[region];
        foreach (int index in mesh.GetTriangles(subMesh))
            list.Add(index + start);
        return this;
    }

    public int VertexCount => _vertices.Count;

    /// <summary>The merged mesh with at least <paramref name="regionCount"/> submeshes.</summary>
    public Mesh Build(string name, int regionCount = 1)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. _vertices],
            Normals = [.. _normals],
            UV = [.. _uv],
        };
        int count = Math.Max(Math.Max(regionCount, _regions.Count), 1);
        mesh.SubMeshCount = count;
        for (int r = 0; r < count; r++)
            mesh.SetTriangles(r < _regions.Count ? [.. _regions[r]] : [], r);
        mesh.RecalculateBounds();
        return mesh;
    }
}
