/*
 * Builds the mission's outcome windows in code and hands them back as one object whose properties
 * point at the roots, texts and buttons that other code switches or fills. Build is the way in: it
 * makes two canvases, runs the private builders in turn and passes them a shared OperationBinder.
 * The builders only queue button bindings there, so the caller must run the binder's Commit with
 * the component that owns the operations before those buttons do anything. Windows made through
 * PanelKit.Message come back hidden, while the others are hidden by their own builder.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Frontend;
using static Ironwatch.Content.Mission.UiKit;

namespace Ironwatch.Content.Mission;

/// <summary>
/// The screens around a mission, on the "MissionPanels" canvas (and the loading screen on top of everything): the
/// briefing that opens the first mission and the "mission accomplished" strip that closes a won one, the level-up
/// award, the level-complete panel, the revive offer and the failure panel, the first-completion gun and bonus
/// popups with their claim burst, and the rewarded-gun panel that a later screen fills. Every one starts hidden; the
/// mission manager shows them. Buttons are bound to its operations by name.
/// </summary>
public sealed class OutcomePanels
{
    /// <summary>
    /// Private so that instances come only from Build, which runs every builder before returning;
    /// that is what lets the properties below start as null! and still be set for any caller.
    /// </summary>
    private OutcomePanels() { }

    public Canvas Canvas { get; private set; } = null!;
    public Canvas LoadingCanvas { get; private set; } = null!;
    public GameObject Briefing { get; private set; } = null!;
    public GameObject Accomplished { get; private set; } = null!;
    public GameObject LevelUp { get; private set; } = null!;
    public Text LevelUpNumber { get; private set; } = null!;
    /// <summary>
    /// The text of the amount alone; the coin picture beside it is a separate child of the same
    /// reward line, so writing here leaves it untouched.
    /// </summary>
    public Text LevelAward { get; private set; } = null!;
    public GameObject LevelComplete { get; private set; } = null!;
    public Text LevelNumber { get; private set; } = null!;
    public Text RewardCoins { get; private set; } = null!;
    public Text RewardGems { get; private set; } = null!;
    public Text MissionScore { get; private set; } = null!;
    public Text KillScoreText { get; private set; } = null!;
    /// <summary>
    /// The button's object rather than the Button, so the offer can be switched off by itself while
    /// the rest of the level-complete panel stays up.
    /// </summary>
    public GameObject DoubleRewardButton { get; private set; } = null!;
    public GameObject Failed { get; private set; } = null!;
    public GameObject Revive { get; private set; } = null!;
    public GameObject Loading { get; private set; } = null!;
    public Slider LoadingBar { get; private set; } = null!;
    public GameObject LoadingContinue { get; private set; } = null!;
    public GameObject GunForCoins { get; private set; } = null!;
    public GameObject TrialGunOffer { get; private set; } = null!;
    public GameObject WelcomeBonus { get; private set; } = null!;
    public GameObject ClaimBurst { get; private set; } = null!;
    public GameObject RewardedGun { get; private set; } = null!;

    /// <summary>Builds the panels; the "mission accomplished" strip goes away with <paramref name="gameplayPanel"/>.</summary>
    public static OutcomePanels Build(OperationBinder binder, GameObject gameplayPanel)
    {
        var panels = new OutcomePanels();
        // Lower number than the loading canvas made further down (20 against 40), which is how the
        // loading screen stays above these panels.
        panels.Canvas = UiKit.Canvas("MissionPanels", 20);
        var root = panels.Canvas.transform;
        panels.BuildBriefing(root, binder);
        panels.BuildAccomplished(root, gameplayPanel);
        panels.BuildLevelUp(root);
        panels.BuildLevelComplete(root, binder);
        panels.BuildRevive(root, binder);
        panels.BuildFailed(root, binder);
        panels.BuildFirstCompletion(root, binder);
        // A canvas of its own, so the loading screen does not depend on its place among the
        // mission panels or on their canvas being active.
        panels.LoadingCanvas = UiKit.Canvas("LoadingCanvas", 40);
        panels.BuildLoading(panels.LoadingCanvas.transform, binder);
        return panels;
    }

    private void BuildBriefing(Transform root, OperationBinder binder)
    {
        // The operation name is plain text that the compiler cannot check: Commit looks for a
        // public instance method without parameters that returns void, and a name that does not
        // match ends up in the binder's Unbound list with the button doing nothing.
        Briefing = PanelKit.Message(root, "Subtitle_Screen", new Vector2(1180f, 640f), "MISSION BRIEFING",
            "Enemy columns are closing in on the base along every road.\nHold the turret, keep both buildings standing and destroy every attacker.",
            binder, [new PanelButton("StartButton", "START MISSION", HudStyle.ButtonPrimary, "CloseSubtitle", HudIcon.Play)], out var body, out _);
        // Three tips 300 wide stand 330 apart, so they span 2 * 330 + 300 = 960 units and fit the
        // 1000 wide row with 30 between neighbours.
        var tips = Node(body, "Controls", Middle, new Vector2(0f, -40f), new Vector2(1000f, 120f));
        Tip(tips.transform, new Vector2(-330f, 0f), HudIcon.Swipe, "DRAG TO AIM");
        Tip(tips.transform, new Vector2(0f, 0f), HudIcon.Bullet, "HOLD FIRE");
        Tip(tips.transform, new Vector2(330f, 0f), HudIcon.Rocket, "ROCKETS");
    }

    /// <summary>
    /// The caption serves as the node's name too, so changing the wording also changes the name
    /// under which the tip is found in the scene.
    /// </summary>
    private static void Tip(Transform parent, Vector2 position, HudIcon icon, string caption)
    {
        var tip = Node(parent, caption, Middle, position, new Vector2(300f, 120f));
        Picture(tip.transform, "Icon", Top, Vector2.Zero, new Vector2(70f, 70f), HudSprites.Current.Icon(icon), HudStyle.Accent);
        Label(tip.transform, "Caption", Bottom, Vector2.Zero, new Vector2(300f, 40f), caption, 28, HudStyle.Text, TextAnchor.MiddleCenter, HudStyle.Labels, HudStyle.ThinOutline);
    }

    private void BuildAccomplished(Transform root, GameObject gameplayPanel)
    {
        var strip = Panel(root, "Subtitle_ScreenEnd", Middle, new Vector2(0f, 120f), new Vector2(1500f, 190f), 40, new Color(0.04f, 0.06f, 0.04f, 0.82f), HudStyle.Accent);
        // Stretched to 900 by 240 instead of keeping its proportions; being taller than the 190
        // high strip, the glow reaches 25 units past it above and below.
        Picture(strip.transform, "Glow", Middle, Vector2.Zero, new Vector2(900f, 240f), HudSprites.Current.Glow, new Color(1f, 0.8f, 0.3f, 0.25f), preserveAspect: false);
        Label(strip.transform, "Title", Middle, new Vector2(0f, 18f), new Vector2(1400f, 120f), "MISSION ACCOMPLISHED", 104,
            HudStyle.Accent, TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.BannerOutline);
        Label(strip.transform, "Subtitle", Bottom, new Vector2(0f, 12f), new Vector2(1400f, 44f), "THE BASE STANDS", 34,
            HudStyle.Text, TextAnchor.MiddleCenter, HudStyle.Labels, HudStyle.ThinOutline);
        Accomplished = strip.gameObject;
        Accomplished.SetActive(false);
        // The mission shows the strip and never hides it: it goes when the gameplay panel makes way for the level-up
        // award, or it would stick out on both sides of the award and of the level-complete panel after it.
        gameplayPanel.AddComponent<HideAlong>().follower = Accomplished;
    }

    /// <summary>
    /// Takes no binder because the panel has no button: nothing built here closes it, so whoever
    /// shows LevelUp must also see to hiding it.
    /// </summary>
    private void BuildLevelUp(Transform root)
    {
        LevelUp = Modal(root, "levelup_panel", new Vector2(900f, 620f), "LEVEL CLEARED", out var body);
        var star = Picture(body, "Star", Middle, new Vector2(0f, 60f), new Vector2(230f, 230f), HudSprites.Current.Icon(HudIcon.Star), HudStyle.Accent);
        // Parented to the star so that the number moves and hides with it; the outline is 0
        // because the dark figure is read against the star's accent colour.
        LevelUpNumber = Label(star.transform, "LevelUpNumber", Middle, new Vector2(0f, -6f), new Vector2(200f, 110f), "01", 84,
            new Color(0.2f, 0.12f, 0.02f), TextAnchor.MiddleCenter, HudStyle.Numbers, 0f);
        Label(body, "AwardCaption", Bottom, new Vector2(0f, 150f), new Vector2(700f, 40f), "MISSION AWARD", 30,
            HudStyle.Muted, TextAnchor.MiddleCenter, HudStyle.Labels, HudStyle.ThinOutline);
        LevelAward = PanelKit.RewardLine(body, "Award", new Vector2(-40f, -210f), HudIcon.Coin, "+0", HudStyle.Cash);
        LevelUp.SetActive(false);
    }

    private void BuildLevelComplete(Transform root, OperationBinder binder)
    {
        var size = new Vector2(1260f, 760f);
        // The empty message makes PanelKit.Message skip its label, leaving the body free for the
        // figures below. With three buttons ButtonRow gives each (1260 - 100 - 2 * 28) / 3 = 368
        // units, under its cap of 380, and centres them at -396, 0 and 396.
        LevelComplete = PanelKit.Message(root, "levelComplete_panel", size, "MISSION COMPLETE", "", binder,
        [
            new PanelButton("HomeButton", "HOME", HudStyle.ButtonSecondary, "HomeBtn", HudIcon.Home),
            new PanelButton("CoinsButton", "+500", HudStyle.ButtonVideo, "claimcoins", HudIcon.Play),
            new PanelButton("NextButton", "NEXT", HudStyle.ButtonPrimary, "NextBtn", HudIcon.Next),
        ], out var body, out _);
        LevelNumber = Label(body, "LevelNumber", Top, new Vector2(0f, -140f), new Vector2(800f, 60f), "", 48, HudStyle.Text,
            TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.NormalOutline);
        // Each reward line is 360 wide, so coins cover -430 to -70 and gems 50 to 410; a wider
        // line or a shift toward the centre would soon make them collide.
        RewardCoins = PanelKit.RewardLine(body, "Coins", new Vector2(-250f, 30f), HudIcon.Coin, "", HudStyle.Accent);
        RewardGems = PanelKit.RewardLine(body, "Gems", new Vector2(230f, 30f), HudIcon.Gem, "", new Color(0.55f, 0.9f, 1f));
        // The mission score never moves from 0 in this game, so its "+" line stays hidden.
        MissionScore = Label(body, "Newscore_txt", Middle, new Vector2(0f, -70f), new Vector2(600f, 44f), "", 32, HudStyle.Muted,
            TextAnchor.MiddleCenter, HudStyle.Labels, HudStyle.ThinOutline);
        // Only the object is hidden, so the text can still be assigned. It shares its height with
        // the kill score row, and showing both would print them over each other.
        MissionScore.gameObject.SetActive(false);
        // The kill score, weighted by the health the turret kept, is written as the panel opens: the caption ends
        // left of the centre and the figure starts right of it, however long either is.
        Label(body, "KillScoreCaption", Middle, new Vector2(-160f, -72f), new Vector2(300f, 50f), "KILL SCORE", 34, HudStyle.Muted,
            TextAnchor.MiddleRight, HudStyle.Labels, HudStyle.ThinOutline);
        // Both boxes are 300 wide and centred 160 from the middle, so the caption ends at -10 and
        // the figure starts at 10.
        KillScoreText = Label(body, "KillScoreText", Middle, new Vector2(160f, -72f), new Vector2(300f, 50f), "", 40, HudStyle.Accent,
            TextAnchor.MiddleLeft, HudStyle.Numbers, HudStyle.NormalOutline);
        // PanelKit.Message has already hidden the window, so the component joins an inactive panel
        // and has its text reference before the panel first opens.
        KillScoreText.gameObject.AddComponent<KillScore>().KillScoreText = KillScoreText;
        // Made outside the button row because it has its own place above it; it therefore needs
        // its own Click request, which ButtonRow would otherwise have queued.
        var doubleReward = CaptionButton(body, "double_reward_btn", Middle, new Vector2(0f, -150f), new Vector2(520f, 96f), "DOUBLE THE AWARD", HudStyle.ButtonGood, null, HudIcon.Play);
        binder.Click(doubleReward, "DoubleReward");
        DoubleRewardButton = doubleReward.gameObject;
    }

    private void BuildRevive(Transform root, OperationBinder binder)
    {
        // Two buttons would get (1100 - 100 - 28) / 2 = 486 units each, so the cap of 380 applies
        // and they are centred at -204 and 204.
        Revive = PanelKit.Message(root, "revive_panel", new Vector2(1100f, 600f), "TURRET DOWN",
            "Watch a short video to restart this mission with both buildings restored.", binder,
        [
            new PanelButton("CancelButton", "NO THANKS", HudStyle.ButtonSecondary, "CancelReviveBtn"),
            new PanelButton("ReviveButton", "REVIVE", HudStyle.ButtonVideo, "ReviveBtn", HudIcon.Play),
        ], out var body, out _, HudStyle.Danger);
        Picture(body, "Icon", Middle, new Vector2(0f, -20f), new Vector2(130f, 130f), HudSprites.Current.Icon(HudIcon.Retry), HudStyle.Accent);
    }

    private void BuildFailed(Transform root, OperationBinder binder)
    {
        // HOME names the same operation as the level-complete panel's HOME, so a change to that
        // operation reaches both panels.
        Failed = PanelKit.Message(root, "levelFail_panel", new Vector2(1100f, 620f), "MISSION FAILED",
            "The base has fallen. Regroup and try again.", binder,
        [
            new PanelButton("HomeButton", "HOME", HudStyle.ButtonSecondary, "HomeBtn", HudIcon.Home),
            new PanelButton("RetryButton", "RETRY", HudStyle.ButtonPrimary, "RestartBtn", HudIcon.Retry),
        ], out var failBody, out _, HudStyle.Danger);
        Picture(failBody, "Icon", Middle, new Vector2(0f, -20f), new Vector2(130f, 130f), HudSprites.Current.Icon(HudIcon.Skull), HudStyle.Danger);
    }

    private void BuildFirstCompletion(Transform root, OperationBinder binder)
    {
        var size = new Vector2(1100f, 640f);
        // Both 1800 figures are only wording; no amount is passed to the operation, so a changed
        // price has to be changed in these texts as well.
        GunForCoins = PanelKit.Message(root, "gunUnlocked_panel_1", size, "NEW GUN",
            "The rotary cannon is ready for your turret: unlock it for good with 1800 coins.", binder,
        [
            new PanelButton("LaterButton", "LATER", HudStyle.ButtonSecondary, null),
            new PanelButton("UnlockButton", "UNLOCK  1800", HudStyle.ButtonPrimary, "ClaimGunThroughCoins", HudIcon.Coin),
        ], out _, out var gunButtons);
        // LATER names no operation, so ButtonRow queues nothing for it and this listener is what
        // closes the panel. Index 0 relies on LATER being first in the array above.
        PanelKit.HidesOnClick(gunButtons[0], GunForCoins);

        // Both buttons name operations and neither gets a hide listener, so closing this panel is
        // left to code outside this builder.
        TrialGunOffer = PanelKit.Message(root, "gunUnlocked_panel_2", size, "TRY A HEAVY GUN",
            "Watch a video to take the twin heavy gun into your next mission.", binder,
        [
            new PanelButton("NoThanksButton", "NO THANKS", HudStyle.ButtonSecondary, "CancelPopupThroughRewardedVideo"),
            new PanelButton("WatchButton", "WATCH", HudStyle.ButtonVideo, "ClaimGunThroughRewardedVideo", HudIcon.Play),
        ], out _, out _);

        WelcomeBonus = PanelKit.Message(root, "gunUnlocked_panel_3", size, "WELCOME BONUS",
            "A welcome gift for your first victory: 1000 coins and 20 gems.", binder,
            [new PanelButton("ClaimButton", "CLAIM", HudStyle.ButtonGood, "ClaimWelcomeBonusThroughCoins", HudIcon.Star)], out var bonusBody, out _);
        // The returned amount texts are dropped because these figures are fixed; they must agree
        // with the sentence in the message above.
        PanelKit.RewardLine(bonusBody, "Coins", new Vector2(-220f, -30f), HudIcon.Coin, "+1000", HudStyle.Accent);
        PanelKit.RewardLine(bonusBody, "Gems", new Vector2(220f, -30f), HudIcon.Gem, "+20", new Color(0.55f, 0.9f, 1f));

        // A child of the canvas rather than of the bonus panel, so the burst can stay visible
        // after that panel is hidden.
        var burst = Node(root, "claim_particle", Middle, Vector2.Zero, new Vector2(900f, 900f));
        Picture(burst.transform, "Glow", Middle, Vector2.Zero, new Vector2(900f, 900f), HudSprites.Current.Glow, new Color(1f, 0.85f, 0.4f, 0.5f), preserveAspect: false);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            // Eight stars at 45 degree steps close the circle, with odd ones farther out: i = 1
            // gives radius 320 and about (226, 226), i = 2 gives radius 260 and (0, 260). The same
            // i % 2 makes the outer stars 100 units and the inner ones 70.
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (260f + 60f * (i % 2));
            Picture(burst.transform, "Star" + (i + 1), Middle, at, new Vector2(70f + 30f * (i % 2), 70f + 30f * (i % 2)), HudSprites.Current.Icon(HudIcon.Star), HudStyle.Accent);
        }
        ClaimBurst = burst;
        // Needed here because Node, unlike PanelKit.Message, does not hide what it makes.
        ClaimBurst.SetActive(false);

        RewardedGun = PanelKit.Message(root, "rewarded_component_guns", size, "REWARDED GUN",
            "Progress toward your next gun.", binder, [new PanelButton("ContinueButton", "CONTINUE", HudStyle.ButtonPrimary, null)], out _, out var rewardedButtons);
        // The only way out offered by this panel itself, since CONTINUE names no operation.
        PanelKit.HidesOnClick(rewardedButtons[0], RewardedGun);
    }

    private void BuildLoading(Transform root, OperationBinder binder)
    {
        var loading = Stretch(root, "loading_panel");
        var backdrop = loading.AddComponent<Image>();
        backdrop.color = new Color(0.05f, 0.06f, 0.05f, 1f);
        // Lets the backdrop catch taps meant for what lies beneath. PauseKey relies on the same
        // raycast: with the backdrop on top it finds no pause or resume button, so the key does
        // nothing during loading.
        backdrop.raycastTarget = true;
        Label(loading.transform, "Title", Middle, new Vector2(0f, 120f), new Vector2(1200f, 140f), "LOADING", 120, HudStyle.Accent,
            TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.BannerOutline);
        Label(loading.transform, "Hint", Middle, new Vector2(0f, 20f), new Vector2(1400f, 50f),
            "Tip: rockets lock on to the enemy nearest your sight.", 34, HudStyle.Muted, TextAnchor.MiddleCenter, HudStyle.Body, HudStyle.ThinOutline);
        LoadingBar = Bar(loading.transform, "Sliderbar", Middle, new Vector2(0f, -80f), new Vector2(900f, 36f), HudStyle.Accent, 1f);
        LoadingBar.value = 0f;
        var next = CaptionButton(loading.transform, "loading_continuebtn", Middle, new Vector2(0f, -220f), new Vector2(460f, 110f), "CONTINUE", HudStyle.ButtonPrimary, null, HudIcon.Next);
        binder.Click(next, "ContinueLoadingPanel");
        LoadingContinue = next.gameObject;
        // Hidden separately from the panel, so showing Loading brings up the bar without CONTINUE
        // until something activates the button.
        LoadingContinue.SetActive(false);
        Loading = loading;
        Loading.SetActive(false);
        // added while hidden: the loader's interstitial belongs to the panel showing, not to the scene being built
        Loading.AddComponent<LoadingBarFiller>().bar = LoadingBar;
        // The panel is inactive at this point, so the two references below are in place before the
        // loader first runs.
        var loader = Loading.AddComponent<loadingScript>();
        loader.ContinueBtn = LoadingContinue;
        // The loader takes the fill's Image while LoadingBarFiller holds the Slider of the same
        // bar; a bar without a fill rectangle would fail here, during the build.
        loader.Sliderbar = LoadingBar.fillRect!.GetComponent<Image>();
    }
}
