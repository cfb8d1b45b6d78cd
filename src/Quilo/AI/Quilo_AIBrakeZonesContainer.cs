using Platform.Core;

namespace Vehicles.AI;

/// <summary>Groups brake zones and moves them to the layer the AI's obstacle rays pass through.</summary>
public sealed class Quilo_AIBrakeZonesContainer : Component
{
    public List<Transform> brakeZones = [];

    protected override void Awake()
    {
        foreach (Transform zone in brakeZones)
            if (zone != null && !zone.GameObject.IsDestroyed)
                zone.GameObject.Layer = Layers.IgnoreRaycast;
    }
}
