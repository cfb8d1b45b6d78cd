namespace Platform.Inputs;

/// <summary>
/// Action maps and control schemes built from a JSON description. A malformed description gives an
/// empty asset and an error in the log; unknown control paths, processors and devices are reported
/// once and ignored.
/// </summary>
public sealed class InputActionAsset : IDisposable
{
    private readonly List<InputActionMap> _maps = [];
    private readonly List<InputControlScheme> _schemes = [];
    private string? _bindingMask;

    internal InputActionAsset(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<InputActionMap> Maps => _maps;
    public IReadOnlyList<InputControlScheme> ControlSchemes => _schemes;
    public bool IsEmpty => _maps.Count == 0;

    /// <summary>Whether any action of any map is enabled.</summary>
    public bool Enabled => _maps.Exists(m => m.Enabled);

    /// <summary>The binding group every map is limited to unless it has its own; null lets every binding count.</summary>
    public string? BindingMask => _bindingMask;

    /// <summary>Builds the asset; never throws on bad text (see the class remarks).</summary>
    public static InputActionAsset FromJson(string? json) => InputActionJson.Read(json);

    /// <summary>Limits all maps to one binding group or control scheme name ("Keyboard Mouse"); null for all bindings.</summary>
    public void SetBindingMask(string? groupOrScheme)
    {
        _bindingMask = ResolveGroup(groupOrScheme);
        foreach (InputActionMap map in _maps)
            map.ApplyMask();
    }

    public void Enable()
    {
        foreach (InputActionMap map in _maps)
            map.Enable();
    }

    public void Disable()
    {
        foreach (InputActionMap map in _maps)
            map.Disable();
    }

    public void Dispose() => Disable();

    public IEnumerable<InputAction> AllActions => _maps.SelectMany(m => m.Actions);

    public bool Contains(InputAction? action) => action is not null && ReferenceEquals(action.Map.Asset, this);

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(nameOrId);
        foreach (InputActionMap map in _maps)
        {
            if (map.Name.Equals(nameOrId, StringComparison.OrdinalIgnoreCase) || IdMatches(map.Id, nameOrId))
                return map;
        }
        if (throwIfNotFound)
            throw new ArgumentException($"No input action map '{nameOrId}' in asset '{Name}'.", nameof(nameOrId));
        return null;
    }

    /// <summary>An action by "Map/Action", by name (the first map that has it) or by id.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(nameOrId);
        int slash = nameOrId.IndexOf('/');
        if (slash > 0)
        {
            InputAction? inMap = FindActionMap(nameOrId[..slash])?.FindAction(nameOrId[(slash + 1)..]);
            if (inMap is not null)
                return inMap;
        }
        foreach (InputActionMap map in _maps)
        {
            InputAction? action = map.FindAction(nameOrId);
            if (action is not null)
                return action;
        }
        if (throwIfNotFound)
            throw new ArgumentException($"No input action '{nameOrId}' in asset '{Name}'.", nameof(nameOrId));
        return null;
    }

    public InputControlScheme? FindControlScheme(string name)
    {
        int index = FindControlSchemeIndex(name);
        return index >= 0 ? _schemes[index] : null;
    }

    /// <summary>The index of the scheme with this name (case-insensitive), −1 if there is none.</summary>
    public int FindControlSchemeIndex(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _schemes.FindIndex(s => s.Name.Equals(name, StringComparison.OrdinalIgnoreCase));
    }

    internal string? ResolveGroup(string? groupOrScheme)
    {
        if (string.IsNullOrWhiteSpace(groupOrScheme))
            return null;
        return FindControlScheme(groupOrScheme)?.BindingGroup ?? groupOrScheme;
    }

    internal void AddMap(InputActionMap map) => _maps.Add(map);

    internal void AddScheme(InputControlScheme scheme) => _schemes.Add(scheme);

    internal static bool IdMatches(string id, string query)
    {
        if (id.Length == 0 || query.Length == 0)
            return false;
        ReadOnlySpan<char> q = query.AsSpan().Trim('{').TrimEnd('}');
        return q.Equals(id.AsSpan().Trim('{').TrimEnd('}'), StringComparison.OrdinalIgnoreCase);
    }

    public override string ToString() => Name;
}
