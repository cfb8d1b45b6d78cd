/*
 * Holds the vertices and index triples of a mesh collider and tells which triangles are usable.
 */
using System.Numerics;

namespace Platform.Simulation;

/// <summary>Triangle data for a mesh collider: vertices and three indices per triangle.</summary>
public sealed class PhysicsMesh
{
    public PhysicsMesh() { }

    public PhysicsMesh(Vector3[] vertices, int[] triangles)
    {
        Vertices = vertices ?? throw new ArgumentNullException(nameof(vertices));
        Triangles = triangles ?? throw new ArgumentNullException(nameof(triangles));
    }

    public Vector3[] Vertices { get; set; } = [];
    public int[] Triangles { get; set; } = [];

    /// <summary>Number of whole triangles whose indices all address a vertex.</summary>
    internal int ValidTriangleCount(out bool allValid)
    {
        int n = Triangles.Length / 3;
        int valid = 0;
        for (int i = 0; i < n; i++)
        {
            if (IsValid(i))
                valid++;
        }
        // Leftover indices also count as invalid: 7 indices make n = 2, and 7 % 3 = 1 gives false
        // even if both triangles are good.
        allValid = valid == n && Triangles.Length % 3 == 0;
        return valid;
    }

    internal bool IsValid(int triangle)
    {
        int a = Triangles[triangle * 3], b = Triangles[triangle * 3 + 1], c = Triangles[triangle * 3 + 2];
        uint n = (uint)Vertices.Length;
        // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison covers both ends. Triangles with a repeated corner are refused.
        return (uint)a < n && (uint)b < n && (uint)c < n && a != b && b != c && a != c;
    }
}
