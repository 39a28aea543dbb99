/*
 * Checks the kamikaze drone, the barrel, the drum group, the shared explosion effects and the
 * destroyable map buildings. Each test creates its own seeded headless world before anything is
 * built or loaded in it. The template tests read components straight from a freshly built set and
 * run no frames. The building test instead loads a whole scene, steps it once and drives the
 * destruction and repair calls on the buildings it finds by tag.
 */
using Ironwatch.Content.Enemies.Destructibles;
using Ironwatch.Content.Environment;
using Ironwatch.Content.Levels;
using Ironwatch.Content.Scenes;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Splines;
using Ironwatch.Game.Behaviours;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Content.Enemies.Destructibles;

public class DestructibleTemplateTests
{
    /// <summary>
    /// Call it after the test has created its world. A test that compares by reference keeps one
    /// returned set in a local, so that both sides of the comparison come from the same build.
    /// </summary>
    private static DestructibleSet Build() => DestructibleTemplates.Build(WeaponTemplates.Build());

    [Fact]
    public void TheCatalogGetsTheKamikazeTheBarrelAndTheDrumGroupByName()
    {
        using var world = World.CreateHeadless(seed: 1);
        var set = Build();
        var catalog = new TemplateCatalog();
        set.AddTo(catalog);

        Assert.Same(set.Kamikaze, catalog.Find("Kamikaze"));
        Assert.Same(set.ExplosiveBarrel, catalog.Find("ExplosiveBarrel"));
        Assert.Same(set.BarrelGroup, catalog.Find("BarrelGroup"));
        // The exact count also fails the test if AddTo starts to register the explosion effects,
        // which the set carries as well.
        Assert.Equal(3, catalog.Names.Count);
    }

    [Fact]
    public void TheKamikazeIsAShootableDroneWithAFuseAHiddenHealthBarAndItsOwnHealth()
    {
        using var world = World.CreateHeadless(seed: 1);
        var drone = Build().Kamikaze;

        Assert.Equal("kamikazi", drone.tag);
        // The drone counts its health in its own component, 50 points as checked below, so it must
        // not carry the shared DamageManager too.
        Assert.Null(drone.GetComponent<DamageManager>());
        var unit = drone.GetComponent<kamikazi>()!;
        Assert.Equal(50f, unit._remainingHealthk);
        // Assert.Single returns the one element, so this checks both that there is a single effect
        // and that it carries an Explosion.
        Assert.NotNull(Assert.Single(unit._explosionParticles).GetComponent<Explosion>());
        Assert.False(unit.healthbar!.gameObject.activeSelf);
        Assert.Equal(1f, unit.healthbar.value);

        Assert.True(drone.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(drone.GetComponent<BoxCollider>()!.isTrigger);
        // Passing true searches inactive children as well. The body box is solid while the fuse is
        // a trigger sphere, and one such trigger is enough.
        var fuse = drone.GetComponentsInChildren<SphereCollider>(true);
        Assert.Contains(fuse, c => c.isTrigger);
        Assert.False(drone.GetComponent<SplineFollower>()!.enabled);
        Assert.True(drone.GetComponent<OffScreenIndicatorTarget>()!.NeedBoxIndicator);
        Assert.NotNull(drone.GetComponent<KamikazeFlight>());
        Assert.NotNull(drone.GetComponentInChildren<AutoRotation>(true));
        // Only the first mesh found is measured here, not the sum over the drone's parts.
        Assert.InRange(drone.GetComponentInChildren<MeshFilter>(true)!.sharedMesh!.triangleCount, 100, 2000);
    }

    [Fact]
    public void TheBarrelIsAPooledRedDrumThatBurstsIntoADamagingBlast()
    {
        using var world = World.CreateHeadless(seed: 1);
        var set = Build();
        var barrel = set.ExplosiveBarrel;

        Assert.Equal("barrel", barrel.tag);
        Assert.NotNull(barrel.GetComponent<ObjectPool>());
        Assert.NotNull(barrel.GetComponent<Rigidbody>());
        var damage = barrel.GetComponent<BarrelDamage>()!;
        Assert.Equal(100f, damage.HP);
        // The barrel must point at the set's own effect; otherwise the blast checks below would
        // say nothing about what this barrel sets off.
        Assert.Same(set.BarrelExplosion, damage.Effect);
        Assert.NotNull(set.BarrelExplosion.GetComponent<Explosion>());
        Assert.Equal(DestructibleTemplates.BarrelRadius, set.BarrelExplosion.GetComponent<ExplosionDamage>()!.Radius);
    }

    [Fact]
    public void TheDrumGroupHoldsFuzedDrumsSpreadOverTheDropPoint()
    {
        using var world = World.CreateHeadless(seed: 1);
        var group = Build().BarrelGroup;
        var drums = group.GetComponentsInChildren<BarrelDamage>(true);

        Assert.Equal(DestructibleTemplates.DrumsPerGroup, drums.Length);
        foreach (var drum in drums)
        {
            Assert.NotNull(drum.GetComponent<DrumFuse>());
            // The lone barrel is pooled, but a drum in the group must not be, because it belongs
            // to the group that is cleared as one.
            Assert.Null(drum.GetComponent<ObjectPool>());
            // The bound is strict: a fuse of exactly 3 s fails, since the drum has to burst before
            // its group is removed.
            Assert.True(drum.GetComponent<DrumFuse>()!.fuseTime < 3f, "the air strike clears the group after 3 s");
        }
    }

    [Fact]
    public void EveryExplosionPushesHasASoundAndIsNotHitByShots()
    {
        using var world = World.CreateHeadless(seed: 1);
        var set = Build();
        foreach (var effect in new[] { set.ExplosionSmall, set.ExplosionLarge, set.BarrelExplosion, set.HelicopterCrashBurst })
        {
            var push = effect.GetComponent<Explosion>()!;
            Assert.True(push.Force > 0 && push.Radius > 0, effect.name);
            Assert.NotEmpty(push.Sounds);
            Assert.Equal(2, effect.layer);
            Assert.NotEmpty(effect.GetComponentsInChildren<ParticleSystem>(true));
        }
        // The small explosion pushes but does no damage of its own, unlike the barrel's blast,
        // which carries an ExplosionDamage.
        Assert.Null(set.ExplosionSmall.GetComponent<ExplosionDamage>());
        Assert.True(set.WreckMaterial.color.r < 0.5f, "wrecks are charred dark");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheDefendedBuildingsOfBothMapsCanBeBroughtDown(int map)
    {
        using var world = World.CreateHeadless(seed: 1);
        SceneCatalog.Register(world);
        // Scenes are loaded by name, so the catalog is registered first. Map 0 is the desert and
        // map 1 the snow.
        world.LoadSceneNow(map == 0 ? DesertScene.Name : SnowScene.Name);
        world.Step();

        var buildings = GameObject.FindGameObjectsWithTag("building");
        Assert.Equal(2, buildings.Length);
        foreach (var building in buildings)
        {
            var target = building.GetComponent<DestructionBuilding>()!;
            // Order matters in Bpart: index 0 is the intact model and index 1 the destroyed one,
            // and destroying the building swaps which of them is active.
            Assert.Equal(EnvironmentBuilder.IntactName, target.Bpart[0].name);
            Assert.Equal(EnvironmentBuilder.DestroyedName, target.Bpart[1].name);
            target.DestroyBuilding();
            Assert.False(target.Bpart[0].activeSelf);
            Assert.True(target.Bpart[1].activeSelf);
        }
        // One call on the shared instance must bring back both buildings, so it comes after the
        // loop has destroyed them all.
        BuildingRepair.Instance!.repairBuilding();
        Assert.All(buildings, b => Assert.True(b.GetComponent<DestructionBuilding>()!.Bpart[0].activeSelf));
    }
}
