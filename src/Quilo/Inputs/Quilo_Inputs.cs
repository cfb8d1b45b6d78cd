namespace Vehicles.Inputs;

/// <summary>
/// The driver's raw commands of this frame, shared by reference: the input manager writes it in
/// place, the car's input part and the cameras read it. All zero when created.
/// </summary>
public sealed class Quilo_Inputs
{
    /// <summary>Accelerator pedal, 0..1.</summary>
    public float throttleInput;

    /// <summary>Brake pedal, 0..1.</summary>
    public float brakeInput;

    /// <summary>Steering, −1 (left) .. 1 (right).</summary>
    public float steerInput;

    /// <summary>Handbrake, 0..1.</summary>
    public float handbrakeInput;

    /// <summary>Clutch pedal, 0..1 (1 = pressed).</summary>
    public float clutchInput;

    /// <summary>Nitrous request, 0..1.</summary>
    public float nosInput;

    /// <summary>Camera orbit deltas of this frame (x horizontal, y vertical), unbounded.</summary>
    public Vector2 mouseInput;

    /// <summary>Sets every value to zero.</summary>
    public void Clear()
    {
        throttleInput = brakeInput = steerInput = handbrakeInput = clutchInput = nosInput = 0f;
        mouseInput = Vector2.Zero;
    }
}
