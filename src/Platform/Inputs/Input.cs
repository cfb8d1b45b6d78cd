using System.Numerics;

namespace Platform.Inputs;

/// <summary>
/// The devices as read at the start of this frame: keys, mouse, gamepads, touches, the named
/// legacy axes and buttons, and the accelerometer. "Down" and "Up" mean went down or up this frame.
/// </summary>
public static class Input
{
    public const int MouseLeft = 0;
    public const int MouseRight = 1;
    public const int MouseMiddle = 2;

    /// <summary>Number of gamepads read (pads 0 to this minus one).</summary>
    public const int MaxGamepads = InputDevices.MaxGamepads;

    private static IAccelerometer _accelerometer = DesktopAccelerometer.Instance;

    private static InputDevices Devices => InputSystem.Devices;

    public static bool GetKey(Key key) => Devices.Key(key);
    public static bool GetKeyDown(Key key) => Devices.KeyDown(key);
    public static bool GetKeyUp(Key key) => Devices.KeyUp(key);

    /// <summary>Pointer position in pixels, origin top-left, y down.</summary>
    public static Vector2 MousePosition => Devices.MousePosition;

    /// <summary>Pointer movement since the last frame, in pixels (y down).</summary>
    public static Vector2 MouseDelta => Devices.MouseDelta;

    /// <summary>Wheel movement this frame in notches (y positive away from the user).</summary>
    public static Vector2 MouseScrollDelta => Devices.MouseScroll;

    public static bool GetMouseButton(int button) => Devices.Mouse(button);
    public static bool GetMouseButtonDown(int button) => Devices.MouseDown(button);
    public static bool GetMouseButtonUp(int button) => Devices.MouseUp(button);

    public static bool IsGamepadConnected(int pad) => Devices.PadConnected(pad);

    /// <summary>Sticks −1..1 (y down as the device reports it), triggers 0..1; 0 for a missing pad.</summary>
    public static float GetGamepadAxis(int pad, GamepadAxis axis) => Devices.PadAxis(pad, axis);

    public static bool GetGamepadButton(int pad, GamepadButton button) => Devices.PadButton(pad, button);
    public static bool GetGamepadButtonDown(int pad, GamepadButton button) => Devices.PadButtonDown(pad, button);
    public static bool GetGamepadButtonUp(int pad, GamepadButton button) => Devices.PadButtonUp(pad, button);

    /// <summary>Fingers this frame, including those lifted since the last frame (phase Ended).</summary>
    public static int TouchCount => Devices.TouchCount;

    public static Touch GetTouch(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Devices.TouchCount);
        return Devices.GetTouch(index);
    }

    /// <summary>The smoothed value of a named axis (the definition moved furthest); 0 and an error logged once if none has that name.</summary>
    public static float GetAxis(string axisName) => InputSystem.Axes.GetAxis(axisName, raw: false);

    /// <summary>The unsmoothed value of a named axis: −1, 0 or 1 for keys.</summary>
    public static float GetAxisRaw(string axisName) => InputSystem.Axes.GetAxis(axisName, raw: true);

    /// <summary>Whether a positive button of the named axis is held ("Submit", "Fire1" ...).</summary>
    public static bool GetButton(string buttonName) => InputSystem.Axes.GetButton(buttonName, 0);
    public static bool GetButtonDown(string buttonName) => InputSystem.Axes.GetButton(buttonName, 1);
    public static bool GetButtonUp(string buttonName) => InputSystem.Axes.GetButton(buttonName, 2);

    /// <summary>The named axes of the input settings.</summary>
    public static IReadOnlyList<LegacyAxis> Axes => InputSystem.Axes.All;

    public static bool IsAxisDefined(string axisName) => InputSystem.Axes.IsDefined(axisName);

    /// <summary>Adds a definition (a name may have several; the one moved furthest is read).</summary>
    public static void DefineAxis(LegacyAxis axis) => InputSystem.Axes.Define(axis);

    /// <summary>Removes every definition of the name.</summary>
    public static bool RemoveAxis(string axisName) => InputSystem.Axes.Remove(axisName);

    public static void ResetAxesToDefaults() => InputSystem.Axes.ResetToDefaults();

    /// <summary>The acceleration sensor: absent on the desktop; replaceable for tests.</summary>
    public static IAccelerometer Accelerometer
    {
        get => _accelerometer;
        set => _accelerometer = value ?? DesktopAccelerometer.Instance;
    }

    /// <summary>The current acceleration in g (zero without an enabled sensor).</summary>
    public static Vector3 Acceleration => _accelerometer.Acceleration;
}
