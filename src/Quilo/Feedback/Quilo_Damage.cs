using Platform.Simulation;
using Vehicles.Core;

namespace Vehicles.Feedback;

/// <summary>Body damage and repair; arrives with the damage work. The facade sets <see cref="repairNow"/>.</summary>
public class Quilo_Damage : Quilo_Component
{
    public bool repairNow;

    /// <summary>Collision-entry handler, called by the car.</summary>
    public virtual void OnCollision(Collision collision) { }
}
