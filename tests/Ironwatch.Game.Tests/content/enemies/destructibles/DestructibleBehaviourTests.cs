/*
 * Plays out the kamikaze drone, the barrels and their blasts in a small world instead of a full
 * mission. Field sets up that world with the weapon system, the destructible templates and a
 * ground slab, while Building and Enemy add things to be hit. A test places a drone or a barrel,
 * sends it hits or lets it fly, steps the world and reads the damage off health, part visibility
 * or velocity. The last test runs the showcase scene instead, which brings its own objects.
 */
using System.Numerics;
using Ironwatch.Content.Enemies;
using Ironwatch.Content.Enemies.Destructibles;
using Ironwatch.Content.Levels;
using Ironwatch.Content.Scenes;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Content.Enemies.Destructibles;

public class DestructibleBehaviourTests
{
    private sealed class Field : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the world is there when the
        /// first game object is created.
        /// </summary>
        public readonly World World = World.CreateHeadless(seed: 1);
        public readonly DestructibleSet Set;

        public Field()
        {
            // The weapon system must stand before a test spawns through WeaponSystem.Pool.
            var system = new GameObject("WeaponSystem");
            system.AddComponent<ObjectPoolManager>();
            system.AddComponent<FinderPool>();
            system.AddComponent<WeaponSystemManager>();
            Set = DestructibleTemplates.Build(WeaponTemplates.Build());
            var ground = new GameObject("Terrain") { tag = "ground" };
            var slab = ground.AddComponent<BoxCollider>();
            slab.center = new Vector3(0f, -1f, 0f);
            // Its top lies at height 0 and it reaches 300 m to each side, enough to lie under the
            // drones' spawn points.
            slab.size = new Vector3(600f, 2f, 600f);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Bpart holds the intact model at index 0 and the ruin, hidden at first, at index 1. Tests
    /// read whether Bpart[0] is active to tell if the building still stands.
    /// </summary>
    private static DestructionBuilding Building(string name, Vector3 at)
    {
        var go = new GameObject(name) { tag = "building" };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(12f, 7f, 9f);
        // Half the height of 7, so the box rests on the ground instead of being sunk into it.
        box.center = new Vector3(0f, 3.5f, 0f);
        var building = go.AddComponent<DestructionBuilding>();
        building.Bpart.Add(new GameObject("Intact", go.transform));
        var ruin = new GameObject("Destroyed", go.transform);
        ruin.SetActive(false);
        building.Bpart.Add(ruin);
        return building;
    }

    private static Rigidbody Enemy(Vector3 at)
    {
        var enemy = new GameObject("enemy") { tag = "Enemy" };
        enemy.transform.position = at;
        enemy.AddComponent<BoxCollider>().center = new Vector3(0f, 0.5f, 0f);
        var body = enemy.AddComponent<Rigidbody>();
        // Kinematic, so neither gravity nor a blast moves it and its distance to the explosion
        // stays as placed.
        body.isKinematic = true;
        // A health of 100 makes the damage easy to read: 90 left means 10 taken.
        enemy.AddComponent<DamageManager>().HP = 100f;
        return body;
    }

    [Fact]
    public void ADroneSpawnedOnTheGroundClimbsFollowsItsRouteAndDivesIntoTheNearestStandingBuilding()
    {
        using var field = new Field();
        // From the drone's spawn this building is about 180 m away and the other about 192. From
        // the waypoint it is about 109 against 127, so it is the nearest from either place.
        var near = Building("Barracks", new Vector3(-23f, 0f, 34f));
        var far = Building("SupplyDepot", new Vector3(25f, 0f, 38f));
        Prefs.SetInt(DestructionBuilding.KamikaziHitKey, 1);
        var spawn = new Vector3(-60f, 0f, 210f);
        var drone = EngineObject.Instantiate(field.Set.Kamikaze, spawn, Quaternion.Identity);
        var route = new GameObject("route");
        new GameObject("wp0", route.transform).transform.position = new Vector3(-50f, 0f, 140f);
        var flight = drone.GetComponent<KamikazeFlight>()!;
        // Set before the first step, so the flight has its route from its first frame.
        flight.route = route;

        field.World.Step(2);
        Assert.True(drone.transform.position.Y > 15f, "it climbs off its spawn point before its fuse can meet the ground");

        Assert.True(field.World.StepUntil(() => !near.Bpart[0].activeSelf, 60 * 20));
        Assert.Equal(1f, Time.timeScale);
        Assert.True(far.Bpart[0].activeSelf);
        // The building falls first; one more step lets the drone's own destruction go through.
        field.World.Step();
        Assert.False(drone.Alive());
    }

    [Fact]
    public void ASecondDroneGoesForTheBuildingStillStanding()
    {
        using var field = new Field();
        var first = Building("Barracks", new Vector3(-23f, 0f, 34f));
        var second = Building("SupplyDepot", new Vector3(25f, 0f, 38f));
        Prefs.SetInt(DestructionBuilding.KamikaziHitKey, 1);
        // Brought down before the drone exists. The ruin is the nearer of the two, about 127 m
        // against 138, so a drone choosing by distance alone would pick it and fail the test.
        first.DestroyBuilding();
        EngineObject.Instantiate(field.Set.Kamikaze, new Vector3(-40f, 0f, 160f), Quaternion.Identity);

        Assert.True(field.World.StepUntil(() => !second.Bpart[0].activeSelf, 60 * 20));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ShotFiveTimesTheDroneFallsAndItsBarEmpties()
    {
        using var field = new Field();
        var drone = EngineObject.Instantiate(field.Set.Kamikaze, new Vector3(0f, 0f, 200f), Quaternion.Identity);
        var unit = drone.GetComponent<kamikazi>()!;
        // One step lets the drone finish starting up before it is hit.
        field.World.Step();
        for (var i = 0; i < 4; i++) drone.SendMessage(EnemyHits.KamikazeDamage);
        Assert.True(unit.healthbar!.gameObject.activeSelf);
        // Four of five hits leave a fifth of the bar.
        Assert.Equal(0.2f, unit.healthbar.value, 3);
        // The step gives a wrong early death time to show before Alive is read.
        field.World.Step();
        Assert.True(drone.Alive());
        drone.SendMessage(EnemyHits.KamikazeDamage);
        field.World.Step();
        Assert.False(drone.Alive());
    }

    [Fact]
    public void EachRoundThatStrikesTheDroneCountsAsOneHit()
    {
        using var field = new Field();
        var drone = EngineObject.Instantiate(field.Set.Kamikaze, new Vector3(0f, 0f, 200f), Quaternion.Identity);
        var unit = drone.GetComponent<kamikazi>()!;
        field.World.Step();

        drone.SendMessage("ApplyDamage", new DamagePack(35f, null));
        // The drone starts at 50 and loses 10 for each hit. A round of 35 and a round of 1 cost it
        // the same, so only the number of rounds counts.
        Assert.Equal(40f, unit._remainingHealthk);
        drone.SendMessage("ApplyDamage", new DamagePack(1f, null));
        Assert.Equal(30f, unit._remainingHealthk);
    }

    [Theory]
    [InlineData("Player", 40f)]
    [InlineData("Enemy", 50f)]
    public void ARoundStrikingTheDroneIsAHitOnlyWhenTheEnemyDidNotFireIt(string shooterTag, float healthAfter)
    {
        using var field = new Field();
        var round = WeaponTemplates.Build().Projectiles.EnemyRound;
        var drone = EngineObject.Instantiate(field.Set.Kamikaze, new Vector3(0f, 0f, 200f), Quaternion.Identity);
        // With the flight switched off the drone stays put, so a round aimed at its position
        // cannot miss because it moved.
        drone.GetComponent<KamikazeFlight>()!.enabled = false;
        var unit = drone.GetComponent<kamikazi>()!;
        var shooter = new GameObject("shooter") { tag = shooterTag };
        // The owner of the shot is this gun, which has no enemy tag itself. The tag sits on its
        // parent, so telling whose round it is means looking up the hierarchy.
        var gun = new GameObject("Gun", shooter.transform);
        field.World.Step();

        var at = drone.transform.position;
        // Spawned 12 m short along Z with no rotation, so it flies forward into the drone.
        var shot = WeaponSystem.Pool!.Spawn(round, at - new Vector3(0f, 0f, 12f), Quaternion.Identity);
        shot.GetComponent<Damage>()!.Owner = gun;
        // A spent round goes inactive instead of being destroyed, so this waits up to a second for
        // it to finish.
        Assert.True(field.World.StepUntil(() => !shot.activeInHierarchy, 60));

        // A player's round costs one hit, 50 down to 40, while an enemy's round leaves the drone
        // at 50.
        Assert.Equal(healthAfter, unit._remainingHealthk);
    }

    [Fact]
    public void ADroppedDrumGroupBurstsBeforeItIsClearedAndHurtsTheEnemiesUnderIt()
    {
        using var field = new Field();
        var enemy = Enemy(new Vector3(0f, 0f, 95f));
        var group = EngineObject.Instantiate(field.Set.BarrelGroup, new Vector3(0f, 25f, 95f), Quaternion.Identity);
        EngineObject.Destroy(group, 3f);
        // Collected while the drums still exist, because a search after they burst would find
        // nothing to check.
        var drums = group.GetComponentsInChildren<BarrelDamage>(true);

        // Just short of the three seconds after which the group is removed, so drums that are gone
        // by now must have burst by themselves.
        field.World.StepSeconds(2.95f);
        Assert.All(drums, d => Assert.False(d.Alive()));
        var hp = enemy.GetComponent<DamageManager>()!.HP;
        // Each blast takes 10, so 50 to 70 left means that three to five of them reached the
        // enemy. The check for a multiple of 10 rules out damage of another size.
        Assert.InRange(hp, 50f, 70f);
        Assert.True(hp % 10f == 0f);
    }

    [Fact]
    public void AShotBarrelBurstsOnItsFifthHitHurtsEnemiesAndThrowsCrates()
    {
        using var field = new Field();
        var pool = WeaponSystem.Pool!;
        // Taken from the pool, so a burst barrel is switched off and not destroyed, which is why
        // activeSelf is checked below.
        var barrel = pool.Spawn(field.Set.ExplosiveBarrel, new Vector3(0f, 0f, 60f), Quaternion.Identity);
        var enemy = Enemy(new Vector3(4f, 0f, 60f));
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(-3f, 0.5f, 60f);
        crate.AddComponent<BoxCollider>();
        var crateBody = crate.AddComponent<Rigidbody>();
        crateBody.mass = 8f;
        // Half a second for the barrel to start up and the crate to settle on the ground, so that
        // its later speed comes from the blast.
        field.World.StepSeconds(0.5f);

        for (var i = 0; i < 5; i++) barrel.SendMessage("ApplyDamage", new DamagePack(20f, null));
        Assert.False(barrel.activeSelf);
        field.World.Step(3);

        // One blast takes 10 from 100. A barrel that went off twice would leave less.
        Assert.Equal(90f, enemy.GetComponent<DamageManager>()!.HP);
        // The crate stands to the left of the barrel, so being thrown away from it means a
        // negative X velocity.
        Assert.True(crateBody.velocity.X < -1f && crateBody.velocity.Y > 1f, "the crate is thrown away and up");
    }

    [Theory]
    [InlineData("MGTrooper")]
    [InlineData("JeepCarrier")]
    [InlineData("ArmouredCarrier")]
    [InlineData("BossTank")]
    [InlineData("GunVehicle")]
    public void ADrumBurstingBesideAGroundEnemyHurtsItWhateverItsKind(string kind)
    {
        using var field = new Field();
        var catalog = new TemplateCatalog();
        EnemyTemplates.Build(WeaponTemplates.Build()).AddTo(catalog);
        // Kinds are looked up by name, so one test covers troopers, carriers, tanks and vehicles
        // that are built differently.
        var unit = EngineObject.Instantiate(catalog.Find(kind)!, new Vector3(0f, 0f, 95f), Quaternion.Identity);
        var health = unit.GetComponent<DamageManager>()!;
        field.World.Step(2);
        // Read after two steps, so health set during start-up is already in place. Comparing with
        // it makes the test independent of each kind's own health.
        var before = health.HP;

        // No step follows before the check, so the explosion has to deal its damage as soon as it
        // is created.
        EngineObject.Instantiate(field.Set.BarrelExplosion, new Vector3(3f, 0.5f, 95f), Quaternion.Identity);

        Assert.Equal(before - ExplosionDamage.BlastDamage, health.HP);
    }

    [Fact]
    public void TheShowcaseRunsItsShowWithoutErrors()
    {
        using var world = World.CreateHeadless(seed: 1);
        // The scene must be registered before it can be loaded by name.
        SceneCatalog.Register(world);
        world.LoadSceneNow(DestructibleShowcase.Name);
        var fallen = false;
        var bursts = 0;
        for (var i = 0; i < 60 * 12; i++)
        {
            world.Step();
            // Remembers a fall once it is seen. A building has fallen when its intact part is
            // hidden.
            fallen |= GameObject.FindGameObjectsWithTag("building").Any(b => !b.GetComponent<DestructionBuilding>()!.Bpart[0].activeSelf);
            // Explosions may be gone again a few frames later, so the highest count over the whole
            // run is kept instead of the count at the end.
            bursts = Math.Max(bursts, EngineObject.FindObjectsOfType<ExplosionDamage>().Length);
        }
        Assert.True(fallen, "a drone brings a building down");
        Assert.True(bursts > 0, "drums burst");
        Assert.Equal(0, world.Log.ErrorCount);
        // Time must be back at normal speed at the end, so nothing in the show may leave the game
        // slowed or paused.
        Assert.Equal(1f, Time.timeScale);
    }
}
