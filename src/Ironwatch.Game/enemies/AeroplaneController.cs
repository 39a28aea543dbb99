using System.Collections;
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Splines;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Enemies;

/// <summary>
/// An enemy aeroplane on the spline path the wave spawner gives it. Within <see cref="attackRadius"/> of the turret it
/// aims its two guns (within <see cref="angleLimit"/> of its heading) and fires them in volleys, and fires its missile
/// launcher at its own rate. It keeps its own small health (<see cref="Damage"/>) and credits its own kill when shot
/// down or when it crashes into the turret, the ground or a building, then runs the mission's wave check.
/// </summary>
public class AeroplaneController : Behaviour
{
    public float attackRadius;
    public GameObject? player;
    /// <summary>Slots 0 and 1: the guns; slot 2: the missile launcher (may be empty). Each carries a weapon launcher.</summary>
    public GameObject?[] equippedWeapons = Array.Empty<GameObject?>();
    public Vector3[] orignalPositions = Array.Empty<Vector3>();
    public Transform? rayOrigin;
    public LayerMask enemyMask;
    public int totalenemy;
    public float _remainingHealth;
    /// <summary>0: the explosion when shot down; 1: the explosion when crashing.</summary>
    public List<GameObject?> _explosionParticles = new();
    public Slider? healthbar;
    public bool canLauncherShoot = true;
    /// <summary>0 and 1: the two contrails.</summary>
    public List<GameObject?> Contrail = new();
    /// <summary>Game time before which the missile launcher does not fire.</summary>
    public float nextFire = 1f;
    /// <summary>Seconds between missile launches.</summary>
    public float fireRate = 2f;
    /// <summary>Seconds between gun volleys.</summary>
    public float timerInterval = 1f;
    public float timer;
    public int ScorePlus = 1;
    public GameObject? lookAt;
    public Vector3 defaultFacing;
    /// <summary>Degrees from the heading within which the guns aim.</summary>
    public float angleLimit = 60f;
    public float rotationDamping = 3f;

    /// <summary>Tags whose trigger contact ends the flight in a crash.</summary>
    private static bool IsCrashTag(GameObject other) =>
        other.CompareTag("Player") || other.CompareTag("ground") || other.CompareTag("buildings") || other.CompareTag("building");

    private const int ShotsPerVolley = 4;

    private SplineFollower? _follower;
    // Set once the kill is credited: a second hit or contact in the frame of the destruction must not count again.
    private bool _down;

    protected override void OnEnable()
    {
        player = GameObject.FindWithTag("Player");
        StartCoroutine(ShowContrails());
    }

    protected override void Start()
    {
        var gm = GamePlayManager.instance;
        var level = gm.Alive() ? gm.levelhandler : null;
        lookAt = level.Alive() && level.player_pos.Alive() ? level.player_pos : player;
        canLauncherShoot = true;
        _follower = GetComponent<SplineFollower>();
    }

    private IEnumerator ShowContrails()
    {
        yield return new WaitForSeconds(0.7f);
        for (var i = 0; i < 2 && i < Contrail.Count; i++)
            if (Contrail[i].Alive() && !Contrail[i]!.activeSelf) Contrail[i]!.SetActive(true);
    }

    protected override void Update()
    {
        if (!_follower.Alive()) _follower = GetComponent<SplineFollower>();
        if (_follower.Alive() && _follower.startPosition == 0f && Contrail.Count > 0 && Contrail[0].Alive() && !Contrail[0]!.activeSelf)
            StartContrail();
    }

    /// <summary>Turns on the trail of each active contrail.</summary>
    public void StartContrail() => SetTrails(true);

    /// <summary>Turns off the trail of each active contrail.</summary>
    public void DisableTrail() => SetTrails(false);

    private void SetTrails(bool on)
    {
        for (var i = 0; i < 2 && i < Contrail.Count; i++)
        {
            var contrail = Contrail[i];
            if (!contrail.Alive() || !contrail.activeSelf) continue;
            var trail = contrail.GetComponent<TrailRenderer>();
            if (trail.Alive()) trail.enabled = on;
        }
    }

    protected override void FixedUpdate()
    {
        if (!player.Alive() || equippedWeapons.Length < 3) return;
        var position = transform.position;
        var toPlayer = player.transform.position - position;
        if (!(toPlayer.Length() < attackRadius)) return;

        var root = transform.root;
        defaultFacing = root.forward;
        var theta = AngleBetween(toPlayer, defaultFacing);
        var r = root.rotation;
        var l = toPlayer.LengthSquared() > 1e-12f ? Quat.LookRotation(toPlayer) : r;
        var gun0 = equippedWeapons[0];
        var gun1 = equippedWeapons[1];

        if (theta > angleLimit)
        {
            var f = angleLimit / theta;
            if (gun0.Alive()) gun0.transform.rotation = Quat.Slerp(r, Quat.Slerp(r, l, f), f);
            if (gun1.Alive()) gun1.transform.rotation = Quat.Slerp(r, l, f);
            return;
        }

        var k = Time.deltaTime * rotationDamping;
        if (gun0.Alive())
        {
            gun0.transform.rotation = Quat.Slerp(gun0.transform.rotation, l, k);
            if (gun1.Alive()) gun1.transform.rotation = Quat.Slerp(gun0.transform.rotation, l, k);
        }
        else if (gun1.Alive())
        {
            gun1.transform.rotation = Quat.Slerp(gun1.transform.rotation, l, k);
        }

        timer += Time.deltaTime;
        if (timer >= timerInterval)
        {
            var a = LauncherOf(gun0);
            var b = LauncherOf(gun1);
            for (var i = 0; i < ShotsPerVolley; i++)
            {
                a?.Shoot();
                b?.Shoot();
            }
            timer = 0f;
        }

        var missiles = equippedWeapons[2];
        if (canLauncherShoot && missiles.Alive() && Time.time > nextFire)
        {
            nextFire = Time.time + fireRate;
            LauncherOf(missiles)?.Shoot();
        }
    }

    /// <summary>Degrees between two directions; 0 when either is (nearly) zero.</summary>
    public static float AngleBetween(Vector3 a, Vector3 b)
    {
        var lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0f;
        var cos = Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }

    private static WeaponLauncher? LauncherOf(GameObject? slot)
    {
        if (!slot.Alive()) return null;
        var launcher = slot.GetComponent<WeaponLauncher>() ?? slot.GetComponentInChildren<WeaponLauncher>();
        return launcher.Alive() ? launcher : null;
    }

    /// <summary>One hit from a projectile or ray: health and the health bar go down; at 0 the aeroplane is shot down.</summary>
    public void Damage()
    {
        if (_down) return;
        if (Prefs.GetInt("Level0") != 0)
        {
            _remainingHealth -= 10f;
        }
        else
        {
            _remainingHealth -= 5f;
            if (healthbar.Alive())
            {
                if (!healthbar.gameObject.activeSelf) healthbar.gameObject.SetActive(true);
                if (healthbar.gameObject.activeSelf) healthbar.value -= 0.2f;
            }
        }
        if (_remainingHealth <= 0f) GoDown(0);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_down || !other.Alive() || !IsCrashTag(other.gameObject)) return;
        GoDown(1);
    }

    private void GoDown(int explosion)
    {
        _down = true;
        CreditKill();
        var effect = explosion < _explosionParticles.Count ? _explosionParticles[explosion] : null;
        if (effect.Alive()) Instantiate(effect, transform.position, transform.rotation);
        var gm = GamePlayManager.instance;
        if (gm.Alive()) gm.DestorySound();
        Destroy(gameObject);
        var health = DamageManager.Instance;
        if (health.Alive()) health.WaveChecker();
    }

    private void CreditKill()
    {
        var gm = GamePlayManager.instance;
        if (!gm.Alive()) return;
        gm.killScore += 100;
        gm.display_score = 0;
        gm.score_enemy = ScorePlus;
        if (gm.temp_score_text.Alive()) gm.temp_score_text.gameObject.SetActive(true);
        gm.CurrentEnemies -= 1;
        gm.KillsByKind.Record(gameObject.name, 1);
        gm.enemies_killed += 1;
        gm.current_wave_enemies_kill += 1;
        gm.updateScore();
        if (gm.remaining_waves_enemies_txt.Alive() && gm.levelhandler.Alive())
            gm.remaining_waves_enemies_txt.text = gm.enemies_killed + "/" + gm.levelhandler.total_enemies;
    }
}
