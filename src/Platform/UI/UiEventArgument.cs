namespace Platform.UI;

/// <summary>The argument a configured UI event receiver is called with.</summary>
public enum UiEventArgument
{
    /// <summary>The event's own value (none for events without one).</summary>
    Event,
    None,
    Int,
    Float,
    String,
    Bool,
    /// <summary>A scene object, component or other reference.</summary>
    Object,
}
