namespace Platform.Core;

/// <summary>
/// Marks a field as run-time state: it is not copied when a template is spawned, so the copy
/// starts from the field's initial value instead.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute;
