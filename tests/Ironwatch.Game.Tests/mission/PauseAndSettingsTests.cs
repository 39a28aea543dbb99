/*
 * Tests of the mission's pause and resume, its settings sliders, the auto-shoot toggle and the
 * switches driven by remote configuration. Load makes a headless world, writes the preferences,
 * builds a sound manager and then loads the mission; one test loads the mission itself, to leave
 * sound, ads and analytics out. The tests call methods of the scene's GamePlayManager directly and
 * check stored preferences, object states and audio. Preferences, the time scale and the analytics
 * log are reached through static members, so a test sets the values it depends on once its world
 * exists, and disposes of that world at the end.
 */
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Services;

namespace Ironwatch.Game.Tests.Mission;

public class PauseAndSettingsTests
{
    /// <summary>The seven audio sources of a sound manager, with long looping clips so that pausing is audible.</summary>
    private sealed class Sound
    {
        public SoundManager Manager = null!;
        public AudioSource[] Sources = null!;
        public AudioMixer Mixer = null!;
    }

    /// <summary>
    /// The order matters: the preferences and the sound manager are in place before the mission
    /// loads, so they are there while it starts. The level counts from 0, so 4 is the fifth level
    /// and gives "Gameplay Pause5". The caller has to dispose of the returned world.
    /// </summary>
    private static (World World, MissionScene Scene, Sound Sound) Load(int level = 0, Action<MissionScene>? configure = null)
    {
        var world = World.CreateHeadless(seed: 1);
        Prefs.SetInt("pehlidffa", 1);
        Prefs.SetInt("LevelSelected", level);
        // The sound manager comes from an earlier scene and outlives it, as in a run.
        var sound = new Sound();
        var root = new GameObject("sound");
        sound.Sources = new AudioSource[7];
        for (var i = 0; i < 7; i++)
        {
            // The sources become children of the root before SoundManager is added to it. The
            // tests rely on their positions: 0 plays the menu music, 1 the mission music and 5 the
            // ambience.
            sound.Sources[i] = new GameObject("child" + i, root.transform).AddComponent<AudioSource>();
            sound.Sources[i].loop = true;
        }
        sound.Manager = root.AddComponent<SoundManager>();
        sound.Manager.gameplay = new[] { AudioClip.Create("track", 8000 * 30, 1, 8000) };
        sound.Manager.gameplay_ambience = new[] { AudioClip.Create("wind", 8000 * 30, 1, 8000), AudioClip.Create("storm", 8000 * 30, 1, 8000) };
        sound.Mixer = new AudioMixer("effects");
        sound.Mixer.ExposeVolume("sfxvolume", sound.Mixer.CreateGroup("sfx"));
        sound.Manager.sfx_mixer = sound.Mixer;

        var scene = MissionScene.Load(world, new MissionSetup
        {
            Configure = s =>
            {
                s.Analytics!.pauseAd = "pause_ad";
                configure?.Invoke(s);
            },
        });
        return (world, scene, sound);
    }

    [Theory]
    [InlineData(0, "Gameplay Pause1")]
    [InlineData(4, "Gameplay Pause5")]
    public void PausingSendsTheLevelEventAndAsksForTheInterstitialBeforeTimeStops(int level, string eventName)
    {
        var (world, scene, sound) = Load(level);
        using var _ = world;
        var gm = scene.Manager;
        world.StepSeconds(1.5f);
        var gun = scene.PlayerWeapons.GetCurrentWeapon()!;
        Assert.True(gun.ShowCrosshair);
        Assert.True(sound.Sources[1].isPlaying && sound.Sources[5].isPlaying);

        // Starts as null, so an advertisement that is never recorded fails the comparison with 1
        // below.
        float? scaleAtInterstitial = null;
        var log = GameAnalytics.Log!;
        log.Recorded += r => { if (r.Kind == AnalyticsKind.Ad) scaleAtInterstitial = Time.timeScale; };
        var before = log.Events.Count;

        gm.PauseGame();

        var sent = log.Events.Skip(before).ToList();
        Assert.Equal(new AnalyticsRecord(AnalyticsKind.Design, eventName), sent[0]);
        Assert.Equal("pause_ad", sent[1].Placement);
        Assert.Equal(2, sent.Count);
        // The handler read the scale while the request was being logged. A 1 there and a 0 after
        // the call prove that time stops only after the interstitial has been asked for.
        Assert.Equal(1f, scaleAtInterstitial);
        Assert.Equal("interstitial:pause_ad", scene.Ads!.History[^1]);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(gm.pause_panel!.activeSelf);
        Assert.False(gun.ShowCrosshair);
        Assert.False(sound.Sources[1].isPlaying);
        Assert.False(sound.Sources[5].isPlaying);

        // Game time stands still while the pause screen is up.
        var clock = Time.time;
        world.StepSeconds(3f);
        Assert.Equal(clock, Time.time);
        Assert.True(gm.pause_panel.activeSelf);
    }

    [Fact]
    public void ResumingBringsTimeMusicAndSightBackAndHidesThePauseScreen()
    {
        var (world, scene, sound) = Load();
        using var _ = world;
        var gm = scene.Manager;
        world.StepSeconds(1.5f);
        gm.PauseGame();
        world.StepSeconds(1f);

        gm.ResumeGame();

        Assert.Equal(1f, Time.timeScale);
        Assert.False(gm.pause_panel!.activeSelf);
        Assert.True(scene.PlayerWeapons.GetCurrentWeapon()!.ShowCrosshair);
        Assert.True(sound.Sources[1].isPlaying && sound.Sources[5].isPlaying);
        var clock = Time.time;
        world.StepSeconds(1f);
        Assert.True(Time.time > clock);
    }

    [Fact]
    public void PauseAndResumeWorkWithoutSoundAdsOrAnalytics()
    {
        using var world = World.CreateHeadless(seed: 1);
        Prefs.SetInt("pehlidffa", 1);
        // Load is not used here, because it creates a sound manager and sets an analytics
        // placement, and both are meant to be absent.
        var scene = MissionScene.Load(world, new MissionSetup { WithAds = false, WithAnalytics = false });
        var gm = scene.Manager;
        world.Step(10);

        gm.PauseGame();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(gm.pause_panel!.activeSelf);
        // The event still goes out, with the level number alone after its name.
        Assert.True(GameAnalytics.Log!.Contains(AnalyticsKind.Design, "Gameplay Pause1"));

        gm.ResumeGame();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(gm.pause_panel.activeSelf);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The slider value is stored whole, while the look speed is half of it during zoom: 4 gives 2
    /// and 0.5 gives 0.25. Without zoom both are 4.
    /// </summary>
    [Theory]
    [InlineData(false, 4f, 4f)]
    [InlineData(true, 4f, 2f)]
    [InlineData(true, 0.5f, 0.25f)]
    public void SensitivityIsStoredAsSetAndHalvedForZoomedAiming(bool zoomed, float value, float look)
    {
        var (world, scene, _) = Load();
        using var __ = world;
        var gm = scene.Manager;
        if (zoomed) gm.CamZoom();

        // The slider moves without raising its change event, so the explicit call below is what
        // stores and applies the value.
        gm.senstivity_slider!.SetValueWithoutNotify(value);
        gm.SensitivitySliderValue();

        Assert.Equal(look, gm.mouselook!.sensitivityX);
        // The default of -1 lies outside the tested values, so a key that was never written cannot
        // pass.
        Assert.Equal(value, Prefs.GetFloat("Senstivity", -1f));
        // Leaving the zoom afterwards gives the full stored value back.
        if (zoomed)
        {
            gm.CamZoom();
            Assert.Equal(value, gm.mouselook.sensitivityX);
        }
    }

    /// <summary>
    /// Rounding goes up to the next whole number: 1.2 becomes 2, a whole 2 stays 2, and even 0.01
    /// becomes 1.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 2)]
    [InlineData(2f, 2)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 0)]
    public void GraphicsStoresTheSliderValueRoundedUp(float value, int stored)
    {
        var (world, scene, _) = Load();
        using var __ = world;
        scene.Manager.graphics_slider!.SetValueWithoutNotify(value);

        scene.Manager.GraphicsSliderValue();

        Assert.Equal(stored, Prefs.GetInt("Graphics", -1));
    }

    /// <summary>
    /// The level is 20 times the base-10 logarithm of the slider value: 1 gives 0 and 0.1 gives
    /// -20. Zero has no logarithm, so it maps to the fixed Decibels.Silence.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, Decibels.Silence)]
    public void SoundIsStoredAndSetsTheEffectsMixerInDecibels(float value, float decibels)
    {
        var (world, scene, sound) = Load();
        using var _ = world;
        // A level of 7 matches none of the expected results, so even the case that ends at 0
        // decibels has to be written by the call.
        sound.Mixer.SetFloat("sfxvolume", 7f);
        scene.Manager.sound_slider!.SetValueWithoutNotify(value);

        scene.Manager.SoundSliderValue();

        Assert.Equal(value, Prefs.GetFloat("Sound", -1f));
        Assert.True(sound.Mixer.GetFloat("sfxvolume", out var level));
        Assert.Equal(decibels, level, 3);
        // The music is not an effect.
        Assert.Equal(1f, sound.Sources[1].volume);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void MusicIsStoredAndSetsMenuAndMissionMusicButNotTheAmbience(float value)
    {
        var (world, scene, sound) = Load();
        using var _ = world;
        // The ambience gets 0.8, which neither slider value equals, so a write to it would be
        // noticed.
        sound.Sources[5].volume = 0.8f;
        scene.Manager.music_slider!.SetValueWithoutNotify(value);

        scene.Manager.MusicSliderValue();

        Assert.Equal(value, Prefs.GetFloat("Music", -1f));
        Assert.Equal(value, sound.Sources[0].volume);
        Assert.Equal(value, sound.Sources[1].volume);
        Assert.Equal(0.8f, sound.Sources[5].volume);
        Assert.True(sound.Mixer.GetFloat("sfxvolume", out var effects));
        Assert.Equal(0f, effects);
    }

    /// <summary>On-object, off-object, manual fire button, auto-shoot fire button.</summary>
    private static bool[] Faces(GamePlayManager gm) =>
        [gm.autoshoot_onbtn!.activeSelf, gm.autoshoot_offbtn!.activeSelf, gm._normaL_fire_btn!.activeSelf, gm.autoshoot_firebtn!.activeSelf];

    /// <summary>
    /// Expected results in the order Faces returns them. The last two entries, the fire buttons,
    /// follow the mode alone: auto-shoot shows its own button and hides the manual one. The first
    /// two also depend on the route: with auto-shoot on, the player's toggle shows the on-object,
    /// while the remote switches show the off-object.
    /// </summary>
    private static readonly bool[] ToggleOn = [true, false, false, true];
    private static readonly bool[] ToggleOff = [false, true, true, false];
    private static readonly bool[] RemoteOn = [false, true, false, true];
    private static readonly bool[] RemoteOff = [true, false, true, false];

    [Fact]
    public void TheAutoShootToggleSwitchesTheModeAndItsFaces()
    {
        var (world, scene, _) = Load();
        using var __ = world;
        var gm = scene.Manager;
        Assert.True(gm.auto_shoot);
        Assert.Equal(ToggleOn, Faces(gm));

        gm.AutoShoot();
        Assert.False(gm.auto_shoot);
        Assert.Equal(ToggleOff, Faces(gm));

        gm.AutoShoot();
        Assert.True(gm.auto_shoot);
        Assert.Equal(ToggleOn, Faces(gm));
    }

    public static TheoryData<string> RestoringRemoteOperations => new() { "remoteMiniGun", "RemoteUnlimitedAmmo", "RemoteLevelFlowMenu", "RemoteAdsCalling" };

    /// <summary>
    /// The method is found by its name, so it must be public and take no arguments; after a rename
    /// the test fails when it runs, not when it compiles.
    /// </summary>
    private static void Run(GamePlayManager gm, string operation) => typeof(GamePlayManager).GetMethod(operation)!.Invoke(gm, null);

    [Theory]
    [MemberData(nameof(RestoringRemoteOperations))]
    public void RemoteSwitchesTakeTheAutoShootModeFromTheStoredControl(string operation)
    {
        var (world, scene, _) = Load();
        using var __ = world;
        var gm = scene.Manager;

        // A stored 1 means manual fire and 0 means auto-shoot. The mission starts in auto-shoot,
        // so taking 1 first makes both calls flip the mode, and neither check can pass on the
        // state it found.
        Prefs.SetInt("getControl", 1);
        Run(gm, operation);
        Assert.False(gm.auto_shoot);
        Assert.Equal(RemoteOff, Faces(gm));

        Prefs.SetInt("getControl", 0);
        Run(gm, operation);
        Assert.True(gm.auto_shoot);
        Assert.Equal(RemoteOn, Faces(gm));
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, true, 0)]
    public void TheRemoteAutoShootSwitchSetsTheModeAndStoresTheControl(bool controller, bool autoShoot, int getControl)
    {
        var (world, scene, _) = Load(configure: s => new GameObject("remote").AddComponent<ApplyRemoteConfigSettings>().controller = controller);
        using var __ = world;
        var gm = scene.Manager;
        // The mode and the stored control start as the opposite of the expected result, for
        // example 0 where 1 should be stored, so the call has to write both.
        Prefs.SetInt("getControl", 1 - getControl);
        gm.auto_shoot = !autoShoot;

        gm.remoteAutoShoot();

        Assert.Equal(autoShoot, gm.auto_shoot);
        Assert.Equal(getControl, Prefs.GetInt("getControl", -1));
        Assert.Equal(autoShoot ? RemoteOn : RemoteOff, Faces(gm));
    }

    /// <summary>
    /// No ApplyRemoteConfigSettings is added to the scene here. Off is stored as 1, which is why
    /// the three keys end at 1 while auto-shoot itself goes off.
    /// </summary>
    [Fact]
    public void WithoutRemoteConfigurationEverySwitchActsAsOff()
    {
        var (world, scene, _) = Load();
        using var __ = world;
        var gm = scene.Manager;

        gm.remoteAutoShoot();
        gm.RemoteLevelFlowMenu();
        gm.RemoteAdsCalling();

        Assert.False(gm.auto_shoot);
        Assert.Equal(1, Prefs.GetInt("getControl", -1));
        Assert.Equal(1, Prefs.GetInt("LevelFlowMenu", -1));
        Assert.Equal(1, Prefs.GetInt("withoutads", -1));
    }

    /// <summary>
    /// The gun's unlimited ammunition is the inverse of the remote flag: false gives it, hides the
    /// reload button and stores 1; true takes it away, shows the button and stores 0.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void TheRemoteUnlimitedAmmunitionSwitchGivesOrTakesTheSelectedGunsUnlimitedAmmunition(bool unlimitedammo, bool infinite, bool reloadHidden)
    {
        var (world, scene, _) = Load(configure: s => new GameObject("remote").AddComponent<ApplyRemoteConfigSettings>().unlimitedammo = unlimitedammo);
        using var __ = world;
        var gm = scene.Manager;
        Prefs.SetInt("GunSelected", 2);
        foreach (var gun in gm.player_guns) gun.InfinityAmmo = !infinite;

        gm.RemoteUnlimitedAmmo();

        Assert.Equal(1, Prefs.GetInt("setunlimitedammo", -1));
        Assert.Equal(unlimitedammo ? 0 : 1, Prefs.GetInt("unlimitedammo", -1));
        Assert.Equal(infinite, gm.player_guns[2].InfinityAmmo);
        // Only the selected gun changes.
        Assert.Equal(!infinite, gm.player_guns[0].InfinityAmmo);
        Assert.Equal(!infinite, gm.player_guns[1].InfinityAmmo);
        Assert.Equal(reloadHidden, !gm.reloadbtn!.activeSelf);
    }

    /// <summary>
    /// With the switch on, gun 0 is selected and getgun becomes 1; with it off, gun 1 is selected
    /// and getgun becomes 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(false, 1, 0)]
    public void TheRemoteInitialGunSwitchSelectsAndActivatesItsGun(bool initialgun, int selected, int getgun)
    {
        var (world, scene, _) = Load(configure: s => new GameObject("remote").AddComponent<ApplyRemoteConfigSettings>().initialgun = initialgun);
        using var __ = world;
        var gm = scene.Manager;
        // Gun 2 is the result of neither case, and with every gun inactive the activation has to
        // come from the call.
        Prefs.SetInt("GunSelected", 2);
        foreach (var gun in gm.player_guns) gun.gameObject.SetActive(false);

        gm.remoteMiniGun();

        Assert.Equal(selected, Prefs.GetInt("GunSelected", -1));
        Assert.Equal(getgun, Prefs.GetInt("getgun", -1));
        Assert.True(gm.player_guns[selected].gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TheRemoteMenuAndAdSwitchesAreStoredInverted(bool on, int stored)
    {
        var (world, scene, _) = Load(configure: s =>
        {
            var remote = new GameObject("remote").AddComponent<ApplyRemoteConfigSettings>();
            remote.levelflowmenu = on;
            remote.withoutads = on;
        });
        using var __ = world;

        scene.Manager.RemoteLevelFlowMenu();
        scene.Manager.RemoteAdsCalling();

        // This key becomes 1 whichever way the switch stands; the two below hold the inverted
        // flag.
        Assert.Equal(1, Prefs.GetInt("setlevelflow", -1));
        Assert.Equal(stored, Prefs.GetInt("LevelFlowMenu", -1));
        Assert.Equal(stored, Prefs.GetInt("withoutads", -1));
    }
}
