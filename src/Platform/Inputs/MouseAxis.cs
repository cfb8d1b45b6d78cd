namespace Platform.Inputs;

/// <summary>Mouse movement read by a legacy axis: X positive to the right, Y positive upwards, Wheel positive away from the user.</summary>
public enum MouseAxis
{
    X,
    Y,
    Wheel,
}
