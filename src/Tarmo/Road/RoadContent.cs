using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Meshes;
using Tarmo.Traffic;

namespace Tarmo.Road;

/// <summary>Puts the endless road into a highway scene: the segment, its pool of copies, the floating origin and the horizon.</summary>
public static class RoadContent
{
    /// <summary>Copies of the 60 m segment: a 600 m chain, reaching about 480 m ahead of the camera.</summary>
    public const int Copies = 10;

    /// <summary>Where the chain starts: two segment lengths behind the spawn point.</summary>
    public const float StartZ = -2f * RoadSegmentBuilder.Length;

    public const float HorizonDistance = 280f;

    public static Tarmo_RoadPooling Build(bool night)
    {
        GameObject segment = RoadSegmentBuilder.Build(new Vector3(0f, 0f, StartZ + RoadSegmentBuilder.Length / 2f), night);

        // Authored while inactive, so the pool wakes up with its segment in place.
        var poolObject = new GameObject("Tarmo_RoadPooling");
        poolObject.SetActive(false);
        Tarmo_RoadPooling pool = poolObject.AddComponent<Tarmo_RoadPooling>();
        pool.roadAmountInPool = Copies;
        pool.asphaltLayer = 1 << Tarmo_TrafficLayers.Road;
        pool.roadObjects = [new Tarmo_RoadPooling.RoadObjects { roadObject = segment }];
        poolObject.SetActive(true);

        new GameObject("Tarmo_FixFloatingOrigin").AddComponent<Tarmo_FixFloatingOrigin>();
        BuildHorizon(night);
        return pool;
    }

    /// <summary>A ring of low hills ahead and to the sides, drawn into the fog.</summary>
    private static void BuildHorizon(bool night)
    {
        var palette = new RoadPalette(night);
        var random = new GameRandom(0x4111);
        var hills = new List<(Mesh, Vector3)>();
        for (int i = 0; i < 14; i++)
        {
            float angle = (i / 13f - 0.5f) * 2.4f;
            float height = random.Range(25f, 70f);
            float width = random.Range(120f, 220f);
            var centre = new Vector3(MathF.Sin(angle) * HorizonDistance, height * 0.3f, MathF.Cos(angle) * HorizonDistance);
            hills.Add((Scaled(MeshFactory.Sphere(1f, 10, 6), new Vector3(width * 0.5f, height, width * 0.35f)), centre));
        }
        var horizon = new GameObject("Horizon");
        ContentMeshes.AddRenderer(horizon, ContentMeshes.Combine("Horizon Hills", hills), palette.Hills).CastShadows = false;
        horizon.AddComponent<RoadHorizon>();
    }

    private static Mesh Scaled(Mesh mesh, Vector3 scale)
    {
        Vector3[] v = mesh.Vertices;
        Vector3[] n = mesh.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            v[i] *= scale;
            if (i < n.Length)
                n[i] = Vector3.Normalize(n[i] / scale);
        }
        mesh.Vertices = v;
        mesh.Normals = n;
        mesh.RecalculateBounds();
        return mesh;
    }
}
