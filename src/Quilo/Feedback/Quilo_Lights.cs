using Platform.Core;
using Vehicles.Core;

namespace Vehicles.Feedback;

/// <summary>
/// The switches of the car's lamps and the list of its lamps. The driver's commands and the game
/// set the beam and indicator flags; brake and reverse follow the car every frame; one blink timer
/// drives every indicator (one blink per second, lit for the first half).
/// </summary>
public class Quilo_Lights : Quilo_Component
{
    /// <summary>A blinking lamp is lit while the timer is below this.</summary>
    public const float BlinkOnTime = 0.5f;

    /// <summary>Brake lamps light at or above this brake input.</summary>
    public const float BrakeLightThreshold = 0.1f;

    public List<Quilo_Light> lights = [];
    public bool lowBeamHeadlights;
    public bool highBeamHeadlights;
    [RuntimeState] public bool brakeLights;
    [RuntimeState] public bool reverseLights;
    public bool indicatorsLeft;
    public bool indicatorsRight;
    public bool indicatorsAll;
    [RuntimeState] public float indicatorTimer;
    [RuntimeState] public bool highBeamLightFound;
    [RuntimeState] public bool tailLightFound;

    /// <summary>High beams light only while the low beams are on.</summary>
    public bool highBeamWithLowBeamOnly;

    /// <summary>True while any indicator or the hazard lights are switched on.</summary>
    public bool AnyIndicator => indicatorsLeft || indicatorsRight || indicatorsAll;

    /// <summary>True in the lit half of the blink.</summary>
    public bool BlinkLit => indicatorTimer < BlinkOnTime;

    /// <summary>Adds a lamp once; a tail lamp tells the brake lamps that they need not double as tail lamps.</summary>
    public void RegisterLight(Quilo_Light light)
    {
        if (light == null)
            return;
        if (!lights.Contains(light))
            lights.Add(light);
        if (light.lightType == Quilo_Light.LightType.Headlight_HighBeam)
            highBeamLightFound = true;
        if (light.lightType == Quilo_Light.LightType.Taillight)
            tailLightFound = true;
    }

    /// <summary>The registered low and high beams, in list order.</summary>
    public Quilo_Light[] Headlights => Of(Quilo_Light.LightType.Headlight_LowBeam, Quilo_Light.LightType.Headlight_HighBeam);

    /// <summary>The registered brake and tail lamps, in list order.</summary>
    public Quilo_Light[] Brakelights => Of(Quilo_Light.LightType.Brakelight, Quilo_Light.LightType.Taillight);

    /// <summary>The registered reverse lamps, in list order.</summary>
    public Quilo_Light[] Reverselights => Of(Quilo_Light.LightType.Reverselight, Quilo_Light.LightType.Reverselight);

    /// <summary>The registered left and right indicators, in list order.</summary>
    public Quilo_Light[] Indicatorlights => Of(Quilo_Light.LightType.IndicatorLeftLight, Quilo_Light.LightType.IndicatorRightLight);

    private Quilo_Light[] Of(Quilo_Light.LightType a, Quilo_Light.LightType b)
    {
        var found = new List<Quilo_Light>();
        foreach (Quilo_Light light in lights)
        {
            if (light != null && !light.IsDestroyed && (light.lightType == a || light.lightType == b))
                found.Add(light);
        }
        return [.. found];
    }

    public virtual void Reload() => indicatorTimer = 0f;

    protected override void ResetState() => Reload();

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>The frame's work: drops destroyed lamps, follows brake and reverse, runs the blink timer.</summary>
    public void Step(float dt)
    {
        for (int i = lights.Count - 1; i >= 0; i--)
        {
            if (lights[i] == null || lights[i].IsDestroyed)
                lights.RemoveAt(i);
        }
        if (CarController is { } car)
        {
            brakeLights = car.brakeInput_V >= BrakeLightThreshold;
            reverseLights = car.reversingNow;
        }
        if (AnyIndicator)
        {
            indicatorTimer += dt;
            if (indicatorTimer >= 1f)
                indicatorTimer = 0f;
        }
        else
        {
            indicatorTimer = 0f;
        }
    }
}
