using System.Collections.Concurrent;
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform.Core;

/// <summary>
/// Copies a template tree: objects, components and their configured fields. References to objects
/// or components inside the template point at their copies; references outside it, shared assets
/// and other library objects stay shared; lists, arrays and records (<see cref="ITemplateRecord"/>)
/// are copied deeply. Delegates and [RuntimeState] or [NonSerialized] fields are not copied.
/// </summary>
/// <remarks>
/// Every copy is made from the source's own type: components and records through their
/// constructors (their members are kept for reflection by the annotation on their base types),
/// arrays as clones of the source array. A list is copied into the list the copy's field starts
/// with (its initial value, made by the copy's constructor), so no list type is ever constructed
/// by reflection; a list the copy has no list of its own for cannot be copied and is reported.
/// </remarks>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject CloneTree(GameObject template)
    {
        var copying = new Copying();
        var pairs = new List<(Component Source, Component Copy)>();
        GameObject copy = CloneNode(template, null, copying, pairs);
        foreach ((Component source, Component target) in pairs)
            CopyFields(FieldsOf(source.GetType(), typeof(Component)), source, target, copying);
        return copy;
    }

    /// <summary>What one tree copy has made so far.</summary>
    private sealed class Copying
    {
        /// <summary>Each copied object of the template with its copy.</summary>
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

        /// <summary>The copies' own lists that already received a copy (each is filled once).</summary>
        public readonly HashSet<object> FilledLists = new(ReferenceEqualityComparer.Instance);
    }

    private static GameObject CloneNode(GameObject source, GameObject? parentCopy, Copying copying, List<(Component, Component)> pairs)
    {
        GameObject copy = GameObject.CreateCloneNode(source, parentCopy);
        copying.Map[source] = copy;
        copying.Map[source.Transform] = copy.Transform;
        foreach (Component c in source.Components)
        {
            if (c.Destroyed)
                continue;
            // A fresh instance runs the type's initialisers, so [RuntimeState] fields start clean.
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            clone.Enabled = c.Enabled;
            copy.Attach(clone, runLifecycle: false);
            copying.Map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (Transform child in source.Transform.Children)
            CloneNode(child.GameObject, copy, copying, pairs);
        return copy;
    }

    private static void CopyFields(FieldInfo[] fields, object source, object target, Copying copying)
    {
        foreach (FieldInfo field in fields)
            field.SetValue(target, CopyValue(field.GetValue(source), field.GetValue(target), copying));
    }

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(ReflectedMembers.OfComponents)] Type type, Type stopAt)
    {
        if (FieldCache.TryGetValue(type, out FieldInfo[]? cached))
            return cached;
        var fields = new List<FieldInfo>();
        for (Type? k = type; k != null && k != stopAt && k != typeof(object); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType))
                    continue;
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(RuntimeStateAttribute)))
                    continue;
                fields.Add(f);
            }
        }
        return FieldCache.GetOrAdd(type, [.. fields]);
    }

    /// <summary>
    /// The copy of <paramref name="value"/>; <paramref name="own"/> is what the copy's field holds
    /// before it is set (its initial value), null for list and array elements.
    /// </summary>
    private static object? CopyValue(object? value, object? own, Copying copying)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Transform or Component:
                return copying.Map.TryGetValue(value, out object? mapped) ? mapped : value;
            case Delegate:
                return null;
        }
        Type type = value.GetType();
        if (type.IsValueType)
            return value;
        if (copying.Map.TryGetValue(value, out object? done))
            return done;
        switch (value)
        {
            case Array array:
                return CopyArray(array, copying);
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
                return CopyList(list, own, copying);
            case ITemplateRecord record:
                return CopyRecord(record, copying);
        }
        // Assets, meshes, materials, clips and other library objects are shared between copies.
        return value;
    }

    private static Array CopyArray(Array array, Copying copying)
    {
        // A clone has the source's own array type and, for value elements, its values already.
        var copy = (Array)array.Clone();
        copying.Map[array] = copy;
        if (!array.GetType().GetElementType()!.IsValueType)
        {
            for (int i = 0; i < array.Length; i++)
                copy.SetValue(CopyValue(array.GetValue(i), null, copying), i);
        }
        return copy;
    }

    private static IList CopyList(IList list, object? own, Copying copying)
    {
        if (own is not IList target || target.GetType() != list.GetType() || ReferenceEquals(own, list) || !copying.FilledLists.Add(own))
        {
            throw new InvalidOperationException(
                $"A template's {TypeName(list.GetType())} can only be copied into the list its copy's field starts with, " +
                "and this copy has none of its own here: give the field an initial list.");
        }
        copying.Map[list] = target;
        target.Clear();
        foreach (object? item in list)
            target.Add(CopyValue(item, null, copying));
        return target;
    }

    private static object CopyRecord(ITemplateRecord record, Copying copying)
    {
        Type type = record.GetType();
        object copy = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } constructor
            ? constructor.Invoke(null)
            : RuntimeHelpers.GetUninitializedObject(type);
        copying.Map[record] = copy;
        CopyFields(FieldsOf(type, typeof(object)), record, copy, copying);
        return copy;
    }

    private static string TypeName(Type type) => type.IsGenericType
        ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>"
        : type.Name;
}
