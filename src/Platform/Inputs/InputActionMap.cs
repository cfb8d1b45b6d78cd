namespace Platform.Inputs;

/// <summary>A named set of actions and their bindings; enabled and disabled as a whole or action by action.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = [];
    private readonly List<InputBinding> _bindings = [];
    private int _enabledActions;
    private string? _bindingMask;

    internal InputActionMap(InputActionAsset asset, string name, string id)
    {
        Asset = asset;
        Name = name;
        Id = id;
    }

    public InputActionAsset Asset { get; }
    public string Name { get; }
    public string Id { get; }
    public IReadOnlyList<InputAction> Actions => _actions;
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>Whether any of its actions is enabled.</summary>
    public bool Enabled => _enabledActions > 0;

    /// <summary>The binding group this map is limited to; null follows the asset's mask.</summary>
    public string? BindingMask => _bindingMask;

    /// <summary>The binding group actually applied (the map's own, else the asset's; null for all bindings).</summary>
    public string? EffectiveBindingMask => _bindingMask ?? Asset.BindingMask;

    public void Enable()
    {
        foreach (InputAction action in _actions)
            action.Enable();
    }

    public void Disable()
    {
        foreach (InputAction action in _actions)
            action.Disable();
    }

    /// <summary>Limits this map to one binding group or control scheme name; null goes back to the asset's mask.</summary>
    public void SetBindingMask(string? groupOrScheme)
    {
        _bindingMask = Asset.ResolveGroup(groupOrScheme);
        ApplyMask();
    }

    /// <summary>The action with this name (case-insensitive) or id; null, or an exception if asked for, when there is none.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(nameOrId);
        foreach (InputAction action in _actions)
        {
            if (action.Name.Equals(nameOrId, StringComparison.OrdinalIgnoreCase) || InputActionAsset.IdMatches(action.Id, nameOrId))
                return action;
        }
        if (throwIfNotFound)
            throw new ArgumentException($"No action named '{nameOrId}' in input action map '{Name}'.", nameof(nameOrId));
        return null;
    }

    internal void AddAction(InputAction action) => _actions.Add(action);

    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    internal void ApplyMask()
    {
        string? mask = EffectiveBindingMask;
        foreach (InputAction action in _actions)
            action.ApplyMask(mask);
    }

    internal void ActionEnabled()
    {
        if (_enabledActions++ == 0)
            InputSystem.Register(this);
    }

    internal void ActionDisabled()
    {
        if (--_enabledActions == 0)
            InputSystem.Unregister(this);
    }

    internal void DisableSilently()
    {
        foreach (InputAction action in _actions)
            action.DisableSilently();
    }

    internal void Evaluate(InputDevices devices)
    {
        for (int i = 0; i < _actions.Count; i++)
            _actions[i].Evaluate(devices);
    }

    public override string ToString() => Name;
}
