using System.Numerics;
using Ironwatch.Content.Enemies.Troopers;
using Ironwatch.Content.Models;
using Ironwatch.Content.Sounds;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Splines;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Enemies.Air;

/// <summary>
/// Builds the air templates:
/// <code>
/// AttackHelicopter / TransportHelicopter   tag "Enemy": hit box, HelicopterAI or APCVehicle (kind helicopter, kinematic
///                                          body), TankMover (enemey), WeaponController, DamageManager, DestroyedVehicle
///                                          (helicopter), Animator (triggers idle/left/right/forward/back), rotor sound,
///                                          OffScreenIndicatorTarget, Score, SplineFollower (off)
///   Airframe                               tilted by the animator
///     Body                                 the airframe mesh: the wreck's body (drawn large, shown at the wreck scale)
///     Rotor (wingsRotator)                 the wreck's turret piece; the transport has a second, rear rotor
///   ChinGun / DoorGun (WeaponLauncher)     turned toward the turret by the flight behaviour
///   Pods (WeaponLauncher)                  the gunship's rocket pods, fired while it hovers
///   HealthBar (Slider, AirHealthBar)       shown from the first hit
/// Aeroplane                                tag "Enemy": kinematic body, hit box and crash trigger, AeroplaneController on
///                                          a SplineFollower whose path the wave spawner gives; guns 0/1 and a missile rail
/// JetFlyer                                 Spline flyer passing over the battlefield (scenery: not a target)
/// HomingRocket                             tag "Shot": PlayerFollowRocket flown forward by its MoverBullet; child "HitBox" tagged "Rocket"
/// </code>
/// Flight heights are 20–60 m; the helicopters hover low enough (about 30 m) that a wreck reaches the ground and bursts
/// before its pieces time out.
/// </summary>
public static class AirTemplates
{
    private const float RotorSpin = 17f;

    private static Material RotorBlur => ModelLibrary.Current.Tinted(new Color(0.1f, 0.1f, 0.1f, 0.22f), BlendMode.Transparent);

    private static Vector3 Heli(Vector3 model) => model * AirModels.HeliScale;

    /// <summary>
    /// Builds every air template from <paramref name="weapons"/>' rounds and effects and <paramref name="troopers"/>'
    /// parachutists. The helicopter wrecks take <paramref name="wreckMaterial"/> (the destructibles' wreck material)
    /// when given, else a charred material of their own.
    /// </summary>
    public static AirSet Build(WeaponTemplates weapons, TrooperSet troopers, Material? wreckMaterial = null)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        ArgumentNullException.ThrowIfNull(troopers);
        var rocket = BuildHomingRocket(weapons);
        var smoke = BuildSmoke();
        var charred = wreckMaterial ?? new Material("charred wreck") { color = new Color(0.17f, 0.15f, 0.14f) };
        var animation = HelicopterAnimation.Build();
        return new AirSet(
            BuildTransport(weapons, troopers, smoke, charred, animation),
            BuildAttackHelicopter(weapons, rocket, smoke, charred, animation),
            BuildAeroplane(weapons, rocket),
            BuildJetFlyer(),
            rocket);
    }

    private static GameObject BuildAttackHelicopter(WeaponTemplates weapons, GameObject rocket, GameObject smoke, Material charred, AnimatorController animation)
    {
        var root = Helicopter(AirSet.AttackHelicopterName, AirModels.GunshipBody(), hitBox: new Vector3(1.7f, 2.4f, 11.5f), hitCentre: new Vector3(0f, 0.2f, -2.2f));
        var airframe = root.transform.GetChild(0);
        var rotor = AddRotor(airframe, "Rotor", AirModels.Rotor("gunship", AirModels.GunshipRotorRadius, 4, 0.42f), AirModels.GunshipRotorRadius, AirModels.GunshipRotorHub, RotorSpin);
        var tail = ModelObject.Child(airframe, "TailRotor", AirModels.TailRotor(), AirModels.GunshipTailRotor, Quat.Euler(0f, 90f, 0f));
        tail.AddComponent<wingsRotator>().rotateSpeed = 40f;

        var chin = ModelObject.Child(root.transform, "ChinGun", AirModels.ChinGun(), Heli(AirModels.GunshipChin));
        chin.transform.localScale = new Vector3(AirModels.HeliScale);
        var gun = Launcher(chin, weapons, weapons.Projectiles.EnemyRound, new Vector3(0f, 0f, 1.35f), "MuzzleHeliGun", 0.8f, SoundId.EnemyGunShot);
        gun.FireRate = 0.06f;
        gun.Spread = 1.4f;
        // A clip is one burst; both refill timers end together on a full clip, so the pause between bursts is the reload.
        gun.Ammo = gun.AmmoMax = gun.RocketAmmoMax = 10;
        gun.ReloadTime = gun.Rocket_ReloadTime = 1.6f;

        var podsObject = ModelObject.Empty(root.transform, "Pods", Heli(new Vector3(0f, AirModels.GunshipPodLeft.Y, AirModels.GunshipPodLeft.Z)));
        var pods = Launcher(podsObject, weapons, rocket, Heli(new Vector3(AirModels.GunshipPodLeft.X, 0f, 0.6f)), "MuzzleHeliPod", 1.2f, SoundId.RocketLaunch);
        pods.MissileOuter.Add(ModelObject.Empty(podsObject.transform, "OutletR", Heli(new Vector3(-AirModels.GunshipPodLeft.X, 0f, 0.6f))).transform);
        pods.FireRate = 2.4f;
        pods.Spread = 0.4f;
        pods.InfinityAmmo = true;

        var controller = root.AddComponent<WeaponController>();
        controller.TargetTag = ["Player"];
        var health = Health(root, weapons, smoke, hp: 140f, carrier: false);
        Wreck(root, airframe.Find("Body")!.gameObject, rotor, charred);

        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = animation;
        var ai = root.AddComponent<HelicopterAI>();
        ai.TargetTag = ["Enemy", "Player"];
        ai.canon = chin;
        ai.cannon_rotate_speed = 5;
        ai.heli_rotation = 1.5f;
        ai.weapon_index = 0;
        // A move covers speed × the 0.02 s physics step once a frame: about 12 m/s at 60 frames a second.
        ai.vehicle_movementSpeed = 10f;
        ai.startWaitTime = 4f;
        ai.damage_manager = health;
        ai.anim = anim;
        ai.heli_wings = rotor;

        var salvo = root.AddComponent<HoverSalvo>();
        salvo.helicopter = ai;
        salvo.pods = pods;
        salvo.health = health;

        health.health_slider = HealthBar(root.transform, Heli(new Vector3(0f, 3.4f, 0f)), 5f, health.HP);
        Finish(root, SoundId.HelicopterRotor);
        return root;
    }

    private static GameObject BuildTransport(WeaponTemplates weapons, TrooperSet troopers, GameObject smoke, Material charred, AnimatorController animation)
    {
        var root = Helicopter(AirSet.TransportHelicopterName, AirModels.TransportBody(), hitBox: new Vector3(3f, 3.2f, 15f), hitCentre: new Vector3(0f, 0.3f, 0f));
        var airframe = root.transform.GetChild(0);
        var rotorMesh = AirModels.Rotor("transport", AirModels.TransportRotorRadius, 3, 0.55f);
        var front = AddRotor(airframe, "Rotor", rotorMesh, AirModels.TransportRotorRadius, AirModels.TransportFrontHub, RotorSpin);
        // Tandem rotors turn opposite ways.
        AddRotor(airframe, "RearRotor", rotorMesh, AirModels.TransportRotorRadius, AirModels.TransportRearHub, -RotorSpin);

        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        // The carrier lets its body go dynamic once the troopers are out; without gravity it flies on instead of dropping.
        body.useGravity = false;
        body.mass = 800f;
        body.freezeRotation = true;

        var doorMount = ModelObject.Child(root.transform, "DoorGun", AirModels.ChinGun(), Heli(AirModels.TransportDoorGun));
        doorMount.transform.localScale = new Vector3(AirModels.HeliScale);
        var gun = Launcher(doorMount, weapons, weapons.Projectiles.EnemyRound, new Vector3(0f, 0f, 1.35f), "MuzzleHeliGun", 0.8f, SoundId.EnemyGunShot);
        gun.FireRate = 0.09f;
        gun.Spread = 2f;
        gun.Ammo = gun.AmmoMax = gun.RocketAmmoMax = 6;
        gun.ReloadTime = gun.Rocket_ReloadTime = 2.5f;

        var controller = root.AddComponent<WeaponController>();
        controller.TargetTag = ["Player"];
        var health = Health(root, weapons, smoke, hp: 220f, carrier: true);
        Wreck(root, airframe.Find("Body")!.gameObject, front, charred);

        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = animation;

        var carrier = root.AddComponent<APCVehicle>();
        carrier.enemyvehicleType = EnemyVehicleType.helicopter;
        carrier.TargetTag = ["Enemy", "Player"];
        carrier.canon = doorMount;
        carrier.turret_rotate_speed = 3;
        // 5 m/s: a faster direct flight would step across the 0.1 m arrival radius without ever landing in it.
        carrier.vehicle_movementSpeed = 5f;
        carrier.vehicle_rotation = 1.2f;
        carrier.startWaitTime = 2f;
        carrier.TimeSpawn = 2.5f;
        carrier.enemies_deploy = [troopers.HeliMG, troopers.HeliRPG, troopers.HeliMG];
        carrier.damage_manager = health;

        var gunner = root.AddComponent<DoorGunner>();
        gunner.carrier = carrier;
        gunner.gun = gun;
        gunner.health = health;

        health.health_slider = HealthBar(root.transform, Heli(new Vector3(0f, 4.4f, 0f)), 6f, health.HP);
        Finish(root, SoundId.HelicopterRotor);
        return root;
    }

    /// <summary>A helicopter root with its hit box and the airframe pivot holding the body mesh.</summary>
    private static GameObject Helicopter(string name, Mesh bodyMesh, Vector3 hitBox, Vector3 hitCentre)
    {
        var root = GameObject.CreateTemplate(name);
        root.tag = "Enemy";
        var box = root.AddComponent<BoxCollider>();
        box.size = hitBox * AirModels.HeliScale;
        box.center = hitCentre * AirModels.HeliScale;
        var airframe = ModelObject.Empty(root.transform, HelicopterAnimation.AirframePath, Vector3.Zero);
        airframe.transform.localScale = new Vector3(AirModels.HeliScale);
        var body = ModelObject.Child(airframe.transform, "Body", bodyMesh, Vector3.Zero);
        body.transform.localScale = new Vector3(AirModels.WreckPartScale);
        return root;
    }

    private static GameObject AddRotor(Transform parent, string name, Mesh mesh, float radius, Vector3 hub, float spin)
    {
        // Turned so the rotor's own z axis points up: the spinner turns about z.
        var rotor = ModelObject.Child(parent, name, mesh, hub, Quat.Euler(-90f, 0f, 0f));
        rotor.transform.localScale = new Vector3(AirModels.WreckPartScale);
        rotor.AddComponent<wingsRotator>().rotateSpeed = spin;
        ModelObject.Child(rotor.transform, "Disc", AirModels.RotorDisc(radius), Vector3.Zero, null, RotorBlur);
        return rotor;
    }

    private static DamageManager Health(GameObject root, WeaponTemplates weapons, GameObject smoke, float hp, bool carrier)
    {
        var mover = root.AddComponent<TankMover>();
        mover.enemey = true;
        mover.weapon = root.GetComponent<WeaponController>();
        var health = root.AddComponent<DamageManager>();
        health.HP = hp;
        health.hp_smoke_effect = hp * 0.4f;
        health.apc = carrier;
        health.Effect = weapons.Effects.ExplosionLarge;
        health.SmokeEffect = smoke;
        // The wreck takes over at once; the emptied airframe should not hang in the air beside it.
        health.object_destroying_time = 0.05f;
        return health;
    }

    private static void Wreck(GameObject root, GameObject body, GameObject rotor, Material charred)
    {
        var wreck = root.AddComponent<DestroyedVehicle>();
        wreck.vehicleType = vehicleName.helicopter;
        wreck.VehicleBody = body;
        wreck.tank_turret = rotor;
        wreck.DeadMaterial = charred;
        wreck.tyreoff = true;
    }

    /// <summary>The rotor or engine sound, the marker, the score popup and the (unused) spline follower every wave template carries.</summary>
    private static void Finish(GameObject root, SoundId engine)
    {
        var source = SoundBank.AddEffectsSource(root);
        source.clip = SoundBank.Current.Get(engine);
        source.loop = true;
        source.playOnAwake = true;
        source.spatialBlend = 1f;
        source.minDistance = 25f;
        source.volume = 0.8f;
        root.AddComponent<OffScreenIndicatorTarget>().NeedBoxIndicator = true;
        root.AddComponent<Score>().ScorePlus = 1;
        if (root.GetComponent<SplineFollower>() is null) root.AddComponent<SplineFollower>().enabled = false;
    }

    private static WeaponLauncher Launcher(GameObject on, WeaponTemplates weapons, GameObject missile, Vector3 outlet, string muzzle, float muzzleScale, SoundId sound)
    {
        var launcher = on.AddComponent<WeaponLauncher>();
        launcher.gun = true;
        launcher.Missile = missile;
        launcher.MissileOuter.Add(ModelObject.Empty(on.transform, "Outlet", outlet).transform);
        launcher.Muzzle = weapons.Effects.Muzzle(muzzle, muzzleScale);
        launcher.MuzzleLifeTime = 0.3f;
        // A homing rocket's warhead bursts on whatever it touches and takes this list: the turret's rounds must count
        // as hits on the rocket (five bring it down), not set it off at the first.
        launcher.IgnoreTag = missile.GetComponent<PlayerFollowRocket>() is null ? WeaponTemplates.EnemyGunIgnores() : ["Enemy", WeaponTemplates.ProjectileTag];
        launcher.TargetTag = ["Player"];
        launcher.ShowCrosshair = false;
        launcher.ShowHUD = false;
        launcher.SoundGun = [SoundBank.Current.Get(sound)];
        var source = SoundBank.AddEffectsSource(on);
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.minDistance = 20f;
        source.volume = 0.7f;
        launcher.audioSource = source;
        return launcher;
    }

    private static GameObject BuildAeroplane(WeaponTemplates weapons, GameObject rocket)
    {
        var root = GameObject.CreateTemplate(AirSet.AeroplaneName);
        root.tag = "Enemy";
        // A little larger than life, to read at the edge of its attack radius.
        root.transform.localScale = new Vector3(1.2f);
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var hit = root.AddComponent<BoxCollider>();
        hit.size = new Vector3(11f, 2f, 14f);
        var crash = root.AddComponent<BoxCollider>();
        crash.isTrigger = true;
        crash.size = new Vector3(6f, 1.6f, 13f);
        ModelObject.Child(root.transform, "Body", AirModels.Aeroplane(), Vector3.Zero);

        var guns = new GameObject[2];
        for (var i = 0; i < 2; i++)
        {
            var side = i == 0 ? -1f : 1f;
            guns[i] = ModelObject.Child(root.transform, i == 0 ? "GunL" : "GunR", AirModels.GunPod(), new Vector3(side * 2.6f, -0.85f, -1.3f));
            var gun = Launcher(guns[i], weapons, weapons.Projectiles.EnemyRound, new Vector3(0f, 0f, 1.7f), "MuzzlePlaneGun", 0.9f, SoundId.EnemyGunShot);
            gun.FireRate = 0.05f;
            gun.Spread = 0.9f;
            // Paced by the aeroplane's volleys, not by a clip.
            gun.InfinityAmmo = true;
        }
        var rail = ModelObject.Empty(root.transform, "MissileRail", new Vector3(0f, -1.1f, 2.5f));
        var missiles = Launcher(rail, weapons, rocket, new Vector3(0f, 0f, 6f), "MuzzlePlaneMissile", 1.1f, SoundId.RocketLaunch);
        missiles.FireRate = 0.5f;
        missiles.InfinityAmmo = true;

        var contrails = new List<GameObject?>();
        foreach (var side in new[] { -1f, 1f })
        {
            var contrail = new GameObject(side < 0f ? "ContrailL" : "ContrailR", root.transform);
            contrail.transform.localPosition = new Vector3(side * 6.1f, -0.03f, -3.2f);
            contrail.layer = 2;
            Contrail(contrail, time: 1.6f, width: 0.32f);
            // Shown once the aeroplane is on its path, so no streak is drawn from its spawn point.
            contrail.SetActive(false);
            contrails.Add(contrail);
        }

        var ai = root.AddComponent<AeroplaneController>();
        ai.attackRadius = 230f;
        ai.equippedWeapons = [guns[0], guns[1], rail];
        ai._remainingHealth = 25f;
        ai._explosionParticles = [weapons.Effects.ExplosionLarge, weapons.Effects.ExplosionLarge];
        ai.Contrail = contrails;
        ai.fireRate = 4f;
        ai.timerInterval = 0.3f;
        ai.ScorePlus = 1;
        ai.healthbar = HealthBar(root.transform, new Vector3(0f, 3f, 0f), 5f, 1f);

        var follower = root.AddComponent<SplineFollower>();
        follower.followSpeed = 38f;
        follower.wrapMode = SplineWrapMode.Loop;
        Finish(root, SoundId.JetFlyby);
        return root;
    }

    private static GameObject BuildJetFlyer()
    {
        var root = GameObject.CreateTemplate(AirSet.JetFlyerName);
        root.transform.localScale = new Vector3(1.2f);
        ModelObject.Child(root.transform, "Body", AirModels.DeltaJet(), Vector3.Zero);
        foreach (var side in new[] { -1f, 1f })
        {
            var contrail = new GameObject(side < 0f ? "ContrailL" : "ContrailR", root.transform);
            contrail.transform.localPosition = new Vector3(side * 4.9f, 0f, -5.4f);
            contrail.layer = 2;
            Contrail(contrail, time: 2.2f, width: 0.4f);
        }
        var flyer = root.AddComponent<Spline>();
        flyer.move_speed = 85f;
        flyer.rotation_speed = 2.5f;
        flyer.startWaitTime = 0f;
        var source = SoundBank.AddEffectsSource(root);
        source.clip = SoundBank.Current.Get(SoundId.JetFlyby);
        source.loop = true;
        source.spatialBlend = 1f;
        source.minDistance = 40f;
        source.volume = 0.6f;
        // Scenery: no marker, score or hit box, so the turret neither aims at it nor counts it.
        root.AddComponent<SplineFollower>().enabled = false;
        return root;
    }

    private static GameObject BuildHomingRocket(WeaponTemplates weapons)
    {
        var root = GameObject.CreateTemplate(AirSet.HomingRocketName);
        root.tag = WeaponTemplates.ShotTag;
        var body = root.AddComponent<Rigidbody>();
        body.mass = 1f;
        body.useGravity = false;
        body.drag = 0f;
        body.angularDrag = 0f;
        body.freezeRotation = true;
        // A small core collider on the root lets the launcher make the rocket ignore its own aircraft.
        root.AddComponent<SphereCollider>().radius = 0.2f;
        var mover = root.AddComponent<MoverBullet>();
        mover.Lifetime = 8;
        mover.Speed = 45f;
        mover.SpeedMax = 75f;
        mover.SpeedMult = 20f;
        var warhead = root.AddComponent<Damage>();
        warhead.Damage = 10f;
        warhead.Explosive = true;
        warhead.DamageRadius = 3f;
        warhead.ExplosionRadius = 5f;
        warhead.ExplosionForce = 400f;
        warhead.RayChecker = true;
        warhead.Effect = warhead.humanhit = warhead.vehiclehit = weapons.Effects.ExplosionSmall;
        var follow = root.AddComponent<PlayerFollowRocket>();
        follow.Bomb = weapons.Effects.ExplosionSmall;

        var hitBox = new GameObject("HitBox", root.transform) { tag = "Rocket" };
        // Larger than the rocket, so the turret's rounds can shoot it down.
        hitBox.AddComponent<SphereCollider>().radius = 0.9f;

        var library = ModelLibrary.Current;
        var model = ModelObject.Child(root.transform, "Body", AirModels.Rocket(), Vector3.Zero);
        model.transform.localScale = new Vector3(1.4f);
        var flame = ModelObject.Child(root.transform, "Flame", WeaponModels.FlashStar(), new Vector3(0f, 0f, -1.05f), Quat.Euler(0f, 180f, 0f), library.Glow(Palette.FlashOuter));
        flame.transform.localScale = new Vector3(1f, 1f, 1.8f);
        flame.layer = 2;
        var smoke = new GameObject("Smoke", root.transform) { layer = 2 };
        smoke.transform.localPosition = new Vector3(0f, 0f, -1.1f);
        var trail = smoke.AddComponent<TrailRenderer>();
        trail.time = 1.4f;
        trail.startWidth = 0.35f;
        trail.endWidth = 1.1f;
        trail.startColor = Palette.SmokeLight.WithAlpha(0.8f);
        trail.endColor = Palette.SmokeGrey.WithAlpha(0f);
        trail.minVertexDistance = 0.8f;
        trail.sharedMaterial = library.Tinted(Color.White, BlendMode.Transparent);
        return root;
    }

    private static void Contrail(GameObject on, float time, float width)
    {
        var trail = on.AddComponent<TrailRenderer>();
        trail.time = time;
        trail.startWidth = width;
        trail.endWidth = 0f;
        trail.startColor = new Color(1f, 1f, 1f, 0.75f);
        trail.endColor = new Color(1f, 1f, 1f, 0f);
        trail.minVertexDistance = 1.5f;
        trail.sharedMaterial = ModelLibrary.Current.Tinted(Color.White, BlendMode.Transparent);
    }

    /// <summary>A hidden bar at <paramref name="at"/> over the aircraft; its slider runs 0..<paramref name="max"/>, full.</summary>
    private static Slider HealthBar(Transform parent, Vector3 at, float width, float max)
    {
        var library = ModelLibrary.Current;
        var bar = ModelObject.Empty(parent, "HealthBar", at);
        bar.layer = 2;
        var frame = ModelObject.Child(bar.transform, "Frame", AirModels.BarCube(), Vector3.Zero, null, library.Glow(new Color(0.08f, 0.08f, 0.08f)));
        frame.transform.localScale = new Vector3(width + 0.25f, 0.55f, 0.05f);
        var fill = ModelObject.Child(bar.transform, "Fill", AirModels.BarCube(), new Vector3(0f, 0f, -0.02f), null, library.Glow(Palette.SignalRed));
        fill.transform.localScale = new Vector3(width, 0.38f, 0.06f);
        var slider = bar.AddComponent<Slider>();
        slider.minValue = 0f;
        slider.maxValue = max;
        slider.value = max;
        var view = bar.AddComponent<AirHealthBar>();
        view.slider = slider;
        view.fill = fill.transform;
        view.width = width;
        bar.SetActive(false);
        return slider;
    }

    /// <summary>Black smoke streaming from a damaged helicopter.</summary>
    private static GameObject BuildSmoke() => ParticleLooks.DamageSmoke("HelicopterSmoke", 18f, 120f, 0.7f, 1.2f);
}
