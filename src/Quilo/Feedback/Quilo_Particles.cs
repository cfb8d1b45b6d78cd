using Platform.Simulation;
using Vehicles.Core;

namespace Vehicles.Feedback;

/// <summary>The car's particle-effects part: the car forwards its collision entries, stays and exits to it. This base part emits nothing itself.</summary>
public class Quilo_Particles : Quilo_Component
{
    /// <summary>Collision-entry handler, called by the car.</summary>
    public virtual void CollisionEntered(Collision collision) { }

    /// <summary>Collision-stay handler, called by the car.</summary>
    public virtual void CollisionStayed(Collision collision) { }

    /// <summary>Collision-exit handler, called by the car.</summary>
    public virtual void CollisionExited(Collision collision) { }
}
