using System.Numerics;
using Platform.Rendering.Meshes;

namespace Tarmo.Road;

/// <summary>Collects flat rectangles (windows, legends) into one mesh; used at build time only.</summary>
public sealed class ContentQuads
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _triangles = [];

    public int Count => _vertices.Count / 4;

    /// <summary>A rectangle centred at <paramref name="centre"/>, facing <paramref name="normal"/> (horizontal), <paramref name="width"/> across and <paramref name="height"/> high.</summary>
    public void Add(Vector3 centre, Vector3 normal, float width, float height)
    {
        Vector3 n = Vector3.Normalize(normal);
        Vector3 across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n)) * (width * 0.5f);
        Vector3 up = Vector3.UnitY * (height * 0.5f);
        int a = _vertices.Count;
        _vertices.AddRange([centre - across - up, centre + across - up, centre + across + up, centre - across + up]);
        _normals.AddRange([n, n, n, n]);
        _uv.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        // Front faces wind so that cross(b - a, c - a) points along the normal.
        Vector3 face = Vector3.Cross(_vertices[a + 1] - _vertices[a], _vertices[a + 2] - _vertices[a]);
        if (Vector3.Dot(face, n) >= 0f)
            _triangles.AddRange([a, a + 1, a + 2, a, a + 2, a + 3]);
        else
            _triangles.AddRange([a, a + 2, a + 1, a, a + 3, a + 2]);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Vertices = [.. _vertices], Normals = [.. _normals], UV = [.. _uv], Triangles = [.. _triangles] };
        mesh.RecalculateBounds();
        return mesh;
    }
}
