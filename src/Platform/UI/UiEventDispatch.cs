/*
 * Turns a receiver's operation name into a method by reflection and invokes it on the target
 * component. Call keeps the result in slots owned by the calling event, so Resolve runs again only
 * when the target or operation reference changes. An exception thrown by the operation is logged,
 * which lets the event go on to its next receiver.
 */
using System.Reflection;
using Platform.Core;
using Platform.Logging;

namespace Platform.UI;

/// <summary>Resolves and calls configured UI event receivers; shared by the plain and the valued events.</summary>
internal static class UiEventDispatch
{
    /// <summary>Calls the receiver, passing <paramref name="eventValue"/> where it wants the event's value.</summary>
    public static void Call(UiEventReceiver r, ref MethodInfo? cached, ref Component? cachedFor, ref string? cachedName,
        object?[]? oneArg, object? eventValue, Type? eventType)
    {
        Component? target = r.target;
        if (target == null || target.IsDestroyed || string.IsNullOrEmpty(r.operation))
            return;
        if (!ReferenceEquals(cachedFor, target) || !ReferenceEquals(cachedName, r.operation))
        {
            // A failed lookup is stored as null too, so its warning is not repeated on each call.
            cached = Resolve(target, r, eventType);
            cachedFor = target;
            cachedName = r.operation;
        }
        if (cached == null)
            return;
        try
        {
            if (cached.GetParameters().Length == 0)
            {
                cached.Invoke(target, null);
                return;
            }
            // The caller can pass one array for reuse across calls; its single slot is overwritten
            // each time.
            oneArg ??= new object?[1];
            oneArg[0] = r.argument switch
            {
                UiEventArgument.Int => r.intArgument,
                UiEventArgument.Float => r.floatArgument,
                UiEventArgument.String => r.stringArgument,
                UiEventArgument.Bool => r.boolArgument,
                UiEventArgument.Object => r.objectArgument,
                _ => eventValue,
            };
            cached.Invoke(target, oneArg);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the operation threw, so the useful message is in the inner
            // exception.
            Log.Error($"{target}.{r.operation} failed: {e.InnerException?.Message ?? e.Message}");
        }
    }

    /// <summary>
    /// Picks a void, non-generic method whose parameters fit the argument kind; a null wanted type
    /// means no parameters.
    /// </summary>
    private static MethodInfo? Resolve(Component target, UiEventReceiver r, Type? eventType)
    {
        Type? wanted = r.argument switch
        {
            UiEventArgument.None => null,
            UiEventArgument.Int => typeof(int),
            UiEventArgument.Float => typeof(float),
            UiEventArgument.String => typeof(string),
            UiEventArgument.Bool => typeof(bool),
            UiEventArgument.Object => r.objectArgument?.GetType() ?? typeof(object),
            _ => eventType,
        };
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (MethodInfo m in target.GetType().GetMethods(flags))
        {
            if (m.Name != r.operation || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition)
                continue;
            ParameterInfo[] ps = m.GetParameters();
            if (wanted == null && ps.Length == 0)
                return m;
            // The fit is by assignability, without numeric conversion: an int argument matches an
            // int or object parameter but not a float one.
            if (wanted != null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(wanted))
                return m;
        }
        // An event value the operation does not want: call it without one.
        if (r.argument == UiEventArgument.Event && wanted != null)
        {
            // For example, a bool event aimed at an operation Stop() finds no Stop(bool) and calls
            // Stop() instead. Fixed arguments get no such fallback.
            MethodInfo? plain = target.GetType().GetMethod(r.operation, flags, Type.EmptyTypes);
            if (plain != null && plain.ReturnType == typeof(void))
                return plain;
        }
        Log.Warning($"{target} has no operation {r.operation}({wanted?.Name}); the UI event receiver is skipped.");
        return null;
    }
}
