using System.Numerics;

namespace Platform.Inputs;

/// <summary>
/// Device states set by hand, for tests and scripted runs. Whatever is set stays until it is set
/// again (the wheel too: clear it with <see cref="SetScroll"/> of zero).
/// </summary>
public sealed class TestInputBackend : IInputBackend
{
    public const int MaxTouches = 10;

    private readonly bool[] _keys = new bool[InputDevices.KeyCount];
    private readonly bool[] _mouseButtons = new bool[InputDevices.MouseButtonCount];
    private readonly bool[] _padConnected = new bool[InputDevices.MaxGamepads];
    private readonly float[,] _padAxes = new float[InputDevices.MaxGamepads, InputDevices.GamepadAxisCount];
    private readonly bool[,] _padButtons = new bool[InputDevices.MaxGamepads, InputDevices.GamepadButtonCount];
    private readonly TouchPoint[] _touches = new TouchPoint[MaxTouches];
    private int _touchCount;

    public TestInputBackend()
    {
        for (int pad = 0; pad < InputDevices.MaxGamepads; pad++)
        {
            _padAxes[pad, (int)GamepadAxis.LeftTrigger] = -1;
            _padAxes[pad, (int)GamepadAxis.RightTrigger] = -1;
        }
    }

    public Vector2 MousePosition { get; set; }
    public Vector2 MouseWheel { get; set; }
    public int TouchCount => _touchCount;

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;

    public void SetMouseButton(int button, bool down) => _mouseButtons[button] = down;

    public void SetScroll(Vector2 notches) => MouseWheel = notches;

    public void SetGamepadConnected(int pad, bool connected) => _padConnected[pad] = connected;

    /// <summary>Sets an axis as the device would report it (triggers −1 released .. 1 pressed). Connects the pad.</summary>
    public void SetGamepadAxisRaw(int pad, GamepadAxis axis, float value)
    {
        _padConnected[pad] = true;
        _padAxes[pad, (int)axis] = value;
    }

    /// <summary>Sets a stick axis (−1..1) or a trigger by how far it is pressed (0..1). Connects the pad.</summary>
    public void SetGamepadAxis(int pad, GamepadAxis axis, float value) =>
        SetGamepadAxisRaw(pad, axis, InputDevices.IsTrigger(axis) ? value * 2 - 1 : value);

    public void SetGamepadButton(int pad, GamepadButton button, bool down)
    {
        _padConnected[pad] = true;
        _padButtons[pad, (int)button] = down;
    }

    /// <summary>Puts a finger down or moves it.</summary>
    public void SetTouch(int id, Vector2 position)
    {
        for (int i = 0; i < _touchCount; i++)
        {
            if (_touches[i].Id == id)
            {
                _touches[i] = new TouchPoint(id, position);
                return;
            }
        }
        if (_touchCount < MaxTouches)
            _touches[_touchCount++] = new TouchPoint(id, position);
    }

    /// <summary>Lifts a finger.</summary>
    public void RemoveTouch(int id)
    {
        for (int i = 0; i < _touchCount; i++)
        {
            if (_touches[i].Id != id)
                continue;
            Array.Copy(_touches, i + 1, _touches, i, _touchCount - i - 1);
            _touchCount--;
            return;
        }
    }

    /// <summary>Releases everything: no key, button, finger or wheel; pads stay connected with centred axes.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouseButtons);
        Array.Clear(_padButtons);
        for (int pad = 0; pad < InputDevices.MaxGamepads; pad++)
            for (int axis = 0; axis < InputDevices.GamepadAxisCount; axis++)
                _padAxes[pad, axis] = InputDevices.IsTrigger((GamepadAxis)axis) ? -1 : 0;
        _touchCount = 0;
        MouseWheel = Vector2.Zero;
    }

    public bool IsKeyDown(Key key) => (uint)key < (uint)_keys.Length && _keys[(int)key];

    public bool IsMouseButtonDown(int button) => (uint)button < (uint)_mouseButtons.Length && _mouseButtons[button];

    public bool IsGamepadConnected(int pad) => (uint)pad < (uint)_padConnected.Length && _padConnected[pad];

    public float GetGamepadAxisRaw(int pad, GamepadAxis axis) => IsGamepadConnected(pad) ? _padAxes[pad, (int)axis] : 0;

    public bool IsGamepadButtonDown(int pad, GamepadButton button) => IsGamepadConnected(pad) && _padButtons[pad, (int)button];

    public TouchPoint GetTouch(int index) => _touches[index];
}
