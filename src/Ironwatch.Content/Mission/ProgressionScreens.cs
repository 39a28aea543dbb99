using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Frontend;
using static Ironwatch.Content.Mission.UiKit;

namespace Ironwatch.Content.Mission;

/// <summary>
/// The player-level screens of a won mission. The progression screen is a card beside the level-complete panel (it
/// comes up with it and leaves its buttons free): the level, the XP bar, the next reward and the cash. The reward
/// panel is a modal over both, opened by the card when the bar is full: the reward with CLAIM and LOSE IT, and once
/// claimed, CONTINUE. Either way out of the reward panel takes the card down too, its bar being spent.
/// </summary>
public sealed class ProgressionScreens
{
    private ProgressionScreens() { }

    public GameObject Screen { get; private set; } = null!;
    public PlayerProgression Progression { get; private set; } = null!;
    public Button ScreenContinue { get; private set; } = null!;
    public GameObject RewardPanel { get; private set; } = null!;
    public ProgressionReward Reward { get; private set; } = null!;
    public Button Claim { get; private set; } = null!;
    public Button Skip { get; private set; } = null!;
    public Button RewardContinue { get; private set; } = null!;

    /// <summary>One picture per reward of the sequence, in its order.</summary>
    private static readonly HudIcon[] RewardIcons = { HudIcon.Bullet, HudIcon.Rocket, HudIcon.Wrench, HudIcon.Coin, HudIcon.Medkit };

    public static ProgressionScreens Build(Transform canvas)
    {
        var screens = new ProgressionScreens();
        var sprites = RewardIcons.Select(HudSprites.Current.Icon).ToList();
        screens.BuildScreen(canvas, sprites);
        screens.BuildRewardPanel(canvas, sprites);
        return screens;
    }

    private void BuildScreen(Transform canvas, List<Sprite> sprites)
    {
        // Right of the level-complete panel (1260 wide in the middle), in the room the 1920 reference leaves there.
        var size = new Vector2(300f, 760f);
        var card = Panel(canvas, "ProgressionScreen", Right, new Vector2(-12f, 0f), size, 30, HudStyle.ModalFill, HudStyle.Accent);
        var body = card.transform;
        Label(body, "Title", Top, new Vector2(0f, -22f), new Vector2(280f, 50f), "PLAYER LEVEL", 34, HudStyle.Accent,
            TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.NormalOutline);
        var star = Picture(body, "LevelStar", Top, new Vector2(0f, -80f), new Vector2(150f, 150f), HudSprites.Current.Icon(HudIcon.Star), HudStyle.Accent);
        var level = Label(star.transform, "currentLevelTxt", Middle, new Vector2(0f, -4f), new Vector2(120f, 70f), "01", 42,
            new Color(0.2f, 0.12f, 0.02f), TextAnchor.MiddleCenter, HudStyle.Numbers, 0f);
        Label(body, "XpCaption", Top, new Vector2(0f, -244f), new Vector2(260f, 34f), "EXPERIENCE", 24, HudStyle.Muted,
            TextAnchor.MiddleCenter, HudStyle.Labels, HudStyle.ThinOutline);
        var bar = Bar(body, "playerLvlSlider", Top, new Vector2(0f, -284f), new Vector2(250f, 28f), HudStyle.Good, PlayerProgression.FullBar);
        bar.value = 0f;
        var xp = Label(body, "currentXp", Top, new Vector2(0f, -318f), new Vector2(260f, 44f), "0/100", 34, HudStyle.Text,
            TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.NormalOutline);
        Label(body, "RewardCaption", Top, new Vector2(0f, -380f), new Vector2(260f, 34f), "NEXT REWARD", 24, HudStyle.Muted,
            TextAnchor.MiddleCenter, HudStyle.Labels, HudStyle.ThinOutline);
        var image = Picture(body, "RewardImage", Top, new Vector2(0f, -418f), new Vector2(100f, 100f), sprites[0], HudStyle.Text);
        var quantity = Label(body, "rewardQuantity", Top, new Vector2(0f, -524f), new Vector2(280f, 44f), "", 30, HudStyle.Accent,
            TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.NormalOutline);
        var cash = CashLine(body, "currentCashTxt", Bottom, new Vector2(0f, 128f), new Vector2(260f, 190f), new Vector2(10f, 0f));
        ScreenContinue = CaptionButton(body, "ContinueButton", Bottom, new Vector2(0f, 24f), new Vector2(250f, 90f), "CONTINUE", HudStyle.ButtonPrimary, null);

        Screen = card.gameObject;
        Screen.SetActive(false);
        // Added while hidden: the level text is read at the first showing, not while the scene is built.
        Progression = Screen.AddComponent<PlayerProgression>();
        Progression.thisProgressionScreen = Screen;
        Progression.playerLvlSlider = bar;
        Progression.currentLevelTxt = level;
        Progression.currentCashTxt = cash;
        Progression.currentXp = xp;
        Progression.RewardImage = image;
        Progression.rewardSprites = sprites;
        Progression.rewardQuantity = quantity;
        var binder = new OperationBinder();
        binder.Click(ScreenContinue, nameof(PlayerProgression.ContinuBtnP));
        binder.Commit(Progression);
    }

    private void BuildRewardPanel(Transform canvas, List<Sprite> sprites)
    {
        var size = new Vector2(1100f, 700f);
        RewardPanel = Modal(canvas, "ProgressionReward_panel", size, "NEW PLAYER LEVEL", out var body);
        Label(body, "Message", Top, new Vector2(0f, -210f), new Vector2(900f, 50f), "Your reward for the new level:", 36, HudStyle.Text,
            TextAnchor.MiddleCenter, HudStyle.Body, HudStyle.ThinOutline);
        var glow = Picture(body, "Glow", Middle, new Vector2(0f, -20f), new Vector2(360f, 220f), HudSprites.Current.Glow, new Color(1f, 0.8f, 0.3f, 0.3f), preserveAspect: false);
        var image = Picture(glow.transform, "RewardImage", Middle, Vector2.Zero, new Vector2(150f, 150f), sprites[0], HudStyle.Text);
        var quantity = Label(body, "rewardQuantity", Middle, new Vector2(0f, -150f), new Vector2(900f, 70f), "", 56, HudStyle.Accent,
            TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.NormalOutline);
        var cash = CashLine(body, "Score", TopRight, new Vector2(-56f, -132f), new Vector2(240f, 180f), Vector2.Zero);

        var binder = new OperationBinder();
        var offer = PanelKit.ButtonRow(body, size, binder,
        [
            new PanelButton("LoseButton", "LOSE IT", HudStyle.ButtonSecondary, nameof(ProgressionReward.LossItMethod)),
            new PanelButton("ClaimButton", "CLAIM", HudStyle.ButtonVideo, nameof(ProgressionReward.RewardClaim), HudIcon.Play),
        ]);
        Skip = offer[0];
        Claim = offer[1];
        RewardContinue = PanelKit.ButtonRow(body, size, binder,
            [new PanelButton("ContinueButton", "CONTINUE", HudStyle.ButtonPrimary, nameof(ProgressionReward.ContinuBtnP), HudIcon.Next)])[0];

        RewardPanel.SetActive(false);
        Reward = RewardPanel.AddComponent<ProgressionReward>();
        Reward.thisProgressionRewardScreen = RewardPanel;
        Reward.Score = cash;
        Reward.RewardImage = image;
        Reward.rewardSprites = sprites;
        Reward.rewardQuantity = quantity;
        binder.Commit(Reward);

        // One reward per opening: a claim leaves only CONTINUE; every opening offers the next one afresh.
        var row = RewardPanel.AddComponent<RewardChoice>();
        row.offer = [Skip.gameObject, Claim.gameObject];
        row.done = RewardContinue.gameObject;
        Claim.onClick.AddListener(row.Claimed);
        // The card's bar is spent once the reward is dealt with; the level-complete panel stays.
        PanelKit.HidesOnClick(Skip, Screen);
        PanelKit.HidesOnClick(RewardContinue, Screen);
    }

    /// <summary>
    /// A coin and the cash beside it, the label named <paramref name="name"/> for its behaviour to fill;
    /// <paramref name="widths"/> are the line's and the label's.
    /// </summary>
    private static Text CashLine(Transform body, string name, Vector2 anchor, Vector2 position, Vector2 widths, Vector2 iconOffset)
    {
        var line = Node(body, "Cash", anchor, position, new Vector2(widths.X, 56f));
        Picture(line.transform, "Icon", Left, iconOffset, new Vector2(52f, 52f), HudSprites.Current.Icon(HudIcon.Coin));
        return Label(line.transform, name, Right, Vector2.Zero, new Vector2(widths.Y, 56f), " 0", 38, HudStyle.Cash,
            TextAnchor.MiddleLeft, HudStyle.Numbers, HudStyle.NormalOutline);
    }
}
