/*
 * Runs parameterless methods of a behaviour by name once game time reaches their due moment.
 * Schedule lists each entry twice, in the scheduler's own list and in the owner's PendingInvokes;
 * Cancel and IsInvoking look only at the owner's list, while Run works from the scheduler's.
 * Cancelling just marks an entry, and the sweep at the end of Run takes it out and puts it on the
 * free stack, so it stays valid while calls are in progress.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ironwatch.Engine.Core;

/// <summary>Calls of a behaviour's own methods by name after a delay in game time (Invoke, InvokeRepeating).</summary>
internal sealed class InvokeScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInvoker?> MethodCache = new();

    private readonly World _world;
    private readonly List<InvokeEntry> _entries = new();
    /// <summary>
    /// The calls to make in one Run, held apart so that a method may schedule more into _entries
    /// during the loop; those wait for a later Run.
    /// </summary>
    private readonly List<InvokeEntry> _due = new();
    private readonly Stack<InvokeEntry> _free = new();   // entries are internal, so they are recycled
    private long _sequence;

    public InvokeScheduler(World world) => _world = world;

    public void Schedule(Behaviour owner, string methodName, float delay, float repeatRate, bool repeating)
    {
        // Its calls were cancelled when its destruction began; an entry made now would be recycled while still
        // listed on it, so its CancelInvoke would reach whichever behaviour got the entry next.
        if (owner.Retired) return;
        var method = Find(owner.GetType(), methodName);
        if (method is null)
        {
            Log.Warning($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        var entry = _free.Count > 0 ? _free.Pop() : new InvokeEntry();
        entry.Owner = owner;
        entry.Name = methodName;
        entry.Method = method;
        // A negative delay counts as zero; even then the call waits for Run.
        entry.Due = _world.Time.FrameTime + Math.Max(0f, delay);
        entry.Repeat = repeatRate;
        entry.Repeating = repeating;
        entry.Sequence = _sequence++;
        entry.Cancelled = false;
        _entries.Add(entry);
        (owner.PendingInvokes ??= new List<InvokeEntry>(2)).Add(entry);
    }

    public void Cancel(Behaviour owner, string? methodName)
    {
        var pending = owner.PendingInvokes;
        if (pending is null) return;
        // Goes backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            var e = pending[i];
            if (methodName is not null && e.Name != methodName) continue;
            e.Cancelled = true;
            pending.RemoveAt(i);
        }
    }

    public bool IsInvoking(Behaviour owner, string? methodName)
    {
        var pending = owner.PendingInvokes;
        if (pending is null) return false;
        foreach (var e in pending)
            if (!e.Cancelled && (methodName is null || e.Name == methodName)) return true;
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
            if (e.Owner.IsDestroyed) { Finish(e); continue; }
            // The entry is settled before its method runs, so the method can cancel its own
            // repetition or schedule itself again. Adding to the old due time keeps the rhythm:
            // due 1.0, rate 0.5, run at 1.2 gives 1.5, not 1.7. An entry runs at most once per
            // Run, so missed repeats are caught up over later ones.
            if (e.Repeating && e.Repeat > 0f) e.Due += e.Repeat;
            else if (e.Repeating) e.Due = now + _world.Time.FixedDeltaTime; // a zero rate would spin forever in one frame
            else Finish(e);
            try { e.Method!.Invoke(e.Owner); }
            catch (Exception ex) { _world.ReportFault(e.Owner, e.Name, ex is TargetInvocationException { InnerException: { } inner } ? inner : ex); }
        }
        _due.Clear();
        // Compacts the list in place and in order: live entries slide down to write, dropped ones
        // lose their references before reuse, and the leftover tail is removed.
        var write = 0;
        for (var read = 0; read < _entries.Count; read++)
        {
            var e = _entries[read];
            if (e.Cancelled || e.Owner.IsDestroyed)
            {
                e.Owner = null!;
                e.Method = null;
                _free.Push(e);
            }
            else _entries[write++] = e;
        }
        _entries.RemoveRange(write, _entries.Count - write);
    }

    private static void Finish(InvokeEntry e)
    {
        e.Cancelled = true;
        e.Owner.PendingInvokes?.Remove(e);
    }

    private static MethodInvoker? Find(Type type, string name) =>
        MethodCache.GetOrAdd((type, name), static key =>
        {
            // Searches one level at a time, from the concrete type up to but not including
            // Behaviour, because reflection on a derived type does not return private methods of
            // its bases. The most derived match wins, and a failed lookup is cached as null.
            for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
                if (m is not null) return MethodInvoker.Create(m);
            }
            return null;
        });
}

/// <summary>One scheduled call; recycled by the scheduler once done.</summary>
internal sealed class InvokeEntry
{
    public Behaviour Owner = null!;
    public string Name = "";
    public MethodInvoker? Method;
    public double Due;
    public float Repeat;
    public bool Repeating;
    public long Sequence;
    public bool Cancelled;
}
