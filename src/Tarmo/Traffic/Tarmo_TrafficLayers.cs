using Platform.Core;
using Tarmo.Settings;

namespace Tarmo.Traffic;

/// <summary>
/// The layers traffic lives on and how they meet: traffic bodies never touch the road's own layer
/// (they follow the road at a fixed height), and the look-ahead volumes see traffic bodies only.
/// </summary>
public static class Tarmo_TrafficLayers
{
    public const string VolumeName = "TrafficCarVolume";
    public const string RoadName = "Tarmo_Road";

    /// <summary>The layer of the traffic cars' look-ahead trigger volumes.</summary>
    public static int Volume => Tarmo_Layers.Ensure(VolumeName);

    public const string RoadEdgeName = "Tarmo_RoadEdge";

    /// <summary>The layer of the road copies (asphalt, rails and everything beside the road).</summary>
    public static int Road => Tarmo_Layers.Ensure(RoadName);

    /// <summary>
    /// The layer of the barrier edge zones. They meet only the cars of players: as road-layer triggers
    /// they would overlap the asphalt and rails of their own and the next copy whenever a copy moves.
    /// </summary>
    public static int RoadEdge => Tarmo_Layers.Ensure(RoadEdgeName);

    /// <summary>The traffic layer named by a mask: the base-2 logarithm of the mask, truncated.</summary>
    public static int LayerOfMask(int mask)
    {
        if (mask <= 0)
            return Tarmo_Layers.TrafficCar;
        int layer = 0;
        while ((mask >>= 1) != 0)
            layer++;
        return layer;
    }

    /// <summary>The traffic layer of the game settings.</summary>
    public static int Traffic => LayerOfMask(Tarmo_TarmoProperties.Instance.trafficCarsLayer);

    /// <summary>Sets the collision matrix of traffic and road; safe to call any number of times.</summary>
    public static void Setup()
    {
        int traffic = Traffic;
        int volume = Volume;
        int road = Road;
        int edge = RoadEdge;
        for (int i = 0; i < Layers.Count; i++)
            Layers.IgnoreCollision(volume, i, ignore: i != traffic);
        Layers.IgnoreCollision(traffic, road);
        Layers.IgnoreCollision(edge, road);
        Layers.IgnoreCollision(edge, edge);
        Layers.IgnoreCollision(edge, traffic);
    }
}
