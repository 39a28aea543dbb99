using System.Collections.Concurrent;
using System.Reflection;

namespace Ironwatch.Engine.Core;

/// <summary>Calls of a behaviour's own methods by name after a delay in game time (Invoke, InvokeRepeating).</summary>
internal sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public MethodInvoker? Method;
        public double Due;
        public float Repeat;
        public bool Repeating;
        public long Sequence;
        public bool Cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInvoker?> MethodCache = new();

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private long _sequence;

    public InvokeScheduler(World world) => _world = world;

    public void Schedule(Behaviour owner, string methodName, float delay, float repeatRate, bool repeating)
    {
        var method = Find(owner.GetType(), methodName);
        if (method is null)
        {
            Log.Warning($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = methodName,
            Method = method,
            Due = _world.Time.FrameTime + Math.Max(0f, delay),
            Repeat = repeatRate,
            Repeating = repeating,
            Sequence = _sequence++,
        });
    }

    public void Cancel(Behaviour owner, string? methodName)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (methodName is null || e.Name == methodName)) e.Cancelled = true;
    }

    public bool IsInvoking(Behaviour owner, string? methodName)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (methodName is null || e.Name == methodName)) return true;
        return false;
    }

    /// <summary>Runs every call that is due, earliest first (then in the order they were scheduled).</summary>
    public void Run()
    {
        if (_entries.Count == 0) return;
        var now = _world.Time.FrameTime;
        _due.Clear();
        foreach (var e in _entries)
            if (!e.Cancelled && e.Due <= now) _due.Add(e);
        if (_due.Count > 1) _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));

        foreach (var e in _due)
        {
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            if (e.Repeating && e.Repeat > 0f) e.Due += e.Repeat;
            else if (e.Repeating) e.Due = now + _world.Time.FixedDeltaTime; // a zero rate would spin forever in one frame
            else e.Cancelled = true;
            try { e.Method!.Invoke(e.Owner); }
            catch (Exception ex) { _world.ReportFault(e.Owner, e.Name, ex is TargetInvocationException { InnerException: { } inner } ? inner : ex); }
        }
        _entries.RemoveAll(static e => e.Cancelled || e.Owner.IsDestroyed);
    }

    private static MethodInvoker? Find(Type type, string name) =>
        MethodCache.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
                if (m is not null) return MethodInvoker.Create(m);
            }
            return null;
        });
}
