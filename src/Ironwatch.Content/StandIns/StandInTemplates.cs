using System.Numerics;
using Ironwatch.Content.Levels;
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
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.StandIns;

/// <summary>
/// Builds the stand-in enemy templates that the level files name until the real enemy kinds exist:
/// <code>
/// StandInScout / StandInGunner   tag "Enemy": hit box, DamageManager, TankMover (enemey), WeaponController,
///                                NavMeshAgent, StandInWalker, SplineFollower (off), OffScreenIndicatorTarget, Score
///   Hull                         the body on its wheels
///   Turret                       turned toward the player by the walker
///     Gun                        WeaponLauncher firing the enemy round
///       Muzzle                   the outlet
/// </code>
/// The health component is set up as a ground vehicle's, and the stand-in counts as a carrier with no troops aboard
/// (<c>apc</c> set, no <c>APCVehicle</c>): a wave of stand-ins then advances through the carrier's wave check, as the
/// jeeps they stand in for do; a plain unit's death runs no wave check on a normal level. The spline follower that
/// every wave template must carry is switched off, since stand-ins walk rather than fly.
/// </summary>
public static class StandInTemplates
{
    /// <summary>Builds every stand-in kind from <paramref name="weapons"/>' rounds and effects and adds it to <paramref name="catalog"/>.</summary>
    public static void AddTo(TemplateCatalog catalog, WeaponTemplates weapons)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(weapons);
        var smoke = BuildSmoke();
        foreach (var kind in StandInKind.All) catalog.Add(kind.Name, Build(kind, weapons, smoke));
    }

    /// <summary>The template of one stand-in kind.</summary>
    public static GameObject Build(StandInKind kind, WeaponTemplates weapons, GameObject? smoke = null)
    {
        var sounds = SoundBank.Current;
        var root = GameObject.CreateTemplate(kind.Name);
        root.tag = "Enemy";
        var hull = StandInModels.HullSize * kind.Scale;
        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, hull.Y * 0.55f, 0f);
        box.size = hull;

        ModelObject.Child(root.transform, "Hull", StandInModels.Hull(kind), Vector3.Zero);
        var turret = ModelObject.Child(root.transform, "Turret", StandInModels.Turret(kind), StandInModels.TurretPivot * kind.Scale);
        var gun = new GameObject("Gun", turret.transform);
        var muzzle = ModelObject.Empty(gun.transform, "Muzzle", StandInModels.Muzzle * kind.Scale);

        var launcher = gun.AddComponent<WeaponLauncher>();
        launcher.gun = true;
        launcher.Missile = weapons.Projectiles.EnemyRound;
        launcher.MissileOuter.Add(muzzle.transform);
        launcher.Muzzle = weapons.Effects.Muzzle("MuzzleStandIn", 0.7f * kind.Scale);
        launcher.MuzzleLifeTime = 0.3f;
        launcher.FireRate = kind.FireRate;
        launcher.Spread = kind.Spread;
        // A clip is one burst; both refill timers end together on a full clip, so the pause between bursts is the reload.
        launcher.Ammo = kind.Burst;
        launcher.AmmoMax = kind.Burst;
        launcher.RocketAmmoMax = kind.Burst;
        launcher.ReloadTime = kind.BurstPause;
        launcher.Rocket_ReloadTime = kind.BurstPause;
        launcher.IgnoreTag = ["Enemy"];
        launcher.ShowCrosshair = false;
        launcher.ShowHUD = false;
        launcher.SoundGun = [sounds.Get(SoundId.EnemyGunShot)];
        var gunSource = gun.AddComponent<AudioSource>();
        gunSource.playOnAwake = false;
        gunSource.spatialBlend = 1f;
        gunSource.volume = 0.7f;
        launcher.audioSource = gunSource;

        var controller = root.AddComponent<WeaponController>();
        controller.TargetTag = ["Player"];
        var mover = root.AddComponent<TankMover>();
        mover.enemey = true;
        mover.weapon = controller;
        // The launcher keeps no link to the mover: its sight ray would otherwise tint the player's crosshair.

        var health = root.AddComponent<DamageManager>();
        health.HP = kind.Health;
        health.hp_smoke_effect = kind.Health * 0.35f;
        health.object_destroying_time = 2f;
        health.apc = true;
        health.Effect = weapons.Effects.ExplosionSmall;
        health.SmokeEffect = smoke;
        var deathSource = root.AddComponent<AudioSource>();
        deathSource.playOnAwake = false;
        deathSource.spatialBlend = 1f;
        health.audioSource = deathSource;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = kind.Speed;
        agent.radius = 1.1f * kind.Scale;
        agent.acceleration = 6f;
        agent.angularSpeed = 160f;
        agent.stoppingDistance = 1.5f;

        var walker = root.AddComponent<StandInWalker>();
        walker.speed = kind.Speed;
        walker.haltTime = kind.HaltTime;
        walker.fireRange = kind.FireRange;
        walker.turret = turret.transform;
        walker.weapon = controller;
        walker.damage = health;
        walker.agent = agent;

        var follower = root.AddComponent<SplineFollower>();
        follower.enabled = false;
        root.AddComponent<OffScreenIndicatorTarget>();
        root.AddComponent<Score>().ScorePlus = 1;
        return root;
    }

    /// <summary>A thin black smoke that streams from a stand-in once its health is low.</summary>
    private static GameObject BuildSmoke()
    {
        var root = GameObject.CreateTemplate("StandInSmoke");
        var ps = ParticleLooks.Wisps(root, 14f, 60f);
        ps.startColor = new ColorRange(Palette.SmokeBlack.WithAlpha(0.7f), Palette.SmokeGrey.WithAlpha(0.6f));
        ps.startSize = new FloatRange(0.4f, 0.7f);
        ps.startSpeed = new FloatRange(0.8f, 1.6f);
        ps.sizeOverLifetime = LinearCurve.Linear(0.8f, 3.5f);
        return root;
    }
}
