/*
 * Builds a complete mission in code so that tests can run gameplay headless. MissionScene.Load
 * wraps a MissionSetup in one MissionScene, registers the scenes and loads "Gameplay", whose
 * callback runs Build. Build creates the turret, manager, display and level lists in turn, stores
 * the main objects in public fields, and hands the finished scene to the setup's Configure hook.
 * The callback captures that one MissionScene, so loading "Gameplay" again refills the same fields
 * with new objects and raises Builds. StandInEnemy supplies the enemy template wherever the
 * setup's Template gives none.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Splines;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Services;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Mission;

/// <summary>What a headless gameplay scene is built with.</summary>
internal sealed class MissionSetup
{
    /// <summary>Level definitions per map (desert, snow).</summary>
    public int DesertLevels = 10;
    public int SnowLevels = 10;
    /// <summary>Enemies per wave of every level; the templates are the stand-in trooper unless <see cref="Template"/> says otherwise.</summary>
    public int[] Waves = { 2, 2 };
    /// <summary>
    /// Copied with Delay into the spawner of every level on both maps; to give one level its own
    /// timing, change its spawner in Configure.
    /// </summary>
    public float TimeSpawn = 20f;
    public float Delay = 3f;
    public bool BossLevel;
    public bool KillStreaks;
    public int RewardCoins = 50;
    public int Gems = 5;
    public bool Testing;
    /// <summary>
    /// Goes to the manager's maxhealth only; Build leaves the HP of the turret's own health
    /// component untouched.
    /// </summary>
    public int MaxHealth = 100;
    public int ZoomSpeed = 5;
    /// <summary>
    /// Sets how many launchers hang under the turret; zero gives the manager an empty array and the
    /// weapon controller an empty list.
    /// </summary>
    public int Guns = 3;
    /// <summary>
    /// When false, no ads component is created and the scene's Ads field stays null, so AdsMode has
    /// no effect.
    /// </summary>
    public bool WithAds = true;
    public AdsMode AdsMode = AdsMode.None;
    /// <summary>
    /// When false, Analytics stays null, which lets a test run the mission without that component
    /// in the scene.
    /// </summary>
    public bool WithAnalytics = true;
    /// <summary>Builds the enemy template of wave w, index k; null uses the stand-in trooper.</summary>
    public Func<int, int, GameObject>? Template;
    /// <summary>Runs last inside the scene build, before anything wakes.</summary>
    public Action<MissionScene>? Configure;
}

/// <summary>
/// A headless "Gameplay" scene built in code: the mission manager with every display object it touches, the
/// level lists of both maps (spawner, spawn points with waypoint containers, flight paths), a turret with a
/// health component and three guns, and the ad and analytics components. "Menu", "Splash" and both environment
/// scenes are registered empty so that every way out of a mission has somewhere to go.
/// </summary>
internal sealed class MissionScene
{
    /// <summary>
    /// The setup object is kept by reference and read again at each build, so a change made to it
    /// after Load shows up the next time "Gameplay" is loaded.
    /// </summary>
    public readonly MissionSetup Setup;
    /// <summary>
    /// Null until Build has run; Load returns after that, so callers can use it at once. A later
    /// load of "Gameplay" assigns a new manager here, so read the field again after a reload
    /// instead of keeping the old reference.
    /// </summary>
    public GamePlayManager Manager = null!;
    public GameObject Player = null!;
    public DamageManager PlayerHealth = null!;
    public WeaponController PlayerWeapons = null!;
    /// <summary>
    /// Indexed by map: 0 is the desert list, 1 the snow list. The children of each list are its
    /// levels in order, which is what Level relies on.
    /// </summary>
    public GameObject[] Modes = null!;
    public AdsManager? Ads;
    public AnalyticsEvents? Analytics;
    public BuildingRepair Buildings = null!;
    /// <summary>
    /// Counts the runs of Build: 1 after Load, 2 after "Gameplay" has been loaded once more. A test
    /// can use it to tell a real reload from a mission that simply carried on.
    /// </summary>
    public int Builds;

    /// <summary>
    /// Private because an instance is of no use until its Build is registered as a scene callback,
    /// which Load takes care of.
    /// </summary>
    private MissionScene(MissionSetup setup) => Setup = setup;

    /// <summary>Registers the scenes in <paramref name="world"/> and loads "Gameplay" at once.</summary>
    public static MissionScene Load(World world, MissionSetup? setup = null)
    {
        var scene = new MissionScene(setup ?? new MissionSetup());
        world.SceneRegistry.Register("Splash", 0, _ => new GameObject("splash"));
        world.SceneRegistry.Register("Menu", 1, _ => new GameObject("menu"));
        // Build runs when the scene is loaded, not when it is registered. The lambda holds this
        // one instance, so the caller's reference stays valid across reloads.
        world.SceneRegistry.Register("Gameplay", 2, _ => scene.Build());
        world.SceneRegistry.Register("DefenseTurret_01", 3, _ => new GameObject("desert"));
        world.SceneRegistry.Register("DefenseTurret_Snow", 4, _ => new GameObject("snow"));
        // Must follow the registrations, since it looks the scene up by name, and must precede the
        // return, since it is what fills the fields callers read.
        world.LoadSceneNow("Gameplay");
        return scene;
    }

    /// <summary>The level definition of map <paramref name="map"/>, index <paramref name="level"/>.</summary>
    public LevelHandler Level(int map, int level) => Modes[map].transform.GetChild(level).GetComponent<LevelHandler>()!;

    /// <summary>
    /// Takes a nullable object to suit the manager's display fields. The null-forgiving marks check
    /// nothing: a null object throws here, while an object without a Text yields null and fails
    /// later in the caller.
    /// </summary>
    public static Text TextOf(GameObject? obj) => obj!.GetComponent<Text>()!;

    /// <summary>
    /// Creates the objects in dependency order: the turret and guns exist before the manager is
    /// given them, and the display and levels exist before Configure sees the scene.
    /// </summary>
    private void Build()
    {
        Builds++;
        var s = Setup;
        if (s.WithAds)
        {
            Ads = new GameObject("ads").AddComponent<AdsManager>();
            Ads.mode = s.AdsMode;
        }
        if (s.WithAnalytics)
        {
            Analytics = new GameObject("analytics").AddComponent<AnalyticsEvents>();
            // The fifteen texts all differ, so a recorded event name shows which field it came
            // from. Keep them distinct when adding one, or two swapped fields would go unnoticed.
            Analytics.levelStart = "start_";
            Analytics.levelComplete = "complete_";
            Analytics.levelFail = "fail_";
            Analytics.wave = "wave_";
            Analytics.waveAd = "wave_ad";
            Analytics.retryAd = "retry_ad";
            Analytics.levelRevive = "_revive";
            Analytics.doublerewardedAd = "_double";
            Analytics.coins = "coins_ad";
            Analytics.medikit = "medkit_";
            Analytics.repairmedikit = "_repair";
            Analytics.rewardedmedkitAd = "medkit_ad";
            Analytics.rewardedrepiarmedkitAd = "repair_ad";
            Analytics.rewardedDamageAd = "_damage";
            Analytics.fasterreload = "reload_ad";
        }

        // The turret first, so its health component is the scene's first (the wave check's instance).
        Player = new GameObject("Turret") { tag = "Player" };
        PlayerHealth = Player.AddComponent<DamageManager>();
        var mover = Player.AddComponent<TankMover>();
        PlayerWeapons = Player.AddComponent<WeaponController>();
        var guns = new WeaponLauncher[s.Guns];
        for (var i = 0; i < guns.Length; i++)
        {
            var gunObject = new GameObject("gun" + i, Player.transform);
            guns[i] = gunObject.AddComponent<WeaponLauncher>();
        }
        // The list is a copy of the array, but both hold the same launchers. Changing a gun shows
        // through the controller and the manager alike, whereas replacing an entry in one leaves
        // the other as it was.
        PlayerWeapons.WeaponLists = new List<WeaponLauncher?>(guns);
        mover.weapon = PlayerWeapons;

        var buildings = new GameObject("buildings");
        Buildings = buildings.AddComponent<BuildingRepair>();
        // Intact and damaged buildings are added in pairs, so index i in one list matches index i
        // in the other. The damaged one starts inactive, which makes both buildings whole at the
        // start.
        for (var i = 0; i < 2; i++)
        {
            Buildings.Buildings.Add(new GameObject("building" + i, buildings.transform));
            var damaged = new GameObject("damaged" + i, buildings.transform);
            damaged.SetActive(false);
            Buildings.DamagedBuildings.Add(damaged);
        }

        var managerObject = new GameObject("GamePlayManager");
        var gm = managerObject.AddComponent<GamePlayManager>();
        Manager = gm;
        gm.testing = s.Testing;
        gm.maxhealth = s.MaxHealth;
        gm.zoomspeed = s.ZoomSpeed;
        gm.player = Player;
        gm.player_guns = guns;
        gm.player_cam = new GameObject("turret camera", Player.transform).AddComponent<Camera>();
        gm.player_cam.fieldOfView = 45f;
        var lookX = new GameObject("look x", Player.transform).AddComponent<MouseLook>();
        var lookY = new GameObject("look y", Player.transform).AddComponent<MouseLook>();
        gm.mouselook = lookX;
        gm.mouselookx = lookY;
        gm.hitmarkermaterial = new Material();
        gm._audioSource = managerObject.AddComponent<Engine.Audio.AudioSource>();
        BuildDisplay(gm);

        // The order of the array and the map number passed to BuildLevels must agree: Level picks
        // the list by position, while the number shapes the level's player position.
        Modes = new[] { BuildLevels("desert levels", s.DesertLevels, 0), BuildLevels("snow levels", s.SnowLevels, 1) };
        gm.modes = Modes;
        // Runs after every field is set, so the hook can reach the manager, the turret and any
        // level through the scene it is given, and what it changes is not overwritten by the
        // build.
        s.Configure?.Invoke(this);
    }

    /// <summary>
    /// Fills the manager's display fields through small local builders that parent their objects to
    /// one "hud" object. The shown arguments set the state a mission starts from, so a test that
    /// checks a panel opening depends on them.
    /// </summary>
    private static void BuildDisplay(GamePlayManager gm)
    {
        var hud = new GameObject("hud");
        // Panels start hidden unless asked otherwise, the reverse of the text and slider builders
        // below, which start shown.
        GameObject Panel(string name, bool shown = false)
        {
            var panel = new GameObject(name, hud.transform);
            panel.SetActive(shown);
            return panel;
        }
        Text TextObject(string name, bool shown = true)
        {
            var obj = new GameObject(name, hud.transform);
            obj.SetActive(shown);
            return obj.AddComponent<Text>();
        }
        Slider SliderObject(string name, bool shown = true)
        {
            var obj = new GameObject(name, hud.transform);
            obj.SetActive(shown);
            return obj.AddComponent<Slider>();
        }
        // Adds an Image and an Animator beside the Button, so code that fetches either from the
        // button's object finds one.
        Button ButtonObject(string name)
        {
            var obj = new GameObject(name, hud.transform);
            obj.AddComponent<Image>();
            obj.AddComponent<Engine.Animation.Animator>();
            return obj.AddComponent<Button>();
        }

        gm.loading_panel = Panel("loading_panel", shown: true);
        gm.loadoutscreen = Panel("loadoutscreen");
        gm.perks_Screen = Panel("perks_Screen");
        gm.Subtitle_Screen = Panel("Subtitle_Screen");
        gm.HandAnimation = Panel("HandAnimation");
        gm.tutorialpanel = Panel("tutorialpanel");
        gm.tutorialText = Panel("tutorialText", shown: true);
        gm.gameplaycanvas1 = Panel("gameplaycanvas1");
        gm.gameplaycanvas2 = Panel("gameplaycanvas2");
        gm.level_text = TextObject("level_text", shown: false);
        gm.anim_wave_text = TextObject("anim_wave_text", shown: false);
        gm.Level_text = TextObject("Level_text");
        gm.LevelNumber_text = TextObject("LevelNumber_text");
        gm.level_up_text = TextObject("level_up_text");
        gm.wave_txt = TextObject("wave_txt");
        gm.score_text = TextObject("score_text");
        gm.remaining_waves_enemies_txt = TextObject("remaining_waves_enemies_txt");
        gm.remaing_waves_enemies_slider = SliderObject("remaing_waves_enemies_slider");
        gm.health_bar_slider = SliderObject("health_bar_slider");
        gm.health_kit_text = TextObject("health_kit_text");
        gm.total_health_kit_text = TextObject("total_health_kit_text");
        gm.repairBuildingText = TextObject("repairBuildingText");
        gm.airstrike_count_txt = TextObject("airstrike_count_txt");
        gm.healthKit_btn = ButtonObject("healthKit_btn");
        gm.repair_Btn = ButtonObject("repair_Btn");
        gm.airstrike_btn = ButtonObject("airstrike_btn");
        // Order matters: each full icon is followed by its empty one, medkit at 0 and 1, repair at
        // 2 and 3.
        gm.medkit_img = new Sprite?[] { Icon("medkit"), Icon("medkit empty"), Icon("repair"), Icon("repair empty") };
        gm.airstrike_img = new Sprite?[] { Icon("airstrike"), Icon("airstrike empty") };
        gm.autoshoot_onbtn = Panel("autoshoot_onbtn");
        gm.autoshoot_offbtn = Panel("autoshoot_offbtn", shown: true);
        gm._normaL_fire_btn = Panel("_normaL_fire_btn", shown: true);
        gm.autoshoot_firebtn = Panel("autoshoot_firebtn");
        gm.sound_slider = SliderObject("sound_slider");
        gm.music_slider = SliderObject("music_slider");
        gm.senstivity_slider = SliderObject("senstivity_slider");
        gm.senstivity_slider.maxValue = 10f;
        gm.graphics_slider = SliderObject("graphics_slider");
        gm.graphics_slider.maxValue = 3f;
        gm.pause_panel = Panel("pause_panel");
        gm.reloadbtn = Panel("reloadbtn", shown: true);
        gm.sirenSound = Panel("sirenSound");
        gm.hitmarks = Panel("hitmarks", shown: true);
        gm.health_text = TextObject("health_text");
        gm.health_bar_filler = new GameObject("health_bar_filler", hud.transform).AddComponent<Image>();
        gm.health_danger_text = TextObject("health_danger_text", shown: false);
        gm.medkit_panelTut = Panel("medkit_panelTut");
        gm.death_img = Panel("death_img");
        gm.temp_score_text = TextObject("temp_score_text", shown: false);
        gm.temp_score_text.gameObject.AddComponent<KillEnemyIncrement>();
        gm._remainingBuildingTxt = TextObject("_remainingBuildingTxt");
        gm.Newscore_txt = TextObject("Newscore_txt");
        gm.kill_streak_slider = SliderObject("kill_streak_slider");
        gm.kill_streak_slider.maxValue = 20f;
        gm.kill_streak_bar = new GameObject("kill_streak_bar", hud.transform).AddComponent<Image>();
        gm.kill_streaks_text = TextObject("kill_streaks_text", shown: false);
        gm._gradient = Gradient.Between(Color.Green, Color.Red);
        gm._image = new GameObject("streak image", hud.transform).AddComponent<Image>();
        gm.AdsCallerObj = Panel("AdsCallerObj");
        gm.TimerText = TextObject("TimerText");
        gm.gameplay_panel = Panel("gameplay_panel", shown: true);
        gm.Subtitle_ScreenEnd = Panel("Subtitle_ScreenEnd");
        gm.levelup_panel = Panel("levelup_panel");
        gm.Score_Text = TextObject("Score_Text");
        gm.levelFail_panel = Panel("levelFail_panel");
        gm.revive_panel = Panel("revive_panel");
        gm.levelComplete_panel = Panel("levelComplete_panel");
        gm.double_reward_btn = Panel("double_reward_btn", shown: true);
        gm.loading_continuebtn = Panel("loading_continuebtn");
        gm.gunUnlocked_panel_1 = Panel("gunUnlocked_panel_1", shown: true);
        gm.gunUnlocked_panel_2 = Panel("gunUnlocked_panel_2", shown: true);
        gm.gunUnlocked_panel_3 = Panel("gunUnlocked_panel_3", shown: true);
        gm.claim_particle = Panel("claim_particle");
        gm.score_txt = TextObject("score_txt");
        gm.gems_txt = TextObject("gems_txt");
        gm.rewarded_component_guns = Panel("rewarded_component_guns");

        // Support actions: a cooldown fill over each button, the medkit lock, the offers and the grant notices.
        Image Fill(string name)
        {
            var obj = new GameObject(name, hud.transform);
            obj.SetActive(false);
            var image = obj.AddComponent<Image>();
            image.fillAmount = 0f;
            return image;
        }
        // Both fields share one Button, so a change through either is seen through the other. This
        // has to come after healthKit_btn is assigned, or medkit_btn would be null.
        gm.medkit_btn = gm.healthKit_btn;
        gm.medkit_filler_img = Fill("medkit_filler_img");
        gm.repairBuilding_filler = Fill("repairBuilding_filler");
        gm.airstrike_filler_img = Fill("airstrike_filler_img");
        // The lock image gets a parent of its own, so switching that parent off hides the lock
        // without touching the rest of the hud.
        var lockHolder = Panel("medkit lock", shown: true);
        gm.healthKit_lock_img = new GameObject("healthKit_lock_img", lockHolder.transform).AddComponent<Image>();
        gm.healthkit_particles = GameObject.CreateTemplate("healthkit_particles");
        gm.healthkit_particle_pos = new GameObject("healthkit_particle_pos", hud.transform);
        gm.medkit_panel = Panel("medkit_panel");
        gm.air_strike_panel = Panel("air_strike_panel");
        gm.repairBuilding_panel = Panel("repairBuilding_panel");
        gm.repairBuilding_panelFirst_time = Panel("repairBuilding_panelFirst_time");
        gm.perksscreen_panel = Panel("perksscreen_panel");
        gm.medkit_collected = Panel("medkit_collected");
        gm.damage_collected = Panel("damage_collected");
        gm.perks_damage_videobtn = Panel("perks_damage_videobtn", shown: true);
        gm.perks_damage_img = new GameObject("perks_damage_img", hud.transform).AddComponent<Image>();
        gm.perks_damage_img_sprite = Icon("damage taken");
    }

    /// <summary>
    /// Makes a new sprite on a one-pixel texture at each call. The pictures are all alike, so tests
    /// must tell icons apart by name or by reference.
    /// </summary>
    private static Sprite Icon(string name) => new(new Texture2D(1, 1), name);

    /// <summary>
    /// Adds the levels in ascending order so that child index equals level number. A count of 0
    /// gives an empty list, on which Level would find no child.
    /// </summary>
    private GameObject BuildLevels(string name, int count, int map)
    {
        var list = new GameObject(name);
        for (var level = 0; level < count; level++) BuildLevel(list.transform, map, level);
        return list;
    }

    /// <summary>
    /// Builds one level: its handler and fixed positions first, then the spawner with its waves,
    /// and last the flight paths, whose number depends on the largest wave.
    /// </summary>
    private void BuildLevel(Transform list, int map, int level)
    {
        var s = Setup;
        var definition = new GameObject("level " + level, list);
        // The level starts switched off, as do all the others, so none is in play until something
        // activates it. Lookup by child index still works on inactive objects.
        definition.SetActive(false);
        var handler = definition.AddComponent<LevelHandler>();
        handler.player_pos = new GameObject("player_pos", definition.transform);
        // Encodes level and map in the position so a test can see which level was used: level 3 of
        // map 1 gives (3, 2, -1). The look limit below does the same for the level alone, -13 for
        // level 3.
        handler.player_pos.transform.position = new Vector3(level, 2f, -map);
        handler.minmimumY_mouselook = -10f - level;
        handler.boss_level = s.BossLevel;
        handler.kill_streakscheck = s.KillStreaks;
        handler.strike_Fire_rate = 0.01f;
        handler.reward_coins = s.RewardCoins;
        handler.gems = s.Gems;
        handler.blast_drums = GameObject.CreateTemplate("barrels");
        handler.blast_drums_pos = new GameObject("blast_drums_pos", definition.transform);
        handler.blast_drums_pos.transform.position = new Vector3(5f, 0f, 5f);
        handler.reinforcement = GameObject.CreateTemplate("reinforcement");
        handler.reinforcement_pos = new GameObject("reinforcement_pos", definition.transform);

        // Holds the spawner, spawn points and flight paths under one inactive parent, so
        // activating the level alone does not start its waves; this object must be activated as
        // well.
        var meta = new GameObject("enemies_meta", definition.transform);
        meta.SetActive(false);
        handler.enemies_meta = meta;
        var spawner = new GameObject("spawner", meta.transform).AddComponent<WavesSpawner>();
        spawner.TimeSpawn = s.TimeSpawn;
        spawner.Delay = s.Delay;
        handler.waves_spawner = spawner;

        var most = 0;
        // The spawner's waves and the handler's positions are parallel arrays: wave w, index k
        // names a template in one and its spawn point in the other, so their lengths must match.
        spawner.waves = new Waves[s.Waves.Length];
        handler.wavesposition = new WavesPosition[s.Waves.Length];
        for (var w = 0; w < s.Waves.Length; w++)
        {
            var templates = new GameObject[s.Waves[w]];
            var points = new GameObject[s.Waves[w]];
            for (var k = 0; k < templates.Length; k++)
            {
                templates[k] = s.Template?.Invoke(w, k) ?? StandInEnemy.Trooper("trooper w" + w + " k" + k);
                points[k] = new GameObject("spawn w" + w + " k" + k, meta.transform);
                // Enemies of a wave stand 10 apart in x, and each wave starts 1 further back: wave
                // 1, index 2 is at (20, 0, 51), with its waypoint straight ahead at (20, 0, 40).
                points[k].transform.position = new Vector3(10f * k, 0f, 50f + w);
                // Must be the first child of the spawn point, with wp0 as its own first child:
                // GroundMission.SetRoute finds both by index 0 and adds its containers after them.
                var route = new GameObject("waypoints", points[k].transform);
                new GameObject("wp0", route.transform).transform.position = new Vector3(10f * k, 0f, 40f);
            }
            spawner.waves[w] = new Waves { ObjectSpawn = templates };
            handler.wavesposition[w] = new WavesPosition { enemies_pos = points };
            most = Math.Max(most, templates.Length);
        }
        // One path per index of the largest wave, in both lists, so any k valid in a wave has a
        // path. Waves of 2 and 3 give three paths in each list; no waves give none.
        for (var k = 0; k < most; k++)
        {
            handler.PlanePathContainer.Add(Path(meta.transform, "path " + k));
            handler.PlanePathContainerWave2.Add(Path(meta.transform, "path2 " + k));
        }
    }

    /// <summary>
    /// A straight path at height 30 from z 100 to z 0, so a follower's progress can be read from
    /// its z alone.
    /// </summary>
    private static GameObject Path(Transform parent, string name)
    {
        var obj = new GameObject(name, parent);
        var path = obj.AddComponent<SplinePath>();
        path.points.AddRange(new[] { new Vector3(0f, 30f, 100f), new Vector3(0f, 30f, 0f) });
        return obj;
    }
}

/// <summary>Stand-in enemies: a health component that dies on "ApplyDamage", a turret mover marking it an enemy.</summary>
internal static class StandInEnemy
{
    /// <summary>
    /// Returns a template to be instantiated, not a live enemy. It has no behaviour or weapon of
    /// its own; GroundMission.Trooper adds a TrooperAI on top.
    /// </summary>
    public static GameObject Trooper(string name, float hp = 10f)
    {
        var template = GameObject.CreateTemplate(name);
        template.tag = "Enemy";
        var health = template.AddComponent<DamageManager>();
        health.HP = hp;
        template.AddComponent<TankMover>().enemey = true;
        // The follower is present for code that looks it up on a spawned enemy, but with follow
        // off it does not carry the enemy along a path by itself.
        template.AddComponent<SplineFollower>().follow = false;
        template.AddComponent<OffScreenIndicatorTarget>();
        return template;
    }
}
