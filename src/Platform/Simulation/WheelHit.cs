using System.Numerics;

namespace Platform.Simulation;

/// <summary>Where a wheel touches the ground, and how its tyre works there.</summary>
public struct WheelHit
{
    public Collider? collider;
    public Vector3 point;
    public Vector3 normal;
    /// <summary>The tyre's rolling direction on the ground (steering included).</summary>
    public Vector3 forwardDir;
    /// <summary>The wheel's right, on the ground.</summary>
    public Vector3 sidewaysDir;
    /// <summary>Suspension force, newtons.</summary>
    public float force;
    /// <summary>Slip ratio: positive with wheelspin, negative when the wheel locks.</summary>
    public float forwardSlip;
    /// <summary>Sideways slip: positive when the contact patch slides towards the wheel's right.</summary>
    public float sidewaysSlip;
}
