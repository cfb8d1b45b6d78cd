using Platform.Core;
using Vehicles.Core;

namespace Vehicles.Cameras;

/// <summary>
/// The player camera the registry hands the player vehicle to as its target. This base camera
/// follows nothing itself.
/// </summary>
public class Quilo_Camera : Component
{
    public Quilo_CarController? cameraTarget;

    public virtual void SetTarget(Quilo_CarController vehicle) => cameraTarget = vehicle;

    public virtual void RemoveTarget() => cameraTarget = null;

    /// <summary>Cycles the camera mode; this base camera has one mode only.</summary>
    public virtual void ChangeCamera() { }
}
