/*
 * Runs troopers of six kinds through a headless world and checks how they fall, land, patrol,
 * stop, fire, die and sit out a pause. Most tests build a TrooperRig, spawn a trooper on or above
 * its route, step until a flag or timer changes, and measure times and positions from that moment.
 * Shots are read from the launcher's shrinking clip, so no projectile has to be followed. The last
 * test loads a mission scene instead, to see which waypoint container a spawned trooper ends up
 * with.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Tests.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Enemies.Troopers;

public class TrooperAITests
{
    /// <summary>
    /// The unit of tolerance: a change of state is seen only after a whole step, so a measured time
    /// can run past its nominal value by a frame.
    /// </summary>
    private const float Frame = 1f / 60f;

    public static TheoryData<EnemyType> AllKinds => new()
    {
        EnemyType.MG_Enemy, EnemyType.RPG_Enemy, EnemyType.APC_MG_Jeep, EnemyType.APC_RPG_Jeep, EnemyType.APC_MG_Heli, EnemyType.APC_RPG_Heli,
    };

    public static TheoryData<EnemyType> MachineGunners => new() { EnemyType.MG_Enemy, EnemyType.APC_MG_Jeep, EnemyType.APC_MG_Heli };

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void ATrooperThatNeverTouchesTheDefaultLayerNeverMovesOrFires(EnemyType kind)
    {
        // The floor still collides on layer 8, so the trooper comes to rest on it, but the contact
        // must not count as a landing.
        using var rig = new TrooperRig(groundLayer: 8);
        var trooper = rig.Spawn(kind, new Vector3(0f, 0.5f, 60f), TrooperRig.Route(new Vector3(0f, 0f, 40f), new Vector3(10f, 0f, 40f)));
        var parachute = trooper.parachute;

        // Twelve seconds is far beyond the longest landing delay, one second, so a patrol that was
        // going to start would have done so.
        var shots = rig.RecordShots(trooper, 12f);

        Assert.False(trooper.grounded);
        Assert.False(trooper.isground);
        Assert.False(trooper.navMeshAgent!.enabled);
        Assert.Empty(shots);
        var at = trooper.transform.position;
        Assert.Equal(0f, at.X, 3);
        Assert.Equal(60f, at.Z, 3);
        Assert.True(at.Y < 0.1f); // it fell and lies on the other layer
        if (parachute is not null) Assert.True(parachute.activeSelf);
    }

    [Theory]
    [InlineData(EnemyType.MG_Enemy, 0.1f)]
    [InlineData(EnemyType.RPG_Enemy, 0.1f)]
    [InlineData(EnemyType.APC_MG_Jeep, 0.1f)]
    [InlineData(EnemyType.APC_RPG_Jeep, 0.1f)]
    [InlineData(EnemyType.APC_MG_Heli, 1f)]
    [InlineData(EnemyType.APC_RPG_Heli, 1f)]
    public void LandingStartsThePatrolAfterTheKindsDelay(EnemyType kind, float delay)
    {
        using var rig = new TrooperRig();
        var trooper = rig.Spawn(kind, new Vector3(0f, 3f, 60f), TrooperRig.Route(new Vector3(0f, 0f, 40f)));
        // The delay also tells the kinds apart: 1 s belongs to the two helicopter kinds and 0.1 s
        // to the rest, so any limit between them would do.
        var parachutist = delay > 0.5f;

        Assert.True(rig.World.StepUntil(() => trooper.grounded, 60 * 10));
        var landed = Time.time;
        // Parachutists take the agent and drop the canopy in the landing contact itself.
        Assert.Equal(parachutist, trooper.navMeshAgent!.enabled);
        if (parachutist) Assert.False(trooper.parachute!.activeSelf);
        // The two flags mark different moments: grounded comes with the contact, isground only
        // once the delay has passed.
        Assert.False(trooper.isground);

        Assert.True(rig.World.StepUntil(() => trooper.isground, 60 * 3));
        // For the 0.1 s kinds this allows about 0.099 to 0.118 s: the delay, one frame to notice
        // it, and a little for rounding.
        Assert.InRange(Time.time - landed, delay - 1e-3f, delay + Frame + 1e-3f);
        Assert.True(trooper.navMeshAgent.enabled);
    }

    [Fact]
    public void ParachutistsFallSlowlyUntilTheyLand()
    {
        using var rig = new TrooperRig();
        var foot = rig.Spawn(EnemyType.APC_MG_Jeep, new Vector3(0f, 20f, 60f), null);
        // Same height as the other trooper; the rig gives this kind a drag of 3, which is what
        // slows its fall.
        var para = rig.Spawn(EnemyType.APC_MG_Heli, new Vector3(5f, 20f, 60f), null);

        Assert.True(rig.World.StepUntil(() => foot.grounded, 60 * 10));
        var footTime = Time.time;
        Assert.False(para.grounded);
        Assert.True(para.parachute!.activeSelf);
        Assert.True(rig.World.StepUntil(() => para.grounded, 60 * 20));
        // Both troopers are spawned before the first step, so the clock serves as the fall time of
        // each.
        Assert.True(Time.time > footTime * 2f);
    }

    /// <summary>
    /// Standing on waypoint 0: the first arrival is a departure that picks no new waypoint and starts a 5 s stop there;
    /// its first stopped frame only arms the behaviour; fire runs from 0.2 s into the stop until 2 s remain.
    /// </summary>
    [Theory]
    [MemberData(nameof(MachineGunners))]
    public void MachineGunnersFireInTheMiddleOfEachStopAndIdleForItsLastTwoSeconds(EnemyType kind)
    {
        using var rig = new TrooperRig();
        var route = TrooperRig.Route(new Vector3(0f, 0f, 60f), new Vector3(30f, 0f, 60f), new Vector3(-30f, 0f, 60f));
        // Spawned 2 cm above waypoint 0, the trooper lands almost at once and has no distance to
        // run before it arrives.
        var trooper = rig.Spawn(kind, new Vector3(0f, 0.02f, 60f), route);

        // The wait timer is zero until a stop begins, so its first positive value marks the start
        // of the stop.
        Assert.True(rig.World.StepUntil(() => trooper.m_WaitTime > 0f, 60 * 5));
        var stopStart = Time.time;
        Assert.Equal(5f, trooper.randomstarttime);
        Assert.False(trooper.next_move);
        Assert.Equal(0, trooper.m_CurrentWaypointIndex);
        Assert.Equal(0, TrooperRig.Shots(trooper));

        rig.World.Step();
        Assert.True(trooper.next_move);
        Assert.Equal(5f - Frame, trooper.m_WaitTime, 3); // the departure skipped the countdown; the arming frame counts
        Assert.Equal(0, TrooperRig.Shots(trooper));

        var firingSeen = false;
        var idleSeen = false;
        // Recording ends before the five-second stop does, so every shot noted belongs to this
        // stop and the waypoint index can still be checked as 0.
        var shots = rig.RecordShots(trooper, 4.9f, () =>
        {
            if (trooper.shoot) firingSeen = true;
            // The lower bound leaves out frames after the timer has run out, when the trooper is
            // no longer held to idling.
            if (!trooper.shoot && trooper.m_WaitTime < 2f && trooper.m_WaitTime > 0f)
            {
                idleSeen = true;
                Assert.True(trooper.animator!.GetBool("idle"));
            }
        });

        // Without this the idle check inside the callback could pass by never having run.
        Assert.True(firingSeen && idleSeen);
        Assert.NotEmpty(shots);
        // The patrol runs 0.1 s behind the frame that scheduled it, so stop time and shots share that offset.
        Assert.InRange(shots[0] - stopStart, 0.2f - Frame, 0.2f + 2 * Frame + 1e-3f);
        // The firing window is the 5 s stop less 0.2 s at its start and 2 s at its end, which
        // leaves 2.8 s between first and last shot.
        Assert.InRange(shots[^1] - shots[0], 2.8f - 2 * Frame, 2.8f + 2 * Frame);
        Assert.InRange(stopStart + 5f - shots[^1], 2f - Frame, 2f + 2 * Frame);
        Assert.Equal(0, trooper.m_CurrentWaypointIndex); // still the first stop
        Assert.Equal(new Vector3(0f, 0f, 60f).X, trooper.transform.position.X, 2);
    }

    [Fact]
    public void AnMgStopTurnsTheBodyTowardTheTurret()
    {
        using var rig = new TrooperRig();
        rig.Turret.transform.position = new Vector3(40f, 0f, 60f); // due right of the trooper
        var trooper = rig.Spawn(EnemyType.MG_Enemy, new Vector3(0f, 0.02f, 60f), TrooperRig.Route(new Vector3(0f, 0f, 60f)));

        rig.World.StepSeconds(2f);

        Assert.True(Vector3.Dot(trooper.transform.forward, Vec3.Right) > 0.99f);
        // The launcher part sits 1.4 above the root, so its aim dips by that much over 40 units.
        // The part's small sideways offset is ignored; 0.99 accepts an error of about eight
        // degrees.
        Assert.True(Vector3.Dot(trooper.rpg!.transform.forward, Vector3.Normalize(new Vector3(40f, -1.4f, 0f))) > 0.99f);
    }

    [Theory]
    [InlineData(EnemyType.RPG_Enemy)]
    [InlineData(EnemyType.APC_RPG_Jeep)]
    [InlineData(EnemyType.APC_RPG_Heli)]
    public void RocketTroopersHoldTheLauncherUpThenFireHalfASecondIntoTheStop(EnemyType kind)
    {
        using var rig = new TrooperRig();
        // The slower rate of 0.3 gives an interval of 0.6 s, long enough to be measured between
        // shots; the rig's default of 0.001 would fire far too often for that.
        var trooper = rig.Spawn(kind, new Vector3(0f, 0.02f, 60f), TrooperRig.Route(new Vector3(0f, 0f, 60f), new Vector3(30f, 0f, 60f)), fireRate: 0.3f);
        var animator = trooper.animator!;

        Assert.True(rig.World.StepUntil(() => trooper.m_WaitTime > 0f, 60 * 5));
        var stopStart = Time.time;
        // Rocket troopers draw the length of their stop at random, so the recording below is sized
        // from the drawn value.
        Assert.InRange(trooper.randomstarttime, 3f, 5f);
        Assert.Equal(0, trooper.m_CurrentWaypointIndex);

        rig.World.Step();
        Assert.True(trooper.next_move);
        Assert.Equal("bazooka idle", animator.GetCurrentStateName());

        string? stateAtShot = null;
        var shots = rig.RecordShots(trooper, trooper.randomstarttime - 0.1f, () =>
        {
            // The callback runs right after each step, so this catches the animation state of the
            // very frame in which the first round left the clip.
            if (stateAtShot is null && TrooperRig.Shots(trooper) > 0) stateAtShot = animator.GetCurrentStateName();
        });

        Assert.NotEmpty(shots);
        Assert.Equal("Bazoka Fire", stateAtShot);
        Assert.InRange(shots[0] - stopStart, 0.5f - Frame, 0.5f + 2 * Frame + 1e-3f);
        // Shot, then the launcher's own interval: twice its fire rate.
        for (var i = 1; i < shots.Count; i++) Assert.True(shots[i] - shots[i - 1] > 0.6f - 1e-3f);
    }

    [Fact]
    public void ARocketTrooperWaitsForItsLauncher()
    {
        using var rig = new TrooperRig();
        var trooper = rig.Spawn(EnemyType.RPG_Enemy, new Vector3(0f, 0.02f, 60f), TrooperRig.Route(new Vector3(0f, 0f, 60f)), fireRate: 1f);
        rig.World.Step();
        // Game time 1000 lies far beyond the three seconds recorded, so the launcher never becomes
        // ready and the trooper must stay in its aiming state.
        TrooperRig.Launcher(trooper).nextFireTime = 1000f;

        var shots = rig.RecordShots(trooper, 3f);

        Assert.Empty(shots);
        Assert.Equal("bazooka idle", trooper.animator!.GetCurrentStateName());
    }

    [Theory]
    [InlineData(EnemyType.MG_Enemy)]
    [InlineData(EnemyType.RPG_Enemy)]
    public void AfterTheFirstStopEachDepartureRunsToARandomWaypoint(EnemyType kind)
    {
        // A fixed seed makes the random choice of waypoints repeatable, so the number of different
        // ones reached can be asserted.
        using var rig = new TrooperRig(seed: 7);
        var points = new[] { new Vector3(0f, 0f, 60f), new Vector3(8f, 0f, 60f), new Vector3(8f, 0f, 68f), new Vector3(0f, 0f, 68f) };
        var trooper = rig.Spawn(kind, new Vector3(0f, 0.02f, 60f), TrooperRig.Route(points));

        var departures = new List<int>();
        var arrivals = new List<(int Index, Vector3 At)>();
        var wait = 0f;
        var stopped = false;
        for (var frame = 0; frame < 60 * 90; frame++)
        {
            rig.World.Step();
            // During a stop the timer only runs down, so a jump of more than half a second means a
            // new stop length was set. The index read here is the waypoint chosen at that
            // departure.
            if (trooper.m_WaitTime > wait + 0.5f) departures.Add(trooper.m_CurrentWaypointIndex);
            var nowStopped = trooper.navMeshAgent!.enabled && trooper.navMeshAgent.isStopped;
            // Only the change from moving to stopped is noted, so a stop of many frames gives one
            // arrival. The position is taken in that same frame.
            if (nowStopped && !stopped) arrivals.Add((trooper.m_CurrentWaypointIndex, trooper.transform.position));
            stopped = nowStopped;
            wait = trooper.m_WaitTime;
        }

        Assert.True(departures.Count >= 8);
        Assert.Equal(0, departures[0]);
        Assert.All(departures, d => Assert.InRange(d, 0, points.Length - 1));
        Assert.True(departures.Distinct().Count() >= 3);
        // Distance is measured on the ground plane. The agent stops within 0.5 of its goal, and
        // 0.6 leaves a small margin.
        foreach (var (index, at) in arrivals)
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(points[index].X, points[index].Z)) <= 0.6f);
    }

    [Theory]
    [InlineData(EnemyType.MG_Enemy)]
    [InlineData(EnemyType.APC_RPG_Heli)]
    public void DeathThroughTheHealthComponentStopsTheTrooperForGood(EnemyType kind)
    {
        using var rig = new TrooperRig();
        var trooper = rig.Spawn(kind, new Vector3(0f, 0.02f, 60f), TrooperRig.Route(new Vector3(30f, 0f, 60f), new Vector3(-30f, 0f, 60f)));
        // Waits until the trooper moves faster than one unit a second, so that death has a real
        // run to interrupt.
        Assert.True(rig.World.StepUntil(() => trooper.navMeshAgent!.velocity.LengthSquared() > 1f, 60 * 5));

        // The damage of 1000 is far above the rig's 50 health, so this single message kills.
        trooper.gameObject.SendMessage("ApplyDamage", new DamagePack(1000f, null));

        Assert.True(trooper.damage_manager!.dead);
        Assert.False(trooper.enabled);
        Assert.False(trooper.navMeshAgent!.enabled);
        Assert.Equal(0f, trooper.navMeshAgent.speed);
        var animator = trooper.animator!;
        // Exclusive or: one of the two death animations must be chosen, never both and never
        // neither.
        Assert.True(animator.GetBool("Die") ^ animator.GetBool("Die2"));
        Assert.False(animator.GetBool("run"));
        var at = trooper.transform.position;
        var shots = TrooperRig.Shots(trooper);

        rig.World.StepSeconds(1.5f); // inside its removal delay

        Assert.Equal(shots, TrooperRig.Shots(trooper));
        Assert.Equal(at.X, trooper.transform.position.X, 3);
        Assert.Equal(at.Z, trooper.transform.position.Z, 3);
        Assert.True(trooper.GetComponent<ObjectPool>().Alive()); // the entry added when it was enabled
        // This brings the time since death to 2.5 s, by which the removal delay must have run out.
        rig.World.StepSeconds(1f);
        Assert.False(trooper.gameObject.activeSelf); // back in the pool
    }

    [Theory]
    [InlineData(EnemyType.MG_Enemy)]
    [InlineData(EnemyType.RPG_Enemy)]
    [InlineData(EnemyType.APC_MG_Heli)]
    public void APausedGameLeavesATroopersStopWhereItWas(EnemyType kind)
    {
        using var rig = new TrooperRig();
        var route = TrooperRig.Route(new Vector3(0f, 0f, 60f), new Vector3(30f, 0f, 60f), new Vector3(-30f, 0f, 60f));
        var trooper = rig.Spawn(kind, new Vector3(0f, 0.02f, 60f), route);
        // A positive timer alone would also match the departure frame; next_move shows that the
        // stop has been armed as well.
        Assert.True(rig.World.StepUntil(() => trooper.next_move && trooper.m_WaitTime > 0f, 60 * 8), "never made its first stop");
        rig.World.Step(30);
        var left = trooper.m_WaitTime;
        // The shortest rocket stop is 3 s, so half a second in about 2.5 s remain. More than 2.2 s
        // are needed for the 1.2 s stepped after the pause to stay inside the same stop.
        Assert.True(left > 2.2f);

        Time.timeScale = 0f;
        rig.World.Step(60 * 10);
        // Normal speed must return before the next steps, since the stop timer runs on game time.
        Time.timeScale = 1f;
        rig.World.StepSeconds(1.2f); // past the parachutists' patrol delay too

        // Ten seconds of pause are no part of the stop: it goes on from where it was.
        Assert.Equal(0, trooper.m_CurrentWaypointIndex);
        // The lower bound allows only the 1.2 s after the pause and two frames to be used up. The
        // upper bound is the old value, because a patrol that resumes late takes off less.
        Assert.InRange(trooper.m_WaitTime, left - 1.2f - 2 * Frame, left);
    }

    [Fact]
    public void ReEnablingKeepsOnePoolEntry()
    {
        using var rig = new TrooperRig();
        var trooper = rig.Spawn(EnemyType.APC_MG_Jeep, new Vector3(0f, 0.02f, 60f), null);
        trooper.gameObject.SetActive(false);
        trooper.gameObject.SetActive(true);
        // Fails on a second entry as well as on none, so enabling must add the pool entry only
        // when it is missing.
        Assert.Single(trooper.GetComponents<ObjectPool>());
    }

    [Fact]
    public void AKindlessTrooperOnlyLogsItsStop()
    {
        using var rig = new TrooperRig();
        var trooper = rig.Spawn(EnemyType.APC_MG_Jeep, new Vector3(0f, 0.02f, 60f), TrooperRig.Route(new Vector3(0f, 0f, 60f)));
        rig.World.StepSeconds(1f);
        trooper.enemy = EnemyType.None;
        // With the timer at zero, the direct call below treats the trooper as arriving rather than
        // waiting out a stop. The second stepped before has let it land and start its patrol.
        trooper.m_WaitTime = 0f;

        trooper.Patroling();

        Assert.True(rig.World.Log.Contains("Stop default"));
        // The timer stays at zero, so no stop was started for a trooper without a kind.
        Assert.Equal(0f, trooper.m_WaitTime);
    }

    [Theory]
    [InlineData(EnemyType.MG_Enemy, true)]
    [InlineData(EnemyType.RPG_Enemy, true)]
    [InlineData(EnemyType.APC_MG_Jeep, false)]
    [InlineData(EnemyType.APC_RPG_Jeep, false)]
    [InlineData(EnemyType.APC_MG_Heli, false)]
    [InlineData(EnemyType.APC_RPG_Heli, false)]
    public void WaveTroopersTakeTheirSpawnPointsContainerAndCarriedOnesKeepTheCarriers(EnemyType kind, bool fromSpawnPoint)
    {
        using var world = World.CreateHeadless(seed: 1);
        Prefs.SetInt("pehlidffa", 1);
        // A distinct object placed on the template; a carried trooper must still hold this very
        // reference after spawning.
        var carrierRoute = TrooperRig.Route(new Vector3(0f, 0f, 10f));
        var scene = MissionScene.Load(world, new MissionSetup
        {
            Waves = new[] { 2 },
            TimeSpawn = 1f,
            Delay = 0f,
            Template = (_, _) =>
            {
                var template = TrooperRig.Template(kind);
                template.GetComponent<TrooperAI>()!._waypoints = carrierRoute;
                return template;
            },
        });
        Assert.True(world.StepUntil(() => scene.Manager.levelhandler.Alive() && scene.Manager.levelhandler.enemies_meta!.activeSelf, 120));
        var spawner = scene.Manager.levelhandler!.waves_spawner!;
        // The second spawn: spawn index 1, so the container must follow the spawner's index, not the first point.
        Assert.True(world.StepUntil(() => spawner.j == 2, 60 * 30));
        var trooper = spawner.enemyCreated!.GetComponent<TrooperAI>()!;

        // Wave kinds must take the first child of spawn point 1 in the first wave, while the other
        // kinds keep the route set on their template.
        var expected = fromSpawnPoint
            ? scene.Manager.levelhandler.wavesposition[0].enemies_pos[1].transform.GetChild(0).gameObject
            : carrierRoute;
        Assert.Same(expected, trooper._waypoints);
    }
}
