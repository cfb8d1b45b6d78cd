using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering.Gpu;
using Platform.Simulation;

namespace Platform.Rendering.Meshes;

/// <summary>
/// Triangle mesh built in code. The arrays are the mesh's own (no copies are made when they are read),
/// so code that edits an array in place calls <see cref="MarkChanged"/>, or assigns it back. Front faces
/// are those whose cross(b - a, c - a) points outwards (clockwise seen from the front in the game's frame).
/// The GPU copy is made lazily by the renderer, only when a window exists.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[]? _colors;
    private Vector4[]? _tangents;
    private readonly List<int[]> _subMeshes = [[]];
    private Bounds _bounds;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped by every change; the GPU copy is refreshed when it lags behind.</summary>
    internal int Version { get; private set; } = 1;

    /// <summary>The GPU copy, created by the renderer.</summary>
    internal MeshGpu? Gpu { get; set; }

    /// <summary>Frequently rewritten meshes keep their GPU buffers and update them in place.</summary>
    public bool IsDynamic { get; private set; }

    public void MarkDynamic() => IsDynamic = true;

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            Version++;
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? []; Version++; }
    }

    public Vector2[] UV
    {
        get => _uv;
        set { _uv = value ?? []; Version++; }
    }

    /// <summary>Per-vertex colours multiplied into the material colour (alpha included); null for none.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set { _colors = value; Version++; }
    }

    public Vector4[]? Tangents
    {
        get => _tangents;
        set { _tangents = value; Version++; }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            int count = Math.Max(1, value);
            while (_subMeshes.Count > count)
                _subMeshes.RemoveAt(_subMeshes.Count - 1);
            while (_subMeshes.Count < count)
                _subMeshes.Add([]);
            Version++;
        }
    }

    /// <summary>All triangle indices (three per triangle). Setting them makes a single-submesh mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (_subMeshes.Count == 1)
                return _subMeshes[0];
            int total = 0;
            foreach (int[] t in _subMeshes)
                total += t.Length;
            int[] all = new int[total];
            int at = 0;
            foreach (int[] t in _subMeshes)
            {
                t.CopyTo(all, at);
                at += t.Length;
            }
            return all;
        }
        set
        {
            _subMeshes.Clear();
            _subMeshes.Add(value ?? []);
            Version++;
        }
    }

    public int[] GetTriangles(int subMesh) => subMesh >= 0 && subMesh < _subMeshes.Count ? _subMeshes[subMesh] : [];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (subMesh < 0)
            throw new ArgumentOutOfRangeException(nameof(subMesh));
        while (_subMeshes.Count <= subMesh)
            _subMeshes.Add([]);
        _subMeshes[subMesh] = triangles;
        Version++;
    }

    /// <summary>Local bounds; kept as set until <see cref="RecalculateBounds"/> (the factory shapes set them).</summary>
    public Bounds Bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    /// <summary>Call after editing one of the arrays in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Removes all vertex data and triangles.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = null;
        _tangents = null;
        _subMeshes.Clear();
        _subMeshes.Add([]);
        _bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles sharing each vertex, weighted by triangle area.</summary>
    public void RecalculateNormals()
    {
        int n = _vertices.Length;
        Vector3[] normals = _normals.Length == n ? _normals : new Vector3[n];
        ComputeNormals(_vertices, _subMeshes, normals);
        _normals = normals;
        Version++;
    }

    internal static void ComputeNormals(Vector3[] vertices, List<int[]> subMeshes, Vector3[] normals)
    {
        int n = vertices.Length;
        Array.Clear(normals);
        foreach (int[] tris in subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
                    continue;
                Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                normals[a] += face;
                normals[b] += face;
                normals[c] += face;
            }
        }
        for (int i = 0; i < n; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }
    }

    internal List<int[]> SubMeshList => _subMeshes;

    /// <summary>An independent copy (arrays copied, same name with " (Instance)" appended, not dynamic, no GPU copy yet).</summary>
    public Mesh Clone()
    {
        var copy = new Mesh(Name + " (Instance)")
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _tangents = (Vector4[]?)_tangents?.Clone(),
            _bounds = _bounds,
        };
        copy._subMeshes.Clear();
        foreach (int[] triangles in _subMeshes)
            copy._subMeshes.Add((int[])triangles.Clone());
        return copy;
    }

    public override string ToString() => $"{Name} ({_vertices.Length} vertices)";
}
