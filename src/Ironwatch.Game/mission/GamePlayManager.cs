using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Mission;

/// <summary>
/// The mission manager: one per gameplay scene, reachable through <see cref="instance"/>. It sets up the chosen
/// level and the turret, keeps the counters that units and weapons write directly, scores kills and streaks and
/// runs the outcome screens. Its operations are split over the partial files beside this one by concern; the
/// fields live here, in the order the save format and the scene data know them.
/// </summary>
public partial class GamePlayManager : Behaviour
{
    private static readonly WorldStatic<GamePlayManager?> _instance = new();

    /// <summary>The live mission manager of the current world; assigned near the end of creation.</summary>
    public static GamePlayManager? instance { get => _instance.Value; set => _instance.Value = value; }

    // --- level and map ---
    /// <summary>Test mode: no environment scene, the configured level and <see cref="gun"/>, medkits not deducted.</summary>
    public bool testing;
    public int selectedlevel;
    public int selectedmode;
    public int gun;
    public int unlocked_level;
    public LevelHandler? levelhandler;
    public WavesSpawner? wave_spawner;
    /// <summary>One entry per map; the children of entry m, in order, are the level definitions of map m.</summary>
    public GameObject[] modes = Array.Empty<GameObject>();

    // --- counters written by units, weapons and the spawner ---
    public int current_wave;
    public int current_wave_enemies_kill;
    public int enemies_killed;
    public int CurrentEnemies;
    public int total_enemies;
    public int _remainingBuildingInt;
    public int killScore;
    public int score;
    public int display_score;
    public int score_enemy;
    public int Score_Level;
    public int starscount;

    // --- turret ---
    public GameObject? player;
    public WeaponLauncher[] player_guns = Array.Empty<WeaponLauncher>();
    public Camera? player_cam;
    public MouseLook? mouselook;
    public MouseLook? mouselookx;
    public int maxhealth;
    public bool zoom;
    /// <summary>Rate of the zoom easing, per second.</summary>
    public int zoomspeed;
    public bool auto_shoot = true;
    public int previousgunindex;
    public int trial_gun_value = 2;
    public int unlocked_rewarded_gun;

    // --- consumables ---
    public int total_healthkits = 10;
    public int current_healthkits;
    public int total_healthkitsNew;
    public int repairBuildingInt;
    public int repairBuildingIntButton;
    public int air_strike_count = 2;
    /// <summary>Kills counted for the rocket button's unlock step; advanced only by scene bindings.</summary>
    public int enemies_kill_count;

    // --- pending rewarded videos ---
    public bool revive;
    public bool airstrike;
    public bool double_reward;
    public bool faster_reload;
    public bool coins;
    public bool perks_medkit;
    public bool perks_damage;
    public bool perks_repairmedkit;
    public bool perks_airstrike;
    public bool gun_3_trial;

    // --- hit mark ---
    public bool hit;
    public float alpha;

    // --- kill streaks ---
    public bool kill;
    /// <summary>Streak time in seconds; the streak rewards need it at 20 or less.</summary>
    public float timer;
    public float streaks_counter;
    public Slider? kill_streak_slider;
    public Image? kill_streak_bar;
    public Text? kill_streaks_text;
    public Gradient? _gradient;
    public Image? _image;
    public GameObject? temp_reinforcement_obj;
    public GameObject? temp_explosive_barrel;

    // --- display references: set-up and HUD ---
    public GameObject? loading_panel;
    public GameObject? loadoutscreen;
    public GameObject? perks_Screen;
    public GameObject? Subtitle_Screen;
    public GameObject? HandAnimation;
    public GameObject? tutorialpanel;
    public GameObject? tutorialText;
    public GameObject? gameplaycanvas1;
    public GameObject? gameplaycanvas2;
    public Text? level_text;
    public Text? anim_wave_text;
    public Text? Level_text;
    public Text? LevelNumber_text;
    public Text? level_up_text;
    public Text? wave_txt;
    public Text? score_text;
    public Text? remaining_waves_enemies_txt;
    public Slider? remaing_waves_enemies_slider;
    public Slider? health_bar_slider;
    public Text? health_kit_text;
    public Text? total_health_kit_text;
    public Text? repairBuildingText;
    public Text? airstrike_count_txt;
    public Button? healthKit_btn;
    public Button? repair_Btn;
    public Button? airstrike_btn;
    /// <summary>0 medkit available, 1 medkit empty, 2 repair available, 3 repair empty.</summary>
    public Sprite?[] medkit_img = new Sprite?[4];
    /// <summary>0 airstrike available, 1 empty.</summary>
    public Sprite?[] airstrike_img = new Sprite?[2];
    public GameObject? autoshoot_onbtn;
    public GameObject? autoshoot_offbtn;
    public GameObject? _normaL_fire_btn;
    public GameObject? autoshoot_firebtn;
    public GameObject? reloadbtn;
    public GameObject? pause_panel;
    public Slider? sound_slider;
    public Slider? music_slider;
    public Slider? senstivity_slider;
    public Slider? graphics_slider;
    public GameObject? sirenSound;
    public Material? hitmarkermaterial;

    // --- display references: weapons (ammunition counters, reload image, sight tint) ---
    public Text? rocket_bullet_txt;
    public Text?[] gun_bullet_txt = new Text?[2];
    public GameObject? reloadimg;
    public Image? CrossHairImage;

    // --- display references: health (written by the player's health component) ---
    public GameObject? hitmarks;
    public Text? health_text;
    public Image? health_bar_filler;
    public Text? health_danger_text;
    public GameObject? medkit_panelTut;
    public GameObject? death_img;
    public GameObject? tempcam;

    // --- display references: support actions and their panels ---
    /// <summary>The burst spawned at <see cref="healthkit_particle_pos"/> when a medkit is used.</summary>
    public GameObject? healthkit_particles;
    public GameObject? healthkit_particle_pos;
    /// <summary>Cooldown fills over <see cref="medkit_btn"/>, <see cref="repair_Btn"/> and <see cref="airstrike_btn"/>.</summary>
    public Image? medkit_filler_img;
    public Image? repairBuilding_filler;
    public Image? airstrike_filler_img;
    public Button? medkit_btn;
    /// <summary>The medkit lock's fill; its parent object is the lock.</summary>
    public Image? healthKit_lock_img;
    public GameObject? medkit_panel;
    public GameObject? air_strike_panel;
    /// <summary>The repair offer; the scene decides what opens it, and its close leaves it to the scene to hide.</summary>
    public GameObject? repairBuilding_panel;
    public GameObject? perksscreen_panel;
    /// <summary>The notice of a granted medkit or repair.</summary>
    public GameObject? medkit_collected;
    public GameObject? damage_collected;
    public GameObject? perks_damage_videobtn;
    public Image? perks_damage_img;
    public Sprite? perks_damage_img_sprite;

    // --- display references: score ---
    public Text? temp_score_text;
    public Text? _remainingBuildingTxt;
    public Text? Newscore_txt;

    // --- display references: wave spawner and enemies ---
    public GameObject? AdsCallerObj;
    public Text? TimerText;
    /// <summary>The HUD notice of an arriving helicopter, shown by each attack helicopter as it enters.</summary>
    public GameObject? helicopter_cmng_txt;
    /// <summary>The burst of a crashed helicopter wreck on the ground.</summary>
    public GameObject? helicopter_explosion_particle;
    /// <summary>The repair offer shown the first time in a profile that a building falls.</summary>
    public GameObject? repairBuilding_panelFirst_time;

    // --- display references: outcome ---
    public GameObject? gameplay_panel;
    public GameObject? Subtitle_ScreenEnd;
    public GameObject? levelup_panel;
    public Text? Score_Text;
    public GameObject? levelFail_panel;
    public GameObject? revive_panel;
    public GameObject? levelComplete_panel;
    public GameObject? double_reward_btn;
    public GameObject? loading_continuebtn;
    public GameObject? gunUnlocked_panel_1;
    public GameObject? gunUnlocked_panel_2;
    public GameObject? gunUnlocked_panel_3;
    public GameObject? claim_particle;
    public Text? score_txt;
    public Text? gems_txt;
    public GameObject? rewarded_component_guns;
    /// <summary>The player-level reward panel, opened by the progression screen when the XP bar is full.</summary>
    public GameObject? ProgressionReward_panel;

    // --- own components ---
    public AudioSource? _audioSource;
    public AudioClip? _DestorySound;
}
