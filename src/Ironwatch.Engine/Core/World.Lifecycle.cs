/*
 * Carries game objects and components through their life in a world: placing them in a scene or
 * under a parent, switching them on and off, and destroying them. An activity change takes two
 * passes: Collect settles the state of a tree and lists what changed, then RunTransitions runs the
 * callbacks, which may change that state again. EnableBehaviour and DisableBehaviour keep the
 * per-frame lists matched to EnabledState. Destruction requests wait in queues until
 * ProcessDestroys, which retires behaviours before their objects are marked destroyed. The tag
 * index follows placement and destruction, and the tag lookups read it.
 */
using Ironwatch.Engine.Scenes;

namespace Ironwatch.Engine.Core;

public sealed partial class World
{
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = new();
    /// <summary>
    /// Holds inactive objects too; the lookups filter by activity, so switching an object on or off
    /// never touches the index.
    /// </summary>
    private readonly Dictionary<string, List<GameObject>> _tagIndex = new(StringComparer.Ordinal);

    /// <summary>
    /// Links a new or detached object under <paramref name="parent"/>, as a root of the target scene, or as a
    /// detached template root; then runs activation if <paramref name="activate"/>.
    /// </summary>
    internal void Adopt(GameObject go, GameObject? parent, bool attachToScene, bool activate = true)
    {
        go.RootScene?.Roots.Remove(go);
        go.RootScene = null;
        if (parent is not null)
        {
            go.IsTemplateRoot = false;
            go.transform.LinkParent(parent.transform);
        }
        else if (attachToScene)
        {
            go.IsTemplateRoot = false;
            var scene = TargetScene;
            go.RootScene = scene;
            scene.Roots.Add(go);
        }
        else
        {
            go.IsTemplateRoot = true;
        }
        SyncTagIndex(go, !go.IsTemplate);
        // Activation comes last, so Awake and OnEnable find the object already linked and indexed
        // by tag.
        if (activate) RefreshActivity(go);
    }

    /// <summary>Moves <paramref name="go"/> under <paramref name="newParent"/> (null: a root of the scene it is in).</summary>
    internal void Reparent(GameObject go, GameObject? newParent)
    {
        // Both are read before the object is unlinked, because the null-parent case needs them to
        // keep a template a template and to return any other object to the roots of its own scene.
        var wasTemplate = go.IsTemplate;
        var scene = go.scene;
        go.RootScene?.Roots.Remove(go);
        go.RootScene = null;
        if (newParent is null)
        {
            go.transform.LinkParent(null);
            if (wasTemplate) go.IsTemplateRoot = true;
            else
            {
                go.RootScene = scene ?? TargetScene;
                go.RootScene.Roots.Add(go);
            }
        }
        else
        {
            go.IsTemplateRoot = false;
            go.transform.LinkParent(newParent.transform);
        }
        SyncTagIndex(go, !go.IsTemplate);
        RefreshActivity(go);
    }

    /// <summary>Recomputes whether <paramref name="go"/> and its descendants are active, running Awake/OnEnable or OnDisable where that changes.</summary>
    internal void RefreshActivity(GameObject go)
    {
        var changed = RentList();
        Collect(go, ParentActive(go), changed);
        RunTransitions(changed);
        ReturnList(changed);
    }

    /// <summary>Activates several trees as one step: every object is active before the first Awake runs, as in a scene load.</summary>
    internal void RefreshActivity(IEnumerable<GameObject> roots)
    {
        var changed = RentList();
        foreach (var root in roots) Collect(root, ParentActive(root), changed);
        RunTransitions(changed);
        ReturnList(changed);
    }

    /// <summary>
    /// A root counts as active only in a loaded scene. A template root has no RootScene, so it gets
    /// false and its callbacks do not run.
    /// </summary>
    private static bool ParentActive(GameObject go)
    {
        var parent = go.transform.parent;
        return parent is not null ? parent.gameObject.activeInHierarchy : go.RootScene is { isLoaded: true };
    }

    /// <summary>First pass: set the new activity of the whole tree and list the objects whose activity changed, in hierarchy order.</summary>
    private static void Collect(GameObject go, bool parentActive, List<GameObject> changed)
    {
        if (go.IsDestroyed) return;
        var active = parentActive && go.activeSelf;
        // Descendants already agree with an unchanged object, so the walk can stop here. With an
        // active parent, a child whose activeSelf is false and a grandchild whose activeSelf is
        // true, deactivating the parent lists the parent alone.
        if (active == go.ActiveInHierarchyCache) return;
        go.ActiveInHierarchyCache = active;
        changed.Add(go);
        // No callbacks run in this pass, so the live child list needs no copy.
        foreach (var child in go.transform.Children) Collect(child.gameObject, active, changed);
    }

    /// <summary>Second pass: the callbacks, skipping objects that an earlier callback switched back.</summary>
    private void RunTransitions(List<GameObject> changed)
    {
        foreach (var go in changed)
        {
            if (go.IsDestroyed) continue;
            var components = go.Components;
            // Reads the state as it is now, not as it was collected. An object switched back
            // meanwhile takes the other branch, where EnabledState makes repeated calls harmless.
            if (go.ActiveInHierarchyCache)
            {
                // Indexed, because Awake or OnEnable may add components and a foreach would then
                // throw. Activity is tested again each round, so a callback that deactivates the
                // object stops the rest.
                for (var i = 0; i < components.Count && go.ActiveInHierarchyCache; i++)
                {
                    if (components[i] is not Behaviour b || b.IsDestroyed) continue;
                    EnsureAwake(b);
                    EnableBehaviour(b);
                }
            }
            else
            {
                for (var i = 0; i < components.Count && !go.ActiveInHierarchyCache; i++)
                {
                    if (components[i] is not Behaviour b) continue;
                    DisableBehaviour(b);
                    // Deactivating the object stops coroutines even on a behaviour that was
                    // already disabled; DisableBehaviour by itself leaves them running.
                    b.StopAllCoroutines();
                }
            }
        }
    }

    private readonly Stack<List<GameObject>> _listPool = new();

    /// <summary>
    /// Callbacks can start another activity change while a list is still being walked, so each call
    /// takes a list of its own.
    /// </summary>
    private List<GameObject> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<GameObject>(16);

    private void ReturnList(List<GameObject> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    private void EnsureAwake(Behaviour b)
    {
        if (b.Awoken) return;
        // Set before the call, so nested activation cannot run Awake twice and an Awake that
        // throws is not retried. It is set even without an Awake method, since RetireBehaviour
        // requires it for OnDestroy.
        b.Awoken = true;
        if (!b.Info.Awake) return;
        try { b.Awake(); } catch (Exception e) { ReportFault(b, "Awake", e); }
    }

    /// <summary>
    /// On an active object, Awake and OnEnable run before this returns; otherwise they wait until
    /// the object becomes active.
    /// </summary>
    internal Component AddComponent(GameObject go, Component component)
    {
        if (go.IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{go.name}'");
        component.Attach(go);
        go.Components.Add(component);
        if (component is Behaviour b && go.activeInHierarchy)
        {
            EnsureAwake(b);
            EnableBehaviour(b);
        }
        return component;
    }

    /// <summary>
    /// Unlike AddComponent, runs no callbacks, so a whole clone can be put together before it is
    /// activated.
    /// </summary>
    internal void AttachClonedComponent(GameObject go, Component component)
    {
        component.Attach(go);
        go.Components.Add(component);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.EnabledState || !b.enabled || b.IsDestroyed) return;
        var go = b.GameObjectOrNull;
        if (go is null || !go.activeInHierarchy) return;
        if (!b.Awoken) EnsureAwake(b);
        // Awake may have disabled the behaviour, deactivated its object or already enabled it, so
        // the conditions are checked again.
        if (!b.enabled || !go.activeInHierarchy || b.EnabledState) return;
        b.EnabledState = true;
        var info = b.Info;
        if (info.OnEnable)
        {
            try { b.OnEnable(); } catch (Exception e) { ReportFault(b, "OnEnable", e); }
            if (!b.EnabledState) return;   // OnEnable turned it off again
        }
        if (info.Update) _update.Add(b);
        if (info.FixedUpdate) _fixedUpdate.Add(b);
        if (info.LateUpdate) _lateUpdate.Add(b);
        if (info.OnGUI) _onGui.Add(b);
        // A behaviour disabled before its Start stays in the queue, and StartQueued keeps a second
        // enabling from adding it twice.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        // OnDisable runs only for a behaviour that was really enabled, and after it has left the
        // lists.
        if (!b.EnabledState) return;
        b.EnabledState = false;
        _update.Remove(b);
        _fixedUpdate.Remove(b);
        _lateUpdate.Remove(b);
        _onGui.Remove(b);
        if (!b.Info.OnDisable) return;
        try { b.OnDisable(); } catch (Exception e) { ReportFault(b, "OnDisable", e); }
    }

    internal void ScheduleDestroy(EngineObject target, float delay)
    {
        // Due is in game time: a delay of 2 requested at frame time 10 falls due at 12.
        if (delay <= 0f) _destroyQueue.Add(target);
        else _delayedDestroys.Add((target, Time.FrameTime + delay));
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = Time.FrameTime;
            // Backwards, so RemoveAt does not shift entries still to be visited. Targets due in
            // the same pass are therefore destroyed in reverse order of scheduling.
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                // The small slack keeps rounding in the time sums from holding a target back for
                // another frame.
                if (_delayedDestroys[i].Due > now + 1e-9) continue;
                _destroyQueue.Add(_delayedDestroys[i].Target);
                _delayedDestroys.RemoveAt(i);
            }
        }
        // OnDestroy may destroy more objects; they go in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject target)
    {
        // A target queued twice, or already gone with its parent, is passed over here.
        if (target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            // Must stand before the Component case, which a Transform also matches.
            case Transform t:
                Log.Write(LogLevel.Error, $"Destroying the transform of '{t.name}' is not permitted; destroy the object instead");
                break;
            case Component c:
                DestroyComponent(c, detach: true);
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        // OnDisable for the whole tree first, as a deactivation would.
        if (go.activeInHierarchy)
        {
            var changed = RentList();
            // A false parent state turns the whole tree inactive while leaving each activeSelf as
            // it was.
            Collect(go, parentActive: false, changed);
            RunTransitions(changed);
            ReturnList(changed);
        }
        RunTreeOnDestroy(go);
        MarkTreeDestroyed(go);
        go.RootScene?.Roots.Remove(go);
        go.RootScene = null;
        // Unlinked last, so the OnDestroy callbacks above can still reach the parent.
        go.transform.LinkParent(null);
    }

    /// <summary>OnDestroy for the whole tree first, so every component of it still exists while those run.</summary>
    private void RunTreeOnDestroy(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Copied, because OnDestroy may add or remove components; the children below are copied
        // for the same reason.
        foreach (var c in go.Components.ToArray())
            if (c is Behaviour b && !b.IsDestroyed) RetireBehaviour(b);
        foreach (var child in go.transform.Children.ToArray()) RunTreeOnDestroy(child.gameObject);
    }

    private void MarkTreeDestroyed(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.IsDestroyed = true;
        go.ActiveInHierarchyCache = false;
        SyncTagIndex(go, false, recursive: false);
        // Most behaviours are retired by now; one added by an OnDestroy callback is retired here.
        foreach (var c in go.Components.ToArray()) DestroyComponent(c, detach: false);
        foreach (var child in go.transform.Children.ToArray()) MarkTreeDestroyed(child.gameObject);
    }

    private void RetireBehaviour(Behaviour b)
    {
        if (b.Retired) return;
        b.Retired = true;
        DisableBehaviour(b);
        b.StopAllCoroutines();
        Invokes.Cancel(b, null);
        // A behaviour that never awoke, for example on an object that was never active, gets no
        // OnDestroy.
        if (!b.Awoken || !b.Info.OnDestroy) return;
        try { b.OnDestroy(); } catch (Exception e) { ReportFault(b, "OnDestroy", e); }
    }

    private void DestroyComponent(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) RetireBehaviour(b);
        c.IsDestroyed = true;
        try { c.OnRemoved(); }
        catch (Exception e) { Log.Write(LogLevel.Error, $"Removing {c.GetType().Name} from '{c.name}' failed: {e.Message}"); }
        // Only a component removed singly leaves its object's list; when the whole object goes,
        // the list stays as it is.
        if (detach) c.GameObjectOrNull?.Components.Remove(c);
    }

    internal void Reindex(GameObject go) => SyncTagIndex(go, !go.IsDestroyed && !go.IsTemplate, recursive: false);

    private void SyncTagIndex(GameObject go, bool inScene, bool recursive = true)
    {
        // Null means the object belongs in no list. IndexedTag remembers where it was filed, so
        // after a change from "A" to "B" it can still be removed from the list of "A".
        var wanted = inScene && go.tag != GameObject.Untagged ? go.tag : null;
        if (go.IndexedTag != wanted)
        {
            if (go.IndexedTag is not null && _tagIndex.TryGetValue(go.IndexedTag, out var old)) old.Remove(go);
            if (wanted is not null)
            {
                if (!_tagIndex.TryGetValue(wanted, out var list)) _tagIndex[wanted] = list = new List<GameObject>();
                list.Add(go);
            }
            go.IndexedTag = wanted;
        }
        if (!recursive) return;
        foreach (var child in go.transform.Children) SyncTagIndex(child.gameObject, inScene);
    }

    internal GameObject? FindWithTag(string tag)
    {
        if (!_tagIndex.TryGetValue(tag, out var list)) return null;
        // Returns the first active object in the order of indexing, which need not be hierarchy
        // order.
        foreach (var go in list)
            if (go.activeInHierarchy) return go;
        return null;
    }

    /// <summary>
    /// Appends to the results without clearing them.
    /// </summary>
    internal void FindAllWithTag(string tag, List<GameObject> results)
    {
        if (!_tagIndex.TryGetValue(tag, out var list)) return;
        foreach (var go in list)
            if (go.activeInHierarchy) results.Add(go);
    }
}
