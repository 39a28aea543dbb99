/*
 * Checks how an aiming unit picks a target, turns to it, fires and lets it go. Unit builds a
 * gunner with one gun and Target places tagged objects around it; a test then steps the world and
 * reads the chosen target, weapon index and shot count. Targets are placed before the unit, so its
 * first search already sees them.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Tests.Weapons;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Enemies.Ground;

/// <summary>The aiming brain: which target it takes, when it fires, how long it keeps a target.</summary>
public class AILookTests
{
    private static AILook Unit(int maxDist = 50)
    {
        var unit = new GameObject("gunner");
        GroundMission.Gun(unit.transform).transform.localPosition = Vector3.Zero;
        var look = unit.AddComponent<AILook>();
        look.max_dist = maxDist;
        return look;
    }

    private static GameObject Target(string name, Vector3 at, string tag = "Enemy")
    {
        var target = new GameObject(name) { tag = tag };
        target.transform.position = at;
        return target;
    }

    [Fact]
    public void TakesTheLastLiveObjectWithinRangeAndSkipsDestroyedOnes()
    {
        using var w = new WeaponTestWorld();
        // Both candidates are in range at 10 and 20 units, and the later one must win although it
        // is farther. The object at 80 is out of range, and the one at 5, created last of all, has
        // the wrong tag.
        var near = Target("near", new Vector3(0f, 0f, 10f));
        var side = Target("side", new Vector3(20f, 0f, 0f));
        Target("far", new Vector3(0f, 0f, 80f));
        Target("friend", new Vector3(0f, 0f, 5f), tag: "Player");
        var look = Unit();
        w.World.Step(3);
        Assert.Same(side, look.target);
        Assert.Equal(0, look.indexWeapon);

        EngineObject.Destroy(side);
        w.World.Step(3);
        Assert.Same(near, look.target);
    }

    [Fact]
    public void NothingInRangeLeavesItIdle()
    {
        using var w = new WeaponTestWorld();
        // The distance equals the maximum exactly, so this pins the range as exclusive: 50 is not
        // within 50.
        Target("far", new Vector3(0f, 0f, 50f));
        var look = Unit(maxDist: 50);
        w.World.Step(10);
        Assert.False(look.target.Alive());
        Assert.Equal(0, GroundMission.Shots(look.gameObject));
    }

    [Fact]
    public void TurnsTowardTheTargetAndFiresOnlyWithinTheCone()
    {
        using var w = new WeaponTestWorld();
        var side = Target("side", new Vector3(20f, 0f, 0f));
        var look = Unit();
        var unit = look.transform;
        var shots = 0;
        var outsideShots = 0;
        var firstShotDot = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            w.World.Step(1);
            // The cosine of the angle between the unit's nose and the target: 1 is dead ahead, 0
            // is square to the side.
            var dot = Vector3.Dot(unit.forward, Vector3.Normalize(side.transform.position - unit.position));
            var now = GroundMission.Shots(look.gameObject);
            if (now > shots)
            {
                if (shots == 0) firstShotDot = dot;
                // Written as a negated test so that a NaN counts as outside the cone too.
                if (!(dot > AILook.FireCone)) outsideShots++;
            }
            shots = now;
        }

        Assert.True(shots > 0);
        Assert.Equal(0, outsideShots);
        // These bounds correspond to roughly 26 and 14 degrees off the target, so the first shot
        // must come while the unit is still turning.
        Assert.InRange(firstShotDot, 0.9f, 0.97f); // it opens fire as soon as the target enters the cone
        Assert.True(Vector3.Dot(unit.forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void DropsItsTargetAfterThreeSecondsAndChoosesAgain()
    {
        using var w = new WeaponTestWorld();
        var side = Target("side", new Vector3(20f, 0f, 0f));
        var look = Unit();
        w.World.Step(3);
        Assert.Same(side, look.target);
        // The time at which the target was taken; the hold is measured from it, not from the start
        // of the test.
        var taken = look.timeAIattack;

        Assert.True(w.World.StepUntil(() => !look.target.Alive(), 60 * 5));
        Assert.Equal(taken + AILook.TargetHold, Time.time, 0.05f);
        // The target is still in range, so it is taken again at once, and the later timestamp
        // shows this is a new choice and not the old one kept.
        w.World.Step(2);
        Assert.Same(side, look.target);
        Assert.True(look.timeAIattack > taken + AILook.TargetHold);
    }

    [Fact]
    public void PicksAWeaponAmongTheControllersWeapons()
    {
        using var w = new WeaponTestWorld();
        Target("side", new Vector3(20f, 0f, 0f));
        var look = Unit();
        var second = new GameObject("gun 2", look.transform).AddComponent<WeaponLauncher>();
        second.ShowHUD = false;
        // The second gun was added after the unit was set up, so the controller must rebuild its
        // list before that gun can be chosen.
        look.GetComponent<WeaponController>()!.GetWeaponslist();
        var seen = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            // Clearing the target forces a fresh choice, weapon included, on the next frame,
            // without waiting out the hold. Forty choices give both indices ample chance to
            // appear, and the set comparison also rejects an index outside the list.
            look.target = null;
            w.World.Step(1);
            seen.Add(look.indexWeapon);
        }
        Assert.Equal(new HashSet<int> { 0, 1 }, seen);
    }
}
