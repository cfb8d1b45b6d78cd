using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering.Meshes;

/// <summary>
/// Builds the mesh of a decal: the part of a surface mesh inside a projection box, cut along the
/// box's faces, with texture coordinates projected across the box. The box spans −size/2..size/2
/// in x and y and 0..size.z along z (the projection runs along +z). Only triangles that face the
/// projector count, and each vertex's alpha fades out as the surface turns away from it. The result
/// is in the surface mesh's own space, lifted a little off the surface along its normals, so it can
/// be drawn with the surface's own pose and moves with it.
/// </summary>
public sealed class DecalMeshBuilder
{
    /// <summary>Surfaces turned further than this from the projector (cosine) take no decal.</summary>
    public const float MinimumFacing = 0.1f;

    /// <summary>Full strength from this facing (cosine) on.</summary>
    public const float FullFacing = 0.4f;

    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _triangles = [];
    private Vector3[] _inBox = [];
    private ClipVertex[] _polygon = new ClipVertex[16];
    private ClipVertex[] _scratch = new ClipVertex[16];

    public int VertexCount => _vertices.Count;

    public int TriangleCount => _triangles.Count / 3;

    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _uv.Clear();
        _colors.Clear();
        _triangles.Clear();
    }

    /// <summary>
    /// Adds the part of <paramref name="surface"/> (every submesh) inside the box of <paramref name="size"/>;
    /// <paramref name="surfaceToBox"/> takes the surface's points into the box's space.
    /// <paramref name="mirrorU"/> mirrors the picture across the box; <paramref name="lift"/> is how far
    /// (surface units) the decal stands off the surface. An empty box adds nothing.
    /// </summary>
    public void Add(Mesh surface, in Matrix4x4 surfaceToBox, Vector3 size, bool mirrorU = false, float lift = 0.004f)
    {
        ArgumentNullException.ThrowIfNull(surface);
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f))
            return;
        Vector3[] vertices = surface.Vertices;
        Vector3[] normals = surface.Normals;
        int n = vertices.Length;
        if (n == 0)
            return;
        bool hasNormals = normals.Length == n;
        if (_inBox.Length < n)
            _inBox = new Vector3[n];
        for (int i = 0; i < n; i++)
            _inBox[i] = Vector3.Transform(vertices[i], surfaceToBox);
        Vector3 half = new(size.X * 0.5f, size.Y * 0.5f, 0f);
        var box = new Box(new Vector3(-half.X, -half.Y, 0f), new Vector3(half.X, half.Y, size.Z));
        foreach (int[] triangles in surface.SubMeshList)
        {
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
                    continue;
                Vector3 pa = _inBox[a], pb = _inBox[b], pc = _inBox[c];
                if (!box.Overlaps(Vector3.Min(pa, Vector3.Min(pb, pc)), Vector3.Max(pa, Vector3.Max(pb, pc))))
                    continue;
                Vector3 face = Vector3.Cross(pb - pa, pc - pa);
                float area = face.Length();
                if (area < 1e-12f || -face.Z / area < MinimumFacing)
                    continue;
                _polygon[0] = Corner(pa, vertices[a], hasNormals ? normals[a] : face / area, surfaceToBox);
                _polygon[1] = Corner(pb, vertices[b], hasNormals ? normals[b] : face / area, surfaceToBox);
                _polygon[2] = Corner(pc, vertices[c], hasNormals ? normals[c] : face / area, surfaceToBox);
                int count = Clip(3, box);
                if (count >= 3)
                    Emit(count, size, mirrorU, lift);
            }
        }
    }

    /// <summary>Writes what was added into <paramref name="mesh"/> (replacing its contents), or clears it when nothing was.</summary>
    public void WriteTo(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        if (_vertices.Count == 0)
            return;
        mesh.Vertices = [.. _vertices];
        mesh.Normals = [.. _normals];
        mesh.UV = [.. _uv];
        mesh.Colors = [.. _colors];
        mesh.Triangles = [.. _triangles];
        mesh.RecalculateBounds();
    }

    private static ClipVertex Corner(Vector3 inBox, Vector3 position, Vector3 normal, in Matrix4x4 surfaceToBox)
    {
        Vector3 boxNormal = Vector3.TransformNormal(normal, surfaceToBox);
        float length = boxNormal.Length();
        float facing = length > 1e-12f ? -boxNormal.Z / length : 0f;
        return new ClipVertex(inBox, position, normal, facing);
    }

    /// <summary>Cuts the polygon in <see cref="_polygon"/> by the six faces of the box; returns the corners left.</summary>
    private int Clip(int count, in Box box)
    {
        for (int axis = 0; axis < 3 && count >= 3; axis++)
        {
            count = ClipPlane(count, axis, box.Min[axis], keepAbove: true);
            if (count >= 3)
                count = ClipPlane(count, axis, box.Max[axis], keepAbove: false);
        }
        return count;
    }

    private int ClipPlane(int count, int axis, float limit, bool keepAbove)
    {
        if (_scratch.Length < count * 2)
            Array.Resize(ref _scratch, count * 2);
        int written = 0;
        for (int i = 0; i < count; i++)
        {
            ClipVertex current = _polygon[i];
            ClipVertex next = _polygon[(i + 1) % count];
            float dc = keepAbove ? current.InBox[axis] - limit : limit - current.InBox[axis];
            float dn = keepAbove ? next.InBox[axis] - limit : limit - next.InBox[axis];
            if (dc >= 0f)
                _scratch[written++] = current;
            if ((dc >= 0f) != (dn >= 0f))
                _scratch[written++] = ClipVertex.Lerp(current, next, dc / (dc - dn));
        }
        (_polygon, _scratch) = (_scratch, _polygon);
        if (_scratch.Length < _polygon.Length)
            Array.Resize(ref _scratch, _polygon.Length);
        return written;
    }

    private void Emit(int count, Vector3 size, bool mirrorU, float lift)
    {
        int first = _vertices.Count;
        for (int i = 0; i < count; i++)
        {
            ClipVertex v = _polygon[i];
            Vector3 normal = v.Normal.LengthSquared() > 1e-12f ? Vector3.Normalize(v.Normal) : Vector3.UnitY;
            _vertices.Add(v.Position + normal * lift);
            _normals.Add(normal);
            float u = v.InBox.X / size.X + 0.5f;
            _uv.Add(new Vector2(mirrorU ? 1f - u : u, v.InBox.Y / size.Y + 0.5f));
            float alpha = Mathf.Clamp01((v.Facing - MinimumFacing) / (FullFacing - MinimumFacing));
            _colors.Add(new Color(1f, 1f, 1f, alpha));
        }
        for (int i = 1; i + 1 < count; i++)
        {
            _triangles.Add(first);
            _triangles.Add(first + i);
            _triangles.Add(first + i + 1);
        }
    }

    private readonly record struct Box(Vector3 Min, Vector3 Max)
    {
        public bool Overlaps(Vector3 min, Vector3 max) =>
            min.X <= Max.X && max.X >= Min.X && min.Y <= Max.Y && max.Y >= Min.Y && min.Z <= Max.Z && max.Z >= Min.Z;
    }

    private readonly record struct ClipVertex(Vector3 InBox, Vector3 Position, Vector3 Normal, float Facing)
    {
        public static ClipVertex Lerp(ClipVertex a, ClipVertex b, float t) =>
            new(Vector3.Lerp(a.InBox, b.InBox, t), Vector3.Lerp(a.Position, b.Position, t), Vector3.Lerp(a.Normal, b.Normal, t), a.Facing + (b.Facing - a.Facing) * t);
    }
}
