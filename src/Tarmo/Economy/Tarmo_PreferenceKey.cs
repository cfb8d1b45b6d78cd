namespace Tarmo.Economy;

/// <summary>
/// One key the game stores: its name (or, for a family of keys, the fixed part with
/// <see cref="IsPrefix"/> or <see cref="IsSuffix"/>), its kind and the value read when absent.
/// </summary>
public sealed record Tarmo_PreferenceKey(string Name, Tarmo_PreferenceKind Kind, object? DefaultValue, string Meaning,
    bool IsPrefix = false, bool IsSuffix = false)
{
    /// <summary>Presence-only keys (ownership, bought items) have no default: absent means "no".</summary>
    public bool PresenceOnly => DefaultValue == null;
}
