/*
 * Plain record of tuning values held in the loadout's customizationData and written with it as
 * JSON under the field names, so renaming a field loses its stored value; the loadout's Validate
 * puts a fresh record in place of a missing one.
 */
using Platform.Mathematics;
using Platform.Core;

namespace Vehicles.Customization;

/// <summary>A car's tuning values, kept in its loadout; <see cref="initialized"/> is false until they were captured or set.</summary>
public sealed class Quilo_CustomizationData : ITemplateRecord
{
    /// <summary>
    /// Check this before using the rest: in a fresh record the numbers are 0 and the switches
    /// false.
    /// </summary>
    public bool initialized;
    public float suspensionDistanceFront;
    public float suspensionDistanceRear;
    public float suspensionSpringForceFront;
    public float suspensionSpringForceRear;
    public float suspensionDamperFront;
    public float suspensionDamperRear;
    public float suspensionTargetFront;
    public float suspensionTargetRear;
    public float cambersFront;
    public float cambersRear;
    public float gearShiftingThreshold;
    public float clutchThreshold;
    public bool counterSteering;
    public bool steeringLimiter;
    public bool ABS;
    public bool ESP;
    public bool TCS;
    public bool SH;
    public bool NOS;
    public bool revLimiter;
    public bool automaticTransmission;
    public Color headlightColor;
    public Color wheelSmokeColor;
}
