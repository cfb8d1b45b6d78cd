namespace Platform.Inputs;

/// <summary>
/// One binding as authored: a control path (or a composite's name and parameters), the action it
/// feeds, and the groups (control schemes) it belongs to, separated by ';'.
/// </summary>
public sealed class InputBinding
{
    public string Name { get; init; } = "";
    public string Id { get; init; } = "";
    public string Path { get; init; } = "";
    public string Interactions { get; init; } = "";
    public string Processors { get; init; } = "";
    public string Groups { get; init; } = "";
    public string Action { get; init; } = "";
    public bool IsComposite { get; init; }
    public bool IsPartOfComposite { get; init; }

    /// <summary>Whether the binding is in the group (an empty mask matches every binding).</summary>
    public bool InGroup(string? group)
    {
        if (string.IsNullOrEmpty(group))
            return true;
        foreach (Range range in Groups.AsSpan().Split(';'))
        {
            if (Groups.AsSpan()[range].Trim().Equals(group, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    public override string ToString() => IsComposite ? $"{Name} ({Path})" : Path;
}
