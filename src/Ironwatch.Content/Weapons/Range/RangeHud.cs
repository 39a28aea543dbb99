/*
 * Builds the range's screen controls entirely in code. Build creates the canvas and hangs the
 * widgets from it: Picture makes images, Label makes texts, and both finish in Place, which fixes
 * the rectangle. HoldButton and LockIndicator are assembled from Picture. The returned object only
 * keeps references to what was made; the tally and ammunition texts start empty and nothing here
 * writes to them again. Build has to run before Wire, which passes those references on to a weapon
 * controller.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Weapons.Range;

/// <summary>
/// The range's interface on a 1920×1080 reference canvas: the sight in the middle; the fire, rocket and switch
/// buttons at the bottom right (each holds its virtual button while pressed) with the fire and rocket lock
/// indicators over them; the gun-change button; the ammunition panel at the bottom left; help and the tally at
/// the top. <see cref="Wire"/> hands the buttons and lock fills to the turret's weapon controller.
/// </summary>
public sealed class RangeHud
{
    /// <summary>
    /// Private so that an instance comes only from Build, which fills every property declared null!
    /// below.
    /// </summary>
    private RangeHud() { }

    public Canvas Canvas { get; private set; } = null!;
    public Image Crosshair { get; private set; } = null!;
    public GameObject FireButton { get; private set; } = null!;
    public GameObject RocketButton { get; private set; } = null!;
    public GameObject SwitchButton { get; private set; } = null!;
    /// <summary>
    /// Carries no virtual button, unlike the hold buttons, and Build attaches no click action, so
    /// the holder of this reference must add one.
    /// </summary>
    public Button GunButton { get; private set; } = null!;
    /// <summary>The fire lock's fill; its parent is the lock indicator.</summary>
    public Image FireLockFill { get; private set; } = null!;
    public Image RocketLockFill { get; private set; } = null!;
    public Text GunTitle { get; private set; } = null!;
    public Text GunAmmo { get; private set; } = null!;
    public Text RocketAmmo { get; private set; } = null!;
    public Text Tally { get; private set; } = null!;

    /// <summary>Builds the canvas in the scene being built.</summary>
    public static RangeHud Build()
    {
        var sprites = WeaponSprites.Current;
        var hud = new RangeHud();
        var root = new GameObject("RangeHud");
        hud.Canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        RectTransform.Of(root);

        // The sight takes no raycasts, so it does not catch presses in the middle of the screen,
        // where the player drags to aim.
        hud.Crosshair = Picture(root, "Crosshair", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f), sprites.Crosshair);
        hud.Crosshair.raycastTarget = false;

        // Offsets run left and up from the bottom right corner, and each picture hangs by its own
        // bottom right corner. Fire thus spans 210 to 450 in height and rocket 470 to 650, leaving
        // a gap of 20.
        var right = new Vector2(1f, 0f);
        hud.FireButton = HoldButton(root, "FireButton", TouchControls.Fire1, right, new Vector2(-200f, 210f), 240f, sprites.FireButton);
        // Anchor, offset and size repeat those of the button above; change them together or the
        // dial no longer covers its button.
        hud.FireLockFill = LockIndicator(root, "FireLock", right, new Vector2(-200f, 210f), 240f, sprites.FireButton, sprites.LockDial);
        hud.RocketButton = HoldButton(root, "RocketButton", TouchControls.Fire3, right, new Vector2(-200f, 470f), 180f, sprites.RocketButton);
        hud.RocketLockFill = LockIndicator(root, "RocketLock", right, new Vector2(-200f, 470f), 180f, sprites.RocketButton, sprites.LockDial);
        hud.SwitchButton = HoldButton(root, "SwitchButton", TouchControls.Fire2, right, new Vector2(-440f, 150f), 140f, sprites.SwitchButton);
        var gun = Picture(root, "GunButton", right, new Vector2(-440f, 330f), new Vector2(140f, 140f), sprites.GunButton);
        hud.GunButton = gun.gameObject.AddComponent<Button>();
        hud.GunButton.targetGraphic = gun;
        // Centred 18 below the button's bottom edge and 36 high, so the caption's top just touches
        // that edge.
        Label(gun.gameObject, "Label", new Vector2(0.5f, 0f), new Vector2(0f, -18f), new Vector2(200f, 36f), "GUN  1-4", 26, TextAnchor.MiddleCenter);

        var panel = Picture(root, "AmmoPanel", new Vector2(0f, 0f), Vector2.Zero, new Vector2(460f, 170f), sprites.Panel);
        // Moves the panel 40 units in from both edges; Picture had set it flush in the corner.
        Place(panel.rectTransform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(460f, 170f));
        panel.raycastTarget = false;
        // The three lines hang from the panel's top left, so y runs downwards: 14 to 54, 54 to 118
        // and 120 to 160, inside a height of 170.
        hud.GunTitle = Label(panel.gameObject, "GunTitle", new Vector2(0f, 1f), new Vector2(24f, -14f), new Vector2(420f, 40f), "", 30, TextAnchor.UpperLeft);
        hud.GunAmmo = Label(panel.gameObject, "GunAmmo", new Vector2(0f, 1f), new Vector2(24f, -54f), new Vector2(420f, 64f), "", 58, TextAnchor.UpperLeft);
        hud.GunAmmo.bold = true;
        hud.RocketAmmo = Label(panel.gameObject, "RocketAmmo", new Vector2(0f, 1f), new Vector2(24f, -120f), new Vector2(420f, 40f), "", 30, TextAnchor.UpperLeft);

        Label(root, "Help", new Vector2(0f, 1f), new Vector2(36f, -28f), new Vector2(1300f, 40f),
            "RANGE   drag to aim  ·  Space / button: fire  ·  F / right mouse: rocket  ·  Q: switch  ·  1-4: gun", 28, TextAnchor.UpperLeft);
        hud.Tally = Label(root, "Tally", new Vector2(1f, 1f), new Vector2(-36f, -28f), new Vector2(700f, 40f), "", 30, TextAnchor.UpperRight);
        return hud;
    }

    /// <summary>Gives the turret's weapon controller its fire and rocket buttons and the fills of their locks (the indicators start hidden).</summary>
    public void Wire(WeaponController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        controller.fire_btn = FireButton;
        // The controller receives the fill, not the indicator, and reaches the hidden object
        // through the fill's parent.
        controller.fire_lock_btn = FireLockFill;
        controller.launcherbtn = RocketButton;
        controller.launcherlockbtn = RocketLockFill;
    }

    /// <summary>
    /// The image, the Button and the TouchControlButton share one object, so the returned face is
    /// also what gets pressed.
    /// </summary>
    private static GameObject HoldButton(GameObject canvas, string name, string virtualButton, Vector2 anchor, Vector2 position, float size, Sprite sprite)
    {
        var face = Picture(canvas, name, anchor, position, new Vector2(size, size), sprite);
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        face.gameObject.AddComponent<TouchControlButton>().buttonName = virtualButton;
        return face.gameObject;
    }

    /// <summary>A hidden indicator over a button: the button's face greyed and a dial whose fill is the lock still to run.</summary>
    private static Image LockIndicator(GameObject canvas, string name, Vector2 anchor, Vector2 position, float size, Sprite face, Sprite dial)
    {
        var indicator = new GameObject(name, canvas.transform);
        Place(RectTransform.Of(indicator), anchor, anchor, position, new Vector2(size, size));
        var grey = Picture(indicator, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size), face);
        grey.color = new Color(0.55f, 0.55f, 0.55f, 0.8f);
        var fill = Picture(indicator, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size), dial);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = (int)Origin360.Top;
        // The dial is measured from the top, counter-clockwise: 1 is a full circle, 0.25 the upper
        // left quarter.
        fill.fillClockwise = false;
        fill.fillAmount = 1f;
        // Hides face and fill together. The fill itself stays active, so showing the lock means
        // activating its parent.
        indicator.SetActive(false);
        return fill;
    }

    /// <summary>
    /// The anchor doubles as the pivot: (1, 0) with offset (-200, 210) puts the image's bottom
    /// right corner 200 left of and 210 above the parent's.
    /// </summary>
    private static Image Picture(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite sprite)
    {
        var go = new GameObject(name, parent.transform);
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        Place(image.rectTransform, anchor, anchor, position, size);
        return image;
    }

    private static Text Label(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, TextAnchor alignment)
    {
        var go = new GameObject(name, parent.transform);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = Color.White;
        label.outlineWidth = 2f;
        label.raycastTarget = false;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        // The pivot follows the alignment, so the offset places the edge the text is aligned to:
        // UpperRight gives (1, 1), UpperLeft (0, 1), MiddleCenter (0.5, 0.5).
        var pivot = new Vector2(alignment is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight ? 1f : alignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter ? 0.5f : 0f,
            alignment is TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight ? 1f : 0.5f);
        Place(label.rectTransform, anchor, pivot, position, size);
        return label;
    }

    /// <summary>
    /// Both anchors are the same point, so sizeDelta is the real size; with separate anchors it
    /// would be added to the stretch between them.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }
}
