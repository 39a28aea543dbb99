using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Weapons;

/// <summary>
/// The weapon interface's sprites, painted once per world: the sight, the hit marks, the lock dial and the fire,
/// rocket and switch button faces. White shapes carry a dark outline so they read over sky and sand alike; the
/// images tint them.
/// </summary>
public sealed class WeaponSprites
{
    private static readonly Color Outline = new(0f, 0f, 0f, 0.65f);
    private static readonly Color Ink = Color.White;
    private static readonly Color ButtonFace = new(0.12f, 0.13f, 0.12f, 0.78f);
    private static readonly Color ButtonRim = new(0.62f, 0.66f, 0.42f, 0.95f);

    private Sprite? _crosshair, _hitMark, _emptyHitMark, _lockDial, _fire, _rocket, _switch, _gun, _panel;

    private WeaponSprites() { }

    /// <summary>The sprites of <paramref name="world"/>, painted on first use.</summary>
    public static WeaponSprites Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var sprites = world.GetService<WeaponSprites>();
        if (sprites is null)
        {
            sprites = new WeaponSprites();
            world.SetService(sprites);
        }
        return sprites;
    }

    public static WeaponSprites Current => Of(World.Current ?? throw new InvalidOperationException("No world is current"));

    /// <summary>Four ticks round an open centre with a dot: the sight the mission tints yellow while it rests on a target.</summary>
    public Sprite Crosshair => _crosshair ??= PaintCrosshair();

    /// <summary>Four diagonal ticks: the mark of a confirmed hit.</summary>
    public Sprite HitMark => _hitMark ??= PaintHitMark("hitmark", 1f);

    /// <summary>The same marks, faint: drawn while no hit is being shown.</summary>
    public Sprite EmptyHitMark => _emptyHitMark ??= PaintHitMark("hitmark.empty", 0f);

    /// <summary>A dark disc shown as a radial fill over a locked button: the share of the lock still to run.</summary>
    public Sprite LockDial => _lockDial ??= new SpritePainter(160, 160, "lockdial").Disc(new Vector2(80f), 78f, new Color(0f, 0f, 0f, 0.7f), 2f).ToSprite();

    public Sprite FireButton => _fire ??= PaintButton("button.fire", p =>
    {
        for (var i = -1; i <= 1; i++)
        {
            var x = 80f + i * 22f;
            p.RoundedRect(new Vector2(x - 8f, 62f), new Vector2(x + 8f, 112f), 3f, Ink);
            p.Triangle(new Vector2(x - 8f, 62f), new Vector2(x + 8f, 62f), new Vector2(x, 44f), Ink);
            p.RoundedRect(new Vector2(x - 9f, 104f), new Vector2(x + 9f, 112f), 2f, Palette.Brass);
        }
    });

    public Sprite RocketButton => _rocket ??= PaintButton("button.rocket", p =>
    {
        p.RoundedRect(new Vector2(70f, 52f), new Vector2(90f, 112f), 4f, Ink);
        p.Triangle(new Vector2(70f, 54f), new Vector2(90f, 54f), new Vector2(80f, 30f), Palette.SignalRed);
        p.Triangle(new Vector2(70f, 96f), new Vector2(70f, 118f), new Vector2(56f, 118f), Ink);
        p.Triangle(new Vector2(90f, 96f), new Vector2(90f, 118f), new Vector2(104f, 118f), Ink);
        p.Triangle(new Vector2(73f, 114f), new Vector2(87f, 114f), new Vector2(80f, 134f), Palette.FlashOuter);
    });

    public Sprite SwitchButton => _switch ??= PaintButton("button.switch", p =>
    {
        p.Ring(new Vector2(80f), 34f, 9f, Ink);
        p.Triangle(new Vector2(104f, 46f), new Vector2(126f, 66f), new Vector2(98f, 74f), Ink);
        p.Triangle(new Vector2(56f, 114f), new Vector2(34f, 94f), new Vector2(62f, 86f), Ink);
    });

    /// <summary>A gun seen from the side: the range's button that changes the turret's gun.</summary>
    public Sprite GunButton => _gun ??= PaintButton("button.gun", p =>
    {
        p.RoundedRect(new Vector2(38f, 70f), new Vector2(96f, 92f), 4f, Ink);
        p.RoundedRect(new Vector2(92f, 76f), new Vector2(128f, 84f), 2f, Ink);
        p.RoundedRect(new Vector2(50f, 88f), new Vector2(64f, 116f), 3f, Ink);
        p.RoundedRect(new Vector2(68f, 90f), new Vector2(84f, 104f), 2f, Palette.OliveLight);
    });

    /// <summary>A rounded dark panel behind counters and labels.</summary>
    public Sprite Panel => _panel ??= new SpritePainter(96, 48, "panel").RoundedRect(new Vector2(1f), new Vector2(95f, 47f), 12f, new Color(0.06f, 0.07f, 0.06f, 0.62f)).ToSprite();

    private static Sprite PaintCrosshair()
    {
        var p = new SpritePainter(128, 128, "crosshair");
        var c = new Vector2(64f);
        foreach (var (line, width) in new[] { (Outline, 9f), (Ink, 4f) })
        {
            p.Line(c + new Vector2(0f, -52f), c + new Vector2(0f, -18f), width, line);
            p.Line(c + new Vector2(0f, 18f), c + new Vector2(0f, 52f), width, line);
            p.Line(c + new Vector2(-52f, 0f), c + new Vector2(-18f, 0f), width, line);
            p.Line(c + new Vector2(18f, 0f), c + new Vector2(52f, 0f), width, line);
            p.Disc(c, width * 0.6f, line);
        }
        return p.ToSprite();
    }

    private static Sprite PaintHitMark(string name, float strength)
    {
        var p = new SpritePainter(96, 96, name);
        var c = new Vector2(48f);
        var ink = strength > 0f ? Ink : new Color(1f, 1f, 1f, 0.12f);
        var outline = strength > 0f ? Outline : new Color(0f, 0f, 0f, 0.08f);
        foreach (var (color, width) in new[] { (outline, 9f), (ink, 4.5f) })
        {
            for (var sx = -1; sx <= 1; sx += 2)
                for (var sy = -1; sy <= 1; sy += 2)
                    p.Line(c + new Vector2(sx * 14f, sy * 14f), c + new Vector2(sx * 36f, sy * 36f), width, color);
        }
        return p.ToSprite();
    }

    private static Sprite PaintButton(string name, Action<SpritePainter> icon)
    {
        var p = new SpritePainter(160, 160, name);
        p.Disc(new Vector2(80f), 76f, ButtonFace, 2f);
        p.Ring(new Vector2(80f), 72f, 6f, ButtonRim, 1.5f);
        icon(p);
        return p.ToSprite();
    }
}
