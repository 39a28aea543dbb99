using System.Collections;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Profile;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Destruction;

/// <summary>
/// Health of the player's turret and of every enemy unit: takes "ApplyDamage", shows it, starts smoke and fire,
/// and carries out the death with the mission's kill accounting and wave check. <see cref="Instance"/> also
/// serves the wave check of units that die outside it (kamikaze units, aeroplanes).
/// </summary>
public class DamageManager : Behaviour
{
    private static readonly WorldStatic<DamageManager?> _instance = new();

    /// <summary>The first health component created while no live one is registered.</summary>
    public static DamageManager? Instance { get => _instance.Value; set => _instance.Value = value; }

    /// <summary>This troop carrier is the boss of a boss level (changes the wave slider's size).</summary>
    public bool boss_apc;
    public GameObject? Effect;
    public GameObject? vehicle_effect;
    public GameObject? SmokeEffect;
    public GameObject? FireEffect;
    public float HP = 100f;
    public float hp_smoke_effect;
    public ObjectPool? objPool;
    /// <summary>Seconds of game time before a dead enemy is removed.</summary>
    public float object_destroying_time = 2f;
    public GameObject? LatestHit;
    public bool dead;
    public Animator? anim;
    public bool apc;
    public AudioSource? audioSource;
    public AudioClip? deathclip;
    public List<AudioClip> deathclips = new();
    public bool isSmoke;
    public bool isOnFire;
    public Slider? health_slider;
    public GameObject? targetindicator;
    public GameObject? deadcube;
    public bool animstate = true;

    private static readonly Color OrangeFill = new(1f, 0.24705882f, 0f, 1f);
    private static readonly Color RedFill = new(1f, 0.011764706f, 0f, 1f);

    protected override void Awake()
    {
        if (!Instance.Alive()) Instance = this;
        objPool = GetComponent<ObjectPool>();
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        if (anim.Alive() && gameObject.tag == "Enemy") SoldierBodySetup();
    }

    protected override void Start() => isSmoke = HP >= 4f;

    // Limbs stay kinematic and without colliders; only the root takes physics and hits.
    private void SoldierBodySetup()
    {
        var push = -0.1f * transform.forward;
        foreach (var body in GetComponentsInChildren<Rigidbody>(true))
        {
            body.isKinematic = true;
            body.AddForce(push);
        }
        var own = GetComponent<Rigidbody>();
        if (own.Alive()) own.isKinematic = false;

        foreach (var collider in GetComponentsInChildren<Collider>(true)) collider.enabled = false;
        var ownCollider = GetComponent<Collider>();
        if (ownCollider.Alive()) ownCollider.enabled = true;
    }

    /// <summary>Receiver of the "ApplyDamage" message: health, bar, smoke, the player's display, and death at 0.</summary>
    public void ApplyDamage(DamagePack pack)
    {
        if (HP < 0f) return;
        LatestHit = pack.Owner;

        var gm = GamePlayManager.instance;
        var tag = gameObject.tag;
        if ((tag == "Enemy" || tag == "barrel" || tag == "AimAssist") && gm.Alive() && gm.hitmarks.Alive())
            gm.HitMarksEnable();

        HP -= pack.Damage;
        ShowHealthSlider();

        if (HP > 0f && !isOnFire && ((isSmoke && HP <= hp_smoke_effect) || (!isSmoke && HP <= 1f)) && SmokeEffect.Alive())
        {
            Instantiate(SmokeEffect, transform.position, transform.rotation, transform);
            isOnFire = true;
        }

        if (tag == "Player" && gm.Alive()) PlayerDisplay(gm);

        if (HP <= 0f)
        {
            Dead();
            if (FireEffect.Alive()) SpawnEffect(FireEffect);
        }
    }

    /// <summary>Reduced damage used by explosion areas: no hit mark, smoke, player display or fire.</summary>
    public void ApplyDamage(int amount)
    {
        if (HP < 0f) return;
        HP -= amount;
        ShowHealthSlider();
        if (HP <= 0f) Dead();
    }

    private void ShowHealthSlider()
    {
        if (!health_slider.Alive()) return;
        health_slider.gameObject.SetActive(true);
        health_slider.value = HP;
    }

    private void PlayerDisplay(GamePlayManager gm)
    {
        if (gm.health_bar_slider.Alive())
        {
            gm.health_bar_slider.value = MathF.Ceiling(HP);
            if (gm.health_text.Alive()) gm.health_text.text = gm.health_bar_slider.value + " / " + gm.maxhealth;
        }

        var mover = GetComponent<TankMover>();
        if (!mover.Alive()) return;
        var third = gm.maxhealth / 3;
        if (HP > third && HP <= gm.maxhealth - third)
        {
            if (gm.health_bar_filler.Alive()) gm.health_bar_filler.color = OrangeFill;
        }
        else if (HP <= third)
        {
            if (gm.health_danger_text.Alive())
            {
                gm.health_danger_text.gameObject.SetActive(true);
                gm.health_danger_text.text = "YOU HAVE LOW HEALTH. USE MEDKIT";
            }
            if (gm.health_bar_filler.Alive()) gm.health_bar_filler.color = RedFill;
            if (Prefs.GetInt("MedkitTut") == 0)
            {
                var current = mover.weapon.Alive() ? mover.weapon.GetCurrentWeapon() : null;
                if (current.Alive()) current.ShowCrosshair = false;
                if (gm.medkit_panelTut.Alive()) gm.medkit_panelTut.SetActive(true);
                Time.timeScale = 0f;
                Prefs.SetInt("MedkitTut", 1);
            }
        }
        if (mover.canhit) mover.HurtEffect();
    }

    /// <summary>Carries out the death: wreck, effects, removal, kill accounting and the wave check; for the player, the failure.</summary>
    public void Dead()
    {
        var mover = GetComponent<TankMover>();
        if (!dead)
        {
            var wreck = GetComponent<DestroyedVehicle>();
            if (wreck.Alive())
            {
                Log.Info("instantiator() is initializing ****************");
                wreck.instantiator();
            }
            if (mover.Alive() && mover.enemey) EnemyDeath();
            dead = true;
        }

        if (mover.Alive() && !mover.enemey) PlayerDeath();
        gameObject.SendMessage("OnDead");
    }

    private void EnemyDeath()
    {
        var gm = GamePlayManager.instance;

        if (health_slider.Alive() && health_slider.transform.childCount > 0)
            health_slider.transform.GetChild(0).gameObject.SetActive(false);
        if (targetindicator.Alive()) targetindicator.SetActive(false);

        if (gm.Alive() && gm.levelhandler.Alive() && gm.levelhandler.kill_streakscheck
            && gm.kill_streak_slider.Alive() && gm.kill_streak_slider.gameObject.activeInHierarchy)
            gm.kill = true;

        if (audioSource.Alive())
        {
            if (deathclips.Count > 0) audioSource.PlayOneShot(deathclips[Random.Range(0, deathclips.Count)]);
            if (deathclip is not null) audioSource.PlayOneShot(deathclip);
        }

        if (anim.Alive()) SoldierDeath(gm);
        else
        {
            if (Effect.Alive()) SpawnEffect(Effect);
            ShowDeathImage(gm, 2f);
        }

        if (objPool.Alive()) objPool.SetDestroy(object_destroying_time);
        else Destroy(gameObject);

        if (gm.Alive()) KillAccounting(gm);
    }

    private void SoldierDeath(GamePlayManager? gm)
    {
        var agent = GetComponent<NavMeshAgent>();
        if (animstate)
        {
            if (agent.Alive() && agent.enabled)
            {
                agent.isStopped = true;
                DisableMovement();
            }
            anim!.SetBool(Random.Range(0, 2) == 1 ? "Die2" : "Die", true);
            anim.SetBool("Fire", false);
            anim.SetBool("bazokafire", false);
            anim.SetBool("run", false);
            anim.SetBool("idle", false);
            anim.ResetTrigger("shoot");
        }
        if (deadcube.Alive()) deadcube.SetActive(true);

        var box = GetComponent<BoxCollider>();
        if (box.Alive())
        {
            var environment = Prefs.GetInt(GameConstant.envirment);
            if (environment == 0) box.size = new System.Numerics.Vector3(0.3f, 0.2f, 0.3f);
            else if (environment == 1) box.size = new System.Numerics.Vector3(0.3f, 0.3f, 0.3f);
        }

        if (agent.Alive() && agent.isActiveAndEnabled)
        {
            agent.isStopped = true;
            agent.enabled = false;
            agent.speed = 0f;
        }
        DisableMovement();
        ShowDeathImage(gm, object_destroying_time);
    }

    private void DisableMovement()
    {
        foreach (var movement in GetComponents<IStoppedOnDeath>())
            if (movement is Behaviour behaviour) behaviour.enabled = false;
    }

    // The hide runs on the mission manager: the unit itself is usually destroyed before the image is due to go.
    private static void ShowDeathImage(GamePlayManager? gm, float seconds)
    {
        if (!gm.Alive() || !gm.death_img.Alive()) return;
        gm.death_img.SetActive(true);
        gm.StartCoroutine(HideAfter(gm, seconds));
    }

    private static IEnumerator HideAfter(GamePlayManager gm, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (gm.death_img.Alive()) gm.death_img.SetActive(false);
    }

    /// <summary>Credits the kill (a carrier credits the troopers still aboard), sizes the wave slider and checks the wave.</summary>
    private void KillAccounting(GamePlayManager gm)
    {
        var level = gm.levelhandler;
        var spawner = gm.wave_spawner;
        var s = spawner.Alive() ? spawner.WaveSize(gm.current_wave) : 0;
        var a = spawner.Alive() ? spawner.apc_vehicle_wave : 0;
        var v = spawner.Alive() ? spawner.vehicle_count : 0;
        var bossLevel = level.Alive() && level.boss_level;
        var slider = gm.remaing_waves_enemies_slider;
        var carrier = apc ? GetComponent<APCVehicle>() : null;
        var bossTank = carrier.Alive() && carrier.boss_tank;

        if (apc && carrier.Alive())
        {
            if (carrier.boss_tank && carrier.enemies_deployed)
            {
                Credit(gm, 1);
                SetMax(slider, carrier.apc_deployed_counter + a + s);
            }
            else if (carrier.boss_tank)
            {
                Credit(gm, carrier.apc_deployed_counter + 1);
                SetMax(slider, a + s);
            }
            else if (!carrier.enemies_deployed)
            {
                Credit(gm, carrier.apc_deployed_counter);
                SetMax(slider, a - v + s);
            }
        }
        else if (apc)
        {
            Credit(gm, 1);
            SetMax(slider, bossLevel && boss_apc ? a + s : a + s - v);
        }
        else
        {
            Credit(gm, 1);
            SetMax(slider, a + s - v);
            if (!bossLevel) Log.Info("TOTAL ENEMIES IN WAVES 0 " + (a + s));
        }

        if (apc && !bossTank) ShowDeathImage(gm, 2f);

        if (!level.Alive()) return;
        if (gm.enemies_killed >= level.total_enemies)
        {
            // Victory follows the kill count whichever unit died last; otherwise a mission whose last kill is a
            // trooper or vehicle would never end.
            gm.LevelCompleted();
            return;
        }

        int? threshold = null;
        if (apc) threshold = bossTank ? a + s : a - v + s;
        else if (bossLevel) threshold = s;
        else
        {
            // A plain unit's death on a normal level checks the wave too: a wave whose last kill was a trooper would
            // otherwise never end. Every later death checks again (the spawner ignores a request during a break), so
            // a wave whose count was reached while its last template was still due ends at the next death.
            threshold = a - v + s;
        }
        if (threshold is { } t && gm.current_wave_enemies_kill >= t && spawner.Alive() && spawner.WaveSpawned(gm.current_wave))
            spawner.StartCoroutine(spawner.DelayInNextWave());
    }

    private void Credit(GamePlayManager gm, int kills)
    {
        gm.KillsByKind.Record(gameObject.name, kills);
        gm.enemies_killed += kills;
        gm.current_wave_enemies_kill += kills;
    }

    private static void SetMax(Slider? slider, int max)
    {
        if (slider.Alive()) slider.maxValue = max;
    }

    private void PlayerDeath()
    {
        var gm = GamePlayManager.instance;
        if (Effect.Alive()) SpawnEffect(Effect);
        // The failure does not hang on the turret having a death effect configured.
        if (gm.Alive()) gm.LevelFailed();

        if (objPool.Alive())
        {
            objPool.Destroying();
            return;
        }
        var camera = new GameObject("tempcam");
        camera.transform.position = transform.position;
        camera.transform.rotation = transform.rotation;
        camera.AddComponent<Camera>().farClipPlane = 300f;
        // the turret's listener goes with it; with none, spatial sounds would lose their fall-off and play at full volume
        camera.AddComponent<AudioListener>();
        if (gm.Alive()) gm.tempcam = camera;
        gameObject.SetActive(false);
    }

    private void SpawnEffect(GameObject template)
    {
        var pool = WeaponSystem.Pool;
        if (pool.Alive() && template.GetComponent<ObjectPool>().Alive())
            pool.Spawn(template, transform.position, transform.rotation);
        else
            Instantiate(template, transform.position, transform.rotation);
    }

    /// <summary>
    /// The mission's end-and-wave check for units that die outside this component (kamikaze units, aeroplanes):
    /// failure when no building stands, victory at the kill target, else the next wave once the wave is cleared.
    /// </summary>
    public void WaveChecker()
    {
        var gm = GamePlayManager.instance;
        if (!gm.Alive()) return;
        if (gm._remainingBuildingInt <= 0)
        {
            gm.LevelFailed();
            Time.timeScale = 0f;
            return;
        }
        var level = gm.levelhandler;
        if (level.Alive() && gm.enemies_killed >= level.total_enemies)
        {
            gm.LevelCompleted();
            return;
        }
        var spawner = gm.wave_spawner;
        if (spawner.Alive() && gm.current_wave_enemies_kill >= spawner.WaveSize(gm.current_wave) && spawner.WaveSpawned(gm.current_wave))
            spawner.StartCoroutine(spawner.DelayInNextWave());
    }

    /// <summary>Waits 2 s of game time, then starts the spawner's between-wave sequence.</summary>
    public IEnumerator CallNextWave()
    {
        yield return new WaitForSeconds(2f);
        var gm = GamePlayManager.instance;
        if (gm.Alive() && gm.wave_spawner.Alive()) gm.wave_spawner.StartCoroutine(gm.wave_spawner.DelayInNextWave());
    }

    public void DisableDeathImg()
    {
        var gm = GamePlayManager.instance;
        if (gm.Alive() && gm.death_img.Alive()) gm.death_img.SetActive(false);
    }
}
