/*
 * Drives kamikaze units into the ground, into buildings and under weapon hits in a headless world,
 * then checks the mission counters, score, panels and buildings. Each test creates the world
 * first, because the objects built afterwards are not told which world they belong to. Mission
 * then plants known counter values, and Unit, Building and Ground place the colliders whose
 * contacts the steps deliver. Expected numbers are offsets from the planted ones, so one counted
 * kill turns 3 kills into 4 and 4 current enemies into 3.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Tests.Mission;

namespace Ironwatch.Game.Tests.Destruction;

public class KamikazeTests
{
    /// <summary>
    /// The 1000-second delay keeps the mission's own waves from spawning, so the counters move only
    /// through the units a test places. The 6.5 seconds carry the mission past its opening before
    /// the numbers are planted.
    /// </summary>
    private static MissionScene Mission(World world)
    {
        Prefs.SetInt("pehlidffa", 1);
        var scene = MissionScene.Load(world, new MissionSetup { Delay = 1000f });
        world.StepSeconds(6.5f);
        var gm = scene.Manager;
        // Planted after the run because the mission adds up its own total while starting, which
        // would otherwise replace or add to this value. With 20 to kill and 3 killed, a single
        // kill stays far from completing the mission.
        gm.levelhandler!.total_enemies = 20;
        gm.enemies_killed = 3;
        gm.current_wave_enemies_kill = 1;
        gm.CurrentEnemies = 4;
        return scene;
    }

    /// <summary>A unit like the template: a kinematic body, a solid hit box and a trigger fuse.</summary>
    private static kamikazi Unit(Vector3 at, float health = 50f)
    {
        var go = new GameObject("Kamikaze(Clone)") { tag = "kamikazi" };
        go.transform.position = at;
        // Kinematic, so gravity does not pull the unit away from the height a test gives it.
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 0.5f, 1f);
        var fuse = new GameObject("Fuse", go.transform);
        fuse.AddComponent<SphereCollider>().isTrigger = true;
        var unit = go.AddComponent<kamikazi>();
        unit._remainingHealthk = health;
        // Each blast spawned from this template is listed by EffectRecorder.All, while the
        // template itself is not: with two units and two templates a single explosion still gives
        // a single entry.
        var blast = GameObject.CreateTemplate("KamikazeBlast");
        blast.AddComponent<EffectRecorder>();
        unit._explosionParticles.Add(blast);
        var bar = new GameObject("bar", go.transform);
        // The bar starts hidden so that a test can see the first hit show it.
        bar.SetActive(false);
        unit.healthbar = bar.AddComponent<Slider>();
        unit.healthbar.maxValue = 1f;
        unit.healthbar.value = 1f;
        return unit;
    }

    /// <summary>
    /// The box is 6 high and centred 3 above the origin, so a building at y 0 fills y 0 to 6. A
    /// unit placed at y 4 over the same spot therefore starts inside it.
    /// </summary>
    private static DestructionBuilding Building(Vector3 at)
    {
        var go = new GameObject("Barracks") { tag = "building" };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(10f, 6f, 8f);
        box.center = new Vector3(0f, 3f, 0f);
        var building = go.AddComponent<DestructionBuilding>();
        // Order matters: index 0 is the intact model that gets hidden, index 1 the ruin that gets
        // shown.
        building.Bpart.Add(new GameObject("Intact", go.transform));
        var ruin = new GameObject("Destroyed", go.transform);
        ruin.SetActive(false);
        building.Bpart.Add(ruin);
        return building;
    }

    /// <summary>
    /// A slab 2 thick centred at y -1 puts its top surface at y 0.
    /// </summary>
    private static GameObject Ground()
    {
        var ground = new GameObject("Terrain") { tag = "ground" };
        var slab = ground.AddComponent<BoxCollider>();
        slab.center = new Vector3(0f, -1f, 0f);
        slab.size = new Vector3(400f, 2f, 400f);
        return ground;
    }

    /// <summary>
    /// The hit box is 0.5 high, so at y 0.2 its underside is at -0.05, already in the ground. The
    /// mission is lost with both buildings standing, the unit is not counted as a kill, and it
    /// stays alive.
    /// </summary>
    [Fact]
    public void AUnitThatReachesTheGroundFailsTheMissionAtOnce()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        Ground();
        var unit = Unit(new Vector3(0f, 0.2f, 60f));

        world.Step(2);

        Assert.True(gm.levelFail_panel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(3, gm.enemies_killed);
        Assert.Equal(2, gm._remainingBuildingInt);
        Assert.True(unit.gameObject.Alive());
    }

    /// <summary>
    /// Ramming a building counts as a kill in every counter but earns no score: killScore stays 0
    /// while the kills go from 3 to 4 and the buildings from 2 to 1.
    /// </summary>
    [Fact]
    public void AUnitThatReachesABuildingBringsItDownAndCountsAsKilled()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        var building = Building(new Vector3(-20f, 0f, 34f));
        var unit = Unit(new Vector3(-20f, 4f, 34f));

        world.Step(2);

        Assert.False(building.GetComponent<BoxCollider>()!.enabled);
        Assert.False(building.Bpart[0].activeSelf);
        Assert.True(building.Bpart[1].activeSelf);
        Assert.Equal(4, gm.enemies_killed);
        Assert.Equal(2, gm.current_wave_enemies_kill);
        Assert.Equal(3, gm.CurrentEnemies);
        Assert.Equal("4/20", gm.remaining_waves_enemies_txt!.text);
        Assert.Equal(1, gm._remainingBuildingInt);
        Assert.Equal("1/2", gm._remainingBuildingTxt!.text);
        Assert.Equal(0, gm.killScore);
        // The kind is counted under "Kamikaze", which is neither the object's full name nor the
        // spelling of its tag.
        Assert.Equal(1, gm.KillsByKind.Counts["Kamikaze"]);
        var blast = Assert.Single(EffectRecorder.All(world));
        Assert.Equal(unit.transform.position, blast.transform.position);
        Assert.False(gm.levelFail_panel!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // The blast is compared with the unit's position before this step, because the unit is
        // gone after it.
        world.Step();
        Assert.False(unit.Alive());
    }

    /// <summary>
    /// Only one building is left in the count, so its fall brings the count to 0 and the loss shows
    /// as stopped time.
    /// </summary>
    [Fact]
    public void TheLastBuildingFallingFailsTheMissionThroughTheWaveCheck()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        // Has to follow Mission, which leaves this count at 2.
        gm._remainingBuildingInt = 1;
        Building(new Vector3(-20f, 0f, 34f));
        Unit(new Vector3(-20f, 4f, 34f));

        world.Step(2);

        Assert.Equal(0, gm._remainingBuildingInt);
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>
    /// The building is 10 wide around x -20, from -25 to -15, so units at -20 and -18 both start
    /// inside it. One blast, one kill and one lost building must result; a second count would bring
    /// the buildings to 0 and lose the mission.
    /// </summary>
    [Fact]
    public void TwoUnitsStrikingOneBuildingInTheSameStepBringDownOnlyThatOne()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        var building = Building(new Vector3(-20f, 0f, 34f));
        var first = Unit(new Vector3(-20f, 4f, 34f));
        var second = Unit(new Vector3(-18f, 4f, 34f));

        world.Step(2);

        Assert.False(building.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(1, gm._remainingBuildingInt);
        Assert.Equal("1/2", gm._remainingBuildingTxt!.text);
        Assert.Equal(4, gm.enemies_killed);
        Assert.Single(EffectRecorder.All(world));
        Assert.Equal(1f, Time.timeScale);
        Assert.NotEqual(MissionOutcome.Failed, gm.Outcome);
        // Exactly one of the two must be alive; which one strikes first is left open, since it
        // depends on the order of contacts.
        Assert.True(first.Alive() != second.Alive(), "the unit that came second flies on");
    }

    /// <summary>
    /// Health and bar run separately: 30 health lasts three hits, while the bar loses 0.2 a hit and
    /// still reads 0.4 at death. The kill adds 120 to the 15 already scored, giving 135, and
    /// ScorePlus goes to score_enemy for the popup instead of into killScore.
    /// </summary>
    [Fact]
    public void AUnitWithThirtyHealthFallsOnTheThirdHitAndScoresOneHundredTwenty()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        gm.killScore = 15;
        var unit = Unit(new Vector3(0f, 20f, 80f), health: 30f);
        unit.ScorePlus = 7;

        unit.gameObject.SendMessage("DamageKamikazi");
        Assert.True(unit.healthbar!.gameObject.activeSelf);
        Assert.Equal(0.8f, unit.healthbar.value, 4);
        unit.gameObject.SendMessage("DamageKamikazi");
        // After two hits nothing has been counted yet, which shows that score, kills and popup all
        // wait for the fatal hit.
        Assert.Equal(15, gm.killScore);
        Assert.Equal(3, gm.enemies_killed);
        Assert.False(gm.temp_score_text!.gameObject.activeSelf);

        unit.gameObject.SendMessage("DamageKamikazi");
        Assert.Equal(0.4f, unit.healthbar.value, 4);
        Assert.Equal(135, gm.killScore);
        Assert.Equal(7, gm.score_enemy);
        Assert.True(gm.temp_score_text.gameObject.activeSelf);
        Assert.Equal(4, gm.enemies_killed);
        Assert.Equal(2, gm.current_wave_enemies_kill);
        Assert.Equal(3, gm.CurrentEnemies);
        Assert.Equal("4/20", gm.remaining_waves_enemies_txt!.text);
        Assert.Equal(2, gm._remainingBuildingInt);
        Assert.Single(EffectRecorder.All(world));
        world.Step();
        Assert.False(unit.Alive());
    }

    /// <summary>
    /// With 10 health the first hit is fatal and the other two must add nothing. The building spans
    /// y 17 to 23 around the dying unit, so the test also shows that a unit already shot down no
    /// longer brings a building down.
    /// </summary>
    [Fact]
    public void HitsAfterTheFatalOneInTheSameFrameCountNothing()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        var unit = Unit(new Vector3(0f, 20f, 80f), health: 10f);
        Building(new Vector3(0f, 17f, 80f));

        for (var i = 0; i < 3; i++) unit.DamageKamikazi();
        world.Step(2);

        Assert.Equal(120, gm.killScore);
        Assert.Equal(4, gm.enemies_killed);
        Assert.Equal(2, gm._remainingBuildingInt);
        Assert.Single(EffectRecorder.All(world));
    }

    /// <summary>
    /// Three kills are planted and the target is lowered to 4, so this single kill reaches it. The
    /// second of play gives the mission time to register the win.
    /// </summary>
    [Fact]
    public void TheKillThatReachesTheTargetCompletesTheMission()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        gm.levelhandler!.total_enemies = 4;
        var unit = Unit(new Vector3(0f, 20f, 80f), health: 10f);

        unit.DamageKamikazi();
        world.StepSeconds(1f);

        Assert.Equal(MissionOutcome.Completed, gm.Outcome);
    }
}
