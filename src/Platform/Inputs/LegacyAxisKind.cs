namespace Platform.Inputs;

/// <summary>What drives a named legacy axis.</summary>
public enum LegacyAxisKind
{
    /// <summary>Keys or buttons, ramped by sensitivity and gravity.</summary>
    KeyOrButton,

    /// <summary>Mouse movement this frame times the sensitivity (unsmoothed).</summary>
    MouseMovement,

    /// <summary>A gamepad axis with a dead zone (unsmoothed).</summary>
    GamepadAxis,
}
