namespace Platform.Inputs;

/// <summary>
/// Axes of a gamepad. Sticks run −1..1 with x positive to the right and y positive downwards (as
/// the device reports them); triggers run 0 (released) .. 1 (fully pressed).
/// </summary>
public enum GamepadAxis
{
    LeftStickX,
    LeftStickY,
    RightStickX,
    RightStickY,
    LeftTrigger,
    RightTrigger,
}
