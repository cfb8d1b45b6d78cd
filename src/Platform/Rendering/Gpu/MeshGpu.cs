/*
 * Keeps one cached GPU copy per mesh, reached through the mesh itself and listed in a static list
 * so that all copies can be dropped together. Prepare compares version numbers and, when they
 * differ, has Refresh either rewrite the existing buffers or release them and build new ones. Both
 * ways go through Fill, which writes the CPU-side arrays before they are sent to GL. ReleaseAll
 * has to run while the window is still open, because unloading is skipped once it is not ready.
 */
using System.Numerics;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Rendering.Meshes;
using RlMesh = Raylib_cs.Mesh;

namespace Platform.Rendering.Gpu;

/// <summary>
/// The GPU copy of a <see cref="Mesh"/>: one raylib mesh (vertex arrays and 16-bit indices) per submesh.
/// Refreshed when the mesh's version moves on: buffers are rewritten in place when the counts stay the
/// same, rebuilt otherwise. Only used while a window and its GL context exist.
/// </summary>
internal sealed unsafe class MeshGpu
{
    /// <summary>
    /// Keeps the highest index at 65534, which fits the ushort indices Fill writes.
    /// </summary>
    private const int MaxVertices = 65535;

    private static readonly List<MeshGpu> Live = [];

    private RlMesh[] _parts = [];
    private int _version = -1;
    private int _vertexCount = -1;
    private bool _hasColors;
    private bool _hasTangents;
    /// <summary>
    /// Index count of each submesh at the last fill, compared by Refresh to see whether the index
    /// buffers still fit.
    /// </summary>
    private int[] _indexCounts = [];
    private bool _reported;

    /// <summary>Drawable submeshes; entries with no triangles have VertexCount 0.</summary>
    public ReadOnlySpan<RlMesh> Parts => _parts;

    public bool Usable { get; private set; }

    /// <summary>The mesh's GPU copy, refreshed if the mesh changed; null when it cannot be drawn.</summary>
    public static MeshGpu? Prepare(Mesh mesh)
    {
        MeshGpu gpu = mesh.Gpu ??= Create();
        if (gpu._version != mesh.Version)
            gpu.Refresh(mesh);
        return gpu.Usable ? gpu : null;
    }

    /// <summary>Forgets every GPU copy (the GL context is about to close).</summary>
    public static void ReleaseAll()
    {
        foreach (MeshGpu gpu in Live)
        {
            gpu.Release();
            // Release leaves the version alone, so it is reset here to make the next Prepare
            // rebuild a mesh with any other version number.
            gpu._version = -1;
        }
    }

    private static MeshGpu Create()
    {
        var gpu = new MeshGpu();
        Live.Add(gpu);
        return gpu;
    }

    private void Refresh(Mesh mesh)
    {
        // Recorded before the early returns, so an empty or oversized mesh is not tried again
        // until its version changes.
        _version = mesh.Version;
        Vector3[] vertices = mesh.Vertices;
        int n = vertices.Length;
        if (n == 0)
        {
            Release();
            return;
        }
        if (n > MaxVertices)
        {
            // The flag is never cleared, so each copy logs this once at most.
            if (!_reported)
                Log.Error($"Mesh '{mesh.Name}' has {n} vertices; at most {MaxVertices} can be drawn, so it is skipped.");
            _reported = true;
            Release();
            return;
        }

        List<int[]> subMeshes = mesh.SubMeshList;
        // An array whose length differs from the vertex count is treated as absent.
        bool colors = mesh.Colors is { } c && c.Length == n;
        bool tangents = mesh.Tangents is { } t && t.Length == n;
        // Rewriting in place also needs a dynamic mesh; a static one is rebuilt at every version
        // change.
        bool sameLayout = Usable && _vertexCount == n && _hasColors == colors && _hasTangents == tangents &&
                          _parts.Length == subMeshes.Count && mesh.IsDynamic;
        if (sameLayout)
        {
            // With equal vertex counts, a submesh going from 300 to 303 indices still forces a
            // rebuild, as its buffer was sized for 300.
            for (int i = 0; i < subMeshes.Count && sameLayout; i++)
                sameLayout = _indexCounts[i] == subMeshes[i].Length;
        }

        if (!sameLayout)
        {
            Release();
            _parts = new RlMesh[subMeshes.Count];
            _indexCounts = new int[subMeshes.Count];
        }

        Vector3[] normals = mesh.Normals.Length == n ? mesh.Normals : FallbackNormals(mesh);
        for (int s = 0; s < subMeshes.Count; s++)
        {
            int[] indices = subMeshes[s];
            int triangles = indices.Length / 3;
            // A submesh without triangles keeps its default entry, whose VertexCount of 0 makes
            // Release pass over it.
            if (triangles == 0)
            {
                _indexCounts[s] = indices.Length;
                continue;
            }
            // Taken by reference because the mesh is a struct: the pointers and GL ids must land
            // in the array, not in a copy.
            ref RlMesh part = ref _parts[s];
            if (!sameLayout)
            {
                part = new RlMesh(n, triangles);
                part.AllocVertices();
                part.AllocNormals();
                part.AllocTexCoords();
                part.AllocIndices();
                if (colors)
                    part.AllocColors();
                if (tangents)
                    part.AllocTangents();
            }
            Fill(ref part, mesh, normals, indices, n, colors, tangents);
            if (sameLayout)
                UpdateBuffers(ref part, n, indices.Length, colors, tangents);
            else
                Raylib_cs.Raylib.UploadMesh(ref part, mesh.IsDynamic);
            _indexCounts[s] = indices.Length;
        }
        _vertexCount = n;
        _hasColors = colors;
        _hasTangents = tangents;
        Usable = true;
    }

    private static void Fill(ref RlMesh part, Mesh mesh, Vector3[] normals, int[] indices, int n, bool colors, bool tangents)
    {
        Vector3[] vertices = mesh.Vertices;
        Vector2[] uv = mesh.UV;
        var pos = new Span<Vector3>(part.Vertices, n);
        vertices.AsSpan(0, n).CopyTo(pos);
        var nor = new Span<Vector3>(part.Normals, n);
        normals.AsSpan(0, n).CopyTo(nor);
        var tex = new Span<Vector2>(part.TexCoords, n);
        // Clearing matters on an in-place rewrite, where the previous coordinates would otherwise
        // remain.
        if (uv.Length == n)
            uv.AsSpan().CopyTo(tex);
        else
            tex.Clear();
        if (colors)
        {
            Color[] source = mesh.Colors!;
            byte* dst = part.Colors;
            for (int i = 0; i < n; i++)
            {
                Color32 c32 = source[i].ToRgba32();
                dst[i * 4] = c32.r;
                dst[i * 4 + 1] = c32.g;
                dst[i * 4 + 2] = c32.b;
                dst[i * 4 + 3] = c32.a;
            }
        }
        if (tangents)
            mesh.Tangents.AsSpan(0, n).CopyTo(new Span<Vector4>(part.Tangents, n));
        ushort* idx = part.Indices;
        for (int i = 0; i < indices.Length; i++)
        {
            int v = indices[i];
            // The unsigned comparison catches negatives too: with n = 100, 99 is kept while 100
            // and -1 (4294967295 as uint) become 0, so no index points past the vertices.
            idx[i] = (ushort)((uint)v < (uint)n ? v : 0);
        }
    }

    private static void UpdateBuffers(ref RlMesh part, int n, int indexCount, bool colors, bool tangents)
    {
        // Sizes are in bytes: 100 vertices take 1200 for positions at three 4-byte floats each.
        // The second argument selects raylib's buffer, 6 being the indices.
        Raylib_cs.Raylib.UpdateMeshBuffer(part, 0, part.Vertices, n * 12, 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(part, 1, part.TexCoords, n * 8, 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(part, 2, part.Normals, n * 12, 0);
        if (colors)
            Raylib_cs.Raylib.UpdateMeshBuffer(part, 3, part.Colors, n * 4, 0);
        if (tangents)
            Raylib_cs.Raylib.UpdateMeshBuffer(part, 4, part.Tangents, n * 16, 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(part, 6, part.Indices, indexCount * 2, 0);
    }

    private static Vector3[] FallbackNormals(Mesh mesh)
    {
        var normals = new Vector3[mesh.VertexCount];
        Mesh.ComputeNormals(mesh.Vertices, mesh.SubMeshList, normals);
        return normals;
    }

    private void Release()
    {
        // Usable is set only after a complete fill, and UnloadMesh needs the window's GL context.
        if (Usable && Raylib_cs.Raylib.IsWindowReady())
        {
            foreach (RlMesh part in _parts)
            {
                if (part.VertexCount > 0)
                    Raylib_cs.Raylib.UnloadMesh(part);
            }
        }
        _parts = [];
        _indexCounts = [];
        _vertexCount = -1;
        Usable = false;
    }
}
