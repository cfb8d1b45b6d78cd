using Platform.Core;
using Platform.Logging;
using Platform.Simulation;
using Vehicles.Core;

namespace Vehicles.Cameras;

/// <summary>
/// The hood camera mount of a vehicle: the player camera rides on it in its first-person mode. It
/// may carry its own small rigid body on a configurable joint (a soft-mounted camera).
/// </summary>
public class Quilo_HoodCamera : Quilo_Component
{
    protected override void Start() => CheckJoint();

    /// <summary>Connects an unconnected joint to the vehicle's body; outside a vehicle drops the joint and the mount's body.</summary>
    public void CheckJoint()
    {
        ConfigurableJoint? joint = GetComponent<ConfigurableJoint>();
        if (joint == null || joint.ConnectedBody != null)
            return;
        Quilo_CarController? car = GameObject.GetComponentInParent<Quilo_CarController>(includeInactive: true);
        if (car?.Rigid is { } body)
        {
            joint.ConnectedBody = body;
            return;
        }
        Log.Error("Hood camera of the " + Transform.Root.GameObject.Name
            + " has configurable joint with no connected body! Disabling rigid and joint of the camera.");
        GameObject.Destroy(joint);
        if (GetComponent<Rigidbody>() is { } own)
            GameObject.Destroy(own);
    }

    /// <summary>Re-seats the mount's body interpolation over two physics steps, so entering the view does not jerk.</summary>
    public void FixShake() => CameraMountShake.Fix(this);
}
