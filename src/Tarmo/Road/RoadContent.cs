using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Meshes;
using Tarmo.Traffic;

namespace Tarmo.Road;

/// <summary>Puts the endless road into a highway scene: the segment, its pool of copies, the floating origin and the horizon with its hills and skyline.</summary>
public static class RoadContent
{
    /// <summary>Copies of the 60 m segment: a 600 m chain, reaching about 480 m ahead of the camera.</summary>
    public const int Copies = 10;

    /// <summary>Where the chain starts: two segment lengths behind the spawn point.</summary>
    public const float StartZ = -2f * RoadSegmentBuilder.Length;

    public const float HorizonDistance = 280f;

    /// <summary>How far ahead the city's towers stand, by day and by night.</summary>
    public const float SkylineDayDistance = 255f;
    public const float SkylineNightDistance = 195f;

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
        BuildSkyline(horizon, palette, night);
        horizon.AddComponent<RoadHorizon>();
    }

    /// <summary>
    /// A city's towers on the horizon ahead, in front of the hills: hazy by day, by night only their lit
    /// windows and red beacons show (nearer, so they reach through the night's shorter fog).
    /// </summary>
    private static void BuildSkyline(GameObject horizon, RoadPalette palette, bool night)
    {
        var random = new GameRandom(0x5C1E);
        float distance = night ? SkylineNightDistance : SkylineDayDistance;
        float scale = distance / SkylineDayDistance;
        var towers = new List<(Mesh, Vector3)>();
        var windows = new ContentQuads();
        var beacons = new ContentQuads();
        for (int i = 0; i < 24; i++)
        {
            float angle = (i / 23f - 0.5f) * 0.9f + random.Range(-0.015f, 0.015f);
            float d = distance + random.Range(-15f, 25f) * scale;
            float width = random.Range(10f, 24f) * scale;
            float height = random.Range(22f, 95f) * scale * (1f - MathF.Abs(angle) * 0.6f);
            var foot = new Vector3(MathF.Sin(angle) * d, 0f, MathF.Cos(angle) * d);
            towers.Add((MeshFactory.Box(new Vector3(width, height, width)), foot + new Vector3(0f, height / 2f, 0f)));
            if (!night)
                continue;
            Vector3 face = foot - new Vector3(0f, 0f, width / 2f + 0.2f);
            float storey = 3.5f * scale;
            for (float y = storey; y < height - storey * 0.5f; y += storey)
            {
                for (float x = -width / 2f + storey * 0.6f; x < width / 2f - storey * 0.3f; x += storey * 0.9f)
                {
                    if (random.Value < 0.3f)
                        windows.Add(face + new Vector3(x, y, 0f), -Vector3.UnitZ, storey * 0.45f, storey * 0.5f);
                }
            }
            if (height > 60f * scale)
                beacons.Add(face + new Vector3(0f, height + 0.8f, 0f), -Vector3.UnitZ, 1.6f * scale, 1.6f * scale);
        }
        var skyline = new GameObject("Skyline", horizon.Transform);
        ContentMeshes.AddRenderer(skyline, ContentMeshes.Combine("Skyline Towers", towers), palette.Skyline).CastShadows = false;
        if (windows.Count > 0)
            ContentMeshes.AddRenderer(new GameObject("Skyline Windows", skyline.Transform), windows.Build("Skyline Windows"), palette.SkylineLit).CastShadows = false;
        if (beacons.Count > 0)
            ContentMeshes.AddRenderer(new GameObject("Skyline Beacons", skyline.Transform), beacons.Build("Skyline Beacons"), palette.BeaconLit).CastShadows = false;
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
