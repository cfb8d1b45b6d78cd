using Platform.Core;

namespace Platform.Events;

/// <summary>One configured receiver of an event: a component and the name of its operation to call.</summary>
public sealed class EventReceiver : ITemplateRecord
{
    public Component? target;
    public string operation = string.Empty;

    public EventReceiver() { }

    public EventReceiver(Component target, string operation)
    {
        this.target = target;
        this.operation = operation;
    }
}
