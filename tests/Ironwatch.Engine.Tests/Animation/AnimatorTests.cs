/*
 * Tests how an animator picks states, keeps time, fades, poses child transforms and raises events.
 * Most tests build the soldier's controller, put it on an object with named children through
 * Build, change parameters or call Play, then step a headless world and read the state back. The
 * world must exist before any object is made, and parameter changes act on the state only when the
 * world steps, whereas Play acts at once. A step is 1/60 s, so the frame counts below convert
 * straight into shares of a state's length.
 */
using System.Numerics;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A soldier's controller: idle, run, sprint, aim, a one-shot fire with recoil, and death from anywhere.</summary>
    private static AnimatorController Soldier()
    {
        // Names used by conditions and setters are declared here with a type; the test of unknown
        // names relies on "jump" being absent and on "run" being a Bool.
        var c = new AnimatorController("Soldier")
            .AddBool("run").AddBool("dead").AddFloat("speed").AddInteger("weapon").AddTrigger("shoot");
        c.AddState("Idle", 1f, loop: true);
        // Run lasts 0.5 s a pass and swings the two legs against each other, so a leg away from
        // its rest rotation shows that this state is posing.
        c.AddState("Run", 0.5f, loop: true, new SwingPose(new[] { "LegL", "LegR" }, Vec3.Right, 30f));
        c.AddState("Sprint", 0.4f, loop: true);
        c.AddState("Aim", 1f, loop: true);
        c.AddState("Fire", 0.5f, loop: false, new RecoilPose("Gun", 0.2f));
        c.AddState("Die", 1f, loop: false);
        c.AddTransition("Idle", "Run").WhenBool("run");
        c.AddTransition("Run", "Idle").WhenBool("run", false);
        // The two speed limits leave a gap: at 3, for example, neither condition holds, so Idle
        // stays Idle and Sprint stays Sprint. Both comparisons are strict, which the cases with
        // exactly 5 and exactly 1 check.
        c.AddTransition("Idle", "Sprint").WhenGreater("speed", 5f);
        c.AddTransition("Sprint", "Idle").WhenLess("speed", 1f);
        c.AddTransition("Idle", "Aim").WhenInteger("weapon", 2);
        // Idle is the only state that takes "shoot". A trigger set during Run therefore has to
        // wait for the return to Idle.
        c.AddTransition("Idle", "Fire").WhenTrigger("shoot");
        // The exit time is a share of the state's length, so 1 means the end of Fire's 0.5 s.
        c.AddTransition("Fire", "Idle").AfterExitTime(1f);
        c.AddAnyStateTransition("Die").WhenBool("dead");
        return c;
    }

    /// <summary>
    /// Creates the object, its direct children and the animator, then assigns the controller. No
    /// world is passed to the objects, so each test opens its world first. Child names must match
    /// the paths that the pose drivers use.
    /// </summary>
    private static Animator Build(AnimatorController controller, params string[] children)
    {
        var go = new GameObject("Soldier");
        foreach (var child in children) new GameObject(child, go.transform);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>
    /// These three children are the targets of the Fire and Run drivers.
    /// </summary>
    private static Animator Soldier(World world) => Build(Soldier(), "Gun", "LegL", "LegR");

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed()
    {
        using var world = World.CreateHeadless(seed: 1);
        var animator = Soldier(world);
        world.Step(1);

        animator.SetTrigger("shoot");
        Assert.True(animator.GetBool("shoot"));
        world.Step(1);

        Assert.True(animator.IsInState("Fire"));
        Assert.False(animator.GetBool("shoot"));
        // 0.6 s outlasts the 0.5 s of Fire, so the exit-time transition has brought it back to
        // Idle. The 30 further steps would show a second shot if the trigger were still set.
        world.StepSeconds(0.6f);
        Assert.True(animator.IsInState("Idle"));
        world.Step(30);
        Assert.True(animator.IsInState("Idle"));
    }

    [Theory]
    [InlineData(false, "Fire")]
    [InlineData(true, "Idle")]
    public void An_unused_trigger_waits_until_a_transition_takes_it_and_ResetTrigger_clears_it(bool reset, string expected)
    {
        using var world = World.CreateHeadless(seed: 1);
        var animator = Soldier(world);
        animator.SetBool("run", true);
        world.Step(1);
        Assert.True(animator.IsInState("Run"));

        animator.SetTrigger("shoot");
        world.Step(10);
        Assert.True(animator.IsInState("Run"));
        Assert.True(animator.GetBool("shoot"));
        if (reset) animator.ResetTrigger("shoot");

        // Leaving Run makes the waiting trigger usable: two steps allow Run to Idle and then Idle
        // to Fire. With the trigger reset, the second step finds nothing to take and Idle remains.
        animator.SetBool("run", false);
        world.Step(2);
        Assert.Equal(expected, animator.GetCurrentStateName());
    }

    [Theory]
    [InlineData("run=true", "Run")]
    [InlineData("run=false", "Idle")]
    [InlineData("speed=6", "Sprint")]
    [InlineData("speed=5", "Idle")]
    [InlineData("speed=6;speed=0.5", "Idle")]
    [InlineData("speed=6;speed=1", "Sprint")]
    [InlineData("weapon=2", "Aim")]
    [InlineData("weapon=3", "Idle")]
    public void Bool_float_and_integer_conditions_choose_the_state(string steps, string expected)
    {
        using var world = World.CreateHeadless(seed: 1);
        var animator = Soldier(world);
        world.Step(1);

        // Each assignment gets a step of its own, so a sequence goes through the states between.
        // "speed=6;speed=1" enters Sprint first and then stays there, because 1 is not less than
        // 1.
        foreach (var step in steps.Split(';'))
        {
            var (name, value) = (step.Split('=')[0], step.Split('=')[1]);
            switch (name)
            {
                case "run": animator.SetBool(name, bool.Parse(value)); break;
                case "speed": animator.SetFloat(name, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                default: animator.SetInteger(name, int.Parse(value)); break;
            }
            world.Step(1);
        }

        Assert.Equal(expected, animator.GetCurrentStateName());
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("Run")]
    [InlineData("Fire")]
    public void An_any_state_transition_leaves_every_state_and_does_not_restart_its_target(string from)
    {
        using var world = World.CreateHeadless(seed: 1);
        var animator = Soldier(world);
        animator.Play(from);
        world.Step(5);

        animator.SetBool("dead", true);
        world.Step(1);
        Assert.True(animator.IsInState("Die"));

        // "dead" is still true for all of this half second, so the any-state condition keeps
        // holding inside Die. Half of the 1 s state must have passed; re-entering Die on each step
        // would keep the time near 0.
        world.StepSeconds(0.5f);
        Assert.True(animator.IsInState("Die"));
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo().normalizedTime, 2);
    }

    [Fact]
    public void An_exit_time_transition_waits_for_the_end_of_the_state()
    {
        using var world = World.CreateHeadless(seed: 1);
        var animator = Soldier(world);
        animator.SetTrigger("shoot");
        world.Step(1);
        Assert.True(animator.IsInState("Fire"));

        // The step that entered Fire added no time to it, so 24 steps give 0.4 / 0.5 = 0.8.
        world.Step(24);   // 0.4 s of a 0.5 s state
        Assert.True(animator.IsInState("Fire"));
        Assert.Equal(0.8f, animator.GetCurrentAnimatorStateInfo().normalizedTime, 3);

        // This makes 32 steps, about 0.53 s, just past the end of the state.
        world.Step(8);
        Assert.True(animator.IsInState("Idle"));
    }

    /// <summary>
    /// A fade of 0.5 s takes 30 steps. During the first 29 the current state is still the old one
    /// and the target is only the next state; step 30 completes the switch. Level has no driver, so
    /// the tilt seen during the fade comes from Lean's share alone and must grow with the weight,
    /// staying under 20°.
    /// </summary>
    [Fact]
    public void CrossFade_blends_its_weight_from_0_to_1_and_reaches_the_state_after_the_duration()
    {
        using var world = World.CreateHeadless(seed: 1);
        var c = new AnimatorController("Lean");
        c.AddState("Level");
        c.AddState("Lean", 1f, true, new TiltPose("Body", new Vector3(20f, 0f, 0f)));
        var animator = Build(c, "Body");
        var body = animator.transform.Find("Body")!;
        world.Step(1);

        animator.CrossFade("Lean", 0.5f);
        Assert.True(animator.IsInTransition);
        Assert.Equal("Lean", animator.GetNextStateName());

        var weight = 0f;
        var angle = 0f;
        for (var frame = 1; frame <= 29; frame++)
        {
            world.Step(1);
            Assert.True(animator.IsInState("Level"), $"frame {frame}: the fade has not finished");
            Assert.True(animator.blendWeight > weight, $"frame {frame}: weight {animator.blendWeight} did not grow");
            var tilt = Quat.Angle(Quaternion.Identity, body.localRotation);
            Assert.True(tilt > angle && tilt < 20f, $"frame {frame}: tilt {tilt}");
            weight = animator.blendWeight;
            angle = tilt;
        }

        world.Step(1);
        Assert.True(animator.IsInState("Lean"));
        Assert.False(animator.IsInTransition);
        Assert.Equal(20f, Quat.Angle(Quaternion.Identity, body.localRotation), 2);
    }

    [Fact]
    public void A_disabled_animator_neither_advances_nor_takes_transitions_and_rests_its_transforms()
    {
        using var world = World.CreateHeadless(seed: 1);
        var animator = Soldier(world);
        var leg = animator.transform.Find("LegL")!;
        animator.SetBool("run", true);
        world.Step(10);
        Assert.NotEqual(Quaternion.Identity, leg.localRotation);
        var time = animator.GetCurrentAnimatorStateInfo().normalizedTime;

        // Parameters can still be set while the animator is disabled, but the change waits: 60
        // steps leave the state and its time alone. The first step after enabling takes the
        // transition to Idle.
        animator.enabled = false;
        animator.SetBool("run", false);
        world.Step(60);

        Assert.True(animator.IsInState("Run"));
        Assert.Equal(time, animator.GetCurrentAnimatorStateInfo().normalizedTime);
        Assert.Equal(Quaternion.Identity, leg.localRotation);

        animator.enabled = true;
        world.Step(1);
        Assert.True(animator.IsInState("Idle"));
    }

    [Theory]
    [InlineData("recoil")]
    [InlineData("spin")]
    [InlineData("pulse")]
    [InlineData("swing")]
    [InlineData("tilt")]
    public void A_pose_driver_moves_its_transform_from_its_rest_pose_and_puts_it_back(string kind)
    {
        using var world = World.CreateHeadless(seed: 1);
        PoseDriver driver = kind switch
        {
            "recoil" => new RecoilPose("Arm/Part", 0.2f),
            "spin" => new SpinPose("Arm/Part", Vec3.Up, 90f),
            "pulse" => new PulsePose("Arm/Part", 0.2f),
            "swing" => new SwingPose(new[] { "Arm/Part", "Other" }, Vec3.Right, 30f),
            _ => new TiltPose("Arm/Part", new Vector3(10f, 0f, 0f)),
        };
        var c = new AnimatorController("Parts");
        c.AddState("Rest");
        c.AddState("Move", 1f, true, driver);
        var animator = Build(c, "Arm", "Other");
        // The driver path "Arm/Part" needs this grandchild. It is created and posed after the
        // controller was assigned, so the rest pose expected below is the one set here, not one
        // from the moment of assignment.
        var part = new GameObject("Part", animator.transform.Find("Arm")!).transform;
        var other = animator.transform.Find("Other")!;
        // A turned, offset, scaled rest pose: motion is relative to it, along the part's own axes.
        var restPosition = new Vector3(1f, 2f, 3f);
        var restRotation = Quat.Euler(0f, 90f, 0f);
        var restScale = new Vector3(1f, 2f, 1f);
        part.localPosition = restPosition;
        part.localRotation = restRotation;
        part.localScale = restScale;
        restRotation = part.localRotation;   // as the transform stores it (normalized)
        world.Step(1);

        animator.Play("Move");
        // The state lasts 1 s, so 9, 15 and 30 steps reach 0.15, 0.25 and 0.5 of its pass, where
        // the expected poses are easy to state. Tilt holds one angle, so its count does not
        // matter.
        var frames = kind switch { "recoil" => 9, "pulse" => 30, "swing" => 15, _ => 30 };
        world.Step(frames);

        const float tolerance = 2e-3f;
        switch (kind)
        {
            case "recoil":   // full kick at 15 % of the pass: 0.2 m back along the part's −z, which is world −x here
                Assert.True(Vector3.Distance(restPosition + new Vector3(-0.2f, 0f, 0f), part.localPosition) < tolerance, $"{part.localPosition}");
                break;
            case "spin":     // 0.5 s at 90°/s
                Assert.True(Quat.Angle(restRotation * Quat.AngleAxis(45f, Vec3.Up), part.localRotation) < 0.1f);
                break;
            case "pulse":    // the peak of the pulse, half way through the pass
                Assert.True(Vector3.Distance(restScale * 1.2f, part.localScale) < tolerance, $"{part.localScale}");
                break;
            case "swing":    // a quarter pass: the first target at +30°, the second against it
                Assert.True(Quat.Angle(restRotation * Quat.AngleAxis(30f, Vec3.Right), part.localRotation) < 0.1f);
                Assert.True(Quat.Angle(Quat.AngleAxis(-30f, Vec3.Right), other.localRotation) < 0.1f);
                break;
            default:
                Assert.True(Quat.Angle(restRotation * Quat.Euler(10f, 0f, 0f), part.localRotation) < 0.1f);
                break;
        }

        animator.Play("Rest");
        world.Step(1);
        // These comparisons are exact, unlike the ones with a tolerance above: the stored rest
        // values must come back, without rounding left over from the motion.
        Assert.Equal(restPosition, part.localPosition);
        Assert.Equal(restRotation, part.localRotation);
        Assert.Equal(restScale, part.localScale);
        Assert.Equal(Quaternion.Identity, other.localRotation);
    }

    [Fact]
    public void Play_switches_at_once_keeps_a_playing_state_running_and_restarts_it_on_request()
    {
        using var world = World.CreateHeadless(seed: 1);
        var animator = Soldier(world);

        animator.Play("Aim");
        Assert.True(animator.IsInState("Aim"));
        world.Step(30);
        // Play without a time leaves the playing state alone: 30 + 6 steps of a 1 s state give
        // 0.6, where a restart would give 0.1. Passing a time of 0 does restart it, and no step is
        // needed to see that.
        animator.Play("Aim");
        world.Step(6);
        Assert.Equal(0.6f, animator.GetCurrentAnimatorStateInfo().normalizedTime, 3);

        animator.Play("Aim", 0f);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo().normalizedTime);
    }

    [Fact]
    public void Unknown_states_and_parameters_are_reported_once_and_change_nothing()
    {
        using var world = World.CreateHeadless(seed: 1);
        var animator = Soldier(world);
        animator.SetBool("run", true);

        animator.Play("Dance");
        animator.Play("Dance");
        animator.SetBool("jump", true);
        animator.SetBool("jump", true);
        // The name exists but the type is wrong: the call is logged and "run" keeps its true
        // value.
        animator.SetFloat("run", 3f);

        // No step has run since "run" was set, so Idle also shows that the failed Play calls did
        // not move the state.
        Assert.True(animator.IsInState("Idle"));
        Assert.False(animator.GetBool("jump"));
        Assert.True(animator.GetBool("run"));
        Assert.Single(world.Log.Lines, l => l.Text.Contains("no state 'Dance'"));
        Assert.Single(world.Log.Lines, l => l.Text.Contains("no parameter 'jump'"));
        Assert.Single(world.Log.Lines, l => l.Text.Contains("Parameter 'run'") && l.Text.Contains("not a Float"));
    }

    [Fact]
    public void A_transition_to_a_missing_state_is_reported_and_the_rest_of_the_controller_works()
    {
        using var world = World.CreateHeadless(seed: 1);
        var c = Soldier();
        // It shares its start state and condition with the valid transition to Run, so the broken
        // one must be passed over without blocking the other.
        c.AddTransition("Idle", "Dance").WhenBool("run");
        var animator = Build(c, "Gun", "LegL", "LegR");
        animator.SetBool("run", true);
        world.Step(1);

        Assert.True(animator.IsInState("Run"));
        Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("unknown state 'Dance'"));
    }

    [Fact]
    public void Clones_share_the_controller_but_keep_their_own_parameters_and_state()
    {
        using var world = World.CreateHeadless(seed: 1);
        var template = GameObject.CreateTemplate("Soldier");
        foreach (var part in new[] { "Gun", "LegL", "LegR" }) new GameObject(part, template.transform);
        // The controller is set on the template, so both clones refer to one instance. Current
        // state and parameter values must therefore live in each animator, or setting "run" on one
        // would move the other.
        template.AddComponent<Animator>().runtimeAnimatorController = Soldier();
        var a = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Animator>()!;

        a.SetBool("run", true);
        world.Step(5);

        Assert.Same(a.runtimeAnimatorController, b.runtimeAnimatorController);
        Assert.True(a.IsInState("Run"));
        Assert.True(b.IsInState("Idle"));
        Assert.False(b.GetBool("run"));
        Assert.NotEqual(Quaternion.Identity, a.transform.Find("LegL")!.localRotation);
        Assert.Equal(Quaternion.Identity, b.transform.Find("LegL")!.localRotation);
    }

    [Theory]
    [InlineData(false, 1f, 1f, 1f)]
    [InlineData(false, 1f, 2f, 2f)]
    [InlineData(false, 0.5f, 1f, 0.5f)]
    [InlineData(false, 0f, 1f, 0f)]
    [InlineData(true, 0f, 1f, 1f)]
    public void Playback_follows_game_or_real_time_times_the_animator_speed(bool unscaled, float timeScale, float speed, float expected)
    {
        using var world = World.CreateHeadless(seed: 1);
        var animator = Soldier(world);
        animator.useUnscaledTime = unscaled;
        animator.speed = speed;
        animator.Play("Aim");
        world.Step(1);
        // Time is measured from here, after one step and before the time scale changes. 60 steps
        // are 1 s and Aim lasts 1 s, so the difference equals the effective rate. It can reach 2
        // in a looping state because the normalized time does not wrap at 1.
        var start = animator.GetCurrentAnimatorStateInfo().normalizedTime;
        Time.timeScale = timeScale;

        world.Step(60);

        Assert.Equal(expected, animator.GetCurrentAnimatorStateInfo().normalizedTime - start, 3);
    }

    private sealed class Footsteps : Behaviour
    {
        public int Steps;
        public int Shots;

        /// <summary>
        /// Events name their method as a string, so renaming either method means changing the
        /// AddEvent calls as well.
        /// </summary>
        public void Footstep() => Steps++;
        public void Shot() => Shots++;
    }

    [Fact]
    public void State_events_reach_the_object_each_pass_of_a_loop_and_once_in_a_one_shot_state()
    {
        using var world = World.CreateHeadless(seed: 1);
        var c = Soldier();
        c.states.Single(s => s.name == "Run").AddEvent(0.5f, "Footstep");
        c.states.Single(s => s.name == "Fire").AddEvent(0.25f, "Shot");
        var animator = Build(c, "Gun", "LegL", "LegR");
        var listener = animator.gameObject.AddComponent<Footsteps>();

        // "run" has to be true as well, or the transition for a false "run" would take the
        // animator from Run back to Idle.
        animator.SetBool("run", true);
        animator.Play("Run");
        world.StepSeconds(1.1f);   // 2.2 passes of 0.5 s
        // The event sits at 0.5 of a pass, so it is crossed at 0.5 and 1.5; 2.2 passes stop short
        // of 2.5.
        Assert.Equal(2, listener.Steps);

        animator.Play("Fire");
        // One second is twice the length of Fire, long enough for a repeated event to show up as a
        // second shot.
        world.StepSeconds(1f);
        Assert.Equal(1, listener.Shots);
    }
}
