/*
 * Checks that a button leaving a mission acts once even when two pointers press it in the same
 * frame. The test starts a mission, drives it to a win or a loss, and reaches the wanted button
 * through the panels a player would pass. It then notes the ad and analytics counts, taps with two
 * fingers and compares. A doubled action would show up as a second scene load, mission start or ad
 * request.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Services;

namespace Ironwatch.Game.Tests.Content.Mission;

/// <summary>The buttons that leave a mission, pressed the way a player can: two fingers landing on one button together.</summary>
public class OutcomeButtonTests
{
    /// <summary>Two pointers pressed on <paramref name="button"/> in one frame and released together in the next.</summary>
    private static void TapWithTwoFingers(MissionRun run, Button button)
    {
        var centre = UiSystem.CenterOf(button);
        run.World.Ui.Pointer.Down(centre, 0);
        run.World.Ui.Pointer.Down(centre, 1);
        run.World.Step(1);
        run.World.Ui.Pointer.Up(centre, 0);
        run.World.Ui.Pointer.Up(centre, 1);
        run.World.Step(1);
    }

    /// <summary>
    /// The button must sit under a child called "Panel"; if the path does not match, Find gives
    /// null and the test stops here.
    /// </summary>
    private static Button ButtonOf(GameObject panel, string name) => panel.transform.Find("Panel/" + name)!.GetComponent<Button>()!;

    /// <summary>
    /// Losing opens the revive panel first, so its own button is returned straight away. Any other
    /// name lies on the failed panel, which is reached by cancelling the revive.
    /// </summary>
    private static Button FailAndReach(MissionRun run, string button)
    {
        run.World.StepSeconds(1.1f);
        run.Manager.LevelFailed();
        Assert.True(run.StepUntil(() => run.Manager.revive_panel!.activeSelf, 2f));
        if (button == "ReviveButton") return ButtonOf(run.Parts.Outcome.Revive, button);
        run.Click(ButtonOf(run.Parts.Outcome.Revive, "CancelButton"));
        return ButtonOf(run.Parts.Outcome.Failed, button);
    }

    private static Button WinAndReach(MissionRun run, string button)
    {
        run.Manager.LevelCompleted();
        Assert.True(run.StepUntil(() => run.Parts.Outcome.LevelComplete.activeSelf, 6f));
        return ButtonOf(run.Parts.Outcome.LevelComplete, button);
    }

    [Theory]
    [InlineData(0, 0, "ReviveButton", "Gameplay", "DefenseTurret_01")]
    [InlineData(0, 0, "RetryButton", "Gameplay", "DefenseTurret_01")]
    [InlineData(1, 0, "RetryButton", "Gameplay", "DefenseTurret_Snow")]
    [InlineData(1, 1, "NextButton", "Splash", null)] // after the snow map's last level NEXT goes to the first scene
    public void A_way_out_pressed_by_two_fingers_at_once_loads_what_follows_once(int map, int level, string button, string next, string? environment)
    {
        // Collects the name of each scene loaded. The handler is attached before the first load,
        // so the list also catches the mission's own start and must be cleared before the tap.
        var loads = new List<string>();
        using var run = new MissionRun(map, level, world =>
        {
            var host = new GameObject("AdsManager");
            // The ads host is created before the mission scene loads and has to outlive it,
            // because its history is read after the next scene has replaced that one.
            EngineObject.DontDestroyOnLoad(host);
            host.AddComponent<AdsManager>().mode = AdsMode.Instant;
            world.SceneLoaded += (scene, _) => loads.Add(scene.name);
        });
        Assert.True(run.StepUntil(() => run.Parts.Hud.HudGroup.activeSelf, 1f));
        var pressed = button == "NextButton" ? WinAndReach(run, button) : FailAndReach(run, button);
        var ads = AdsManager.Instance!;
        // Both logs keep growing, so the counts are taken once the button is reached; only what
        // the tap adds is compared.
        var requestsBefore = ads.History.Count;
        var startsBefore = GameAnalytics.Log!.Events.Count(e => e.Kind == AnalyticsKind.Progression && e.Status == ProgressionStatus.Start);
        loads.Clear();

        TapWithTwoFingers(run, pressed);
        // Extra frames give a second load, if one was requested, time to appear in the list.
        run.World.Step(3);

        // Exactly one entry may match; other scenes, such as the environment, may be in the list
        // beside it.
        Assert.Single(loads, next);
        var scenes = run.World.LoadedScenes.Select(s => s.name).ToList();
        Assert.Single(scenes, next);
        if (environment is not null) Assert.Single(scenes, environment);
        var starts = GameAnalytics.Log.Events.Count(e => e.Kind == AnalyticsKind.Progression && e.Status == ProgressionStatus.Start);
        // Returning to Gameplay starts one more mission, while going to Splash starts none.
        Assert.Equal(next == "Gameplay" ? startsBefore + 1 : startsBefore, starts);
        // one revive video, one retry interstitial
        var asked = ads.History.Skip(requestsBefore).Count(h => h.StartsWith("rewarded:") || h.StartsWith("interstitial:retry"));
        Assert.Equal(button == "NextButton" ? 0 : 1, asked);
        // The event name counts levels from one, so level 0 is logged as "1_revive".
        if (button == "ReviveButton") Assert.Single(GameAnalytics.Log.Events, e => e.Kind == AnalyticsKind.Design && e.Name == (level + 1) + "_revive");
    }
}
