using System.Numerics;
using Ironwatch.Content.Enemies.Troopers;
using Ironwatch.Content.Models;
using Ironwatch.Content.Sounds;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Splines;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Enemies.Ground;

/// <summary>
/// Builds the ground family's templates. A vehicle template, tag "Enemy":
/// <code>
/// JeepCarrier / ArmouredCarrier / BossTank / GunVehicle
///     hit box, kinematic body, TankMover (enemey), engine sound, NavMeshAgent (carriers),
///     APCVehicle or TurretLookAt, DamageManager, DestroyedVehicle, WreckSwap, SplineFollower (off),
///     OffScreenIndicatorTarget, Score
///   Body                  the hull (the wreck's body)
///   Wheel 1..n            spun while driving, thrown when destroyed
///   Gun / Turret          the canon part the behaviour turns toward the turret: WeaponController, WeaponLauncher
///     Muzzle              the outlet (carriers also carry AILook here to fire their machine gun on the move)
/// </code>
/// Carriers carry ground troopers in drop order: the jeep two, the armoured carrier four, the boss tank two. The
/// Reinforcement is the friendly gun nest of the kill-streak reward: two machine guns with AILook that fire
/// high-explosive rounds at "Enemy" and never at the player.
/// </summary>
public static class GroundTemplates
{
    // The wreck builder copies a body at a fixed size per wreck kind (jeep 0.7, tank 0.3) and throws the wheels at
    // another (jeep 1.5, tank 1.1): bodies and wheels are drawn at the inverse and shown at that size, so the
    // wreck keeps the vehicle's size.
    internal const float JeepBodyScale = 0.7f, JeepPartScale = 1.5f, TankBodyScale = 0.3f, TankPartScale = 1.1f;

    /// <summary>Acquisition range of the carriers' machine guns and of the reinforcement, metres.</summary>
    public const int EnemyGunRange = 230, ReinforcementRange = 260;

    private static readonly string[] PlayerTag = ["Player"];

    /// <summary>
    /// Builds the set from <paramref name="weapons"/>' rounds and effects and <paramref name="troopers"/>' jeep
    /// troopers; wrecks take <paramref name="wreckMaterial"/>, or a charred material of the family's own.
    /// </summary>
    public static GroundSet Build(WeaponTemplates weapons, TrooperSet troopers, Material? wreckMaterial = null)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        ArgumentNullException.ThrowIfNull(troopers);
        var kit = new Kit(weapons, wreckMaterial ?? ModelLibrary.Current.Tinted(new Color(0.2f, 0.18f, 0.16f)), BuildSmoke());
        return new GroundSet(
            JeepCarrier(kit, [troopers.JeepMG, troopers.JeepRPG]),
            ArmouredCarrier(kit, [troopers.JeepMG, troopers.JeepRPG, troopers.JeepMG, troopers.JeepRPG]),
            BossTank(kit, [troopers.JeepRPG, troopers.JeepMG]),
            GunVehicle(kit),
            Reinforcement(kit));
    }

    private sealed record Kit(WeaponTemplates Weapons, Material Wreck, GameObject Smoke)
    {
        public GameObject BossShell { get; } = GroundRounds.Shell("BossTankShell", damage: 45f, radius: 4f, speed: 130f, lifetime: 3, size: 1.6f,
            Palette.Fire, Weapons.Effects.ExplosionLarge);
        public GameObject LightShell { get; } = GroundRounds.Shell("GunVehicleShell", damage: 14f, radius: 2.5f, speed: 140f, lifetime: 2, size: 1f,
            Palette.EnemyTracer, Weapons.Effects.ExplosionSmall);
        public GameObject FriendlyRound { get; } = GroundRounds.Shell("ReinforcementRound", damage: 18f, radius: 2.5f, speed: 200f, lifetime: 2, size: 0.7f,
            Palette.Arc, Weapons.Effects.ExplosionSmall);
    }

    private static GameObject JeepCarrier(Kit kit, GameObject[] troops)
    {
        var root = VehicleRoot(GroundSet.JeepCarrierName, GroundModels.JeepSize, mass: 1500f);
        Engine(root, play: true);
        var body = ModelObject.Child(root.transform, "Body", GroundModels.JeepBody(1f / JeepBodyScale), Vector3.Zero);
        body.transform.localScale = new Vector3(JeepBodyScale);
        var wheels = Wheels(root, GroundModels.JeepWheels, GroundModels.JeepWheelRadius, 0.34f, JeepPartScale);
        var gun = ModelObject.Child(root.transform, "Gun", GroundModels.JeepGun(), GroundModels.JeepGunPivot);
        Launcher(kit, gun, GroundModels.JeepMuzzle, kit.Weapons.Projectiles.EnemyRound, fireRate: 0.09f, spread: 1.6f, clip: 4, reload: 2.2f,
            SoundId.EnemyGunShot, flash: 0.7f);
        var look = Brain(gun, PlayerTag, EnemyGunRange);

        var vehicle = Carrier(root, EnemyVehicleType.jeep, troops, gun, wheels, speed: 7f, wait: 4f, turn: 3);
        vehicle.tire_rotate_speed = new Vector3(800f, 0f, 0f);
        Health(kit, root, hp: 160f, carrier: true, kit.Weapons.Effects.ExplosionSmall);
        Wreck(kit, root, vehicleName.jeep, body, gun, wheels);
        var swap = root.AddComponent<WreckSwap>();
        swap.hide = [body, gun];
        swap.stop = [look];
        Extras(root, score: 10);
        return root;
    }

    private static GameObject ArmouredCarrier(Kit kit, GameObject[] troops)
    {
        var root = VehicleRoot(GroundSet.ArmouredCarrierName, GroundModels.ArmouredSize, mass: 12000f);
        Engine(root, play: true);
        var body = ModelObject.Child(root.transform, "Body", GroundModels.ArmouredBody(1f / JeepBodyScale), Vector3.Zero);
        body.transform.localScale = new Vector3(JeepBodyScale);
        var wheels = Wheels(root, GroundModels.ArmouredWheels, GroundModels.ArmouredWheelRadius, 0.42f, JeepPartScale);
        var turret = ModelObject.Child(root.transform, "Turret", GroundModels.ArmouredTurret(), GroundModels.ArmouredTurretPivot);
        Launcher(kit, turret, GroundModels.ArmouredMuzzle, kit.Weapons.Projectiles.EnemyRound, fireRate: 0.13f, spread: 1.2f, clip: 6, reload: 2.8f,
            SoundId.EnemyGunShot, flash: 1f);
        var look = Brain(turret, PlayerTag, EnemyGunRange);

        var vehicle = Carrier(root, EnemyVehicleType.jeep, troops, turret, wheels, speed: 5f, wait: 4f, turn: 2);
        vehicle.tire_rotate_speed = new Vector3(500f, 0f, 0f);
        vehicle.TimeSpawn = 2.5f;
        Health(kit, root, hp: 420f, carrier: true, kit.Weapons.Effects.ExplosionLarge);
        Wreck(kit, root, vehicleName.jeep, body, turret, wheels);
        var swap = root.AddComponent<WreckSwap>();
        swap.hide = [body, turret];
        swap.stop = [look];
        Extras(root, score: 20);
        return root;
    }

    private static GameObject BossTank(Kit kit, GameObject[] troops)
    {
        var root = VehicleRoot(GroundSet.BossTankName, GroundModels.TankSize, mass: 50000f);
        Engine(root, play: true, volume: 1f);
        var body = ModelObject.Child(root.transform, "Body", GroundModels.TankBody(1f / TankBodyScale), Vector3.Zero);
        body.transform.localScale = new Vector3(TankBodyScale);
        var wheels = Wheels(root, GroundModels.TankWheels, GroundModels.TankWheelRadius, 0.22f, TankPartScale);

        // The turret pivot turns; its model child is what the wreck copies (at the tank wreck's size).
        var turret = ModelObject.Empty(root.transform, "Turret", GroundModels.TankTurretPivot);
        var turretModel = ModelObject.Child(turret.transform, "TurretModel", GroundModels.TankTurret(1f / TankBodyScale), Vector3.Zero);
        turretModel.transform.localScale = new Vector3(TankBodyScale);
        Launcher(kit, turret, GroundModels.TankMuzzle, kit.BossShell, fireRate: 1.1f, spread: 0.6f, clip: 1, reload: 2.6f,
            SoundId.CannonShot, flash: 2.2f);
        turret.AddComponent<WeaponController>().TargetTag = [.. PlayerTag];

        // The hull machine gun fires on the move; the cannon only at stops, once the troopers are out.
        var mg = ModelObject.Child(root.transform, "HullGun", GroundModels.TankMachineGun(), GroundModels.TankMgPivot + new Vector3(0f, 0f, 3.1f));
        Launcher(kit, mg, GroundModels.TankMgMuzzle, kit.Weapons.Projectiles.EnemyRound, fireRate: 0.1f, spread: 1.8f, clip: 5, reload: 2.5f,
            SoundId.EnemyGunShot, flash: 0.6f);
        var look = Brain(mg, PlayerTag, EnemyGunRange);

        var vehicle = Carrier(root, EnemyVehicleType.bosstank, troops, turret, wheels, speed: 3.5f, wait: 6f, turn: 1);
        vehicle.boss_tank = true;
        vehicle.weapon_index = 0;
        vehicle.tire_rotate_speed = new Vector3(400f, 0f, 0f);
        vehicle.TimeSpawn = 3f;
        var agent = root.GetComponent<NavMeshAgent>()!;
        agent.radius = 3f;
        agent.angularSpeed = 60f;
        agent.acceleration = 3f;

        Health(kit, root, hp: 3000f, carrier: true, kit.Weapons.Effects.ExplosionLarge);
        Wreck(kit, root, vehicleName.tank, body, turretModel, [wheels[0], wheels[1], wheels[^2], wheels[^1], mg]);
        root.AddComponent<WreckSwap>().stop = [look];
        Extras(root, score: 100);
        return root;
    }

    private static GameObject GunVehicle(Kit kit)
    {
        // It drives itself and stays kinematic; the body is what lets a bursting drum's blast reach it.
        var root = VehicleRoot(GroundSet.GunVehicleName, GroundModels.GunVehicleSize, mass: 3000f);
        var engine = Engine(root, play: false);
        var body = ModelObject.Child(root.transform, "Body", GroundModels.GunVehicleBody(1f / JeepBodyScale), Vector3.Zero);
        body.transform.localScale = new Vector3(JeepBodyScale);
        var wheels = Wheels(root, GroundModels.GunVehicleWheels, GroundModels.GunVehicleWheelRadius, 0.36f, JeepPartScale);
        var gun = ModelObject.Child(root.transform, "Gun", GroundModels.GunVehicleGun(), GroundModels.GunVehiclePivot);
        Launcher(kit, gun, GroundModels.GunVehicleMuzzle, kit.LightShell, fireRate: 0.45f, spread: 0.8f, clip: 3, reload: 2.5f,
            SoundId.CannonShot, flash: 1.2f);
        gun.AddComponent<WeaponController>().TargetTag = [.. PlayerTag];

        var vehicle = root.AddComponent<TurretLookAt>();
        vehicle.TargetTag = [.. PlayerTag];
        vehicle.canon = gun;
        vehicle.turret_rotate_speed = 3;
        vehicle.weapon_index = 0;
        // Straight driving moves a fixed step per physics step; below 0.2 m a step always ends within the 0.1 m
        // arrival distance of a waypoint.
        vehicle.vehicle_movementSpeed = 4f;
        vehicle.vehicle_rotation = 2.5f;
        vehicle.startWaitTime = 4f;
        vehicle.tires = wheels;
        vehicle.tire_rotate_speed = new Vector3(460f, 0f, 0f);
        vehicle.vehicle_sound = engine.clip;

        var health = Health(kit, root, hp: 220f, carrier: false, kit.Weapons.Effects.ExplosionSmall);
        vehicle.damage_manager = health;
        Wreck(kit, root, vehicleName.jeep, body, gun, wheels);
        var swap = root.AddComponent<WreckSwap>();
        swap.hide = [body, gun];
        swap.stop = [vehicle];
        Extras(root, score: 15);
        return root;
    }

    private static GameObject Reinforcement(Kit kit)
    {
        var root = GameObject.CreateTemplate(GroundSet.ReinforcementName);
        ModelObject.Child(root.transform, "Nest", GroundModels.Nest(), Vector3.Zero);
        for (var i = 0; i < GroundModels.NestGunPivots.Length; i++)
        {
            var gun = ModelObject.Child(root.transform, "Gun " + (i + 1), GroundModels.NestGun(), GroundModels.NestGunPivots[i]);
            var launcher = Launcher(kit, gun, GroundModels.NestMuzzle, kit.FriendlyRound, fireRate: 0.16f, spread: 0.9f, clip: 10, reload: 1.2f,
                SoundId.LightGunShot, flash: 0.8f);
            // Never the player, whatever it flies through.
            launcher.IgnoreTag = ["Player"];
            var brain = Brain(gun, ["Enemy"], ReinforcementRange);
            gun.GetComponent<WeaponController>()!.TargetTag = ["Enemy"];
            brain.enemy = AILook.UnitKind.MG_Enemy;
        }
        return root;
    }

    /// <summary>A vehicle root: tag "Enemy", its hit box on the ground, an enemy turret mover, and a kinematic body when <paramref name="mass"/> is set.</summary>
    private static GameObject VehicleRoot(string name, Vector3 size, float mass)
    {
        var root = GameObject.CreateTemplate(name);
        root.tag = "Enemy";
        var box = root.AddComponent<BoxCollider>();
        // Shootable from the start: the carrier's "enable at deployment" then finds it on already.
        box.center = new Vector3(0f, size.Y * 0.5f + 0.05f, 0f);
        box.size = size;
        if (mass > 0f)
        {
            // Kinematic until the troopers are out; then free but weightless, so the agent keeps driving it.
            var body = root.AddComponent<Rigidbody>();
            body.mass = mass;
            body.isKinematic = true;
            body.useGravity = false;
            body.freezeRotation = true;
            body.drag = 10f;
            body.angularDrag = 10f;
        }
        root.AddComponent<TankMover>().enemey = true;
        return root;
    }

    private static AudioSource Engine(GameObject root, bool play, float volume = 0.7f)
    {
        var source = SoundBank.AddEffectsSource(root);
        source.clip = SoundBank.Current.Get(SoundId.EngineHum);
        source.loop = true;
        source.playOnAwake = play;
        source.spatialBlend = 1f;
        source.volume = volume;
        source.maxDistance = 300f;
        return source;
    }

    private static GameObject[] Wheels(GameObject root, Vector3[] positions, float radius, float width, float partScale)
    {
        var mesh = GroundModels.Wheel(radius, width, 1f / partScale);
        var wheels = new GameObject[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            wheels[i] = ModelObject.Child(root.transform, "Wheel " + (i + 1), mesh, positions[i]);
            wheels[i].transform.localScale = new Vector3(partScale);
        }
        return wheels;
    }

    private static WeaponLauncher Launcher(Kit kit, GameObject gun, Vector3 muzzleAt, GameObject projectile, float fireRate, float spread, int clip, float reload,
        SoundId sound, float flash)
    {
        var muzzle = ModelObject.Empty(gun.transform, "Muzzle", muzzleAt);
        var launcher = gun.AddComponent<WeaponLauncher>();
        launcher.gun = true;
        launcher.Missile = projectile;
        launcher.MissileOuter.Add(muzzle.transform);
        launcher.Muzzle = kit.Weapons.Effects.Muzzle("MuzzleGround" + flash, flash);
        launcher.MuzzleLifeTime = 0.3f;
        launcher.FireRate = fireRate;
        launcher.Spread = spread;
        // A clip is one burst; both refill timers end together on a full clip, so the pause between bursts is the reload.
        launcher.Ammo = clip;
        launcher.AmmoMax = clip;
        launcher.RocketAmmoMax = clip;
        launcher.ReloadTime = reload;
        launcher.Rocket_ReloadTime = reload;
        launcher.IgnoreTag = WeaponTemplates.EnemyGunIgnores();
        launcher.ShowCrosshair = false;
        launcher.ShowHUD = false;
        launcher.SoundGun = [SoundBank.Current.Get(sound)];
        var source = SoundBank.AddEffectsSource(gun);
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.volume = 0.8f;
        launcher.audioSource = source;
        return launcher;
    }

    /// <summary>A weapon controller and an aiming brain on <paramref name="gun"/>: it turns the gun and fires while aimed.</summary>
    private static AILook Brain(GameObject gun, string[] tags, int range)
    {
        gun.AddComponent<WeaponController>().TargetTag = [.. tags];
        var look = gun.AddComponent<AILook>();
        look.TargetTag = [.. tags];
        look.max_dist = range;
        return look;
    }

    private static APCVehicle Carrier(GameObject root, EnemyVehicleType kind, GameObject[] troops, GameObject canon, GameObject[] wheels, float speed, float wait, int turn)
    {
        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.radius = 1.6f;
        agent.acceleration = 5f;
        agent.angularSpeed = 110f;
        // Arrival is "no farther than the stopping distance": at 0 the agent snaps onto the waypoint exactly.
        agent.stoppingDistance = 0f;

        // Before the health component: it takes the pool entry this behaviour adds when the vehicle is created.
        var vehicle = root.AddComponent<APCVehicle>();
        vehicle.enemyvehicleType = kind;
        vehicle.TargetTag = [.. PlayerTag];
        vehicle.canon = canon;
        vehicle.turret_rotate_speed = turn;
        vehicle.navMeshAgent = agent;
        vehicle.speedWalk = speed;
        vehicle.startWaitTime = wait;
        vehicle.tires = wheels;
        vehicle.TimeSpawn = 3f;
        vehicle.enemies_deploy = troops;
        return vehicle;
    }

    private static DamageManager Health(Kit kit, GameObject root, float hp, bool carrier, GameObject effect)
    {
        var health = root.AddComponent<DamageManager>();
        health.HP = hp;
        health.hp_smoke_effect = hp * 0.35f;
        health.object_destroying_time = 2f;
        health.apc = carrier;
        health.Effect = effect;
        health.SmokeEffect = kit.Smoke;
        var vehicle = root.GetComponent<APCVehicle>();
        if (vehicle is not null) vehicle.damage_manager = health;
        return health;
    }

    private static void Wreck(Kit kit, GameObject root, vehicleName kind, GameObject body, GameObject turret, GameObject[] parts)
    {
        var wreck = root.AddComponent<DestroyedVehicle>();
        wreck.vehicleType = kind;
        wreck.VehicleBody = body;
        wreck.tank_turret = turret;
        wreck.parts = parts;
        wreck.DeadMaterial = kit.Wreck;
    }

    private static void Extras(GameObject root, int score)
    {
        // Every wave template carries a spline follower; ground vehicles drive, so it stays off.
        root.AddComponent<SplineFollower>().enabled = false;
        root.AddComponent<OffScreenIndicatorTarget>();
        root.AddComponent<MarkerOffAtDeath>();
        root.AddComponent<Score>().ScorePlus = score;
    }

    /// <summary>Black smoke that streams from a vehicle once its health is low.</summary>
    private static GameObject BuildSmoke() => ParticleLooks.DamageSmoke("GroundVehicleSmoke", 16f, 60f, 0.6f, 1.0f);
}
