using Vehicles.Core;

namespace Vehicles.Cameras;

/// <summary>The wheel camera mount of a vehicle: the player camera rides on it in its wheel mode.</summary>
public class Quilo_WheelCamera : Quilo_Component
{
    /// <summary>Re-seats the mount's body interpolation over two physics steps, so entering the view does not jerk.</summary>
    public void FixShake() => CameraMountShake.Fix(this);
}
