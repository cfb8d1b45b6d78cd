using System.Collections.Concurrent;
using System.Reflection;
using Platform.Core;

namespace Platform.Events;

/// <summary>
/// Calls by operation name: every component of the object (or of it and its children) that has an
/// operation of that name, taking no argument or one, is called.
/// </summary>
public static class Messages
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>Sends to the components of <paramref name="target"/>; returns how many received it.</summary>
    public static int Send(GameObject target, string operation, object? argument = null)
    {
        if (target.IsDestroyed)
            return 0;
        int received = 0;
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed)
                continue;
            foreach (MethodInfo m in MethodsOf(c.GetType(), operation))
            {
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 1 && argument != null && !ps[0].ParameterType.IsInstanceOfType(argument))
                    continue;
                try
                {
                    m.Invoke(c, ps.Length == 0 ? null : [argument]);
                }
                catch (TargetInvocationException e)
                {
                    Lifecycle.ReportException(c, operation, e.InnerException ?? e);
                }
                received++;
                break;
            }
        }
        return received;
    }

    /// <summary>Sends to the object and every active object below it.</summary>
    public static int Broadcast(GameObject target, string operation, object? argument = null)
    {
        if (target.IsDestroyed || !target.ActiveSelf)
            return 0;
        int received = Send(target, operation, argument);
        IReadOnlyList<Transform> children = target.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            received += Broadcast(children[i].GameObject, operation, argument);
        return received;
    }

    private static MethodInfo[] MethodsOf(Type type, string operation) => Cache.GetOrAdd((type, operation), key =>
        key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1)
            .OrderByDescending(m => m.GetParameters().Length)
            .ToArray());
}
