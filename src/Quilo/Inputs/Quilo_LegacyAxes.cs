/*
 * Registers keyboard, gamepad and mouse bindings with the platform's input settings, under names
 * held as constants. EnsureDefined takes the names one by one and adds bindings only where the
 * name is still unknown, so calling it again adds nothing. It has to run before code reads these
 * axes by name.
 */
using Platform.Inputs;

namespace Vehicles.Inputs;

/// <summary>
/// The game's named axes for the legacy input path. Braking reads as the negative side of its
/// axis, as the input manager expects. Defined once per input settings; an axis the settings
/// already have is left alone.
/// </summary>
public static class Quilo_LegacyAxes
{
    /// <summary>
    /// These strings are the lookup keys for both the check and the definition. The two mouse names
    /// carry no Quilo prefix, so an axis already defined as "Mouse X" is kept with its own tuning.
    /// </summary>
    public const string Throttle = "Quilo_Throttle";
    public const string Brake = "Quilo_Brake";
    public const string Steering = "Quilo_Steering";
    public const string Clutch = "Quilo_Clutch";
    public const string Handbrake = "Quilo_Handbrake";
    public const string Nos = "Quilo_Nos";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";

    /// <summary>Defines every axis the settings lack.</summary>
    public static void EnsureDefined()
    {
        // One check covers both bindings. Checking again before the gamepad one would find the
        // name just defined by the keyboard one and skip it.
        if (!Input.IsAxisDefined(Throttle))
        {
            Input.DefineAxis(new LegacyAxis(Throttle) { PositiveKey = Key.W, AltPositiveKey = Key.UpArrow, Sensitivity = 3, Gravity = 3 });
            Input.DefineAxis(new LegacyAxis(Throttle) { Kind = LegacyAxisKind.GamepadAxis, GamepadAxis = GamepadAxis.RightTrigger, DeadZone = 0.05f, Sensitivity = 1 });
        }
        if (!Input.IsAxisDefined(Brake))
        {
            // The keys are bound to the negative side only, so holding S drives the axis towards
            // −1.
            Input.DefineAxis(new LegacyAxis(Brake) { NegativeKey = Key.S, AltNegativeKey = Key.DownArrow, Sensitivity = 3, Gravity = 3 });
            // A trigger pulls towards 1, so Invert turns a full pull into −1 and matches the keys.
            Input.DefineAxis(new LegacyAxis(Brake) { Kind = LegacyAxisKind.GamepadAxis, GamepadAxis = GamepadAxis.LeftTrigger, DeadZone = 0.05f, Sensitivity = 1, Invert = true });
        }
        if (!Input.IsAxisDefined(Steering))
        {
            // Left is negative and right positive, the same signs as steerInput.
            Input.DefineAxis(new LegacyAxis(Steering) { NegativeKey = Key.A, PositiveKey = Key.D, AltNegativeKey = Key.LeftArrow, AltPositiveKey = Key.RightArrow, Sensitivity = 3, Gravity = 3, Snap = true });
            Input.DefineAxis(new LegacyAxis(Steering) { Kind = LegacyAxisKind.GamepadAxis, GamepadAxis = GamepadAxis.LeftStickX, DeadZone = 0.19f, Sensitivity = 1 });
        }
        if (!Input.IsAxisDefined(Clutch))
            Input.DefineAxis(new LegacyAxis(Clutch) { PositiveKey = Key.X, Sensitivity = 5, Gravity = 5 });
        if (!Input.IsAxisDefined(Handbrake))
        {
            Input.DefineAxis(new LegacyAxis(Handbrake) { PositiveKey = Key.Space, Sensitivity = 10, Gravity = 10 });
            // A button, not an analog axis, so it takes the same ramp values as the key.
            Input.DefineAxis(new LegacyAxis(Handbrake) { PositiveGamepadButton = GamepadButton.South, Sensitivity = 10, Gravity = 10 });
        }
        if (!Input.IsAxisDefined(Nos))
        {
            Input.DefineAxis(new LegacyAxis(Nos) { PositiveKey = Key.F, Sensitivity = 10, Gravity = 10 });
            Input.DefineAxis(new LegacyAxis(Nos) { PositiveGamepadButton = GamepadButton.East, Sensitivity = 10, Gravity = 10 });
        }
        if (!Input.IsAxisDefined(MouseX))
            Input.DefineAxis(new LegacyAxis(MouseX) { Kind = LegacyAxisKind.MouseMovement, MouseAxis = MouseAxis.X, Sensitivity = 0.1f });
        if (!Input.IsAxisDefined(MouseY))
            Input.DefineAxis(new LegacyAxis(MouseY) { Kind = LegacyAxisKind.MouseMovement, MouseAxis = MouseAxis.Y, Sensitivity = 0.1f });
    }
}
