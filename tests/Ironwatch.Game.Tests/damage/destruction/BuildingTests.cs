/*
 * Checks how a defended building falls and is repaired. Building() makes one with an intact and a
 * ruined part, DestroyBuilding swaps them, and BuildingRepair swaps them back. The first fall also
 * opens a repair offer after a short delay, and a saved key keeps that offer from returning; tests
 * that do not want it set the key beforehand.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Tests.Mission;

namespace Ironwatch.Game.Tests.Destruction;

public class BuildingTests
{
    private static MissionScene Mission(World world)
    {
        Prefs.SetInt("pehlidffa", 1);
        var scene = MissionScene.Load(world, new MissionSetup { Delay = 1000f });
        world.StepSeconds(6.5f);
        // The panel is supplied by the test and starts hidden, so that its opening can be seen.
        var panel = new GameObject("repairBuilding_panelFirst_time");
        panel.SetActive(false);
        scene.Manager.repairBuilding_panelFirst_time = panel;
        return scene;
    }

    /// <summary>
    /// The order in Bpart matters: index 0 is the intact part, shown at first, and index 1 the
    /// ruin, hidden until the fall.
    /// </summary>
    private static DestructionBuilding Building(string name)
    {
        var go = new GameObject(name) { tag = "building" };
        go.AddComponent<BoxCollider>();
        var building = go.AddComponent<DestructionBuilding>();
        building.Bpart.Add(new GameObject("Intact", go.transform));
        var ruin = new GameObject("Destroyed", go.transform);
        ruin.SetActive(false);
        building.Bpart.Add(ruin);
        return building;
    }

    [Fact]
    public void TheRepairOfferOpensOnlyForTheFirstBuildingOfTheProfileSevenTenthsOfASecondLater()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        var panel = gm.repairBuilding_panelFirst_time!;
        var first = Building("Barracks");
        var second = Building("SupplyDepot");
        Assert.Equal(0, Prefs.GetInt(DestructionBuilding.KamikaziHitKey));

        first.DestroyBuilding();
        // The key is saved at the fall itself, before the panel opens, so a second fall within the
        // delay would already find it set.
        Assert.Equal(1, Prefs.GetInt(DestructionBuilding.KamikaziHitKey));
        // 0.6 seconds is too early and 0.6 + 0.15 = 0.75 is late enough, which brackets the delay
        // of 0.7.
        world.StepSeconds(0.6f);
        Assert.False(panel.activeSelf);
        world.StepSeconds(0.15f);
        Assert.True(panel.activeSelf);

        panel.SetActive(false);
        second.DestroyBuilding();
        world.StepSeconds(2f);
        Assert.False(panel.activeSelf);
        Assert.False(second.Bpart[0].activeSelf);
        Assert.True(second.Bpart[1].activeSelf);
    }

    [Fact]
    public void AProfileThatHasSeenAFallNeverGetsTheOfferAgain()
    {
        using var world = World.CreateHeadless(seed: 1);
        var gm = Mission(world).Manager;
        Prefs.SetInt(DestructionBuilding.KamikaziHitKey, 1);
        Building("Barracks").DestroyBuilding();
        world.StepSeconds(2f);
        Assert.False(gm.repairBuilding_panelFirst_time!.activeSelf);
    }

    [Fact]
    public void RepairShowsEveryFallenBuildingAgainAndLeavesItsColliderOff()
    {
        using var world = World.CreateHeadless(seed: 1);
        var fallen = Building("Barracks");
        var standing = Building("SupplyDepot");
        var repair = new GameObject("DefendedBuildings").AddComponent<BuildingRepair>();
        // The two lists are filled in step: the same index must hold the intact part and the ruin
        // of one building.
        foreach (var b in new[] { fallen, standing })
        {
            repair.Buildings.Add(b.Bpart[0]);
            repair.DamagedBuildings.Add(b.Bpart[1]);
        }
        // Keeps the offer out of this test, whose world has no mission loaded.
        Prefs.SetInt(DestructionBuilding.KamikaziHitKey, 1);
        fallen.DestroyBuilding();
        // Repair goes by whether the intact part is hidden. This building still shows it, so its
        // visible ruin is not touched.
        standing.Bpart[1].SetActive(true);   // a ruin shown over a standing building stays as it is

        Assert.Same(repair, BuildingRepair.Instance);
        repair.repairBuilding();

        Assert.True(fallen.Bpart[0].activeSelf);
        Assert.False(fallen.Bpart[1].activeSelf);
        // The fall switched the collider off and repair brings back the looks only, so a repaired
        // building still has none.
        Assert.False(fallen.GetComponent<BoxCollider>()!.enabled);
        Assert.True(standing.Bpart[0].activeSelf);
        Assert.True(standing.Bpart[1].activeSelf);
    }

    [Fact]
    public void TheFirstRepairComponentStaysTheInstance()
    {
        using var world = World.CreateHeadless(seed: 1);
        var first = new GameObject("a").AddComponent<BuildingRepair>();
        new GameObject("b").AddComponent<BuildingRepair>();
        Assert.Same(first, BuildingRepair.Instance);
    }
}
