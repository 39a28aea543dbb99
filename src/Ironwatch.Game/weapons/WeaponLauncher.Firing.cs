using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Mission;

namespace Ironwatch.Game.Weapons;

public partial class WeaponLauncher
{
    /// <summary>
    /// Fires once if the clip holds a round and more than <see cref="FireRate"/> has passed since
    /// <see cref="nextFireTime"/>. Because a shot sets that time to now and then adds <see cref="FireRate"/>, shots
    /// come at least twice <see cref="FireRate"/> apart. The reload timers do not block firing.
    /// </summary>
    public void Shoot()
    {
        if (InfinityAmmo) Ammo = AmmoMax;
        if (Ammo < 1) return;
        var now = Time.time;
        if (!(now > nextFireTime + FireRate)) return;

        torqueTemp = TorqueSpeedAxis;
        nextFireTime = now;
        Ammo--;

        var spawnPoint = transform;
        if (MissileOuter.Count > 0)
        {
            if (currentOuter >= MissileOuter.Count) currentOuter = 0;
            if (MissileOuter[currentOuter].Alive()) spawnPoint = MissileOuter[currentOuter];
            currentOuter = (currentOuter + 1) % MissileOuter.Count;
        }
        var position = spawnPoint.position;
        var rotation = spawnPoint.rotation;

        SpawnMuzzle(position, rotation);
        if (Missile.Alive())
            for (var i = 0; i < NumBullet; i++) SpawnProjectile(position);
        EjectShell();
        if (SoundGun.Count > 0) PlayOnce(SoundGun[Random.Range(0, SoundGun.Count)]);

        nextFireTime += FireRate;
    }

    private void SpawnMuzzle(Vector3 position, Quaternion rotation)
    {
        if (!Muzzle.Alive()) return;
        try
        {
            var flash = WeaponSpawn.Timed(Muzzle, position, rotation, MuzzleLifeTime);
            if (flash is null) return;
            // With outlets the flash follows the outlet of the next shot, not the one it came from.
            var parent = MissileOuter.Count > 0 && MissileOuter[currentOuter].Alive() ? MissileOuter[currentOuter] : transform;
            flash.transform.SetParent(parent, true);
        }
        catch (Exception)
        {
            // A broken flash must not stop the shot.
        }
    }

    private void SpawnProjectile(Vector3 position)
    {
        var spreadX = Random.Range(-Spread, Spread);
        var spreadY = Random.Range(-Spread, Spread);
        var spreadZ = Random.Range(-Spread, Spread);
        var direction = transform.forward + new Vector3(spreadX, spreadY, spreadZ) / 100f;

        var projectile = WeaponSpawn.Untimed(Missile, position, Quat.LookRotation(direction));
        if (projectile is null) return;

        var carrier = projectile.GetComponent<DamageBase>();
        if (carrier is not null)
        {
            carrier.Owner = Owner;
            carrier.TargetTag = TargetTag;
            carrier.IgnoreTag = IgnoreTag;
            carrier.IgnoreSelf(gameObject);
        }

        var mover = projectile.GetComponent<WeaponBase>();
        if (mover is not null)
        {
            mover.Owner = Owner;
            mover.Target = target.Alive() ? target : null;
            mover.TargetTag = TargetTag;
            mover.IgnoreTag = IgnoreTag;
        }

        if (RigidbodyProjectile)
        {
            var body = projectile.GetComponent<Rigidbody>();
            if (body is not null)
            {
                var ownerBody = Owner.Alive() ? Owner.GetComponent<Rigidbody>() : null;
                if (ownerBody is not null) body.velocity = ownerBody.velocity;
                body.AddForce(direction * ForceShoot);
            }
        }

        projectile.transform.forward = direction;
    }

    private void EjectShell()
    {
        if (!Shell.Alive()) return;
        var point = transform;
        if (ShellOuter.Count > 0)
        {
            // Indexed like the outlets; fewer ejection points than outlets wrap instead of failing the shot.
            var entry = ShellOuter[currentOuter % ShellOuter.Count];
            if (entry.Alive()) point = entry;
        }
        var shell = WeaponSpawn.Timed(Shell, point.position, Random.rotation, ShellLifeTime);
        if (shell_clip.Count > 0) PlayOnce(shell_clip[Random.Range(0, shell_clip.Count)]);
        var body = shell?.GetComponent<Rigidbody>();
        if (body is not null) body.AddForce(point.forward * ShellOutForce);
    }

    /// <summary>Frame step of the clip reload: starts on an empty clip and fills it to <see cref="AmmoMax"/> after <see cref="ReloadTime"/>.</summary>
    private void ClipReloadTimer()
    {
        var now = Time.time;
        if (Reloading)
        {
            ReloadingProcess = Remaining(ReloadTime, reloadTimeTemp, now);
            if (now >= reloadTimeTemp + ReloadTime)
            {
                Reloading = false;
                PlayOnce(SoundReloaded);
                Ammo = AmmoMax;
                SetGunAnimation(false, false);
            }
            EnemyAnimator()?.ResetTrigger("shoot");
        }
        else if (Ammo <= 0)
        {
            Reloading = true;
            if (barrelsmoke.Alive()) barrelsmoke.SetActive(true);
            reloadTimeTemp = now;
            PlayOnce(SoundReloading);
            if (barrelsmoke.Alive())
            {
                var at = barrelsmoke_position.Alive() ? barrelsmoke_position : transform;
                var smoke = Instantiate(barrelsmoke, at.position, at.rotation, at);
                Destroy(smoke, 2f);
                Log.Info("reloading");
            }
            SetGunAnimation(true, false);
        }
    }

    /// <summary>
    /// Frame step of the second refill timer: it also starts on an empty clip and fills it to
    /// <see cref="RocketAmmoMax"/> after <see cref="Rocket_ReloadTime"/>; whichever timer ends last decides the clip.
    /// </summary>
    private void SecondRefillTimer()
    {
        var now = Time.time;
        if (Rocket_Reloading)
        {
            Rocket_ReloadingProcess = Remaining(Rocket_ReloadTime, rocket_reloadTimeTemp, now);
            if (now >= rocket_reloadTimeTemp + Rocket_ReloadTime)
            {
                Rocket_Reloading = false;
                PlayOnce(SoundReloaded);
                Ammo = RocketAmmoMax;
            }
            var body = EnemyAnimator();
            if (body is not null)
            {
                body.SetBool("Fire", false);
                body.ResetTrigger("shoot");
            }
        }
        else if (Ammo <= 0)
        {
            Rocket_Reloading = true;
            rocket_reloadTimeTemp = now;
            PlayOnce(SoundReloading);
        }
    }

    /// <summary>
    /// The reload button: a partial clip is filled at once, the fire button is locked behind the fire-lock
    /// countdown and the reload runs its course; a full clip is left alone; during a reload it only advances it.
    /// </summary>
    public void Reload()
    {
        var now = Time.time;
        if (Reloading)
        {
            ReloadingProcess = Remaining(ReloadTime, reloadTimeTemp, now);
            if (now >= reloadTimeTemp + ReloadTime)
            {
                Reloading = false;
                PlayOnce(SoundReloaded);
                SetGunAnimation(false, false);
            }
            EnemyAnimator()?.ResetTrigger("shoot");
            return;
        }
        if (Ammo >= AmmoMax) return;

        var mission = GamePlayManager.instance;
        var controller = PlayerController(mission);
        if (controller is not null) WeaponController.SetIndicator(controller.fire_lock_btn, true);
        Ammo = AmmoMax;
        if (mission.Alive())
        {
            var text = AmmoText.Of(Ammo, AmmoMax);
            foreach (var counter in mission.gun_bullet_txt)
                if (counter.Alive()) counter.text = text;
        }
        HideFireButton(mission, controller);
        if (controller is not null && controller.fire_lock_btn.Alive())
        {
            controller.fire_lock_btn.fillAmount = 1f;
            controller.FireUnlockBtn();
        }
        Reloading = true;
        reloadTimeTemp = now;
        PlayOnce(SoundReloading);
        SetGunAnimation(true, false);
    }

    /// <summary>The weapon controller of the mission's player turret, or null.</summary>
    private static WeaponController? PlayerController(GamePlayManager? mission)
    {
        if (!mission.Alive() || !mission.player.Alive()) return null;
        var mover = mission.player.GetComponent<TankMover>();
        return mover.Alive() && mover.weapon.Alive() ? mover.weapon : null;
    }

    /// <summary>Hides the fire button a lock covers: the auto-shoot one when auto-shoot is on, else the manual one.</summary>
    internal static void HideFireButton(GamePlayManager? mission, WeaponController? controller)
    {
        if (mission.Alive() && mission.auto_shoot)
        {
            if (mission.autoshoot_firebtn.Alive()) mission.autoshoot_firebtn.SetActive(false);
        }
        else if (controller is not null && controller.fire_btn.Alive())
        {
            controller.fire_btn.SetActive(false);
        }
    }

    /// <summary>Fraction of a timer still to run; 0 for a timer of no length.</summary>
    private static float Remaining(float length, float start, float now) => length > 0f ? (length + start - now) / length : 0f;
}
