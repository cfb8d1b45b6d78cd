using Vehicles.Core;

namespace Vehicles.Dashboard;

/// <summary>The in-car dashboard add-on; arrives with the dashboard work.</summary>
public class Quilo_Visual_Dashboard : Quilo_Component
{
    public virtual void Reload() { }

    protected override void ResetState() => Reload();
}
