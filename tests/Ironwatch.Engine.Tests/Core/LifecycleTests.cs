/*
 * Drives a headless world frame by frame and checks when it calls behaviours, resumes coroutines,
 * fires invokes and removes destroyed objects. Each test creates the world first, because objects
 * and components are then made without naming it, yet `world.Step` runs them. The assertions read
 * what the behaviours left behind: callback names in a Recorder's journal, a Counter's totals, or
 * lines in the world's log. The private behaviours add the awkward cases, such as spawning in
 * Update, throwing, or asking for work while being destroyed.
 */
using System.Collections;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_order_over_a_life()
    {
        using var world = World.CreateHeadless();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any step; Start waits for the first
        // frame.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, r.Journal);

        world.Step(1);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, r.Journal);

        r.Journal.Clear();
        go.SetActive(false);
        world.Step(1);
        Assert.Equal(new[] { "r.OnDisable" }, r.Journal);

        r.Journal.Clear();
        go.SetActive(true);
        Assert.Equal(new[] { "r.OnEnable" }, r.Journal); // Awake and Start run once only

        r.Journal.Clear();
        EngineObject.Destroy(go);
        Assert.True(go.Alive());                          // destruction waits for the end of the frame
        world.Step(1);
        Assert.False(go.Alive());
        // The C# object of a destroyed component can still be read, so its journal shows the last
        // two calls: OnDisable, then OnDestroy.
        Assert.Equal("r.OnDestroy", r.Journal[^1]);
        Assert.Equal("r.OnDisable", r.Journal[^2]);
        Assert.Contains("r.Update", r.Journal);           // it still ran in its last frame
    }

    [Fact]
    public void Start_runs_before_the_first_fixed_update_and_only_when_enabled()
    {
        using var world = World.CreateHeadless();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.enabled = false;
        world.Step(3);
        Assert.DoesNotContain("r.Start", r.Journal);

        r.enabled = true;
        // Drops what Awake and enabling wrote, so the indexes below count only what the two frames
        // add.
        r.Journal.Clear();
        world.Step(2);
        var firstFixed = r.Journal.IndexOf("r.FixedUpdate");
        var start = r.Journal.IndexOf("r.Start");
        // IndexOf gives -1 for a missing entry. The two frames may hold no fixed step, so a
        // negative firstFixed is accepted, but Start must be present: start 0 passes with
        // firstFixed -1 or 3, and start -1 fails.
        Assert.True(start >= 0 && (firstFixed < 0 || start < firstFixed));
        Assert.Single(r.Journal, "r.Start");
    }

    [Fact]
    public void Behaviour_added_during_update_starts_next_frame()
    {
        using var world = World.CreateHeadless();
        var spawner = new GameObject("spawner").AddComponent<SpawnOnce>();
        world.Step(1);
        var child = spawner.Spawned!;
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, child.Journal);   // no LateUpdate before its Start
        world.Step(1);
        // Skip(2) drops the Awake and OnEnable entries checked above. Fixed steps are filtered out
        // because the test does not settle whether one falls in this frame.
        Assert.Equal(new[] { "r.Start", "r.Update", "r.LateUpdate" }, child.Journal.Skip(2).Where(j => j != "r.FixedUpdate"));
    }

    private sealed class SpawnOnce : Behaviour
    {
        public Recorder? Spawned;

        protected internal override void Update()
        {
            Spawned ??= new GameObject("child").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_routines()
    {
        using var world = World.CreateHeadless();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        var counter = child.AddComponent<Counter>();
        var stamps = new List<float>();
        // A null wait resumes on the next frame. The routine stops at its first yield inside
        // StartCoroutine, so it has no stamp yet, and three steps give exactly three.
        var routine = counter.StartCoroutine(counter.Every(null!, stamps, () => Time.time));
        world.Step(3);
        Assert.Equal(3, stamps.Count);

        parent.SetActive(false);
        // Only the parent's own flag changed: the child keeps activeSelf, while activeInHierarchy
        // also depends on its ancestors. The routine is done as soon as SetActive returns, without
        // a step.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        Assert.True(routine.IsDone);
        world.Step(3);
        Assert.Equal(3, stamps.Count);
        Assert.Equal(3, counter.Updates);

        parent.SetActive(true);
        world.Step(2);
        Assert.Equal(3, stamps.Count);      // a stopped routine does not come back
        Assert.Equal(5, counter.Updates);
    }

    [Fact]
    public void Destroying_a_parent_destroys_the_tree_and_delayed_destroy_waits_game_time()
    {
        using var world = World.CreateHeadless();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        var r = child.AddComponent<Recorder>();
        EngineObject.Destroy(parent, 0.5f);
        // 0.45 s is short of the 0.5 s delay; the next 0.1 s brings the total to 0.55 s and passes
        // it.
        world.StepSeconds(0.45f);
        Assert.True(child.Alive());
        world.StepSeconds(0.1f);
        Assert.False(parent.Alive());
        Assert.False(child.Alive());
        Assert.False(r.Alive());
        Assert.Equal("r.OnDestroy", r.Journal[^1]);
    }

    [Fact]
    public void Objects_under_a_template_never_run()
    {
        using var world = World.CreateHeadless();
        var template = GameObject.CreateTemplate("bullet");
        // Parenting to a template is enough to keep the child inactive in the hierarchy, so
        // AddComponent does not call Awake as it would on an ordinary object, and Find skips it.
        var child = new GameObject("tracer", template.transform);
        var r = child.AddComponent<Recorder>();
        world.Step(5);
        Assert.Empty(r.Journal);
        Assert.False(child.activeInHierarchy);
        Assert.Null(GameObject.Find("tracer"));
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_running()
    {
        using var world = World.CreateHeadless();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        var c = go.AddComponent<Counter>();
        world.Step(1);
        EngineObject.Destroy(r);
        world.Step(1);
        Assert.False(r.Alive());
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(go.Alive());
        world.Step(1);
        Assert.Equal(3, c.Updates);
    }

    [Fact]
    public void A_failing_callback_is_logged_once_and_the_frame_goes_on()
    {
        using var world = World.CreateHeadless();
        var bad = new GameObject("bad").AddComponent<Thrower>();
        var good = new GameObject("good").AddComponent<Counter>();
        world.Step(5);
        Assert.Equal(5, good.Updates);
        Assert.Equal(5, bad.Calls);
        var errors = world.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        // Five throws leave one error line, yet Calls reached 5: repeats are kept out of the log
        // and the behaviour goes on being updated.
        Assert.Single(errors);
        Assert.Contains("Thrower.Update", errors[0].Text);
        Assert.Contains("'bad'", errors[0].Text);
        Assert.Contains("boom", errors[0].Text);
    }

    private sealed class Thrower : Behaviour
    {
        public int Calls;

        protected internal override void Update()
        {
            Calls++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Routines_nest_and_wait_for_each_other()
    {
        using var world = World.CreateHeadless();
        var host = new GameObject("host").AddComponent<Counter>();
        var log = new List<string>();

        IEnumerator Inner()
        {
            log.Add("inner-start");
            yield return new WaitForSeconds(0.1f);
            log.Add("inner-end");
        }

        IEnumerator Outer()
        {
            log.Add("outer-start");
            yield return Inner();
            log.Add("outer-after-inner");
            // Both lambdas capture this one variable, so the flag set by the second routine is
            // what the WaitUntil condition reads.
            var done = false;
            host.StartCoroutine(Flag(() => done = true));
            yield return new WaitUntil(() => done);
            log.Add("outer-end");
        }

        IEnumerator Flag(Action set)
        {
            // Without this yield the flag would be set inside StartCoroutine itself, and the outer
            // routine would have nothing to wait for.
            yield return null;
            set();
        }

        var c = host.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer-start", "inner-start" }, log);   // runs to its first yield at once
        world.StepSeconds(0.2f);
        Assert.Equal(new[] { "outer-start", "inner-start", "inner-end", "outer-after-inner", "outer-end" }, log);
        Assert.True(c.IsDone);
    }

    [Fact]
    public void Invoke_runs_after_its_delay_repeats_and_cancels()
    {
        using var world = World.CreateHeadless();
        var c = new GameObject("c").AddComponent<Counter>();
        c.Invoke(nameof(Counter.Tick), 0.5f);
        Assert.True(c.IsInvoking(nameof(Counter.Tick)));
        // Brackets the 0.5 s delay: no call at 0.48 s, one by 0.53 s, after which the one-shot
        // invoke is no longer pending.
        world.StepSeconds(0.48f);
        Assert.Equal(0, c.Ticks);
        world.StepSeconds(0.05f);
        Assert.Equal(1, c.Ticks);
        Assert.False(c.IsInvoking(nameof(Counter.Tick)));

        c.InvokeRepeating(nameof(Counter.Tick), 0f, 0.25f);
        world.StepSeconds(1.01f);
        Assert.Equal(1 + 5, c.Ticks);   // at 0, 0.25, 0.5, 0.75, 1.0
        c.CancelInvoke(nameof(Counter.Tick));
        world.StepSeconds(1f);
        Assert.Equal(6, c.Ticks);

        // An unknown name is reported in the log at the call itself, with no exception and no step
        // needed.
        c.Invoke("NoSuchMethod", 0f);
        Assert.True(world.Log.Contains("NoSuchMethod"));
    }

    /// <summary>Asks for more work from its own OnDisable or OnDestroy, as a careless cleanup would.</summary>
    private sealed class LateWorker : Behaviour
    {
        public int Loops, Calls;
        /// <summary>
        /// Chooses the callback that starts the loop: OnDisable when true, OnDestroy when false.
        /// Work is invoked from OnDestroy in both cases.
        /// </summary>
        public bool FromDisable;

        public IEnumerator Loop()
        {
            while (true)
            {
                // Counted before the yield, because starting a routine runs it to its first yield;
                // a start that is cut off there can still add one.
                Loops++;
                yield return null;
            }
        }

        public void Work() => Calls++;

        protected internal override void OnDisable()
        {
            if (FromDisable) StartCoroutine(Loop());
        }

        protected internal override void OnDestroy()
        {
            if (!FromDisable) StartCoroutine(Loop());
            Invoke(nameof(Work), 0.1f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_behaviour_destroyed_on_a_live_object_starts_no_routine_on_its_way_out(bool fromDisable)
    {
        using var world = World.CreateHeadless();
        var go = new GameObject("a");
        var worker = go.AddComponent<LateWorker>();
        worker.FromDisable = fromDisable;
        world.Step(1);
        // Only the component is destroyed. The object stays active, so an inactive object cannot
        // be what stops the routine.
        EngineObject.Destroy(worker);
        world.Step(1);
        Assert.False(worker.Alive());
        Assert.True(go.activeInHierarchy);

        // Well past the 0.1 s delay of the invoke made in OnDestroy, so a call left pending would
        // show in Calls.
        world.StepSeconds(0.5f);
        Assert.Equal(0, worker.Calls);
        var loops = worker.Loops;
        world.Step(5);
        Assert.Equal(loops, worker.Loops);
        Assert.InRange(loops, 0, 1);              // at most the part before its first yield

        var late = worker.StartCoroutine(worker.Loop());   // through a stale reference
        Assert.True(late.IsDone);
        world.Step(3);
        Assert.InRange(worker.Loops, 0, 1);
    }

    [Fact]
    public void A_destroyed_behaviour_cannot_cancel_another_behaviours_invoke()
    {
        using var world = World.CreateHeadless();
        var gone = new GameObject("gone").AddComponent<LateWorker>();   // invokes from its OnDestroy
        world.Step(1);
        EngineObject.Destroy(gone);
        world.Step(2);

        var other = new GameObject("other").AddComponent<Counter>();
        other.Invoke(nameof(Counter.Tick), 0.5f);
        // The invoke that `gone` asked for in its own OnDestroy is not pending, and a cancel
        // through the dead reference leaves the other behaviour's invoke in place.
        Assert.False(gone.IsInvoking());
        gone.CancelInvoke();
        Assert.True(other.IsInvoking(nameof(Counter.Tick)));
        world.StepSeconds(0.6f);
        Assert.Equal(1, other.Ticks);
    }
}
