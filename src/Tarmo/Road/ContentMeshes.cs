using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;

namespace Tarmo.Road;

/// <summary>Merges generated shapes into one mesh, so a row of posts or dashes is one object to draw.</summary>
public static class ContentMeshes
{
    /// <summary>One mesh holding every part moved by its offset.</summary>
    public static Mesh Combine(string name, IReadOnlyList<(Mesh mesh, Vector3 offset)> parts)
    {
        int vertexCount = 0, indexCount = 0;
        foreach ((Mesh mesh, _) in parts)
        {
            vertexCount += mesh.VertexCount;
            indexCount += mesh.Triangles.Length;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var triangles = new int[indexCount];
        int v = 0, t = 0;
        foreach ((Mesh mesh, Vector3 offset) in parts)
        {
            Vector3[] mv = mesh.Vertices;
            Vector3[] mn = mesh.Normals;
            Vector2[] muv = mesh.UV;
            for (int i = 0; i < mv.Length; i++)
            {
                vertices[v + i] = mv[i] + offset;
                normals[v + i] = i < mn.Length ? mn[i] : Vector3.UnitY;
                uv[v + i] = i < muv.Length ? muv[i] : Vector2.Zero;
            }
            int[] mt = mesh.Triangles;
            for (int i = 0; i < mt.Length; i++)
                triangles[t + i] = mt[i] + v;
            v += mv.Length;
            t += mt.Length;
        }
        var combined = new Mesh(name)
        {
            Vertices = vertices,
            Normals = normals,
            UV = uv,
            Triangles = triangles,
        };
        combined.RecalculateBounds();
        return combined;
    }

    /// <summary>Adds a renderer with that mesh and a shared material to the object.</summary>
    /// <summary>Turns <paramref name="mesh"/>'s vertices and normals by <paramref name="rotation"/> in place, and returns it.</summary>
    public static Mesh Rotated(Mesh mesh, Quaternion rotation)
    {
        Vector3[] vertices = mesh.Vertices;
        Vector3[] normals = mesh.Normals;
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Transform(vertices[i], rotation);
            if (i < normals.Length)
                normals[i] = Vector3.Transform(normals[i], rotation);
        }
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.RecalculateBounds();
        return mesh;
    }

    public static MeshRenderer AddRenderer(GameObject obj, Mesh mesh, Material material)
    {
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>A lit surface material that glows with its own colour (lamps, reflectors).</summary>
    public static Material Glow(string name, Color color, float strength = 1f)
    {
        var material = new Material(name, color)
        {
            EmissionColor = color * strength,
        };
        material.EnableKeyword(Material.EmissionKeyword);
        return material;
    }
}
