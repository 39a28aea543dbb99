using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Ironwatch.Engine.Core;

/// <summary>
/// Original-to-clone pairs of one <c>Instantiate</c>: objects, components and copied plain records. Valid during the
/// call it is passed to; the engine reuses it for later clones.
/// </summary>
public sealed class CloneMap
{
    internal readonly Dictionary<object, object> Pairs = new(ReferenceEqualityComparer.Instance);

    /// <summary>Every component pair, transforms included, in the order they entered <see cref="Pairs"/>.</summary>
    internal readonly List<(Component Original, Component Clone)> Components = new();

    internal void Clear()
    {
        Pairs.Clear();
        Components.Clear();
    }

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
    private static readonly ConcurrentDictionary<Type, CopyPlan> PlanCache = new();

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
        var map = RentMap();
        try
        {
            return Instantiate(original, sourceObject, world, map, position, rotation, parent, worldPositionStays);
        }
        finally
        {
            ReturnMap(map);
        }
    }

    private static T Instantiate<T>(T original, GameObject sourceObject, World world, CloneMap map, Vector3? position, Quaternion? rotation,
        Transform? parent, bool worldPositionStays) where T : EngineObject
    {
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

        CallOnCloned(map);

        world.RefreshActivity(rootClone);
        return original is GameObject ? (T)(object)rootClone : (T)map.Pairs[original];
    }

    /// <summary>A copy of <paramref name="source"/> that is itself a template, named <paramref name="name"/>.</summary>
    public static GameObject CloneAsTemplate(GameObject source, string name)
    {
        if (!source.Alive()) throw new ArgumentException("The object to copy is null or destroyed", nameof(source));
        var map = RentMap();
        try
        {
            var rootClone = CreateTree(source, source.World, map);
            CopyComponents(map);
            rootClone.transform.CopyLocal(source.transform);
            rootClone.name = name;
            CallOnCloned(map);
            return rootClone;
        }
        finally
        {
            ReturnMap(map);
        }
    }

    // Maps of finished clones, kept with their capacity: an Instantiate then allocates no map. A clone's Awake may
    // instantiate again before the outer call is done with its map, so each call takes a map of its own.
    [ThreadStatic] private static Stack<CloneMap>? _freeMaps;

    private static CloneMap RentMap() => _freeMaps is { Count: > 0 } free ? free.Pop() : new CloneMap();

    private static void ReturnMap(CloneMap map)
    {
        map.Clear();
        (_freeMaps ??= new Stack<CloneMap>()).Push(map);
    }

    private static void CallOnCloned(CloneMap map)
    {
        foreach (var (original, clone) in map.Components) clone.OnCloned(original, map);
    }

    private static GameObject CreateTree(GameObject source, World world, CloneMap map)
    {
        var clone = GameObject.CreateDetached(source.name, world);
        clone.tag = source.tag;
        clone.layer = source.layer;
        clone.SetActiveSilently(source.activeSelf);
        map.Pairs[source] = clone;
        map.Pairs[source.transform] = clone.transform;
        map.Components.Add((source.transform, clone.transform));
        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(component.GetType())!;
            if (component is Behaviour sourceBehaviour && copy is Behaviour copyBehaviour) copyBehaviour.SetEnabledSilently(sourceBehaviour.enabled);
            world.AttachClonedComponent(clone, copy);
            map.Pairs[component] = copy;
            map.Components.Add((component, copy));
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
        // The component list, not the map: copying records adds pairs to the map.
        foreach (var (source, clone) in map.Components)
            if (source is not Transform) CopyFields(source, clone, map);
    }

    // A field of this value keeps what the clone's constructor gave it.
    private static readonly object Keep = new();

    private static void CopyFields(object source, object target, CloneMap map)
    {
        var plan = PlanCache.GetOrAdd(source.GetType(), CopyPlan.For);
        plan.CopyValues?.Invoke(source, target);
        foreach (var field in plan.References)
        {
            var value = CloneValue(field.GetValue(source), map);
            if (!ReferenceEquals(value, Keep)) field.SetValue(target, value);
        }
    }

    /// <summary>
    /// How a component type's copied fields are copied: those of value types all at once by a method made for the
    /// type (a struct is copied as it is, and through reflection each would be boxed), the rest one by one.
    /// </summary>
    private sealed class CopyPlan
    {
        public Action<object, object>? CopyValues;
        public FieldInfo[] References = [];

        public static CopyPlan For(Type type)
        {
            var values = new List<FieldInfo>();
            var references = new List<FieldInfo>();
            for (var current = type; current is not null && current != typeof(Component) && current != typeof(Behaviour) && current != typeof(object); current = current.BaseType)
            {
                foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                    if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                    (f.FieldType.IsValueType ? values : references).Add(f);
                }
            }
            return new CopyPlan { CopyValues = values.Count == 0 ? null : Compile(type, values), References = references.ToArray() };
        }

        private static Action<object, object> Compile(Type type, List<FieldInfo> fields)
        {
            var method = new DynamicMethod($"CopyValues_{type.Name}", null, [typeof(object), typeof(object)], typeof(Cloner).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            foreach (var f in fields)
            {
                // target.f = source.f
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, f.DeclaringType!);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, f.DeclaringType!);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Action<object, object>>();
        }
    }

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
