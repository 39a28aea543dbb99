using System.Collections;

namespace Ironwatch.Engine.Core;

/// <summary>Yielded by a routine: resume after that many seconds of game time (never while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Yielded by a routine: resume after that many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Yielded by a routine: resume on the first frame the condition holds.</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>Yielded by a routine: resume on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public readonly Func<bool> Condition;
    public WaitWhile(Func<bool> condition) => Condition = condition;
}

/// <summary>A running routine of a behaviour; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour Owner;
    internal readonly IEnumerator Root;
    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Wait;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal bool ConditionWanted;
    internal Coroutine? Awaited;
    internal int LastFrame = -1;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        Stack.Add(root);
    }

    /// <summary>True once the routine has finished, failed or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.Running?.Remove(this);
    }

    internal enum WaitKind { NextFrame, GameTime, RealTime, Condition, Routine }
}

/// <summary>Runs every routine of a world once per frame, after Update and the due invokes.</summary>
internal sealed class CoroutineScheduler
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new();

    public CoroutineScheduler(World world) => _world = world;

    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        // A behaviour on its way out (OnDisable or OnDestroy of its destruction) has already had its routines
        // stopped; one started now would run on after it is gone, on an object that may still be active.
        if (owner.Retired)
        {
            Log.Warning($"Coroutine couldn't be started because the behaviour {owner.GetType().Name} on '{owner.name}' is destroyed!");
            coroutine.Stop();
            return coroutine;
        }
        if (!owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            coroutine.Stop();
            return coroutine;
        }
        (owner.Running ??= new List<Coroutine>(2)).Add(coroutine);
        _running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    /// <summary>Resumes every routine whose wait is over. A routine resumes at most once per frame.</summary>
    public void Run()
    {
        var frame = _world.Time.FrameCount;
        var count = _running.Count;
        var finished = false;
        for (var i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c.IsDone) { finished = true; continue; }
            if (c.LastFrame == frame || !Ready(c)) continue;
            Advance(c);
            if (c.IsDone) finished = true;
        }
        if (finished) _running.RemoveAll(c => c.IsDone);
    }

    private bool Ready(Coroutine c)
    {
        var time = _world.Time;
        switch (c.Wait)
        {
            case Coroutine.WaitKind.NextFrame: return true;
            case Coroutine.WaitKind.GameTime: return time.FrameTime >= c.ResumeAt;
            case Coroutine.WaitKind.RealTime: return time.UnscaledTime >= c.ResumeAt;
            case Coroutine.WaitKind.Routine: return c.Awaited is null || c.Awaited.IsDone;
            case Coroutine.WaitKind.Condition:
                try { return c.Condition!() == c.ConditionWanted; }
                catch (Exception e) { Fail(c, e); return false; }
            default: return true;
        }
    }

    private void Advance(Coroutine c)
    {
        c.LastFrame = _world.Time.FrameCount;
        while (!c.IsDone)
        {
            var top = c.Stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) { Fail(c, e); return; }
            if (c.IsDone) return;   // the routine stopped itself
            if (!moved)
            {
                c.Stack.RemoveAt(c.Stack.Count - 1);
                if (c.Stack.Count == 0) { c.Stop(); return; }
                continue;           // the caller resumes at once
            }
            switch (top.Current)
            {
                case null:
                    c.Wait = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    c.Wait = Coroutine.WaitKind.GameTime;
                    c.ResumeAt = _world.Time.FrameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    c.Wait = Coroutine.WaitKind.RealTime;
                    c.ResumeAt = _world.Time.UnscaledTime + w.Seconds;
                    return;
                case WaitUntil w:
                    c.Wait = Coroutine.WaitKind.Condition;
                    c.Condition = w.Condition;
                    c.ConditionWanted = true;
                    return;
                case WaitWhile w:
                    c.Wait = Coroutine.WaitKind.Condition;
                    c.Condition = w.Condition;
                    c.ConditionWanted = false;
                    return;
                case Coroutine other:
                    c.Wait = Coroutine.WaitKind.Routine;
                    c.Awaited = other;
                    return;
                case IEnumerator nested:
                    c.Stack.Add(nested);
                    continue;
                default:
                    c.Wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Fail(Coroutine c, Exception e)
    {
        _world.ReportFault(c.Owner, "coroutine", e);
        c.Stop();
    }
}
