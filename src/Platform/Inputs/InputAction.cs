/*
 * Turns the readings of several bindings into one value, a pressed state and Started, Performed
 * and Canceled notifications. Entries collected through AddEntry have no effect until ApplyMask
 * resolves them into the active array, which is what Sample reads. Evaluate samples, stores the
 * value and the press flags, and only then lets the action type and the press interaction decide
 * how to notify. Phase is the memory of that state machine, and handlers are invoked through Raise
 * alone. Handlers run in the middle of an update and may disable the action, so _enabled is
 * checked again before Phase returns to Waiting.
 */
using System.Numerics;
using Platform.Logging;
using Platform.UI;

namespace Platform.Inputs;

/// <summary>
/// A named action fed by bindings. Once per frame it reads every binding allowed by the binding
/// mask, keeps the one moved furthest, applies its own processors and raises its notifications:
/// value actions start when leaving rest, perform on each change and cancel back at rest; button
/// actions and the "press" interaction start and perform on press and cancel on release.
/// </summary>
public sealed partial class InputAction
{
    private const float DefaultPressPoint = 0.5f;
    private const float ReleaseFraction = 0.75f;
    /// <summary>
    /// Magnitudes up to this count as rest, so a tiny residue does not keep a value action started.
    /// </summary>
    private const float RestEpsilon = 1e-6f;

    private readonly List<InputBinding> _bindings = [];
    private readonly List<BindingEntry> _entries = [];
    /// <summary>
    /// The part of _entries that the current mask lets through, replaced as a whole by ApplyMask
    /// and empty until its first call.
    /// </summary>
    private ResolvedBinding[] _active = [];
    private InputProcessor[] _processors = [];
    private bool _pressInteraction;
    private PressBehavior _pressBehavior;
    private bool _enabled;
    private bool _expects2D;
    /// <summary>
    /// While set, Evaluate reports zero; the first sample at rest clears it.
    /// </summary>
    private bool _waitForRest;
    private Vector2 _value;
    private bool _is2D;
    private bool _pressed;
    private bool _pressedThisUpdate;
    private bool _releasedThisUpdate;

    internal InputAction(InputActionMap map, string name, string id, InputActionType type, string expectedControlType,
        string processors, string interactions, bool initialStateCheck)
    {
        Map = map;
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
        Processors = processors;
        Interactions = interactions;
        InitialStateCheck = initialStateCheck;
        // These control types make every sample two-dimensional, even one from a 1D binding;
        // otherwise the binding moved furthest decides.
        _expects2D = expectedControlType.Equals("Vector2", StringComparison.OrdinalIgnoreCase)
            || expectedControlType.Equals("Dpad", StringComparison.OrdinalIgnoreCase)
            || expectedControlType.Equals("Stick", StringComparison.OrdinalIgnoreCase);
        _processors = InputProcessor.ParseList(processors);
        // The default has to be in place before the interactions are read, because a press
        // interaction overwrites it.
        PressPoint = DefaultPressPoint;
        ReadInteractions(interactions);
    }

    public InputActionMap Map { get; }
    public string Name { get; }
    public string Id { get; }
    public InputActionType Type { get; }
    public string ExpectedControlType { get; }
    public string Processors { get; }
    public string Interactions { get; }
    public bool InitialStateCheck { get; }
    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;
    public bool Enabled => _enabled;

    /// <summary>How far a control must move to count as pressed (released again below three quarters of it).</summary>
    public float PressPoint { get; private set; }

    /// <summary>Every binding that names this action, composites and their parts included.</summary>
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>How many bindings (a composite counts once) the binding mask lets through.</summary>
    public int ActiveBindingCount => _active.Length;

    public event Action<CallbackContext>? Started;
    public event Action<CallbackContext>? Performed;
    public event Action<CallbackContext>? Canceled;

    /// <summary>The value as a float: a 1D value as it is, a 2D value's length; 0 while disabled.</summary>
    public float ReadFloat() => _is2D ? _value.Length() : _value.X;

    /// <summary>The value as a 2D vector (a 1D value in x); zero while disabled.</summary>
    public Vector2 ReadVector2() => _is2D ? _value : new Vector2(_value.X, 0);

    /// <summary>The value as float or <see cref="Vector2"/>; other types are a programming error.</summary>
    public T ReadValue<T>() where T : struct => Convert<T>(ReadFloat(), ReadVector2());

    public bool IsPressed => _pressed;
    public bool WasPressedThisFrame => _pressedThisUpdate;
    public bool WasReleasedThisFrame => _releasedThisUpdate;

    public void Enable()
    {
        if (_enabled)
            return;
        _enabled = true;
        Phase = InputActionPhase.Waiting;
        // Clearing also resets _waitForRest, so it has to come before the check that may set it.
        ClearState();
        if (!InitialStateCheck)
        {
            // A control already held when the action is enabled counts only once it is let go.
            _waitForRest = CurrentMagnitude(InputSystem.Devices) > RestEpsilon;
        }
        Map.ActionEnabled();
    }

    public void Disable()
    {
        if (!_enabled)
            return;
        // Canceled goes out while the last value is still stored, so handlers can read it. A
        // handler that calls Disable again finds the phase already Canceled and causes no second
        // notification.
        if (Phase is InputActionPhase.Started or InputActionPhase.Performed)
            Raise(Canceled, InputActionPhase.Canceled);
        DisableSilently();
    }

    /// <summary>
    /// Ends the enabled state without notifying handlers. The early return keeps ActionDisabled to
    /// one call per ActionEnabled, even when a Canceled handler has already disabled the action.
    /// </summary>
    internal void DisableSilently()
    {
        if (!_enabled)
            return;
        _enabled = false;
        Phase = InputActionPhase.Disabled;
        ClearState();
        Map.ActionDisabled();
    }

    private void ClearState()
    {
        _value = Vector2.Zero;
        _is2D = _expects2D;
        _pressed = _pressedThisUpdate = _releasedThisUpdate = _waitForRest = false;
    }

    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    internal void AddEntry(BindingEntry entry)
    {
        _entries.Add(entry);
        // The first press interaction wins: the action's own was read in the constructor, then
        // those of its entries count in the order added.
        if (!_pressInteraction && entry.Binding.Interactions.Length > 0)
            ReadInteractions(entry.Binding.Interactions);
    }

    /// <summary>Chooses the bindings the mask (a binding group, or null for all) lets through.</summary>
    internal void ApplyMask(string? mask)
    {
        var active = new List<ResolvedBinding>(_entries.Count);
        foreach (BindingEntry entry in _entries)
        {
            ResolvedBinding? resolved = entry.Resolve(mask);
            if (resolved is not null)
                active.Add(resolved);
        }
        _active = [.. active];
    }

    private void ReadInteractions(string interactions)
    {
        foreach (InputNamedValues entry in InputNamedValues.ParseList(interactions))
        {
            if (entry.Name.Equals("press", StringComparison.OrdinalIgnoreCase))
            {
                _pressInteraction = true;
                // Any fraction is cut off, and a number without a PressBehavior member falls back
                // to PressOnly.
                int behavior = (int)entry.Float("behavior", 0);
                _pressBehavior = Enum.IsDefined((PressBehavior)behavior) ? (PressBehavior)behavior : PressBehavior.PressOnly;
                float point = entry.Float("pressPoint", DefaultPressPoint);
                // A point of zero would make a control at rest count as pressed, so only positive
                // values are taken.
                PressPoint = point > 0 ? point : DefaultPressPoint;
                return;
            }
            InputSystem.ReportOnce(LogLevel.Warning, "interaction:" + entry.Name, $"Unknown input interaction '{entry.Name}' is ignored.");
        }
    }

    private float CurrentMagnitude(InputDevices devices)
    {
        Sample(devices, out Vector2 value, out bool is2D);
        return is2D ? value.Length() : MathF.Abs(value.X);
    }

    /// <summary>The binding moved furthest, after its processors and the action's.</summary>
    private void Sample(InputDevices devices, out Vector2 value, out bool is2D)
    {
        value = Vector2.Zero;
        is2D = _expects2D;
        float best = 0;
        ResolvedBinding[] active = _active;
        for (int i = 0; i < active.Length; i++)
        {
            ResolvedBinding binding = active[i];
            Vector2 v = binding.Read(devices);
            float magnitude = binding.Is2D ? v.Length() : MathF.Abs(v.X);
            // The comparison is strict, so the earlier binding wins a tie and one at zero leaves
            // the resting value alone. Readings of 0.3, −0.8 and 0.8 give −0.8.
            if (magnitude > best)
            {
                best = magnitude;
                value = v;
                is2D = _expects2D || binding.Is2D;
            }
        }
        // The action's processors run once on the winner and so cannot change which binding wins.
        // They also run when nothing moved.
        InputProcessor.ApplyAll(_processors, ref value, is2D);
    }

    internal void Evaluate(InputDevices devices)
    {
        if (!_enabled)
            return;
        Sample(devices, out Vector2 value, out bool is2D);
        float magnitude = is2D ? value.Length() : MathF.Abs(value.X);
        if (_waitForRest)
        {
            // A control held since Enable is reported as zero until one sample is at rest; from
            // the next sample on it counts normally.
            if (magnitude > RestEpsilon)
            {
                value = Vector2.Zero;
                magnitude = 0;
            }
            else
            {
                _waitForRest = false;
            }
        }

        Vector2 previous = _value;
        // The new value is stored before any notification, because Raise builds the callback
        // context from these fields.
        _value = value;
        _is2D = is2D;
        bool wasPressed = _pressed;
        // Pressing and releasing use different thresholds, so a control hovering near the press
        // point does not flicker. With a point of 0.5, a reading of 0.4 keeps a press alive but
        // cannot begin one; release comes below 0.375.
        _pressed = wasPressed ? magnitude >= PressPoint * ReleaseFraction : magnitude >= PressPoint;
        _pressedThisUpdate = _pressed && !wasPressed;
        _releasedThisUpdate = !_pressed && wasPressed;

        // Pass-through reports each change, the return to zero included, without Started or
        // Canceled; Phase then stays Performed until the action is disabled. A press interaction
        // takes precedence over the type.
        if (Type == InputActionType.PassThrough && !_pressInteraction)
        {
            if (value != previous)
                Raise(Performed, InputActionPhase.Performed);
        }
        else if (Type == InputActionType.Button || _pressInteraction)
        {
            UpdatePress();
        }
        else
        {
            UpdateValue(magnitude > RestEpsilon, value != previous);
        }
    }

    /// <summary>
    /// Acts only on the frame where the pressed state flips. PressOnly performs on press and
    /// cancels on release; ReleaseOnly starts on press and performs on release; any other behavior
    /// performs on both, and neither of these last two raises Canceled here.
    /// </summary>
    private void UpdatePress()
    {
        if (_pressedThisUpdate)
        {
            Raise(Started, InputActionPhase.Started);
            if (_pressBehavior != PressBehavior.ReleaseOnly)
                Raise(Performed, InputActionPhase.Performed);
        }
        else if (_releasedThisUpdate)
        {
            if (_pressBehavior == PressBehavior.PressOnly)
            {
                Raise(Canceled, InputActionPhase.Canceled);
            }
            else
            {
                Raise(Performed, InputActionPhase.Performed);
            }
            if (_enabled)
                Phase = InputActionPhase.Waiting;
        }
    }

    private void UpdateValue(bool actuated, bool changed)
    {
        if (actuated)
        {
            // Waiting means the control has just left rest, so this is the only place a value
            // action starts; afterwards a value held steady raises nothing.
            if (Phase == InputActionPhase.Waiting)
            {
                Raise(Started, InputActionPhase.Started);
                Raise(Performed, InputActionPhase.Performed);
            }
            else if (changed)
            {
                Raise(Performed, InputActionPhase.Performed);
            }
        }
        else if (Phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            Raise(Canceled, InputActionPhase.Canceled);
            if (_enabled)
                Phase = InputActionPhase.Waiting;
        }
    }

    private void Raise(Action<CallbackContext>? handlers, InputActionPhase phase)
    {
        // Phase moves on even without handlers, since UpdateValue and Disable decide by it.
        Phase = phase;
        if (handlers is null)
            return;
        try
        {
            handlers(new CallbackContext(this, phase, _value, _is2D));
        }
        catch (Exception e)
        {
            Log.Error($"Input action '{Map.Name}/{Name}' {phase} callback failed: {e}");
        }
    }

    public override string ToString() => $"{Map.Name}/{Name}";
}
