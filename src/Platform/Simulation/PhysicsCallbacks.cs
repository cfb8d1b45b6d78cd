/*
 * Works out by reflection which collision, trigger and joint-break methods a component type
 * overrides, and delivers those calls to the components of an object. The answer is a set of flags
 * cached per type, so later lookups are a dictionary read. Any lets a caller find out whether a
 * report has a taker before building it. The sending methods filter components by the same flags
 * and pass an exception to Lifecycle, so one failing component does not keep the rest from their
 * call.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Platform.Core;

namespace Platform.Simulation;

/// <summary>Which physics callbacks a component type overrides, worked out once per type.</summary>
internal sealed class PhysicsCallbacks
{
    /// <summary>
    /// Each callback has its own bit, so one value can hold all overrides of a type: CollisionEnter
    /// and CollisionExit together are 1 | 4 = 5.
    /// </summary>
    [Flags]
    public enum Kind
    {
        None = 0,
        CollisionEnter = 1,
        CollisionStay = 2,
        CollisionExit = 4,
        TriggerEnter = 8,
        TriggerStay = 16,
        TriggerExit = 32,
        JointBreak = 64,
    }

    private static readonly ConcurrentDictionary<Type, Kind> Cache = new();

    /// <summary>
    /// Makes the trimmer keep these methods, as GetMethod finds them by name at run time.
    /// </summary>
    private const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>
    /// Two threads that miss together may both run Compute; the result depends only on the type,
    /// and GetOrAdd keeps the one stored first.
    /// </summary>
    public static Kind Of([DynamicallyAccessedMembers(Methods)] Type type) =>
        Cache.TryGetValue(type, out Kind kind) ? kind : Cache.GetOrAdd(type, Compute(type));

    private static Kind Compute([DynamicallyAccessedMembers(Methods)] Type type)
    {
        Kind k = Kind.None;
        if (Overrides(type, nameof(Component.OnCollisionEnter), typeof(Collision))) k |= Kind.CollisionEnter;
        if (Overrides(type, nameof(Component.OnCollisionStay), typeof(Collision))) k |= Kind.CollisionStay;
        if (Overrides(type, nameof(Component.OnCollisionExit), typeof(Collision))) k |= Kind.CollisionExit;
        if (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider))) k |= Kind.TriggerEnter;
        if (Overrides(type, nameof(Component.OnTriggerStay), typeof(Collider))) k |= Kind.TriggerStay;
        if (Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider))) k |= Kind.TriggerExit;
        if (Overrides(type, nameof(Component.OnJointBreak), typeof(float))) k |= Kind.JointBreak;
        return k;
    }

    /// <summary>
    /// GetMethod gives the most derived match, so the declaring type is Component only if no class
    /// below it overrides the method. An override inherited from a middle class therefore counts
    /// too.
    /// </summary>
    private static bool Overrides([DynamicallyAccessedMembers(Methods)] Type type, string name, Type arg)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [arg]);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>Whether any component on the object takes one of the callbacks.</summary>
    public static bool Any(GameObject obj, Kind kinds)
    {
        IReadOnlyList<Component> cs = obj.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if ((Of(cs[i].GetType()) & kinds) != 0)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The kind must be a single flag: a combination would pass the filter in Send but match no
    /// case here. The static lambda captures nothing, so sending needs no closure.
    /// </summary>
    public static void SendCollision(GameObject obj, Kind kind, Collision c) =>
        Send(obj, kind, c, static (comp, k, arg) =>
        {
            switch (k)
            {
                case Kind.CollisionEnter: comp.OnCollisionEnter(arg); break;
                case Kind.CollisionStay: comp.OnCollisionStay(arg); break;
                case Kind.CollisionExit: comp.OnCollisionExit(arg); break;
            }
        });

    public static void SendTrigger(GameObject obj, Kind kind, Collider other) =>
        Send(obj, kind, other, static (comp, k, arg) =>
        {
            switch (k)
            {
                case Kind.TriggerEnter: comp.OnTriggerEnter(arg); break;
                case Kind.TriggerStay: comp.OnTriggerStay(arg); break;
                case Kind.TriggerExit: comp.OnTriggerExit(arg); break;
            }
        });

    // Calls every live component of the object whose type overrides the callback of this kind.
    private static void Send<T>(GameObject obj, Kind kind, T argument, Action<Component, Kind, T> call)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            return;
        IReadOnlyList<Component> cs = obj.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            Component comp = cs[i];
            // Tested right before each call, because the callback of an earlier component may have
            // destroyed this one.
            if (comp.IsDestroyed || (Of(comp.GetType()) & kind) == 0)
                continue;
            try
            {
                call(comp, kind, argument);
            }
            catch (Exception e)
            {
                Lifecycle.ReportException(comp, kind.ToString(), e);
            }
        }
    }

    /// <summary>
    /// Does not go through Send, so only the component's own destroyed state is checked, not
    /// whether the object is active.
    /// </summary>
    public static void SendJointBreak(GameObject obj, float breakForce)
    {
        IReadOnlyList<Component> cs = obj.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            Component comp = cs[i];
            if (comp.IsDestroyed || (Of(comp.GetType()) & Kind.JointBreak) == 0)
                continue;
            try { comp.OnJointBreak(breakForce); }
            catch (Exception e) { Lifecycle.ReportException(comp, nameof(Component.OnJointBreak), e); }
        }
    }
}
