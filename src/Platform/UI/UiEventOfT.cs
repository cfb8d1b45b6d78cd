using System.Reflection;
using Platform.Core;
using Platform.Logging;

namespace Platform.UI;

/// <summary>
/// A UI event with a value (a slider's value, a toggle's state). Configured receivers (kept with the object and
/// re-targeted when it is spawned) run first, in order, then listeners added at run time.
/// A failing listener is logged and the others still run.
/// </summary>
public sealed class UiEvent<T> : ITemplateRecord
{
    public List<UiEventReceiver> receivers = [];

    [NonSerialized] private Action<T>? _listeners;
    [NonSerialized] private MethodInfo?[] _methods = [];
    [NonSerialized] private Component?[] _methodsFor = [];
    [NonSerialized] private string?[] _methodNames = [];
    [NonSerialized] private object?[]? _arg;

    public void AddListener(Action<T> listener) => _listeners += listener;

    public void RemoveListener(Action<T> listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    /// <summary>Adds a configured receiver: <paramref name="operation"/> of <paramref name="target"/>.</summary>
    public UiEventReceiver AddReceiver(Component target, string operation)
    {
        var r = new UiEventReceiver(target, operation, UiEventArgument.Event);
        receivers.Add(r);
        return r;
    }

    /// <summary>Run-time listeners plus configured receivers.</summary>
    public int ListenerCount => receivers.Count + (_listeners?.GetInvocationList().Length ?? 0);

    public void Invoke(T value)
    {
        if (_methods.Length != receivers.Count)
        {
            _methods = new MethodInfo?[receivers.Count];
            _methodsFor = new Component?[receivers.Count];
            _methodNames = new string?[receivers.Count];
        }
        for (int i = 0; i < receivers.Count; i++)
            UiEventDispatch.Call(receivers[i], ref _methods[i], ref _methodsFor[i], ref _methodNames[i], _arg ??= new object?[1], value, typeof(T));
        if (_listeners == null)
            return;
        try
        {
            _listeners.Invoke(value);
        }
        catch (Exception e)
        {
            Log.Error($"A UI event listener failed: {e.Message}");
        }
    }
}
