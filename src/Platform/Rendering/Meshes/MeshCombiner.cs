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

    /// <summary>Adds submesh <paramref name="subMesh"/> of <paramref name="mesh"/> (only the vertices it uses) to <paramref name="region"/>.</summary>
    public MeshCombiner Add(Mesh mesh, int subMesh, Vector3 offset, int region)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfNegative(region);
        List<int> list = Region(region);
        var remap = new Dictionary<int, int>();
        foreach (int index in mesh.GetTriangles(subMesh))
        {
            if (!remap.TryGetValue(index, out int at))
            {
                at = AddVertex(mesh, index, offset);
                remap[index] = at;
            }
            list.Add(at);
        }
        return this;
    }

    /// <summary>Adds the whole of <paramref name="mesh"/>, its vertices once, each submesh to the region of the same number.</summary>
    public MeshCombiner AddKeepingRegions(Mesh mesh, Vector3 offset)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int start = _vertices.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
            AddVertex(mesh, i, offset);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            List<int> list = Region(s);
            foreach (int index in mesh.GetTriangles(s))
                list.Add(index + start);
        }
        return this;
    }

    private List<int> Region(int region)
    {
        while (_regions.Count <= region)
            _regions.Add([]);
        return _regions[region];
    }

    private int AddVertex(Mesh mesh, int index, Vector3 offset)
    {
        Vector3[] n = mesh.Normals;
        Vector2[] uv = mesh.UV;
        _vertices.Add(mesh.Vertices[index] + offset);
        _normals.Add(index < n.Length ? n[index] : Vector3.UnitY);
        _uv.Add(index < uv.Length ? uv[index] : Vector2.Zero);
        return _vertices.Count - 1;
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
