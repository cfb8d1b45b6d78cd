using Platform.Inputs;

namespace Platform.UI;

/// <summary>
/// What the keyboard and the gamepads ask of the menus this frame. A direction held on the arrows,
/// the d-pad or the left stick moves once at once, then repeats after <see cref="RepeatDelay"/>
/// every <see cref="RepeatInterval"/> seconds of real time (menus run while the game is paused).
/// </summary>
internal sealed class NavigationInput
{
    /// <summary>How far the left stick must lean to count as a direction.</summary>
    public const float StickThreshold = 0.5f;
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    private NavigationDirection? _held;
    private float _nextRepeat;

    public NavigationDirection? Move { get; private set; }
    public bool Submit { get; private set; }
    public bool Cancel { get; private set; }
    public bool Next { get; private set; }
    public bool Previous { get; private set; }

    public void Read(float now)
    {
        Submit = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.NumpadEnter) || AnyPadDown(GamepadButton.South);
        Cancel = Input.GetKeyDown(Key.Escape) || AnyPadDown(GamepadButton.East);
        bool tab = Input.GetKeyDown(Key.Tab);
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        Next = tab && !shift;
        Previous = tab && shift;

        NavigationDirection? held = HeldDirection();
        Move = null;
        if (held != _held)
        {
            _held = held;
            Move = held;
            _nextRepeat = now + RepeatDelay;
        }
        else if (held != null && now >= _nextRepeat)
        {
            Move = held;
            _nextRepeat = now + RepeatInterval;
        }
    }

    public void Clear()
    {
        _held = null;
        Move = null;
        Submit = Cancel = Next = Previous = false;
    }

    private static NavigationDirection? HeldDirection()
    {
        if (Input.GetKey(Key.UpArrow))
            return NavigationDirection.Up;
        if (Input.GetKey(Key.DownArrow))
            return NavigationDirection.Down;
        if (Input.GetKey(Key.LeftArrow))
            return NavigationDirection.Left;
        if (Input.GetKey(Key.RightArrow))
            return NavigationDirection.Right;
        for (int pad = 0; pad < Input.MaxGamepads; pad++)
        {
            if (!Input.IsGamepadConnected(pad))
                continue;
            if (Input.GetGamepadButton(pad, GamepadButton.DpadUp))
                return NavigationDirection.Up;
            if (Input.GetGamepadButton(pad, GamepadButton.DpadDown))
                return NavigationDirection.Down;
            if (Input.GetGamepadButton(pad, GamepadButton.DpadLeft))
                return NavigationDirection.Left;
            if (Input.GetGamepadButton(pad, GamepadButton.DpadRight))
                return NavigationDirection.Right;
            float x = Input.GetGamepadAxis(pad, GamepadAxis.LeftStickX);
            float y = Input.GetGamepadAxis(pad, GamepadAxis.LeftStickY);
            if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold)
                continue;
            // Sticks report y down, like the screen.
            if (MathF.Abs(y) >= MathF.Abs(x))
                return y < 0f ? NavigationDirection.Up : NavigationDirection.Down;
            return x < 0f ? NavigationDirection.Left : NavigationDirection.Right;
        }
        return null;
    }

    private static bool AnyPadDown(GamepadButton button)
    {
        for (int pad = 0; pad < Input.MaxGamepads; pad++)
        {
            if (Input.IsGamepadConnected(pad) && Input.GetGamepadButtonDown(pad, button))
                return true;
        }
        return false;
    }
}
