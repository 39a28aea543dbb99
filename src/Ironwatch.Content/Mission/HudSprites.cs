/*
 * Paints interface sprites in code and keeps them for reuse. A caller reaches the instance through
 * Current or Of, which ties it to a world, and asks for a panel, face, icon, vignette or glow.
 * Each request goes through Cached, which runs the painting function only when its key is missing
 * from the dictionary. Panels and button faces share one rounded-rectangle painter that writes
 * packed pixels straight into the texture, while icons are built from simple shapes in a 128-unit
 * box that ScaledPainter maps to pixels. Sprites are shared between callers, so code that needs a
 * variation paints into a copy, as SupportFaceEmpty does.
 */
using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Mission;

/// <summary>
/// The mission interface's sprites, painted once per world and shared: rounded panels and bars of any size (painted
/// at half resolution, their edges anti-aliased), white pictograms with a dark outline, the faces of the round and
/// support buttons, and the red vignette of the hurt flash.
/// </summary>
public sealed class HudSprites
{
    // Icons are drawn in a 128-unit box and painted at three quarters of that: they show at about 60 to 130 units.
    private const int IconSize = 128;
    private const float IconScale = 0.75f;
    private static readonly Color Ink = Color.White;
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// Keys start with the kind of sprite ("panel", "icon", "support empty"), so different kinds
    /// cannot collide, and go on with the arguments that affect the picture. An argument left out
    /// of the key would make two different pictures share one sprite.
    /// </summary>
    private readonly Dictionary<string, Sprite> _cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Private so that instances come from Of, which registers each one with its world. A second
    /// instance would have its own cache and paint everything again.
    /// </summary>
    private HudSprites() { }

    /// <summary>The sprites of <paramref name="world"/>, painted on first use.</summary>
    public static HudSprites Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var sprites = world.GetService<HudSprites>();
        // The new instance is registered before it is returned, so the next call for the same
        // world finds it and shares its cache.
        if (sprites is null)
        {
            sprites = new HudSprites();
            world.SetService(sprites);
        }
        return sprites;
    }

    /// <summary>
    /// Needs a current world and throws without one, so call it while a scene is being built or
    /// running, not from static initialisation.
    /// </summary>
    public static HudSprites Current => Of(World.Current ?? throw new InvalidOperationException("No world is current"));

    /// <summary>
    /// A rounded rectangle for a rect of <paramref name="width"/> × <paramref name="height"/> canvas units: corners of
    /// <paramref name="radius"/>, a rim of <paramref name="rim"/> units in <paramref name="rimColor"/> and the inside in <paramref name="fill"/>.
    /// </summary>
    public Sprite Panel(int width, int height, int radius, Color fill, Color rimColor, int rim = 3) =>
        Cached($"panel {width}x{height} r{radius} {fill} {rimColor} {rim}", () =>
        {
            // Half the canvas size by integer division, so 150 units become 75 pixels. The floor
            // of 4 keeps the radius limit two lines below positive: 4 * 0.5 - 1 = 1.
            var w = Math.Max(4, width / 2);
            var h = Math.Max(4, height / 2);
            var texture = new Texture2D(w, h, "hud panel");
            // The radius is halved like the size, then capped one pixel short of half the shorter
            // side. RoundFace relies on this cap: a size of 100 asks for radius 50, which gives a
            // 50-pixel texture, and min(25, 24) = 24, very nearly a full circle.
            var r = Math.Min(radius * 0.5f, Math.Min(w, h) * 0.5f - 1f);
            var rimPixels = rim * 0.5f;
            var half = new Vector2(w, h) * 0.5f;
            // Views the texture's bytes as one 32-bit word per pixel, so the writes below land
            // directly in the texture and a whole run can be filled at once. This holds only for
            // four bytes per pixel in the order Pack produces.
            var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(texture.Pixels.AsSpan());
            var inside = Pack(fill);
            // Only the band along the edges needs the rounded-rect distance; the rest is the plain fill.
            var band = (int)MathF.Ceiling(r + rimPixels + 2f);
            // Worked example, a 440 x 150 panel with radius 28 and rim 3: w = 220, h = 75, r = 14,
            // rimPixels = 1.5 and band = ceil(17.5) = 18. Rows 18 to 56 are then middle rows, and
            // the distance is computed only for 18 pixels at either end of them.
            for (var y = 0; y < h; y++)
            {
                var row = pixels.Slice(y * w, w);
                var edgeRow = y < band || y >= h - band;
                for (var x = 0; x < w; x++)
                {
                    // In a middle row, the stretch between the two bands is filled in one go. The
                    // last test skips the shortcut when the panel is too narrow to have such a
                    // stretch; every pixel is then computed below.
                    if (!edgeRow && x == band && w - band > band)
                    {
                        row[band..(w - band)].Fill(inside);
                        // Set one short because the loop's own increment still follows the
                        // continue, which puts x on the first pixel of the right-hand band.
                        x = w - band - 1;
                        continue;
                    }
                    // Pixel centre measured from the middle of the panel; Abs below folds the four
                    // corners into one, so a single formula serves them all.
                    var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                    var q = Vector2.Abs(p) - (half - new Vector2(r + 0.5f));
                    // Signed distance in pixels to the rounded edge: negative inside, zero on it,
                    // positive outside. The extra 0.5 in q pulls the edge half a pixel in from the
                    // texture's border, so the outermost pixel centres along a straight side lie
                    // exactly on it.
                    var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
                    // Turns the distance into a one-pixel soft edge: full cover from half a pixel
                    // inside, none from half a pixel outside. On the edge itself the cover is 0.5.
                    var cover = Mathf.Clamp01(0.5f - outside);
                    if (cover <= 0f) continue;
                    // Fades from fill to rim over one pixel, centred rimPixels inside the edge.
                    // With a rim of 3 (1.5 pixels) the colour is pure fill at distance -2 and pure
                    // rim from -1 outward. A rim of 0 must be handled apart, or the formula would
                    // still tint the edge.
                    var rimMix = rimPixels > 0f ? Mathf.Clamp01(outside + rimPixels + 0.5f) : 0f;
                    var c = Color.Lerp(fill, rimColor, rimMix);
                    // Only alpha is scaled by the cover; the colour stays unmixed, so the soft
                    // edge does not darken.
                    c.a *= cover;
                    row[x] = Pack(c);
                }
            }
            texture.Apply();
            return new Sprite(texture, "hud panel");
        });

    // RGBA bytes in memory order, as one little-endian word.
    private static uint Pack(Color c)
    {
        // Clamps before scaling so that a channel above 1 cannot spill into its neighbour's bits.
        // Adding 0.5 rounds to nearest: 0.5 becomes 128.
        static uint B(float v) => (uint)(Mathf.Clamp01(v) * 255f + 0.5f);
        // Red takes the lowest byte, which comes first in memory on a little-endian machine:
        // opaque red is 0xFF0000FF, stored as FF 00 00 FF. On a big-endian machine the word is
        // reversed to give the same byte order.
        var word = B(c.r) | (B(c.g) << 8) | (B(c.b) << 16) | (B(c.a) << 24);
        return BitConverter.IsLittleEndian ? word : System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(word);
    }

    /// <summary>A white pictogram with a dark outline.</summary>
    public Sprite Icon(HudIcon icon) => Cached("icon " + icon, () =>
    {
        // 128 * 0.75 gives a square of 96 pixels.
        var side = (int)(IconSize * IconScale);
        var p = new SpritePainter(side, side, "icon " + icon);
        // Outline pass first, then the white pass on top, so every shape reads over sand and snow.
        DrawIconAt(p, icon, IconScale, new Vector2(side * 0.5f));
        return p.ToSprite();
    });

    /// <summary>A round button face of <paramref name="size"/> canvas units: a dark disc with a rim (the pictogram goes on a child image).</summary>
    public Sprite RoundFace(int size, Color rim) => Panel(size, size, size / 2, new Color(0.1f, 0.11f, 0.1f, 0.8f), rim, Math.Max(4, size / 22));

    /// <summary>
    /// The face of a support button of <paramref name="size"/> units: a rounded square in <paramref name="color"/>
    /// while the stock lasts (the pictogram goes on a child image).
    /// </summary>
    public Sprite SupportFace(int size, Color color) => Panel(size, size, size / 5, Palette.Shade(color, 1.05f), new Color(0f, 0f, 0f, 0.6f), 5);

    /// <summary>The face of a used-up support button: grey, with a small play badge (watch a video for more).</summary>
    public Sprite SupportFaceEmpty(int size) => Cached($"support empty {size}", () =>
    {
        // This nested request goes through the cache too, so the plain grey face gets its own
        // entry under its panel key, while the badged one is stored under "support empty".
        var face = SupportFace(size, new Color(0.36f, 0.38f, 0.37f));
        var texture = face.texture;
        // The badge sits in the lower right corner: a blue disc with a white triangle, painted into a copy of the face.
        var copy = new Texture2D(texture.width, texture.height, "support empty");
        // The grey face is a shared sprite. Painting the badge straight into it would also put the
        // badge on anything else that asks for the same panel.
        texture.Pixels.CopyTo(copy.Pixels, 0);
        var radius = texture.width * 0.17f;
        var centre = new Vector2(texture.width - radius - 3f, texture.height - radius - 3f);
        // The badge keeps 3 pixels from the right and bottom borders, and the loop reaches one
        // pixel past its radius for the soft edge, so it ends at about width - 2, inside the
        // texture. For a 64-pixel face the radius is 10.88, the centre 50.12 and the last index
        // 62.
        for (var y = (int)(centre.Y - radius - 1f); y <= (int)(centre.Y + radius + 1f); y++)
        {
            for (var x = (int)(centre.X - radius - 1f); x <= (int)(centre.X + radius + 1f); x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var disc = Mathf.Clamp01(radius - Vector2.Distance(p, centre) + 0.5f);
                if (disc <= 0f) continue;
                // The play triangle points right, its height two thirds of the disc's.
                var local = (p - centre) / radius;
                // In units of the disc's radius: the left side stands at -0.3 and the slanted
                // sides meet at 0.45. The half-height at the left side is (0.45 + 0.3) * 0.75 =
                // 0.5625, so the triangle is 0.75 wide and about 1.13 high.
                var inTriangle = local.X > -0.3f && local.X < 0.45f && MathF.Abs(local.Y) < (0.45f - local.X) * 0.75f;
                var c = inTriangle ? Ink : HudStyle.ButtonVideo;
                var under = copy.GetPixel(x, y);
                // Colour is blended by the disc's cover, but alpha takes the larger of the two, so
                // the badge's soft rim never makes the face beneath more transparent.
                copy.SetPixel(x, y, Color.Lerp(under, c, disc) with { a = MathF.Max(under.a, disc) });
            }
        }
        copy.Apply();
        return new Sprite(copy, "support empty");
    });

    /// <summary>A red vignette: clear in the middle, deepening toward the edges (the hurt flash).</summary>
    public Sprite Vignette => Cached("vignette", () =>
    {
        const int w = 192, h = 108;
        var texture = new Texture2D(w, h, "vignette");
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var u = (x + 0.5f) / w * 2f - 1f;
                var v = (y + 0.5f) / h * 2f - 1f;
                // u and v run from -1 to 1 across the picture. The 0.8 weakens the horizontal
                // part, so the sides redden less than the top and bottom.
                var d = MathF.Sqrt(u * u * 0.8f + v * v);
                // Clear up to a distance of 0.45 and full from 1.2. Squaring below makes the start
                // gentle: the middle of the top edge (d about 1) gets alpha near 0.51, the middle
                // of a side (d about 0.89) near 0.33, and the corners (d about 1.34) the full
                // 0.95.
                var a = Mathf.Clamp01((d - 0.45f) / 0.75f);
                texture.SetPixel(x, y, new Color(0.75f, 0.02f, 0.02f, a * a * 0.95f));
            }
        }
        texture.Apply();
        return new Sprite(texture, "vignette");
    });

    /// <summary>A soft white disc, for glows and the claim burst.</summary>
    public Sprite Glow => Cached("glow", () =>
    {
        const int s = 128;
        var texture = new Texture2D(s, s, "glow");
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                // Distance as a share of the half side: 0 at the centre, 1 where the disc touches
                // the borders. The corners lie beyond 1 and are clamped to clear below.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(s * 0.5f)) / (s * 0.5f);
                var a = Mathf.Clamp01(1f - d);
                // The squared falloff leaves a quarter of the strength halfway out. The colour
                // stays white even at zero alpha, so a tint applies evenly.
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        }
        texture.Apply();
        return new Sprite(texture, "glow");
    });

    /// <summary>
    /// Runs paint only on a miss and stores the sprite after it returns, so a painter that throws
    /// leaves no entry and the next request tries again. A painter may itself call Cached with
    /// another key, as SupportFaceEmpty does.
    /// </summary>
    private Sprite Cached(string key, Func<Sprite> paint)
    {
        if (_cache.TryGetValue(key, out var sprite)) return sprite;
        sprite = paint();
        _cache[key] = sprite;
        return sprite;
    }

    // Icons are drawn in a 128-unit box; a scaled painter lets a button face reuse them at a smaller size.
    private static void DrawIconAt(SpritePainter p, HudIcon icon, float scale, Vector2 centre)
    {
        // Places the middle of the icon box on centre. For Icon this comes to 48 - 64 * 0.75 = 0,
        // so the box fills the sprite exactly.
        var scaled = new ScaledPainter(p, scale, centre - new Vector2(IconSize * 0.5f * scale));
        // The growth is in box units: 5 units become 3.75 pixels at the icon scale. Both passes
        // draw the same shapes, so the outline follows any change made to an icon.
        DrawIcon(scaled, icon, Shadow, 5f);
        DrawIcon(scaled, icon, Ink, 0f);
    }


    /// <summary>
    /// Adds grow to the outward-facing coordinates, radii and thicknesses; points hidden inside
    /// another shape are often left alone. A grow of exactly 0 also marks the top pass, where dark
    /// details such as windows and keyholes are drawn over the white. Coordinates are box units
    /// with y growing downward.
    /// </summary>
    private static void DrawIcon(ScaledPainter p, HudIcon icon, Color c, float grow)
    {
        var g = grow;
        // There is no default case: a HudIcon member without a case here would give a fully empty
        // sprite, and Icon would cache it.
        switch (icon)
        {
            case HudIcon.Heart:
                p.Disc(new(44f, 48f), 24f + g, c);
                p.Disc(new(84f, 48f), 24f + g, c);
                // The top corners at 20 and 108 match the outer reach of the two discs (44 - 24
                // and 84 + 24), so the lobes run into the point without a step.
                p.Triangle(new(20f - g, 56f), new(108f + g, 56f), new(64f, 108f + g), c);
                break;
            case HudIcon.Skull:
                p.Disc(new(64f, 54f), 38f + g, c);
                p.Rect(new(40f - g, 70f), new(88f + g, 104f + g), 8f, c);
                if (g == 0f)
                {
                    p.Disc(new(49f, 54f), 10f, Black, 1f);
                    p.Disc(new(79f, 54f), 10f, Black, 1f);
                    p.Triangle(new(64f, 66f), new(58f, 78f), new(70f, 78f), Black);
                    p.Line(new(54f, 92f), new(54f, 104f), 3f, Black);
                    p.Line(new(64f, 92f), new(64f, 104f), 3f, Black);
                    p.Line(new(74f, 92f), new(74f, 104f), 3f, Black);
                }
                break;
            case HudIcon.Building:
                p.Rect(new(24f - g, 52f - g), new(104f + g, 110f + g), 4f, c);
                p.Triangle(new(16f - g, 56f), new(112f + g, 56f), new(64f, 18f - g), c);
                if (g == 0f)
                {
                    for (var i = 0; i < 3; i++) p.Rect(new(34f + i * 24f, 64f), new(46f + i * 24f, 78f), 2f, Black);
                    p.Rect(new(56f, 86f), new(72f, 110f), 2f, Black);
                }
                break;
            case HudIcon.Pause:
                p.Rect(new(34f - g, 26f - g), new(56f + g, 102f + g), 6f, c);
                p.Rect(new(72f - g, 26f - g), new(94f + g, 102f + g), 6f, c);
                break;
            case HudIcon.Zoom:
                p.Ring(new(64f, 64f), 34f, 10f + g * 2f, c);
                p.Line(new(64f, 14f - g), new(64f, 46f), 6f + g, c);
                p.Line(new(64f, 82f), new(64f, 114f + g), 6f + g, c);
                p.Line(new(14f - g, 64f), new(46f, 64f), 6f + g, c);
                p.Line(new(82f, 64f), new(114f + g, 64f), 6f + g, c);
                p.Disc(new(64f, 64f), 5f + g, c);
                break;
            case HudIcon.Reload:
                // Leaves an 80-degree gap on the right, from 320 round to 40. The triangle below
                // sits on the arc's 320-degree end as the arrowhead, so the two must move
                // together.
                p.Arc(new(64f, 64f), 36f, 12f + g * 2f, 40f, 320f, c);
                p.Triangle(new(86f - g, 14f - g), new(112f + g, 40f), new(78f, 50f + g), c);
                break;
            case HudIcon.Magazine:
                // A curved box magazine with a round showing at its lips.
                p.Triangle(new(40f - g, 40f - g), new(84f + g, 40f - g), new(92f + g, 112f + g), c);
                // Shares the diagonal from (40, 40) to (92, 112) with the triangle above; together
                // they form the slanted body. Their common corners must grow alike, or a seam
                // opens in the outline.
                p.Triangle(new(40f - g, 40f - g), new(92f + g, 112f + g), new(52f - g, 112f + g), c);
                p.Rect(new(46f - g, 18f - g), new(78f + g, 44f), 4f, c);
                if (g == 0f)
                {
                    p.Line(new(52f, 62f), new(80f, 62f), 3f, Black);
                    p.Line(new(55f, 80f), new(84f, 80f), 3f, Black);
                    p.Line(new(58f, 98f), new(88f, 98f), 3f, Black);
                }
                break;
            case HudIcon.Bullet:
                p.Rect(new(50f - g, 54f), new(78f + g, 108f + g), 4f, c);
                p.Disc(new(64f, 50f), 14f + g, c);
                p.Triangle(new(50f - g, 52f), new(78f + g, 52f), new(64f, 18f - g), c);
                break;
            case HudIcon.Rocket:
                p.Rect(new(52f - g, 34f), new(76f + g, 96f + g), 6f, c);
                p.Triangle(new(52f - g, 36f), new(76f + g, 36f), new(64f, 10f - g), c);
                p.Triangle(new(52f, 74f), new(30f - g, 108f + g), new(52f, 98f + g), c);
                p.Triangle(new(76f, 74f), new(98f + g, 108f + g), new(76f, 98f + g), c);
                break;
            case HudIcon.Auto:
                p.Ring(new(64f, 64f), 40f, 8f + g * 2f, c);
                p.Triangle(new(44f - g, 96f + g), new(64f, 28f - g), new(84f + g, 96f + g), c);
                if (g == 0f) p.Triangle(new(56f, 82f), new(64f, 56f), new(72f, 82f), Black);
                break;
            case HudIcon.Lock:
                p.Ring(new(64f, 50f), 22f, 10f + g * 2f, c);
                p.Rect(new(32f - g, 54f - g), new(96f + g, 108f + g), 10f, c);
                if (g == 0f) p.Rect(new(60f, 72f), new(68f, 92f), 3f, Black);
                break;
            case HudIcon.Star:
                for (var i = 0; i < 5; i++)
                {
                    // Starts at -90 degrees, straight up, and steps by 72. The first tip lies at
                    // (64, 16) in the top pass.
                    var a = -MathF.PI / 2f + i * 2f * MathF.PI / 5f;
                    var tip = new Vector2(64f + MathF.Cos(a) * (50f + g), 66f + MathF.Sin(a) * (50f + g));
                    // The base corners lie 0.6 radians to either side of the tip at radius 20.
                    // They do not grow because the disc of radius 22 drawn afterwards covers them.
                    var l = new Vector2(64f + MathF.Cos(a - 0.6f) * 20f, 66f + MathF.Sin(a - 0.6f) * 20f);
                    var r = new Vector2(64f + MathF.Cos(a + 0.6f) * 20f, 66f + MathF.Sin(a + 0.6f) * 20f);
                    p.Triangle(tip, l, r, c);
                }
                p.Disc(new(64f, 66f), 22f + g, c);
                break;
            case HudIcon.Coin:
                // Coin and gem bring their own colours, but only in the top pass; in the outline
                // pass they must keep the shadow colour they are given.
                p.Disc(new(64f, 64f), 44f + g, g > 0f ? c : HudStyle.Accent);
                if (g == 0f)
                {
                    p.Ring(new(64f, 64f), 34f, 5f, HudStyle.AccentDark);
                    p.Rect(new(58f, 40f), new(70f, 88f), 4f, HudStyle.AccentDark);
                }
                break;
            case HudIcon.Gem:
                p.Triangle(new(24f - g, 48f), new(104f + g, 48f), new(64f, 112f + g), g > 0f ? c : new Color(0.35f, 0.85f, 1f));
                p.Triangle(new(24f - g, 48f), new(44f, 22f - g), new(104f + g, 48f), g > 0f ? c : new Color(0.6f, 0.95f, 1f));
                p.Triangle(new(44f, 22f - g), new(84f, 22f - g), new(104f + g, 48f), g > 0f ? c : new Color(0.6f, 0.95f, 1f));
                break;
            case HudIcon.Warning:
                p.Triangle(new(64f, 12f - g), new(118f + g, 108f + g), new(10f - g, 108f + g), c);
                if (g == 0f)
                {
                    p.Rect(new(58f, 42f), new(70f, 80f), 4f, Black);
                    p.Disc(new(64f, 93f), 7f, Black);
                }
                break;
            case HudIcon.Play:
                p.Triangle(new(38f - g, 22f - g), new(38f - g, 106f + g), new(106f + g, 64f), c);
                break;
            case HudIcon.Swipe:
                p.Disc(new(64f, 64f), 16f + g, c);
                p.Line(new(16f - g, 64f), new(112f + g, 64f), 6f + g, c);
                p.Triangle(new(10f - g, 64f), new(30f, 48f - g), new(30f, 80f + g), c);
                p.Triangle(new(118f + g, 64f), new(98f, 48f - g), new(98f, 80f + g), c);
                break;
            case HudIcon.Medkit:
                p.Rect(new(50f - g, 20f - g), new(78f + g, 108f + g), 6f, c);
                p.Rect(new(20f - g, 50f - g), new(108f + g, 78f + g), 6f, c);
                break;
            case HudIcon.Wrench:
                p.Line(new(40f, 92f), new(86f, 44f), 16f + g * 2f, c);
                p.Ring(new(92f, 38f), 18f, 12f + g * 2f, c);
                p.Disc(new(36f, 96f), 14f + g, c);
                break;
            case HudIcon.Jet:
                p.Triangle(new(64f, 10f - g), new(52f - g, 98f), new(76f + g, 98f), c);
                p.Triangle(new(64f, 44f), new(12f - g, 80f + g), new(116f + g, 80f + g), c);
                p.Triangle(new(64f, 86f), new(40f - g, 112f + g), new(88f + g, 112f + g), c);
                break;
            case HudIcon.Home:
                p.Triangle(new(14f - g, 62f), new(114f + g, 62f), new(64f, 16f - g), c);
                p.Rect(new(30f - g, 58f), new(98f + g, 110f + g), 4f, c);
                if (g == 0f) p.Rect(new(54f, 78f), new(74f, 110f), 3f, Black);
                break;
            case HudIcon.Retry:
                // Runs 290 degrees from -60 to 230; the arrowhead below sits on the 230-degree
                // end, at the upper left.
                p.Arc(new(64f, 66f), 38f, 12f + g * 2f, -60f, 230f, c);
                p.Triangle(new(20f - g, 40f), new(46f + g, 18f - g), new(52f, 54f + g), c);
                break;
            case HudIcon.Next:
                p.Triangle(new(24f - g, 20f - g), new(24f - g, 108f + g), new(78f + g, 64f), c);
                p.Rect(new(84f - g, 20f - g), new(104f + g, 108f + g), 4f, c);
                break;
            case HudIcon.Sound:
                p.Rect(new(14f - g, 48f - g), new(40f + g, 80f + g), 4f, c);
                p.Triangle(new(30f, 64f), new(66f + g, 24f - g), new(66f + g, 104f + g), c);
                p.Arc(new(70f, 64f), 22f, 7f + g * 2f, -45f, 45f, c);
                p.Arc(new(70f, 64f), 38f, 7f + g * 2f, -45f, 45f, c);
                break;
            case HudIcon.Music:
                p.Disc(new(40f, 96f), 16f + g, c);
                p.Disc(new(92f, 86f), 16f + g, c);
                p.Line(new(54f, 96f), new(54f, 26f), 7f + g, c);
                p.Line(new(106f, 86f), new(106f, 18f), 7f + g, c);
                p.Line(new(54f, 26f), new(106f, 18f), 12f + g, c);
                break;
            case HudIcon.Sensitivity:
                p.Disc(new(64f, 64f), 12f + g, c);
                p.Ring(new(64f, 64f), 34f, 7f + g * 2f, c);
                p.Ring(new(64f, 64f), 52f, 5f + g * 2f, c);
                break;
            case HudIcon.Graphics:
                p.Rect(new(14f - g, 26f - g), new(114f + g, 102f + g), 8f, c);
                if (g == 0f)
                {
                    p.Triangle(new(24f, 92f), new(56f, 48f), new(82f, 92f), new Color(0.2f, 0.5f, 0.3f));
                    p.Triangle(new(60f, 92f), new(86f, 60f), new(106f, 92f), new Color(0.25f, 0.6f, 0.35f));
                    p.Disc(new(92f, 42f), 8f, HudStyle.Accent);
                }
                break;
        }
    }

    /// <summary>
    /// Colour of the details laid over the white shapes in the top pass.
    /// </summary>
    private static readonly Color Black = new(0.05f, 0.05f, 0.05f, 0.95f);

    /// <summary>A painter that maps the 128-unit icon box to a part of a bigger sprite.</summary>
    private readonly struct ScaledPainter(SpritePainter painter, float scale, Vector2 offset)
    {
        /// <summary>
        /// Positions are scaled and then shifted; lengths such as radius and thickness are only
        /// scaled. The methods below take box units and must each apply this once.
        /// </summary>
        private Vector2 P(Vector2 v) => offset + v * scale;

        /// <summary>
        /// The soft argument is passed on unscaled, unlike the radius.
        /// </summary>
        public void Disc(Vector2 centre, float radius, Color c, float soft = 1f) => painter.Disc(P(centre), radius * scale, c, soft);
        public void Ring(Vector2 centre, float radius, float thickness, Color c) => painter.Ring(P(centre), radius * scale, thickness * scale, c);
        public void Line(Vector2 from, Vector2 to, float thickness, Color c) => painter.Line(P(from), P(to), thickness * scale, c);
        public void Rect(Vector2 min, Vector2 max, float radius, Color c) => painter.RoundedRect(P(min), P(max), radius * scale, c);
        public void Triangle(Vector2 a, Vector2 b, Vector2 c3, Color c) => painter.Triangle(P(a), P(b), P(c3), c);

        /// <summary>An arc of a ring from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (0 is +x, growing clockwise on screen).</summary>
        public void Arc(Vector2 centre, float radius, float thickness, float fromDegrees, float toDegrees, Color c)
        {
            // One straight piece for about every 10 degrees, and at least 4: the reload arc of 280
            // degrees gets 28, the sound waves of 90 degrees get 9.
            var steps = Math.Max(4, (int)(MathF.Abs(toDegrees - fromDegrees) / 10f));
            var previous = centre + Direction(fromDegrees) * radius;
            for (var i = 1; i <= steps; i++)
            {
                var a = fromDegrees + (toDegrees - fromDegrees) * i / steps;
                var next = centre + Direction(a) * radius;
                // Calls this struct's own Line, which does the mapping to pixels. The points here
                // must therefore stay in box units, or they would be scaled twice.
                Line(previous, next, thickness, c);
                previous = next;
            }
        }

        private static Vector2 Direction(float degrees)
        {
            // 0 degrees gives (1, 0) and 90 gives (0, 1), which is downward because y grows down
            // the picture; hence the clockwise turn.
            var r = degrees * MathF.PI / 180f;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }
}
