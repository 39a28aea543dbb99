using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ironwatch.Engine.Core;

/// <summary>Original-to-clone pairs of one <c>Instantiate</c>: objects, components and copied plain records.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<object, object> Pairs = new(ReferenceEqualityComparer.Instance);

    /// <summary>The clone of <paramref name="original"/> when it lies inside the cloned tree, else the original itself.</summary>
    public T Map<T>(T original) where T : class =>
        original is not null && Pairs.TryGetValue(original, out var clone) ? (T)clone : original!;
}

/// <summary>
/// Deep cloning for <c>Instantiate</c>: every object and component of the tree is copied; public fields (and
/// fields marked <see cref="SerializeFieldAttribute"/>) are copied, lists and arrays are new, [Serializable]
/// records are copied, references into the tree point at the clones and references outside it are kept; other
/// objects (meshes, materials, clips) are shared. Framework collections other than lists (dictionaries, sets) and
/// non-public fields keep the values the clone's constructor gave them.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
        where T : EngineObject
    {
        if (!original.Alive()) throw new ArgumentException("The object to instantiate is null or destroyed", nameof(original));
        var sourceObject = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}", nameof(original)),
        };
        var world = parent?.gameObject.World ?? World.CurrentOrThrow;
        var map = new CloneMap();
        var rootClone = CreateTree(sourceObject, world, map);
        CopyComponents(map);

        // Placement: explicit world values, else the original's local values (under the new parent, if any).
        var t = rootClone.transform;
        var src = sourceObject.transform;
        t.CopyLocal(src);
        rootClone.name = sourceObject.name + "(Clone)";
        world.Adopt(rootClone, parent?.gameObject, attachToScene: parent is null, activate: false);
        if (position.HasValue)
        {
            t.position = position.Value;
            t.rotation = rotation ?? Quaternion.Identity;
        }
        else if (parent is not null && worldPositionStays)
        {
            t.position = src.position;
            t.rotation = src.rotation;
        }

        foreach (var pair in map.Pairs)
            if (pair.Value is Component clone && pair.Key is Component originalComponent)
                clone.OnCloned(originalComponent, map);

        world.RefreshActivity(rootClone);
        return original is GameObject ? (T)(object)rootClone : (T)map.Pairs[original];
    }

    /// <summary>A copy of <paramref name="source"/> that is itself a template, named <paramref name="name"/>.</summary>
    public static GameObject CloneAsTemplate(GameObject source, string name)
    {
        if (!source.Alive()) throw new ArgumentException("The object to copy is null or destroyed", nameof(source));
        var map = new CloneMap();
        var rootClone = CreateTree(source, source.World, map);
        CopyComponents(map);
        rootClone.transform.CopyLocal(source.transform);
        rootClone.name = name;
        foreach (var pair in map.Pairs)
            if (pair.Value is Component clone && pair.Key is Component originalComponent)
                clone.OnCloned(originalComponent, map);
        return rootClone;
    }

    private static GameObject CreateTree(GameObject source, World world, CloneMap map)
    {
        var clone = GameObject.CreateDetached(source.name, world);
        clone.tag = source.tag;
        clone.layer = source.layer;
        clone.SetActiveSilently(source.activeSelf);
        map.Pairs[source] = clone;
        map.Pairs[source.transform] = clone.transform;
        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(component.GetType())!;
            if (component is Behaviour sourceBehaviour && copy is Behaviour copyBehaviour) copyBehaviour.SetEnabledSilently(sourceBehaviour.enabled);
            world.AttachClonedComponent(clone, copy);
            map.Pairs[component] = copy;
        }
        foreach (var child in source.transform.Children)
        {
            var childClone = CreateTree(child.gameObject, world, map);
            childClone.IsTemplateRoot = false;
            childClone.transform.CopyLocal(child);
            childClone.transform.LinkParent(clone.transform);
        }
        return clone;
    }

    private static void CopyComponents(CloneMap map)
    {
        // Snapshot: copying records adds pairs to the map.
        foreach (var pair in map.Pairs.ToArray())
        {
            if (pair.Key is not Component source || source is Transform) continue;
            CopyFields(source, pair.Value, map);
        }
    }

    // A field of this value keeps what the clone's constructor gave it.
    private static readonly object Keep = new();

    private static void CopyFields(object source, object target, CloneMap map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            var value = CloneValue(field.GetValue(source), map);
            if (!ReferenceEquals(value, Keep)) field.SetValue(target, value);
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(Behaviour) && current != typeof(object); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    private static object? CloneValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject engineObject:
                return map.Pairs.TryGetValue(engineObject, out var clone) ? clone : engineObject;
            case Delegate d:
                return CloneDelegate(d, map);
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (map.Pairs.TryGetValue(value, out var known)) return known;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map.Pairs[value] = copy;
            for (var i = 0; i < array.Length; i++) copy.SetValue(CloneElement(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            map.Pairs[value] = copy;
            foreach (var item in source) copy.Add(CloneElement(item, map));
            return copy;
        }
        if (IsFrameworkType(type))
        {
            // Dictionaries, sets and the like are runtime state, not configuration: the clone builds its own.
            return Keep;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false))
        {
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            var ctor = type.GetConstructor(Type.EmptyTypes);
            if (ctor is not null) copy = ctor.Invoke(null);
            map.Pairs[value] = copy;
            CopyRecordFields(value, copy, map);
            return copy;
        }
        // Shared assets (meshes, materials, clips) and other plain objects are referenced, not copied.
        return value;
    }

    private static void CopyRecordFields(object source, object target, CloneMap map)
    {
        for (var t = source.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                var value = CloneValue(f.GetValue(source), map);
                if (!ReferenceEquals(value, Keep)) f.SetValue(target, value);
            }
        }
    }

    private static object? CloneElement(object? item, CloneMap map)
    {
        var value = CloneValue(item, map);
        return ReferenceEquals(value, Keep) ? item : value;
    }

    private static bool IsFrameworkType(Type type) =>
        type.Assembly == typeof(object).Assembly || (type.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false);

    private static Delegate? CloneDelegate(Delegate d, CloneMap map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var mapped = part;
            if (part.Target is EngineObject target && map.Pairs.TryGetValue(target, out var clonedTarget))
                mapped = Delegate.CreateDelegate(part.GetType(), clonedTarget, part.Method);
            result = Delegate.Combine(result, mapped);
        }
        return result;
    }
}
