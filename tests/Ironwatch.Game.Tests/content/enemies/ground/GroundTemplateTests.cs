/*
 * Tests the ground vehicles both as templates and as live enemies. The template checks read
 * components from a fresh set without running a frame. The behaviour tests go through Start, which
 * returns the mission scene, the spawned vehicle and the set it came from. They then step the
 * world for a fixed time or until a condition holds, and read the outcome from the turret's
 * health, the mission manager and searches over all live objects.
 */
using System.Numerics;
using Ironwatch.Content.Enemies.Ground;
using Ironwatch.Content.Enemies.Troopers;
using Ironwatch.Content.Levels;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Splines;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Tests.Enemies.Ground;
using Ironwatch.Game.Tests.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Content.Enemies.Ground;

/// <summary>
/// The ground templates in a running headless mission: each vehicle drives its route, fires at the turret, dies to
/// damage leaving a wreck; carriers drop their troopers; the reinforcement shoots enemies and spares the turret.
/// </summary>
public class GroundTemplateTests
{
    /// <summary>
    /// High enough that the turret outlasts the long runs. It is also the starting value, so any HP
    /// below it proves a hit.
    /// </summary>
    private const int TurretHealth = 100000;

    /// <summary>
    /// Reinforcement is left out because it fights on the turret's side; it has a test of its own
    /// below.
    /// </summary>
    public static TheoryData<string> Vehicles => new()
    {
        GroundSet.JeepCarrierName, GroundSet.ArmouredCarrierName, GroundSet.BossTankName, GroundSet.GunVehicleName,
    };

    private static GroundSet Build() => GroundTemplates.Build(WeaponTemplates.Build(), TrooperTemplates.Build(WeaponTemplates.Build()));

    /// <summary>
    /// Single throws when no template has the name and also when two share it, so a duplicate name
    /// in the set fails here.
    /// </summary>
    private static GameObject Named(GroundSet set, string name) => set.All.Single(t => t.name == name);

    /// <summary>A mission with the weapon system, a turret with a hit box, and the named vehicle in its only wave.</summary>
    private static (MissionScene Scene, GameObject Vehicle, GroundSet Set) Start(World world, string name, Action<MissionScene>? configure = null)
    {
        var set = Build();
        // This callback runs inside GroundMission.Start. The caller's configure comes last in it,
        // so it can change what was set up before it.
        var scene = GroundMission.Start(world, new[] { Named(set, name) }, maxHealth: TurretHealth, configure: s =>
        {
            var system = new GameObject("WeaponSystem");
            system.AddComponent<ObjectPoolManager>();
            system.AddComponent<FinderPool>();
            system.AddComponent<WeaponSystemManager>();
            var box = s.Player.AddComponent<BoxCollider>();
            box.size = new Vector3(3f, 3f, 3f);
            configure?.Invoke(s);
        });
        scene.Manager.levelhandler!.total_enemies = 1000; // the mission goes on whatever dies
        // enemyCreated is the vehicle the wave spawned, not the template, so it can be read only
        // after the mission has started.
        return (scene, scene.Manager.wave_spawner!.enemyCreated!, set);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void EachVehicleIsAWaveEnemyWithWheelsAGunAndAWreck(string name)
    {
        using var world = World.CreateHeadless(seed: 1);
        var template = Named(Build(), name);

        Assert.Equal("Enemy", template.tag);
        Assert.True(template.GetComponent<TankMover>()!.enemey);
        Assert.False(template.GetComponent<SplineFollower>()!.enabled);
        Assert.NotNull(template.GetComponent<OffScreenIndicatorTarget>());
        Assert.NotNull(template.GetComponent<Score>());
        Assert.True(template.GetComponent<BoxCollider>()!.enabled);
        Assert.NotNull(template.GetComponent<Engine.Audio.AudioSource>()!.clip);
        var wreck = template.GetComponent<DestroyedVehicle>()!;
        Assert.NotNull(wreck.VehicleBody);
        Assert.NotNull(wreck.DeadMaterial);
        Assert.NotEmpty(wreck.parts);
        var launchers = template.GetComponentsInChildren<WeaponLauncher>(true);
        Assert.NotEmpty(launchers);
        // Every launcher has to ignore the Enemy tag, including those on inactive children, so
        // that vehicles do not shoot their own side.
        Assert.All(launchers, l => Assert.Contains("Enemy", l.IgnoreTag));

        // The budget covers the whole vehicle: the triangles of all its meshes are added up,
        // inactive children included.
        var triangles = template.GetComponentsInChildren<MeshFilter>(true).Sum(f => f.sharedMesh!.triangleCount);
        Assert.InRange(triangles, 200, 4000);

        var carrier = template.GetComponent<APCVehicle>();
        var gun = template.GetComponent<TurretLookAt>();
        // Exactly one of the two drivers may be present. A carrier alone gives true ^ false, which
        // passes; both give true ^ true and neither gives false ^ false, which fail.
        Assert.True(carrier is not null ^ gun is not null);
        if (carrier is not null)
        {
            Assert.NotEmpty(carrier.tires);
            Assert.NotNull(carrier.canon);
            Assert.NotNull(carrier.navMeshAgent);
            Assert.True(template.GetComponent<Rigidbody>()!.isKinematic);
            Assert.True(template.GetComponent<DamageManager>()!.apc);
        }
        else
        {
            // gun cannot be null in this branch, because the exclusive-or above has already passed
            // without a carrier.
            Assert.NotEmpty(gun!.tires);
            Assert.NotNull(gun.canon);
            Assert.NotNull(gun.vehicle_sound);
        }
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void EachVehicleDrivesAndFiresAtTheTurret(string name)
    {
        using var world = World.CreateHeadless(seed: 1);
        var (scene, vehicle, _) = Start(world, name);
        var start = vehicle.transform.position;

        world.StepSeconds(25f);

        // A vehicle that is inactive by the end of the run also passes, since it may have finished
        // before this check wherever it stood.
        Assert.True(Vector3.Distance(start, vehicle.transform.position) > 10f || !vehicle.activeSelf);
        Assert.True(scene.PlayerHealth.HP < TurretHealth, $"{name} never hit the turret");
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void EachVehicleDiesToDamageAndLeavesAWreck(string name)
    {
        using var world = World.CreateHeadless(seed: 1);
        var (scene, vehicle, _) = Start(world, name);
        world.StepSeconds(1f);
        // Read before the kill, because the vehicle and its components may be gone afterwards.
        var wreckMaterial = vehicle.GetComponent<DestroyedVehicle>()!.DeadMaterial;

        vehicle.SendMessage("ApplyDamage", new DamagePack(100000f, null));
        world.Step(2);

        Assert.True(vehicle.GetComponent<DamageManager>()!.dead);
        // The wreck is recognised by its material alone, so it counts whether the dead material
        // sits on the vehicle's own body or on separate pieces.
        var wreck = EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => r.sharedMaterial == wreckMaterial && r.gameObject.activeInHierarchy).ToList();
        Assert.NotEmpty(wreck);
        Assert.False(vehicle.GetComponent<OffScreenIndicatorTarget>()!.isActiveAndEnabled, "the wreck is still marked as a target");
        world.StepSeconds(6f);
        // Within these six seconds the vehicle must be either destroyed or switched off. Alive is
        // tested first so that activeInHierarchy is not read on a destroyed object.
        Assert.False(vehicle.Alive() && vehicle.activeInHierarchy);
        Assert.True(scene.Manager.enemies_killed >= 1);
    }

    [Theory]
    [InlineData(GroundSet.JeepCarrierName, 2)]
    [InlineData(GroundSet.ArmouredCarrierName, 4)]
    [InlineData(GroundSet.BossTankName, 2)]
    public void CarriersDropTheirTroopersWithTheirContainers(string name, int troopers)
    {
        using var world = World.CreateHeadless(seed: 1);
        var (scene, vehicle, _) = Start(world, name);
        var carrier = vehicle.GetComponent<APCVehicle>()!;
        // Before any trooper is out, the counter holds the full load: 2, 4 or 2 for the three
        // carriers.
        Assert.Equal(troopers, carrier.apc_deployed_counter);

        Assert.True(world.StepUntil(() => carrier.enemies_deployed, 60 * 60));

        var dropped = EngineObject.FindObjectsOfType<TrooperAI>();
        Assert.Equal(troopers, dropped.Length);
        Assert.All(dropped, t => Assert.True(t.enemy is EnemyType.APC_MG_Jeep or EnemyType.APC_RPG_Jeep));
        // Collected into a set because troopers may share a container when there are fewer
        // containers than troopers.
        var containers = dropped.Select(t => t._waypoints).ToHashSet();
        var point = scene.Manager.levelhandler!.wavesposition[0].enemies_pos[0].transform;
        // Containers are the spawn point's children from index 2 on. With 4 troopers and 5
        // children the count is min(4, 3) = 3, giving children 2, 3 and 4. The point needs at
        // least two children, as Range throws on a negative count.
        var expected = Enumerable.Range(2, Math.Min(troopers, point.childCount - 2)).Select(i => point.GetChild(i).gameObject);
        // Each expected container must be among those handed out; a trooper holding some other
        // container does not fail the test.
        Assert.Subset(containers!, expected.ToHashSet()!);
    }

    [Fact]
    public void TheReinforcementShootsEnemiesAndSparesTheTurret()
    {
        using var world = World.CreateHeadless(seed: 1);
        var (scene, vehicle, set) = Start(world, GroundSet.JeepCarrierName);
        // The reward instantiates the level's reinforcement at its place beside the turret.
        scene.Manager.levelhandler!.reinforcement = set.Reinforcement;
        scene.Manager.levelhandler.reinforcement_pos!.transform.position = new Vector3(4f, 0f, 4f);
        // Lowered so that the nest can finish the jeep within the time limit below.
        vehicle.GetComponent<DamageManager>()!.HP = 60f;
        // Taken before the nest exists and compared exactly later, so a single stray hit on the
        // turret fails the test.
        var turretHp = scene.PlayerHealth.HP;

        scene.Manager.KillStreakReward(1);
        // The manager keeps the spawned nest in this field, so it is read only after the reward
        // call.
        var nest = scene.Manager.temp_reinforcement_obj!;
        Assert.True(nest.Alive());
        Assert.Equal(2, nest.GetComponentsInChildren<AILook>().Length);
        // The jeep holds its fire here, so any damage to the turret would be the nest's.
        foreach (var look in vehicle.GetComponentsInChildren<AILook>()) look.enabled = false;

        Assert.True(world.StepUntil(() => vehicle.GetComponent<DamageManager>()!.dead, 60 * 9));
        Assert.Equal(turretHp, scene.PlayerHealth.HP);
        // The nest is temporary: ten more seconds after the kill it must have been removed.
        world.StepSeconds(10f);
        Assert.False(nest.Alive());
    }

    [Fact]
    public void AddToNamesEveryTemplate()
    {
        using var world = World.CreateHeadless(seed: 1);
        var set = Build();
        var catalog = new TemplateCatalog();
        set.AddTo(catalog);
        // The names are spelled out instead of taken from the GroundSet constants, so changing a
        // constant's text fails here.
        foreach (var name in new[] { "JeepCarrier", "ArmouredCarrier", "BossTank", "GunVehicle", "Reinforcement" })
            Assert.Same(Named(set, name), catalog.Find(name));
    }
}
