using Ironwatch.Content.Sounds;
using System.Numerics;
using Ironwatch.Content.Mission;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Scenes;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Frontend;
using Ironwatch.Game.Services;
using static Ironwatch.Content.Mission.UiKit;

namespace Ironwatch.Content.Menu;

/// <summary>What the menu scene's builder made, for tests to look inside.</summary>
public sealed record MenuParts(
    MenuManger Manager,
    MenuPanels Panels,
    Button DesertButton,
    Button SnowButton,
    Button JungleButton,
    Button CoinButton,
    Button MoreGamesButton);

/// <summary>
/// The main menu, "Menu". Its roots, in the order they wake:
/// <code>
/// AnalyticsEvents   the placement texts (the coin video's)
/// MenuCanvas        title, cash and coin video, the map buttons, the two level lists, the briefing, the gun choice,
///                   the locked-map pop-ups and the loading panel
/// MenuManger        the controller, wired to all of the above
/// </code>
/// The road to a mission: a map button, a level card (its level index), the briefing's NEXT, a gun and PLAY, then
/// the loading panel's CONTINUE once the mission is ready.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";
    public const int BuildIndex = 1;

    /// <summary>The maker's store page that MORE GAMES opens.</summary>
    public const string StorePage = "https://ironwatch.example.org/games";

    public static void Build(Scene scene) => BuildParts();

    public static MenuParts BuildParts()
    {
        var world = World.Current ?? throw new InvalidOperationException("The menu scene is built inside a world");
        SoundManagerObject.Build();
        MissionTexts.Apply(new GameObject("AnalyticsEvents").AddComponent<AnalyticsEvents>());

        var canvas = Canvas("MenuCanvas", 0);
        MenuKit.Backdrop(canvas.transform, "Backdrop", new Vector2(-420f, 300f));
        var binder = new OperationBinder();

        Label(canvas.transform, "Title", TopLeft, new Vector2(70f, -36f), new Vector2(900f, 150f), "IRONWATCH", 130, HudStyle.Accent,
            TextAnchor.MiddleLeft, HudStyle.Numbers, HudStyle.BannerOutline);
        Label(canvas.transform, "Tagline", TopLeft, new Vector2(76f, -176f), new Vector2(900f, 44f), "TURRET DEFENCE", 34, HudStyle.Muted,
            TextAnchor.MiddleLeft, HudStyle.Numbers, HudStyle.ThinOutline);

        // cash, and the video that adds to it
        var cash = Panel(canvas.transform, "Cash", TopRight, new Vector2(-60f, -50f), new Vector2(400f, 112f), 30);
        var cashIcon = Picture(cash.transform, "Icon", Left, new Vector2(20f, 0f), new Vector2(80f, 80f), HudSprites.Current.Icon(HudIcon.Coin));
        cashIcon.color = HudStyle.Cash;
        Label(cash.transform, "Caption", TopLeft, new Vector2(112f, -8f), new Vector2(260f, 34f), "CASH", 24, HudStyle.Muted,
            TextAnchor.MiddleLeft, HudStyle.Numbers, HudStyle.ThinOutline);
        var totalScore = Label(cash.transform, "Amount", BottomLeft, new Vector2(100f, 6f), new Vector2(280f, 68f), " 0", 58, HudStyle.Cash,
            TextAnchor.MiddleLeft, HudStyle.Numbers);
        var coinVideo = CaptionButton(canvas.transform, "CoinVideoButton", TopRight, new Vector2(-490f, -58f), new Vector2(360f, 96f),
            "+" + MenuManger.CoinVideoCash + " CASH", HudStyle.ButtonVideo, null, HudIcon.Play);
        binder.Click(coinVideo, nameof(MenuManger.claimcoins));

        // the maps
        Label(canvas.transform, "MapsCaption", TopLeft, new Vector2(70f, -250f), new Vector2(440f, 50f), "THEATRE", 32, HudStyle.Muted,
            TextAnchor.MiddleLeft, HudStyle.Numbers, HudStyle.ThinOutline);
        var sprites = HudSprites.Current;
        var mapSize = new Vector2(440f, 150f);
        var plain = sprites.Panel((int)mapSize.X, (int)mapSize.Y, 28, new Color(0.12f, 0.14f, 0.12f, 0.95f), HudStyle.PanelRim, 3);
        var desertSelected = sprites.Panel((int)mapSize.X, (int)mapSize.Y, 28, new Color(0.42f, 0.30f, 0.10f, 0.98f), HudStyle.Accent, 6);
        var snowSelected = sprites.Panel((int)mapSize.X, (int)mapSize.Y, 28, new Color(0.18f, 0.32f, 0.44f, 0.98f), new Color(0.75f, 0.9f, 1f), 6);
        var desert = MapButton(canvas.transform, "Desertbtn", -310f, "DESERT", "Sand, ruins and armour columns", plain, out _);
        var snow = MapButton(canvas.transform, "Snowbtn", -480f, "SNOW", "Mountain pass in deep winter", plain, out var snowLock);
        var jungle = MapButton(canvas.transform, "Amazonbtn", -650f, "JUNGLE", "Not yet open", plain, out _);
        binder.Click(desert, nameof(MenuManger.DesertMode));
        binder.Click(snow, nameof(MenuManger.SnowMode));
        binder.Click(jungle, nameof(MenuManger.AmazonMode));

        var moreGames = CaptionButton(canvas.transform, "MoreGamesButton", BottomLeft, new Vector2(70f, 60f), new Vector2(360f, 90f),
            "MORE GAMES", HudStyle.ButtonSecondary, null, HudIcon.Star);
        binder.Click(moreGames, nameof(MenuManger.MoreGames));

        var panels = MenuPanels.Build(world, canvas.transform, binder);

        // The controller is the last root: every reference it reads while waking is built before it.
        var manager = new GameObject("MenuManger").AddComponent<MenuManger>();
        binder.Commit(manager);
        manager.loading_panel = panels.Loading;
        manager.modes = [panels.DesertList, panels.SnowList];
        manager.DESERT = panels.DesertList;
        manager.SNOW = panels.SnowList;
        manager.loadingfillerbar = panels.LoadingBar;
        manager.loadingfillertext = panels.LoadingText;
        manager.totalScore = totalScore;
        manager.SnowModeLockedPop = panels.SnowLocked;
        manager.AmazonModeLockedPop = panels.JungleLocked;
        manager.Desertbtn = desert;
        manager.Snowbtn = snow;
        manager.DesertImg = desertSelected;
        manager.SnowImg = snowSelected;
        manager.storePageAddress = StorePage;

        // A map button re-opens the level lists as well, so the list it shows is opened up to the player's progress.
        desert.onClick.AddListener(new IndexedHandler(manager.SelectEnv, 0).Invoke);
        snow.onClick.AddListener(new IndexedHandler(manager.SelectEnv, 0).Invoke);
        panels.Bind(manager);

        var faces = canvas.gameObject.AddComponent<MapButtonFaces>();
        faces.desertFace = (Image)desert.targetGraphic!;
        faces.snowFace = (Image)snow.targetGraphic!;
        faces.desertPlain = plain;
        faces.snowPlain = plain;
        faces.desertList = panels.DesertList;
        faces.snowList = panels.SnowList;
        faces.snowLock = snowLock;
        desert.onClick.AddListener(faces.Refresh);
        snow.onClick.AddListener(faces.Refresh);
        return new MenuParts(manager, panels, desert, snow, jungle, coinVideo, moreGames);
    }

    private static Button MapButton(Transform canvas, string name, float y, string caption, string line, Engine.Rendering.Sprite face, out GameObject lockIcon)
    {
        var button = Button(canvas, name, TopLeft, new Vector2(70f, y), new Vector2(440f, 150f), face);
        ((Image)button.targetGraphic!).preserveAspect = false;
        Label(button.transform, "Caption", TopLeft, new Vector2(34f, -22f), new Vector2(330f, 70f), caption, 60, HudStyle.Text,
            TextAnchor.MiddleLeft, HudStyle.Numbers);
        Label(button.transform, "Line", BottomLeft, new Vector2(36f, 22f), new Vector2(380f, 36f), line, 24, HudStyle.Muted,
            TextAnchor.MiddleLeft, HudStyle.Body, HudStyle.ThinOutline);
        lockIcon = Picture(button.transform, "Lock", Right, new Vector2(-28f, 14f), new Vector2(76f, 76f), HudSprites.Current.Icon(HudIcon.Lock)).gameObject;
        // only the third map's lock stays for good; the snow lock follows the unlock
        lockIcon.SetActive(name != "Desertbtn");
        return button;
    }
}
