/// <summary>
/// The car's input part. Shaping the driver's commands with the game's driving rules arrives with
/// the vehicle inputs; for now it holds the six values the car copies every frame and the steering
/// settings the behavior preset writes.
/// </summary>
public class Quilo_Input : Quilo_Component
{
    public float throttleInput;
    public float steerInput;
    public float brakeInput;
    public float handbrakeInput;
    public float clutchInput;
    public float nosInput;
    public Curve steeringCurve = new(new Keyframe(0, 1), new Keyframe(100, 0.2f), new Keyframe(200, 0.15f));
    public bool steeringLimiter = true;
    public bool counterSteering = true;
    public float counterSteerFactor = 0.5f;

    /// <summary>Sets the six output values to 0.</summary>
    public virtual void ResetInputs()
    {
        throttleInput = steerInput = brakeInput = handbrakeInput = clutchInput = nosInput = 0f;
    }

    protected override void ResetState() => ResetInputs();
}
