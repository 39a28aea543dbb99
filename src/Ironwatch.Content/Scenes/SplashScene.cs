using System.Numerics;
using Ironwatch.Content.Mission;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Scenes;
using static Ironwatch.Content.Mission.UiKit;

namespace Ironwatch.Content.Scenes;

/// <summary>
/// The first scene of a run. The main menu that follows it is not built yet, so instead of a blank window it shows
/// the game's name and how to start a mission from the command line.
/// </summary>
public static class SplashScene
{
    /// <summary>The line that tells a player how to start playing.</summary>
    public const string HowToPlay = "Start a mission with   ironwatch --map 0 --level 1   (desert)   or   --map 1 --level 1   (snow)";

    public static void Build(Scene scene)
    {
        new GameObject("Splash");
        var canvas = Canvas("SplashCanvas", 0);
        var backdrop = Stretch(canvas.transform, "Backdrop");
        Picture(backdrop.transform, "Fill", Middle, Vector2.Zero, new Vector2(1920f, 1080f), null, HudStyle.ModalFill, preserveAspect: false);
        Label(canvas.transform, "Title", Middle, new Vector2(0f, 90f), new Vector2(1400f, 200f), "IRONWATCH", 150,
            HudStyle.Accent, font: HudStyle.Numbers);
        Label(canvas.transform, "HowToPlay", Middle, new Vector2(0f, -80f), new Vector2(1800f, 60f), HowToPlay, 34,
            HudStyle.Text, font: HudStyle.Body, outline: HudStyle.ThinOutline);
        Label(canvas.transform, "Menu", Middle, new Vector2(0f, -140f), new Vector2(1800f, 50f),
            "The main menu is still to come.", 28, HudStyle.Muted, font: HudStyle.Body, outline: HudStyle.ThinOutline);
    }
}
