namespace Platform.Inputs;

/// <summary>
/// One named axis of the legacy input settings. Several definitions may share a name (keys and a
/// gamepad stick for "Horizontal"); reading the name gives the one moved furthest.
/// Key axes ramp towards −1/0/1: towards a held direction at <see cref="Sensitivity"/> units per
/// second, back to 0 at <see cref="Gravity"/> units per second; with <see cref="Snap"/> pressing the
/// opposite direction first jumps to 0. Times are real (unscaled) seconds, so menus work while paused.
/// </summary>
public sealed class LegacyAxis
{
    public LegacyAxis(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }
    public LegacyAxisKind Kind { get; init; } = LegacyAxisKind.KeyOrButton;

    public Key PositiveKey { get; init; }
    public Key NegativeKey { get; init; }
    public Key AltPositiveKey { get; init; }
    public Key AltNegativeKey { get; init; }

    /// <summary>Mouse button (0 left, 1 right, 2 middle) that counts as the positive button; −1 for none.</summary>
    public int PositiveMouseButton { get; init; } = -1;

    public GamepadButton? PositiveGamepadButton { get; init; }
    public GamepadButton? NegativeGamepadButton { get; init; }

    public GamepadAxis GamepadAxis { get; init; }

    /// <summary>Which pad (0..3) a gamepad axis reads; −1 reads the one deflected furthest.</summary>
    public int Gamepad { get; init; } = -1;

    public MouseAxis MouseAxis { get; init; }

    public float Sensitivity { get; init; } = 3;
    public float Gravity { get; init; } = 3;

    /// <summary>Gamepad deflections below this read as 0; the rest is rescaled to 0..1.</summary>
    public float DeadZone { get; init; } = 0.001f;

    public bool Snap { get; init; }
    public bool Invert { get; init; }

    /// <summary>The smoothed value of this definition, updated once per frame.</summary>
    public float Value { get; internal set; }

    /// <summary>The unsmoothed value of this definition, updated once per frame.</summary>
    public float RawValue { get; internal set; }

    internal bool Held { get; set; }
    internal bool WentDown { get; set; }
    internal bool WentUp { get; set; }
}
