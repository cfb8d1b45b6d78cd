using Vehicles.Core;

namespace Vehicles.AI;

/// <summary>The waypoint AI driver; arrives with the AI work. A car carrying one is not announced as a player car.</summary>
public class Quilo_AI : Quilo_Component
{
    public virtual void Reload() { }

    protected override void ResetState() => Reload();
}
