using Platform;

namespace Tarmo;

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

    /// <summary>The layer of the road copies (asphalt, barriers, edge zones).</summary>
    public static int Road => Tarmo_Layers.Ensure(RoadName);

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

    /// <summary>Sets the collision matrix for traffic; safe to call any number of times.</summary>
    public static void Setup()
    {
        int traffic = Traffic;
        int volume = Volume;
        int road = Road;
        for (int i = 0; i < Layers.Count; i++)
            Layers.IgnoreCollision(volume, i, ignore: i != traffic);
        Layers.IgnoreCollision(traffic, road);
    }
}
