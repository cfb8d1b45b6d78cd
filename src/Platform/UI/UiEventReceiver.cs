using Platform.Core;

namespace Platform.UI;

/// <summary>
/// A configured receiver of a UI event: a component and the name of one of its operations. The
/// operation takes no argument, the event's own argument, or the fixed argument stored here
/// (an int, float, string, bool, object or component), chosen by <see cref="Argument"/>.
/// </summary>
public sealed class UiEventReceiver : ITemplateRecord
{
    public Component? target;
    public string operation = string.Empty;

    /// <summary>Which argument the operation gets.</summary>
    public UiEventArgument argument;

    public int intArgument;
    public float floatArgument;
    public string stringArgument = string.Empty;
    public bool boolArgument;
    public object? objectArgument;

    public UiEventReceiver() { }

    public UiEventReceiver(Component target, string operation, UiEventArgument argument = UiEventArgument.Event)
    {
        this.target = target;
        this.operation = operation;
        this.argument = argument;
    }

    public UiEventArgument Argument => argument;
}
