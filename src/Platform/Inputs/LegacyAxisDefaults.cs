/*
 * Builds the starting list of legacy axis definitions, which LegacyAxisSet.ResetToDefaults passes
 * to Define one at a time. Entries that share a name are separate definitions, and
 * LegacyAxisSet.GetAxis picks the value furthest from 0 among them.
 */
namespace Platform.Inputs;

/// <summary>The axes and buttons a new game's input settings start with.</summary>
public static class LegacyAxisDefaults
{
    /// <summary>
    /// Makes new LegacyAxis objects on each call, because they also carry run-time state such as
    /// Value and Held, which a shared list would leak from one set to another. A Sensitivity or
    /// Gravity of 1000 makes button entries jump rather than ramp: at a frame time of 0.016 s the
    /// step is 16, far more than the distance of 1. With the sticks' dead zone of 0.19, a
    /// deflection of 0.595 reads as (0.595 - 0.19) / 0.81 = 0.5.
    /// </summary>
    public static List<LegacyAxis> Create() =>
    [
        new("Horizontal") { NegativeKey = Key.LeftArrow, PositiveKey = Key.RightArrow, AltNegativeKey = Key.A, AltPositiveKey = Key.D, Snap = true },
        new("Horizontal") { Kind = LegacyAxisKind.GamepadAxis, GamepadAxis = GamepadAxis.LeftStickX, DeadZone = 0.19f, Sensitivity = 1 },
        new("Vertical") { NegativeKey = Key.DownArrow, PositiveKey = Key.UpArrow, AltNegativeKey = Key.S, AltPositiveKey = Key.W, Snap = true },
        // Pads report the stick's y downwards; the axis reads up as positive.
        new("Vertical") { Kind = LegacyAxisKind.GamepadAxis, GamepadAxis = GamepadAxis.LeftStickY, DeadZone = 0.19f, Sensitivity = 1, Invert = true },
        new("Fire1") { PositiveKey = Key.LeftCtrl, PositiveMouseButton = 0, PositiveGamepadButton = GamepadButton.South, Sensitivity = 1000, Gravity = 1000 },
        new("Fire2") { PositiveKey = Key.LeftAlt, PositiveMouseButton = 1, PositiveGamepadButton = GamepadButton.East, Sensitivity = 1000, Gravity = 1000 },
        new("Fire3") { PositiveKey = Key.LeftShift, PositiveMouseButton = 2, PositiveGamepadButton = GamepadButton.West, Sensitivity = 1000, Gravity = 1000 },
        new("Jump") { PositiveKey = Key.Space, PositiveGamepadButton = GamepadButton.North, Sensitivity = 1000, Gravity = 1000 },
        new("Mouse X") { Kind = LegacyAxisKind.MouseMovement, MouseAxis = MouseAxis.X, Sensitivity = 0.1f },
        new("Mouse Y") { Kind = LegacyAxisKind.MouseMovement, MouseAxis = MouseAxis.Y, Sensitivity = 0.1f },
        new("Mouse ScrollWheel") { Kind = LegacyAxisKind.MouseMovement, MouseAxis = MouseAxis.Wheel, Sensitivity = 0.1f },
        new("Submit") { PositiveKey = Key.Enter, AltPositiveKey = Key.NumpadEnter, PositiveGamepadButton = GamepadButton.South, Sensitivity = 1000, Gravity = 1000 },
        new("Submit") { PositiveKey = Key.Space, Sensitivity = 1000, Gravity = 1000 },
        new("Cancel") { PositiveKey = Key.Escape, PositiveGamepadButton = GamepadButton.East, Sensitivity = 1000, Gravity = 1000 },
    ];
}
