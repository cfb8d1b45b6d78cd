/*
 * Turns a configured list of component and operation-name pairs into typed delegates and calls
 * them, then the run-time listeners. Invoke binds an entry by reflection the first time it has to
 * call it and keeps the delegate in arrays parallel to the list, so later calls skip the lookup
 * until the entry changes.
 */
using System.Reflection;
using Platform.Core;
using Platform.Logging;

namespace Platform.Events;

/// <summary>
/// An event whose receivers are part of an object's configuration (an ordered list of target and
/// operation, copied and re-targeted with the template), plus listeners added at run time.
/// Configured receivers run first, in list order.
/// </summary>
public sealed class ConfiguredEvent<T> : ITemplateRecord
{
    public List<EventReceiver> receivers = [];

    /// <summary>
    /// These three arrays share the index of receivers: the delegate, and the target and name it
    /// was made for.
    /// </summary>
    [NonSerialized] private Action<T>?[] _resolved = [];
    [NonSerialized] private Component?[] _resolvedFor = [];
    [NonSerialized] private string?[] _resolvedName = [];
    [NonSerialized] private Action<T>? _listeners;

    /// <summary>The number of configured receivers (run-time listeners not counted).</summary>
    public int ConfiguredCount => receivers.Count;

    public void AddReceiver(Component target, string operation) => receivers.Add(new EventReceiver(target, operation));

    public void AddListener(Action<T> listener) => _listeners += listener;

    public void RemoveListener(Action<T> listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    public void Invoke(T argument)
    {
        // A changed count discards the whole cache; edits that keep the count are caught slot by
        // slot below.
        if (_resolved.Length != receivers.Count)
        {
            _resolved = new Action<T>?[receivers.Count];
            _resolvedFor = new Component?[receivers.Count];
            _resolvedName = new string?[receivers.Count];
        }
        for (int i = 0; i < receivers.Count; i++)
        {
            EventReceiver r = receivers[i];
            Component? target = r.target;
            if (target == null || target.IsDestroyed)
                continue;
            if (!ReferenceEquals(_resolvedFor[i], target) || !ReferenceEquals(_resolvedName[i], r.operation))
            {
                // A failed lookup is stored as null too, so its warning is not repeated on each
                // call until the slot or the count changes.
                _resolved[i] = Resolve(target, r.operation);
                _resolvedFor[i] = target;
                _resolvedName[i] = r.operation;
            }
            _resolved[i]?.Invoke(argument);
        }
        _listeners?.Invoke(argument);
    }

    private static Action<T>? Resolve(Component target, string operation)
    {
        // The lookup sees non-public operations, but not private ones declared in a base class.
        MethodInfo? method = target.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(T)]);
        if (method == null || method.ReturnType != typeof(void))
        {
            Log.Warning($"{target} has no operation {operation}({typeof(T).Name}); the event receiver is skipped.");
            return null;
        }
        return (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), target, method);
    }
}
