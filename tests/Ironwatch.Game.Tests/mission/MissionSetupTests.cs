/*
 * Checks what a mission looks like once it has been loaded from the stored preferences, and how
 * its displays then move as time is stepped. Each test creates a headless world first, writes any
 * preferences it needs, and only then loads the scene, because set-up reads them during the load.
 * What the load does at once is asserted straight away; what needs frames is asserted after Step,
 * Tick or StepSeconds. Preferences, the clock and the manager instance are reached through static
 * members, so a test must put its own values in place before loading.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Profile;
using Ironwatch.Game.Services;

namespace Ironwatch.Game.Tests.Mission;

public class MissionSetupTests
{
    /// <summary>
    /// Picks a start that is neither of the two that hold the clock: an unwritten profile stops for
    /// the subtitle, and one with all four flags at 1 stops for the loadout. Mixing 1 and 0 here
    /// leaves game time running, which the tests that tick frames depend on. Call it before the
    /// scene is loaded; afterwards the choice has already been made.
    /// </summary>
    private static void NoIntroPauses()
    {
        Prefs.SetInt("pehlidffa", 1);
        Prefs.SetInt("FirstTime", 0);
    }

    /// <summary>
    /// Writes no preference before loading, so the flags read as unset and the first-mission path
    /// is taken.
    /// </summary>
    [Fact]
    public void FirstMissionHidesPerksSkipsLoadoutAndHoldsTheGameForTheSubtitle()
    {
        using var world = World.CreateHeadless(seed: 1);
        var scene = MissionScene.Load(world);
        var gm = scene.Manager;

        Assert.False(gm.perks_Screen!.activeSelf);
        // The load itself raises all four flags, so the next mission takes the path tested in the
        // following method.
        foreach (var flag in new[] { "startfirst", "enjoy", "FirstTime", "pehlidffa" }) Assert.Equal(1, Prefs.GetInt(flag));
        Assert.False(gm.loadoutscreen!.activeSelf);
        Assert.True(gm.Subtitle_Screen!.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        // The intro runs in real time while the game is held.
        world.StepSeconds(1f);
        // The waits add up: the mission text is up at 1 s, has given way to the wave text by 3.3
        // s, and that is gone by 6.4 s.
        Assert.True(gm.level_text!.gameObject.activeSelf);
        Assert.Equal("MISSION 1", gm.level_text.text);
        world.StepSeconds(2.3f);
        Assert.False(gm.level_text.gameObject.activeSelf);
        Assert.True(gm.anim_wave_text!.gameObject.activeSelf);
        Assert.Equal("Wave 1", gm.anim_wave_text.text);
        world.StepSeconds(3.1f);
        Assert.False(gm.anim_wave_text.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // Game time is still 0 after 6.4 s of stepping, so the intro cannot have been driven by
        // the scaled clock.
        Assert.Equal(0f, Time.time);

        // Closing the subtitle is what releases the hold; the end of the intro texts alone left
        // the time scale at 0.
        gm.CloseSubtitle();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(gm.Subtitle_Screen.activeSelf);
        Assert.True(gm.HandAnimation!.activeSelf);
        Assert.Equal(1, Prefs.GetInt("Intro"));
    }

    /// <summary>
    /// The armory value is not copied as it stands: 0 gives gun 0, 1 gives gun 1, but 2 gives gun
    /// 3. In the first three rows the gun stored beforehand differs from the expected one, so a
    /// copy that did not happen would fail.
    /// </summary>
    [Theory]
    [InlineData(-1, 2, 0)] // never written: reads 0
    [InlineData(1, 2, 1)]
    [InlineData(2, 0, 3)]
    [InlineData(7, 2, 2)] // any other armory value leaves the gun alone
    public void SecondMissionShowsPerksCopiesTheArmoryGunAndPausesForTheLoadout(int selectedweapon, int gunBefore, int gunAfter)
    {
        using var world = World.CreateHeadless(seed: 1);
        foreach (var flag in new[] { "startfirst", "enjoy", "FirstTime", "pehlidffa" }) Prefs.SetInt(flag, 1);
        // A negative row value means the key is left unwritten, which tests the default read
        // rather than a stored 0.
        if (selectedweapon >= 0) Prefs.SetInt("selectedweapon", selectedweapon);
        Prefs.SetInt("GunSelected", gunBefore);

        var scene = MissionScene.Load(world);
        var gm = scene.Manager;

        Assert.True(gm.perks_Screen!.activeSelf);
        Assert.Equal(gunAfter, Prefs.GetInt("GunSelected"));
        Assert.True(gm.loadoutscreen!.activeSelf);
        Assert.False(gm.Subtitle_Screen!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>
    /// Levels are stored from 0 and shown from 1, with the short form padded to two digits. Stored
    /// 8 gives "LEVEL  9" and "09"; stored 9 gives "10" with no extra zero. The long form has two
    /// spaces.
    /// </summary>
    [Theory]
    [InlineData(0, "LEVEL  1", "01")]
    [InlineData(8, "LEVEL  9", "09")]
    [InlineData(9, "LEVEL  10", "10")]
    public void DesertLevelTextsAndStartEventFollowTheChosenLevel(int level, string levelText, string levelUp)
    {
        using var world = World.CreateHeadless(seed: 1);
        NoIntroPauses();
        Prefs.SetInt("LevelSelected", level);
        var scene = MissionScene.Load(world);
        var gm = scene.Manager;

        Assert.Equal(level, gm.selectedlevel);
        Assert.Equal(levelText, gm.Level_text!.text);
        Assert.Equal(levelText, gm.LevelNumber_text!.text);
        Assert.Equal(levelUp, gm.level_up_text!.text);
        // The level index is also the child index under the map's root, so reordering those
        // children changes which level starts.
        Assert.True(scene.Modes[0].transform.GetChild(level).gameObject.activeSelf);
        Assert.Same(scene.Level(0, level), gm.levelhandler);
        // The analytics event counts from 1 like the texts: stored level 8 logs "start_9 Start".
        Assert.True(GameAnalytics.Log!.Contains(AnalyticsKind.Progression, "start_" + (level + 1) + " Start"));
    }

    [Fact]
    public void SnowMapActivatesTheSnowLevelAndNamesItInTheTexts()
    {
        using var world = World.CreateHeadless(seed: 1);
        NoIntroPauses();
        // Mode 1 picks the second map, and the level then comes from the snow key instead of
        // "LevelSelected", which stays unwritten here. The stored 4 is again an index from 0,
        // hence "LEVEL  5".
        Prefs.SetInt("Mode", 1);
        Prefs.SetInt("SnowunlockedLvl", 4);
        var scene = MissionScene.Load(world);
        var gm = scene.Manager;

        Assert.Equal(1, gm.selectedmode);
        Assert.True(scene.Modes[1].transform.GetChild(4).gameObject.activeSelf);
        Assert.False(scene.Modes[0].transform.GetChild(0).gameObject.activeSelf);
        Assert.Same(scene.Level(1, 4), gm.levelhandler);
        Assert.Equal("LEVEL  5", gm.Level_text!.text);
        Assert.Equal("05", gm.level_up_text!.text);
        // Level and texts are ready when the load returns; the environment scene is looked for
        // only after a frame has run.
        world.Step();
        Assert.Contains(world.LoadedScenes, s => s.name == "DefenseTurret_Snow");
    }

    [Fact]
    public void TestModeUsesTheConfiguredLevelAndGunAndLoadsNoEnvironment()
    {
        using var world = World.CreateHeadless(seed: 1);
        NoIntroPauses();
        var scene = MissionScene.Load(world, new MissionSetup
        {
            Testing = true,
            Configure = s => { s.Manager.selectedlevel = 3; s.Manager.gun = 2; },
        });
        // A frame has to pass before the absence of the environment is checked, or a load still
        // waiting for its turn would go unnoticed.
        world.Step();

        Assert.Equal(2, Prefs.GetInt("GunSelected"));
        Assert.Same(scene.Level(0, 3), scene.Manager.levelhandler);
        Assert.DoesNotContain(world.LoadedScenes, s => s.name == "DefenseTurret_01");
        Assert.True(scene.Manager.autoshoot_offbtn!.activeSelf); // auto-shoot display not forced
    }

    [Fact]
    public void TurretIsPlacedAndArmedFromTheLevelDefinition()
    {
        using var world = World.CreateHeadless(seed: 1);
        NoIntroPauses();
        // Level 2 and gun 1 are both non-zero, so falling back to index 0 would fail the checks on
        // position and gun.
        Prefs.SetInt("LevelSelected", 2);
        Prefs.SetInt("GunSelected", 1);
        var scene = MissionScene.Load(world);
        var gm = scene.Manager;
        var level = scene.Level(0, 2);

        Assert.Equal(level.player_pos!.transform.position, scene.Player.transform.position);
        Assert.Equal(level.minmimumY_mouselook, gm.mouselookx!.minimumY);
        Assert.True(gm.player_guns[1].gameObject.activeSelf);
        Assert.Equal(100f, scene.PlayerHealth.HP);
        Assert.Equal(100f, gm.health_bar_slider!.maxValue);
        Assert.True(gm.auto_shoot);
        Assert.True(gm.autoshoot_onbtn!.activeSelf && gm.autoshoot_firebtn!.activeSelf);
        // Negating an "or" requires both objects to be inactive; it is the counterpart of the
        // "and" on the line before.
        Assert.False(gm.autoshoot_offbtn!.activeSelf || gm._normaL_fire_btn!.activeSelf);
        Assert.Equal(3, gm.starscount);
        Assert.Same(gm, GamePlayManager.instance);

        // The enemy side shows half a second of real time after the start; the crosshair a second of game time.
        Assert.False(level.enemies_meta!.activeSelf);
        // Slightly more than the half second, so that frame rounding cannot leave the check just
        // short of it.
        world.StepSeconds(0.55f);
        Assert.True(level.enemies_meta.activeSelf);
        Assert.True(gm.gameplaycanvas1!.activeSelf && gm.gameplaycanvas2!.activeSelf);
        Assert.False(gm.tutorialText!.activeSelf);
        Assert.Equal(2f, gm.remaing_waves_enemies_slider!.maxValue); // no carriers yet + the 2 templates of wave 0
    }

    /// <summary>
    /// One row starts above the fixed medkit count and one below it, so the stock must be
    /// overwritten, neither topped up nor merely capped. Airstrikes run with 3 and 0 to show that
    /// they are left as stored.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 3)]
    [InlineData(0, 7, 0)]
    public void EveryMissionStartsWithOneMedkitAndOneRepairWhileAirstrikesCarryOver(int medkits, int repairs, int airstrikes)
    {
        using var world = World.CreateHeadless(seed: 1);
        NoIntroPauses();
        Prefs.SetInt("HealthKit", medkits);
        Prefs.SetInt("repairHealthKit", repairs);
        Prefs.SetInt("Airstrike", airstrikes);
        var scene = MissionScene.Load(world);
        var gm = scene.Manager;

        Assert.Equal(1, Prefs.GetInt("HealthKit"));
        // The stored repair value is 2 while the count and text in play are 1, so the two numbers
        // are not interchangeable.
        Assert.Equal(2, Prefs.GetInt("repairHealthKit"));
        Assert.Equal(airstrikes, Prefs.GetInt("Airstrike"));
        Assert.Equal(1, gm.current_healthkits);
        Assert.Equal(1, gm.total_healthkits);
        Assert.Equal(1, gm.repairBuildingIntButton);
        Assert.Equal(airstrikes, gm.air_strike_count);
        Assert.Equal("1", gm.health_kit_text!.text);
        Assert.Equal("1", gm.repairBuildingText!.text);
        Assert.Equal(airstrikes.ToString(), gm.airstrike_count_txt!.text);

        var medkitButton = gm.healthKit_btn!;
        Assert.Same(gm.medkit_img[0], medkitButton.GetComponent<Image>()!.sprite);
        Assert.False(medkitButton.GetComponent<Animator>()!.enabled);
        var airstrikeButton = gm.airstrike_btn!;
        // Only an empty stock is expected to animate the button and show sprite 1; the row with 3
        // airstrikes checks the count and its text.
        if (airstrikes == 0)
        {
            Assert.True(airstrikeButton.GetComponent<Animator>()!.enabled);
            Assert.Same(gm.airstrike_img[1], airstrikeButton.GetComponent<Image>()!.sprite);
        }
        // No rewarded repair yet, so the repair button starts highlighted.
        Assert.Same(gm.medkit_img[3], gm.repair_Btn!.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void SettingsAreReadBackIntoTheSlidersAndTheLook()
    {
        using var world = World.CreateHeadless(seed: 1);
        NoIntroPauses();
        // The four values differ from one another, so a slider fed from the wrong key would show
        // up.
        Prefs.SetFloat("Sound", 0.4f);
        Prefs.SetFloat("Music", 0.6f);
        Prefs.SetFloat("Senstivity", 4f);
        Prefs.SetInt("Graphics", 2);
        var gm = MissionScene.Load(world).Manager;

        Assert.Equal(0.4f, gm.sound_slider!.value);
        Assert.Equal(0.6f, gm.music_slider!.value);
        Assert.Equal(4f, gm.senstivity_slider!.value);
        Assert.Equal(4f, gm.mouselook!.sensitivityX);
        Assert.Equal(2f, gm.graphics_slider!.value);
        Assert.Equal("0", gm.score_text!.text);
        Assert.Equal("Wave 1", gm.wave_txt!.text);

        // CamZoom is a toggle: the first call takes the sensitivity from 4 to 2, the second brings
        // back 4.
        gm.CamZoom();
        Assert.Equal(2f, gm.mouselook.sensitivityX);
        gm.CamZoom();
        Assert.Equal(4f, gm.mouselook.sensitivityX);
    }

    [Fact]
    public void ZoomEasesTowardsItsTargetAndJumpsOnALongFrame()
    {
        using var world = World.CreateHeadless(seed: 1);
        NoIntroPauses();
        var gm = MissionScene.Load(world).Manager;
        var cam = gm.player_cam!;
        world.Step();
        Assert.Equal(45f, cam.fieldOfView, 3);

        gm.CamZoom();
        world.Tick(0.02f); // zoomspeed 5: each 0.02 s frame closes 10 % of the gap
        Assert.Equal(44.1f, cam.fieldOfView, 3);
        Assert.Equal(0.02f, cam.lensShift.Y, 4);
        world.Tick(0.02f);
        // The gap left is 44.1 - 36 = 8.1, and a tenth of it is 0.81, giving 43.29. The step
        // shrinks with the gap, so frames this short approach 36 without landing on it.
        Assert.Equal(43.29f, cam.fieldOfView, 3);

        // 5 x 0.25 is 1.25, more than the whole gap. The fraction has to stop at 1, so the view
        // lands on 36 instead of overshooting.
        world.Tick(0.25f);
        Assert.Equal(36f, cam.fieldOfView, 3);
        Assert.Equal(0.2f, cam.lensShift.Y, 4);

        gm.CamZoom();
        // 5 x 0.21 is 1.05, just enough to cover the gap in one frame on the way back.
        world.Tick(0.21f);
        Assert.Equal(45f, cam.fieldOfView, 3);
        Assert.Equal(0f, cam.lensShift.Y, 4);
    }

    [Fact]
    public void HealthBarClimbsByTwoPerPhysicsStepAndStopsAtTheHealth()
    {
        using var world = World.CreateHeadless(seed: 1);
        NoIntroPauses();
        var scene = MissionScene.Load(world);
        var bar = scene.Manager.health_bar_slider!;
        world.Step();
        bar.value = 10f;
        scene.PlayerHealth.HP = 100f;

        world.Tick(0.02f);
        Assert.Equal(12f, bar.value);
        // The first tick took the bar from 10 to 12; 44 more at 2 each add 88 and reach exactly
        // 100. The tick after the loop shows that it does not climb past the health.
        for (var i = 0; i < 44; i++) world.Tick(0.02f);
        Assert.Equal(100f, bar.value);
        world.Tick(0.02f);
        Assert.Equal(100f, bar.value);
    }

    [Fact]
    public void WaveBarStartsOverWhenTheNextWaveBegins()
    {
        using var world = World.CreateHeadless(seed: 7);
        NoIntroPauses();
        var scene = MissionScene.Load(world, new MissionSetup
        {
            Waves = new[] { 2, 3 },
            TimeSpawn = 1f,
            Delay = 0.5f,
            BossLevel = true, // every kill counts towards the wave
        });
        var gm = scene.Manager;
        var bar = gm.remaing_waves_enemies_slider!;

        // Wave 1 cleared: both kills show as a full bar.
        Assert.True(StepKilling(world, () => gm.enemies_killed == 2, 60 * 60));
        // The kill count is reached before the bar is read; the second in between gives the bar
        // time to arrive at it.
        world.StepSeconds(1f);
        Assert.Equal(2f, bar.value, 3);

        // Waves count from 0, so 1 is the second entry of the set-up, the wave of 3 that the bar's
        // maximum must follow.
        Assert.True(world.StepUntil(() => gm.current_wave == 1, 60 * 30));
        Assert.Equal(0, gm.current_wave_enemies_kill);
        world.StepSeconds(0.1f);
        Assert.Equal(0f, bar.value);

        // The new wave's kills fill it again from empty.
        Assert.True(StepKilling(world, () => gm.current_wave_enemies_kill == 1, 60 * 60));
        world.StepSeconds(1f);
        Assert.Equal(3f, bar.maxValue);
        Assert.Equal(1f, bar.value, 3);
    }

    /// <summary>Steps frames, destroying every enemy in play each frame, until <paramref name="condition"/> holds.</summary>
    private static bool StepKilling(World world, Func<bool> condition, int maxFrames)
    {
        // The condition is tested before each frame, so one that already holds steps nothing.
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            // The list is fetched once per frame, so the active check skips an enemy that has left
            // play by the time its turn comes.
            foreach (var enemy in GameObject.FindGameObjectsWithTag("Enemy"))
                if (enemy.activeInHierarchy) enemy.SendMessage("ApplyDamage", new Ironwatch.Game.Weapons.DamagePack(1000f, null));
            world.Step();
        }
        // Asked again so that a condition met by the very last frame counts as success and not as
        // a timeout.
        return condition();
    }

    [Fact]
    public void HitMarkFadesInOverAFifthOfASecondAndOutAgain()
    {
        using var world = World.CreateHeadless(seed: 1);
        NoIntroPauses();
        var gm = MissionScene.Load(world).Manager;
        // The starting alpha matters twice: the fade-in is measured from it, and it decides
        // whether the later fade-out runs at all.
        gm.hitmarkermaterial!.color = new Color(1f, 1f, 1f, 0f);

        gm.HitMarksEnable();
        Assert.True(gm.hit);
        world.Tick(0.05f);
        // 0.05 s of a 0.2 s fade is a quarter, hence 0.25; three such frames make 0.75.
        Assert.Equal(0.25f, gm.hitmarkermaterial.color.a, 3);
        world.Tick(0.05f);
        world.Tick(0.05f);
        Assert.Equal(0.75f, gm.hitmarkermaterial.color.a, 3);
        // The step that reaches the end is not written, so the fade stops short of 1.
        world.Tick(0.05f);
        world.Tick(0.05f);
        Assert.Equal(0.75f, gm.hitmarkermaterial.color.a, 3);

        // The fade-out only runs when the last fade started above 0: the first hit's started at 0.
        gm.HitMarksDisable();
        Assert.False(gm.hit);
        world.Tick(0.05f);
        Assert.Equal(0.75f, gm.hitmarkermaterial.color.a, 3);

        gm.HitMarksEnable(); // a second hit starts from 0.75
        // Longer than the whole fade, so this fade-in is over in one frame, before the fade-out is
        // requested.
        world.Tick(0.25f);
        gm.HitMarksDisable();
        world.Tick(0.05f);
        world.Tick(0.05f);
        world.Tick(0.05f);
        // An upper bound, not an exact value: three frames of fading out must take the alpha from
        // 0.75 to below a half.
        Assert.True(gm.hitmarkermaterial.color.a < 0.5f);
    }

    [Fact]
    public void LevelThatBreaksTheSpawnerIsRefusedWithItsPlace()
    {
        using var world = World.CreateHeadless(seed: 1);
        NoIntroPauses();
        var scene = MissionScene.Load(world, new MissionSetup
        {
            Template = (w, k) => w == 1 && k == 1 ? Engine.Core.GameObject.CreateTemplate("bare") : StandInEnemy.Trooper("t"),
        });
        world.StepSeconds(1f);

        Assert.True(world.Log.Contains("map 0, level 0, wave 1, index 1"));
        Assert.True(world.Log.Contains("is not started"));
        // Refusal covers the whole level, not just the bad enemy: no handler is kept and the level
        // object stays off.
        Assert.Null(scene.Manager.levelhandler);
        Assert.False(scene.Level(0, 0).gameObject.activeSelf);
    }

    [Fact]
    public void MissingEnvironmentSceneIsReportedAndTheMissionStillSetsUp()
    {
        using var world = World.CreateHeadless(seed: 1);
        NoIntroPauses();
        // Builds the scene by hand instead of through MissionScene, so the environment is not
        // registered and the manager has hardly any references set. The map root has no children,
        // which makes level 0 undefined. Both problems must end as log entries, with the manager
        // still published as the instance.
        world.SceneRegistry.Register("Gameplay", 2, _ =>
        {
            var gm = new GameObject("gm").AddComponent<GamePlayManager>();
            gm.modes = new[] { new GameObject("no levels") };
        });
        world.LoadSceneNow("Gameplay");
        world.Step(3);

        Assert.True(world.Log.Contains("Scene 'DefenseTurret_01' is not registered"));
        Assert.True(world.Log.Contains("Level index 0 is not defined on map 0"));
        Assert.NotNull(GamePlayManager.instance);
    }
}
