using System.Collections;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Scenes;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Profile;
using Ironwatch.Game.Services;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Mission;

// Creation, start, the level intro and the per-frame / per-step display easing.
public partial class GamePlayManager
{
    /// <summary>Environment scene of each map, loaded additively into "Gameplay".</summary>
    public static readonly string[] EnvironmentScenes = { "DefenseTurret_01", "DefenseTurret_Snow" };

    private DamageManager? _playerHealth;
    private GameObject? _playerHealthOwner;

    /// <summary>The creation sequence: profile choices, environment, level, turret, stocks and settings.</summary>
    protected override void Awake()
    {
        killScore = 0;

        if (Prefs.GetInt("startfirst") == 0)
        {
            if (perks_Screen.Alive() && perks_Screen.activeSelf) perks_Screen.SetActive(false);
            Prefs.SetInt("startfirst", 1);
        }
        else if (perks_Screen.Alive() && !perks_Screen.activeSelf)
        {
            perks_Screen.SetActive(true);
        }

        selectedmode = Prefs.GetInt("Mode");
        unlocked_level = GameConstant.GetUnlockLevelPref();
        Time.timeScale = 1f;
        revive = false;
        airstrike = false;
        air_strike_count = GameConstant.GetAirstrikePref();
        starscount = 3;
        GameConstant.menu = false;

        if (testing)
        {
            Prefs.SetInt(GameConstant.gunselected, gun);
            ActivateLevel(selectedmode, selectedlevel);
        }
        else if (selectedmode is 0 or 1)
        {
            if (Prefs.GetInt("enjoy") == 0)
            {
                Prefs.SetInt("enjoy", 1);
            }
            else
            {
                switch (Prefs.GetInt("selectedweapon"))
                {
                    case 0: Prefs.SetInt(GameConstant.gunselected, 0); break;
                    case 1: Prefs.SetInt(GameConstant.gunselected, 1); break;
                    case 2: Prefs.SetInt(GameConstant.gunselected, 3); break;
                }
            }
            MissionScenes.Load(EnvironmentScenes[selectedmode], LoadSceneMode.Additive);
            ShowLevelTextsAndStart();
        }
        else
        {
            Log.Warning("Map " + selectedmode + " has no environment; no level is set up");
        }

        InitData();

        var health = PlayerHealth();
        if (health.Alive()) health.HP = maxhealth;
        if (health_bar_slider.Alive())
        {
            health_bar_slider.maxValue = maxhealth;
            health_bar_slider.value = MathF.Ceiling(health.Alive() ? health.HP : maxhealth);
        }

        Prefs.SetInt(GameConstant.healthkit, 1);
        Prefs.SetInt(GameConstant.repairhealthkit, 2);
        current_healthkits = GameConstant.GetHealthKitPref();
        repairBuildingIntButton = 1;
        SetText(repairBuildingText, "1");
        SetText(health_kit_text, current_healthkits.ToString());

        SetButtonLook(healthKit_btn, current_healthkits != 0, SpriteAt(medkit_img, 0), SpriteAt(medkit_img, 1));
        SetButtonLook(repair_Btn, repairBuildingInt != 0, SpriteAt(medkit_img, 2), SpriteAt(medkit_img, 3));

        total_healthkits = GameConstant.GetHealthKitPref();
        SetText(total_health_kit_text, GameConstant.GetHealthKitPref().ToString());
        SetText(airstrike_count_txt, GameConstant.GetAirstrikePref().ToString());
        if (current_healthkits == 0) SetButtonLook(healthKit_btn, false, null, SpriteAt(medkit_img, 1));
        if (GameConstant.GetAirstrikePref() == 0) SetButtonLook(airstrike_btn, false, null, SpriteAt(airstrike_img, 1));

        instance = this;

        SetText(score_text, score.ToString());
        SetText(wave_txt, "Wave " + (current_wave + 1));

        // Loading stored settings must not run the sliders' change handlers, which would write them back.
        if (sound_slider.Alive()) sound_slider.SetValueWithoutNotify(GameConstant.GetSoundValue());
        if (music_slider.Alive()) music_slider.SetValueWithoutNotify(GameConstant.GetMusicValue());
        var sensitivity = GameConstant.GetSenstivityValue();
        if (senstivity_slider.Alive()) senstivity_slider.SetValueWithoutNotify(sensitivity);
        if (mouselook.Alive()) mouselook.sensitivityX = sensitivity;
        if (graphics_slider.Alive()) graphics_slider.SetValueWithoutNotify(GameConstant.GetGraphicsValue());

        var sound = SoundManager.instance;
        if (sound.Alive())
        {
            sound.GamePlayMusicPlay();
            sound.MainMenuMusicPause();
            // the stored sound setting too: the effects mixer of a new run starts at full volume otherwise
            sound.setSFXSound(sound_slider.Alive() ? sound_slider.value : GameConstant.GetSoundValue());
            var musicVolume = music_slider.Alive() ? music_slider.value : GameConstant.GetMusicValue();
            for (var i = 0; i < 2 && i < sound.transform.childCount; i++)
            {
                var source = sound.transform.GetChild(i).GetComponent<AudioSource>();
                if (source.Alive()) source.volume = musicVolume;
            }
        }
    }

    /// <summary>The start sequence: buildings, score texts, ad handlers, banners and the siren.</summary>
    protected override void Start()
    {
        _remainingBuildingInt = 2;
        updateScore();

        var ads = AdsManager.Instance;
        if (ads.Alive())
        {
            if (!_directHandlerRegistered)
            {
                ads.RewardedVideoCompleted += OnRewardedVideoCompleted;
                ads.RewardedInterstitialCompleted += OnRewardedVideoCompleted;
                _directAds = ads;
                _directHandlerRegistered = true;
            }
            ads.HideBigBannnerAll();
        }

        StartCoroutine(SirenSoundStart());
    }

    private void ShowLevelTextsAndStart()
    {
        int n;
        if (selectedmode == 0)
        {
            selectedlevel = Prefs.GetInt(GameConstant.levelselected);
            ActivateLevel(0, selectedlevel);
            n = selectedlevel + 1;
        }
        else
        {
            var snow = Prefs.GetInt("SnowunlockedLvl");
            ActivateLevel(1, snow);
            n = snow + 1;
        }

        SetText(LevelNumber_text, "LEVEL  " + n);
        SetText(Level_text, "LEVEL  " + n);
        SetText(level_up_text, n < 10 ? "0" + n : n.ToString());

        var analytics = AnalyticsEvents.Instance;
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Start, (analytics.Alive() ? analytics.levelStart : "") + n + " Start");
    }

    /// <summary>Picks the level definition, places the player, arms auto-shoot and sizes the wave slider.</summary>
    public void InitData()
    {
        StartCoroutine(EnableLevelMeta(0.5f));
        Time.timeScale = 1f;

        levelhandler = selectedmode switch
        {
            0 => LevelAt(0, selectedlevel),
            1 => LevelAt(1, Prefs.GetInt("SnowunlockedLvl")),
            _ => null,
        };

        EnablePlayer();

        if (!testing)
        {
            auto_shoot = true;
            ShowAutoShootState(true);
        }

        if (levelhandler.Alive())
        {
            wave_spawner = levelhandler.waves_spawner;
            if (remaing_waves_enemies_slider.Alive() && wave_spawner.Alive())
            {
                remaing_waves_enemies_slider.maxValue = wave_spawner.apc_vehicle_wave + wave_spawner.WaveSize(current_wave);
                remaing_waves_enemies_slider.value = current_wave_enemies_kill;
            }
        }
    }

    /// <summary>Places and arms the turret, schedules the crosshair, opens the loadout on later missions, runs the intro.</summary>
    public void EnablePlayer()
    {
        SetShown(loading_panel, false);
        PlaceTurret();

        Invoke(nameof(EnableCrosshair), 1f);

        if (Prefs.GetInt("FirstTime") != 0)
        {
            SetShown(loadoutscreen, true);
            Time.timeScale = 0f;
        }
        else
        {
            Prefs.SetInt("FirstTime", 1);
        }

        StartCoroutine(LevelWaveText());
    }

    /// <summary>Arms the selected gun and puts the turret at the level's player position with its look limit.</summary>
    private void PlaceTurret()
    {
        var selected = Prefs.GetInt(GameConstant.gunselected);
        if (selected >= 0 && selected < player_guns.Length && player_guns[selected].Alive())
            player_guns[selected].gameObject.SetActive(true);

        if (player.Alive())
        {
            player.SetActive(true);
            if (levelhandler.Alive() && levelhandler.player_pos.Alive())
            {
                player.transform.position = levelhandler.player_pos.transform.position;
                player.transform.rotation = levelhandler.player_pos.transform.rotation;
            }
        }
        if (mouselookx.Alive() && levelhandler.Alive()) mouselookx.minimumY = levelhandler.minmimumY_mouselook;
    }

    /// <summary>Shows the sight of the turret's first weapon; runs 1 s of game time after the turret is placed.</summary>
    public void EnableCrosshair()
    {
        var controller = PlayerWeapons();
        if (controller is null || controller.WeaponLists.Count == 0) return;
        var first = controller.WeaponLists[0];
        if (first.Alive()) first.ShowCrosshair = true;
    }

    /// <summary>After <paramref name="time"/> seconds of real time shows the level's enemy side and the gameplay canvases.</summary>
    public IEnumerator EnableLevelMeta(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        if (levelhandler.Alive()) SetShown(levelhandler.enemies_meta, true);
        SetShown(tutorialText, false);
        SetShown(gameplaycanvas1, true);
        SetShown(gameplaycanvas2, true);
    }

    public void EnableEnemiesMeta() => StartCoroutine(EnableLevelMeta(0.5f));

    /// <summary>Hides the loading panel 0.2 s of real time later.</summary>
    public void DisableLoading() => StartCoroutine(DisableLoadingRoutine());

    private IEnumerator DisableLoadingRoutine()
    {
        yield return new WaitForSecondsRealtime(0.2f);
        SetShown(loading_panel, false);
    }

    /// <summary>The level intro, in real time so that it runs while the subtitle or loadout screen holds the game.</summary>
    public IEnumerator LevelWaveText()
    {
        if (Prefs.GetInt("pehlidffa") == 0)
        {
            SetShown(Subtitle_Screen, true);
            Time.timeScale = 0f;
            Prefs.SetInt("pehlidffa", 1);
        }

        if (level_text.Alive())
        {
            level_text.gameObject.SetActive(true);
            level_text.text = "MISSION " + (selectedlevel + 1);
        }
        yield return new WaitForSecondsRealtime(2.5f);
        if (level_text.Alive()) level_text.gameObject.SetActive(false);
        yield return new WaitForSecondsRealtime(0.5f);

        if (anim_wave_text.Alive())
        {
            anim_wave_text.gameObject.SetActive(true);
            anim_wave_text.text = "Wave 1";
        }
        yield return new WaitForSecondsRealtime(1.5f);
        yield return new WaitForSecondsRealtime(1.5f);
        if (anim_wave_text.Alive()) anim_wave_text.gameObject.SetActive(false);
    }

    /// <summary>The siren: shown 2 s of game time after start, for 4 s.</summary>
    public IEnumerator SirenSoundStart()
    {
        yield return new WaitForSeconds(2f);
        SetShown(sirenSound, true);
        yield return new WaitForSeconds(4f);
        if (sirenSound.Alive() && sirenSound.activeSelf) sirenSound.SetActive(false);
    }

    public void GoTutorial()
    {
        SetShown(tutorialpanel, false);
        InitData();
    }

    public void CloseSubtitle()
    {
        Time.timeScale = 1f;
        SetShown(Subtitle_Screen, false);
        if (Prefs.GetInt("Intro") == 0)
        {
            if (HandAnimation.Alive() && !HandAnimation.activeSelf) HandAnimation.SetActive(true);
            Prefs.SetInt("Intro", 1);
        }
    }

    /// <summary>Called by a health component when an enemy, barrel or aim-assist object takes damage.</summary>
    public void HitMarksEnable()
    {
        hit = true;
        StartCoroutine(FadeFrom(1f, 0.2f));
        // Nothing else takes the mark down (a fade-out follows only a fade that started above 0, and the first hit's
        // did not), so it stayed over the sight for the rest of the mission; it goes a moment after the last hit.
        CancelInvoke(nameof(HitMarkGone));
        Invoke(nameof(HitMarkGone), HitMarkHold);
    }

    /// <summary>Seconds of game time the hit mark stays after the last hit.</summary>
    private const float HitMarkHold = 0.3f;

    private void HitMarkGone() => StartCoroutine(HitMarkOut());

    private IEnumerator HitMarkOut()
    {
        hit = false;
        yield return FadeFrom(0f, 0.1f);
        // The fade stops a step short of its end; a hit since then has the mark fading in again.
        if (!hit && hitmarkermaterial is not null) hitmarkermaterial.color = new Color(1f, 1f, 1f, 0f);
    }

    /// <summary>Called every frame while the hit mark's timed switch-off runs.</summary>
    public void HitMarksDisable()
    {
        hit = false;
        if (alpha > 0f) StartCoroutine(FadeFrom(0f, 0.1f));
    }

    /// <summary>Fades the hit-mark colour's alpha from its current value to <paramref name="aValue"/> over <paramref name="aTime"/> s of game time.</summary>
    public IEnumerator FadeFrom(float aValue, float aTime)
    {
        if (hitmarkermaterial is null) yield break;
        alpha = hitmarkermaterial.color.a;
        var t = 0f;
        while (t < 1f)
        {
            hitmarkermaterial.color = new Color(1f, 1f, 1f, alpha + Mathf.Clamp01(t) * (aValue - alpha));
            yield return null;
            t += Time.deltaTime / aTime;
        }
    }

    /// <summary>Zoom button: toggles the zoom; zoomed aiming turns at half the sensitivity.</summary>
    public void CamZoom()
    {
        if (!zoom)
        {
            zoom = true;
            if (mouselook.Alive()) mouselook.sensitivityX /= 2f;
        }
        else
        {
            zoom = false;
            if (mouselook.Alive() && senstivity_slider.Alive()) mouselook.sensitivityX = senstivity_slider.value;
        }
    }

    /// <summary>Reload button: reloads the selected gun.</summary>
    public void ReloadGun()
    {
        var selected = Prefs.GetInt(GameConstant.gunselected);
        if (selected >= 0 && selected < player_guns.Length && player_guns[selected].Alive()) player_guns[selected].Reload();
    }

    /// <summary>Plays the destruction clip once; aeroplanes and kamikaze units call it when destroyed.</summary>
    public void DestorySound()
    {
        if (_audioSource.Alive() && _DestorySound is not null) _audioSource.PlayOneShot(_DestorySound);
    }

    protected override void Update()
    {
        if (remaining_waves_enemies_txt.Alive() && levelhandler.Alive())
            remaining_waves_enemies_txt.text = KillsText();

        if (player_cam.Alive())
        {
            var t = Mathf.Clamp01(Time.deltaTime * zoomspeed);
            var fov = player_cam.fieldOfView;
            player_cam.fieldOfView = fov + ((zoom ? 36f : 45f) - fov) * t;
            var shift = player_cam.lensShift;
            shift.X += (0f - shift.X) * t;
            shift.Y += ((zoom ? 0.2f : 0f) - shift.Y) * t;
            player_cam.lensShift = shift;
        }
    }

    protected override void FixedUpdate()
    {
        var health = PlayerHealth();
        if (health_bar_slider.Alive() && health.Alive() && health_bar_slider.value < health.HP)
            health_bar_slider.value += 2f;

        var waveBar = remaing_waves_enemies_slider;
        if (waveBar.Alive())
        {
            // A new wave counts its kills from 0 again; the bar starts over with it instead of showing the last wave's.
            if (waveBar.value > current_wave_enemies_kill) waveBar.value = current_wave_enemies_kill;
            else if (waveBar.value < current_wave_enemies_kill) waveBar.value += 0.1f;
        }
    }

    // The kill counter text is rebuilt only when one of its numbers changed, so a steady frame allocates nothing.
    private int _shownKills = int.MinValue, _shownTotal = int.MinValue;
    private string _killsText = "";

    private string KillsText()
    {
        var total = levelhandler!.total_enemies;
        if (enemies_killed != _shownKills || total != _shownTotal)
        {
            _shownKills = enemies_killed;
            _shownTotal = total;
            _killsText = enemies_killed + "/" + total;
        }
        return _killsText;
    }

    /// <summary>The health component of the player's turret, looked up again only when <see cref="player"/> changes.</summary>
    internal DamageManager? PlayerHealth()
    {
        if (!ReferenceEquals(_playerHealthOwner, player) || (_playerHealth is not null && !_playerHealth.Alive()))
        {
            _playerHealthOwner = player;
            _playerHealth = player.Alive() ? player.GetComponent<DamageManager>() : null;
        }
        return _playerHealth;
    }

    /// <summary>The weapon controller of the player's turret, through its turret mover.</summary>
    internal WeaponController? PlayerWeapons()
    {
        if (!player.Alive()) return null;
        var mover = player.GetComponent<TankMover>();
        return mover.Alive() && mover.weapon.Alive() ? mover.weapon : null;
    }

    /// <summary>Shows or hides the sight of the turret's current weapon, as the panels that hold the game do.</summary>
    public void SetCurrentCrosshair(bool show)
    {
        var controller = PlayerWeapons();
        var current = controller?.GetCurrentWeapon();
        if (current.Alive()) current.ShowCrosshair = show;
    }

    private GameObject? LevelObject(int map, int level)
    {
        if (map < 0 || map >= modes.Length || !modes[map].Alive()) return null;
        var list = modes[map].transform;
        if (level < 0 || level >= list.childCount) return null;
        return list.GetChild(level).gameObject;
    }

    private bool _levelRefused;

    private LevelHandler? LevelAt(int map, int level) =>
        _levelRefused ? null : LevelObject(map, level)?.GetComponent<LevelHandler>();

    private void ActivateLevel(int map, int level)
    {
        var definition = LevelObject(map, level);
        if (definition is null)
        {
            // The menu keeps indices inside the level list; a profile edited by hand may not.
            Log.Error("Level index " + level + " is not defined on map " + map + "; the mission has no level");
            return;
        }
        var handler = definition.GetComponent<LevelHandler>();
        if (handler.Alive())
        {
            var problems = LevelValidator.Validate(handler, map, level);
            if (problems.Count > 0)
            {
                // A level that would break the spawner is refused here rather than failing mid-mission.
                foreach (var problem in problems) Log.Error(problem.ToString());
                Log.Error("Level index " + level + " on map " + map + " is not started: its level data is invalid");
                _levelRefused = true;
                return;
            }
        }
        definition.SetActive(true);
    }

    private static Sprite? SpriteAt(Sprite?[] sprites, int index) =>
        index < sprites.Length ? sprites[index] : null;

    /// <summary>Normal look (animation off, <paramref name="normal"/> sprite) or highlighted look (animation on, <paramref name="empty"/> sprite).</summary>
    private static void SetButtonLook(Button? button, bool available, Sprite? normal, Sprite? empty)
    {
        if (!button.Alive()) return;
        var animator = button.GetComponent<Animator>();
        if (animator.Alive()) animator.enabled = !available;
        var image = button.GetComponent<Image>();
        if (image.Alive()) image.sprite = available ? normal : empty;
    }

    private static void SetText(Text? text, string value)
    {
        if (text.Alive()) text.text = value;
    }

    private static void SetShown(GameObject? obj, bool shown)
    {
        if (obj.Alive()) obj.SetActive(shown);
    }
}
