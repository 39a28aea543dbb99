using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Mission;

/// <summary>
/// The mission interface's faces and colours: condensed bold for numbers and banners, bold for labels, white text
/// with a dark outline over the 3D view, dark translucent panels with an amber accent for what matters now.
/// </summary>
public static class HudStyle
{
    /// <summary>Face names the host maps to the DejaVu faces.</summary>
    public const string Numbers = "DejaVuSansCondensed-Bold", Labels = "DejaVuSans-Bold", Body = "DejaVuSans";

    public static readonly Color Text = new(0.97f, 0.97f, 0.94f);
    public static readonly Color Muted = new(0.76f, 0.78f, 0.74f);
    public static readonly Color Outline = new(0.02f, 0.03f, 0.02f, 0.92f);
    public static readonly Color Accent = new(1.00f, 0.74f, 0.18f);
    public static readonly Color AccentDark = new(0.62f, 0.40f, 0.05f);
    public static readonly Color Danger = new(1.00f, 0.24f, 0.16f);
    public static readonly Color Good = new(0.42f, 0.90f, 0.32f);
    public static readonly Color Cash = new(0.55f, 0.95f, 0.45f);

    /// <summary>The health bar's fill at full health: green (24/255, 1, 0), as the medkit rules recolour it.</summary>
    public static readonly Color HealthFull = new(24f / 255f, 1f, 0f);

    public static readonly Color PanelFill = new(0.05f, 0.07f, 0.06f, 0.74f);

    /// <summary>The fill of a banner that sits over the sight, dark enough that the kill popup under it does not show through.</summary>
    public static readonly Color BannerFill = new(0.05f, 0.07f, 0.06f, 0.94f);

    public static readonly Color PanelRim = new(0.62f, 0.66f, 0.42f, 0.9f);
    public static readonly Color ModalFill = new(0.07f, 0.09f, 0.08f, 0.94f);
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.62f);
    public static readonly Color BarTrack = new(0f, 0f, 0f, 0.55f);

    public static readonly Color ButtonPrimary = new(0.95f, 0.64f, 0.12f);
    public static readonly Color ButtonSecondary = new(0.30f, 0.34f, 0.30f);
    public static readonly Color ButtonVideo = new(0.22f, 0.55f, 0.95f);
    public static readonly Color ButtonGood = new(0.28f, 0.70f, 0.25f);

    /// <summary>Outline widths in canvas units for small, normal and banner text.</summary>
    public const float ThinOutline = 2f, NormalOutline = 3f, BannerOutline = 5f;
}
