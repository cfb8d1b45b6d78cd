using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Platform.Core;

namespace Platform.Events;

/// <summary>
/// Calls by operation name: every component of the object (or of it and its children) that has an
/// operation of that name, taking no argument or one, is called.
/// </summary>
public static class Messages
{
    // Each receiver method with its one parameter's type (null for none), looked up once per type and
    // operation, so that sending reads no parameter lists and allocates nothing for a method without one.
    private readonly record struct Receiver(MethodInfo Method, Type? Parameter);

    private static readonly ConcurrentDictionary<(Type, string), Receiver[]> Cache = new();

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
            Receiver[] receivers = MethodsOf(c.GetType(), operation);
            for (int r = 0; r < receivers.Length; r++)
            {
                Receiver m = receivers[r];
                if (m.Parameter != null && argument != null && !m.Parameter.IsInstanceOfType(argument))
                    continue;
                try
                {
                    m.Method.Invoke(c, m.Parameter == null ? null : [argument]);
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

    private static Receiver[] MethodsOf(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type,
        string operation)
    {
        if (Cache.TryGetValue((type, operation), out Receiver[]? cached))
            return cached;
        Receiver[] found = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == operation && m.GetParameters().Length <= 1)
            .OrderByDescending(m => m.GetParameters().Length)
            .Select(m => new Receiver(m, m.GetParameters() is [var only] ? only.ParameterType : null))
            .ToArray();
        return Cache.GetOrAdd((type, operation), found);
    }
}
