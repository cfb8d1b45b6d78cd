using Platform.Core;
using Vehicles.Core;

namespace Vehicles.Feedback;

/// <summary>The car's lamps and their switches: the lamp list and the flags the inputs set. This base part switches no lamp itself.</summary>
public class Quilo_Lights : Quilo_Component
{
    public List<Quilo_Light> lights = [];
    public bool lowBeamHeadlights;
    public bool highBeamHeadlights;
    public bool indicatorsLeft;
    public bool indicatorsRight;
    public bool indicatorsAll;
    [RuntimeState] public bool highBeamLightFound;
    [RuntimeState] public bool tailLightFound;

    public virtual void Reload() { }

    protected override void ResetState() => Reload();
}
