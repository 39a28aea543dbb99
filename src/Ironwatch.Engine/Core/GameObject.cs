using Ironwatch.Engine.Scenes;

namespace Ironwatch.Engine.Core;

/// <summary>
/// A node of the scene graph: a name, tag, layer, active flag, transform and components. A new object is a root
/// of the active scene (or of the scene being built); a template is a tree outside every scene whose callbacks
/// never run.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private string _tag = Untagged;
    private readonly List<Component> _components = new(4);

    internal World World { get; }
    internal Scene? RootScene;           // set on roots only
    internal bool IsTemplateRoot;
    internal bool ActiveInHierarchyCache;
    internal string? IndexedTag;

    /// <summary>Creates a root object in the scene being built, else in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, World.CurrentOrThrow, null, template: false) { }

    /// <summary>Creates an object as the last child of <paramref name="parent"/>.</summary>
    public GameObject(string name, Transform parent) : this(name, parent.gameObject.World, parent, template: false) { }

    private GameObject(string name, World world, Transform? parent, bool template)
    {
        World = world;
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        IsTemplateRoot = template && parent is null;
        world.Adopt(this, parent?.gameObject, attachToScene: !template && parent is null);
    }

    /// <summary>Creates the root of a template: a tree held outside every scene, cloned by <c>Instantiate</c>.</summary>
    public static GameObject CreateTemplate(string name) => new(name, World.CurrentOrThrow, null, template: true);

    /// <summary>
    /// A new template copied from <paramref name="source"/> (a template or a live object), cloned as <c>Instantiate</c>
    /// clones; content uses it to give variants of one template their own values (a kind's own round, say).
    /// </summary>
    public static GameObject CreateTemplate(GameObject source, string name) => Cloner.CloneAsTemplate(source, name);

    internal static GameObject CreateDetached(string name, World world) => new(name, world, null, template: true);

    public Transform transform { get; }

    public string tag
    {
        get => _tag;
        set
        {
            var newTag = string.IsNullOrEmpty(value) ? Untagged : value;
            if (newTag == _tag) return;
            _tag = newTag;
            World.Reindex(this);
        }
    }

    private int _layer;

    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // Physics queries filter by copies of the layer: a change counts at once.
            foreach (var c in _components)
                if (c is Physics.Collider collider) collider.Owner?.RefreshQueryFilter(collider);
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf { get; private set; } = true;

    /// <summary>Active itself, under active parents, in a loaded scene (never for templates).</summary>
    public bool activeInHierarchy => ActiveInHierarchyCache;

    /// <summary>The scene the object's tree belongs to; null for templates.</summary>
    public Scene? scene => transform.root.gameObject.RootScene;

    internal bool IsTemplate => transform.root.gameObject.IsTemplateRoot;

    internal List<Component> Components => _components;

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Activates or deactivates the object; Awake/OnEnable or OnDisable run for every behaviour whose activity changes.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        World.RefreshActivity(this);
    }

    internal void SetActiveSilently(bool value) => activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)World.AddComponent(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        return World.AddComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Adds this object's components of type <typeparamref name="T"/> to <paramref name="results"/> without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(includeInactive, results);
        return results.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in transform.Children)
            child.gameObject.GetComponentsInChildren(includeInactive, results);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Calls the public method <paramref name="methodName"/> on every behaviour of this object that has one taking
    /// <paramref name="value"/> (or no argument). No receiver is required.
    /// </summary>
    public void SendMessage(string methodName, object? value = null) => Messages.Send(this, methodName, value);

    /// <summary>Sends the message to this object and every active descendant.</summary>
    public void BroadcastMessage(string methodName, object? value = null)
    {
        Messages.Send(this, methodName, value);
        foreach (var child in transform.Children.ToArray())
            if (child.gameObject.activeInHierarchy) child.gameObject.BroadcastMessage(methodName, value);
    }

    /// <summary>The active object with that name, or a path such as "Canvas/Panel"; null when none.</summary>
    public static GameObject? Find(string name) => World.CurrentOrThrow.FindByName(name);

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.CurrentOrThrow.FindWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    /// <summary>Every active object with the tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var results = new List<GameObject>();
        World.CurrentOrThrow.FindAllWithTag(tag, results);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every active object with the tag, without allocating.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        World.CurrentOrThrow.FindAllWithTag(tag, results);
    }

    internal int RootIndex() => RootScene?.Roots.IndexOf(this) ?? 0;

    internal void SetRootIndex(int index)
    {
        if (RootScene is null) return;
        var roots = RootScene.Roots;
        roots.Remove(this);
        roots.Insert(Math.Clamp(index, 0, roots.Count), this);
    }
}
