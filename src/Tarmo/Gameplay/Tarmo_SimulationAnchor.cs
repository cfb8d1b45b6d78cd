using Platform.Core;
using Platform.Rendering.Components;

namespace Tarmo.Gameplay;

/// <summary>
/// The place along the road that traffic and road recycling measure from: the player's car while a
/// run has one, so presentation (the chosen camera view, the draw distance) never changes what the
/// simulation does with a seed. Scenes without a player car measure from the main camera.
/// </summary>
public static class Tarmo_SimulationAnchor
{
    /// <summary>The anchor's z, or false when the scene has neither a player car nor a camera.</summary>
    public static bool TryGetZ(out float z)
    {
        if (Tarmo_GamePlayHandler.Instance?.playerCar is { IsDestroyed: false } car)
        {
            z = car.Transform.Position.Z;
            return true;
        }
        if (Camera.Main is { } camera)
        {
            z = camera.Transform.Position.Z;
            return true;
        }
        z = 0f;
        return false;
    }
}
