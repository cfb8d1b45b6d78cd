using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Tarmo.Gameplay;

namespace Tarmo.Traffic;

/// <summary>Puts the traffic pool into a highway scene: its four lanes and every kind of traffic car.</summary>
public static class TrafficContent
{
    public const string PoolName = "Tarmo_TrafficPooling";

    /// <summary>The pool entries for the catalogue: one template per kind and paint, the kind's count shared out among its paints.</summary>
    public static Tarmo_TrafficPooling.TrafficCars[] Entries(IReadOnlyList<TrafficCarKind> kinds)
    {
        var lamps = new TrafficCarTemplates.LampMaterials();
        var entries = new List<Tarmo_TrafficPooling.TrafficCars>();
        foreach (TrafficCarKind kind in kinds)
        {
            int paints = Math.Max(1, kind.Paints.Length);
            for (int p = 0; p < paints; p++)
            {
                int count = kind.Count / paints + (p < kind.Count % paints ? 1 : 0);
                if (count <= 0)
                    continue;
                Color paint = kind.Paints.Length > 0 ? kind.Paints[p] : new Color(0.6f, 0.6f, 0.6f);
                entries.Add(new Tarmo_TrafficPooling.TrafficCars
                {
                    trafficCar = TrafficCarTemplates.Build(kind, paint, lamps),
                    frequence = count,
                });
            }
        }
        return [.. entries];
    }

    /// <summary>Adds the traffic pool with the highway's lanes and the whole catalogue to the scene being built.</summary>
    public static Tarmo_TrafficPooling AddPool() => AddPool(TrafficCarCatalogue.All);

    public static Tarmo_TrafficPooling AddPool(IReadOnlyList<TrafficCarKind> kinds)
    {
        // Authored while inactive, so the pool wakes up with its lanes and cars in place.
        var obj = new GameObject(PoolName);
        obj.SetActive(false);
        float[] centres = Tarmo_HighwayLayout.LaneCentres;
        var lanes = new Transform[centres.Length];
        for (int i = 0; i < centres.Length; i++)
        {
            var lane = new GameObject("Lane " + i, obj.Transform);
            lane.Transform.Position = new Vector3(centres[i], 0f, 0f);
            lanes[i] = lane.Transform;
        }
        Tarmo_TrafficPooling pool = obj.AddComponent<Tarmo_TrafficPooling>();
        pool.lines = lanes;
        pool.trafficCars = Entries(kinds);
        obj.SetActive(true);
        return pool;
    }
}
