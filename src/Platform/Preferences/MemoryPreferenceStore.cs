using Platform.Inputs;

namespace Platform.Preferences;

/// <summary>A preference store that lives in memory only; <see cref="Save"/> does nothing.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    /// <summary>Set whenever a value changes; cleared by a successful save.</summary>
    public bool IsDirty { get; protected set; }

    /// <summary>The stored keys in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            var keys = _values.Keys.ToArray();
            Array.Sort(keys, StringComparer.Ordinal);
            return keys;
        }
    }

    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGetKind(key, PreferenceKind.Int, out PreferenceValue value) ? value.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGetKind(key, PreferenceKind.Float, out PreferenceValue value) ? value.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGetKind(key, PreferenceKind.String, out PreferenceValue value) ? value.StringValue ?? "" : defaultValue;

    private bool TryGetKind(string key, PreferenceKind kind, out PreferenceValue value)
    {
        if (!TryGet(key, out value))
            return false;
        if (value.Kind == kind)
            return true;
        OnKindMismatch(key, value, kind);
        return false;
    }

    /// <summary>Called when a key is read as another kind than it holds (the read gives the default).</summary>
    protected virtual void OnKindMismatch(string key, PreferenceValue stored, PreferenceKind asked)
    {
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    /// <summary>Stores value; null is stored as the empty string.</summary>
    public void SetString(string key, string value) => Set(key, PreferenceValue.FromString(value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
            IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
            IsDirty = true;
        _values.Clear();
    }

    /// <summary>The stored value of key with its kind, if there is one.</summary>
    public bool TryGet(string key, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value);
    }

    public virtual bool Save()
    {
        IsDirty = false;
        return true;
    }

    /// <summary>All stored values in ordinal key order.</summary>
    protected IEnumerable<KeyValuePair<string, PreferenceValue>> SortedValues() =>
        _values.OrderBy(pair => pair.Key, StringComparer.Ordinal);

    /// <summary>Puts a value in place without marking the store changed (used when loading).</summary>
    protected void Load(string key, PreferenceValue value) => _values[key] = value;

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out PreferenceValue old) && old == value)
            return;
        _values[key] = value;
        IsDirty = true;
    }
}
