/*
 * Exercises the ad, analytics, remote configuration and sound components without any real service
 * behind them. Most tests add a component to a new object in a headless world, call it or step a
 * frame, and read the result from events, the ad history, the analytics log, preferences or the
 * component's static instance. The instance rules differ and matter to callers: the latest ads
 * component takes over, while for analytics, remote configuration and sound the first one stays.
 */
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Services;

namespace Ironwatch.Game.Tests.Services;

public class ServiceStandInTests
{
    [Fact]
    public void WithNoAdLoadedRewardedRequestsReportNoVideoAndGrantNothing()
    {
        using var world = World.CreateHeadless(seed: 1);
        var ads = new GameObject("ads").AddComponent<AdsManager>();
        var noVideo = 0;
        var completed = 0;
        // The handlers are attached before the request, because the outcome is raised during the
        // call and no frame is stepped afterwards.
        ads.NoVideoAvailable += () => noVideo++;
        ads.RewardedVideoCompleted += () => completed++;

        ads.ShowRewardedVideoADPlacement("gunupgrade");

        Assert.False(ads.IsRewardedVideoAvailable());
        Assert.Equal(1, noVideo);
        Assert.Equal(0, completed);
        // The request is entered in the history even though no video was available, as the kind, a
        // colon and the placement name.
        Assert.Equal(new[] { "rewarded:gunupgrade" }, ads.History);
    }

    [Fact]
    public void InstantAdsCompleteWithinTheRequest()
    {
        using var world = World.CreateHeadless(seed: 1);
        var ads = new GameObject("ads").AddComponent<AdsManager>();
        // Instant mode makes a video available and raises the completion event before the request
        // returns, so the count is already 1 without a world step.
        ads.mode = AdsMode.Instant;
        var completed = 0;
        ads.RewardedVideoCompleted += () => completed++;
        ads.ShowRewardedVideoADPlacement("coins");
        Assert.True(ads.IsRewardedVideoAvailable());
        Assert.Equal(1, completed);
    }

    [Fact]
    public void InterstitialRequestIsReportedWhetherOrNotAnythingShows()
    {
        using var world = World.CreateHeadless(seed: 1);
        var ads = new GameObject("ads").AddComponent<AdsManager>();
        // The ads component is not given this object, yet its request must reach the log, so the
        // analytics component has to exist before the call.
        new GameObject("analytics").AddComponent<AnalyticsEvents>();

        ads.ShowInterstitialAdSourcePlacement("pause_ad");

        // The mode is left at its default, under which the rewarded test finds no video. One
        // record, and only one, must still appear.
        var record = Assert.Single(GameAnalytics.Log!.Events);
        Assert.Equal(AnalyticsKind.Ad, record.Kind);
        Assert.Equal("interstitial", record.AdType);
        Assert.Equal("pause_ad", record.Placement);
    }

    [Fact]
    public void TheLatestFacadeIsTheInstance()
    {
        using var world = World.CreateHeadless(seed: 1);
        new GameObject("a").AddComponent<AdsManager>();
        var b = new GameObject("b").AddComponent<AdsManager>();
        Assert.Same(b, AdsManager.Instance);
    }

    [Fact]
    public void AnalyticsFormsForwardTheirNamesUnchangedAndTheFirstComponentWins()
    {
        using var world = World.CreateHeadless(seed: 1);
        var first = new GameObject("first").AddComponent<AnalyticsEvents>();
        new GameObject("second").AddComponent<AnalyticsEvents>();
        // Unlike the ads component, a second analytics component does not replace the first.
        Assert.Same(first, AnalyticsEvents.Instance);

        first.progressEventStart("start_3 Start");
        first.progressEventFail("fail_3");
        first.designEvent("misslie_fire");
        first.valueDesignEvent("speed", 2.5f);

        var events = GameAnalytics.Log!.Events;
        Assert.Equal(4, events.Count);
        // Records compare by value, so this covers the kind, the name and the status together. The
        // name keeps its trailing word Start, which shows that nothing is trimmed or added.
        Assert.Equal(new AnalyticsRecord(AnalyticsKind.Progression, "start_3 Start", ProgressionStatus.Start), events[0]);
        Assert.Equal(new AnalyticsRecord(AnalyticsKind.Progression, "fail_3", ProgressionStatus.Fail), events[1]);
        Assert.Equal(new AnalyticsRecord(AnalyticsKind.Design, "misslie_fire"), events[2]);
        Assert.Equal(2.5f, events[3].Value);
    }

    [Fact]
    public void AnalyticsLogKeepsTheMostRecentEventsAndCountsAll()
    {
        var log = new AnalyticsLog();
        var seen = 0;
        log.Recorded += _ => seen++;
        // Ten more than the capacity go in, named e0 upwards. The oldest ten, e0 to e9, drop out,
        // which leaves e10 at the front.
        for (var i = 0; i < AnalyticsLog.Capacity + 10; i++) log.Add(new AnalyticsRecord(AnalyticsKind.Design, "e" + i));
        Assert.Equal(AnalyticsLog.Capacity, log.Events.Count);
        // Count is the running total and keeps growing past the capacity, while Events holds only
        // what is retained.
        Assert.Equal(AnalyticsLog.Capacity + 10, log.Count);
        Assert.Equal("e10", log.Events[0].Name);
        Assert.Equal(AnalyticsLog.Capacity + 10, seen);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void LoadingOverlayShowsOnlyOnTheVeryFirstRun(int splash, bool shown)
    {
        using var world = World.CreateHeadless(seed: 1);
        Prefs.SetInt("Splash", splash);
        var analytics = new GameObject("analytics").AddComponent<AnalyticsEvents>();
        analytics.Loading = new GameObject("loading");
        // The overlay starts in the opposite state to the expected one, so the check passes only
        // if the component really switches it, on in the first case and off in the second.
        analytics.Loading.SetActive(!shown);
        world.Step();
        Assert.Equal(shown, analytics.Loading.activeSelf);
        // The flag ends at 1 in both cases, which is what keeps the overlay hidden on the next
        // run.
        Assert.Equal(1, Prefs.GetInt("Splash"));
    }

    [Fact]
    public void SecondRemoteConfigRemovesItselfAndEverySwitchStaysOff()
    {
        using var world = World.CreateHeadless(seed: 1);
        var first = new GameObject("first").AddComponent<ApplyRemoteConfigSettings>();
        var secondObject = new GameObject("second");
        secondObject.AddComponent<ApplyRemoteConfigSettings>();
        // The step lets the duplicate's removal take effect before its object is tested.
        world.Step();
        Assert.Same(first, ApplyRemoteConfigSettings.Instance);
        Assert.False(secondObject.Alive());
        // The getters are joined with or, so a single switch that is on fails the check.
        Assert.False(first.getController() || first.getTnitialGun() || first.getEnemyspawntime()
            || first.getUnlimitedAmmo() || first.getwithoutAds() || first.getLevelflowMenu() || first.remoteConfigInit());
    }

    [Fact]
    public void SoundManagerSurvivesSceneLoadsAndPlaysTheMissionMusicByLevelBand()
    {
        using var world = World.CreateHeadless(seed: 1);
        world.SceneRegistry.Register("A", 0, _ => { });
        // Loading B creates another sound manager, as a scene holding its own copy would, so the
        // persistence rule meets a duplicate.
        world.SceneRegistry.Register("B", 1, _ => new GameObject("sound copy").AddComponent<SoundManager>());
        var root = new GameObject("sound");
        var sources = new AudioSource[7];
        // The seven child sources exist before the manager is added. Their order matters, since
        // the checks below expect the track on child 1 and the ambience on child 5.
        for (var i = 0; i < 7; i++) sources[i] = new GameObject("child" + i, root.transform).AddComponent<AudioSource>();
        var sound = root.AddComponent<SoundManager>();
        sound.gameplay = new[] { AudioClip.Create("track", 8, 1, 8000) };
        sound.gameplay_ambience = new[] { AudioClip.Create("calm", 8, 1, 8000), AudioClip.Create("storm", 8, 1, 8000) };

        // Level 5 falls in the band that uses the second ambience clip. The music has one track,
        // at index 0.
        Prefs.SetInt("LevelSelected", 5);
        sound.GamePlayMusicPlay();
        Assert.Same(sound.gameplay[0], sources[1].clip);
        Assert.Same(sound.gameplay_ambience[1], sources[5].clip);

        world.LoadSceneNow("B");
        world.Step(); // the copy's removal takes effect at the end of the frame
        Assert.Same(sound, SoundManager.instance);
        Assert.True(root.Alive());
        Assert.Null(GameObject.Find("sound copy"));
    }
}
