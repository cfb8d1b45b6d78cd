using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Meshes;
using Platform.Simulation;
using Mesh = Platform.Rendering.Meshes.Mesh;

namespace Vehicles.Feedback;

/// <summary>
/// One ground's skidmarks: a ring of <see cref="maxMarks"/> sections, each joined to the section laid
/// before it by a dark quad whose opacity is the slip. The strip's mesh has a fixed size (one quad per
/// ring entry, unused ones collapsed) and is rewritten in place after the frame's updates whenever a
/// section was added, so laying marks allocates nothing once the mesh exists; the mesh is made when
/// the first section is laid.
/// </summary>
public sealed class Quilo_Skidmarks : Component
{
    /// <summary>Two sections further apart than this (a teleport) are not joined.</summary>
    public const float MaxJoinDistance = 1f;

    public MeshFilter? meshFilter;
    public int maxMarks = 1024;
    public float groundOffset = 0.02f;
    public float minDistance = 0.1f;
    [RuntimeState] public int numMarks;
    [RuntimeState] public MarkSection[] skidmarks = [];
    [RuntimeState] public bool updated;
    [RuntimeState] public Mesh? mesh;

    [RuntimeState] private Vector3[] _vertices = [];
    [RuntimeState] private Vector3[] _normals = [];
    [RuntimeState] private Vector4[] _tangents = [];
    [RuntimeState] private Color[] _colors = [];
    [RuntimeState] private Vector2[] _uv = [];
    [RuntimeState] private int[] _triangles = [];

    /// <summary>One section of the strip; its edges are set when the next section joins it.</summary>
    public struct MarkSection
    {
        public Vector3 pos;
        public Vector3 normal;
        public Vector4 tangent;
        public Vector3 posl;
        public Vector3 posr;
        public float intensity;

        /// <summary>Absolute number of the previous section; -1 starts a strip.</summary>
        public int lastIndex;
    }

    /// <summary>Quads drawn by the last rebuild.</summary>
    public int QuadCount { get; private set; }

    /// <summary>
    /// Adds a section at <paramref name="pos"/> joined to section <paramref name="lastIndex"/>; returns its
    /// number, <paramref name="lastIndex"/> itself when the wheel has not moved far enough, or -1 for no mark.
    /// A previous number that is no longer in the ring (overwritten, or removed by <see cref="Clean"/>) starts a new strip.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, float width, int lastIndex)
    {
        EnsureRing();
        intensity = MathF.Min(intensity, 1f);
        if (!(intensity >= 0f))
            return -1;
        if (pos.LengthSquared() < 1e-10f || normal.LengthSquared() < 1e-10f)
            return -1;
        if (!IsLive(lastIndex))
            lastIndex = -1;
        int ring = skidmarks.Length;
        if (lastIndex >= 0 && Vector3.DistanceSquared(pos, skidmarks[lastIndex % ring].pos) < minDistance)
            return lastIndex;

        ref MarkSection c = ref skidmarks[numMarks % ring];
        c.pos = pos + normal * groundOffset;
        c.normal = normal;
        c.intensity = intensity;
        c.lastIndex = lastIndex;
        c.tangent = default;
        c.posl = c.posr = c.pos;
        if (lastIndex != -1)
        {
            ref MarkSection p = ref skidmarks[lastIndex % ring];
            Vector3 x = Vector3.Cross(c.pos - p.pos, normal);
            float length = x.Length();
            x = length > 1e-5f ? x / length : Vector3.Zero;
            c.posl = c.pos + x * width * 0.5f;
            c.posr = c.pos - x * width * 0.5f;
            c.tangent = new Vector4(x, 1f);
            if (p.lastIndex == -1)
            {
                p.tangent = c.tangent;
                p.posl = p.pos + x * width * 0.5f;
                p.posr = p.pos - x * width * 0.5f;
            }
        }
        updated = true;
        return numMarks++;
    }

    /// <summary>Empties the ring; the mesh is rebuilt after this frame's updates.</summary>
    public void Clean()
    {
        numMarks = 0;
        updated = true;
    }

    /// <summary>Moves every section by <paramref name="offset"/> (the world was shifted under the marks).</summary>
    public void ShiftOrigin(Vector3 offset)
    {
        for (int i = 0; i < skidmarks.Length; i++)
        {
            ref MarkSection s = ref skidmarks[i];
            s.pos += offset;
            s.posl += offset;
            s.posr += offset;
        }
        if (numMarks > 0)
            updated = true;
    }

    /// <summary>Whether section <paramref name="index"/> is still held by the ring.</summary>
    public bool IsLive(int index) => index >= 0 && index < numMarks && index >= numMarks - RingSize;

    private int RingSize => Math.Max(1, maxMarks);

    /// <summary>The ring and its mesh are made with the scene, so the first skid of a run allocates nothing.</summary>
    protected override void Start()
    {
        EnsureRing();
        EnsureMesh();
    }

    protected override void LateUpdate()
    {
        if (updated)
            Rebuild();
    }

    /// <summary>Rewrites the mesh from the ring: one quad per section whose predecessor is still in the ring and within reach.</summary>
    public void Rebuild()
    {
        updated = false;
        EnsureRing();
        EnsureMesh();
        int ring = skidmarks.Length;
        int live = Math.Min(numMarks, ring);
        int quads = 0;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < ring; i++)
        {
            int v = i * 4;
            ref MarkSection c = ref skidmarks[i];
            bool draw = i < live && IsLive(c.lastIndex);
            if (draw)
            {
                ref MarkSection p = ref skidmarks[c.lastIndex % ring];
                draw = p.pos.LengthSquared() > 0f && p.normal.LengthSquared() > 0f && Vector3.Distance(c.pos, p.pos) < MaxJoinDistance;
                if (draw)
                {
                    _vertices[v] = p.posl;
                    _vertices[v + 1] = p.posr;
                    _vertices[v + 2] = c.posl;
                    _vertices[v + 3] = c.posr;
                    _normals[v] = _normals[v + 1] = p.normal;
                    _normals[v + 2] = _normals[v + 3] = c.normal;
                    _tangents[v] = _tangents[v + 1] = p.tangent;
                    _tangents[v + 2] = _tangents[v + 3] = c.tangent;
                    _colors[v] = _colors[v + 1] = new Color(0, 0, 0, p.intensity);
                    _colors[v + 2] = _colors[v + 3] = new Color(0, 0, 0, c.intensity);
                    min = Vector3.Min(min, Vector3.Min(Vector3.Min(p.posl, p.posr), Vector3.Min(c.posl, c.posr)));
                    max = Vector3.Max(max, Vector3.Max(Vector3.Max(p.posl, p.posr), Vector3.Max(c.posl, c.posr)));
                    quads++;
                }
            }
            if (!draw)
            {
                _vertices[v] = _vertices[v + 1] = _vertices[v + 2] = _vertices[v + 3] = Vector3.Zero;
                _colors[v] = _colors[v + 1] = _colors[v + 2] = _colors[v + 3] = default;
            }
        }
        QuadCount = quads;
        Mesh m = mesh!;
        m.Bounds = quads > 0 ? Bounds.FromMinMax(min, max) : default;
        m.MarkChanged();
    }

    private void EnsureRing()
    {
        if (skidmarks.Length != RingSize)
            skidmarks = new MarkSection[RingSize];
    }

    private void EnsureMesh()
    {
        int ring = skidmarks.Length;
        if (mesh != null && _vertices.Length == ring * 4)
            return;
        _vertices = new Vector3[ring * 4];
        _normals = new Vector3[ring * 4];
        _tangents = new Vector4[ring * 4];
        _colors = new Color[ring * 4];
        _uv = new Vector2[ring * 4];
        _triangles = new int[ring * 6];
        for (int s = 0; s < ring; s++)
        {
            int v = s * 4;
            _uv[v] = new Vector2(0, 0);
            _uv[v + 1] = new Vector2(1, 0);
            _uv[v + 2] = new Vector2(0, 1);
            _uv[v + 3] = new Vector2(1, 1);
            int t = s * 6;
            _triangles[t] = v;
            _triangles[t + 1] = v + 2;
            _triangles[t + 2] = v + 1;
            _triangles[t + 3] = v + 2;
            _triangles[t + 4] = v + 3;
            _triangles[t + 5] = v + 1;
        }
        mesh = new Mesh(Name + " Mesh")
        {
            Vertices = _vertices,
            Normals = _normals,
            Tangents = _tangents,
            Colors = _colors,
            UV = _uv,
            Triangles = _triangles,
        };
        mesh.MarkDynamic();
        meshFilter ??= GameObject.GetComponent<MeshFilter>();
        if (meshFilter != null)
            meshFilter.Mesh = mesh;
        if (GameObject.GetComponent<MeshRenderer>() is { } renderer)
            renderer.Mesh = mesh;
    }
}
