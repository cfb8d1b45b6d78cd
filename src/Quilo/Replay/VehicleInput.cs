/*
 * Holds one physics step of driving state as a plain value that is compared field by field. A new
 * field has to be added to the full constructor and to Equals, or two steps that differ only there
 * would count as the same.
 */
namespace Vehicles.Replay;

/// <summary>What the car applied in one physics step: its six driving values, direction, gear, shifting flag and light flags.</summary>
public struct VehicleInput : IEquatable<VehicleInput>
{
    public float throttleInput;
    public float brakeInput;
    public float steerInput;
    public float handbrakeInput;
    public float clutchInput;
    public float nosInput;
    /// <summary>
    /// Starts at 1 only through the parameterless constructor; default(VehicleInput) and the
    /// elements of a new array skip it and hold 0.
    /// </summary>
    public int direction;
    public int currentGear;
    public bool changingGear;
    public bool lowBeamHeadLightsOn;
    public bool highBeamHeadLightsOn;
    public bool indicatorsLeft;
    public bool indicatorsRight;
    public bool indicatorsAll;

    public VehicleInput()
    {
        direction = 1;
    }

    public VehicleInput(float throttleInput, float brakeInput, float steerInput, float handbrakeInput, float clutchInput, float nosInput,
        int direction, int currentGear, bool changingGear, bool lowBeamHeadLightsOn, bool highBeamHeadLightsOn,
        bool indicatorsLeft, bool indicatorsRight, bool indicatorsAll)
    {
        this.throttleInput = throttleInput;
        this.brakeInput = brakeInput;
        this.steerInput = steerInput;
        this.handbrakeInput = handbrakeInput;
        this.clutchInput = clutchInput;
        this.nosInput = nosInput;
        this.direction = direction;
        this.currentGear = currentGear;
        this.changingGear = changingGear;
        this.lowBeamHeadLightsOn = lowBeamHeadLightsOn;
        this.highBeamHeadLightsOn = highBeamHeadLightsOn;
        this.indicatorsLeft = indicatorsLeft;
        this.indicatorsRight = indicatorsRight;
        this.indicatorsAll = indicatorsAll;
    }

    /// <summary>
    /// Floats are compared with Equals rather than ==, so a NaN matches a NaN and a value stays
    /// equal to its own copy. There is no tolerance: 0.5 and 0.5001 differ.
    /// </summary>
    public readonly bool Equals(VehicleInput o) =>
        throttleInput.Equals(o.throttleInput) && brakeInput.Equals(o.brakeInput) && steerInput.Equals(o.steerInput)
        && handbrakeInput.Equals(o.handbrakeInput) && clutchInput.Equals(o.clutchInput) && nosInput.Equals(o.nosInput)
        && direction == o.direction && currentGear == o.currentGear && changingGear == o.changingGear
        && lowBeamHeadLightsOn == o.lowBeamHeadLightsOn && highBeamHeadLightsOn == o.highBeamHeadLightsOn
        && indicatorsLeft == o.indicatorsLeft && indicatorsRight == o.indicatorsRight && indicatorsAll == o.indicatorsAll;

    public override readonly bool Equals(object? obj) => obj is VehicleInput o && Equals(o);

    /// <summary>
    /// Hashes only some of the fields Equals compares, so equal inputs still get equal hashes. Two
    /// inputs that differ only in their lights share a hash, and Equals tells them apart.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(throttleInput, brakeInput, steerInput, currentGear, direction);
}
