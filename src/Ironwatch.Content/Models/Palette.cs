using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Models;

/// <summary>
/// The shared colours of every model, chosen to read at play distance under the lit shader: a few military paints,
/// metals and materials, the hazard and signal colours, and the hot colours of effects. Models built from these sit
/// together in one scene without clashing; tint variants come from <see cref="Shade"/>.
/// </summary>
public static class Palette
{
    // Paints
    public static readonly Color Olive = new(0.36f, 0.40f, 0.22f);
    public static readonly Color OliveDark = new(0.24f, 0.27f, 0.15f);
    public static readonly Color OliveLight = new(0.50f, 0.53f, 0.32f);
    public static readonly Color Khaki = new(0.62f, 0.56f, 0.38f);
    public static readonly Color DesertTan = new(0.74f, 0.63f, 0.43f);
    public static readonly Color WinterWhite = new(0.86f, 0.88f, 0.90f);
    public static readonly Color WinterGrey = new(0.58f, 0.61f, 0.64f);
    public static readonly Color EnemyRed = new(0.52f, 0.16f, 0.12f);
    public static readonly Color NavyGrey = new(0.33f, 0.37f, 0.42f);

    // Metals
    public static readonly Color Gunmetal = new(0.23f, 0.25f, 0.27f);
    public static readonly Color DarkSteel = new(0.13f, 0.14f, 0.15f);
    public static readonly Color Steel = new(0.47f, 0.49f, 0.52f);
    public static readonly Color BrightSteel = new(0.70f, 0.72f, 0.74f);
    public static readonly Color Brass = new(0.80f, 0.62f, 0.26f);
    public static readonly Color Copper = new(0.72f, 0.42f, 0.24f);
    public static readonly Color Rust = new(0.48f, 0.26f, 0.14f);

    // Materials
    public static readonly Color Rubber = new(0.08f, 0.08f, 0.09f);
    public static readonly Color Glass = new(0.18f, 0.26f, 0.32f);
    public static readonly Color Concrete = new(0.62f, 0.60f, 0.56f);
    public static readonly Color ConcreteDark = new(0.44f, 0.43f, 0.41f);
    public static readonly Color Brick = new(0.58f, 0.33f, 0.24f);
    public static readonly Color Wood = new(0.52f, 0.36f, 0.20f);
    public static readonly Color WoodDark = new(0.34f, 0.23f, 0.13f);
    public static readonly Color Canvas = new(0.55f, 0.52f, 0.38f);
    public static readonly Color Sandbag = new(0.66f, 0.59f, 0.42f);
    public static readonly Color Straw = new(0.80f, 0.70f, 0.40f);

    // Ground
    public static readonly Color Sand = new(0.78f, 0.68f, 0.48f);
    public static readonly Color SandDark = new(0.64f, 0.54f, 0.36f);
    public static readonly Color Dirt = new(0.45f, 0.36f, 0.25f);
    public static readonly Color Grass = new(0.40f, 0.48f, 0.24f);
    public static readonly Color Rock = new(0.50f, 0.46f, 0.42f);
    public static readonly Color Snow = new(0.92f, 0.94f, 0.97f);
    public static readonly Color SnowShadow = new(0.74f, 0.79f, 0.86f);

    // Signals
    public static readonly Color HazardYellow = new(0.95f, 0.75f, 0.10f);
    public static readonly Color SignalRed = new(0.85f, 0.12f, 0.10f);
    public static readonly Color SignalGreen = new(0.20f, 0.75f, 0.30f);
    public static readonly Color TargetWhite = new(0.94f, 0.93f, 0.88f);
    public static readonly Color Black = new(0.04f, 0.04f, 0.05f);

    // Effects: colours of light, meant for emission and particles
    public static readonly Color FlashCore = new(1.00f, 0.95f, 0.70f);
    public static readonly Color FlashOuter = new(1.00f, 0.62f, 0.16f);
    public static readonly Color Tracer = new(1.00f, 0.58f, 0.16f);
    public static readonly Color TracerHot = new(1.00f, 0.88f, 0.55f);
    public static readonly Color Fire = new(1.00f, 0.50f, 0.10f);
    public static readonly Color FireDeep = new(0.85f, 0.22f, 0.04f);
    public static readonly Color Spark = new(1.00f, 0.80f, 0.40f);
    public static readonly Color Arc = new(0.55f, 0.80f, 1.00f);
    public static readonly Color EnemyTracer = new(1.00f, 0.35f, 0.20f);
    public static readonly Color SmokeBlack = new(0.10f, 0.09f, 0.09f);
    public static readonly Color SmokeGrey = new(0.42f, 0.41f, 0.40f);
    public static readonly Color SmokeLight = new(0.72f, 0.71f, 0.69f);
    public static readonly Color Dust = new(0.70f, 0.62f, 0.47f);
    public static readonly Color Blood = new(0.55f, 0.05f, 0.04f);

    /// <summary>
    /// <paramref name="color"/> lightened (factor above 1) or darkened (below 1), clamped to 0..1, alpha kept: the
    /// panel and trim variants of one paint.
    /// </summary>
    public static Color Shade(Color color, float factor) =>
        new(Mathf.Clamp01(color.r * factor), Mathf.Clamp01(color.g * factor), Mathf.Clamp01(color.b * factor), color.a);

    /// <summary><paramref name="color"/> with alpha <paramref name="alpha"/>.</summary>
    public static Color Fade(Color color, float alpha) => color.WithAlpha(alpha);
}
