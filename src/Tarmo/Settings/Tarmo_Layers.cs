using Platform.Core;
using Platform.Logging;

namespace Tarmo.Settings;

/// <summary>The physics layers of the highway game, named on first use in free slots.</summary>
public static class Tarmo_Layers
{
    public const string TrafficCarName = "Tarmo_TrafficCar";

    /// <summary>The first layer the game may name for itself (0 to 7 are the platform's).</summary>
    public const int FirstGameLayer = 8;

    /// <summary>The traffic cars' layer: found by name, or named in the first free slot.</summary>
    public static int TrafficCar => Ensure(TrafficCarName);

    public static int TrafficCarMask => 1 << TrafficCar;

    /// <summary>The layer of that name, naming the first unnamed game layer when there is none yet.</summary>
    public static int Ensure(string name)
    {
        int layer = Layers.NameToLayer(name);
        if (layer >= 0)
            return layer;
        for (int i = FirstGameLayer; i < Layers.Count; i++)
        {
            if (Layers.LayerToName(i).Length == 0)
            {
                Layers.SetName(i, name);
                return i;
            }
        }
        Log.Error($"No free layer for {name}; using the default layer.");
        return Layers.Default;
    }
}
