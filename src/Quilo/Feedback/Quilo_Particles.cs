using Platform.Simulation;
using Vehicles.Core;

namespace Vehicles.Feedback;

/// <summary>Contact sparks, ground particles and exhaust; arrives with the particles work.</summary>
public class Quilo_Particles : Quilo_Component
{
    /// <summary>Collision-entry handler, called by the car.</summary>
    public virtual void CollisionEntered(Collision collision) { }

    /// <summary>Collision-stay handler, called by the car.</summary>
    public virtual void CollisionStayed(Collision collision) { }

    /// <summary>Collision-exit handler, called by the car.</summary>
    public virtual void CollisionExited(Collision collision) { }
}
