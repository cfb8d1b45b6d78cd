using Platform.Simulation;
using Vehicles.Core;

namespace Vehicles.Feedback;

/// <summary>The car's sound part: the car forwards flat-tyre changes and collisions to it. This base part plays nothing itself.</summary>
public class Quilo_Audio : Quilo_Component
{
    public virtual void DeflateWheel() { }

    public virtual void InflateWheel() { }

    /// <summary>Collision handler, called by the car on every collision it enters.</summary>
    public virtual void OnCollision(Collision collision) { }

    public virtual void Reload() { }

    protected override void ResetState() => Reload();
}
