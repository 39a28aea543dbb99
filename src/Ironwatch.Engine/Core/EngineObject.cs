using System.Numerics;
using Ironwatch.Engine.Scenes;

namespace Ironwatch.Engine.Core;

/// <summary>
/// The base of scene objects and components: a name, an existence flag, and the static operations that create
/// and destroy objects. A destroyed object is not null in C#; test existence with <see cref="ObjectExtensions.Alive"/>.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been destroyed (at the end of the frame of its <c>Destroy</c>).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroys an object or component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => Destroy(obj, 0f);

    /// <summary>Destroys an object or component after <paramref name="delay"/> seconds of game time (at the end of that frame).</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (!obj.Alive()) return;
        var world = obj switch
        {
            GameObject go => go.World,
            Component c => c.gameObject.World,
            _ => World.Current,
        };
        world?.ScheduleDestroy(obj!, delay);
    }

    /// <summary>Destroys at once, without waiting for the end of the frame. For hosts and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj.Alive()) return;
        var world = obj switch
        {
            GameObject go => go.World,
            Component c => c.gameObject.World,
            _ => World.Current,
        };
        world?.DestroyNow(obj!);
    }

    /// <summary>Keeps a root object (or the root of the object's tree) across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (!go.Alive()) return;
        go!.World.MoveToDontDestroyOnLoad(go.transform.root.gameObject);
    }

    /// <summary>Clones a template or a live object into the active scene with the template's own placement.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null, false);

    /// <summary>Clones a template or live object at <paramref name="position"/> and <paramref name="rotation"/> in the active scene.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        Cloner.Instantiate(original, position, rotation, null, false);

    /// <summary>Clones under <paramref name="parent"/>, placed at the world <paramref name="position"/> and <paramref name="rotation"/>.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, position, rotation, parent, false);

    /// <summary>Clones under <paramref name="parent"/>, keeping the original's local placement unless <paramref name="worldPositionStays"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        Cloner.Instantiate(original, null, null, parent, worldPositionStays);

    /// <summary>The first active component of type <typeparamref name="T"/> in the loaded scenes, in hierarchy order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.CurrentOrThrow.FindObjectOfType<T>(includeInactive);

    /// <summary>Every component of type <typeparamref name="T"/> in the loaded scenes, in hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.CurrentOrThrow.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => $"{name} ({GetType().Name})";
}

public static class ObjectExtensions
{
    /// <summary>False for null and for destroyed objects: the engine's "exists" test.</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;
}
