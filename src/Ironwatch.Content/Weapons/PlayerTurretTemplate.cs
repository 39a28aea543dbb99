using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Content.Sounds;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Weapons;

/// <summary>
/// Builds the player's turret template:
/// <code>
/// PlayerTurret            tag "Player": TankMover, WeaponController, hit box          (inactive)
///   Base                  deck, pedestal, race ring
///   Head                  MouseLook (MouseX): turns the turret
///     GunPivot            MouseLook (MouseY): raises the guns; the cradle
///       TurretCamera      the player's view, above and behind the barrel (tag "MainCamera")
///       Guns              LightGun, RotaryGun, TwinGun, Cannon (each inactive): the gun list
///       RocketLauncher    the rocket pod with four tubes
/// </code>
/// The root and every gun start inactive, as the mission expects: it activates the gun of "GunSelected" and then the
/// turret, so the weapon controller finds that gun as weapon 0 and the rocket launcher as weapon 1. Outside a
/// mission, <see cref="PlayerTurretParts.Spawn"/> does the same.
/// </summary>
public static class PlayerTurretTemplate
{
    public const string Name = "PlayerTurret";
    public const string HeadName = "Head";
    public const string PivotName = "GunPivot";
    public const string CameraName = "TurretCamera";
    public const string GunsName = "Guns";
    public const string RocketLauncherName = "RocketLauncher";

    /// <summary>The view's field of view, degrees.</summary>
    public const float FieldOfView = 60f;
    /// <summary>Default drag sensitivity, degrees per axis unit: the profile's "Senstivity" default.</summary>
    public const float Sensitivity = 3f;
    /// <summary>Lowest and highest aim of the guns, degrees (the mission overrides the lowest per level).</summary>
    public const float MinimumPitch = -15f, MaximumPitch = 45f;
    /// <summary>Metres ahead of the barrels at which the view's centre meets their line of fire.</summary>
    public const float ZeroingDistance = 60f;

    // Above and a little right of the gun, so the barrel runs from the lower left into the middle of the view and
    // the rocket pod, further left, only shows at the edge.
    private static readonly Vector3 CameraOffset = new(0.3f, 0.55f, -1.1f);

    internal static GameObject Build(EffectTemplates effects, ProjectileTemplates projectiles)
    {
        var library = ModelLibrary.Current;
        var sounds = SoundBank.Current;
        var root = GameObject.CreateTemplate(Name);
        root.tag = "Player";
        var hitBox = root.AddComponent<BoxCollider>();
        hitBox.center = new Vector3(0f, 1.3f, 0f);
        hitBox.size = new Vector3(3.2f, 2.6f, 3.2f);
        var mover = root.AddComponent<TankMover>();
        var controller = root.AddComponent<WeaponController>();
        controller.TargetTag = ["Enemy"];
        controller.ShowCrosshair = true;
        controller.HideNoUse = false;

        ModelObject.Child(root.transform, "Base", WeaponModels.TurretBase(), Vector3.Zero);
        var head = ModelObject.Child(root.transform, HeadName, WeaponModels.TurretHead(), new Vector3(0f, WeaponModels.HeadHeight, 0f));
        var yaw = head.AddComponent<MouseLook>();
        yaw.axes = RotationAxes.MouseX;
        yaw.sensitivityX = Sensitivity;
        yaw.sensitivityY = Sensitivity;

        var pivot = ModelObject.Child(head.transform, PivotName, WeaponModels.GunCradle(), WeaponModels.GunPivot);
        var pitch = pivot.AddComponent<MouseLook>();
        pitch.axes = RotationAxes.MouseY;
        pitch.sensitivityX = Sensitivity;
        pitch.sensitivityY = Sensitivity;
        pitch.minimumY = MinimumPitch;
        pitch.maximumY = MaximumPitch;

        BuildCamera(pivot.transform, out var gunEffect, out var rocketEffect);

        var guns = ModelObject.Empty(pivot.transform, GunsName, WeaponModels.GunMount);
        foreach (var spec in GunSpecs.Guns)
        {
            var gun = BuildGun(guns.transform, spec, effects, projectiles, sounds, library);
            var launcher = gun.GetComponent<WeaponLauncher>()!;
            launcher.tankMover = mover;
            launcher.headpart = head;
            launcher.camera_effect = gunEffect;
            gun.SetActive(false);
        }

        var rockets = BuildRocketLauncher(pivot.transform, effects, projectiles, sounds);
        var rocketLauncher = rockets.GetComponent<WeaponLauncher>()!;
        rocketLauncher.tankMover = mover;
        rocketLauncher.headpart = head;
        rocketLauncher.camera_effect = rocketEffect;

        root.SetActive(false);
        return root;
    }

    private static void BuildCamera(Transform pivot, out CameraEffect gunEffect, out CameraEffect rocketEffect)
    {
        // Tilted so the centre of the view crosses the line of fire at the zeroing distance: what the sight
        // covers there, the rounds hit.
        var aim = new Vector3(0f, WeaponModels.GunMount.Y + WeaponModels.LightMuzzle.Y, ZeroingDistance) - CameraOffset;
        var go = ModelObject.Empty(pivot, CameraName, CameraOffset, Quat.LookRotation(aim));
        go.tag = Camera.MainCameraTag;
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = FieldOfView;
        camera.nearClipPlane = 0.15f;
        camera.farClipPlane = 1500f;
        camera.clearFlags = CameraClearFlags.Skybox;
        go.AddComponent<AudioListener>();
        gunEffect = go.AddComponent<CameraEffect>();
        rocketEffect = go.AddComponent<CameraEffect>();
    }

    private static GameObject BuildGun(Transform guns, GunSpec spec, EffectTemplates effects, ProjectileTemplates projectiles, SoundBank sounds, ModelLibrary library)
    {
        var gun = ModelObject.Empty(guns, spec.Name, Vector3.Zero);
        var body = ModelObject.Empty(gun.transform, GunAnimation.BodyPath, Vector3.Zero);
        var launcher = gun.AddComponent<WeaponLauncher>();
        launcher.gun = true;
        launcher.FireRate = spec.FireRate;
        launcher.Spread = spec.Spread;
        launcher.NumBullet = 1;
        launcher.Ammo = spec.AmmoMax;
        launcher.AmmoMax = spec.AmmoMax;
        // The second refill timer runs beside the clip reload and ends with it on a full clip, so a gun stays dry
        // for its whole reload instead of getting single rounds back early.
        launcher.RocketAmmoMax = spec.AmmoMax;
        launcher.ReloadTime = spec.ReloadTime;
        launcher.Rocket_ReloadTime = spec.ReloadTime;
        launcher.Missile = projectiles.RoundFor(spec);
        launcher.Muzzle = effects.Muzzle("Muzzle" + spec.Name, spec.FlashScale);
        launcher.MuzzleLifeTime = 0.35f;
        launcher.Shell = effects.Casing("Casing" + spec.Name, spec.CasingScale);
        launcher.ShellLifeTime = 1f;
        launcher.ShellOutForce = (int)(250f * MathF.Sqrt(spec.CasingScale) * 1.2f);
        launcher.SoundGun = [sounds.Get(spec.Sound)];
        launcher.SoundReloading = sounds.Get(SoundId.Reload);
        launcher.SoundReloaded = sounds.Get(SoundId.Reloaded);
        launcher.shell_clip = sounds.ShellClinks();
        launcher.barrelsmoke = effects.BarrelSmoke;
        launcher.ShowCrosshair = true;
        launcher.hitmark = false;
        launcher.hittexture = WeaponSprites.Current.HitMark.texture;
        launcher.emptyhitmarktexture = WeaponSprites.Current.EmptyHitMark.texture;
        launcher.TorqueSpeedAxis = spec.BarrelSpin;

        var source = SoundBank.AddEffectsSource(gun);
        source.playOnAwake = false;
        source.volume = 0.8f;

        var animator = gun.AddComponent<Animator>();
        animator.runtimeAnimatorController = GunAnimation.Build(spec.Name + " animation", 1f / spec.RoundsPerSecond, spec.RecoilDistance);
        launcher.animator = animator;

        switch (spec.Model)
        {
            case GunModel.Light:
                ModelObject.Attach(body, WeaponModels.LightGun());
                Points(launcher, body.transform, [WeaponModels.LightMuzzle], [WeaponModels.LightPort]);
                break;
            case GunModel.Rotary:
                ModelObject.Attach(body, WeaponModels.MinigunBody());
                var barrels = ModelObject.Child(body.transform, "Barrels", WeaponModels.MinigunBarrels(), WeaponModels.MinigunBarrelsAt);
                launcher.TorqueObject = barrels;
                Points(launcher, body.transform, [WeaponModels.MinigunMuzzle], [WeaponModels.MinigunPort]);
                break;
            case GunModel.Twin:
                ModelObject.Attach(body, WeaponModels.TwinGun());
                var left = WeaponModels.TwinMuzzle - new Vector3(WeaponModels.TwinSpacing, 0f, 0f);
                var right = WeaponModels.TwinMuzzle + new Vector3(WeaponModels.TwinSpacing, 0f, 0f);
                var leftPort = WeaponModels.TwinPort * new Vector3(-1f, 1f, 1f);
                Points(launcher, body.transform, [left, right], [leftPort, WeaponModels.TwinPort]);
                break;
            case GunModel.Cannon:
                ModelObject.Attach(body, WeaponModels.Cannon());
                Points(launcher, body.transform, [WeaponModels.CannonMuzzle], [WeaponModels.CannonPort]);
                break;
        }
        return gun;
    }

    /// <summary>Outlets facing forward, ejection ports throwing casings out, up and back, and the smoke point over the first muzzle.</summary>
    private static void Points(WeaponLauncher launcher, Transform body, Vector3[] muzzles, Vector3[] ports)
    {
        for (var i = 0; i < muzzles.Length; i++)
            launcher.MissileOuter.Add(ModelObject.Empty(body, muzzles.Length == 1 ? "Muzzle" : $"Muzzle{i + 1}", muzzles[i]).transform);
        for (var i = 0; i < ports.Length; i++)
        {
            var side = ports[i].X < 0f ? -1f : 1f;
            var throwDirection = new Vector3(side, 0.8f, -0.35f);
            launcher.ShellOuter.Add(ModelObject.Empty(body, ports.Length == 1 ? "Port" : $"Port{i + 1}", ports[i], Quat.LookRotation(throwDirection)).transform);
        }
        // Smoke rises from the muzzle: the point looks up.
        launcher.barrelsmoke_position = ModelObject.Empty(body, "Smoke", muzzles[0], Quat.Euler(-90f, 0f, 0f)).transform;
    }

    private static GameObject BuildRocketLauncher(Transform pivot, EffectTemplates effects, ProjectileTemplates projectiles, SoundBank sounds)
    {
        var pod = ModelObject.Child(pivot, RocketLauncherName, WeaponModels.RocketPod(), WeaponModels.RocketMount);
        var launcher = pod.AddComponent<WeaponLauncher>();
        launcher.rocket = true;
        launcher.Seeker = true;
        launcher.AimDirection = 0.9f;
        launcher.DistanceLock = 250f;
        launcher.FireRate = GunSpecs.RocketFireRate;
        launcher.Spread = GunSpecs.RocketSpread;
        launcher.Ammo = GunSpecs.RocketClip;
        launcher.AmmoMax = GunSpecs.RocketClip;
        launcher.RocketAmmoMax = GunSpecs.RocketClip;
        launcher.ReloadTime = GunSpecs.RocketReloadTime;
        launcher.Rocket_ReloadTime = GunSpecs.RocketReloadTime;
        launcher.Missile = projectiles.HomingMissile;
        launcher.Muzzle = effects.Muzzle("MuzzleRocket", 1.6f);
        launcher.MuzzleLifeTime = 0.5f;
        launcher.SoundGun = [sounds.Get(SoundId.RocketLaunch)];
        launcher.SoundReloading = sounds.Get(SoundId.Reload);
        launcher.SoundReloaded = sounds.Get(SoundId.Reloaded);
        var source = SoundBank.AddEffectsSource(pod);
        source.playOnAwake = false;
        source.volume = 0.9f;
        var s = WeaponModels.RocketTubeSpacing;
        // Fired in turn: top right, bottom left, top left, bottom right, so the salvo alternates sides.
        Vector3[] tubes = [new(s, s, 0f), new(-s, -s, 0f), new(-s, s, 0f), new(s, -s, 0f)];
        for (var i = 0; i < tubes.Length; i++)
            launcher.MissileOuter.Add(ModelObject.Empty(pod.transform, $"Tube{i + 1}", tubes[i] + new Vector3(0f, 0f, WeaponModels.RocketTubeFront + 0.05f)).transform);
        return pod;
    }
}
