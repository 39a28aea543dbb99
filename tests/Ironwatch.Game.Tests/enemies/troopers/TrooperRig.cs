using System.Numerics;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Splines;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Enemies.Troopers;

/// <summary>
/// A headless world with the target finder, a flat ground (layer 0 unless told otherwise), the player's turret at the
/// origin, and a bare trooper template: capsule, free-falling body with frozen rotation, a disabled agent, the trooper
/// behaviour ahead of its soldier health component, a launcher on the <c>rpg</c> part that counts its shots through
/// its clip, and an animator with the states and parameters the behaviour uses.
/// </summary>
internal sealed class TrooperRig : IDisposable
{
    /// <summary>Rounds in the clip: shots fired are this minus what is left.</summary>
    public const int Clip = 100000;

    public readonly World World;
    public readonly GameObject Ground;
    public readonly GameObject Turret;

    public TrooperRig(int groundLayer = 0, int seed = 1)
    {
        World = World.CreateHeadless(seed);
        var system = new GameObject("WeaponSystem");
        system.AddComponent<FinderPool>();
        system.AddComponent<WeaponSystemManager>();
        Ground = new GameObject("Ground") { layer = groundLayer };
        var floor = Ground.AddComponent<BoxCollider>();
        floor.center = new Vector3(0f, -1f, 0f);
        floor.size = new Vector3(1000f, 2f, 1000f);
        Turret = new GameObject("Turret") { tag = "Player" };
    }

    public void Dispose() => World.Dispose();

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("trooper test")
            .AddBool("run").AddBool("idle").AddTrigger("shoot").AddTrigger("bazokafire")
            .AddBool("Die").AddBool("Die2").AddBool("Fire");
        c.AddState("Idle");
        c.AddState("Run");
        c.AddState("bazooka idle");
        c.AddState("Bazoka Fire");
        return c;
    }

    /// <summary>A trooper template of <paramref name="kind"/>; kinds 5 and 6 get a parachute child and drag.</summary>
    public static GameObject Template(EnemyType kind, float fireRate = 0.001f)
    {
        var root = GameObject.CreateTemplate("trooper " + kind);
        root.tag = "Enemy";
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        var body = root.AddComponent<Rigidbody>();
        body.freezeRotation = true;
        body.mass = 80f;
        var parachutist = kind is EnemyType.APC_MG_Heli or EnemyType.APC_RPG_Heli;
        if (parachutist) body.drag = 3f;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.stoppingDistance = 0.5f;
        agent.acceleration = 0f;
        agent.enabled = false;

        new GameObject("Model", root.transform);
        var rpg = new GameObject("rpg", root.transform);
        rpg.transform.localPosition = new Vector3(0.2f, 1.4f, 0.2f);
        var launcher = rpg.AddComponent<WeaponLauncher>();
        launcher.Ammo = Clip;
        launcher.AmmoMax = Clip;
        launcher.FireRate = fireRate;
        launcher.ShowCrosshair = false;
        launcher.ShowHUD = false;
        launcher.IgnoreTag = new List<string> { "Enemy" };

        var ai = root.AddComponent<TrooperAI>();
        ai.enemy = kind;
        ai.rpg = rpg;
        ai.rpg_rotate_speed = 5;
        ai.navMeshAgent = agent;
        ai.TargetTag = new[] { "Player" };
        if (parachutist)
        {
            var canopy = new GameObject("parachute", root.transform);
            canopy.transform.localPosition = new Vector3(0f, 4f, 0f);
            ai.parachute = canopy;
        }

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller();
        ai.animator = animator;
        var health = root.AddComponent<DamageManager>();
        health.HP = 50f;
        health.anim = animator;
        ai.damage_manager = health;
        var mover = root.AddComponent<TankMover>();
        mover.enemey = true;
        root.AddComponent<WeaponController>().TargetTag = new List<string> { "Player" };
        // What every wave template carries.
        root.AddComponent<SplineFollower>().enabled = false;
        root.AddComponent<OffScreenIndicatorTarget>();
        return root;
    }

    /// <summary>A waypoint container with a child at each point.</summary>
    public static GameObject Route(params Vector3[] points)
    {
        var route = new GameObject("waypoints");
        for (var i = 0; i < points.Length; i++) new GameObject("wp" + i, route.transform).transform.position = points[i];
        return route;
    }

    public TrooperAI Spawn(EnemyType kind, Vector3 at, GameObject? route, float fireRate = 0.001f)
    {
        var trooper = EngineObject.Instantiate(Template(kind, fireRate), at, Quaternion.Identity).GetComponent<TrooperAI>()!;
        trooper._waypoints = route;
        return trooper;
    }

    public static WeaponLauncher Launcher(TrooperAI trooper) => trooper.rpg!.GetComponent<WeaponLauncher>()!;

    public static int Shots(TrooperAI trooper) => Clip - Launcher(trooper).Ammo;

    /// <summary>Steps frame by frame for <paramref name="seconds"/>, noting the game time of every frame that fired.</summary>
    public List<float> RecordShots(TrooperAI trooper, float seconds, Action? eachFrame = null)
    {
        var times = new List<float>();
        var end = Time.time + seconds;
        var last = Shots(trooper);
        while (Time.time < end)
        {
            World.Step();
            var now = Shots(trooper);
            if (now != last) times.Add(Time.time);
            last = now;
            eachFrame?.Invoke();
        }
        return times;
    }
}
