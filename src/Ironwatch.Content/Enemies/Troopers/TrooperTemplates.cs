using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Content.Sounds;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Splines;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Enemies.Troopers;

/// <summary>
/// Builds the six trooper templates:
/// <code>
/// MGTrooper … HeliRPGTrooper   tag "Enemy": capsule, body (falls, rotation frozen), NavMeshAgent (off until landing),
///                              TrooperAI, Animator, DamageManager (soldier), TankMover (enemey), WeaponController,
///                              AudioSource, TrooperFooting, SplineFollower (off), OffScreenIndicatorTarget, Score
///   Model                      the figure's pivot at its feet (first child: the MG trooper aims from it); tips over at death
///     LegL, LegR               hanging from the hip joints, swing while running
///     Torso                    body, head, helmet, pack and arms; leans and bobs
///       rpg                    the weapon pivot TrooperAI turns toward the turret
///         Gun                  the weapon model with its WeaponLauncher; recoils
///           Muzzle             the outlet
///   parachute                  canopy and lines (kinds 5 and 6), hidden on landing
/// </code>
/// Machine-gunners fire the enemy round in short bursts (the clip is a burst, its reload the pause); rocket troopers fire
/// one unguided rocket per reload, which bursts on impact. Parachutists fall under drag at about 2.5 m/s.
/// </summary>
public static class TrooperTemplates
{
    /// <summary>Rounds in one machine-gun burst and the pause between bursts, seconds.</summary>
    public const int Burst = 4;
    public const float BurstPause = 1.5f;
    /// <summary>Linear drag of a parachutist's body: a fall of about g / drag metres per second.</summary>
    public const float ParachuteDrag = 4f;
    /// <summary>
    /// How far the weapon points above the line to the turret's base, degrees: the part aims at the turret's origin on
    /// the ground, and this lifts the shots into its hit box at play distances (about 1.3 m up at 100 m).
    /// </summary>
    public const float AimLift = 0.75f;

    public static TrooperSet Build(WeaponTemplates weapons)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        return new TrooperSet(
            Build(TrooperKind.MG, weapons),
            Build(TrooperKind.RPG, weapons),
            Build(TrooperKind.JeepMG, weapons),
            Build(TrooperKind.JeepRPG, weapons),
            Build(TrooperKind.HeliMG, weapons),
            Build(TrooperKind.HeliRPG, weapons));
    }

    /// <summary>The template of one trooper kind.</summary>
    public static GameObject Build(TrooperKind kind, WeaponTemplates weapons)
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(weapons);
        var look = kind.Look;
        var root = GameObject.CreateTemplate(kind.Name);
        root.tag = "Enemy";

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.93f, 0f);
        capsule.radius = 0.32f;
        capsule.height = 1.86f;
        var body = root.AddComponent<Rigidbody>();
        body.mass = 80f;
        body.freezeRotation = true;
        body.drag = kind.Parachute ? ParachuteDrag : 0f;
        body.angularDrag = 0.05f;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = kind.RunSpeed;
        agent.radius = 0.45f;
        agent.acceleration = 16f;
        agent.angularSpeed = 360f;
        agent.stoppingDistance = 0.6f;
        agent.enabled = false;

        // The figure.
        var model = ModelObject.Empty(root.transform, "Model", Vector3.Zero);
        ModelObject.Child(model.transform, "LegL", TrooperModels.Leg(look), new Vector3(-TrooperModels.HipSpread, TrooperModels.HipHeight, 0f));
        ModelObject.Child(model.transform, "LegR", TrooperModels.Leg(look), new Vector3(TrooperModels.HipSpread, TrooperModels.HipHeight, 0f));
        var torso = ModelObject.Child(model.transform, "Torso", TrooperModels.Torso(look, kind.Rocket), new Vector3(0f, TrooperModels.HipHeight, 0f));
        var rpg = ModelObject.Empty(torso.transform, "rpg", TrooperModels.WeaponPivot(kind.Rocket));
        var gun = ModelObject.Child(rpg.transform, "Gun", kind.Rocket ? TrooperModels.Launcher() : TrooperModels.MachineGun(), Vector3.Zero, Quat.Euler(-AimLift, 0f, 0f));
        var muzzle = ModelObject.Empty(gun.transform, "Muzzle", TrooperModels.Outlet(kind.Rocket));

        GameObject? parachute = null;
        if (kind.Parachute) parachute = ModelObject.Child(root.transform, "parachute", TrooperModels.Parachute(), Vector3.Zero);

        var launcher = BuildLauncher(gun, muzzle, kind.Rocket, weapons);

        // The behaviour before the health component: enabling it adds the pool entry that the health component's
        // Awake then finds, so a dead trooper goes back to the pool after its death animation.
        var ai = root.AddComponent<TrooperAI>();
        ai.enemy = kind.Type;
        ai.rpg = rpg;
        // Quick: the part hangs under the body, which is still turning toward the turret when the first shot goes.
        ai.rpg_rotate_speed = 30;
        ai.weapon_index = 0;
        ai.navMeshAgent = agent;
        ai.speedWalk = kind.RunSpeed;
        ai.parachute = parachute;

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = TrooperAnimation.Controller;
        ai.animator = animator;

        var deathSource = SoundBank.AddEffectsSource(root);
        deathSource.playOnAwake = false;
        deathSource.spatialBlend = 1f;
        var health = root.AddComponent<DamageManager>();
        health.HP = kind.Health;
        health.hp_smoke_effect = 0f;
        health.object_destroying_time = 2.5f;
        health.anim = animator;
        health.audioSource = deathSource;
        ai.damage_manager = health;

        var mover = root.AddComponent<TankMover>();
        mover.enemey = true;
        mover.animator = animator;
        var controller = root.AddComponent<WeaponController>();
        controller.TargetTag = ["Player"];
        controller.WeaponLists = [launcher];
        mover.weapon = controller;
        ai.weapon = controller;

        var footing = root.AddComponent<TrooperFooting>();
        footing.agent = agent;
        footing.body = body;

        root.AddComponent<SplineFollower>().enabled = false;
        var indicator = root.AddComponent<OffScreenIndicatorTarget>();
        indicator.NeedBoxIndicator = false;
        root.AddComponent<MarkerOffAtDeath>();
        root.AddComponent<Score>().ScorePlus = 1;
        return root;
    }

    private static WeaponLauncher BuildLauncher(GameObject gun, GameObject muzzle, bool rocket, WeaponTemplates weapons)
    {
        var sounds = SoundBank.Current;
        var launcher = gun.AddComponent<WeaponLauncher>();
        launcher.MissileOuter.Add(muzzle.transform);
        launcher.IgnoreTag = WeaponTemplates.EnemyGunIgnores();
        launcher.TargetTag = ["Player"];
        launcher.ShowCrosshair = false;
        launcher.ShowHUD = false;
        if (rocket)
        {
            launcher.rocket = true;
            launcher.Missile = weapons.Projectiles.Rocket;
            launcher.Muzzle = weapons.Effects.Muzzle("MuzzleTrooperRocket", 1.1f);
            launcher.MuzzleLifeTime = 0.35f;
            launcher.FireRate = 1.2f;
            launcher.Spread = 0.5f;
            launcher.Ammo = 1;
            launcher.AmmoMax = 1;
            launcher.RocketAmmoMax = 1;
            launcher.ReloadTime = 2.4f;
            launcher.Rocket_ReloadTime = 2.4f;
            launcher.SoundGun = [sounds.Get(SoundId.RocketLaunch)];
        }
        else
        {
            launcher.gun = true;
            launcher.Missile = weapons.Projectiles.EnemyRound;
            launcher.Muzzle = weapons.Effects.Muzzle("MuzzleTrooperGun", 0.45f);
            launcher.MuzzleLifeTime = 0.2f;
            launcher.FireRate = 0.06f;
            launcher.Spread = 1.4f;
            // A clip is one burst; both refill timers end together on a full clip, so the pause between bursts is the reload.
            launcher.Ammo = Burst;
            launcher.AmmoMax = Burst;
            launcher.RocketAmmoMax = Burst;
            launcher.ReloadTime = BurstPause;
            launcher.Rocket_ReloadTime = BurstPause;
            launcher.SoundGun = [sounds.Get(SoundId.EnemyGunShot)];
        }
        var source = SoundBank.AddEffectsSource(gun);
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.volume = rocket ? 0.9f : 0.6f;
        launcher.audioSource = source;
        return launcher;
    }
}
