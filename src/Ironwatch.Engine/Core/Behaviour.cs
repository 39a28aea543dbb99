using System.Collections;
using Ironwatch.Engine.Physics;

namespace Ironwatch.Engine.Core;

/// <summary>
/// A component with an enabled flag and the engine's callbacks. The world calls a callback only if the type
/// overrides it, so an empty callback costs nothing. Order of one frame: see <see cref="World.Tick"/>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledState;     // OnEnable has run and OnDisable has not since
    internal bool StartQueued;
    internal bool Retired;          // OnDestroy has run
    internal readonly int[] Slots = { -1, -1, -1, -1 };
    internal List<Coroutine>? Running;
    internal List<InvokeEntry>? PendingInvokes;
    internal BehaviourInfo? InfoCache;

    internal BehaviourInfo Info => InfoCache ??= BehaviourInfo.For(GetType());

    /// <summary>Enabled behaviours on active objects receive updates; toggling runs OnEnable/OnDisable.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var owner = GameObjectOrNull;
            if (owner is null || IsDestroyed) return;
            if (value) owner.World.EnableBehaviour(this);
            else owner.World.DisableBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => EnabledState;

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Once, when the object is first active (at creation in a loaded scene, or at activation).</summary>
    protected internal virtual void Awake() { }
    /// <summary>Each time the behaviour becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the first Update or FixedUpdate.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    /// <summary>Once per fixed step of <see cref="Time.fixedDeltaTime"/> game seconds.</summary>
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    /// <summary>When the behaviour or its object is destroyed, if Awake has run.</summary>
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>The immediate-mode interface pass, when a host draws (or a test asks for it).</summary>
    protected internal virtual void OnGUI() { }

    /// <summary>Starts a routine and runs it to its first yield now. Yield null, <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, a routine or a <see cref="Coroutine"/>.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopCoroutine(IEnumerator routine)
    {
        if (Running is null) return;
        foreach (var c in Running.ToArray())
            if (c.Root == routine) c.Stop();
    }

    public void StopAllCoroutines()
    {
        if (Running is null || Running.Count == 0) return;
        foreach (var c in Running.ToArray()) c.Stop();
        Running.Clear();
    }

    /// <summary>Calls the method <paramref name="methodName"/> of this behaviour after <paramref name="time"/> seconds of game time.</summary>
    public void Invoke(string methodName, float time) => gameObject.World.Invokes.Schedule(this, methodName, time, 0f, false);

    /// <summary>Calls the method after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds of game time.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        gameObject.World.Invokes.Schedule(this, methodName, time, repeatRate, true);

    public void CancelInvoke() => GameObjectOrNull?.World.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => GameObjectOrNull?.World.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => GameObjectOrNull?.World.Invokes.IsInvoking(this, methodName) ?? false;
    public bool IsInvoking() => GameObjectOrNull?.World.Invokes.IsInvoking(this, null) ?? false;
}

/// <summary>Which callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourInfo
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, BehaviourInfo> Cache = new();

    public bool Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy, OnGUI;
    public bool OnCollisionEnter, OnTriggerEnter, OnTriggerExit;

    public static BehaviourInfo For(Type type) => Cache.GetOrAdd(type, Build);

    private static BehaviourInfo Build(Type type)
    {
        bool Overrides(string name, params Type[] args)
        {
            var method = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, null, args, null);
            return method is not null && method.DeclaringType != typeof(Behaviour);
        }

        return new BehaviourInfo
        {
            Awake = Overrides(nameof(Behaviour.Awake)),
            OnEnable = Overrides(nameof(Behaviour.OnEnable)),
            Start = Overrides(nameof(Behaviour.Start)),
            Update = Overrides(nameof(Behaviour.Update)),
            FixedUpdate = Overrides(nameof(Behaviour.FixedUpdate)),
            LateUpdate = Overrides(nameof(Behaviour.LateUpdate)),
            OnDisable = Overrides(nameof(Behaviour.OnDisable)),
            OnDestroy = Overrides(nameof(Behaviour.OnDestroy)),
            OnGUI = Overrides(nameof(Behaviour.OnGUI)),
            OnCollisionEnter = Overrides(nameof(Behaviour.OnCollisionEnter), typeof(Collision)),
            OnTriggerEnter = Overrides(nameof(Behaviour.OnTriggerEnter), typeof(Collider)),
            OnTriggerExit = Overrides(nameof(Behaviour.OnTriggerExit), typeof(Collider)),
        };
    }
}
