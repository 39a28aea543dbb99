using System.Numerics;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Weapons;

/// <summary>
/// A headless world with the weapon system (pool and finder), and builders for the objects the weapons tests need:
/// projectile templates, a turret, targets, a mission manager holding only the display references the weapons use.
/// </summary>
public sealed class WeaponTestWorld : IDisposable
{
    public readonly World World;
    public readonly ObjectPoolManager? Pool;
    public readonly FinderPool Finder;

    public WeaponTestWorld(bool withPool = true)
    {
        World = World.CreateHeadless(seed: 1);
        var system = new GameObject("WeaponSystem");
        if (withPool) Pool = system.AddComponent<ObjectPoolManager>();
        Finder = system.AddComponent<FinderPool>();
        system.AddComponent<WeaponSystemManager>();
    }

    public void Dispose() => World.Dispose();

    public float Now => Time.time;

    /// <summary>Steps frames until the game clock has passed <paramref name="seconds"/>.</summary>
    public void StepPast(float seconds) => World.StepUntil(() => Time.time > seconds, 60 * 60);

    public static AnimatorController GunAnimation() =>
        new AnimatorController("gun").AddBool("reload").AddBool("shooting").AddBool("Fire").AddTrigger("shoot");

    /// <summary>A pooled bullet: a small sphere with a body that flies straight and carries a plain damage carrier.</summary>
    public static GameObject BulletTemplate(float speed = 80f, int lifetime = 5, float damage = 20f)
    {
        var template = GameObject.CreateTemplate("Bullet");
        template.tag = "Bullet";
        template.AddComponent<SphereCollider>().radius = 0.1f;
        var body = template.AddComponent<Rigidbody>();
        body.useGravity = false;
        template.AddComponent<ObjectPool>();
        var mover = template.AddComponent<MoverBullet>();
        mover.Speed = speed;
        mover.SpeedMax = speed;
        mover.Lifetime = lifetime;
        template.AddComponent<Damage>().Damage = damage;
        return template;
    }

    /// <summary>A pooled homing missile without jitter.</summary>
    public static GameObject MissileTemplate()
    {
        var template = GameObject.CreateTemplate("Missile");
        template.tag = "Rocket";
        template.AddComponent<SphereCollider>().radius = 0.2f;
        template.AddComponent<Rigidbody>().useGravity = false;
        template.AddComponent<ObjectPool>();
        var mover = template.AddComponent<MoverMissile>();
        mover.Noise = Vector3.Zero;
        template.AddComponent<Damage>().Explosive = true;
        return template;
    }

    /// <summary>A pooled marker with no mover and no carrier: stays where it was spawned, so tests can read spawn points.</summary>
    public static GameObject MarkerTemplate(string name = "Marker")
    {
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<ObjectPool>().LifeTime = 30f;
        template.AddComponent<MeshRenderer>();
        return template;
    }

    /// <summary>
    /// The turret, built inactive and then activated so that the controller finds both launchers when it wakes.
    /// Tagged "Player"; a mission manager made before it gets it as its player.
    /// </summary>
    public Turret BuildTurret(GameObject? gunMissile = null, GameObject? rocketMissile = null, Vector3? position = null)
    {
        var root = new GameObject("Turret");
        root.SetActive(false);
        root.tag = "Player";
        root.transform.position = position ?? Vector3.Zero;
        var mover = root.AddComponent<TankMover>();
        var controller = root.AddComponent<WeaponController>();

        var gunObject = new GameObject("Gun", root.transform);
        var gun = gunObject.AddComponent<WeaponLauncher>();
        gun.tankMover = mover;
        gun.Missile = gunMissile;
        gun.animator = gunObject.AddComponent<Animator>();
        gun.animator.runtimeAnimatorController = GunAnimation();
        gunObject.AddComponent<MeshRenderer>();

        var rocketObject = new GameObject("Rocket", root.transform);
        var rocket = rocketObject.AddComponent<WeaponLauncher>();
        rocket.tankMover = mover;
        rocket.Missile = rocketMissile;
        rocket.Ammo = 1;
        rocket.AmmoMax = 1;
        rocketObject.AddComponent<MeshRenderer>();

        var hud = new GameObject("Hud");
        var fireIndicator = new GameObject("FireLock", hud.transform);
        fireIndicator.SetActive(false);
        var fireLock = new GameObject("Fill", fireIndicator.transform).AddComponent<Image>();
        var rocketIndicator = new GameObject("RocketLock", hud.transform);
        rocketIndicator.SetActive(false);
        var rocketLock = new GameObject("Fill", rocketIndicator.transform).AddComponent<Image>();
        var fireButton = new GameObject("FireButton", hud.transform);
        var rocketButton = new GameObject("RocketButton", hud.transform);
        rocketButton.AddComponent<Animator>().enabled = false;

        controller.fire_lock_btn = fireLock;
        controller.launcherlockbtn = rocketLock;
        controller.fire_btn = fireButton;
        controller.launcherbtn = rocketButton;

        root.SetActive(true);
        return new Turret
        {
            Root = root, Mover = mover, Controller = controller, Gun = gun, Rocket = rocket,
            FireLock = fireLock, RocketLock = rocketLock, FireButton = fireButton, RocketButton = rocketButton,
        };
    }

    /// <summary>
    /// A mission manager that holds the display references the weapons touch. Its object stays inactive, so none of
    /// its own set-up runs; it is published as the mission's instance.
    /// </summary>
    public GamePlayManager Mission(bool autoShoot)
    {
        var go = new GameObject("Mission");
        go.SetActive(false);
        var mission = go.AddComponent<GamePlayManager>();
        mission.auto_shoot = autoShoot;
        mission.autoshoot_firebtn = new GameObject("AutoFireButton");
        mission.reloadimg = new GameObject("ReloadImage");
        mission.reloadimg.SetActive(false);
        mission.CrossHairImage = new GameObject("Sight").AddComponent<Image>();
        mission.gun_bullet_txt = new[] { new GameObject("GunText1").AddComponent<Text>(), new GameObject("GunText2").AddComponent<Text>() };
        mission.rocket_bullet_txt = new GameObject("RocketText").AddComponent<Text>();
        GamePlayManager.instance = mission;
        return mission;
    }

    /// <summary>A static box target with a damage recorder.</summary>
    public static DamageRecorder Target(string tag, Vector3 position, float size = 1f, string name = "Target")
    {
        var go = new GameObject(name);
        go.tag = tag;
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = new Vector3(size, size, size);
        return go.AddComponent<DamageRecorder>();
    }

    public static AudioClip Clip(string name) => new(name, new float[4410], 44100);

    public bool Playing(AudioClip clip)
    {
        foreach (var voice in World.Audio.Voices)
            if (voice.Clip == clip) return true;
        return false;
    }
}
