using Platform.Core;
using Vehicles.Core;

namespace Vehicles.Customization;

/// <summary>The car's customizer and saved loadout; arrives with the customization work.</summary>
[ExecutionOrder(10)]
public class Quilo_Customizer : Quilo_Component
{
    public virtual void Reload() { }

    protected override void ResetState() => Reload();
}
