/*
 * Holds a resolved control as a small immutable value and reads it from the current InputDevices
 * state. Read switches on the kind and always returns a Vector2: a 1D control puts its value in X
 * and leaves Y at 0, while a 2D one passes through Select, which keeps the whole vector or moves
 * one axis or direction into X. Gamepad kinds are not tied to one pad but look at all connected
 * ones.
 */
using System.Numerics;

namespace Platform.Inputs;

/// <summary>A control resolved from a path such as "&lt;Gamepad&gt;/leftStick/x": what to read and which part of it.</summary>
internal readonly struct InputControlSource
{
    /// <summary>
    /// None must stay first, so that a default source is invalid.
    /// </summary>
    public enum Kind
    {
        None,
        Key,
        AnyKey,
        MouseButton,
        MouseDelta,
        MouseScroll,
        GamepadStick,
        GamepadTrigger,
        GamepadButton,
        GamepadDpad,
    }

    public enum Part
    {
        Whole,
        X,
        Y,
        Up,
        Down,
        Left,
        Right,
    }

    public readonly Kind Source;
    /// <summary>
    /// Meaning depends on Source: a Key, a mouse button number, a stick (0 or 1), a GamepadAxis or
    /// a GamepadButton. The other kinds ignore it.
    /// </summary>
    public readonly int Index;
    /// <summary>
    /// A second key that counts as the same control, or -1 for none; only Kind.Key reads it.
    /// </summary>
    public readonly int AltIndex;
    public readonly Part Selector;

    public InputControlSource(Kind source, int index = 0, int altIndex = -1, Part selector = Part.Whole)
    {
        Source = source;
        Index = index;
        AltIndex = altIndex;
        Selector = selector;
    }

    public bool IsValid => Source != Kind.None;

    /// <summary>Whether the control gives a 2D value.</summary>
    public bool Is2D => Selector == Part.Whole && Source is Kind.MouseDelta or Kind.MouseScroll or Kind.GamepadStick or Kind.GamepadDpad;

    public Vector2 Read(InputDevices devices)
    {
        switch (Source)
        {
            case Kind.Key:
                return new Vector2(devices.Key((Key)Index) || (AltIndex >= 0 && devices.Key((Key)AltIndex)) ? 1 : 0, 0);
            case Kind.AnyKey:
                // Starts at 1 because InputDevices.Read does not poll slot 0.
                for (int k = 1; k < InputDevices.KeyCount; k++)
                    if (devices.Key((Key)k))
                        return Vector2.UnitX;
                return Vector2.Zero;
            case Kind.MouseButton:
                return new Vector2(devices.Mouse(Index) ? 1 : 0, 0);
            case Kind.MouseDelta:
                // Controls read up as positive y; the pointer's pixels run down.
                return Select(new Vector2(devices.MouseDelta.X, -devices.MouseDelta.Y));
            case Kind.MouseScroll:
                return Select(devices.MouseScroll);
            case Kind.GamepadStick:
                return Select(ReadStick(devices, Index));
            case Kind.GamepadTrigger:
                return new Vector2(devices.AnyPadAxis((GamepadAxis)Index), 0);
            case Kind.GamepadButton:
                return new Vector2(devices.AnyPadButton((GamepadButton)Index) ? 1 : 0, 0);
            case Kind.GamepadDpad:
                return Select(ReadDpad(devices));
            default:
                return Vector2.Zero;
        }
    }

    /// <summary>
    /// Directions give only their own half of the axis, never a negative value: with v = (0, -0.6),
    /// Down gives 0.6, Up gives 0 and Y gives -0.6.
    /// </summary>
    private Vector2 Select(Vector2 v) => Selector switch
    {
        Part.X => new Vector2(v.X, 0),
        Part.Y => new Vector2(v.Y, 0),
        Part.Up => new Vector2(MathF.Max(v.Y, 0), 0),
        Part.Down => new Vector2(MathF.Max(-v.Y, 0), 0),
        Part.Left => new Vector2(MathF.Max(-v.X, 0), 0),
        Part.Right => new Vector2(MathF.Max(v.X, 0), 0),
        _ => v,
    };

    /// <summary>The stick (0 left, 1 right) of the connected pad deflected furthest, up as positive y.</summary>
    private static Vector2 ReadStick(InputDevices devices, int stick)
    {
        GamepadAxis x = stick == 0 ? GamepadAxis.LeftStickX : GamepadAxis.RightStickX;
        GamepadAxis y = stick == 0 ? GamepadAxis.LeftStickY : GamepadAxis.RightStickY;
        Vector2 best = Vector2.Zero;
        for (int pad = 0; pad < InputDevices.MaxGamepads; pad++)
        {
            if (!devices.PadConnected(pad))
                continue;
            var v = new Vector2(devices.PadAxis(pad, x), -devices.PadAxis(pad, y));
            // Squared lengths order the same as lengths and save the root. The strict comparison
            // keeps the lower pad number on a tie.
            if (v.LengthSquared() > best.LengthSquared())
                best = v;
        }
        return best;
    }

    /// <summary>
    /// Builds a vector from the four buttons, up as positive y, and takes the pad with the longest
    /// one. Opposite buttons cancel out, and a diagonal such as (1, 1) is not normalized.
    /// </summary>
    private static Vector2 ReadDpad(InputDevices devices)
    {
        Vector2 best = Vector2.Zero;
        for (int pad = 0; pad < InputDevices.MaxGamepads; pad++)
        {
            if (!devices.PadConnected(pad))
                continue;
            var v = new Vector2(
                (devices.PadButton(pad, GamepadButton.DpadRight) ? 1 : 0) - (devices.PadButton(pad, GamepadButton.DpadLeft) ? 1 : 0),
                (devices.PadButton(pad, GamepadButton.DpadUp) ? 1 : 0) - (devices.PadButton(pad, GamepadButton.DpadDown) ? 1 : 0));
            if (v.LengthSquared() > best.LengthSquared())
                best = v;
        }
        return best;
    }
}
