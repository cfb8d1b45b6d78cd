/*
 * Keeps the legacy axis definitions and turns device states into their values once per frame.
 * Definitions live both in a list, which Update walks, and in a dictionary by name, which GetAxis
 * and GetButton search, so a change to one must be made to the other. InputSystem.Update reads the
 * devices before it calls Update here, and later queries return the stored results without
 * touching the devices. Names are compared by ordinal, so case matters.
 */
using Platform.Logging;

namespace Platform.Inputs;

/// <summary>The named legacy axes and buttons, and their per-frame values.</summary>
internal sealed class LegacyAxisSet
{
    private readonly List<LegacyAxis> _axes = [];
    private readonly Dictionary<string, List<LegacyAxis>> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Names already reported as missing, so that a query repeated every frame logs one error.
    /// Clear empties it, after which a missing name is reported again.
    /// </summary>
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public IReadOnlyList<LegacyAxis> All => _axes;

    public void Define(LegacyAxis axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        _axes.Add(axis);
        if (!_byName.TryGetValue(axis.Name, out List<LegacyAxis>? list))
            _byName[axis.Name] = list = [];
        list.Add(axis);
    }

    /// <summary>Removes every definition with this name; false if there was none.</summary>
    public bool Remove(string name)
    {
        if (!_byName.Remove(name))
            return false;
        _axes.RemoveAll(a => a.Name == name);
        return true;
    }

    public void Clear()
    {
        _axes.Clear();
        _byName.Clear();
        _reportedMissing.Clear();
    }

    public void ResetToDefaults()
    {
        // Without this, a repeated call would add a second copy of each default. Definitions added
        // by the game are dropped too.
        Clear();
        foreach (LegacyAxis axis in LegacyAxisDefaults.Create())
            Define(axis);
    }

    public void ResetValues()
    {
        foreach (LegacyAxis axis in _axes)
        {
            axis.Value = 0;
            axis.RawValue = 0;
            // With Held cleared, a key that is still down at the next Update counts as newly
            // pressed.
            axis.Held = axis.WentDown = axis.WentUp = false;
        }
    }

    public void Update(InputDevices devices, float dt)
    {
        // A NaN would otherwise get into Value, and MathF.Sign throws on NaN in the following
        // frame. With 0 the ramps don't advance, but button edges are still updated.
        if (!float.IsFinite(dt) || dt < 0)
            dt = 0;
        for (int i = 0; i < _axes.Count; i++)
            UpdateAxis(_axes[i], devices, dt);
    }

    private static void UpdateAxis(LegacyAxis axis, InputDevices devices, float dt)
    {
        bool positive = IsPositiveHeld(axis, devices);
        bool negative = (axis.NegativeKey != Key.None && devices.Key(axis.NegativeKey))
            || (axis.AltNegativeKey != Key.None && devices.Key(axis.AltNegativeKey))
            || (axis.NegativeGamepadButton is GamepadButton nb && devices.AnyPadButton(nb));
        // Edges compare this frame with the Held of the last one, so Held is overwritten only
        // after both. Just the positive side acts as the button. This comes before the switch, so
        // mouse and stick definitions with a key or button get edges as well.
        axis.WentDown = positive && !axis.Held;
        axis.WentUp = !positive && axis.Held;
        axis.Held = positive;

        float sign = axis.Invert ? -1 : 1;
        switch (axis.Kind)
        {
            case LegacyAxisKind.MouseMovement:
            {
                float movement = axis.MouseAxis switch
                {
                    MouseAxis.X => devices.MouseDelta.X,
                    MouseAxis.Y => -devices.MouseDelta.Y,
                    _ => devices.MouseScroll.Y,
                };
                // The movement is already an amount per frame, so dt plays no part, and the result
                // isn't limited to -1..1: a move of 20 at sensitivity 0.1 gives 2.
                axis.RawValue = axis.Value = movement * axis.Sensitivity * sign;
                return;
            }
            case LegacyAxisKind.GamepadAxis:
            {
                float v = axis.Gamepad < 0 ? devices.AnyPadAxis(axis.GamepadAxis) : devices.PadAxis(axis.Gamepad, axis.GamepadAxis);
                // The upper limit keeps 1 - dead above 0 for the division below.
                float dead = Math.Clamp(axis.DeadZone, 0, 0.999f);
                float magnitude = MathF.Abs(v);
                // Rescaling lets the value leave 0 without a jump: with a dead zone of 0.2, a
                // deflection of 0.2 reads 0, 0.6 reads 0.5 and -1 reads -1.
                v = magnitude <= dead ? 0 : MathF.Sign(v) * (magnitude - dead) / (1 - dead);
                axis.RawValue = axis.Value = v * axis.Sensitivity * sign;
                return;
            }
        }

        float target = (positive ? 1 : 0) - (negative ? 1 : 0);
        // Value is stored with the inversion applied; multiplying by sign undoes it, so the ramp
        // runs in the same direction as target.
        float value = axis.Value * sign;
        if (target != 0)
        {
            // From 0.8 with the opposite key held, sensitivity 3 and dt 0.1, snapping gives -0.3,
            // where a plain ramp would give 0.5.
            if (axis.Snap && value != 0 && MathF.Sign(value) != MathF.Sign(target))
                value = 0;
            value = MoveTowards(value, target, axis.Sensitivity * dt);
        }
        else
        {
            value = MoveTowards(value, 0, axis.Gravity * dt);
        }
        axis.Value = value * sign;
        axis.RawValue = target * sign;
    }

    private static bool IsPositiveHeld(LegacyAxis axis, InputDevices devices) =>
        (axis.PositiveKey != Key.None && devices.Key(axis.PositiveKey))
        || (axis.AltPositiveKey != Key.None && devices.Key(axis.AltPositiveKey))
        || (axis.PositiveMouseButton >= 0 && devices.Mouse(axis.PositiveMouseButton))
        || (axis.PositiveGamepadButton is GamepadButton b && devices.AnyPadButton(b));

    private static float MoveTowards(float current, float target, float maxDelta)
    {
        // Returning target itself once it is within reach prevents overshoot and lets the value
        // settle at exactly 0, 1 or -1.
        if (MathF.Abs(target - current) <= maxDelta)
            return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public float GetAxis(string name, bool raw)
    {
        List<LegacyAxis>? list = Find(name);
        if (list is null)
            return 0;
        float best = 0;
        foreach (LegacyAxis axis in list)
        {
            float v = raw ? axis.RawValue : axis.Value;
            // The strict comparison keeps the earlier definition on a tie, so 1 and -1 give
            // whichever was defined first.
            if (MathF.Abs(v) > MathF.Abs(best))
                best = v;
        }
        return best;
    }

    /// <summary>0 held, 1 went down this frame, 2 went up this frame.</summary>
    public bool GetButton(string name, int query)
    {
        List<LegacyAxis>? list = Find(name);
        if (list is null)
            return false;
        foreach (LegacyAxis axis in list)
        {
            bool hit = query switch
            {
                0 => axis.Held,
                1 => axis.WentDown,
                _ => axis.WentUp,
            };
            if (hit)
                return true;
        }
        return false;
    }

    public bool IsDefined(string name) => _byName.ContainsKey(name);

    private List<LegacyAxis>? Find(string name)
    {
        // The null check comes first because the dictionary lookup throws on a null key; a null
        // name counts as missing.
        if (name is not null && _byName.TryGetValue(name, out List<LegacyAxis>? list))
            return list;
        string key = name ?? "";
        if (_reportedMissing.Add(key))
            Log.Error($"Input axis {key} is not set up.");
        return null;
    }
}
