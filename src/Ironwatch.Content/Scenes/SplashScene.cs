using Ironwatch.Content.Sounds;
using System.Numerics;
using Ironwatch.Content.Menu;
using Ironwatch.Content.Mission;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Scenes;
using Ironwatch.Game.Frontend;
using static Ironwatch.Content.Mission.UiKit;

namespace Ironwatch.Content.Scenes;

/// <summary>
/// The first scene of a run: the game's name over a progress bar that fills in ten seconds of play, then the main
/// menu. The bar runs from the first frame: nothing else has to start the splash.
/// </summary>
public static class SplashScene
{
    public const string Title = "IRONWATCH";

    public static void Build(Scene scene)
    {
        SoundManagerObject.Build();
        var splash = new GameObject("Splash").AddComponent<SplashScreen>();
        var canvas = Canvas("SplashCanvas", 0);
        MenuKit.Backdrop(canvas.transform, "Backdrop", new Vector2(0f, 120f));
        Label(canvas.transform, "Title", Middle, new Vector2(0f, 130f), new Vector2(1600f, 220f), Title, 180,
            HudStyle.Accent, font: HudStyle.Numbers, outline: HudStyle.BannerOutline);
        Label(canvas.transform, "Tagline", Middle, new Vector2(0f, 10f), new Vector2(1400f, 60f), "HOLD THE LINE", 44,
            HudStyle.Muted, font: HudStyle.Numbers);

        var slider = Node(canvas.transform, "SliderObj", Middle, new Vector2(0f, -190f), new Vector2(960f, 110f));
        Label(slider.transform, "Caption", Top, Vector2.Zero, new Vector2(960f, 44f), "LOADING", 30, HudStyle.Muted, font: HudStyle.Numbers, outline: HudStyle.ThinOutline);
        MenuKit.FillBar(slider.transform, "Bar", Bottom, Vector2.Zero, new Vector2(960f, 40f), HudStyle.Accent, out var bar);
        var percentage = Label(slider.transform, "Percentage", Right, new Vector2(140f, -30f), new Vector2(120f, 44f), "", 30, HudStyle.Text,
            font: HudStyle.Numbers, outline: HudStyle.ThinOutline);
        splash.loadingBar = bar;
        splash.SliderObj = slider;
        splash.percentageText = percentage;
    }
}
