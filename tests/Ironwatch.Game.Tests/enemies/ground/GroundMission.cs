using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Tests.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Enemies.Ground;

/// <summary>
/// A running headless mission (<see cref="MissionScene"/>) whose first wave is made of the given vehicle templates,
/// each spawn point holding a route of several waypoints (child 0) and trooper containers (children 1 and on), and
/// builders for carrier, trooper and gun-vehicle templates with a countable weapon.
/// </summary>
internal static class GroundMission
{
    /// <summary>A straight route toward the turret: waypoints 0..3 at z 45, 35, 25, 15.</summary>
    public static readonly Vector3[] Route = { new(0f, 0f, 45f), new(0f, 0f, 35f), new(0f, 0f, 25f), new(0f, 0f, 15f) };

    /// <summary>Containers per spawn point after the route: children 1 to this many.</summary>
    public const int TrooperContainers = 4;

    /// <summary>
    /// Loads the mission with one wave of <paramref name="templates"/>, spawning one enemy per
    /// <paramref name="timeSpawn"/> seconds from the start, the turret at <paramref name="maxHealth"/>, with
    /// <paramref name="configure"/> run last in the scene build, and steps until the first enemy has been created.
    /// </summary>
    public static MissionScene Start(World world, GameObject[] templates, Vector3[]? route = null, float timeSpawn = 0f,
        int maxHealth = 100, Action<MissionScene>? configure = null)
    {
        Prefs.SetInt("pehlidffa", 1);
        var scene = MissionScene.Load(world, new MissionSetup
        {
            Waves = new[] { templates.Length },
            TimeSpawn = timeSpawn,
            Delay = 0f,
            MaxHealth = maxHealth,
            Template = (_, k) => templates[k],
            Configure = s =>
            {
                for (var level = 0; level < s.Setup.DesertLevels; level++)
                    foreach (var point in s.Level(0, level).wavesposition[0].enemies_pos) SetRoute(point, route ?? Route);
                configure?.Invoke(s);
            },
        });
        world.StepUntil(() => scene.Manager.wave_spawner is { } spawner && spawner.j > 0, 60 * 10);
        return scene;
    }

    /// <summary>Gives <paramref name="point"/> the route <paramref name="waypoints"/> as child 0 and the trooper containers after it.</summary>
    public static void SetRoute(GameObject point, Vector3[] waypoints)
    {
        var container = point.transform.GetChild(0);
        container.GetChild(0).position = waypoints[0];
        for (var i = 1; i < waypoints.Length; i++)
            new GameObject("wp" + i, container).transform.position = waypoints[i];
        for (var c = 1; c <= TrooperContainers; c++)
        {
            var troops = new GameObject("troops " + c, point.transform);
            new GameObject("troop wp", troops.transform).transform.position = new Vector3(c, 0f, 20f);
        }
    }

    /// <summary>A trooper of <paramref name="kind"/>: the mission's stand-in trooper with a trooper behaviour.</summary>
    public static GameObject Trooper(EnemyType kind, string name = "trooper")
    {
        var template = StandInEnemy.Trooper(name + " " + kind);
        template.AddComponent<TrooperAI>().enemy = kind;
        return template;
    }

    /// <summary>
    /// A carrier of <paramref name="kind"/> carrying <paramref name="troopers"/>: health as a carrier's, a navigation agent
    /// (not for helicopters), a box collider switched off and a kinematic body until deployment, and one launcher.
    /// </summary>
    public static APCVehicle Carrier(EnemyVehicleType kind, GameObject[] troopers, bool bossTank = false, float timeSpawn = 1f,
        float startWaitTime = 4f, float hp = 50f, string name = "carrier")
    {
        var template = GameObject.CreateTemplate(name);
        template.tag = "Enemy";
        template.AddComponent<TankMover>().enemey = true;
        var box = template.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 4f);
        box.center = new Vector3(0f, 1.2f, 0f);
        box.enabled = false;
        var body = template.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        NavMeshAgent? agent = null;
        if (kind != EnemyVehicleType.helicopter) agent = template.AddComponent<NavMeshAgent>();
        var gun = Gun(template.transform);

        var vehicle = template.AddComponent<APCVehicle>();
        vehicle.enemyvehicleType = kind;
        vehicle.boss_tank = bossTank;
        vehicle.enemies_deploy = troopers;
        vehicle.TimeSpawn = timeSpawn;
        vehicle.startWaitTime = startWaitTime;
        vehicle.navMeshAgent = agent;
        vehicle.canon = gun;
        vehicle.turret_rotate_speed = 4;
        vehicle.vehicle_movementSpeed = 10f;
        vehicle.vehicle_rotation = 3f;

        var health = template.AddComponent<DamageManager>();
        health.HP = hp;
        health.apc = true;
        vehicle.damage_manager = health;
        template.AddComponent<Engine.Splines.SplineFollower>().enabled = false;
        template.AddComponent<Engine.Rendering.OffScreenIndicatorTarget>();
        return vehicle;
    }

    /// <summary>A gun part under <paramref name="parent"/> carrying a launcher with no projectile: each shot takes one round.</summary>
    public static GameObject Gun(Transform parent)
    {
        var gun = new GameObject("gun", parent);
        gun.transform.localPosition = new Vector3(0f, 2f, 0f);
        var launcher = gun.AddComponent<WeaponLauncher>();
        launcher.Ammo = Rounds;
        launcher.AmmoMax = Rounds;
        launcher.FireRate = 0.01f;
        launcher.ShowCrosshair = false;
        launcher.ShowHUD = false;
        parent.root.gameObject.AddComponent<WeaponController>().TargetTag = new List<string> { "Player" };
        return gun;
    }

    /// <summary>Rounds in a test gun's clip.</summary>
    public const int Rounds = 100000;

    /// <summary>Shots fired so far by the first weapon of <paramref name="unit"/>.</summary>
    public static int Shots(GameObject unit) => Rounds - unit.GetComponentInChildren<WeaponLauncher>(true)!.Ammo;

    /// <summary>The live vehicle created last by the spawner, with its behaviour.</summary>
    public static T Spawned<T>(MissionScene scene) where T : Component =>
        scene.Manager.wave_spawner!.enemyCreated!.GetComponent<T>()!;

    /// <summary>The container child <paramref name="index"/> of the spawn point of wave 0, index <paramref name="k"/>.</summary>
    public static GameObject SpawnChild(MissionScene scene, int k, int index) =>
        scene.Manager.levelhandler!.wavesposition[0].enemies_pos[k].transform.GetChild(index).gameObject;
}
