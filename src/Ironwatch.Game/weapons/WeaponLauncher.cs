using System.Numerics;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Game.Weapons;

/// <summary>
/// One weapon of a unit: the player's gun or rocket launcher, or an enemy's gun. Owns the clip, the fire-rate timer
/// and the two reload timers; spawns projectiles from its outlets with spread, muzzle flashes and shells; plays its
/// sounds; spins its barrel; keeps a lock-on target and draws the hit mark. Firing: <c>WeaponLauncher.Firing.cs</c>;
/// sight ray, lock-on and hit mark: <c>WeaponLauncher.Aiming.cs</c>.
/// </summary>
public partial class WeaponLauncher : WeaponBase
{
    public LayerMask layermask;
    /// <summary>Per-frame and per-step work runs only while true; the weapon controller sets it.</summary>
    public bool OnActive;
    /// <summary>Run the lock-on search.</summary>
    public bool Seeker;
    public bool OnScreenAiming;
    /// <summary>Minimum cosine between the forward and the direction to a lock-on candidate.</summary>
    public float AimDirection = 0.8f;
    /// <summary>Length of the sight ray, metres.</summary>
    public int MaxAimRange = 10000;
    public bool SnapCrosshair = true;
    /// <summary>Projectile outlets, used in turn; empty means the launcher itself.</summary>
    public List<Transform> MissileOuter = new();
    public bool gun;
    public bool rocket;
    /// <summary>The projectile template; nothing is fired without one.</summary>
    public GameObject? Missile;
    public Transform? missileParent;
    /// <summary>Seconds; consecutive shots are at least twice this apart (see <see cref="Shoot"/>).</summary>
    public float FireRate = 0.1f;
    /// <summary>Spread amplitude: each axis of the direction is offset by up to Spread / 100.</summary>
    public float Spread = 1f;
    /// <summary>Force applied to physics-driven projectiles.</summary>
    public float ForceShoot = 8000f;
    /// <summary>Projectiles per shot; a shot takes one round whatever this is.</summary>
    public int NumBullet = 1;
    /// <summary>Shots left in the clip.</summary>
    public int Ammo = 10;
    public int AmmoMax = 10;
    /// <summary>Clip given by the second refill timer and by the player's rocket button.</summary>
    public int RocketAmmoMax = 1;
    /// <summary>The clip is refilled before every shot.</summary>
    public bool InfinityAmmo;
    /// <summary>Seconds of the clip reload.</summary>
    public float ReloadTime = 1f;
    /// <summary>Seconds of the second refill timer.</summary>
    public float Rocket_ReloadTime;
    public bool ShowHUD = true;
    /// <summary>Sight flag, switched by the weapon controller, the mission manager and the medkit tutorial.</summary>
    public bool ShowCrosshair = true;
    /// <summary>Draw the hit mark.</summary>
    public bool hitmark;
    public Texture2D? CrosshairTexture;
    public Texture2D? targetCrosshairTexture;
    public Texture2D? hittexture;
    public Texture2D? emptyhitmarktexture;
    public Texture2D? TargetLockOnTexture;
    public Texture2D? TargetLockedTexture;
    /// <summary>Lock-on distance, metres.</summary>
    public float DistanceLock = 200f;
    /// <summary>Lock-on delay, game seconds.</summary>
    public float TimeToLock = 2f;
    /// <summary>Ejected shell template; optional.</summary>
    public GameObject? Shell;
    public float ShellLifeTime = 4f;
    /// <summary>Shell ejection points, indexed like the outlets.</summary>
    public List<Transform> ShellOuter = new();
    public int ShellOutForce = 300;
    /// <summary>Muzzle flash template; optional.</summary>
    public GameObject? Muzzle;
    public float MuzzleLifeTime = 2f;
    public Vector3 ShakeForce = new(0f, 1f, 0f);
    /// <summary>Switched on and off by the player's turret mover.</summary>
    public CameraEffect? camera_effect;
    /// <summary>One is picked at random per shot.</summary>
    public List<AudioClip> SoundGun = new();
    public AudioClip? SoundReloading;
    public AudioClip? SoundReloaded;
    /// <summary>One is picked at random per ejected shell.</summary>
    public List<AudioClip> shell_clip = new();
    /// <summary>Lock-on reference time; never written, so the lock-on waits for the clock to pass <see cref="TimeToLock"/>.</summary>
    public float timetolockcount;
    /// <summary>Fire-rate timer, game seconds.</summary>
    public float nextFireTime;
    /// <summary>Current lock-on target, handed to homing projectiles; kept when nothing qualifies.</summary>
    public GameObject? target;
    /// <summary>Current spin of <see cref="WeaponBase.TorqueObject"/>, degrees per second.</summary>
    public Vector3 torqueTemp;
    public float reloadTimeTemp;
    public float rocket_reloadTimeTemp;
    public AudioSource? audioSource;
    public bool Reloading;
    public bool Rocket_Reloading;
    /// <summary>Fraction of the clip reload still to run, 1 at its start and 0 at its end.</summary>
    public float ReloadingProcess;
    public float Rocket_ReloadingProcess;
    /// <summary>3D sight marker template; a copy is made at start.</summary>
    public GameObject? CrosshairObject;
    public GameObject? crosshair;
    public Texture2D? Icon;
    /// <summary>The unit's turret mover: the way to its weapon controller and animation controllers.</summary>
    public TankMover? tankMover;
    public GameObject? headpart;
    /// <summary>The gun's animation controller, with the bools "reload" and "shooting".</summary>
    public Animator? animator;
    /// <summary>Smoke shown when the clip reload starts.</summary>
    public GameObject? barrelsmoke;
    public Transform? barrelsmoke_position;
    /// <summary>Reset to 0 by the player's turret when the fire button is released.</summary>
    public float torque_time;
    public bool firsttime;
    /// <summary>World point the hit mark follows; set on the template.</summary>
    public Vector3 AimPoint;
    /// <summary>An object set on the template that the lock-on may take instead of searching.</summary>
    public GameObject? AimObject;
    public Camera? CurrentCamera;
    public float x = 2f;
    public float y = 2f;
    public bool hittarget;
    public Vector3 crosshairPos;
    /// <summary>Smoothed screen position of the hit mark, pixels from the bottom left.</summary>
    public Vector3 hitmarkPos;
    public float hit_mark_time = 5f;
    public float temp_hit_time;
    /// <summary>Index of the next outlet.</summary>
    public int currentOuter;

    protected override void Start()
    {
        if (!Owner.Alive()) Owner = transform.root.gameObject;

        if (!audioSource.Alive())
        {
            audioSource = GetComponent<AudioSource>();
            // A source is added for the weapon's object, but the field stays empty, so such a weapon plays nothing.
            if (audioSource is null) gameObject.AddComponent<AudioSource>();
        }

        if (CrosshairObject.Alive())
            crosshair = Instantiate(CrosshairObject, transform.position, CrosshairObject.transform.rotation);

        if (!WeaponSystem.Finder.Alive())
            Log.Warning($"WeaponLauncher on '{gameObject.name}': no target finder in the scene; the lock-on finds nothing");
    }

    protected override void Update()
    {
        if (!CurrentCamera.Alive()) CurrentCamera = Camera.main ?? Camera.current;
        if (!OnActive) return;

        Spin();
        if (Seeker) LockOn();
        ClipReloadTimer();
        SecondRefillTimer();
    }

    protected override void FixedUpdate()
    {
        if (OnActive) rayAiming();
    }

    protected override void OnGUI()
    {
        if (OnActive) DrawHitMark();
    }

    /// <summary>No effect.</summary>
    public void Unlock()
    {
    }

    private void Spin()
    {
        if (!TorqueObject.Alive()) return;
        var dt = Time.deltaTime;
        TorqueObject.transform.Rotate(torqueTemp * dt);
        torqueTemp -= torqueTemp * MathF.Min(1f, dt);
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip is not null && audioSource.Alive()) audioSource.PlayOneShot(clip);
    }

    /// <summary>The animation controller of the unit's first weapon, through the turret mover; null when any link is missing.</summary>
    private Animator? GunAnimator()
    {
        if (!tankMover.Alive() || !tankMover.weapon.Alive()) return null;
        var first = tankMover.weapon.FirstWeapon;
        return first is not null && first.animator.Alive() ? first.animator : null;
    }

    private void SetGunAnimation(bool reload, bool shooting)
    {
        var gunAnimator = GunAnimator();
        if (gunAnimator is null) return;
        gunAnimator.SetBool("reload", reload);
        gunAnimator.SetBool("shooting", shooting);
    }

    /// <summary>The body animation of an enemy unit, through its turret mover; null for the player or when missing.</summary>
    private Animator? EnemyAnimator() =>
        tankMover.Alive() && tankMover.enemey && tankMover.animator.Alive() ? tankMover.animator : null;
}
