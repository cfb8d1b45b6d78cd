using Platform.Core;
using Platform.Routines;
using Platform.Simulation;
using Vehicles.Drivetrain;
using Vehicles.Registry;

namespace Tarmo.Cars;

/// <summary>
/// Scales the tyres' friction curves of a player car by its grip. The behavior preset rewrites the
/// curves when it is applied, so the scaling follows each application.
/// </summary>
public sealed class PlayerCarGrip : Component
{
    /// <summary>1 is the preset's grip; above holds the road better, below slides sooner.</summary>
    public float gripMultiplier = 1f;

    [RuntimeState] private bool _subscribed;
    [RuntimeState] private Routine? _routine;
    [RuntimeState] private readonly List<Quilo_WheelCollider> _wheels = [];
    [RuntimeState] private readonly Dictionary<Quilo_WheelCollider, (float f, float s)> _written = [];

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            Quilo_Events.OnBehaviorChanged += Schedule;
            _subscribed = true;
        }
    }

    protected override void Start() => Schedule();

    protected override void OnDisable()
    {
        if (_subscribed)
        {
            Quilo_Events.OnBehaviorChanged -= Schedule;
            _subscribed = false;
        }
    }

    private void Schedule()
    {
        if (!IsActiveAndEnabled)
            return;
        _routine?.Stop();
        _routine = StartRoutine(ApplyAfterPreset());
    }

    private System.Collections.IEnumerator ApplyAfterPreset()
    {
        // The car applies its preset one physics step after it is asked; this runs after that.
        yield return WaitForFixedUpdate.Instance;
        yield return WaitForFixedUpdate.Instance;
        Apply();
    }

    /// <summary>Scales every wheel's curves, skipping wheels whose curves are still the ones scaled last time.</summary>
    public void Apply()
    {
        GameObject.GetComponentsInChildren(_wheels, includeInactive: true);
        foreach (Quilo_WheelCollider wheel in _wheels)
        {
            if (_written.TryGetValue(wheel, out var last) &&
                last.f == wheel.forwardFrictionCurve_Def.extremumValue && last.s == wheel.sidewaysFrictionCurve_Def.extremumValue)
                continue;
            wheel.forwardFrictionCurve_Def = Scale(wheel.forwardFrictionCurve_Def);
            wheel.sidewaysFrictionCurve_Def = Scale(wheel.sidewaysFrictionCurve_Def);
            wheel.forwardFrictionCurve = Scale(wheel.forwardFrictionCurve);
            wheel.sidewaysFrictionCurve = Scale(wheel.sidewaysFrictionCurve);
            _written[wheel] = (wheel.forwardFrictionCurve_Def.extremumValue, wheel.sidewaysFrictionCurve_Def.extremumValue);
        }
    }

    private WheelFrictionCurve Scale(WheelFrictionCurve curve)
    {
        curve.extremumValue *= gripMultiplier;
        curve.asymptoteValue *= gripMultiplier;
        return curve;
    }
}
