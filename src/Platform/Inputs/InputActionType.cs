using Platform.UI;

namespace Platform.Inputs;

/// <summary>How an action turns its controls into notifications.</summary>
public enum InputActionType
{
    /// <summary>Started when leaving rest, performed on each change, canceled when back at rest.</summary>
    Value,

    /// <summary>Started and performed when pressed past the press point, canceled when released.</summary>
    Button,

    /// <summary>Performed on every change, never started or canceled.</summary>
    PassThrough,
}
