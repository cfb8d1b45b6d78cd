using Platform.Core;
using Vehicles.Core;

namespace Vehicles.Cameras;

/// <summary>
/// The player camera; its modes arrive with the vehicle camera. The registry hands it the player
/// vehicle as its target.
/// </summary>
public class Quilo_Camera : Component
{
    public Quilo_CarController? cameraTarget;

    public virtual void SetTarget(Quilo_CarController vehicle) => cameraTarget = vehicle;

    public virtual void RemoveTarget() => cameraTarget = null;

    /// <summary>Cycles the camera mode (modes arrive with the vehicle camera).</summary>
    public virtual void ChangeCamera() { }
}
