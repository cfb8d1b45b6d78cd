using Platform.Simulation;
using Vehicles.Core;

namespace Vehicles.Feedback;

/// <summary>The car's damage part: the car forwards its collisions to it and the facade sets <see cref="repairNow"/>. This base part deforms nothing itself.</summary>
public class Quilo_Damage : Quilo_Component
{
    public bool repairNow;

    /// <summary>Collision-entry handler, called by the car.</summary>
    public virtual void OnCollision(Collision collision) { }
}
