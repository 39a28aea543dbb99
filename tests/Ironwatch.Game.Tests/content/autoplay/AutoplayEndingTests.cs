using System.Numerics;
using Ironwatch.Content.Autoplay;
using Ironwatch.Content.Enemies.Destructibles;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Services;
using Ironwatch.Game.Tests.Content.Mission;

namespace Ironwatch.Game.Tests.Content.Autoplay;

/// <summary>
/// The autopilot plays a whole mission to its end from the profile states a player passes through. Which first-time
/// screens stop time depends on what the profile has already seen, so each state is played as the command line
/// plays it: the profile written, the mission loaded, the bot attached and no ads loaded.
/// </summary>
public class AutoplayEndingTests
{
    // Frames, not game time: a pause nobody dismisses stops game time but not the frames.
    private const int FrameBound = 60 * 600;

    /// <summary>Profile keys as the earlier missions leave them.</summary>
    private static readonly Dictionary<string, (string Key, int Value)[]> States = new()
    {
        // Everything still to come: briefing, hand hint, the medkit tutorial; no loadout or perks screen yet.
        ["fresh"] = [],
        // What one finished mission leaves: the loadout and the perks screen's holder now open at start, and the
        // medkit tutorial is still due. The holder stays up after the loadout closes.
        ["after one mission"] = [("startfirst", 1), ("FirstTime", 1), ("enjoy", 1), ("pehlidffa", 1), ("Intro", 1)],
        // A run stopped in the briefing of its first mission: briefing, loadout and perks holder together.
        ["briefing left open"] = [("startfirst", 1), ("FirstTime", 1), ("enjoy", 1)],
        // A later mission on a profile that never showed the perks screen's holder: the loadout leads on to the perks
        // panel all the same, and the game waits on it.
        ["loadout due, perks holder never shown"] = [("FirstTime", 1), ("enjoy", 1), ("pehlidffa", 1), ("Intro", 1)],
        ["every tutorial seen"] = [("startfirst", 1), ("FirstTime", 1), ("enjoy", 1), ("pehlidffa", 1), ("Intro", 1), ("MedkitTut", 1), ("kamikazihit", 1)],
        // The second gun falls sooner: the tutorial comes up on every map and the mission may be lost.
        ["second gun, after one mission"] = [("startfirst", 1), ("FirstTime", 1), ("enjoy", 1), ("pehlidffa", 1), ("Intro", 1), ("selectedweapon", 1), ("UnlockGunPref1", 1)],
        // The third gun: on snow level 2 the buildings fall first, a loss with the turret never in the danger band.
        ["third gun, after one mission"] = [("startfirst", 1), ("FirstTime", 1), ("enjoy", 1), ("pehlidffa", 1), ("Intro", 1), ("selectedweapon", 2), ("UnlockGunPref3", 1)],
    };

    public static TheoryData<string, int, int> Missions() => new()
    {
        { "fresh", 0, 1 },
        { "after one mission", 0, 1 },
        { "after one mission", 1, 1 },
        { "briefing left open", 0, 1 },
        { "loadout due, perks holder never shown", 0, 1 },
        { "every tutorial seen", 0, 1 },
        { "second gun, after one mission", 1, 0 },
        { "second gun, after one mission", 0, 1 },
        { "third gun, after one mission", 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_autopilot_plays_every_mission_to_a_win_or_a_loss(string state, int map, int level)
    {
        using var run = new MissionRun(map, level, world => Prepare(world, States[state]), briefingSeen: false);
        var manager = run.Manager;
        var tutorialDue = Prefs.GetInt("MedkitTut") == 0;
        var tutorialShown = false;
        // Frames the medkit tutorial has held a mission still in play, now and at the longest.
        int held = 0, longestHeld = 0;

        var ended = false;
        for (var frame = 0; frame < FrameBound && !ended; frame++)
        {
            run.World.Step(1);
            var tutorialUp = manager.medkit_panelTut!.activeSelf;
            tutorialShown |= tutorialUp;
            held = tutorialUp && MissionEnding.InPlay(manager) ? held + 1 : 0;
            longestHeld = Math.Max(longestHeld, held);
            ended = MissionEnding.Ended(manager);
        }

        Assert.True(ended, $"{state}, map {map} level {level + 1}: still running after {FrameBound} frames at game time {run.Time:0.0} s, " +
            $"time scale {Time.timeScale}, {manager.enemies_killed} of {manager.levelhandler?.total_enemies} killed; shown: {ShownScreens(manager)}");
        Assert.NotEqual(MissionOutcome.Playing, manager.Outcome);
        if (tutorialShown)
        {
            Assert.True(tutorialDue, "the medkit tutorial came up on a profile that had seen it");
            Assert.Equal(1, Prefs.GetInt("MedkitTut"));
        }
        Assert.True(longestHeld <= 60 * 3, $"the medkit tutorial held the mission for {longestHeld} frames");
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// The state that held a run for good: a later mission (perks holder up) on which the turret's health first falls
    /// into the danger band. The tutorial must come up, stop time, and be dismissed by the bot within a few seconds.
    /// With the first gun the bot wins this level before its health gets that low; the second gun falls sooner.
    /// </summary>
    [Fact]
    public void The_medkit_tutorial_of_a_later_mission_is_dismissed_and_the_mission_goes_on()
    {
        using var run = new MissionRun(0, 1, world => Prepare(world, States["second gun, after one mission"]), briefingSeen: false);
        var manager = run.Manager;
        Assert.True(manager.perks_Screen!.activeSelf);

        var frames = 0;
        while (frames < FrameBound && !manager.medkit_panelTut!.activeSelf && MissionEnding.InPlay(manager))
        {
            run.World.Step(1);
            frames++;
        }
        Assert.True(manager.medkit_panelTut!.activeSelf, $"the turret's health never fell into the danger band ({frames} frames)");
        Assert.Equal(0f, Time.timeScale);

        // A player reads it and taps; the bot waits about as long.
        var heldFor = 0;
        while (heldFor < 60 * 5 && manager.medkit_panelTut.activeSelf)
        {
            run.World.Step(1);
            heldFor++;
        }
        Assert.False(manager.medkit_panelTut.activeSelf, "the bot left the medkit tutorial up");
        Assert.InRange(heldFor, 30, 60 * 3);
        Assert.Equal(1f, Time.timeScale);
        var resumedAt = run.Time;
        run.World.Step(60);
        Assert.True(run.Time > resumedAt, "game time did not go on after the tutorial");
    }

    /// <summary>
    /// A kamikaze unit striking open ground loses the mission at once: the failure panel comes up and time stops, with
    /// no revive offer and no declared outcome. That is an ending too, and the bot must not press on past it (its
    /// buttons restart the mission or leave for the menu, which would leave the run nothing to end on).
    /// </summary>
    [Fact]
    public void A_kamikaze_strike_on_open_ground_ends_the_mission_and_the_bot_leaves_the_failure_panel_alone()
    {
        // A first mission: no perks holder, so every button up is one the bot might press.
        using var run = new MissionRun(0, 0, world => Prepare(world, States["fresh"]), briefingSeen: false);
        var manager = run.Manager;
        run.World.Step(60 * 8);
        Assert.True(MissionEnding.InPlay(manager));
        Assert.False(MissionEnding.Ended(manager));

        // Far below the battlefield so that nothing else meets it: a slab of open ground and a unit touching it.
        var ground = new GameObject("OpenGround") { tag = "ground" };
        ground.transform.position = new Vector3(0f, -300f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 2f, 40f);
        var unit = new GameObject("Kamikaze(Clone)") { tag = "kamikazi" };
        unit.transform.position = new Vector3(0f, -299.2f, 0f);
        unit.AddComponent<Rigidbody>().isKinematic = true;
        new GameObject("Fuse", unit.transform).AddComponent<SphereCollider>().isTrigger = true;
        unit.AddComponent<kamikazi>()._remainingHealthk = DestructibleTemplates.KamikazeHealth;

        run.World.Step(2);
        Assert.True(manager.levelFail_panel!.activeSelf);
        Assert.True(MissionEnding.Lost(manager));
        Assert.False(MissionEnding.InPlay(manager));

        run.World.Step(60 * 5);
        Assert.Same(manager, GamePlayManager.instance);
        Assert.True(manager.levelFail_panel.activeSelf, "the bot dismissed the failure panel");
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(MissionOutcome.Playing, manager.Outcome);
        Assert.False(World.Current!.Input.GetButton(TouchControls.Fire1), "the bot still holds the trigger");
    }

    public static TheoryData<string> Offers() => new() { "airstrike", "medkit" };

    /// <summary>An offer that stops the game (a support button pressed with its stock used up) is closed, not watched.</summary>
    [Theory]
    [MemberData(nameof(Offers))]
    public void The_bot_closes_a_support_offer_that_holds_the_game(string offer)
    {
        using var run = new MissionRun(0, 0, world => Prepare(world, States["every tutorial seen"]));
        var manager = run.Manager;
        Assert.True(run.StepUntil(() => manager.gameplaycanvas2!.activeInHierarchy && Time.timeScale == 1f, 10f));
        var hud = run.Parts.Hud;
        var (button, panel) = offer == "airstrike" ? (hud.AirstrikeButton, manager.air_strike_panel!) : (hud.MedkitButton, manager.medkit_panel!);
        manager.air_strike_count = 0;
        manager.current_healthkits = 0;

        run.Click(button);
        Assert.True(panel.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        Assert.True(run.StepUntil(() => !panel.activeSelf, 3f), "the bot left the offer up");
        Assert.Equal(1f, Time.timeScale);
        Assert.False(manager.airstrike || manager.perks_medkit, "the bot asked for the video instead of closing the offer");
        Assert.Empty(run.Errors);
    }

    private static void Prepare(World world, (string Key, int Value)[] state) => AutoplayProfile.Prepare(world, AdsMode.None, state);

    private static string ShownScreens(GamePlayManager m)
    {
        var screens = new[]
        {
            m.Subtitle_Screen, m.tutorialpanel, m.loadoutscreen, m.perks_Screen, m.perksscreen_panel, m.medkit_panelTut, m.air_strike_panel,
            m.medkit_panel, m.levelFail_panel, m.revive_panel, m.levelComplete_panel,
        };
        return string.Join(", ", screens.Where(s => s.Alive() && s.activeInHierarchy).Select(s => s!.name));
    }
}
