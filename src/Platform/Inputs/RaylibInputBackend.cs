/*
 * Answers the input system's device queries by asking raylib for the current state, after
 * translating the platform's keys, buttons and axes into raylib's. Keys go through a table built
 * once for the type, gamepad controls through switches, and a key or button without a counterpart
 * reads as not held. The only state an instance keeps is which triggers have moved, which
 * GetGamepadAxisRaw both updates and uses.
 */
using Raylib_cs;
using System.Numerics;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;
using GamepadAxis = Platform.Inputs.GamepadAxis;
using GamepadButton = Platform.Inputs.GamepadButton;

namespace Platform.Inputs;

/// <summary>
/// Device states from raylib. Only valid while a window exists (raylib polls its events when the
/// window host ends a drawn frame). Desktop raylib only mirrors the mouse as touch 0, so no touches
/// are reported here: on the desktop the mouse is the pointer.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>
    /// Indexed by the numeric value of Key. Entries that BuildKeyMap doesn't assign keep the
    /// default, KeyboardKey.Null, which IsKeyDown takes as unmapped.
    /// </summary>
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    // Some drivers report a trigger as exactly 0 (half pressed) until it is first moved; until a
    // trigger has reported anything else it counts as released.
    private readonly bool[,] _triggerMoved = new bool[InputDevices.MaxGamepads, 2];

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public Vector2 MouseWheel => Raylib.GetMouseWheelMoveV();

    public int TouchCount => 0;

    public bool IsKeyDown(Key key)
    {
        // The cast to uint turns a negative value into a very large one, so a single comparison
        // rejects both ends of the range.
        if ((uint)key >= (uint)KeyMap.Length)
            return false;
        KeyboardKey mapped = KeyMap[(int)key];
        return mapped != KeyboardKey.Null && Raylib.IsKeyDown(mapped);
    }

    public bool IsMouseButtonDown(int button) => button switch
    {
        0 => Raylib.IsMouseButtonDown(MouseButton.Left),
        1 => Raylib.IsMouseButtonDown(MouseButton.Right),
        2 => Raylib.IsMouseButtonDown(MouseButton.Middle),
        3 => Raylib.IsMouseButtonDown(MouseButton.Back),
        4 => Raylib.IsMouseButtonDown(MouseButton.Forward),
        _ => false,
    };

    public bool IsGamepadConnected(int pad) => Raylib.IsGamepadAvailable(pad);

    /// <summary>
    /// Returns the value in raylib's own range with no dead zone applied. A trigger at rest is -1
    /// and a centered stick is 0, so callers have to treat the two differently.
    /// </summary>
    public float GetGamepadAxisRaw(int pad, GamepadAxis axis)
    {
        if (!Raylib.IsGamepadAvailable(pad))
            return 0;
        RlAxis mapped = axis switch
        {
            GamepadAxis.LeftStickX => RlAxis.LeftX,
            GamepadAxis.LeftStickY => RlAxis.LeftY,
            GamepadAxis.RightStickX => RlAxis.RightX,
            GamepadAxis.RightStickY => RlAxis.RightY,
            GamepadAxis.LeftTrigger => RlAxis.LeftTrigger,
            _ => RlAxis.RightTrigger,
        };
        bool trigger = InputDevices.IsTrigger(axis);
        // An axis the pad doesn't have reads as at rest, which for a trigger is -1, since 0 would
        // look half pressed. A pad with four axes (indexes 0 to 3) has no trigger at index 4, so
        // LeftTrigger gives -1 there.
        if ((int)mapped >= Raylib.GetGamepadAxisCount(pad))
            return trigger ? -1 : 0;
        float value = Raylib.GetGamepadAxisMovement(pad, mapped);
        // Sticks need no correction. Pad numbers outside the bounds of _triggerMoved also leave
        // here, before they could index it.
        if (!trigger || (uint)pad >= InputDevices.MaxGamepads)
            return value;
        int side = axis == GamepadAxis.LeftTrigger ? 0 : 1;
        // A trigger reporting 0, 0, -0.4, 0 is returned as -1, -1, -0.4, 0: after the first
        // movement a 0 is a real half press. The flag then stays set for the life of this backend
        // object.
        if (value != 0)
            _triggerMoved[pad, side] = true;
        return _triggerMoved[pad, side] ? value : -1;
    }

    public bool IsGamepadButtonDown(int pad, GamepadButton button)
    {
        // Raylib names the face buttons by their position and numbers the ones behind the pad: the
        // names ending in 1 are the shoulders, those ending in 2 the triggers.
        RlButton mapped = button switch
        {
            GamepadButton.South => RlButton.RightFaceDown,
            GamepadButton.East => RlButton.RightFaceRight,
            GamepadButton.West => RlButton.RightFaceLeft,
            GamepadButton.North => RlButton.RightFaceUp,
            GamepadButton.LeftShoulder => RlButton.LeftTrigger1,
            GamepadButton.RightShoulder => RlButton.RightTrigger1,
            GamepadButton.LeftTriggerButton => RlButton.LeftTrigger2,
            GamepadButton.RightTriggerButton => RlButton.RightTrigger2,
            GamepadButton.Select => RlButton.MiddleLeft,
            GamepadButton.Start => RlButton.MiddleRight,
            GamepadButton.Guide => RlButton.Middle,
            GamepadButton.LeftStickPress => RlButton.LeftThumb,
            GamepadButton.RightStickPress => RlButton.RightThumb,
            GamepadButton.DpadUp => RlButton.LeftFaceUp,
            GamepadButton.DpadDown => RlButton.LeftFaceDown,
            GamepadButton.DpadLeft => RlButton.LeftFaceLeft,
            GamepadButton.DpadRight => RlButton.LeftFaceRight,
            _ => RlButton.Unknown,
        };
        // An unmapped button is settled before raylib is asked, and a disconnected pad reads as
        // released.
        return mapped != RlButton.Unknown && Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonDown(pad, mapped);
    }

    /// <summary>
    /// The index goes to raylib unchecked; a loop bounded by TouchCount, which is 0, doesn't get
    /// here.
    /// </summary>
    public TouchPoint GetTouch(int index) => new(Raylib.GetTouchPointId(index), Raylib.GetTouchPosition(index));

    private static KeyboardKey[] BuildKeyMap()
    {
        // KeyCount must exceed the highest Key value assigned below, or the static initializer
        // throws and the whole type becomes unusable.
        var map = new KeyboardKey[InputDevices.KeyCount];
        // The loops map by offset, which relies on both enums numbering these keys in one unbroken
        // run: Key.A + 2 and KeyboardKey.A + 2 must both be C. Inserting or reordering Key members
        // inside such a run would shift the mapping without any error.
        for (int i = 0; i < 26; i++)
            map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
        {
            // Both digit runs have to start at 0, although the keyboard row puts 0 after 9.
            map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
            map[(int)Key.Numpad0 + i] = KeyboardKey.Kp0 + i;
        }
        for (int i = 0; i < 12; i++)
            map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        // The remaining keys are paired one by one. A new member of Key needs its own line here,
        // or it reads as never held with this backend.
        map[(int)Key.UpArrow] = KeyboardKey.Up;
        map[(int)Key.DownArrow] = KeyboardKey.Down;
        map[(int)Key.LeftArrow] = KeyboardKey.Left;
        map[(int)Key.RightArrow] = KeyboardKey.Right;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftCtrl] = KeyboardKey.LeftControl;
        map[(int)Key.RightCtrl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.LeftMeta] = KeyboardKey.LeftSuper;
        map[(int)Key.RightMeta] = KeyboardKey.RightSuper;
        map[(int)Key.CapsLock] = KeyboardKey.CapsLock;
        map[(int)Key.Backquote] = KeyboardKey.Grave;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.EqualsSign] = KeyboardKey.Equal;
        map[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        map[(int)Key.Backslash] = KeyboardKey.Backslash;
        map[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        map[(int)Key.Quote] = KeyboardKey.Apostrophe;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        map[(int)Key.NumpadEnter] = KeyboardKey.KpEnter;
        map[(int)Key.NumpadPlus] = KeyboardKey.KpAdd;
        map[(int)Key.NumpadMinus] = KeyboardKey.KpSubtract;
        map[(int)Key.NumpadMultiply] = KeyboardKey.KpMultiply;
        map[(int)Key.NumpadDivide] = KeyboardKey.KpDivide;
        map[(int)Key.NumpadPeriod] = KeyboardKey.KpDecimal;
        return map;
    }
}
