using Vehicles.Core;

namespace Vehicles.Feedback;

/// <summary>One lamp of the car and its kind. This base part lights nothing itself.</summary>
public class Quilo_Light : Quilo_Component
{
    public enum LightType
    {
        Headlight_LowBeam = 0,
        Headlight_HighBeam = 1,
        Brakelight = 2,
        Taillight = 3,
        Reverselight = 4,
        IndicatorLeftLight = 5,
        IndicatorRightLight = 6,
    }

    public LightType lightType = LightType.Headlight_LowBeam;

    public virtual void Reload() { }

    protected override void ResetState() => Reload();
}
