/*
 * Drives the pause screen of a headless mission through real clicks and key presses, then reads
 * the result from panel states, Time.timeScale, stored preferences and mixer gain. Each case
 * builds its own MissionRun, whose optional callback prepares the world before the mission starts,
 * and disposes it at the end. The cases that press controls first step until the HUD's controls
 * group is up, because clicks go to what is on screen. Time.timeScale and AdsManager.Instance are
 * shared static state, so values are compared with what was read just before the press under test.
 */
using Ironwatch.Content.Mission;
using Ironwatch.Content.Sounds;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Services;

namespace Ironwatch.Game.Tests.Content.Mission;

public class PauseScreenTests
{
    /// <summary>
    /// Searches inactive objects too, so a button can be found while its panel is hidden. Single
    /// throws on no match or on two, so the name has to be unique below the root.
    /// </summary>
    private static Button ButtonBelow(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).Single(b => b.name == name);

    /// <summary>
    /// The ads host is created in the callback, ahead of the mission scene, and DontDestroyOnLoad
    /// carries it through the scene load. Without that mark the history read by the cases would go
    /// with the old scene.
    /// </summary>
    private static MissionRun RunWithAds() => new(0, 0, world =>
    {
        var host = new GameObject("AdsManager");
        EngineObject.DontDestroyOnLoad(host);
        host.AddComponent<AdsManager>();
    });

    [Fact]
    public void The_pause_button_holds_the_mission_and_resume_lets_it_go_on()
    {
        using var run = RunWithAds();
        var hud = run.Parts.Hud;
        var pause = run.Parts.Support.Pause;
        Assert.True(run.StepUntil(() => hud.ControlsGroup.activeInHierarchy, 1f));
        // The crosshair first shows a little after the controls do. Waiting past that moment makes
        // the later ShowCrosshair check prove that the pause hid it.
        run.World.StepSeconds(1.2f);
        Assert.False(pause.activeSelf);

        run.Click(hud.PauseButton);

        Assert.True(pause.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains("interstitial:pause_interstitial", AdsManager.Instance!.History);
        Assert.True(GameAnalytics.Log!.Contains(AnalyticsKind.Design, "Gameplay Pause1"));
        Assert.False(run.Parts.Turret.Controller.GetCurrentWeapon()!.ShowCrosshair);
        // Nothing of the battle moves on while the screen is up: no game time passes, no enemy arrives.
        var clock = run.World.Time.FrameTime;
        // This count serves twice: it must stay equal through the pause, and it must be exceeded
        // after the resume, which shows that the waves go on.
        var enemies = run.Enemies().Count;
        // Stepping still runs frames at a time scale of 0; only the game clock stands still. The
        // 25 seconds are therefore real time, long enough for a wave to betray itself.
        run.World.StepSeconds(25f);
        Assert.Equal(clock, run.World.Time.FrameTime);
        Assert.Equal(enemies, run.Enemies().Count);
        Assert.True(pause.activeSelf);

        run.Click(ButtonBelow(pause, "ResumeButton"));

        Assert.False(pause.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(run.Parts.Turret.Controller.GetCurrentWeapon()!.ShowCrosshair);
        Assert.True(run.StepUntil(() => run.Enemies().Count > enemies, 30f));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Esc_pauses_and_resumes_as_the_buttons_do_but_not_behind_a_panel_that_covers_the_pause_button()
    {
        using var run = new MissionRun(0, 0);
        var hud = run.Parts.Hud;
        var pause = run.Parts.Support.Pause;
        Assert.True(run.StepUntil(() => hud.ControlsGroup.activeInHierarchy, 1f));
        run.World.StepSeconds(1.2f);

        Press(run, Key.Escape);
        Assert.True(pause.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        Press(run, Key.Escape);
        Assert.False(pause.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // The low-health tutorial covers the whole screen and holds the game: the key must not reach the pause button under it.
        var tutorial = run.Parts.Support.MedkitTutorial;
        tutorial.SetActive(true);
        // Panel and time scale are set by hand to stand for an open tutorial. As the scale is 0
        // already, the pause object staying inactive is what shows that the key was ignored.
        Time.timeScale = 0f;
        Press(run, Key.Escape);
        Assert.False(pause.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>
    /// One frame passes with the key down and one with it up, so two calls in a row count as two
    /// separate presses. It works while the game is held too, since frames still run at a time
    /// scale of 0.
    /// </summary>
    private static void Press(MissionRun run, Key key)
    {
        run.World.Input.KeyDown(key);
        run.World.Step(1);
        run.World.Input.KeyUp(key);
        run.World.Step(1);
    }

    [Fact]
    public void The_sound_setting_turns_every_effect_of_the_mission_down_and_a_new_run_starts_at_it()
    {
        using (var run = new MissionRun(0, 0))
        {
            // Waiting for an enemy as well as the controls brings the enemy's own audio sources
            // into the search below.
            Assert.True(run.StepUntil(() => run.Parts.Hud.ControlsGroup.activeInHierarchy && run.Enemies().Count > 0, 30f));
            var effects = SoundBank.Of(run.World).EffectsGroup;
            var manager = SoundManager.instance!;
            // Sources on children 0, 1 and 5 of the sound manager are left out of the routing
            // check. The choice goes by child order, so rearranging those children changes what is
            // tested.
            var own = new[] { 0, 1, 5 }.Select(i => manager.transform.GetChild(i).GetComponent<AudioSource>()).ToHashSet();
            var sources = EngineObject.FindObjectsOfType<AudioSource>(includeInactive: true).Where(s => !own.Contains(s)).ToList();
            // Assert.All passes on an empty list, so this guards against a search that found next
            // to nothing.
            Assert.True(sources.Count > 10, $"only {sources.Count} sources");
            Assert.All(sources, s => Assert.Same(effects, s.outputAudioMixerGroup));

            run.Parts.Support.Sound.value = 0.1f;
            Assert.Equal(0.1f, effects.gain, 3);
            run.Parts.Support.Sound.value = 0f;
            Assert.Equal(0f, effects.gain, 3);
        }

        // a stored setting reaches the mixer of a new run at the mission's start, before the slider is touched
        using var next = new MissionRun(0, 0, world => world.Prefs.SetFloat("Sound", 0.5f));
        Assert.Equal(0.5f, SoundBank.Of(next.World).EffectsGroup.gain, 2);
    }

    [Fact]
    public void Settings_moved_on_the_pause_screen_are_stored_and_the_next_mission_starts_with_them()
    {
        using var run = new MissionRun(0, 0);
        var support = run.Parts.Support;
        Assert.True(run.StepUntil(() => run.Parts.Hud.ControlsGroup.activeInHierarchy, 1f));

        // Zoom is on before the slider moves, and it halves the applied value: a slider at 4 gives
        // a sensitivityX of 2. The stored number stays 4, and the reloaded mission, not zoomed,
        // applies the full 4.
        run.Manager.CamZoom();
        // Moving a slider runs the operation bound to it.
        support.Sensitivity.value = 4f;
        // A fraction is taken up to the next whole level: 1.2 is stored as 2, where rounding to
        // the nearest would give 1.
        support.Graphics.value = 1.2f;
        support.Music.value = 0.3f;
        support.Sound.value = 0.6f;

        Assert.Equal(2f, run.Manager.mouselook!.sensitivityX);
        // The key is spelled this way in the stored preferences and has to match exactly. The
        // default of -1 makes a missing key fail the check instead of passing for a real setting.
        Assert.Equal(4f, run.World.Prefs.GetFloat("Senstivity", -1f));
        Assert.Equal(2, run.World.Prefs.GetInt("Graphics", -1));
        Assert.Equal(0.3f, run.World.Prefs.GetFloat("Music", -1f));
        Assert.Equal(0.6f, run.World.Prefs.GetFloat("Sound", -1f));

        // Loading the scene again in the same world keeps the preferences but builds new parts, so
        // run.Parts has to be read afresh; the old support object belongs to the scene that was
        // left.
        run.World.LoadSceneNow(GameplayScene.Name);
        run.World.Step(2);
        var next = run.Parts.Support;
        Assert.NotSame(support, next);
        Assert.Equal(4f, next.Sensitivity.value);
        Assert.Equal(4f, run.Manager.mouselook!.sensitivityX);
        Assert.Equal(2f, next.Graphics.value);
        Assert.Equal(0.3f, next.Music.value);
        Assert.Equal(0.6f, next.Sound.value);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_auto_shoot_toggle_switches_the_mode_and_the_fire_button_both_ways()
    {
        using var run = new MissionRun(0, 0);
        var hud = run.Parts.Hud;
        var gm = run.Manager;
        Assert.True(run.StepUntil(() => hud.ControlsGroup.activeInHierarchy, 1f));
        Assert.True(gm.auto_shoot);
        Assert.True(hud.AutoShootOn.activeSelf && hud.AutoFire.activeSelf);
        Assert.False(hud.AutoShootOff.activeSelf || hud.ManualFire.activeSelf);

        run.Click(hud.AutoShootOn.GetComponent<Button>()!);

        Assert.False(gm.auto_shoot);
        Assert.True(hud.AutoShootOff.activeSelf && hud.ManualFire.activeSelf);
        Assert.False(hud.AutoShootOn.activeSelf || hud.AutoFire.activeSelf);

        run.Click(hud.AutoShootOff.GetComponent<Button>()!);

        Assert.True(gm.auto_shoot);
        Assert.True(hud.AutoShootOn.activeSelf && hud.AutoFire.activeSelf);
        Assert.False(hud.AutoShootOff.activeSelf || hud.ManualFire.activeSelf);
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pause_button_does_nothing_once_the_mission_is_won_or_lost(bool lost)
    {
        using var run = RunWithAds();
        var hud = run.Parts.Hud;
        var gm = run.Manager;
        // With this at 0, a hit that brings health low opens the medkit tutorial, which would mix
        // its own hold on the game into the lost case.
        run.World.Prefs.SetInt("MedkitTut", 1);
        Assert.True(run.StepUntil(() => hud.ControlsGroup.activeInHierarchy, 1f));
        run.World.StepSeconds(1.2f);
        if (lost) run.Parts.Turret.Root.SendMessage("ApplyDamage", new Ironwatch.Game.Weapons.DamagePack(GameplayScene.MaxHealth * 2f, null));
        else gm.LevelCompleted();
        // Both values are read after the outcome, because losing already sets the time scale to 0.
        // Any difference later can then come only from the pause click.
        var scale = Time.timeScale;
        var ads = AdsManager.Instance!.History.Count;

        // The controls are still up for a moment after the outcome.
        Assert.True(hud.PauseButton.gameObject.activeInHierarchy);
        run.Click(hud.PauseButton);

        var pause = run.Parts.Support.Pause;
        Assert.False(pause.activeSelf);
        Assert.Equal(scale, Time.timeScale);
        Assert.Equal(ads, AdsManager.Instance!.History.Count);
        if (lost)
        {
            // The revive offer comes up with the game still stopped, and nothing on top can start it again.
            Assert.True(run.StepUntil(() => gm.revive_panel!.activeSelf, 2f));
            Assert.Equal(0f, Time.timeScale);
        }
        else
        {
            // The slow motion behind the completion screens is the sequence's own, not held by a pause.
            Assert.True(run.StepUntil(() => gm.CompletionFinished, 6f));
            Assert.Equal(0.2f, Time.timeScale);
        }
        Assert.Empty(run.Errors);
    }
}
