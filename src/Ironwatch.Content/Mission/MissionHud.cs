/*
 * Creates the interface objects shown during a mission and keeps references to the ones that other
 * code reads, recolours or shows and hides. Build makes the canvas and its two groups, then passes
 * each group to private builder methods that add the widgets and fill the properties. BuildSight
 * has to run before BuildWeaponControls, which picks up the ammo counter it leaves in _sightAmmo.
 * Bind comes after Build, since it connects the finished click buttons to operations by name,
 * while held buttons report through a TouchControlButton instead. Creation order also matters for
 * drawing: what is added later to a parent covers what was added before.
 */
using System.Numerics;
using Ironwatch.Content.Sounds;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Behaviours;
using Ironwatch.Game.Destruction;
using static Ironwatch.Content.Mission.UiKit;

namespace Ironwatch.Content.Mission;

/// <summary>
/// The in-play heads-up display on the "GameplayCanvas":
/// <code>
/// GameplayCanvas
///   GameplayPanel                 hidden by the outcome screens
///     HurtFlash                   the red vignette of the turret mover's hurt flash
///     HudGroup (gameplaycanvas1)  health, wave and kills, buildings, crosshair, hit mark, popups, banners, siren
///     ControlsGroup (gameplaycanvas2)  fire, rocket, switch, zoom, reload, pause, auto-shoot, medkit, repair, airstrike
///   TutorialText                  the first hint, hidden when the level's enemies appear
/// </code>
/// Both groups start hidden and are shown by the mission half a second after it starts.
/// </summary>
public sealed class MissionHud
{
    /// <summary>
    /// The hue of HudStyle.PanelRim with a slightly higher alpha, 0.95 against 0.9.
    /// </summary>
    private static readonly Color ToolRim = new(0.62f, 0.66f, 0.42f, 0.95f);
    /// <summary>
    /// Side of a support button and of the face sprites drawn for it. The cooldown dials and the
    /// medkit lock are sized with a literal 150, so they match the buttons only while this stays
    /// 150.
    /// </summary>
    private const int SupportSize = 150;

    /// <summary>
    /// Keeps Build as the way to get an instance, so a caller receives the properties already
    /// filled although they are declared with null!.
    /// </summary>
    private MissionHud() { }

    public Canvas Canvas { get; private set; } = null!;
    /// <summary>
    /// Starts fully transparent; raising its alpha is what makes the flash visible.
    /// </summary>
    public Image HurtFlash { get; private set; } = null!;
    public GameObject GameplayPanel { get; private set; } = null!;
    public GameObject HudGroup { get; private set; } = null!;
    public GameObject ControlsGroup { get; private set; } = null!;
    public GameObject TutorialText { get; private set; } = null!;

    // Health
    public Slider HealthBar { get; private set; } = null!;
    /// <summary>
    /// The image of HealthBar's own fill rectangle, so recolouring it recolours the bar itself.
    /// </summary>
    public Image HealthFill { get; private set; } = null!;
    public Text HealthText { get; private set; } = null!;
    public Text HealthDanger { get; private set; } = null!;

    // Wave, kills, level, buildings, score
    public Text WaveText { get; private set; } = null!;
    public Slider WaveSlider { get; private set; } = null!;
    public Text KillsText { get; private set; } = null!;
    public Text LevelText { get; private set; } = null!;
    public Text BuildingsText { get; private set; } = null!;

    // Sight and popups
    public Image Crosshair { get; private set; } = null!;
    public Image HitMark { get; private set; } = null!;
    /// <summary>
    /// The colour source of the hit mark: MaterialTint copies this material's colour to HitMark in
    /// LateUpdate, so a fade belongs here, and a colour set on HitMark directly is overwritten.
    /// </summary>
    public Material HitMarkMaterial { get; private set; } = null!;
    /// <summary>
    /// The skull beside the sight, an object named "KillConfirm" in the scene.
    /// </summary>
    public GameObject DeathImage { get; private set; } = null!;
    public Text KillScorePopup { get; private set; } = null!;
    public GameObject ReloadImage { get; private set; } = null!;
    public Text MissionBanner { get; private set; } = null!;
    public Text WaveBanner { get; private set; } = null!;
    public Text StreakBanner { get; private set; } = null!;
    public GameObject Siren { get; private set; } = null!;
    public GameObject Countdown { get; private set; } = null!;
    public Text CountdownDigit { get; private set; } = null!;
    public GameObject HandHint { get; private set; } = null!;
    public GameObject HelicopterNotice { get; private set; } = null!;

    // Kill streak
    public Slider StreakSlider { get; private set; } = null!;
    /// <summary>
    /// The fill image of StreakSlider, not a separate picture, so it disappears when the slider's
    /// object is hidden.
    /// </summary>
    public Image StreakBar { get; private set; } = null!;
    public Image StreakImage { get; private set; } = null!;
    public Gradient StreakGradient { get; private set; } = null!;

    // Weapon controls
    public GameObject ManualFire { get; private set; } = null!;
    public GameObject AutoFire { get; private set; } = null!;
    /// <summary>
    /// The dial inside the lock indicator, not the indicator. The indicator is its parent object,
    /// which starts inactive, so a change of fillAmount is seen only once that parent is active.
    /// </summary>
    public Image FireLockFill { get; private set; } = null!;
    public GameObject RocketButton { get; private set; } = null!;
    public Image RocketLockFill { get; private set; } = null!;
    public Button SwitchButton { get; private set; } = null!;
    public Button ZoomButton { get; private set; } = null!;
    public Button ReloadButton { get; private set; } = null!;
    public Button PauseButton { get; private set; } = null!;
    /// <summary>
    /// Two counters for the same clip, in this order: the corner panel's, then the one beside the
    /// sight.
    /// </summary>
    public Text[] GunAmmo { get; private set; } = [];
    /// <summary>
    /// Handed from BuildSight to BuildWeaponControls, which puts it into GunAmmo. It belongs to
    /// HudGroup, so it is hidden with the readouts and not with the controls.
    /// </summary>
    private Text? _sightAmmo;
    public Text RocketAmmo { get; private set; } = null!;
    public GameObject AutoShootOn { get; private set; } = null!;
    public GameObject AutoShootOff { get; private set; } = null!;

    // Support buttons
    public Button MedkitButton { get; private set; } = null!;
    public Text MedkitCount { get; private set; } = null!;
    public Text MedkitTotal { get; private set; } = null!;
    public Image MedkitCooldown { get; private set; } = null!;
    /// <summary>
    /// The dial inside the lock's holder object. The holder also carries the padlock icon and
    /// starts inactive, so showing the lock means activating the dial's parent.
    /// </summary>
    public Image MedkitLock { get; private set; } = null!;
    public Button RepairButton { get; private set; } = null!;
    public Text RepairCount { get; private set; } = null!;
    public Image RepairCooldown { get; private set; } = null!;
    public Button AirstrikeButton { get; private set; } = null!;
    public Text AirstrikeCount { get; private set; } = null!;
    public Image AirstrikeCooldown { get; private set; } = null!;
    /// <summary>Medkit available, medkit empty, repair available, repair empty.</summary>
    public Sprite[] MedkitSprites { get; private set; } = [];
    /// <summary>Airstrike available, airstrike empty.</summary>
    public Sprite[] AirstrikeSprites { get; private set; } = [];

    /// <summary>Binds the HUD's buttons to the mission manager's operations (the held weapon buttons need none).</summary>
    public void Bind(OperationBinder binder)
    {
        // Operations are given as strings, which the compiler does not check against the manager.
        // Renaming an operation means changing the name here too, and the spelling and case, as in
        // "repairBuilding", have to be kept.
        binder.Click(ZoomButton, "CamZoom");
        binder.Click(ReloadButton, "ReloadGun");
        binder.Click(PauseButton, "PauseGame");
        // Both toggle faces run the same operation, so a press flips auto-shoot whichever face is
        // showing.
        binder.Click(AutoShootOn.GetComponent<Button>()!, "AutoShoot");
        binder.Click(AutoShootOff.GetComponent<Button>()!, "AutoShoot");
        binder.Click(MedkitButton, "HealthKitBtn");
        binder.Click(RepairButton, "repairBuilding");
        binder.Click(AirstrikeButton, "AirStrike");
    }

    /// <summary>Builds the canvas in the scene being built; <see cref="Bind"/> binds its buttons.</summary>
    public static MissionHud Build()
    {
        var hud = new MissionHud();
        hud.Canvas = UiKit.Canvas("GameplayCanvas", 10);
        var root = hud.Canvas.transform;

        // Created before the tutorial text, which therefore draws over everything in this panel.
        hud.GameplayPanel = Stretch(root, "GameplayPanel");
        // Under the readouts, and on the gameplay panel: the hit that destroys the turret flashes it, and with the
        // turret gone nothing fades it, so it must go when the outcome screens take the panel away.
        var hurt = Stretch(hud.GameplayPanel.transform, "HurtFlash").AddComponent<Image>();
        hurt.sprite = HudSprites.Current.Vignette;
        // White leaves the sprite's own colours unchanged, and alpha 0 hides it until the flash
        // begins.
        hurt.color = new Color(1f, 1f, 1f, 0f);
        // The image covers the whole panel and would catch presses even while transparent, so it
        // is taken out of hit testing.
        hurt.raycastTarget = false;
        hud.HurtFlash = hurt;
        hud.HudGroup = Stretch(hud.GameplayPanel.transform, "HudGroup");
        hud.ControlsGroup = Stretch(hud.GameplayPanel.transform, "ControlsGroup");
        // The order of these calls is the drawing order within each group: banners come after the
        // sight so that they cover it. BuildSight must also precede BuildWeaponControls, which
        // needs _sightAmmo.
        hud.BuildStatus(hud.HudGroup.transform);
        hud.BuildSight(hud.HudGroup.transform);
        hud.BuildBanners(hud.HudGroup.transform);
        hud.BuildWeaponControls(hud.ControlsGroup.transform);
        hud.BuildSupport(hud.ControlsGroup.transform);
        // Hiding a group leaves its children's own active flags alone. When the group is shown,
        // widgets hidden one by one in the builders, such as the siren or the countdown, stay
        // hidden until they are activated themselves.
        hud.HudGroup.SetActive(false);
        hud.ControlsGroup.SetActive(false);

        // A child of the canvas root and not of GameplayPanel, so it can be read while both groups
        // are still hidden, and hiding the panel does not remove it.
        var tutorial = Label(root, "TutorialText", Bottom, new Vector2(0f, 300f), new Vector2(1200f, 60f),
            "DRAG ANYWHERE TO AIM  ·  HOLD FIRE TO SHOOT", 38, HudStyle.Text, TextAnchor.MiddleCenter, HudStyle.Labels, HudStyle.NormalOutline);
        hud.TutorialText = tutorial.gameObject;
        return hud;
    }

    /// <summary>
    /// Fills the health, wave, level, buildings and streak properties. Offsets are measured from
    /// the named anchor with y pointing up, so widgets at the top have negative y: the health panel
    /// sits 32 in from the left and 28 down.
    /// </summary>
    private void BuildStatus(Transform group)
    {
        var sprites = HudSprites.Current;

        // Health, top left.
        var health = Panel(group, "HealthPanel", TopLeft, new Vector2(32f, -28f), new Vector2(560f, 100f), 26);
        Picture(health.transform, "HeartIcon", Left, new Vector2(14f, 0f), new Vector2(72f, 72f), sprites.Icon(HudIcon.Heart), HudStyle.Danger);
        HealthBar = Bar(health.transform, "HealthBar", Left, new Vector2(100f, 0f), new Vector2(440f, 40f), HudStyle.HealthFull, 100f);
        HealthFill = HealthBar.fillRect!.GetComponent<Image>()!;
        // A child of the bar, so it is drawn over the fill and moves or hides with it.
        HealthText = Label(HealthBar.transform, "HealthText", Middle, Vector2.Zero, new Vector2(430f, 40f), "", 30,
            HudStyle.Text, TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.NormalOutline);
        // Placed on the group because it is wider than the health panel, 820 against 560. The
        // panel ends 28 + 100 = 128 below the top, and this line starts at 136.
        HealthDanger = Label(group, "HealthDanger", TopLeft, new Vector2(36f, -136f), new Vector2(820f, 44f), "", 30,
            HudStyle.Danger, TextAnchor.MiddleLeft, HudStyle.Labels, HudStyle.NormalOutline);
        HealthDanger.gameObject.SetActive(false);

        // Wave and kills, top middle.
        var wave = Panel(group, "WavePanel", Top, new Vector2(0f, -22f), new Vector2(620f, 124f), 26);
        // "Wave 1", like "0/0" and "2/2" below, is placeholder text that stays visible until the
        // real values are written.
        WaveText = Label(wave.transform, "WaveText", TopLeft, new Vector2(26f, -10f), new Vector2(300f, 60f), "Wave 1", 46,
            HudStyle.Accent, TextAnchor.MiddleLeft, HudStyle.Numbers, HudStyle.NormalOutline);
        Picture(wave.transform, "SkullIcon", TopRight, new Vector2(-190f, -12f), new Vector2(56f, 56f), sprites.Icon(HudIcon.Skull));
        KillsText = Label(wave.transform, "KillsText", TopRight, new Vector2(-24f, -10f), new Vector2(170f, 60f), "0/0", 46,
            HudStyle.Text, TextAnchor.MiddleRight, HudStyle.Numbers, HudStyle.NormalOutline);
        WaveSlider = Bar(wave.transform, "WaveProgress", Bottom, new Vector2(0f, 18f), new Vector2(572f, 26f), HudStyle.Accent, 1f);
        // Set explicitly so that the wave starts with an empty bar; the health bar keeps the value
        // that Bar gives it.
        WaveSlider.value = 0f;
        // Sits just under the wave panel, which ends 22 + 124 = 146 below the top.
        LevelText = Label(group, "LevelText", Top, new Vector2(0f, -150f), new Vector2(400f, 40f), "", 28,
            HudStyle.Muted, TextAnchor.MiddleCenter, HudStyle.Labels, HudStyle.ThinOutline);

        // Buildings standing, top right beside the pause button.
        var buildings = Panel(group, "BuildingsPanel", TopRight, new Vector2(-172f, -28f), new Vector2(230f, 100f), 26);
        Picture(buildings.transform, "BuildingIcon", Left, new Vector2(16f, 0f), new Vector2(70f, 70f), sprites.Icon(HudIcon.Building));
        BuildingsText = Label(buildings.transform, "BuildingsText", Right, new Vector2(-20f, 0f), new Vector2(120f, 80f), "2/2", 52,
            HudStyle.Text, TextAnchor.MiddleRight, HudStyle.Numbers, HudStyle.NormalOutline);

        // Kill streak meter, left middle.
        var streak = Node(group, "KillStreak", Left, new Vector2(32f, 120f), new Vector2(320f, 110f));
        // A sibling of the slider and not its child, which lets the icon and the meter be switched
        // separately.
        StreakImage = Picture(streak.transform, "StreakIcon", Left, Vector2.Zero, new Vector2(84f, 84f), sprites.Icon(HudIcon.Star), HudStyle.Accent);
        StreakSlider = Bar(streak.transform, "StreakSlider", Right, new Vector2(0f, 0f), new Vector2(220f, 30f), HudStyle.Accent, 20f);
        StreakSlider.value = 0f;
        // under the slider, so it comes and goes with the meter
        Label(StreakSlider.transform, "StreakCaption", Top, new Vector2(0f, 34f), new Vector2(220f, 36f), "KILL STREAK", 26,
            HudStyle.Text, TextAnchor.MiddleLeft, HudStyle.Labels, HudStyle.ThinOutline);
        StreakBar = StreakSlider.fillRect!.GetComponent<Image>()!;
        StreakBar.fillAmount = 0f;
        // Yellow at 0, orange at one half, red at 1, opaque throughout. At 0.25, halfway between
        // the first two keys, the blend is about (1, 0.7, 0.2).
        StreakGradient = new Gradient(
            [new GradientColorKey(new Color(1f, 0.9f, 0.3f), 0f), new GradientColorKey(new Color(1f, 0.5f, 0.1f), 0.5f), new GradientColorKey(new Color(1f, 0.15f, 0.1f), 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        // Hidden until the streak tracker shows them, on a level that has a kill streak.
        StreakSlider.gameObject.SetActive(false);
        // Hiding the slider does not hide the icon beside it, so the icon needs its own call. The
        // "KillStreak" node around them stays active, so activating the slider is enough to show
        // the meter.
        StreakImage.gameObject.SetActive(false);
    }

    /// <summary>
    /// Adds what sits around the aiming point, hidden or empty except for the crosshair, and leaves
    /// _sightAmmo for BuildWeaponControls.
    /// </summary>
    private void BuildSight(Transform group)
    {
        var weapons = WeaponSprites.Current;
        var sprites = HudSprites.Current;
        Crosshair = Picture(group, "Crosshair", Middle, Vector2.Zero, new Vector2(120f, 120f), weapons.Crosshair);

        // Alpha 0 means no mark until a hit raises it. The material is not drawn here; it holds
        // the colour that the fade changes.
        HitMarkMaterial = new Material("hit mark") { color = new Color(1f, 1f, 1f, 0f), unlit = true, blendMode = BlendMode.Transparent };
        // Starts with the material's colour, so the mark is invisible even before MaterialTint has
        // run for the first time.
        HitMark = Picture(group, "HitMark", Middle, Vector2.Zero, new Vector2(150f, 150f), weapons.HitMark, new Color(1f, 1f, 1f, 0f));
        HitMark.gameObject.AddComponent<MaterialTint>().material = HitMarkMaterial;

        // Offset to clear the crosshair: the skull's left edge is at 104 - 35 = 69 from the
        // middle, and the crosshair reaches 60.
        DeathImage = Picture(group, "KillConfirm", Middle, new Vector2(104f, 44f), new Vector2(70f, 70f), sprites.Icon(HudIcon.Skull), HudStyle.Danger).gameObject;
        DeathImage.SetActive(false);

        KillScorePopup = Label(group, "KillScorePopup", Middle, new Vector2(0f, 112f), new Vector2(600f, 60f), "", 44,
            HudStyle.Accent, TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.NormalOutline);
        KillScorePopup.gameObject.AddComponent<KillEnemyIncrement>();
        KillScorePopup.gameObject.SetActive(false);

        // With the sight's other readouts, so that the banners drawn after them cover it too.
        _sightAmmo = Label(group, "SightAmmo", Middle, new Vector2(150f, -70f), new Vector2(200f, 44f), "", 30,
            new Color(1f, 1f, 1f, 0.85f), TextAnchor.MiddleLeft, HudStyle.Numbers, HudStyle.ThinOutline);

        // A holder and not an image, despite its name: the icon and the word are its children, so
        // one SetActive switches both.
        var reload = Node(group, "ReloadImage", Middle, new Vector2(0f, -130f), new Vector2(360f, 64f));
        Picture(reload.transform, "ReloadIcon", Left, Vector2.Zero, new Vector2(56f, 56f), sprites.Icon(HudIcon.Reload), HudStyle.Accent);
        Label(reload.transform, "ReloadText", Right, Vector2.Zero, new Vector2(290f, 60f), "RELOADING", 38, HudStyle.Accent,
            TextAnchor.MiddleLeft, HudStyle.Numbers, HudStyle.NormalOutline);
        ReloadImage = reload;
        ReloadImage.SetActive(false);
    }

    /// <summary>
    /// Adds the overlays that come and go, each left inactive at the end of its block. It runs
    /// after BuildSight so that they draw over the sight's readouts.
    /// </summary>
    private void BuildBanners(Transform group)
    {
        var sprites = HudSprites.Current;
        // Shares its spot with the wave banner, which is created next and so covers this one if
        // both are active.
        MissionBanner = Label(group, "MissionBanner", Middle, new Vector2(0f, 190f), new Vector2(1400f, 130f), "", 110,
            HudStyle.Text, TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.BannerOutline);
        MissionBanner.gameObject.SetActive(false);
        WaveBanner = Label(group, "WaveBanner", Middle, new Vector2(0f, 190f), new Vector2(1400f, 140f), "", 120,
            HudStyle.Accent, TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.BannerOutline);
        WaveBanner.gameObject.SetActive(false);
        // Placed above the mission banner so both can be read together: that one spans 125 to 255
        // above the middle, and this one 255 to 345.
        StreakBanner = Label(group, "StreakBanner", Middle, new Vector2(0f, 300f), new Vector2(1400f, 90f), "", 72,
            HudStyle.Accent, TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.BannerOutline);
        StreakBanner.gameObject.SetActive(false);

        // The siren: a warning strip under the wave panel, and the siren itself.
        var siren = Panel(group, "Siren", Top, new Vector2(0f, -200f), new Vector2(820f, 76f), 20, new Color(0.55f, 0.05f, 0.03f, 0.82f), HudStyle.Danger);
        Picture(siren.transform, "WarnLeft", Left, new Vector2(18f, 0f), new Vector2(56f, 56f), sprites.Icon(HudIcon.Warning), HudStyle.Accent);
        Picture(siren.transform, "WarnRight", Right, new Vector2(-18f, 0f), new Vector2(56f, 56f), sprites.Icon(HudIcon.Warning), HudStyle.Accent);
        Label(siren.transform, "SirenText", Middle, Vector2.Zero, new Vector2(660f, 70f), "ENEMY FORCES INBOUND", 44,
            HudStyle.Text, TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.NormalOutline);
        // The source sits on the siren's own object, looping and set to play on awake, so the
        // sound belongs to the strip and nothing in this class has to start it.
        var sound = SoundBank.AddEffectsSource(siren.gameObject);
        sound.clip = SoundBank.Current.Get(SoundId.Siren);
        sound.loop = true;
        sound.playOnAwake = true;
        sound.volume = 0.55f;
        Siren = siren.gameObject;
        Siren.SetActive(false);

        // The notice of an arriving helicopter.
        var helicopter = Panel(group, "HelicopterNotice", Top, new Vector2(0f, -290f), new Vector2(640f, 64f), 20, new Color(0.1f, 0.1f, 0.1f, 0.78f), HudStyle.Accent);
        // The notice begins 290 below the top and the siren strip ends at 200 + 76 = 276, so the
        // two can show at once.
        Picture(helicopter.transform, "Warn", Left, new Vector2(14f, 0f), new Vector2(48f, 48f), sprites.Icon(HudIcon.Warning), HudStyle.Accent);
        // Shifted 20 to the right to stay off the icon. In the 640 wide panel the text then starts
        // at 60, about where the icon ends (14 + 48 = 62); centred, it would start at 40.
        Label(helicopter.transform, "Text", Middle, new Vector2(20f, 0f), new Vector2(560f, 60f), "HELICOPTER INCOMING", 38,
            HudStyle.Accent, TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.NormalOutline);
        HelicopterNotice = helicopter.gameObject;
        // shown for as long as the siren's banner
        HelicopterNotice.AddComponent<TimedNotice>().seconds = 4f;
        HelicopterNotice.SetActive(false);

        // The countdown before the between-wave break.
        var countdown = Panel(group, "Countdown", Middle, new Vector2(0f, 40f), new Vector2(440f, 250f), 30, HudStyle.BannerFill);
        Label(countdown.transform, "CountdownTitle", Top, new Vector2(0f, -18f), new Vector2(400f, 50f), "WAVE CLEARED", 40,
            HudStyle.Accent, TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.NormalOutline);
        // The digit and the title share the panel's height of 250: the title uses the top 18 + 50
        // = 68 and the digit the bottom 16 + 160 = 176. "3" is only the text it starts with.
        CountdownDigit = Label(countdown.transform, "TimerText", Bottom, new Vector2(0f, 16f), new Vector2(400f, 160f), "3", 140,
            HudStyle.Text, TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.BannerOutline);
        Countdown = countdown.gameObject;
        Countdown.SetActive(false);

        // The first-mission hint: a swipe over the middle of the view.
        var hand = Node(group, "HandAnimation", Middle, new Vector2(0f, -250f), new Vector2(520f, 120f));
        Picture(hand.transform, "Swipe", Top, Vector2.Zero, new Vector2(120f, 80f), sprites.Icon(HudIcon.Swipe));
        Label(hand.transform, "SwipeText", Bottom, Vector2.Zero, new Vector2(520f, 44f), "DRAG TO TURN THE TURRET", 32,
            HudStyle.Text, TextAnchor.MiddleCenter, HudStyle.Labels, HudStyle.NormalOutline);
        UiKit.AttentionPulse(hand, true);
        hand.AddComponent<HandHintTimer>();
        HandHint = hand;
        // Hides the picture and the caption together, since both are children of this node.
        HandHint.SetActive(false);
    }

    /// <summary>
    /// Adds the firing controls and their ammo counters, mostly measured from the bottom right
    /// corner, so x is negative. BuildSight must have run, because GunAmmo takes the counter it
    /// made.
    /// </summary>
    private void BuildWeaponControls(Transform group)
    {
        var weapons = WeaponSprites.Current;
        var sprites = HudSprites.Current;

        // Fire: the manual and the auto-shoot button share the spot; the lock covers whichever is shown.
        var fireAt = new Vector2(-70f, 70f);
        // Both fire buttons drive the same virtual button, Fire1, so code that reads the input
        // need not know which one is pressed. They differ in the "AUTO" badge.
        ManualFire = HoldButton(group, "FireButton", TouchControls.Fire1, fireAt, 250f, weapons.FireButton);
        AutoFire = HoldButton(group, "AutoFireButton", TouchControls.Fire1, fireAt, 250f, weapons.FireButton);
        Label(AutoFire.transform, "AutoBadge", Top, new Vector2(0f, 24f), new Vector2(160f, 44f), "AUTO", 32,
            HudStyle.Accent, TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.NormalOutline);
        // Created after both fire buttons, at the same spot and size, so it covers them and takes
        // the presses aimed at them.
        FireLockFill = LockIndicator(group, "FireLock", fireAt, 250f, weapons.FireButton, weapons.LockDial);

        // Centred above the fire button: 80 + 115 and 70 + 125 both put the centre 195 from the
        // right edge, and the button's top at 70 + 250 = 320 is below the panel's bottom at 336.
        var ammo = Panel(group, "GunAmmoPanel", BottomRight, new Vector2(-80f, 336f), new Vector2(230f, 64f), 22);
        Picture(ammo.transform, "BulletIcon", Left, new Vector2(10f, 0f), new Vector2(46f, 46f), sprites.Icon(HudIcon.Bullet), HudStyle.Accent);
        var gunAmmo = Label(ammo.transform, "GunAmmo", Right, new Vector2(-14f, 0f), new Vector2(170f, 60f), "", 40,
            HudStyle.Text, TextAnchor.MiddleRight, HudStyle.Numbers, HudStyle.NormalOutline);

        // Shared by the rocket button and its lock so that they coincide. The button's right edge,
        // 360 from the screen's edge, clears the fire button's left edge at 70 + 250 = 320.
        var rocketAt = new Vector2(-360f, 60f);
        RocketButton = HoldButton(group, "RocketButton", TouchControls.Fire3, rocketAt, 170f, weapons.RocketButton);
        UiKit.AttentionPulse(RocketButton, false);
        RocketLockFill = LockIndicator(group, "RocketLock", rocketAt, 170f, weapons.RocketButton, weapons.LockDial);
        var rocketAmmoPanel = Panel(group, "RocketAmmoPanel", BottomRight, new Vector2(-366f, 240f), new Vector2(160f, 54f), 20);
        RocketAmmo = Label(rocketAmmoPanel.transform, "RocketAmmo", Middle, Vector2.Zero, new Vector2(150f, 52f), "", 34,
            HudStyle.Text, TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.NormalOutline);

        // The clip is written to both gun counters: the corner one by the fire button and the small one beside the sight.
        GunAmmo = [gunAmmo, _sightAmmo!];

        // A held button on Fire2 and not a click button, which is why Bind does not mention it.
        var switchButton = HoldButton(group, "SwitchButton", TouchControls.Fire2, new Vector2(-232f, 418f), 116f, weapons.SwitchButton);
        // HoldButton returns the object, so the Button component it was built with is fetched back
        // here.
        SwitchButton = switchButton.GetComponent<Button>()!;
        ReloadButton = RoundButton(group, "ReloadButton", BottomRight, new Vector2(-86f, 418f), 116f, HudIcon.Magazine, ToolRim);
        ZoomButton = RoundButton(group, "ZoomButton", BottomRight, new Vector2(-572f, 70f), 128f, HudIcon.Zoom, ToolRim);
        PauseButton = RoundButton(group, "PauseButton", TopRight, new Vector2(-32f, -26f), 106f, HudIcon.Pause, ToolRim);

        // Auto-shoot toggle under the building counter: "on" shows while auto-shoot runs, "off" while it does not.
        AutoShootOn = ToggleFace(group, "AutoShootOn", HudStyle.Accent, "AUTO ON", HudStyle.Accent);
        AutoShootOff = ToggleFace(group, "AutoShootOff", new Color(0.5f, 0.5f, 0.5f, 0.9f), "AUTO OFF", HudStyle.Muted);
        // Both faces occupy the same spot, so one has to be inactive. The HUD therefore starts by
        // showing auto-shoot as on.
        AutoShootOff.SetActive(false);
    }

    /// <summary>
    /// Builds one face of the auto-shoot toggle. Position and icon are fixed here so that the two
    /// faces swap in place; the rim, the caption and its colour tell them apart.
    /// </summary>
    private GameObject ToggleFace(Transform group, string name, Color rim, string caption, Color color)
    {
        var button = RoundButton(group, name, TopRight, new Vector2(-36f, -150f), 100f, HudIcon.Auto, rim);
        Label(button.transform, "Caption", Bottom, new Vector2(0f, -40f), new Vector2(170f, 36f), caption, 24, color,
            TextAnchor.MiddleCenter, HudStyle.Labels, HudStyle.ThinOutline);
        return button.gameObject;
    }

    /// <summary>
    /// Adds the medkit, repair and airstrike buttons in a row from the bottom left, 170 apart: 150
    /// for the button and 20 for the gap.
    /// </summary>
    private void BuildSupport(Transform group)
    {
        var sprites = HudSprites.Current;
        var medkitColor = new Color(0.85f, 0.16f, 0.14f);
        var repairColor = new Color(0.20f, 0.46f, 0.78f);
        var airstrikeColor = new Color(0.90f, 0.55f, 0.10f);
        // The faces the mission swaps: in colour while the stock lasts, grey with a video badge when it is used up.
        var empty = sprites.SupportFaceEmpty(SupportSize);
        // The index order is a contract with the code that swaps faces: even entries are available
        // and odd ones empty, medkit first, then repair. One empty sprite serves all three
        // buttons.
        MedkitSprites = [sprites.SupportFace(SupportSize, medkitColor), empty, sprites.SupportFace(SupportSize, repairColor), empty];
        AirstrikeSprites = [sprites.SupportFace(SupportSize, airstrikeColor), empty];

        MedkitButton = SupportButton(group, "MedkitButton", new Vector2(40f, 60f), MedkitSprites[0], HudIcon.Medkit, "MEDKIT", out var medkitCount, out var medkitCooldown);
        // A property cannot be passed as an out argument, so the results arrive in locals and are
        // copied over.
        MedkitCount = medkitCount;
        MedkitCooldown = medkitCooldown;
        // The stock the mission started with: the count badge says all a player needs, so this one stays out of sight.
        MedkitTotal = Label(MedkitButton.transform, "MedkitTotal", TopLeft, new Vector2(-6f, 18f), new Vector2(80f, 34f), "", 24,
            HudStyle.Muted, TextAnchor.MiddleLeft, HudStyle.Numbers, HudStyle.ThinOutline);
        MedkitTotal.gameObject.SetActive(false);
        // The medkit lock: a dark dial over the button that drains while the medkit unlocks.
        var lockHolder = Node(group, "MedkitLockHolder", BottomLeft, new Vector2(40f, 60f), new Vector2(150f, 150f));
        // The dial is inside a holder that matches the button's position and size, so draining it
        // leaves the padlock icon whole until the holder is hidden.
        MedkitLock = Picture(lockHolder.transform, "MedkitLock", Middle, Vector2.Zero, new Vector2(150f, 150f), WeaponSprites.Current.LockDial, new Color(1f, 1f, 1f, 0.85f));
        MedkitLock.type = ImageType.Filled;
        MedkitLock.fillMethod = FillMethod.Radial360;
        MedkitLock.fillOrigin = (int)Origin360.Top;
        // An amount of 0 draws no dial and 1 the full circle, so whoever shows the lock must also
        // set the amount.
        MedkitLock.fillAmount = 0f;
        Picture(lockHolder.transform, "LockIcon", Middle, Vector2.Zero, new Vector2(64f, 64f), sprites.Icon(HudIcon.Lock));
        // Hides the holder and not just the dial, so the padlock goes too.
        lockHolder.SetActive(false);

        // Entry 2 is the available repair face, since the medkit's pair comes first in the array.
        RepairButton = SupportButton(group, "RepairButton", new Vector2(210f, 60f), MedkitSprites[2], HudIcon.Wrench, "REPAIR", out var repairCount, out var repairCooldown);
        RepairCount = repairCount;
        RepairCooldown = repairCooldown;
        AirstrikeButton = SupportButton(group, "AirstrikeButton", new Vector2(380f, 60f), AirstrikeSprites[0], HudIcon.Jet, "AIRSTRIKE", out var airstrikeCount, out var airstrikeCooldown);
        AirstrikeCount = airstrikeCount;
        AirstrikeCooldown = airstrikeCooldown;
    }

    /// <summary>A support button: its face, a caption under it, a count badge and a hidden radial cooldown over it.</summary>
    private static Button SupportButton(Transform group, string name, Vector2 position, Sprite face, HudIcon icon, string caption, out Text count, out Image cooldown)
    {
        var button = Button(group, name, BottomLeft, position, new Vector2(SupportSize, SupportSize), face);
        Picture(button.transform, "Icon", Middle, Vector2.Zero, new Vector2(SupportSize * 0.62f, SupportSize * 0.62f), HudSprites.Current.Icon(icon));
        UiKit.AttentionPulse(button.gameObject, false);
        Label(button.transform, "Caption", Bottom, new Vector2(0f, -38f), new Vector2(180f, 34f), caption, 24, HudStyle.Text,
            TextAnchor.MiddleCenter, HudStyle.Labels, HudStyle.ThinOutline);
        // Anchored to the top right corner and pushed 14 out both ways, so the badge overhangs the
        // button's edge.
        var badge = Panel(button.transform, "Badge", TopRight, new Vector2(14f, 14f), new Vector2(62f, 48f), 22, new Color(0.08f, 0.08f, 0.08f, 0.9f), HudStyle.Accent);
        count = Label(badge.transform, "Count", Middle, Vector2.Zero, new Vector2(60f, 46f), "0", 32, HudStyle.Text,
            TextAnchor.MiddleCenter, HudStyle.Numbers, HudStyle.ThinOutline);
        // Added last, so the dial covers the face, the icon and the part of the badge it overlaps.
        // As a child of the button, it hides along with it.
        cooldown = Picture(button.transform, "Cooldown", Middle, Vector2.Zero, new Vector2(150f, 150f), WeaponSprites.Current.LockDial, new Color(1f, 1f, 1f, 0.8f));
        cooldown.type = ImageType.Filled;
        cooldown.fillMethod = FillMethod.Radial360;
        cooldown.fillOrigin = (int)Origin360.Top;
        cooldown.fillAmount = 0f;
        // Both inactive and at fill 0, so showing a cooldown takes two steps: activate this object
        // and set its amount.
        cooldown.gameObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// Makes a button that is held and not clicked: TouchControlButton ties it to the named virtual
    /// input, so it needs no operation in Bind. The position is measured from the bottom right
    /// corner.
    /// </summary>
    private static GameObject HoldButton(Transform group, string name, string virtualButton, Vector2 position, float size, Sprite face)
    {
        var button = Button(group, name, BottomRight, position, new Vector2(size, size), face);
        button.gameObject.AddComponent<TouchControlButton>().buttonName = virtualButton;
        return button.gameObject;
    }

    /// <summary>A hidden indicator over a button (the weapon controller shows it): the face greyed and a dial of the lock still to run.</summary>
    private static Image LockIndicator(Transform group, string name, Vector2 position, float size, Sprite face, Sprite dial)
    {
        var indicator = Node(group, name, BottomRight, position, new Vector2(size, size));
        // The same face in half-grey at the same size, so the real button beneath looks dimmed.
        Picture(indicator.transform, "Face", Middle, Vector2.Zero, new Vector2(size, size), face, new Color(0.5f, 0.5f, 0.5f, 0.85f));
        var fill = Picture(indicator.transform, "Fill", Middle, Vector2.Zero, new Vector2(size, size), dial);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = (int)Origin360.Top;
        // Filling runs counter-clockwise from the top, so as the amount falls the gap opens
        // clockwise like a clock hand: at 0.75 the quarter from twelve to three is clear.
        fill.fillClockwise = false;
        // Starts full, meaning the whole lock is still to run.
        fill.fillAmount = 1f;
        // Scales with the button: 0.35 of 250 is 87.5 on the fire button, and 0.35 of 170 is 59.5
        // on the rocket button.
        Picture(indicator.transform, "LockIcon", Middle, Vector2.Zero, new Vector2(size * 0.35f, size * 0.35f), HudSprites.Current.Icon(HudIcon.Lock));
        // The indicator swallows presses, so a locked button cannot be fired through.
        indicator.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        indicator.SetActive(false);
        // Returns the dial, whose amount changes as the lock runs; the indicator to show or hide
        // is its parent.
        return fill;
    }
}
