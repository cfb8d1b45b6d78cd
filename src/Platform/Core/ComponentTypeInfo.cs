/*
 * Finds out by reflection which frame callbacks a component type overrides and what its execution
 * order is, and caches the answer by type. GameObject.Attach asks Of for the component's runtime
 * type, and ComponentCallbacks reads the result to choose lists and sort starts.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Platform.Core;

/// <summary>What the loop needs to know about a component type, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    /// <summary>
    /// Tells the trimmer to keep public and non-public methods, which Overrides looks up by name.
    /// </summary>
    private const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private ComponentTypeInfo([DynamicallyAccessedMembers(Methods)] Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasAfterPhysicsStep = Overrides(type, nameof(Component.AfterPhysicsStep));
    }

    public int Order { get; }
    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasAfterPhysicsStep { get; }

    /// <summary>
    /// The lookup comes first so that a hit builds nothing. Threads that miss together may each
    /// build an info, but GetOrAdd hands them the same stored one.
    /// </summary>
    public static ComponentTypeInfo Of([DynamicallyAccessedMembers(Methods)] Type type) =>
        Cache.TryGetValue(type, out ComponentTypeInfo? info) ? info : Cache.GetOrAdd(type, new ComponentTypeInfo(type));

    private static bool Overrides([DynamicallyAccessedMembers(Methods)] Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must be Component's own, so a method that merely hides it with "new"
        // does not count; an override inherited from an intermediate class does.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
