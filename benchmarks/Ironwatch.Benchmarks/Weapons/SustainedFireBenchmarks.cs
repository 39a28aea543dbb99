using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Benchmarks.Weapons;

/// <summary>
/// The player's gun held on fire for 60 s of game time once the pool is warm: pooled bullets, muzzle flashes and
/// shells, the turret mover reading the button and writing the ammunition counters, the sight ray each physics step.
/// One operation is one 60 Hz frame, so "Allocated" is bytes per frame. <see cref="AtWall"/> puts a wall with a
/// damage receiver in the line of fire, so every bullet also hits and delivers "ApplyDamage"; <see cref="Effects"/>
/// adds the muzzle flash and the shell of every shot.
/// </summary>
[MemoryDiagnoser]
public class SustainedFireBenchmarks
{
    private const int FramesPerMinute = 60 * 60;

    /// <summary>Takes the hits on the wall.</summary>
    public sealed class Wall : Behaviour
    {
        public int Hits;

        public void ApplyDamage(DamagePack pack) => Hits++;
    }

    private World _world = null!;
    private WeaponLauncher _gun = null!;
    private Wall? _wall;

    [Params(false, true)]
    public bool AtWall;

    /// <summary>Muzzle flashes and ejected shells beside the bullets (both pooled, with their own lifetimes).</summary>
    [Params(false, true)]
    public bool Effects;

    [GlobalSetup]
    public void Setup()
    {
        _world = World.CreateHeadless(seed: 1);
        var system = new GameObject("WeaponSystem");
        system.AddComponent<ObjectPoolManager>();
        system.AddComponent<FinderPool>();
        system.AddComponent<WeaponSystemManager>();
        Mission();
        _gun = Turret(Effects);
        if (AtWall)
        {
            var wall = new GameObject("Wall");
            wall.transform.position = new Vector3(0, 0, 60);
            wall.AddComponent<BoxCollider>().size = new Vector3(40, 40, 1);
            _wall = wall.AddComponent<Wall>();
        }
        _world.Input.PressVirtualButton("Fire1");
        // Warm: a minute of fire fills the pool with as many bullets, flashes and shells as are ever in use at once.
        _world.Step(FramesPerMinute);
        if (WeaponSystem.Pool!.usedObject.Count == 0) throw new InvalidOperationException("the gun did not fire during the warm-up");
        if (AtWall && _wall!.Hits == 0) throw new InvalidOperationException("no bullet reached the wall during the warm-up");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerMinute)]
    public void OneMinuteOfFire()
    {
        for (var i = 0; i < FramesPerMinute; i++) _world.Tick(1f / 60f);
    }

    private static void Mission()
    {
        var go = new GameObject("Mission");
        go.SetActive(false);     // holds the display references only; its own set-up never runs
        var mission = go.AddComponent<GamePlayManager>();
        mission.auto_shoot = false;
        mission.CrossHairImage = new GameObject("Sight").AddComponent<Image>();
        mission.gun_bullet_txt = new Text?[] { new GameObject("Gun1").AddComponent<Text>(), new GameObject("Gun2").AddComponent<Text>() };
        mission.rocket_bullet_txt = new GameObject("Rocket").AddComponent<Text>();
        GamePlayManager.instance = mission;
    }

    private static WeaponLauncher Turret(bool effects)
    {
        var root = new GameObject("Turret");
        root.SetActive(false);
        root.tag = "Player";
        root.AddComponent<TankMover>();
        root.AddComponent<WeaponController>();

        var gunObject = new GameObject("Gun", root.transform);
        var gun = gunObject.AddComponent<WeaponLauncher>();
        gun.tankMover = root.GetComponent<TankMover>();
        gun.InfinityAmmo = true;
        gun.AmmoMax = gun.Ammo = 30;
        gun.FireRate = 0.05f;
        gun.Missile = Bullet();
        if (effects)
        {
            gun.Muzzle = Effect("Flash", withBody: false);
            gun.MuzzleLifeTime = 0.1f;
            gun.Shell = Effect("Shell", withBody: true);
            gun.ShellLifeTime = 1f;
            // Shells leave sideways from an ejection port, clear of the bullets' path.
            var port = new GameObject("EjectionPort", gunObject.transform).transform;
            port.localPosition = new Vector3(1.5f, 0f, -0.5f);
            port.localRotation = Quat.Euler(0f, 90f, 0f);
            gun.ShellOuter = new List<Transform> { port };
        }
        gun.TorqueObject = new GameObject("Barrels", gunObject.transform);
        gun.TorqueSpeedAxis = new Vector3(0, 0, 720);

        var rocket = new GameObject("Rocket", root.transform).AddComponent<WeaponLauncher>();
        rocket.AmmoMax = rocket.Ammo = 1;

        root.SetActive(true);
        return gun;
    }

    private static GameObject Bullet()
    {
        var template = GameObject.CreateTemplate("Bullet");
        template.tag = "Bullet";
        template.AddComponent<SphereCollider>().radius = 0.05f;
        template.AddComponent<Rigidbody>().useGravity = false;
        template.AddComponent<MeshRenderer>();
        template.AddComponent<ObjectPool>();
        var mover = template.AddComponent<MoverBullet>();
        mover.Lifetime = 2;
        mover.Speed = mover.SpeedMax = 120f;
        template.AddComponent<Damage>();
        return template;
    }

    private static GameObject Effect(string name, bool withBody)
    {
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<MeshRenderer>();
        if (withBody)
        {
            template.AddComponent<BoxCollider>().size = new Vector3(0.02f, 0.02f, 0.06f);
            template.AddComponent<Rigidbody>();
        }
        template.AddComponent<ObjectPool>();
        return template;
    }
}
