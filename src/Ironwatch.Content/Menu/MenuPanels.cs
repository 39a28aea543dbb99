/*
 * Builds the panels a player clicks through from the level lists to a mission, and wires the steps
 * between them. Build makes the objects under the canvas and returns one MenuPanels holding the
 * references needed later; controller operations that take no index go to the binder by name. Bind
 * comes after it, because it needs the controller itself, and should run once, since each call
 * adds another set of listeners. A button's position in its list is the index its click passes on,
 * so list order must match the level files and the gun table. GunChoice and RevealWhenLoaded,
 * attached here, keep the gun cards and the continue button up to date afterwards.
 */
using System.Numerics;
using Ironwatch.Content.Mission;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Frontend;
using static Ironwatch.Content.Mission.UiKit;

namespace Ironwatch.Content.Menu;

/// <summary>
/// The menu's panels: one level list per map, the briefing, the gun choice, the two locked-map pop-ups and the loading
/// panel. A level list is a container whose child 0's child 0 holds one entry per level of the map's file; entry i
/// holds a shadow and the level button, whose children are the lock (child 0) and the open face (child 1, the
/// marker). Entries start locked: button not interactable, highlight off, marker hidden.
/// </summary>
public sealed class MenuPanels
{
    /// <summary>
    /// A full row takes 5 * (216 + 26) - 26 = 1184 units and fits the 1210-wide viewport of
    /// LevelList; a sixth column would need 1426, so change this together with the card size, the
    /// gap and the viewport.
    /// </summary>
    public const int Columns = 5;
    public static readonly Vector2 CardSize = new(216f, 270f);
    private const float CardGap = 26f;

    /// <summary>
    /// Build's object initializer is what fills these properties. The null! defaults silence the
    /// compiler, so a panel added here but left out of that initializer stays null until something
    /// uses it.
    /// </summary>
    public GameObject DesertList { get; private init; } = null!;
    public GameObject SnowList { get; private init; } = null!;
    /// <summary>
    /// Button i opens level index i. The list is empty when the map's file is missing, unreadable
    /// or belongs to another map.
    /// </summary>
    public IReadOnlyList<Button> DesertLevels { get; private init; } = [];
    public IReadOnlyList<Button> SnowLevels { get; private init; } = [];
    public GameObject Briefing { get; private init; } = null!;
    public Button BriefingBack { get; private init; } = null!;
    public Button BriefingNext { get; private init; } = null!;
    public GameObject Guns { get; private init; } = null!;
    /// <summary>
    /// In the order of GunSpecs.Guns, the same index GunChoice uses for the unlock preference and
    /// the selected mark.
    /// </summary>
    public IReadOnlyList<Button> GunCards { get; private init; } = [];
    public Button GunsBack { get; private init; } = null!;
    public Button GunsPlay { get; private init; } = null!;
    public GameObject SnowLocked { get; private init; } = null!;
    public GameObject JungleLocked { get; private init; } = null!;
    public GameObject Loading { get; private init; } = null!;
    /// <summary>
    /// The filled image inside the track, not the track: its fillAmount is the progress, and
    /// RevealWhenLoaded watches it.
    /// </summary>
    public Image LoadingBar { get; private init; } = null!;
    public Text LoadingText { get; private init; } = null!;
    public Button LoadingContinue { get; private init; } = null!;

    /// <summary>
    /// Makes every panel first and wires the moves between them last, because a listener needs both
    /// the button and the panel it acts on. The controller is not needed yet; its operations are
    /// named with nameof, so renaming one breaks the build here and not the click.
    /// </summary>
    public static MenuPanels Build(World world, Transform canvas, OperationBinder binder)
    {
        // Both level lists stretch over this one frame and so occupy the same place, which is why
        // just one of them may be active at a time.
        var frame = Panel(canvas, "Levels", TopRight, new Vector2(-60f, -250f), new Vector2(1290f, 700f), 30);
        // MenuKit.Levels gives one card per entry of the file, even an empty entry, and does not
        // run the mission's level checks. That keeps card i on level index i, but a level the
        // mission refuses still gets a card.
        var desert = LevelList(frame.transform, "DESERT", "DESERT FRONT", MenuKit.Levels(world, 0), out var desertLevels);
        var snow = LevelList(frame.transform, "SNOW", "SNOW FRONT", MenuKit.Levels(world, 1), out var snowLevels);
        snow.SetActive(false);

        // NEXT carries no operation name: its effect comes from the listeners added at the end of
        // Build, while BACK has both an operation and a listener.
        var briefing = PanelKit.Message(canvas, "StorySelection", new Vector2(1240f, 640f), "BRIEFING",
            "Enemy columns are rolling toward the outpost: jeeps and carriers with troops aboard, armour, helicopters and jets. " +
            "Man the turret, keep both buildings standing and destroy every attacker.\n\nDrag to aim. Fire with the gun, " +
            "and save the rockets for armour and aircraft.", binder,
            [
                new PanelButton("BackButton", "BACK", HudStyle.ButtonSecondary, nameof(MenuManger.StorySelectionbackBtn), HudIcon.Home),
                new PanelButton("NextButton", "NEXT", HudStyle.ButtonPrimary, null, HudIcon.Next),
            ], out _, out var briefingButtons);

        var guns = GunPanel(canvas, binder, out var gunCards, out var gunsBack, out var gunsPlay);

        var snowLocked = LockedPopup(canvas, binder, "SnowModeLockedPop", "SNOW LOCKED",
            "The snow front opens once you have pushed far enough into the desert campaign.");
        var jungleLocked = LockedPopup(canvas, binder, "AmazonModeLockedPop", "JUNGLE LOCKED",
            "The jungle front is not open yet.");

        var loading = LoadingPanel(canvas, binder, out var bar, out var percentage, out var proceed);

        // The briefing and the gun panel replace each other: NEXT hides the first and shows the
        // second, and the gun panel's BACK does the reverse. BACK on the briefing just hides it,
        // since the level list was not hidden when the briefing opened. PLAY hides the gun panel
        // here and leaves the rest to PlayGunLoadoutBtn.
        PanelKit.HidesOnClick(briefingButtons[0], briefing);
        PanelKit.HidesOnClick(briefingButtons[1], briefing);
        new PanelSwitch(guns).ShowsOnClick(briefingButtons[1]);
        PanelKit.HidesOnClick(gunsBack, guns);
        new PanelSwitch(briefing).ShowsOnClick(gunsBack);
        PanelKit.HidesOnClick(gunsPlay, guns);

        return new MenuPanels
        {
            DesertList = desert, SnowList = snow, DesertLevels = desertLevels, SnowLevels = snowLevels,
            Briefing = briefing, BriefingBack = briefingButtons[0], BriefingNext = briefingButtons[1],
            Guns = guns, GunCards = gunCards, GunsBack = gunsBack, GunsPlay = gunsPlay,
            SnowLocked = snowLocked, JungleLocked = jungleLocked,
            Loading = loading, LoadingBar = bar, LoadingText = percentage, LoadingContinue = proceed,
        };
    }

    /// <summary>Binds the handlers that take an index: each level card passes its level index, each gun card its gun index.</summary>
    public void Bind(MenuManger manager)
    {
        // The index starts again at 0 for each map, so LevelSlection receives 0 for the first
        // desert card and for the first snow card alike; the index alone does not tell the map.
        foreach (var levels in new[] { DesertLevels, SnowLevels })
        {
            for (var i = 0; i < levels.Count; i++)
            {
                levels[i].onClick.AddListener(new IndexedHandler(manager.LevelSlection, i).Invoke);
                new PanelSwitch(Briefing).ShowsOnClick(levels[i]);
            }
        }
        // GunPanel puts the GunChoice on the window it returns, so the lookup relies on Guns being
        // that same object.
        var choice = Guns.GetComponent<GunChoice>()!;
        for (var i = 0; i < GunCards.Count; i++)
        {
            GunCards[i].onClick.AddListener(new IndexedHandler(manager.GunLoadOut, i).Invoke);
            // Added after GunLoadOut, so the cards are redrawn from the stored selection once the
            // choice has been handled; the other way round, the mark could stay on the previous
            // gun.
            GunCards[i].onClick.AddListener(choice.Refresh);
        }
    }

    /// <summary>
    /// Lays out one map's cards and returns the list's root, with the buttons in level order.
    /// </summary>
    private static GameObject LevelList(Transform frame, string name, string title, IReadOnlyList<MenuLevel> levels, out List<Button> buttons)
    {
        var list = Stretch(frame, name);
        // Made before the title and the hint so that it is child 0 of the list; the path child 0,
        // child 0 to the entries breaks if anything is created ahead of it.
        var viewport = Node(list.transform, "Viewport", Bottom, new Vector2(0f, 30f), new Vector2(1210f, 560f));
        var content = Node(viewport.transform, "Content", Middle, Vector2.Zero, new Vector2(1210f, 560f));
        Label(list.transform, "Title", TopLeft, new Vector2(44f, -30f), new Vector2(800f, 70f), title, 54, HudStyle.Accent,
            TextAnchor.MiddleLeft, HudStyle.Numbers, HudStyle.BannerOutline);
        Label(list.transform, "Hint", TopRight, new Vector2(-44f, -44f), new Vector2(500f, 44f), "CHOOSE A LEVEL", 28, HudStyle.Muted,
            TextAnchor.MiddleRight, HudStyle.Numbers, HudStyle.ThinOutline);
        buttons = new List<Button>(levels.Count);
        // With no levels this label becomes the content's only child, so a child there is not
        // necessarily a level entry. The sizes worked out below then go unused, as the loop has
        // nothing to place.
        if (levels.Count == 0)
            Label(content.transform, "None", Middle, Vector2.Zero, new Vector2(1000f, 80f), "No levels to play on this front", 34, HudStyle.Muted, font: HudStyle.Body);
        // the cards in rows of five, the whole grid centred in the list
        var width = Math.Min(levels.Count, Columns) * (CardSize.X + CardGap) - CardGap;
        // Integer division rounded up: 5 levels give (5 + 4) / 5 = 1 row, 6 give 2.
        var rows = (levels.Count + Columns - 1) / Columns;
        var height = rows * (CardSize.Y + CardGap) - CardGap;
        foreach (var level in levels)
        {
            var column = level.Index % Columns;
            var row = level.Index / Columns;
            // Offsets run from the grid's centre to the card's centre, with y falling row by row.
            // With 7 levels the grid is 1184 by 566; index 6 is column 1, row 1, so x = -592 + 108
            // + 242 = -242 and y = 283 - 135 - 296 = -148.
            var position = new Vector2(-width * 0.5f + CardSize.X * 0.5f + column * (CardSize.X + CardGap), height * 0.5f - CardSize.Y * 0.5f - row * (CardSize.Y + CardGap));
            buttons.Add(LevelEntry(content.transform, level, position));
        }
        return list;
    }

    /// <summary>
    /// Builds one card with both faces on the same button, the locked one showing. Unlocking means
    /// making the button interactable and switching the marker on.
    /// </summary>
    private static Button LevelEntry(Transform content, MenuLevel level, Vector2 position)
    {
        var sprites = HudSprites.Current;
        // Levels count from 0 in the data and from 1 on screen: index 0 reads LEVEL 1.
        var number = (level.Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var entry = Node(content, "Level " + number, Middle, position, CardSize);
        Picture(entry.transform, "Shadow", Middle, new Vector2(6f, -8f), CardSize, sprites.Panel((int)CardSize.X, (int)CardSize.Y, 26, new Color(0f, 0f, 0f, 0.45f), new Color(0f, 0f, 0f, 0f), 0), preserveAspect: false);

        var locked = sprites.Panel((int)CardSize.X, (int)CardSize.Y, 26, new Color(0.10f, 0.11f, 0.10f, 0.96f), new Color(0.34f, 0.36f, 0.32f, 0.9f), 3);
        // The plain face is the button's target graphic only until the marker takes over below, so
        // its aspect setting has to be changed now, while targetGraphic still refers to it.
        var button = Button(entry.transform, "Button", Middle, Vector2.Zero, CardSize, locked);
        ((Image)button.targetGraphic!).preserveAspect = false;
        // Created ahead of the marker to keep its place as the first of the two; another child of
        // the button made between them would move the marker from its expected index.
        var lockGroup = Node(button.transform, "Lock", Middle, Vector2.Zero, CardSize);
        Picture(lockGroup.transform, "Icon", Middle, new Vector2(0f, 20f), new Vector2(96f, 96f), sprites.Icon(HudIcon.Lock), new Color(1f, 1f, 1f, 0.55f));
        Label(lockGroup.transform, "Caption", Bottom, new Vector2(0f, 22f), new Vector2(CardSize.X - 20f, 40f), "LEVEL " + number, 28, HudStyle.Muted,
            font: HudStyle.Numbers, outline: HudStyle.ThinOutline);

        var open = level.Boss ? new Color(0.45f, 0.16f, 0.12f, 0.98f) : new Color(0.36f, 0.27f, 0.08f, 0.98f);
        var marker = Picture(button.transform, "Marker", Middle, Vector2.Zero, CardSize,
            sprites.Panel((int)CardSize.X, (int)CardSize.Y, 26, open, HudStyle.Accent, 5), preserveAspect: false);
        Label(marker.transform, "Caption", Top, new Vector2(0f, -16f), new Vector2(CardSize.X - 20f, 40f), "LEVEL", 28, HudStyle.Muted,
            font: HudStyle.Numbers, outline: HudStyle.ThinOutline);
        Label(marker.transform, "Number", Middle, new Vector2(0f, 10f), new Vector2(CardSize.X - 20f, 120f), number, 110, HudStyle.Text,
            font: HudStyle.Numbers, outline: HudStyle.BannerOutline);
        // A boss card shows BOSS in place of the reward, so its RewardCoins does not appear.
        if (level.Boss)
        {
            Label(marker.transform, "Boss", Bottom, new Vector2(0f, 18f), new Vector2(CardSize.X - 20f, 44f), "BOSS", 34, HudStyle.Danger,
                font: HudStyle.Numbers);
        }
        else
        {
            var reward = Node(marker.transform, "Reward", Bottom, new Vector2(0f, 16f), new Vector2(CardSize.X - 30f, 48f));
            Picture(reward.transform, "Icon", Left, new Vector2(18f, 0f), new Vector2(44f, 44f), sprites.Icon(HudIcon.Coin), HudStyle.Accent);
            Label(reward.transform, "Amount", Right, new Vector2(-12f, 0f), new Vector2(110f, 44f), "+" + level.RewardCoins, 32, HudStyle.Accent,
                TextAnchor.MiddleLeft, HudStyle.Numbers, HudStyle.ThinOutline);
        }
        // the open face shows the pointer's hover and press; while locked it is hidden and the plain face stays
        button.targetGraphic = marker;
        // The number, the captions and the reward are children of the marker, so this one switch
        // hides the whole open face.
        marker.gameObject.SetActive(false);
        button.interactable = false;
        AttentionPulse(button.gameObject, on: false);
        return button;
    }

    /// <summary>
    /// Makes one card per entry of GunSpecs.Guns, in that order, and hands the cards, locks and
    /// marks to a GunChoice that decides what each shows.
    /// </summary>
    private static GameObject GunPanel(Transform canvas, OperationBinder binder, out List<Button> cards, out Button back, out Button play)
    {
        var size = new Vector2(1560f, 800f);
        var window = Modal(canvas, "GunLoadout", size, "CHOOSE YOUR GUN", out var body);
        var choice = window.AddComponent<GunChoice>();
        var sprites = HudSprites.Current;
        var guns = GunSpecs.Guns;
        cards = new List<Button>(guns.Count);
        var locks = new GameObject[guns.Count];
        var marks = new GameObject[guns.Count];
        var card = new Vector2(320f, 420f);
        const float gap = 40f;
        var total = guns.Count * card.X + (guns.Count - 1) * gap;
        for (var i = 0; i < guns.Count; i++)
        {
            var spec = guns[i];
            // Centres the row whatever the number of guns: three give a total of 1040 and centres
            // at -360, 0 and 360.
            var x = -total * 0.5f + card.X * 0.5f + i * (card.X + gap);
            var face = sprites.Panel((int)card.X, (int)card.Y, 26, new Color(0.13f, 0.15f, 0.13f, 0.97f), HudStyle.PanelRim, 3);
            var button = Button(body, spec.Name, Middle, new Vector2(x, 10f), card, face);
            ((Image)button.targetGraphic!).preserveAspect = false;
            // A frame with a clear middle, 16 units larger than the card each way (336 by 436), so
            // it stands out 8 units on every side.
            marks[i] = Picture(button.transform, "Selected", Middle, Vector2.Zero, card + new Vector2(16f, 16f),
                sprites.Panel((int)card.X + 16, (int)card.Y + 16, 32, new Color(0f, 0f, 0f, 0f), HudStyle.Accent, 8), preserveAspect: false).gameObject;
            Picture(button.transform, "Icon", Top, new Vector2(0f, -40f), new Vector2(130f, 130f), sprites.Icon(spec.Explosive ? HudIcon.Rocket : HudIcon.Bullet));
            Label(button.transform, "Name", Middle, new Vector2(0f, 6f), new Vector2(card.X - 30f, 90f), spec.Title.ToUpperInvariant(), 34, HudStyle.Text,
                font: HudStyle.Numbers);
            // FireRate is the time between shots, so its inverse is the rate: 0.1 shows as 10
            // rounds a second and 0.15, which gives 6.67, as 7.
            var stats = $"Damage {spec.Damage:0}\nMagazine {spec.AmmoMax}\n{1f / spec.FireRate:0} rounds a second";
            Label(button.transform, "Stats", Bottom, new Vector2(0f, 30f), new Vector2(card.X - 30f, 120f), stats, 26, HudStyle.Muted,
                TextAnchor.LowerCenter, HudStyle.Body, HudStyle.ThinOutline);
            locks[i] = Picture(button.transform, "Lock", TopRight, new Vector2(-14f, -14f), new Vector2(72f, 72f), sprites.Icon(HudIcon.Lock)).gameObject;
            cards.Add(button);
        }
        // The three arrays must share the gun order, because GunChoice.Refresh uses one index for
        // all of them. Until they are set it has no guns to loop over, so a refresh before this
        // point changes nothing.
        choice.guns = cards.ToArray();
        choice.locks = locks;
        choice.marks = marks;
        var buttons = PanelKit.ButtonRow(body, size, binder,
        [
            new PanelButton("BackButton", "BACK", HudStyle.ButtonSecondary, nameof(MenuManger.GunLoadoutbackbtn)),
            new PanelButton("PlayButton", "PLAY", HudStyle.ButtonPrimary, nameof(MenuManger.PlayGunLoadoutBtn), HudIcon.Play),
        ]);
        back = buttons[0];
        play = buttons[1];
        // Hidden only once the cards are in place; showing the window later enables GunChoice,
        // which then reads the profile's current unlocks and selection.
        window.SetActive(false);
        return window;
    }

    /// <summary>
    /// OK has no operation name; its click just hides this window.
    /// </summary>
    private static GameObject LockedPopup(Transform canvas, OperationBinder binder, string name, string title, string message)
    {
        var window = PanelKit.Message(canvas, name, new Vector2(1000f, 560f), title, message, binder,
            [new PanelButton("OkButton", "OK", HudStyle.ButtonPrimary, null)], out var body, out var made, HudStyle.Danger);
        Picture(body, "Lock", Middle, new Vector2(0f, -40f), new Vector2(110f, 110f), HudSprites.Current.Icon(HudIcon.Lock));
        PanelKit.HidesOnClick(made[0], window);
        return window;
    }

    /// <summary>
    /// The continue button starts hidden and the bar starts empty; whoever drives the loading sets
    /// the bar's fill and the percentage text.
    /// </summary>
    private static GameObject LoadingPanel(Transform canvas, OperationBinder binder, out Image bar, out Text percentage, out Button proceed)
    {
        var panel = MenuKit.Backdrop(canvas, "LoadingPanel", new Vector2(0f, 120f));
        Label(panel.transform, "Title", Middle, new Vector2(0f, 200f), new Vector2(1400f, 160f), "DEPLOYING", 120, HudStyle.Accent,
            font: HudStyle.Numbers, outline: HudStyle.BannerOutline);
        Label(panel.transform, "Tip", Middle, new Vector2(0f, 70f), new Vector2(1400f, 60f),
            "Drag to aim. Keep both buildings standing: kamikaze units go straight for them.", 32, HudStyle.Muted,
            font: HudStyle.Body, outline: HudStyle.ThinOutline);
        MenuKit.FillBar(panel.transform, "LoadingBar", Middle, new Vector2(0f, -60f), new Vector2(1000f, 44f), HudStyle.Accent, out bar);
        percentage = Label(panel.transform, "Percentage", Middle, new Vector2(0f, -130f), new Vector2(400f, 70f), "0%", 56, HudStyle.Text,
            font: HudStyle.Numbers);
        proceed = CaptionButton(panel.transform, "ContinueButton", Middle, new Vector2(0f, -270f), new Vector2(460f, 120f), "CONTINUE",
            HudStyle.ButtonPrimary, null, HudIcon.Next);
        binder.Click(proceed, nameof(MenuManger.ContinueLoadingPanel));
        proceed.gameObject.SetActive(false);
        // Sits on the panel and not on the button, because a hidden button would get no updates
        // and could never reveal itself. At the default threshold the button appears when the bar
        // reaches 0.9, less a tiny rounding tolerance, and hides again if the fill drops below
        // that.
        var reveal = panel.AddComponent<RevealWhenLoaded>();
        reveal.bar = bar;
        reveal.target = proceed.gameObject;
        return panel;
    }

    /// <summary>Shows a panel when a button is clicked (going on to the next panel of the road to a mission).</summary>
    private sealed class PanelSwitch(GameObject panel)
    {
        public void ShowsOnClick(Button button) => button.onClick.AddListener(Show);

        private void Show()
        {
            // The listener keeps its reference for as long as the button lives, so a panel
            // destroyed in the meantime is skipped.
            if (panel.Alive()) panel.SetActive(true);
        }
    }
}
