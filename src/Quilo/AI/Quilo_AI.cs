using Vehicles.Core;

namespace Vehicles.AI;

/// <summary>Marks a car as AI-driven: a car carrying one is not announced as a player car. This base part does not drive.</summary>
public class Quilo_AI : Quilo_Component
{
    public virtual void Reload() { }

    protected override void ResetState() => Reload();
}
