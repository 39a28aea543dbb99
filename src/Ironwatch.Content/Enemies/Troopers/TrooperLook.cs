using Ironwatch.Content.Models;
using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Enemies.Troopers;

/// <summary>
/// The paint of one trooper family. Machine-gunners wear olive green with a dark helmet; rocket troopers wear brick
/// red with a black helmet and carry an olive launcher with a yellow band, so the two read apart at 200 m on sand
/// and on snow.
/// </summary>
public sealed record TrooperLook(string Key, Color Uniform, Color Trousers, Color Vest, Color Helmet)
{
    public static readonly Color Skin = new(0.78f, 0.60f, 0.45f);
    public static readonly Color Boots = new(0.09f, 0.08f, 0.08f);
    public static readonly Color Webbing = new(0.16f, 0.14f, 0.11f);

    public static TrooperLook MachineGunner { get; } = new("mg",
        Uniform: new Color(0.30f, 0.40f, 0.18f), Trousers: new Color(0.24f, 0.31f, 0.15f),
        Vest: new Color(0.46f, 0.44f, 0.28f), Helmet: Palette.OliveDark);

    public static TrooperLook Rocketeer { get; } = new("rpg",
        Uniform: new Color(0.62f, 0.22f, 0.14f), Trousers: new Color(0.44f, 0.17f, 0.12f),
        Vest: new Color(0.30f, 0.22f, 0.16f), Helmet: new Color(0.11f, 0.11f, 0.12f));
}
