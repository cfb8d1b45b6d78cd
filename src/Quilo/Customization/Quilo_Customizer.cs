using Platform.Core;
using Vehicles.Core;

namespace Vehicles.Customization;

/// <summary>The car's customizer part, run after every other component. This base part applies no loadout itself.</summary>
[ExecutionOrder(10)]
public class Quilo_Customizer : Quilo_Component
{
    public virtual void Reload() { }

    protected override void ResetState() => Reload();
}
