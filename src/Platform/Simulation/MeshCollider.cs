/*
 * Turns a triangle mesh into Jitter collision shapes and computes its world bounds. A change of
 * mesh or convexity calls ShapeChanged, while CreateShapes does the building. It bakes scale,
 * rotation and translation into a copy of the vertices, then adds either one convex hull or one
 * shape per triangle. The bounds are worked out separately, from the mesh's own vertices.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering.Meshes;

namespace Platform.Simulation;

/// <summary>
/// A triangle mesh. Static geometry uses the triangles as they are; on a moving body (or with
/// <see cref="Convex"/>) the convex hull of the vertices is used.
/// </summary>
public sealed class MeshCollider : Collider
{
    private PhysicsMesh? _mesh;
    private bool _convex;

    public PhysicsMesh? Mesh
    {
        get => _mesh;
        // Compares references, so assigning the same instance again after editing its arrays does
        // nothing.
        set { if (!ReferenceEquals(_mesh, value)) { _mesh = value; ShapeChanged(); } }
    }

    public bool Convex
    {
        get => _convex;
        set { if (_convex != value) { _convex = value; ShapeChanged(); } }
    }

    /// <summary>Call after changing the mesh's arrays in place.</summary>
    public void RefreshMesh() => ShapeChanged();

    /// <summary>
    /// Must hold before CreateShapes is called, since that method uses _mesh without a null check.
    /// </summary>
    internal override bool HasVolume => _mesh != null && _mesh.Vertices.Length >= 3 && _mesh.ValidTriangleCount(out _) > 0;

    internal override void CreateShapes(Vector3 translation, Quaternion rotation, List<RigidBodyShape> output)
    {
        PhysicsMesh mesh = _mesh!;
        Vector3 scale = Transform.LossyScale;
        var vertices = new JVector[mesh.Vertices.Length];
        // Scale comes first, then rotation, then translation: vertex (1,0,0) with scale 2, a 90
        // degree turn about Y and translation (0,1,0) ends at (0,1,-2).
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] = (Vector3.Transform(mesh.Vertices[i] * scale, rotation) + translation).ToJ();

        bool moving = Owner != null;
        if (_convex || moving)
        {
            try
            {
                // The vertices are already placed, so the shape gets an identity transform;
                // another one would move them twice.
                output.Add(new ColliderShape(this, new PointCloudShape(vertices), JVector.Zero, JMatrix.Identity));
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Log.Warning($"Mesh collider on '{GameObject.Name}' has no volume for a convex shape; it is left out.");
            }
            return;
        }

        int count = mesh.ValidTriangleCount(out bool allValid);
        // Sized for valid triangles only: four triangles with one bad give 9 indices. IsValid must
        // agree with ValidTriangleCount, or the array overflows or keeps unused zeros.
        var indices = new int[count * 3];
        int k = 0;
        for (int t = 0; t < mesh.Triangles.Length / 3; t++)
        {
            if (!mesh.IsValid(t))
                continue;
            indices[k++] = mesh.Triangles[t * 3];
            indices[k++] = mesh.Triangles[t * 3 + 1];
            indices[k++] = mesh.Triangles[t * 3 + 2];
        }
        if (!allValid)
            Log.Warning($"Mesh collider on '{GameObject.Name}' has triangles with bad indices; they are left out.");
        var triangleMesh = new TriangleMesh(vertices, indices, true);
        // Read from the built mesh rather than from count, so each index handed out exists there.
        int triangles = triangleMesh.Indices.Length;
        for (int i = 0; i < triangles; i++)
            output.Add(new ColliderTriangleShape(this, triangleMesh, i));
    }

    protected override Bounds ComputeWorldBounds()
    {
        if (_mesh == null || _mesh.Vertices.Length == 0)
            return new Bounds(Transform.Position, Vector3.Zero);
        // Starts inverted so that the first vertex replaces both corners.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 v in _mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Vector3 localCenter = (min + max) * 0.5f;
        Vector3 half = (max - min) * 0.5f * Scale;
        return OrientedBoxBounds(Transform.TransformPoint(localCenter), half);
    }
}
