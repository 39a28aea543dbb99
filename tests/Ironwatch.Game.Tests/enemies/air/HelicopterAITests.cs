/*
 * Drives a helicopter AI through stepped headless worlds and checks its flight between waypoints,
 * hovering, firing, turning and animation triggers. A test opens its world first, lays out a
 * route, has Build assemble the helicopter, then steps frames and reads the AI's public fields.
 * The cycle under test is arrive, leave or hover while a countdown runs, then fly the next leg.
 * Routes mostly put waypoint 0 a fraction of a unit from the start, so the first arrival takes
 * only a few frames. Steps are 60 to the second, so frame counts double as durations.
 */
using System.Numerics;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Enemies.Air;

public class HelicopterAITests
{
    /// <summary>
    /// Routes are given as offsets from this point, which sets how soon the helicopter reaches
    /// waypoint 0.
    /// </summary>
    private static readonly Vector3 Start = new(0f, 30f, 100f);

    private sealed class Heli
    {
        public HelicopterAI Ai = null!;
        public WeaponLauncher Gun = null!;
        public Animator Anim = null!;
        public DamageManager Health = null!;
        /// <summary>
        /// Read afresh from the gun on each access, so a test that compares counts must keep the
        /// earlier value in a local.
        /// </summary>
        public int Shots => AirRig.Shots(Gun);
    }

    /// <summary>A helicopter at <see cref="Start"/> with a gun, the trigger animator and a health component, flying <paramref name="route"/>.</summary>
    private static Heli Build(GameObject route, float hover = 1f, bool withPlayer = true)
    {
        if (withPlayer) AirRig.Player();
        var go = new GameObject("AttackHelicopter") { tag = "Enemy" };
        go.transform.position = Start;
        // Health, gun, weapon controller and animator go on before the AI, so they are already
        // present when it is added. The AI's own fields are filled in afterwards, before the
        // caller steps the world.
        var heli = new Heli { Health = go.AddComponent<DamageManager>() };
        heli.Gun = AirRig.Launcher(go.transform, "ChinGun");
        go.AddComponent<WeaponController>();
        heli.Anim = AirRig.TriggerAnimator(go);
        var ai = go.AddComponent<HelicopterAI>();
        ai._waypoints = route;
        ai.startWaitTime = hover;
        ai.heli_rotation = 2f;
        ai.anim = heli.Anim;
        heli.Ai = ai;
        return heli;
    }

    [Fact]
    public void FirstLegFliesToWaypointZeroLeavesForItAtOnceThenHoversAndFires()
    {
        using var world = World.CreateHeadless(seed: 3);
        // Waypoint 0 is 1.2 units away and soon reached; the other two lie about 44 units beyond
        // it, far enough for progress on a leg to be measured.
        var route = AirRig.Route(Start + new Vector3(0f, 0f, -1.2f), new Vector3(40f, 30f, 80f), new Vector3(-40f, 30f, 80f));
        var heli = Build(route, hover: 1f);
        var ai = heli.Ai;

        // The countdown starts at 0 and is first loaded on arrival, so a positive value marks the
        // exact arrival frame.
        Assert.True(world.StepUntil(() => ai.m_WaitTime > 0f, 120), "never arrived at waypoint 0");
        // The arrival frame: the countdown was 0, so the leave step is taken at once, toward waypoint 0 again.
        Assert.Equal(0, ai.previourpoint);
        Assert.Equal(0, ai.m_CurrentWaypointIndex);
        Assert.Equal(1f, ai.m_WaitTime);
        Assert.False(ai.stop);
        Assert.False(ai.firsttime);
        Assert.Equal(0, heli.Shots);
        Assert.True(Vector3.Distance(ai.transform.position, route.transform.GetChild(0).position) < 0.5f);

        // The hover begins one frame after arrival. The leg just taken ran from waypoint 0 to
        // waypoint 0, hence the idle trigger.
        world.Step(1);
        Assert.True(ai.stop);
        Assert.True(ai.firsttime);
        Assert.Equal(1, heli.Shots);
        Assert.Equal(new[] { "idle" }, AirRig.SetTriggers(heli.Anim));

        var hoverStart = Time.time;
        var hoverAt = ai.transform.position;
        // A one second hover is about 60 frames; the cap of 200 only ends the loop if it never
        // leaves.
        for (var frame = 0; frame < 200 && ai.stop; frame++)
        {
            // Steps started while hovering do not move it; those still pending when it leaves do.
            Assert.Equal(hoverAt, ai.transform.position);
            world.Step(1);
        }
        Assert.False(ai.stop, "never left the first hover");
        // The slack is a little over one frame below and two frames above, since the hover can
        // only end on a frame boundary.
        Assert.InRange(Time.time - hoverStart, 1f - 0.02f, 1f + 0.04f);
        // More than 50 shots in about 60 frames means it fires on nearly every frame of the hover.
        Assert.True(heli.Shots > 50, "fired only " + heli.Shots + " times while hovering");

        // It now flies the leg it drew while hovering.
        var leg = ai.m_CurrentWaypointIndex;
        var target = route.transform.GetChild(leg).position;
        var before = Vector3.Distance(ai.transform.position, target);
        world.Step(30);
        // The draw may pick waypoint 0 again, where the helicopter already is; there is then no
        // distance to close, so progress is checked only for a real leg.
        if (before > 0.5f) Assert.True(Vector3.Distance(ai.transform.position, target) < before - 1f);
    }

    [Fact]
    public void OneWaypointHoversLeavesForItAndHoversAgainWithTheAnimationOnIdle()
    {
        using var world = World.CreateHeadless(seed: 1);
        // With a single waypoint every draw must give index 0, so each leg starts and ends at the
        // same place.
        var route = AirRig.Route(Start + new Vector3(0.3f, 0f, 0f));
        var heli = Build(route, hover: 0.5f);
        var controller = new AnimatorController("heli states");
        // Each trigger leads to a state of the same name from any state, so the current state's
        // name tells which trigger was last taken.
        foreach (var trigger in HelicopterAI.MoveTriggers)
        {
            controller.AddTrigger(trigger);
            controller.AddState(trigger);
            controller.AddAnyStateTransition(trigger).WhenTrigger(trigger);
        }
        controller.defaultState = "idle";
        heli.Anim.runtimeAnimatorController = controller;

        var hovers = 0;
        var wasStopped = false;
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            world.Step(1);
            Assert.Equal("idle", heli.Anim.GetCurrentStateName());
            // Counts only the change from flying to hovering, so a hover of some 30 frames adds
            // one.
            if (heli.Ai.stop && !wasStopped) hovers++;
            wasStopped = heli.Ai.stop;
            Assert.Equal(0, heli.Ai.m_CurrentWaypointIndex);
        }
        // Four seconds have room for at most eight hovers of half a second; asking for four allows
        // for the frames spent between them.
        Assert.True(hovers >= 4, "hovered " + hovers + " times in 4 s of 0.5 s hovers");
        Assert.True(heli.Shots > 100);
    }

    /// <summary>
    /// Among waypoints 0 to 2 a higher index plays right, a lower one left and the same one idle. A
    /// leg that touches waypoint 3 or 4 sets no trigger, even when the other end is 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "idle")]
    [InlineData(0, 1, "right")]
    [InlineData(0, 2, "right")]
    [InlineData(1, 0, "left")]
    [InlineData(1, 1, "idle")]
    [InlineData(1, 2, "right")]
    [InlineData(2, 0, "left")]
    [InlineData(2, 1, "left")]
    [InlineData(2, 2, "idle")]
    [InlineData(3, 0, null)]
    [InlineData(0, 3, null)]
    [InlineData(4, 3, null)]
    public void LeavingAWaypointPlaysTheLegsTrigger(int from, int to, string? trigger)
    {
        using var world = World.CreateHeadless(seed: 1);
        // Five points make indices 3 and 4 real waypoints, so the rows without a trigger still
        // describe legs that can be flown.
        var points = new Vector3[5];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector3(30f * i, 30f, 100f);
        var route = AirRig.Route(points);
        var heli = Build(route);
        // Placed on its current waypoint with the countdown still at 0, the helicopter takes the
        // leave step in the very first frame, using the next waypoint set here.
        heli.Ai.transform.position = points[from];
        heli.Ai.m_CurrentWaypointIndex = from;
        heli.Ai.nextwaypoint = to;

        world.Step(1);

        Assert.Equal(from, heli.Ai.previourpoint);
        Assert.Equal(to, heli.Ai.m_CurrentWaypointIndex);
        Assert.Equal(trigger is null ? Array.Empty<string>() : new[] { trigger }, AirRig.SetTriggers(heli.Anim));
    }

    [Fact]
    public void AMissingTargetIsLookedUpAgainWhileFlying()
    {
        using var world = World.CreateHeadless(seed: 1);
        var route = AirRig.Route(new Vector3(0f, 30f, 40f));
        var heli = Build(route, withPlayer: false);
        world.Step(10);
        Assert.False(heli.Ai.target.Alive());

        var player = AirRig.Player(new Vector3(0f, 0f, -20f));
        world.Step(1);

        Assert.Same(player, heli.Ai.target);
        // From then on it turns toward the turret as it flies.
        world.Step(120);
        // Two seconds of turning must bring the nose within about 26 degrees of the player, the
        // angle whose cosine is 0.9.
        var toPlayer = Vector3.Normalize(player.transform.position - heli.Ai.transform.position);
        Assert.True(Vector3.Dot(heli.Ai.transform.forward, toPlayer) > 0.9f);
    }

    [Fact]
    public void ADeadHelicopterStopsFiringButKeepsFlying()
    {
        using var world = World.CreateHeadless(seed: 2);
        // Waypoint 0 is so close that one frame arrives and the second hovers and fires; waypoint
        // 1 is 60 units off, so flying there is easy to detect.
        var route = AirRig.Route(Start + new Vector3(0f, 0f, -0.2f), new Vector3(60f, 30f, 100f));
        var heli = Build(route, hover: 0.5f);
        world.Step(2);
        Assert.True(heli.Ai.stop);
        var firedAlive = heli.Shots;
        Assert.True(firedAlive > 0);

        // Only the flag is set, with no damage applied, so the test isolates what the AI does with
        // it.
        heli.Health.dead = true;
        var moved = false;
        var from = heli.Ai.transform.position;
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            world.Step(1);
            // The result is latched because the helicopter may be back near its starting point by
            // the last frame. Six seconds span several hovers, so drawing waypoint 0 again does
            // not end the chance to move.
            moved |= Vector3.Distance(from, heli.Ai.transform.position) > 2f;
        }

        Assert.Equal(firedAlive, heli.Shots);
        Assert.True(moved, "a dead helicopter stopped flying");
    }

    [Theory]
    [InlineData(false)] // still flying straight to its first waypoint
    [InlineData(true)] // flying a leg by delayed steps after its first hover
    public void APausedGameHoldsTheHelicopterWhereItIs(bool afterFirstHover)
    {
        using var world = World.CreateHeadless(seed: 1);
        var route = AirRig.Route(Start + new Vector3(0f, 0f, -0.3f), new Vector3(60f, 30f, 100f), new Vector3(-60f, 30f, 100f));
        var heli = Build(route, hover: 0.5f);
        var ai = heli.Ai;
        if (afterFirstHover)
        {
            // The distance condition rules out a leg back to the waypoint it is hovering at, which
            // would leave nothing for the pause to interrupt.
            Assert.True(world.StepUntil(() => ai.firsttime && !ai.stop && ai.distanceToWaypoint > 5f, 60 * 10), "never set off on a leg");
        }
        else
        {
            // The new waypoint is 100 units away, so five frames cannot reach it and the
            // helicopter is still on its first approach.
            ai._waypoints = AirRig.Route(new Vector3(0f, 30f, 0f));
            world.Step(5);
            Assert.False(ai.firsttime);
        }

        var pausedAt = ai.transform.position;
        Time.timeScale = 0f;
        // Frames still run at time scale 0, so the exact comparison catches movement that ignores
        // the scale as well as delayed steps that fire during the pause.
        world.Step(120);
        Assert.Equal(pausedAt, ai.transform.position);

        Time.timeScale = 1f;
        world.Step(30);
        Assert.True(Vector3.Distance(pausedAt, ai.transform.position) > 1f, "did not fly on after the pause");
    }

    [Fact]
    public void WithoutAMissionTheContainerSetOnTheHelicopterStays()
    {
        using var world = World.CreateHeadless(seed: 1);
        var route = AirRig.Route(new Vector3(0f, 30f, 40f));
        var heli = Build(route);
        world.Step(1);
        Assert.Same(route, heli.Ai._waypoints);
        // Build adds no pool itself, so this checks that the helicopter has one without a mission
        // to supply it.
        Assert.NotNull(heli.Ai.GetComponent<ObjectPool>());
    }
}
