/*
 * Assembles the sandbox interface in code and leaves its animation to SandboxHudDriver. Build
 * creates the root object with its canvas and driver, then the helpers make the widgets, and those
 * that change later go into the driver's fields. Fixed ones, such as the titles, the log lines and
 * five of the ammo bars, are not stored. Input takes two routes: the slider and the PING button
 * call the driver through listeners, while the FIRE button stands for a named control that
 * SandboxFireEmitter polls. The class holds nothing but colours, so each Build call makes a
 * separate HUD.
 */
using System.Globalization;
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;

namespace Ironwatch.Content.Sandbox;

/// <summary>
/// The sandbox's heads-up canvas (1920×1080 reference): outlined titles, a gauge panel with horizontal, vertical
/// and radial fills, a scroll view, a slider, tinted buttons (one disabled), a colour-ramp gradient and readouts.
/// </summary>
public static class SandboxHud
{
    /// <summary>
    /// Tints the gauge, wave, control and log panels; an alpha below 1 lets the scene show through
    /// them.
    /// </summary>
    private static readonly Color Panel = new(0.05f, 0.07f, 0.1f, 0.72f);
    private static readonly Color Accent = new(1f, 0.62f, 0.18f);
    private static readonly Color Ink = new(0.93f, 0.95f, 0.97f);
    private static readonly Color Muted = new(0.62f, 0.68f, 0.75f);

    /// <summary>Builds the canvas; <paramref name="logLines"/> extra lines of text fill a log panel (the heavy mode's full HUD).</summary>
    public static SandboxHudDriver Build(SandboxSprites sprites, ParticleSystem fountain, SandboxFireEmitter emitter, int logLines)
    {
        var root = new GameObject("HUD");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var canvas = root.AddComponent<RectTransform>();
        // The driver must exist before the helpers run, because BuildGauges and BuildControls
        // write widgets straight into its fields.
        var driver = root.AddComponent<SandboxHudDriver>();
        driver.fountain = fountain;
        driver.emitter = emitter;
        var t = canvas.transform;

        // a dark fade behind the titles and a colour ramp along the bottom edge
        var fade = UiBuild.Rect(t, "TopFade", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1920f, 220f));
        // Anchors at both sides tie the strip to the canvas width. The width in sizeDelta then
        // counts as an addition to it, so it has to drop from 1920 to 0. The ramp strip stretches
        // the same way and is given width 0 from the start.
        fade.anchorMin = new Vector2(0f, 1f);
        fade.anchorMax = new Vector2(1f, 1f);
        fade.sizeDelta = new Vector2(0f, 220f);
        UiBuild.Image(fade, new Color(1f, 1f, 1f, 0.85f), sprites.Fade);
        var ramp = UiBuild.Rect(t, "RampStrip", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 8f));
        ramp.anchorMin = new Vector2(0f, 0f);
        ramp.anchorMax = new Vector2(1f, 0f);
        UiBuild.Image(ramp, Color.White, sprites.Hue);

        UiBuild.Label(UiBuild.Rect(t, "Title", new Vector2(0f, 1f), new Vector2(40f, -26f), new Vector2(900f, 80f)),
            "IRONWATCH", 72, new Color(1f, 0.93f, 0.8f), TextAnchor.UpperLeft, bold: true, outline: 3f, font: "DejaVuSansCondensed-Bold");
        UiBuild.Label(UiBuild.Rect(t, "Subtitle", new Vector2(0f, 1f), new Vector2(44f, -108f), new Vector2(900f, 40f)),
            "RENDERER SANDBOX  ·  meshes, light, fog, particles, trails, lines, interface", 24, Muted, TextAnchor.UpperLeft, outline: 1.5f);
        driver.status = UiBuild.Label(UiBuild.Rect(t, "Status", new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(700f, 44f)),
            "READY", 30, Accent, TextAnchor.UpperCenter, bold: true, outline: 2.5f);

        BuildGauges(t, sprites, driver);
        driver.scroll = BuildScrollView(t, sprites);
        BuildControls(t, sprites, driver);
        // A count of zero or less leaves the log panel out altogether.
        if (logLines > 0)
        {
            BuildLog(t, sprites, logLines);
        }

        UiBuild.Label(UiBuild.Rect(t, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(1400f, 36f)),
            "drag to look  ·  Space or FIRE sprays  ·  F or right mouse bursts  ·  wheel scrolls  ·  F11 full screen",
            22, new Color(0.85f, 0.88f, 0.92f, 0.9f), TextAnchor.LowerCenter, outline: 1.5f);
        return driver;
    }

    /// <summary>
    /// The fill amounts set here for the driver's images last until its first Update, which
    /// computes them from the clock. Ammo bars 0 to 4 keep theirs.
    /// </summary>
    private static void BuildGauges(Transform t, SandboxSprites sprites, SandboxHudDriver driver)
    {
        var panel = UiBuild.Rect(t, "Gauges", new Vector2(1f, 1f), new Vector2(-32f, -32f), new Vector2(470f, 300f));
        // The sprite is requested at the size of the rect, as for the other panels and the
        // buttons, so change both sizes together.
        UiBuild.Image(panel, Panel, sprites.Panel(470f, 300f));
        var p = panel.transform;
        var accent = UiBuild.Rect(p, "Accent", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(420f, 4f));
        UiBuild.Image(accent, Accent);

        UiBuild.Label(UiBuild.Rect(p, "HullLabel", new Vector2(0f, 1f), new Vector2(26f, -26f), new Vector2(200f, 34f)), "HULL", 26, Ink, TextAnchor.MiddleLeft, bold: true, outline: 1.5f);
        var hullBack = UiBuild.Rect(p, "HullBack", new Vector2(0f, 1f), new Vector2(26f, -66f), new Vector2(300f, 26f));
        UiBuild.Image(hullBack, new Color(0f, 0f, 0f, 0.55f));
        // The white tint keeps the ramp's own colours, and the fill uncovers them from the left.
        driver.hull = UiBuild.Filled(UiBuild.Fill(hullBack.transform, "HullFill", 3f), Color.White, sprites.Hue, FillMethod.Horizontal, (int)OriginHorizontal.Left, 0.7f);

        UiBuild.Label(UiBuild.Rect(p, "AmmoLabel", new Vector2(0f, 1f), new Vector2(26f, -112f), new Vector2(200f, 30f)), "AMMO", 22, Muted, TextAnchor.MiddleLeft, bold: true, outline: 1f);
        for (int i = 0; i < 6; i++)
        {
            // Bars 36 wide at a step of 50 leave gaps of 14. Bar 5 starts at 26 + 5 * 50 = 276 and
            // ends at 312, just short of the dial, whose left edge is at 470 - 26 - 120 = 324.
            var back = UiBuild.Rect(p, "AmmoBack" + i, new Vector2(0f, 1f), new Vector2(26f + i * 50f, -148f), new Vector2(36f, 120f));
            UiBuild.Image(back, new Color(0f, 0f, 0f, 0.5f));
            var fill = UiBuild.Filled(UiBuild.Fill(back.transform, "AmmoFill", 3f), new Color(0.95f, 0.78f, 0.3f), null, FillMethod.Vertical, (int)OriginVertical.Bottom, 1f);
            // Only the last bar moves. Bars 0 to 3 stay full and bar 4 rests at 0.35, so full,
            // partial and draining fills can be compared side by side.
            if (i == 5)
            {
                driver.ammo = fill;
            }
            else
            {
                fill.fillAmount = i < 4 ? 1f : 0.35f;
            }
        }

        var dial = UiBuild.Rect(p, "Dial", new Vector2(1f, 1f), new Vector2(-26f, -70f), new Vector2(120f, 120f));
        UiBuild.Image(dial, new Color(0f, 0f, 0f, 0.5f), sprites.Ring);
        // The same ring is drawn twice, dark as the track and bright as the sweep over it. The 0.4
        // here and the 40% in the label describe one value, and the driver later derives both from
        // one number.
        driver.cooldown = UiBuild.Filled(UiBuild.Fill(dial.transform, "Sweep"), new Color(0.35f, 0.85f, 1f), sprites.Ring, FillMethod.Radial360, (int)Origin360.Top, 0.4f);
        driver.cooldownText = UiBuild.Label(UiBuild.Fill(dial.transform, "Percent"), "40%", 26, Ink, TextAnchor.MiddleCenter, bold: true, outline: 1.5f);

        // Both small discs are placed from the right edge: the other one covers 20 to 84 units in,
        // so this one starts at 96 to leave a gap of 12.
        var quarter = UiBuild.Rect(p, "Quarter", new Vector2(1f, 0f), new Vector2(-96f, 22f), new Vector2(64f, 64f));
        UiBuild.Image(quarter, new Color(0f, 0f, 0f, 0.45f), sprites.Disc);
        driver.quarter = UiBuild.Filled(UiBuild.Fill(quarter.transform, "Fill"), new Color(0.55f, 0.95f, 0.45f), sprites.Disc, FillMethod.Radial90, (int)Origin90.BottomLeft, 0.5f);
        var half = UiBuild.Rect(p, "Half", new Vector2(1f, 0f), new Vector2(-20f, 22f), new Vector2(64f, 64f));
        UiBuild.Image(half, new Color(0f, 0f, 0f, 0.45f), sprites.Disc);
        driver.half = UiBuild.Filled(UiBuild.Fill(half.transform, "Fill"), new Color(1f, 0.45f, 0.4f), sprites.Disc, FillMethod.Radial180, (int)Origin180.Bottom, 0.5f);

        // Parented to the canvas, not the panel, so the offset counts from the screen corner. The
        // panel ends at 32 + 300 = 332 and this label starts 8 units below it, at 340; a taller
        // panel would need it moved.
        driver.fps = UiBuild.Label(UiBuild.Rect(t, "Fps", new Vector2(1f, 1f), new Vector2(-36f, -340f), new Vector2(300f, 30f)), "— FPS", 22, Muted, TextAnchor.MiddleRight, outline: 1.5f);
    }

    private static ScrollRect BuildScrollView(Transform t, SandboxSprites sprites)
    {
        var view = UiBuild.Rect(t, "Waves", new Vector2(0f, 0.5f), new Vector2(32f, -10f), new Vector2(380f, 430f));
        // The background takes raycasts so that a pointer over the panel can reach the ScrollRect
        // added to the same object below.
        UiBuild.Image(view, Panel, sprites.Panel(380f, 430f), raycast: true);
        UiBuild.Label(UiBuild.Rect(view.transform, "Heading", new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(340f, 36f)), "INCOMING", 26, Accent, TextAnchor.MiddleLeft, bold: true, outline: 1.5f);
        var viewport = UiBuild.Rect(view.transform, "Viewport", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(340f, 356f));
        viewport.gameObject.AddComponent<RectMask>();
        // Holds 24 rows at a step of 46, so 1104 units against a viewport of 356, which leaves 748
        // to scroll. The loop repeats the 24 and the 46, and the dot colour uses 23; change them
        // together.
        var content = UiBuild.Rect(viewport.transform, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(340f, 24 * 46f));
        string[] kinds = ["troopers", "jeeps", "tanks", "helicopters", "planes", "kamikaze drones"];
        for (int i = 0; i < 24; i++)
        {
            // Offsets are negative because rows hang down from the top edge; a height of 42 in a
            // step of 46 leaves 4 between rows.
            var row = UiBuild.Rect(content.transform, "Row" + i, new Vector2(0.5f, 1f), new Vector2(0f, -i * 46f), new Vector2(340f, 42f));
            UiBuild.Image(row, i % 2 == 0 ? new Color(1f, 1f, 1f, 0.07f) : new Color(1f, 1f, 1f, 0.03f));
            var dot = UiBuild.Rect(row.transform, "Dot", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(18f, 18f));
            // The ratio runs from 0 in the first row (green) to 1 in the last (red). The float
            // divisor matters: integer division would give 0 for every row but the last.
            UiBuild.Image(dot, Color.Lerp(new Color(0.3f, 0.85f, 0.35f), new Color(1f, 0.3f, 0.2f), i / 23f), sprites.Disc);
            // The leading spaces push the text past the dot, which covers 10 to 28. For i = 7 the
            // row reads wave 08 with 4 + 7 * 3 = 25 jeeps, since 7 % 6 = 1; the remainder keeps
            // the index inside the list of kinds.
            UiBuild.Label(UiBuild.Fill(row.transform, "Text", 0f), string.Create(CultureInfo.InvariantCulture, $"      Wave {i + 1:00}   {4 + i * 3} {kinds[i % kinds.Length]}"), 22, Ink, TextAnchor.MiddleLeft, outline: 1f);
        }
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        // Content and viewport are both 340 wide, so there is nothing to reveal sideways.
        scroll.horizontal = false;
        return scroll;
    }

    private static void BuildControls(Transform t, SandboxSprites sprites, SandboxHudDriver driver)
    {
        var panel = UiBuild.Rect(t, "Controls", new Vector2(0f, 0f), new Vector2(32f, 60f), new Vector2(520f, 150f));
        UiBuild.Image(panel, Panel, sprites.Panel(520f, 150f));
        driver.rate = UiBuild.Label(UiBuild.Rect(panel.transform, "Rate", new Vector2(0f, 1f), new Vector2(24f, -16f), new Vector2(470f, 34f)), "Fountain 60 / s", 24, Ink, TextAnchor.MiddleLeft, bold: true, outline: 1.5f);

        var track = UiBuild.Rect(panel.transform, "Slider", new Vector2(0f, 0f), new Vector2(30f, 34f), new Vector2(460f, 44f));
        var slider = track.gameObject.AddComponent<Slider>();
        var bar = UiBuild.Rect(track.transform, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, 12f));
        UiBuild.Image(bar, new Color(0f, 0f, 0f, 0.6f), raycast: true);
        var fillArea = UiBuild.Fill(bar.transform, "FillArea");
        var fill = UiBuild.Fill(fillArea.transform, "Fill");
        UiBuild.Image(fill, Accent);
        // The handle's area hangs from the 44-high track and not from the 12-high bar that holds
        // the fill, which gives the 40-high knob room.
        var handleArea = UiBuild.Fill(track.transform, "HandleArea");
        var handle = UiBuild.Rect(handleArea.transform, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        // Centring the pivot puts the middle of the knob, not its left edge, on the point it is
        // anchored to.
        handle.pivot = new Vector2(0.5f, 0.5f);
        var knob = UiBuild.Image(handle, Color.White, sprites.Disc, raycast: true);
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = knob;
        // The range goes in before the value, so that 60 already lies within it when it is set.
        slider.minValue = 0f;
        slider.maxValue = 240f;
        // Set silently, so no listener passes 60 on to the fountain; the driver's Start reads the
        // slider and applies it.
        slider.SetValueWithoutNotify(60f);
        slider.onValueChanged.AddListener(driver.SetRate);
        driver.slider = slider;

        // The width of 640 is three columns of 200 with two gaps of 20: FIRE at the right, PING
        // above LOCKED in the middle, the click label at the left.
        var buttons = UiBuild.Rect(t, "Buttons", new Vector2(1f, 0f), new Vector2(-32f, 60f), new Vector2(640f, 150f));
        var b = buttons.transform;
        var fire = UiBuild.Button(b, "Fire", new Vector2(1f, 0f), Vector2.Zero, new Vector2(200f, 150f), new Color(0.85f, 0.22f, 0.16f), sprites.Panel(200f, 150f), "FIRE", 40);
        // Has no click listener, because spraying depends on the button being held, which the
        // emitter asks about each frame.
        fire.gameObject.AddComponent<TouchControlButton>().buttonName = "Fire1";
        var ping = UiBuild.Button(b, "Ping", new Vector2(1f, 0f), new Vector2(-220f, 80f), new Vector2(200f, 70f), new Color(0.2f, 0.5f, 0.85f), sprites.Panel(200f, 70f), "PING", 30);
        ping.onClick.AddListener(driver.Ping);
        var locked = UiBuild.Button(b, "Locked", new Vector2(1f, 0f), new Vector2(-220f, 0f), new Vector2(200f, 70f), new Color(0.55f, 0.55f, 0.6f), sprites.Panel(200f, 70f), "LOCKED", 30);
        // Shows the disabled look, so it gets no handler.
        locked.interactable = false;
        driver.clicks = UiBuild.Label(UiBuild.Rect(b, "Clicks", new Vector2(1f, 0f), new Vector2(-440f, 20f), new Vector2(200f, 40f)), "Not pinged yet", 22, Muted, TextAnchor.MiddleRight, outline: 1.5f);
    }

    /// <summary>
    /// Expects at least one line, which Build checks. The height is 24 per line plus margins of 12
    /// above and below, so 10 lines make 264.
    /// </summary>
    private static void BuildLog(Transform t, SandboxSprites sprites, int lines)
    {
        var panel = UiBuild.Rect(t, "Log", new Vector2(1f, 0.5f), new Vector2(-32f, -61f), new Vector2(470f, 24f * lines + 24f));
        UiBuild.Image(panel, Panel, sprites.Panel(470f, 24f * lines + 24f));
        for (int i = 0; i < lines; i++)
        {
            // Made-up readings that depend only on i. The remainder is taken before the sum, so HP
            // stays within 40 to 100 and RANGE within 120 to 419. For i = 20, 140 % 61 = 18 gives
            // HP 82, and 340 % 300 = 40 gives RANGE 160.
            UiBuild.Label(UiBuild.Rect(panel.transform, "Line" + i, new Vector2(0f, 1f), new Vector2(16f, -12f - i * 24f), new Vector2(440f, 24f)),
                string.Create(CultureInfo.InvariantCulture, $"UNIT {i:000}  HP {100 - i * 7 % 61,3}  RANGE {120 + i * 17 % 300,3} m"), 18, i % 5 == 0 ? Accent : Ink, TextAnchor.MiddleLeft, outline: 1f);
        }
    }
}
