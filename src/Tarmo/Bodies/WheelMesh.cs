using System.Numerics;
using Platform.Rendering.Meshes;
using Tarmo.Road;

namespace Tarmo.Bodies;

/// <summary>
/// A road wheel along the x axis: a tyre with rounded shoulders and sidewalls (<see cref="Tyre"/>), a
/// rim lip, hub and spokes on its outer face (<see cref="Rim"/>) over a dark well (<see cref="Well"/>),
/// which also closes the inner face. One mesh per size and side (outer face towards +x for the
/// right-hand wheels, -x for the left), shared by every wheel of that size and side.
/// </summary>
public static class WheelMesh
{
    public const int Tyre = 0, Rim = 1, Well = 2, RegionCount = 3;
    public const int Segments = 14;
    public const int Spokes = 5;

    private static readonly Dictionary<(float, float, bool), Mesh> Cache = [];

    /// <summary>The wheel of that size whose outer face looks along +x (<paramref name="outerRight"/>) or -x.</summary>
    public static Mesh For(float radius, float width, bool outerRight)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue((radius, width, outerRight), out Mesh? mesh))
            {
                mesh = Build(radius, width, outerRight ? 1 : -1);
                Cache[(radius, width, outerRight)] = mesh;
            }
            return mesh;
        }
    }

    private static Mesh Build(float radius, float width, int outer)
    {
        float half = width * 0.5f;
        float rimRadius = radius * 0.64f;
        var parts = new MeshCombiner();
        // Tyre cross-section (radius, x) from the inner bead round the tread to the outer bead.
        Vector2[] tyre =
        [
            new(rimRadius, -half * 0.86f),
            new(radius * 0.9f, -half),
            new(radius * 0.985f, -half * 0.8f),
            new(radius, -half * 0.45f),
            new(radius, half * 0.45f),
            new(radius * 0.985f, half * 0.8f),
            new(radius * 0.9f, half),
            new(rimRadius, half * 0.86f),
        ];
        parts.Add(Lathe(tyre, closeInside: true), 0, Vector3.Zero, Tyre);
        Mesh well = MeshFactory.Cylinder(rimRadius, 0.02f, Segments, MeshAxis.X);
        for (int side = -1; side <= 1; side += 2)
        {
            // The well: a dark disc a little inside the rim, on both faces.
            float face = side * half * 0.8f;
            parts.Add(well, 0, new Vector3(face - side * 0.04f, 0f, 0f), Well);
            if (side != outer)
                continue;
            // The lip: a bright ring at the rim's edge.
            Vector2[] lip = [new(rimRadius * 0.86f, face), new(rimRadius * 1.01f, face + side * 0.012f)];
            parts.Add(Lathe(side > 0 ? [lip[1], lip[0]] : lip, closeInside: false), 0, Vector3.Zero, Rim);
            parts.Add(MeshFactory.Cylinder(rimRadius * 0.2f, 0.06f, 8, MeshAxis.X), 0, new Vector3(face - side * 0.01f, 0f, 0f), Rim);
            for (int s = 0; s < Spokes; s++)
            {
                float angle = s * MathF.Tau / Spokes;
                Mesh spoke = MeshFactory.Box(new Vector3(0.035f, rimRadius * 0.9f, rimRadius * 0.16f));
                Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
                Vector3 centre = new Vector3(face - side * 0.02f, 0f, 0f) + Vector3.Transform(new Vector3(0f, rimRadius * 0.5f, 0f), q);
                parts.Add(ContentMeshes.Rotated(spoke, q), 0, centre, Rim);
            }
        }
        return parts.Build($"Wheel {radius:0.00}", RegionCount);
    }

    /// <summary>Revolves a (radius, x) profile about the x axis with smooth normals.</summary>
    private static Mesh Lathe(Vector2[] profile, bool closeInside)
    {
        int rows = profile.Length;
        var vertices = new Vector3[rows * (Segments + 1)];
        var uv = new Vector2[vertices.Length];
        for (int i = 0; i <= Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            for (int j = 0; j < rows; j++)
            {
                vertices[i * rows + j] = new Vector3(profile[j].Y, profile[j].X * c, profile[j].X * s);
                uv[i * rows + j] = new Vector2(i / (float)Segments, j / (float)(rows - 1));
            }
        }
        var triangles = new List<int>();
        for (int i = 0; i < Segments; i++)
        {
            for (int j = 0; j + 1 < rows; j++)
            {
                int a = i * rows + j, b = a + 1, c = a + rows, d = c + 1;
                triangles.AddRange([a, c, b, b, c, d]);
            }
            if (closeInside)
            {
                int a = i * rows + rows - 1, b = i * rows, c = a + rows, d = b + rows;
                triangles.AddRange([a, c, b, b, c, d]);
            }
        }
        var mesh = new Mesh("Lathe") { Vertices = vertices, UV = uv, Triangles = [.. triangles] };
        mesh.RecalculateNormals();
        return mesh;
    }
}
