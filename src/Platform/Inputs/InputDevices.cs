/*
 * Polls the backend into fixed arrays and answers queries about held, pressed and released
 * controls. Read swaps each current buffer with its previous one and then overwrites the current
 * one, so calling it more than once per frame would lose edges. Queries only look at these buffers
 * and never at the backend. Clear empties both sides, after which the next Read starts afresh.
 * Axes have no previous copy, and touches carry their change in their phase instead.
 */
using System.Numerics;

namespace Platform.Inputs;

/// <summary>
/// The device states of this frame and the last, read from a backend once per frame. Edge states
/// (went down, went up) compare the two. Fixed-size buffers: nothing is allocated per frame.
/// </summary>
internal sealed class InputDevices
{
    public const int MaxGamepads = 4;
    public const int MouseButtonCount = 5;
    public const int MaxTouches = 10;
    /// <summary>
    /// The counts size arrays that are indexed by enum value, so the values of each enum must run
    /// from 0 without gaps.
    /// </summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int GamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;
    public static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    /// <summary>
    /// The paired buffers are not readonly because Read exchanges the references instead of copying
    /// the contents.
    /// </summary>
    private bool[] _keys = new bool[KeyCount];
    private bool[] _previousKeys = new bool[KeyCount];
    private bool[] _mouse = new bool[MouseButtonCount];
    private bool[] _previousMouse = new bool[MouseButtonCount];
    /// <summary>
    /// Pads lie one after another in a flat array: button b of pad 2 is at 2 * GamepadButtonCount +
    /// b. The axes use the same layout.
    /// </summary>
    private bool[] _padButtons = new bool[MaxGamepads * GamepadButtonCount];
    private bool[] _previousPadButtons = new bool[MaxGamepads * GamepadButtonCount];
    private readonly float[] _padAxes = new float[MaxGamepads * GamepadAxisCount];
    private readonly bool[] _padConnected = new bool[MaxGamepads];
    /// <summary>
    /// Twice MaxTouches, since a frame can hold 10 reported touches plus 10 that have just ended.
    /// </summary>
    private Touch[] _touches = new Touch[MaxTouches * 2];
    private Touch[] _previousTouches = new Touch[MaxTouches * 2];
    private int _touchCount;
    private int _previousTouchCount;
    /// <summary>
    /// False until the first Read after construction or Clear, when there is no earlier position to
    /// subtract.
    /// </summary>
    private bool _hasMousePosition;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public Vector2 MouseScroll { get; private set; }
    public int TouchCount => _touchCount;

    public static bool IsTrigger(GamepadAxis axis) => axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;

    public void Read(IInputBackend backend)
    {
        (_keys, _previousKeys) = (_previousKeys, _keys);
        // Slot 0 is skipped and stays false. Each other slot is overwritten, so nothing of the
        // older frame is left in the swapped buffer.
        for (int i = 1; i < _keys.Length; i++)
            _keys[i] = backend.IsKeyDown((Key)i);

        (_mouse, _previousMouse) = (_previousMouse, _mouse);
        for (int i = 0; i < _mouse.Length; i++)
            _mouse[i] = backend.IsMouseButtonDown(i);

        Vector2 position = backend.MousePosition;
        // Must come before MousePosition is overwritten, as it needs the old position. The first
        // reading gives zero instead of a jump from the origin.
        MouseDelta = _hasMousePosition ? position - MousePosition : Vector2.Zero;
        MousePosition = position;
        _hasMousePosition = true;
        Vector2 wheel = backend.MouseWheel;
        // One NaN or infinite component discards the whole wheel movement of the frame.
        MouseScroll = float.IsFinite(wheel.X) && float.IsFinite(wheel.Y) ? wheel : Vector2.Zero;

        (_padButtons, _previousPadButtons) = (_previousPadButtons, _padButtons);
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            bool connected = backend.IsGamepadConnected(pad);
            _padConnected[pad] = connected;
            // A disconnected pad stores 0 directly, without MapAxis, which would turn a trigger's
            // raw 0 into 0.5. Its buttons read as up, so one held while the pad disconnects gives
            // a release edge.
            for (int a = 0; a < GamepadAxisCount; a++)
                _padAxes[pad * GamepadAxisCount + a] = connected ? MapAxis((GamepadAxis)a, backend.GetGamepadAxisRaw(pad, (GamepadAxis)a)) : 0;
            for (int b = 0; b < GamepadButtonCount; b++)
                _padButtons[pad * GamepadButtonCount + b] = connected && backend.IsGamepadButtonDown(pad, (GamepadButton)b);
        }

        ReadTouches(backend);
    }

    /// <summary>Forgets everything held (a new backend, or focus lost): nothing reads as going down or up.</summary>
    public void Clear()
    {
        // Both buffers of a pair are cleared; clearing only the current one would make each held
        // control read as released. A control still held at the next Read then counts as newly
        // pressed.
        Array.Clear(_keys);
        Array.Clear(_previousKeys);
        Array.Clear(_mouse);
        Array.Clear(_previousMouse);
        Array.Clear(_padButtons);
        Array.Clear(_previousPadButtons);
        Array.Clear(_padAxes);
        Array.Clear(_padConnected);
        _touchCount = 0;
        _previousTouchCount = 0;
        _hasMousePosition = false;
        MousePosition = Vector2.Zero;
        MouseDelta = Vector2.Zero;
        MouseScroll = Vector2.Zero;
    }

    /// <summary>
    /// Triggers go from the raw range -1..1 to 0..1, so -1 gives 0, 0 gives 0.5 and 1 gives 1;
    /// other axes are only clamped. The finite check comes first because Clamp would let NaN
    /// through.
    /// </summary>
    private static float MapAxis(GamepadAxis axis, float raw)
    {
        if (!float.IsFinite(raw))
            return 0;
        if (IsTrigger(axis))
            return Math.Clamp((raw + 1) * 0.5f, 0, 1);
        return Math.Clamp(raw, -1, 1);
    }

    /// <summary>
    /// Builds this frame's touches in two passes: first the reported fingers, matched by id with
    /// last frame's live ones, then the fingers that have vanished. Began, Moved and Stationary
    /// come from that comparison and not from the backend.
    /// </summary>
    private void ReadTouches(IInputBackend backend)
    {
        (_touches, _previousTouches) = (_previousTouches, _touches);
        _previousTouchCount = _touchCount;
        int count = 0;
        // Reported touches past MaxTouches are ignored, which keeps the buffer large enough for
        // both passes.
        int reported = Math.Min(backend.TouchCount, MaxTouches);
        for (int i = 0; i < reported; i++)
        {
            TouchPoint point = backend.GetTouch(i);
            int previous = FindPreviousLive(point.Id);
            if (previous < 0)
            {
                _touches[count++] = new Touch(point.Id, point.Position, Vector2.Zero, TouchPhase.Began);
                continue;
            }
            Vector2 delta = point.Position - _previousTouches[previous].Position;
            TouchPhase phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches[count++] = new Touch(point.Id, point.Position, delta, phase);
        }
        // A finger that was down last frame and is gone now is reported once more, as ended.
        for (int i = 0; i < _previousTouchCount; i++)
        {
            Touch old = _previousTouches[i];
            // A touch that had already ended is not carried over, so Ended lasts one frame.
            if (old.Phase is TouchPhase.Ended or TouchPhase.Canceled || IsReported(old.FingerId, count))
                continue;
            // The touch keeps its last known position, since the backend no longer reports one.
            _touches[count++] = old with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended };
        }
        _touchCount = count;
    }

    /// <summary>
    /// Ended touches do not match, so an id reused in the next frame starts a new touch with Began.
    /// </summary>
    private int FindPreviousLive(int id)
    {
        for (int i = 0; i < _previousTouchCount; i++)
        {
            Touch t = _previousTouches[i];
            if (t.FingerId == id && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Searches only the first count entries of this frame; the slots behind them may hold touches
    /// of an older frame.
    /// </summary>
    private bool IsReported(int id, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (_touches[i].FingerId == id && _touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                return true;
        }
        return false;
    }

    /// <summary>
    /// index must be below TouchCount, as later slots can hold stale touches.
    /// </summary>
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>
    /// The cast to uint turns a negative value into a huge one, so a single comparison rejects both
    /// ends of the range. Out-of-range keys read as not held and give no edges.
    /// </summary>
    public bool Key(Key key) => (uint)key < (uint)_keys.Length && _keys[(int)key];
    public bool KeyDown(Key key) => (uint)key < (uint)_keys.Length && _keys[(int)key] && !_previousKeys[(int)key];
    public bool KeyUp(Key key) => (uint)key < (uint)_keys.Length && !_keys[(int)key] && _previousKeys[(int)key];

    public bool Mouse(int b) => (uint)b < MouseButtonCount && _mouse[b];
    public bool MouseDown(int b) => (uint)b < MouseButtonCount && _mouse[b] && !_previousMouse[b];
    public bool MouseUp(int b) => (uint)b < MouseButtonCount && !_mouse[b] && _previousMouse[b];

    public bool PadConnected(int pad) => (uint)pad < MaxGamepads && _padConnected[pad];

    public float PadAxis(int pad, GamepadAxis axis) =>
        (uint)pad < MaxGamepads && (uint)axis < (uint)GamepadAxisCount ? _padAxes[pad * GamepadAxisCount + (int)axis] : 0;

    public bool PadButton(int pad, GamepadButton b) => PadButtonAt(_padButtons, pad, b);
    public bool PadButtonDown(int pad, GamepadButton b) => PadButtonAt(_padButtons, pad, b) && !PadButtonAt(_previousPadButtons, pad, b);
    public bool PadButtonUp(int pad, GamepadButton b) => !PadButtonAt(_padButtons, pad, b) && PadButtonAt(_previousPadButtons, pad, b);

    private static bool PadButtonAt(bool[] buttons, int pad, GamepadButton b) =>
        (uint)pad < MaxGamepads && (uint)b < (uint)GamepadButtonCount && buttons[pad * GamepadButtonCount + (int)b];

    /// <summary>The axis of the connected pad deflected furthest (0 when none is connected).</summary>
    public float AnyPadAxis(GamepadAxis axis)
    {
        float best = 0;
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            float v = PadAxis(pad, axis);
            // Compares magnitudes but keeps the sign: of 0.3 and -0.8 the result is -0.8.
            if (MathF.Abs(v) > MathF.Abs(best))
                best = v;
        }
        return best;
    }

    public bool AnyPadButton(GamepadButton b)
    {
        for (int pad = 0; pad < MaxGamepads; pad++)
            if (PadButton(pad, b))
                return true;
        return false;
    }

    /// <summary>
    /// The edge is tested per pad, so a press on one pad counts even while another already holds
    /// the button.
    /// </summary>
    public bool AnyPadButtonDown(GamepadButton b)
    {
        for (int pad = 0; pad < MaxGamepads; pad++)
            if (PadButtonDown(pad, b))
                return true;
        return false;
    }

    /// <summary>
    /// True when one pad releases the button, even if another still holds it.
    /// </summary>
    public bool AnyPadButtonUp(GamepadButton b)
    {
        for (int pad = 0; pad < MaxGamepads; pad++)
            if (PadButtonUp(pad, b))
                return true;
        return false;
    }
}
