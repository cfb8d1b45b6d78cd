using Vehicles.Core;

namespace Vehicles.Dashboard;

/// <summary>The in-car dashboard add-on, found and reset by the car among its parts. This base part moves no gauge itself.</summary>
public class Quilo_Visual_Dashboard : Quilo_Component
{
    public virtual void Reload() { }

    protected override void ResetState() => Reload();
}
