using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Scenes;
using Ironwatch.Engine.Storage;
using Ironwatch.Engine.UI;

namespace Ironwatch.Engine.Core;

/// <summary>Settings of a new world.</summary>
public sealed record WorldOptions
{
    public int Seed { get; init; } = 1;
    /// <summary>The preference store; an in-memory one when null.</summary>
    public PreferenceStore? Prefs { get; init; }
    /// <summary>True when a host draws: the OnGUI pass runs each frame.</summary>
    public bool GuiPass { get; init; }
}

/// <summary>
/// One run of the game: scenes, objects, clocks, physics, input, preferences, random source, log and backends.
/// <see cref="Current"/> is the ambient world that the static facades read (per thread, so tests may run side by side).
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? _current;

    private readonly List<IWorldSystem> _systems = new();
    private readonly CallbackList _update = new(CallbackList.Update);
    private readonly CallbackList _fixedUpdate = new(CallbackList.FixedUpdate);
    private readonly CallbackList _lateUpdate = new(CallbackList.LateUpdate);
    private readonly CallbackList _onGui = new(CallbackList.OnGUI);
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly HashSet<string> _reportedFaults = new();
    private IStaticBox?[] _statics = new IStaticBox?[16];
    private bool _disposed;

    /// <summary>The world of this thread, or null.</summary>
    public static World? Current => _current;

    internal static World CurrentOrThrow => _current ?? throw new InvalidOperationException("No world is current: create one with World.CreateHeadless or a host");

    /// <summary>Raised on the world's thread when a world has been created (before any scene loads).</summary>
    public static event Action<World>? Created;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Time = new TimeState();
        Log = new LogBuffer(frame: () => Time.FrameCount);
        Random = new RandomSource(options.Seed);
        Seed = options.Seed;
        Prefs = options.Prefs ?? PreferenceStore.InMemory();
        GuiPassEnabled = options.GuiPass;
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);

        Physics = new PhysicsWorld(this);
        Input = new InputState(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        _systems.Add(Physics);
        _systems.Add(Input);
        _systems.Add(Ui);
        _systems.Add(Audio);

        InitScenes();
        MakeCurrent();
        Created?.Invoke(this);
    }

    /// <summary>A world with an in-memory preference store and no window or sound, made current. Dispose it at the end.</summary>
    public static World CreateHeadless(int seed = 1, PreferenceStore? prefs = null) =>
        new(new WorldOptions { Seed = seed, Prefs = prefs });

    public int Seed { get; }
    public TimeState Time { get; }
    public LogBuffer Log { get; }
    public RandomSource Random { get; }
    public PreferenceStore Prefs { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    internal CoroutineScheduler Coroutines { get; }
    internal InvokeScheduler Invokes { get; }

    /// <summary>When true, the OnGUI pass runs each frame (a host that draws sets it).</summary>
    public bool GuiPassEnabled { get; set; }

    /// <summary>Host-side services (renderer facts, ad provider, ...), by type.</summary>
    public Dictionary<Type, object> Services { get; } = new();

    public T? GetService<T>() where T : class => Services.GetValueOrDefault(typeof(T)) as T;
    public void SetService<T>(T service) where T : class => Services[typeof(T)] = service;

    /// <summary>Adds a service that the frame drives; it runs after the built-in ones.</summary>
    public void AddSystem(IWorldSystem system) => _systems.Add(system);

    public void MakeCurrent() => _current = this;

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds of real time:
    /// 1. pending scene loads and activations;
    /// 2. fixed steps: game time advances by realDelta × timeScale (a stall is cut to <see cref="TimeState.MaximumDeltaTime"/>)
    ///    and whole steps of fixedDeltaTime run, at most 8 per frame; each step runs FixedUpdate, physics integration,
    ///    then contact and trigger callbacks;
    /// 3. input sampling;
    /// 4. Start for new behaviours, Update, due invokes, routines, LateUpdate;
    /// 5. the OnGUI pass (when a host draws) and interface events;
    /// 6. end-of-frame destruction, then the preference store's write-behind flush.
    /// Start always runs before a behaviour's first Update or FixedUpdate.
    /// </summary>
    public void Tick(float realDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        MakeCurrent();
        if (!(realDelta >= 0f)) realDelta = 0f;
        var t = Time;
        var clamped = MathF.Min(realDelta, t.MaximumDeltaTime);
        var delta = clamped * t.TimeScale;
        t.FrameCount++;
        t.UnscaledDelta = realDelta;
        t.UnscaledTime += realDelta;
        t.FrameDelta = delta;
        t.FrameTime += delta;

        ProcessSceneRequests();
        RunFixedSteps();
        foreach (var s in _systems) s.BeginFrame();

        RunStarts();
        RunCallbacks(_update, CallbackList.Update);
        foreach (var s in _systems) s.AfterUpdate(delta);
        Invokes.Run();
        Coroutines.Run();
        RunCallbacks(_lateUpdate, CallbackList.LateUpdate);
        foreach (var s in _systems) s.AfterLateUpdate(delta);

        if (GuiPassEnabled) RunCallbacks(_onGui, CallbackList.OnGUI);
        foreach (var s in _systems) s.InterfacePass();

        ProcessDestroys();
        foreach (var s in _systems) s.EndFrame();
        FlushPrefs();
    }

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Tick(1f / 60f);
    }

    /// <summary>Runs 60 Hz frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-4f));

    /// <summary>Runs 60 Hz frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Tick(1f / 60f);
        }
        return condition();
    }

    private void RunFixedSteps()
    {
        var t = Time;
        var fixedDelta = t.FixedDeltaTime;
        var steps = 0;
        while (t.FixedTime + fixedDelta <= t.FrameTime + 1e-7)
        {
            if (steps == 8)
            {
                // Too far behind: drop the backlog rather than spiral.
                t.FixedTime = t.FrameTime;
                break;
            }
            steps++;
            t.FixedTime += fixedDelta;
            t.InFixedStep = true;
            try
            {
                RunStarts();
                RunCallbacks(_fixedUpdate, CallbackList.FixedUpdate);
                foreach (var s in _systems) s.FixedStep(fixedDelta);
                foreach (var s in _systems) s.AfterFixedStep();
            }
            finally
            {
                t.InFixedStep = false;
            }
        }
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var b in _startBatch)
            {
                b.StartQueued = false;
                if (b.Started || !b.EnabledState || b.IsDestroyed) continue;
                b.Started = true;
                if (!b.Info.Start) continue;
                try { b.Start(); } catch (Exception e) { ReportFault(b, "Start", e); }
            }
            _startBatch.Clear();
        }
    }

    private void RunCallbacks(CallbackList list, int kind)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started) continue;
            switch (kind)
            {
                case CallbackList.Update:
                    try { b.Update(); } catch (Exception e) { ReportFault(b, "Update", e); }
                    break;
                case CallbackList.FixedUpdate:
                    try { b.FixedUpdate(); } catch (Exception e) { ReportFault(b, "FixedUpdate", e); }
                    break;
                case CallbackList.LateUpdate:
                    try { b.LateUpdate(); } catch (Exception e) { ReportFault(b, "LateUpdate", e); }
                    break;
                default:
                    try { b.OnGUI(); } catch (Exception e) { ReportFault(b, "OnGUI", e); }
                    break;
            }
        }
        list.Compact();
    }

    /// <summary>
    /// Logs a callback's exception once per behaviour type, callback and throw site, with the object and behaviour
    /// names and the stack; the frame goes on.
    /// </summary>
    internal void ReportFault(Behaviour b, string callback, Exception e)
    {
        var site = e.TargetSite?.ToString() ?? "";
        var key = $"{b.GetType().FullName}|{callback}|{e.GetType().FullName}|{site}";
        if (!_reportedFaults.Add(key)) return;
        var objectName = b.GameObjectOrNull?.name ?? "?";
        Log.Write(LogLevel.Error, $"{e.GetType().Name} in {b.GetType().Name}.{callback} on '{objectName}': {e.Message}\n{e.StackTrace}");
    }

    internal IStaticBox? GetStatic(int slot) => slot < _statics.Length ? _statics[slot] : null;

    internal void SetStatic(int slot, IStaticBox value)
    {
        if (slot >= _statics.Length) Array.Resize(ref _statics, Math.Max(slot + 1, _statics.Length * 2));
        _statics[slot] = value;
    }

    private void FlushPrefs()
    {
        try { Prefs.Flush(); }
        catch (Exception e) { Log.Write(LogLevel.Error, $"Could not save preferences: {e.Message}"); }
    }

    /// <summary>Flushes the preference store and releases the world; it stops being current.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        FlushPrefs();
        Prefs.Dispose();
        if (_current == this) _current = null;
    }
}
