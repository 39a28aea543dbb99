/*
 * Creates the mission's support panels once, in code, and keeps handles to the parts that other
 * code shows, hides, fills or listens to. Build is the entry point: it makes the one instance,
 * passes the canvas and binder through the private Build methods, and returns it with its
 * properties set. Buttons and sliders carry no logic here; each is tied through the
 * OperationBinder to an operation given by name, so those strings must match what the binder can
 * resolve. After Build nothing in the class changes a panel again, apart from the notice timer and
 * the repair offer's close button, which act on their own.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Profile;
using static Ironwatch.Content.Mission.UiKit;

namespace Ironwatch.Content.Mission;

/// <summary>
/// The panels of the support actions and the menus inside a mission, on the "MissionPanels" canvas: the pause menu
/// with its four settings, the medkit tutorial, the medkit, airstrike and repair offers, the first-time repair popup,
/// the how-to-play panel, and the screens that later work fills (the loadout, the perks screen and its panel), and the
/// player-level screens (<see cref="ProgressionScreens"/>). All start hidden except the perks screen's holder, which the mission shows or hides itself.
/// </summary>
public sealed class SupportPanels
{
    /// <summary>
    /// Private, so Build is the one way to get an instance and callers don't meet the null!
    /// defaults below, which stand just while Build runs.
    /// </summary>
    private SupportPanels() { }

    public GameObject Pause { get; private set; } = null!;
    public Button Resume { get; private set; } = null!;
    public Slider Sound { get; private set; } = null!;
    public Slider Music { get; private set; } = null!;
    public Slider Sensitivity { get; private set; } = null!;
    public Slider Graphics { get; private set; } = null!;
    public Text Score { get; private set; } = null!;
    public GameObject MedkitTutorial { get; private set; } = null!;
    public Button MedkitTutorialButton { get; private set; } = null!;
    public GameObject MedkitOffer { get; private set; } = null!;
    public GameObject MedkitCollected { get; private set; } = null!;
    public GameObject AirstrikeOffer { get; private set; } = null!;
    public GameObject RepairOffer { get; private set; } = null!;
    public GameObject RepairFirstTime { get; private set; } = null!;
    public Button RepairFirstTimeLater { get; private set; } = null!;
    public GameObject Tutorial { get; private set; } = null!;
    public GameObject Loadout { get; private set; } = null!;
    public Button LoadoutContinue { get; private set; } = null!;
    public Text CoinsText { get; private set; } = null!;
    public Text GemsText { get; private set; } = null!;
    public GameObject PerksScreen { get; private set; } = null!;
    public GameObject PerksPanel { get; private set; } = null!;
    /// <summary>
    /// Shares its index with PerkWatch and PerkIcons: slot 0 is the damage card, 1 fast reload, 2
    /// building repair, 3 the extra medkit, as listed in BuildPerks. Reordering that list moves the
    /// slots in all three arrays.
    /// </summary>
    public GameObject[] PerkCollected { get; private set; } = [];
    public GameObject[] PerkWatch { get; private set; } = [];
    /// <summary>The pictogram of each perk card, in the order of <see cref="PerkWatch"/>.</summary>
    public Image[] PerkIcons { get; private set; } = [];
    /// <summary>The pictogram a perk card shows once its perk is granted.</summary>
    public Sprite PerkTakenIcon { get; private set; } = null!;
    /// <summary>The player-level card of a won mission and the reward panel it opens.</summary>
    public ProgressionScreens PlayerLevel { get; private set; } = null!;
    /// <summary>
    /// Reads through PlayerLevel, which Build sets last, so neither this nor ProgressionReward may
    /// be used from the other Build steps.
    /// </summary>
    public GameObject Progression => PlayerLevel.Screen;
    public GameObject ProgressionReward => PlayerLevel.RewardPanel;

    /// <summary>
    /// Icons come from HudSprites.Current and the balances from GameConstant during this call, so
    /// both must be ready before it runs. A new panel needs its own step here, or its property
    /// stays null.
    /// </summary>
    public static SupportPanels Build(Transform canvas, OperationBinder binder)
    {
        var panels = new SupportPanels();
        panels.BuildPause(canvas, binder);
        panels.BuildOffers(canvas, binder);
        panels.BuildTutorial(canvas, binder);
        panels.BuildLoadout(canvas, binder);
        panels.BuildPerks(canvas, binder);
        panels.PlayerLevel = ProgressionScreens.Build(canvas);
        return panels;
    }

    private void BuildPause(Transform canvas, OperationBinder binder)
    {
        // The height has to hold the score line and four setting rows, which end 622 units below
        // the top, and leaves 238 units under them for the buttons.
        var size = new Vector2(1200f, 860f);
        Pause = PanelKit.Message(canvas, "pause_panel", size, "PAUSED", "", binder,
        [
            new PanelButton("HomeButton", "HOME", HudStyle.ButtonSecondary, "HomeBtn", HudIcon.Home),
            new PanelButton("RestartButton", "RESTART", HudStyle.ButtonSecondary, "RestartBtn", HudIcon.Retry),
            new PanelButton("ResumeButton", "RESUME", HudStyle.ButtonPrimary, "ResumeGame", HudIcon.Play),
        ], out var body, out var pauseButtons);
        // The index follows the order of the button list above: 0 is HOME, 1 RESTART, 2 RESUME.
        // Inserting a button before RESUME shifts it.
        Resume = pauseButtons[2];
        // The third argument is the row number and sets only the height on the panel; the two
        // numbers after the caption are the slider's range, which the bound operation receives
        // values from.
        Sound = Setting(body, "sound_slider", 0, HudIcon.Sound, "SOUND", 0f, 1f, binder, "SoundSliderValue");
        Music = Setting(body, "music_slider", 1, HudIcon.Music, "MUSIC", 0f, 1f, binder, "MusicSliderValue");
        Sensitivity = Setting(body, "senstivity_slider", 2, HudIcon.Sensitivity, "AIM SPEED", 0.5f, 8f, binder, "SensitivitySliderValue");
        Graphics = Setting(body, "graphics_slider", 3, HudIcon.Graphics, "GRAPHICS", 0f, 2f, binder, "GraphicsSliderValue");
        // Spans 124 to 174 units below the panel's top, clear of the first setting row at 196. The
        // rim colour has zero alpha, so no edge is drawn.
        var score = Panel(body, "Score", Top, new Vector2(0f, -124f), new Vector2(320f, 50f), 20, new Color(0f, 0f, 0f, 0.4f), new Color(0f, 0f, 0f, 0f));
        Label(score.transform, "Caption", Left, new Vector2(20f, 0f), new Vector2(160f, 46f), "SCORE", 28, HudStyle.Muted,
            TextAnchor.MiddleLeft, HudStyle.Labels, HudStyle.ThinOutline);
        Score = Label(score.transform, "score_text", Right, new Vector2(-20f, 0f), new Vector2(140f, 46f), "0", 32, HudStyle.Text,
            TextAnchor.MiddleRight, HudStyle.Numbers, HudStyle.ThinOutline);
    }

    /// <summary>
    /// Lays out one setting row and returns its slider standing at max, because Bar starts every
    /// slider full. AIM SPEED therefore reads 8 until a caller writes the stored value into the
    /// returned slider.
    /// </summary>
    private static Slider Setting(Transform body, string name, int row, HudIcon icon, string caption, float min, float max, OperationBinder binder, string operation)
    {
        // Rows are 110 units apart and 96 tall, which leaves 14 between them: row 0 starts at -196
        // and row 3 at -526, ending at -622.
        var line = Node(body, caption, Top, new Vector2(0f, -196f - row * 110f), new Vector2(980f, 96f));
        Picture(line.transform, "Icon", Left, Vector2.Zero, new Vector2(72f, 72f), HudSprites.Current.Icon(icon), HudStyle.Accent);
        Label(line.transform, "Caption", Left, new Vector2(96f, 0f), new Vector2(260f, 60f), caption, 36, HudStyle.Text,
            TextAnchor.MiddleLeft, HudStyle.Labels, HudStyle.ThinOutline);
        // Pinned to the right, the bar covers 400 to 960 of the 980-unit line. The caption ends at
        // 356, so the handle, about 58 units wide, can stand at the minimum without touching it.
        var slider = Bar(line.transform, name, Right, new Vector2(-20f, 0f), new Vector2(560f, 34f), HudStyle.Accent, max, settable: true);
        // Bar fixes the minimum at 0, so the real one is set afterwards. The value already equals
        // max and stays in range.
        slider.minValue = min;
        // Bound after the range and value are set, so those assignments don't reach the operation
        // as if the player had moved the slider.
        binder.Changed(slider, operation);
        return slider;
    }

    private void BuildOffers(Transform canvas, OperationBinder binder)
    {
        var size = new Vector2(1060f, 600f);
        MedkitTutorial = PanelKit.Message(canvas, "medkit_panelTut", size, "LOW HEALTH",
            "Your turret is badly damaged. Tap the MEDKIT button at the bottom left to repair it.", binder,
            [new PanelButton("GotItButton", "GOT IT", HudStyle.ButtonPrimary, "closeMedkitTut", HudIcon.Medkit)], out _, out var tutorialButtons, HudStyle.Danger);
        MedkitTutorialButton = tutorialButtons[0];

        MedkitOffer = PanelKit.Message(canvas, "medkit_panel", size, "OUT OF MEDKITS",
            "Watch a short video for one more medkit.", binder,
        [
            new PanelButton("CloseButton", "CLOSE", HudStyle.ButtonSecondary, "CloseMedkitPanel"),
            new PanelButton("WatchButton", "WATCH", HudStyle.ButtonVideo, "WatchVideoForMedKit", HudIcon.Play),
        ], out _, out _);

        // A plain panel rather than a modal window: its images don't catch the pointer, so the
        // player can go on aiming while it shows.
        var collected = Panel(canvas, "medkit_collected", Middle, new Vector2(0f, 260f), new Vector2(620f, 110f), 30, HudStyle.PanelFill, HudStyle.Good);
        Label(collected.transform, "Text", Middle, Vector2.Zero, new Vector2(600f, 100f), "COLLECTED!", 60, HudStyle.Good,
            TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.NormalOutline);
        MedkitCollected = collected.gameObject;
        // The grants only ever show it.
        MedkitCollected.AddComponent<TimedNotice>().seconds = 2f;
        // Hidden after the timer is added: turning the object off runs TimedNotice.OnDisable,
        // which cancels any countdown begun during building. The next showing then starts a fresh
        // one of 2 seconds.
        MedkitCollected.SetActive(false);

        AirstrikeOffer = PanelKit.Message(canvas, "air_strike_panel", size, "NO AIRSTRIKES LEFT",
            "Watch a short video to call in another airstrike.", binder,
        [
            new PanelButton("CloseButton", "CLOSE", HudStyle.ButtonSecondary, "CloseAirstrikePanel"),
            new PanelButton("WatchButton", "WATCH", HudStyle.ButtonVideo, "WatchVideoForAirstrike", HudIcon.Play),
        ], out _, out _);

        // The WATCH operation here is also bound to the BUILDING REPAIR perk card, so a change to
        // it affects both places.
        RepairOffer = PanelKit.Message(canvas, "repairBuilding_panel", size, "REPAIR KITS",
            "Watch a short video for two building repair kits.", binder,
        [
            new PanelButton("CloseButton", "CLOSE", HudStyle.ButtonSecondary, "CloseRepairBuildingPanel"),
            new PanelButton("WatchButton", "WATCH", HudStyle.ButtonVideo, "WatchVideoForRepairBuildingMedKit", HudIcon.Play),
        ], out _, out var repairButtons);
        // Closing the repair offer resumes the game but leaves the panel up; the close button takes it down too.
        PanelKit.HidesOnClick(repairButtons[0], RepairOffer);

        // Unlike the repair offer, no button gets HidesOnClick here, so taking this panel down
        // rests with the two bound operations.
        RepairFirstTime = PanelKit.Message(canvas, "repairBuilding_panelFirst_time", size, "BUILDING DESTROYED!",
            "A kamikaze attack brought a building down. Repair it now, free of charge.", binder,
        [
            new PanelButton("LaterButton", "LATER", HudStyle.ButtonSecondary, "CloseRepairFirsttimeBuildingPanel"),
            new PanelButton("RepairButton", "REPAIR", HudStyle.ButtonGood, "repairBuildingFirsttime", HudIcon.Wrench),
        ], out _, out var firstTimeButtons, HudStyle.Danger);
        RepairFirstTimeLater = firstTimeButtons[0];
    }

    private void BuildTutorial(Transform canvas, OperationBinder binder)
    {
        Tutorial = PanelKit.Message(canvas, "tutorialpanel", new Vector2(1300f, 720f), "HOW TO PLAY",
            "Drag anywhere on the screen to turn the turret. Hold FIRE to shoot, or let AUTO fire while your sight rests on an enemy. " +
            "Rockets lock on to the enemy nearest your sight. Keep an eye on your health and your buildings.",
            binder, [new PanelButton("StartButton", "START", HudStyle.ButtonPrimary, "GoTutorial", HudIcon.Play)], out _, out _);
    }

    private void BuildLoadout(Transform canvas, OperationBinder binder)
    {
        // CONTINUE names no operation, so its action has to be attached through LoadoutContinue.
        Loadout = PanelKit.Message(canvas, "loadoutscreen", new Vector2(1400f, 820f), "LOADOUT",
            "Your turret is armed and ready.", binder,
            [new PanelButton("ContinueButton", "CONTINUE", HudStyle.ButtonPrimary, null, HudIcon.Next)], out var body, out var buttons);
        LoadoutContinue = buttons[0];
        // The balances as they stand when the mission opens; the loadout refreshes them after a purchase.
        CoinsText = PanelKit.RewardLine(body, "Coins", new Vector2(-240f, 0f), HudIcon.Coin, GameConstant.GetScorePref().ToString(), HudStyle.Accent);
        // Mirrors the coin line, 240 units to the other side of the centre. The coin line shows
        // GetScorePref, the stored balance, and is unrelated to the pause menu's Score text.
        GemsText = PanelKit.RewardLine(body, "Gems", new Vector2(240f, 0f), HudIcon.Gem, GameConstant.GetGemsPref().ToString(), new Color(0.55f, 0.9f, 1f));
    }

    /// <summary>
    /// Builds the cards from one table, so caption, icon and operation of a perk stay together and
    /// the arrays take their length from it.
    /// </summary>
    private void BuildPerks(Transform canvas, OperationBinder binder)
    {
        // The perks screen is a holder that the mission shows on later missions. The panel that the loadout's continue
        // opens stands beside it, not in it: it stops time, and a profile that hid the holder must not hide it too.
        PerksScreen = Stretch(canvas, "perks_Screen");
        var size = new Vector2(1400f, 820f);
        PerksPanel = PanelKit.Message(canvas, "perksscreen_panel", size, "PERKS", "", binder,
            [new PanelButton("ContinueButton", "START MISSION", HudStyle.ButtonPrimary, "PerksScreenDisable", HudIcon.Play)], out var body, out _);
        (string Caption, HudIcon Icon, string Operation)[] perks =
        [
            ("DAMAGE +25%", HudIcon.Bullet, "PerksDamageVideo"),
            ("FAST RELOAD", HudIcon.Reload, "FasterReload"),
            ("BUILDING REPAIR", HudIcon.Wrench, "WatchVideoForRepairBuildingMedKit"),
            ("EXTRA MEDKIT", HudIcon.Medkit, "PerksMedkitVideo"),
        ];
        PerkCollected = new GameObject[perks.Length];
        PerkWatch = new GameObject[perks.Length];
        PerkIcons = new Image[perks.Length];
        // Looked up once and only kept here; the cards start with their own icons, and whoever
        // grants a perk puts this sprite into PerkIcons.
        PerkTakenIcon = HudSprites.Current.Icon(HudIcon.Star);
        for (var i = 0; i < perks.Length; i++)
        {
            // Card centres fall at -465, -155, 155 and 465, with 30 units between cards 280 wide.
            // The outer edges reach 605 of the panel's 700 on each side. The -465 is half of three
            // steps of 310, so it suits exactly four cards; a fifth would be centred at 775,
            // outside the panel.
            var card = Panel(body, perks[i].Caption, Middle, new Vector2(-465f + i * 310f, 20f), new Vector2(280f, 420f), 26, new Color(0.12f, 0.14f, 0.12f, 0.95f), HudStyle.PanelRim);
            PerkIcons[i] = Picture(card.transform, "Icon", Top, new Vector2(0f, -40f), new Vector2(130f, 130f), HudSprites.Current.Icon(perks[i].Icon), HudStyle.Accent);
            Label(card.transform, "Caption", Middle, new Vector2(0f, -10f), new Vector2(260f, 90f), perks[i].Caption, 32, HudStyle.Text,
                TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.ThinOutline);
            // Created without a click handler because the next step binds the perk's operation by
            // name. The button fills the band from 24 to 108 units above the card's bottom.
            var watch = CaptionButton(card.transform, "WatchButton", Bottom, new Vector2(0f, 24f), new Vector2(230f, 84f), "WATCH", HudStyle.ButtonVideo, null, HudIcon.Play);
            binder.Click(watch, perks[i].Operation);
            PerkWatch[i] = watch.gameObject;
            // Lies at 40 to 100 units above the bottom, within the WATCH button's band, so the
            // button has to be hidden when this label is shown.
            var done = Label(card.transform, "Collected", Bottom, new Vector2(0f, 40f), new Vector2(260f, 60f), "COLLECTED", 34, HudStyle.Good,
                TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.NormalOutline);
            PerkCollected[i] = done.gameObject;
            // Each card starts as not yet granted, with WATCH visible and COLLECTED off.
            PerkCollected[i].SetActive(false);
        }
    }
}
