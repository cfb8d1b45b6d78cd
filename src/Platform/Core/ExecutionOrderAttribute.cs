namespace Platform.Core;

/// <summary>
/// Orders a component type's frame callbacks relative to others: lower values run first, 0 is the
/// default. The car controller runs at -10 so every reader sees this frame's state.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
