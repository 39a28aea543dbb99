using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private Dictionary<long, PairRecord> _contacts = new();
    private Dictionary<long, PairRecord> _contactsNext = new();
    private Dictionary<long, PairRecord> _triggers = new();
    private Dictionary<long, PairRecord> _triggersNext = new();
    private List<PhysicsEvent> _events = new();
    private List<PhysicsEvent> _dispatching = new();
    private readonly List<long> _keyBuffer = new();
    private readonly List<Behaviour> _receivers = new();
    private Collision? _reusedCollision;

    /// <summary>
    /// When true (the default) every <c>OnCollisionEnter</c> receives the same <see cref="Collision"/> instance, filled
    /// anew for each contact, so contacts allocate nothing; turn it off to get a fresh instance per contact and side
    /// that a receiver may keep.
    /// </summary>
    public bool reuseCollisionCallbacks { get; set; } = true;

    /// <summary>
    /// Runs the callbacks of the last step: <c>OnCollisionEnter</c> for every pair that started touching and
    /// <c>OnTriggerEnter/Exit</c> for every trigger pair that started or stopped overlapping (also when a side was
    /// disabled, deactivated or destroyed). Each goes to every behaviour of both colliders' objects and of their rigid
    /// bodies' objects (when a collider sits on a child), disabled behaviours included, but not to inactive objects.
    /// A callback that throws is logged and the others still run.
    /// </summary>
    public void AfterFixedStep()
    {
        if (_events.Count == 0) return;
        // Callbacks may end pairs (a deactivation queues exits): those go to the next dispatch.
        (_events, _dispatching) = (_dispatching, _events);
        for (var i = 0; i < _dispatching.Count; i++) Deliver(_dispatching[i]);
        _dispatching.Clear();
    }

    /// <summary>Keeps untouched pairs of sleeping bodies, then turns the differences with the last step into callbacks.</summary>
    private void FinishPairs()
    {
        foreach (var (key, pair) in _contacts)
        {
            if (_contactsNext.ContainsKey(key)) continue;
            // A side that looked again this step and did not find the other has separated: what slept on it
            // must look for itself, or it would hang where the other left it.
            if (pair.A.ContactStamp == _step || pair.B.ContactStamp == _step || !ContactStillPossible(pair.A, pair.B))
            {
                WakeSleeper(pair.A);
                WakeSleeper(pair.B);
                continue;
            }
            // A side that moved or changed its shape may have left a sleeper's contact: keep the pair until the
            // sleeper has looked again, so a contact that holds reports no second enter.
            if (pair.A.ChangeStep == _step || pair.B.ChangeStep == _step)
            {
                WakeSleeper(pair.A);
                WakeSleeper(pair.B);
            }
            _contactsNext.Add(key, pair);
        }
        foreach (var (key, pair) in _contactsNext)
            if (!_contacts.ContainsKey(key)) _events.Add(new PhysicsEvent { Kind = PhysicsEventKind.CollisionEnter, Pair = pair });
        (_contacts, _contactsNext) = (_contactsNext, _contacts);
        _contactsNext.Clear();

        foreach (var (key, pair) in _triggersNext)
            if (!_triggers.ContainsKey(key)) _events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerEnter, Pair = pair });
        foreach (var (key, pair) in _triggers)
            if (!_triggersNext.ContainsKey(key)) _events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerExit, Pair = pair });
        (_triggers, _triggersNext) = (_triggersNext, _triggers);
        _triggersNext.Clear();

        // Changes noticed from now on count for the next step.
        _changeStep = _step + 1;
    }

    private static void WakeSleeper(Collider c)
    {
        var body = c.Body;
        if (body is not null && !body.isKinematic && !body.IsAwake) body.WakeUp();
    }

    private bool ContactStillPossible(Collider a, Collider b)
    {
        if (a.Owner != this || b.Owner != this || a.isTrigger || b.isTrigger) return false;
        var ba = a.Body;
        var bb = b.Body;
        if (ba == bb) return false;
        if ((ba is null || ba.isKinematic) && (bb is null || bb.isKinematic)) return false;
        if ((ba is not null && !ba.detectCollisions) || (bb is not null && !bb.detectCollisions)) return false;
        return MayInteract(a, b);
    }

    /// <summary>A collider leaving physics ends its pairs: its trigger pairs report an exit at the next dispatch, bodies it touched wake.</summary>
    private void EndPairsOf(Collider c)
    {
        if (_contacts.Count > 0)
        {
            _keyBuffer.Clear();
            foreach (var (key, pair) in _contacts)
            {
                if (pair.A != c && pair.B != c) continue;
                _keyBuffer.Add(key);
                (pair.A == c ? pair.BodyB : pair.BodyA)?.WakeUp();
            }
            for (var i = 0; i < _keyBuffer.Count; i++) _contacts.Remove(_keyBuffer[i]);
        }
        if (_triggers.Count > 0)
        {
            _keyBuffer.Clear();
            foreach (var (key, pair) in _triggers)
            {
                if (pair.A != c && pair.B != c) continue;
                _keyBuffer.Add(key);
                _events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerExit, Pair = pair });
            }
            for (var i = 0; i < _keyBuffer.Count; i++) _triggers.Remove(_keyBuffer[i]);
        }
    }

    private void Deliver(in PhysicsEvent e)
    {
        ref readonly var p = ref e.Pair;
        switch (e.Kind)
        {
            case PhysicsEventKind.CollisionEnter:
                DeliverCollision(p.A, p.BodyA, p.B, p.Point, -p.Normal, p.RelativeVelocity, p.Impulse);
                DeliverCollision(p.B, p.BodyB, p.A, p.Point, p.Normal, -p.RelativeVelocity, p.Impulse);
                break;
            default:
                var enter = e.Kind == PhysicsEventKind.TriggerEnter;
                DeliverTrigger(p.A, p.BodyA, p.B, enter);
                DeliverTrigger(p.B, p.BodyB, p.A, enter);
                break;
        }
    }

    private void DeliverCollision(Collider self, Rigidbody? body, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity, float impulse)
    {
        Collision? collision = null;
        var first = self.GameObjectOrNull;
        var second = body?.GameObjectOrNull;
        if (second == first) second = null;
        for (var pass = 0; pass < 2; pass++)
        {
            var go = pass == 0 ? first : second;
            if (!CollectReceivers(go)) continue;
            for (var i = 0; i < _receivers.Count; i++)
            {
                var b = _receivers[i];
                if (b.IsDestroyed || !b.Info.OnCollisionEnter) continue;
                collision ??= MakeCollision(other, point, normal, relativeVelocity, normal * impulse);
                try { b.OnCollisionEnter(collision); }
                catch (Exception ex) { _world.ReportFault(b, "OnCollisionEnter", ex); }
            }
        }
    }

    private Collision MakeCollision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity, Vector3 impulse)
    {
        if (!reuseCollisionCallbacks) return new Collision(other, point, normal, relativeVelocity, impulse);
        var c = _reusedCollision ??= new Collision(other, point, normal, relativeVelocity, impulse);
        c.Set(other, point, normal, relativeVelocity, impulse);
        return c;
    }

    private void DeliverTrigger(Collider self, Rigidbody? body, Collider other, bool enter)
    {
        var first = self.GameObjectOrNull;
        var second = body?.GameObjectOrNull;
        if (second == first) second = null;
        for (var pass = 0; pass < 2; pass++)
        {
            var go = pass == 0 ? first : second;
            if (!CollectReceivers(go)) continue;
            for (var i = 0; i < _receivers.Count; i++)
            {
                var b = _receivers[i];
                if (b.IsDestroyed) continue;
                if (enter)
                {
                    if (!b.Info.OnTriggerEnter) continue;
                    try { b.OnTriggerEnter(other); }
                    catch (Exception ex) { _world.ReportFault(b, "OnTriggerEnter", ex); }
                }
                else
                {
                    if (!b.Info.OnTriggerExit) continue;
                    try { b.OnTriggerExit(other); }
                    catch (Exception ex) { _world.ReportFault(b, "OnTriggerExit", ex); }
                }
            }
        }
    }

    /// <summary>Snapshots the behaviours of a live, active object (a callback may add or remove components).</summary>
    private bool CollectReceivers(GameObject? go)
    {
        _receivers.Clear();
        if (go is null || go.IsDestroyed || !go.activeInHierarchy) return false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) _receivers.Add(b);
        return _receivers.Count > 0;
    }
}
