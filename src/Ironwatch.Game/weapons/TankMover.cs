using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Services;

namespace Ironwatch.Game.Weapons;

/// <summary>
/// The turret mover. On the player's turret it reads the fire ("Fire1"), switch ("Fire2") and rocket ("Fire3")
/// buttons each frame, fires through the weapon controller, keeps the ammunition counters, drives the gun's
/// shooting animation, starts the fire and rocket locks and flashes the hurt overlay. On an enemy (<see cref="enemey"/>)
/// it does nothing by itself and only links the unit's weapons to its controller and body animation.
/// </summary>
public class TankMover : Behaviour
{
    /// <summary>The unit's weapon controller, found at start.</summary>
    public WeaponController? weapon;
    /// <summary>The mover belongs to an enemy unit.</summary>
    public bool enemey;
    public float aimassist_time = 3f;
    /// <summary>The gun is firing this frame (also set by the sight ray).</summary>
    public bool shoot;
    /// <summary>The unit's body animation; used for enemies.</summary>
    public Animator? animator;
    /// <summary>Full-screen hurt overlay; optional.</summary>
    public Image? hurt_img;
    /// <summary>A new hurt flash may start.</summary>
    public bool canhit;
    /// <summary>Seconds until <see cref="canhit"/> is set again.</summary>
    public float temphit;

    /// <summary>Seconds between hurt flashes.</summary>
    public const float HurtCooldown = 1f;
    private const float HurtAlpha = 0.5f, HurtFadePerFrame = 0.02f;

    private readonly AmmoText _rocketText = new();
    private readonly AmmoText _gunText = new();

    protected override void Start()
    {
        weapon = GetComponentInChildren<WeaponController>();
        var mission = GamePlayManager.instance;
        if (CompareTag("Player") && mission.Alive()) mission.player = gameObject;
    }

    protected override void Update()
    {
        if (enemey) return;

        if (temphit > 0f)
        {
            temphit -= Time.deltaTime;
        }
        else
        {
            canhit = true;
            temphit = HurtCooldown;
        }
        if (hurt_img.Alive()) ReduceHurtEffect();

        var mission = GamePlayManager.instance;
        UpdateCounters(mission);

        // The screens that stop the game cover the buttons, but a key or a click still reaches them: a shot, a
        // rocket and its lock, or a switch would be spent behind a tutorial or the loadout.
        if (Time.timeScale <= 0f) return;

        var controller = weapon.Alive() ? weapon : null;
        var gun = controller?.WeaponAt(0);
        var launcher = controller?.WeaponAt(1);
        var autoShoot = mission.Alive() && mission.auto_shoot;

        // A lock hides its button under the lock indicator, which lets a finger's hold go; a key or a pad button
        // bound to it holds on, and must not fire through the lock either.
        var fireHeld = TouchControls.GetButton(TouchControls.Fire1) && !WeaponController.IndicatorShown(controller?.fire_lock_btn);
        var rocketHeld = TouchControls.GetButton(TouchControls.Fire3) && !WeaponController.IndicatorShown(controller?.launcherlockbtn);

        if (fireHeld)
        {
            shoot = true;
            controller?.LaunchWeapon(0);
            if (gun is not null && gun.camera_effect.Alive())
            {
                gun.camera_effect.enabled = true;
                if (launcher is not null && launcher.camera_effect.Alive()) launcher.camera_effect.enabled = false;
            }
            if (controller is not null && gun is not null && gun.Ammo == 0)
            {
                WeaponController.SetIndicator(controller.fire_lock_btn, true);
                WeaponLauncher.HideFireButton(mission, controller);
                if (controller.fire_lock_btn.Alive()) controller.fire_lock_btn.fillAmount = 1f;
                controller.FireUnlockBtn();
            }
        }
        else
        {
            shoot = false;
            if (gun is not null)
            {
                gun.torque_time = 0f;
                if (!autoShoot && !gun.Reloading && gun.animator.Alive())
                {
                    Log.Info("Shooting animation false");
                    gun.animator.SetBool("reload", false);
                    gun.animator.SetBool("shooting", false);
                }
            }
        }

        if (shoot && gun is not null && gun.animator.Alive())
        {
            gun.animator.SetBool("reload", false);
            gun.animator.SetBool("shooting", true);
        }

        if (rocketHeld && controller is not null) FireRocket(controller, launcher, autoShoot);

        if (TouchControls.GetButton(TouchControls.Fire2)) controller?.SwitchWeapon();
    }

    private void FireRocket(WeaponController controller, WeaponLauncher? launcher, bool autoShoot)
    {
        controller.rocket_fire = true;
        controller.LaunchWeapon(1);

        if (controller.launcherbtn.Alive() && Prefs.GetInt("missilepressed") == 0)
        {
            Prefs.SetInt("missilepressed", 1);
            var hint = controller.launcherbtn.GetComponent<Animator>();
            if (hint is not null) hint.enabled = false;
        }

        var analytics = AnalyticsEvents.Instance;
        if (analytics.Alive()) analytics.designEvent("misslie_fire");

        if (launcher is not null && launcher.camera_effect.Alive()) launcher.camera_effect.enabled = true;

        if (autoShoot) controller.SwitchWeapon();

        if (launcher is not null && launcher.Ammo == 0)
        {
            launcher.Ammo = launcher.RocketAmmoMax;
            WeaponController.SetIndicator(controller.launcherlockbtn, true);
            if (controller.launcherbtn.Alive()) controller.launcherbtn.SetActive(false);
            if (controller.launcherlockbtn.Alive()) controller.launcherlockbtn.fillAmount = 1f;
            controller.LauncherUnlockBtn();
        }
    }

    /// <summary>The rocket counter and both gun counters, for an armory choice ("selectedweapon") of 0, 1 or 2.</summary>
    private void UpdateCounters(GamePlayManager? mission)
    {
        var selected = Prefs.GetInt("selectedweapon");
        if (selected is < 0 or > 2 || !mission.Alive() || !weapon.Alive()) return;
        var rocket = weapon.WeaponAt(1);
        if (rocket is not null && mission.rocket_bullet_txt.Alive())
            mission.rocket_bullet_txt.text = _rocketText.For(rocket.Ammo, rocket.RocketAmmoMax);
        var gun = weapon.WeaponAt(selected);
        if (gun is null) return;
        var text = _gunText.For(gun.Ammo, gun.AmmoMax);
        foreach (var counter in mission.gun_bullet_txt)
            if (counter.Alive()) counter.text = text;
    }

    /// <summary>
    /// A hurt flash: the overlay's alpha goes to 0.5 and no further flash starts for a second. Called by the health
    /// component when the turret takes damage while <see cref="canhit"/> is set.
    /// </summary>
    public void HurtEffect()
    {
        if (!hurt_img.Alive()) return;
        canhit = false;
        // The cooldown counts from this flash, so two hits less than a second apart never give two flashes.
        temphit = HurtCooldown;
        var color = hurt_img.color;
        color.a = HurtAlpha;
        hurt_img.color = color;
    }

    /// <summary>Fades the hurt overlay by 0.02 of alpha; called each frame, so a flash fades over 25 frames.</summary>
    public void ReduceHurtEffect()
    {
        if (!hurt_img.Alive() || hurt_img.color.a <= 0f) return;
        var color = hurt_img.color;
        color.a -= HurtFadePerFrame;
        hurt_img.color = color;
    }
}
