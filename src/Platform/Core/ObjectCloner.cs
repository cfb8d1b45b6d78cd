using System.Collections.Concurrent;
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform.Core;

/// <summary>
/// Copies a template tree: objects, components and their configured fields. References to objects
/// or components inside the template point at their copies; references outside it, shared assets
/// and other library objects stay shared; lists, arrays and [Serializable] records are copied deeply.
/// Delegates and [RuntimeState] fields are not copied.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject CloneTree(GameObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        GameObject copy = CloneNode(template, null, map, pairs);
        foreach ((Component source, Component target) in pairs)
            CopyFields(source, target, typeof(Component), map);
        return copy;
    }

    private static GameObject CloneNode(GameObject source, GameObject? parentCopy, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        GameObject copy = GameObject.CreateCloneNode(source, parentCopy);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (Component c in source.Components)
        {
            if (c.Destroyed)
                continue;
            // A fresh instance runs the type's initialisers, so [RuntimeState] fields start clean.
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            clone.Enabled = c.Enabled;
            copy.Attach(clone, runLifecycle: false);
            map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (Transform child in source.Transform.Children)
            CloneNode(child.GameObject, copy, map, pairs);
        return copy;
    }

    private static void CopyFields(object source, object target, Type stopAt, Dictionary<object, object> map)
    {
        foreach (FieldInfo field in FieldsOf(source.GetType(), stopAt))
            field.SetValue(target, CopyValue(field.GetValue(source), map));
    }

    private static FieldInfo[] FieldsOf(Type type, Type stopAt) => FieldCache.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? k = t; k != null && k != stopAt && k != typeof(object); k = k.BaseType)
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
        return [.. fields];
    });

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case Delegate:
                return null;
        }
        Type type = value.GetType();
        if (type.IsValueType)
            return value;
        if (map.TryGetValue(value, out object? done))
            return done;
        if (value is Array array)
        {
            Type element = type.GetElementType()!;
            var copy = Array.CreateInstance(element, array.Length);
            map[value] = copy;
            if (element.IsValueType)
                Array.Copy(array, copy, array.Length);
            else
                for (int i = 0; i < array.Length; i++)
                    copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            foreach (object? item in list)
                copy.Add(CopyValue(item, map));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !type.IsArray && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            object copy = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
                ? Activator.CreateInstance(type, nonPublic: true)!
                : RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            CopyFields(value, copy, typeof(object), map);
            return copy;
        }
        // Assets, meshes, materials, clips and other library objects are shared between copies.
        return value;
    }
}
