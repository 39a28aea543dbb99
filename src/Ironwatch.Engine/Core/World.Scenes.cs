using Ironwatch.Engine.Scenes;

namespace Ironwatch.Engine.Core;

public sealed partial class World
{
    private readonly List<Scene> _loaded = new();
    private readonly List<AsyncOperation> _loadQueue = new();
    private readonly List<string> _unloadQueue = new();
    private Scene? _building;
    private Scene? _dontDestroy;

    /// <summary>The scenes this world can load.</summary>
    public SceneRegistry SceneRegistry { get; } = new();

    public Scene ActiveScene { get; private set; } = null!;

    /// <summary>Loaded scenes in load order (the keep-alive scene last, once used).</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Raised after a scene has been activated.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    private Scene TargetScene => _building ?? ActiveScene;

    private void InitScenes()
    {
        // An empty scene to start in, so objects can be made before anything is loaded.
        ActiveScene = new Scene("Untitled", -1) { isLoaded = true };
        _loaded.Add(ActiveScene);
    }

    internal AsyncOperation RequestLoad(SceneDefinition definition, LoadSceneMode mode)
    {
        var operation = new AsyncOperation(definition, mode);
        _loadQueue.Add(operation);
        return operation;
    }

    internal void RequestUnload(string name) => _unloadQueue.Add(name);

    internal bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded || scene == _dontDestroy) return false;
        ActiveScene = scene;
        return true;
    }

    /// <summary>Builds and activates a registered scene at once (hosts and tests); normal code uses <see cref="SceneManager"/>.</summary>
    public Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var definition = SceneRegistry.Find(name) ?? throw new ArgumentException($"Scene '{name}' is not registered");
        var operation = new AsyncOperation(definition, mode);
        Build(operation);
        Activate(operation);
        return operation.Built!;
    }

    private void ProcessSceneRequests()
    {
        if (_unloadQueue.Count > 0)
        {
            // Unloads asked for by objects going with these scenes wait for the next frame.
            var names = _unloadQueue.ToArray();
            _unloadQueue.Clear();
            foreach (var name in names)
            {
                var scene = _loaded.FirstOrDefault(s => s.name == name && s != _dontDestroy);
                if (scene is null) continue;
                // Without a loaded scene, objects made afterwards would land in a dead one and never run.
                if (!_loaded.Any(s => s != scene && s != _dontDestroy))
                {
                    Log.Write(LogLevel.Warning, $"Scene '{name}' is the last loaded scene; it is not unloaded");
                    continue;
                }
                Unload(scene);
            }
        }
        // In order; a load held before activation holds the ones behind it.
        while (_loadQueue.Count > 0)
        {
            var operation = _loadQueue[0];
            if (operation.Built is null) Build(operation);
            if (!operation.allowSceneActivation) return;
            _loadQueue.RemoveAt(0);
            Activate(operation);
        }
    }

    private void Build(AsyncOperation operation)
    {
        var definition = operation.Definition;
        var scene = new Scene(definition.Name, definition.BuildIndex);
        var outer = _building;
        _building = scene;
        try
        {
            definition.Build(scene);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, $"Scene '{definition.Name}' failed to build: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        finally
        {
            _building = outer;
        }
        operation.Built = scene;
        operation.progress = 0.9f;
    }

    private void Activate(AsyncOperation operation)
    {
        var scene = operation.Built!;
        if (operation.Mode == LoadSceneMode.Single)
        {
            foreach (var old in _loaded.ToArray())
                if (old != _dontDestroy) Unload(old);
        }
        scene.isLoaded = true;
        _loaded.Insert(_dontDestroy is null ? _loaded.Count : _loaded.IndexOf(_dontDestroy), scene);
        if (operation.Mode == LoadSceneMode.Single || ActiveScene is not { isLoaded: true }) ActiveScene = scene;
        RefreshActivity(scene.Roots.ToArray());
        operation.Complete();
        SceneLoaded?.Invoke(scene, operation.Mode);
    }

    private const int UnloadRounds = 8;

    private void Unload(Scene scene)
    {
        // OnDisable and OnDestroy may make objects, which land in this scene while it is the active one: they go
        // with it rather than run on in a scene that no longer exists.
        // A few rounds at most: objects that keep making objects as they go must not hang the load.
        for (var round = 0; scene.Roots.Count > 0; round++)
        {
            if (round == UnloadRounds)
            {
                Log.Write(LogLevel.Warning, $"Scene '{scene.name}': objects made while it unloaded kept making more; {scene.Roots.Count} were left behind");
                break;
            }
            foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
            scene.Roots.RemoveAll(static r => r.IsDestroyed);
        }
        scene.isLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene)
            ActiveScene = _loaded.FirstOrDefault(s => s != _dontDestroy) ?? scene;
    }

    internal void MoveToDontDestroyOnLoad(GameObject root)
    {
        if (root.IsTemplate) return;
        if (_dontDestroy is null)
        {
            _dontDestroy = new Scene("DontDestroyOnLoad", -1) { isLoaded = true };
            _loaded.Add(_dontDestroy);
        }
        if (root.RootScene == _dontDestroy) return;
        root.RootScene?.Roots.Remove(root);
        root.RootScene = _dontDestroy;
        _dontDestroy.Roots.Add(root);
        RefreshActivity(root);
    }

    /// <summary>Every object of the loaded scenes in hierarchy order (scene by scene, roots in order, depth first).</summary>
    internal IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in _loaded.ToArray())
        foreach (var root in scene.Roots.ToArray())
        foreach (var go in Subtree(root, includeInactive))
            yield return go;
    }

    private static IEnumerable<GameObject> Subtree(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy)) yield break;
        yield return go;
        foreach (var child in go.transform.Children.ToArray())
        foreach (var d in Subtree(child.gameObject, includeInactive))
            yield return d;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
        {
            var found = go.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var results = new List<T>();
        foreach (var go in AllObjects(includeInactive)) go.GetComponents(results);
        return results.ToArray();
    }

    internal GameObject? FindByName(string path)
    {
        var parts = path.TrimStart('/').Split('/');
        foreach (var go in AllObjects(includeInactive: false))
        {
            if (go.name != parts[^1]) continue;
            // The path must match the object's chain of parents, ending at a root when the path starts with '/'.
            var t = go.transform;
            var matched = true;
            for (var i = parts.Length - 2; i >= 0; i--)
            {
                t = t.parent;
                if (t is null || t.gameObject.name != parts[i]) { matched = false; break; }
            }
            if (matched && (!path.StartsWith('/') || t!.parent is null)) return go;
        }
        return null;
    }
}
