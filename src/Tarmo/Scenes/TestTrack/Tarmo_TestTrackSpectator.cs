using Platform.Core;
using Platform.Inputs;
using Vehicles.AI;
using Vehicles.Cameras;
using Vehicles.Core;
using Vehicles.Registry;

namespace Tarmo.Scenes.TestTrack;

/// <summary>
/// Lets the player watch the AI cars on the test track: V hands the vehicle camera to the next AI car
/// in turn, and after the last one back to the player's own car. The player's car stays the one the
/// keys drive and the dashboard shows.
/// </summary>
public sealed class Tarmo_TestTrackSpectator : Component
{
    public const Key WatchKey = Key.V;

    /// <summary>The car the camera watches now; the player's car when none is set.</summary>
    [field: RuntimeState] public Quilo_CarController? Watched { get; private set; }

    protected override void Update()
    {
        if (Input.GetKeyDown(WatchKey))
            WatchNext();
    }

    /// <summary>Hands the camera to the AI car after the one watched now, or back to the player's car after the last.</summary>
    public void WatchNext()
    {
        Quilo_SceneManager registry = Quilo_SceneManager.Instance;
        Quilo_CarController? next = null;
        bool passedWatched = Watched == null;
        foreach (Quilo_CarController car in registry.allVehicles)
        {
            if (car == null || car.IsDestroyed || car.OtherAddonsManager?.AI is not { IsActiveAndEnabled: true })
                continue;
            if (passedWatched)
            {
                next = car;
                break;
            }
            passedWatched = car == Watched;
        }
        Watched = next;
        if (registry.activePlayerCamera is Quilo_Camera camera)
            camera.SetTarget(next ?? registry.activePlayerVehicle);
    }
}
