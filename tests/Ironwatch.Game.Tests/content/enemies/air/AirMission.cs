/*
 * Builds the world that the air flight tests run in. The constructor creates the world, then the
 * weapon templates, then the air templates made from them, and last loads the mission scene,
 * handing it Configure as a callback. Configure moves the spawn point, lays out the routes and
 * adds the ground, the hit box and the notice. A test then calls Spawned to step to the unit, and
 * disposes the mission to end its world.
 */
using System.Numerics;
using Ironwatch.Content.Enemies.Air;
using Ironwatch.Content.Enemies.Troopers;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Splines;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Tests.Mission;

namespace Ironwatch.Game.Tests.Content.Enemies.Air;

/// <summary>
/// A headless mission whose single wave is one air template, spawned at <c>spawn</c> with its waypoint container (and
/// further containers for a carrier's troopers) and the first flight path set as given; a flat ground tagged "ground",
/// a turret with a hit box that can take a long beating, the helicopter notice and the wreck's burst.
/// </summary>
internal sealed class AirMission : IDisposable
{
    /// <summary>
    /// A marker without behaviour of its own, so that tests can find copies of the crash effect by
    /// type.
    /// </summary>
    public sealed class Burst : Behaviour
    {
    }

    /// <summary>
    /// Large enough that the turret outlasts minutes of fire. Tests compare with it to see whether
    /// a shot has landed.
    /// </summary>
    public const float TurretHealth = 100_000f;

    public AirMission(Func<AirSet, GameObject> template, Vector3 spawn, Vector3[] route, int troopRoutes = 0, Vector3[]? path = null)
    {
        // The world comes first because the templates are built out of game objects. The fixed
        // seed makes random choices repeat from run to run.
        World = World.CreateHeadless(seed: 1);
        World.Prefs.SetInt("pehlidffa", 1);
        Weapons = WeaponTemplates.Build();
        Air = AirTemplates.Build(Weapons, TrooperTemplates.Build(Weapons));
        var burst = GameObject.CreateTemplate("HelicopterCrashBurst");
        burst.AddComponent<Burst>();
        // Air must be set before this call, since the Template delegate reads it. The delegate
        // ignores its arguments, so every request gets the same template.
        Scene = MissionScene.Load(World, new MissionSetup
        {
            Waves = new[] { 1 },
            TimeSpawn = 0.5f,
            Delay = 0f,
            MaxHealth = (int)TurretHealth,
            Template = (_, _) => template(Air),
            Configure = s => Configure(s, spawn, route, troopRoutes, path, burst),
        });
    }

    public World World { get; }
    public WeaponTemplates Weapons { get; }
    public AirSet Air { get; }
    public MissionScene Scene { get; }
    public GamePlayManager Manager => Scene.Manager;
    public GameObject Notice { get; private set; } = null!;
    public GameObject SpawnPoint { get; private set; } = null!;

    /// <summary>Steps until the wave's unit is out and returns it.</summary>
    public GameObject Spawned()
    {
        // The spawner may not exist yet in the first frames, so it is checked before the unit it
        // created.
        Assert.True(World.StepUntil(() => Manager.wave_spawner.Alive() && Manager.wave_spawner.enemyCreated.Alive(), 60 * 15), "nothing spawned");
        return Manager.wave_spawner!.enemyCreated!;
    }

    public float TurretHp => Scene.PlayerHealth.HP;

    private void Configure(MissionScene s, Vector3 spawn, Vector3[] route, int troopRoutes, Vector3[]? path, GameObject burst)
    {
        var level = s.Level(0, 0);
        // With one wave of one unit, only the first enemy slot of the first wave matters.
        var point = level.wavesposition[0].enemies_pos[0];
        SpawnPoint = point;
        point.transform.position = spawn;
        var container = point.transform.GetChild(0);
        // The container already has a first waypoint, which is moved instead of added to. The
        // route must therefore hold at least one point.
        container.GetChild(0).position = route[0];
        for (var i = 1; i < route.Length; i++) new GameObject("wp" + i, container).transform.position = route[i];
        if (troopRoutes > 0)
        {
            // Takes up one child index, so that the troop routes come after it among the spawn
            // point's children.
            new GameObject("spare", point.transform);
            for (var i = 0; i < troopRoutes; i++)
            {
                var troop = new GameObject("troop route " + i, point.transform);
                // Each troop route has a single point on the ground; three routes give X of -10, 0
                // and 10.
                new GameObject("wp", troop.transform).transform.position = new Vector3(-10f + 10f * i, 0f, 30f);
            }
        }
        // Without a path the level's own plane path stays as it is.
        if (path is not null)
        {
            var spline = level.PlanePathContainer[0].GetComponent<SplinePath>()!;
            spline.closed = true;
            spline.SetPoints(path);
        }

        var ground = new GameObject("ground") { tag = "ground" };
        var floor = ground.AddComponent<BoxCollider>();
        // Two metres thick and centred at -1, so its top lies at height 0.
        floor.center = new Vector3(0f, -1f, 0f);
        floor.size = new Vector3(2000f, 2f, 2000f);

        var hitBox = s.Player.AddComponent<BoxCollider>();
        hitBox.size = new Vector3(3f, 4f, 3f);
        s.PlayerHealth.HP = TurretHealth;

        Notice = new GameObject("helicopter notice");
        // Switched off first, so a test that finds it active knows the game turned it on.
        Notice.SetActive(false);
        s.Manager.helicopter_cmng_txt = Notice;
        s.Manager.helicopter_explosion_particle = burst;
    }

    public void Dispose() => World.Dispose();
}
