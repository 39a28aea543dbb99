using System.Numerics;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// The 2D overlay painter: images, solid shapes and outlined text are collected between <see cref="Begin"/> and
/// <see cref="End"/>, then drawn with one shader in as few draw calls as the picture allows. Items are kept in
/// painting order except that an item may move ahead of earlier items it does not overlap, so items sharing a
/// texture gather into one run (see <see cref="OverlayOrder"/>). Positions are screen pixels,
/// origin top-left; clip rectangles are applied on the CPU, so clipping breaks no batch.
/// </summary>
public sealed unsafe class GfxCanvas : IDisposable
{
    private readonly CanvasShader _shader;
    private readonly List<Item> _items = new();
    private readonly List<Vertex> _vertices = new();
    private readonly List<GfxGlyphQuad> _glyphs = new();
    private readonly OverlayOrder _order = new();
    private uint[] _textures = new uint[256];
    private Vector4[] _bounds = new Vector4[256];
    private int[] _drawOrder = new int[256];
    private Vector2[] _clipA = new Vector2[16];
    private Vector2[] _clipB = new Vector2[16];
    private bool _begun;

    private GfxCanvas(CanvasShader shader, GfxFonts fonts, GfxUiAtlas atlas)
    {
        _shader = shader;
        Fonts = fonts;
        Atlas = atlas;
    }

    /// <summary>The faces text is drawn with.</summary>
    public GfxFonts Fonts { get; }

    /// <summary>The shared texture of interface images and solid shapes.</summary>
    public GfxUiAtlas Atlas { get; }

    /// <summary>Draw calls the last <see cref="End"/> issued.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Items the last <see cref="End"/> drew.</summary>
    public int LastItems { get; private set; }

    /// <summary>Loads the shader and the atlas and installs the drawing layer's batch (see <see cref="GfxDraws"/>). Needs an open window.</summary>
    public static GfxCanvas Create(GfxFonts fonts)
    {
        var shader = CanvasShader.Load();
        GfxDraws.Install(shader.Id, shader.Locs);
        return new GfxCanvas(shader, fonts, GfxUiAtlas.Create());
    }

    /// <summary>Starts collecting a new overlay.</summary>
    public void Begin()
    {
        _items.Clear();
        _vertices.Clear();
        _begun = true;
    }

    /// <summary>An axis-aligned image: <paramref name="rect"/> and <paramref name="uv"/> are (left, top, right, bottom).</summary>
    public void Image(uint texture, Vector4 rect, Vector4 uv, Vector4 color, Vector4? clip = null)
    {
        if (!(rect.Z > rect.X && rect.W > rect.Y) || color.W <= 0f)
        {
            return;
        }
        if (clip is { } c)
        {
            float l = MathF.Max(rect.X, c.X), t = MathF.Max(rect.Y, c.Y), r = MathF.Min(rect.Z, c.Z), b = MathF.Min(rect.W, c.W);
            if (!(r > l && b > t))
            {
                return;
            }
            float Lerp(float a, float bb, float f) => a + (bb - a) * f;
            float fx0 = (l - rect.X) / (rect.Z - rect.X), fx1 = (r - rect.X) / (rect.Z - rect.X);
            float fy0 = (t - rect.Y) / (rect.W - rect.Y), fy1 = (b - rect.Y) / (rect.W - rect.Y);
            uv = new Vector4(Lerp(uv.X, uv.Z, fx0), Lerp(uv.Y, uv.W, fy0), Lerp(uv.X, uv.Z, fx1), Lerp(uv.Y, uv.W, fy1));
            rect = new Vector4(l, t, r, b);
        }
        int first = _vertices.Count;
        _vertices.Add(new Vertex(new Vector2(rect.X, rect.Y), new Vector2(uv.X, uv.Y)));
        _vertices.Add(new Vertex(new Vector2(rect.X, rect.W), new Vector2(uv.X, uv.W)));
        _vertices.Add(new Vertex(new Vector2(rect.Z, rect.W), new Vector2(uv.Z, uv.W)));
        _vertices.Add(new Vertex(new Vector2(rect.Z, rect.Y), new Vector2(uv.Z, uv.Y)));
        Push(texture, rect, GfxColor.ToBytes(color), new Vector3(0f, 0f, 1f), first);
    }

    /// <summary>A solid axis-aligned rectangle (left, top, right, bottom).</summary>
    public void Rect(Vector4 rect, Vector4 color, Vector4? clip = null) => Image(Atlas.TextureId, rect, Atlas.WhiteUv, color, clip);

    /// <summary>
    /// A convex polygon given as a fan (point 0 is shared by every triangle), textured: partly filled images,
    /// arrows, brackets. At most 64 points.
    /// </summary>
    public void Fan(uint texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Vector4 color, Vector4? clip = null)
    {
        if (points.Length < 3 || color.W <= 0f)
        {
            return;
        }
        int first = _vertices.Count;
        var bounds = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            if (clip is { } c)
            {
                int n = ClipTriangle(points[0], points[i], points[i + 1], uvs.IsEmpty ? default : uvs[0], uvs.IsEmpty ? default : uvs[i], uvs.IsEmpty ? default : uvs[i + 1], c);
                for (int k = 1; k + 1 < n; k++)
                {
                    Triangle(_clipA[0], _clipB[0], _clipA[k], _clipB[k], _clipA[k + 1], _clipB[k + 1], ref bounds);
                }
            }
            else
            {
                Triangle(points[0], uvs.IsEmpty ? default : uvs[0], points[i], uvs.IsEmpty ? default : uvs[i], points[i + 1], uvs.IsEmpty ? default : uvs[i + 1], ref bounds);
            }
        }
        if (_vertices.Count > first)
        {
            Push(texture, bounds, GfxColor.ToBytes(color), new Vector3(0f, 0f, 1f), first);
        }
    }

    /// <summary>A solid convex polygon as a fan (see <see cref="Fan"/>).</summary>
    public void SolidFan(ReadOnlySpan<Vector2> points, Vector4 color, Vector4? clip = null)
    {
        Span<Vector2> uvs = stackalloc Vector2[points.Length];
        var white = new Vector2(Atlas.WhiteUv.X, Atlas.WhiteUv.Y);
        uvs.Fill(white);
        Fan(Atlas.TextureId, points, uvs, color, clip);
    }

    /// <summary>One line of text with its top-left at <paramref name="position"/>; returns its advance in pixels.</summary>
    public float Text(ReadOnlySpan<char> text, Vector2 position, float size, GfxFontStyle style, Vector4 color, Vector4 outlineColor, float outlineWidth, Vector4? clip = null)
    {
        if (text.IsEmpty || !(size > 0f) || color.W <= 0f && outlineColor.W <= 0f)
        {
            return 0f;
        }
        _glyphs.Clear();
        var run = Fonts.Layout(text, position, size, style, outlineColor.W > 0f ? outlineWidth : 0f, _glyphs);
        int first = _vertices.Count;
        var bounds = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var g in _glyphs)
        {
            var rect = g.Rect;
            var uv = g.Uv;
            if (clip is { } c)
            {
                float l = MathF.Max(rect.X, c.X), t = MathF.Max(rect.Y, c.Y), r = MathF.Min(rect.Z, c.Z), b = MathF.Min(rect.W, c.W);
                if (!(r > l && b > t))
                {
                    continue;
                }
                float w = rect.Z - rect.X, h = rect.W - rect.Y;
                uv = new Vector4(
                    uv.X + (uv.Z - uv.X) * (l - rect.X) / w, uv.Y + (uv.W - uv.Y) * (t - rect.Y) / h,
                    uv.X + (uv.Z - uv.X) * (r - rect.X) / w, uv.Y + (uv.W - uv.Y) * (b - rect.Y) / h);
                rect = new Vector4(l, t, r, b);
            }
            _vertices.Add(new Vertex(new Vector2(rect.X, rect.Y), new Vector2(uv.X, uv.Y)));
            _vertices.Add(new Vertex(new Vector2(rect.X, rect.W), new Vector2(uv.X, uv.W)));
            _vertices.Add(new Vertex(new Vector2(rect.Z, rect.W), new Vector2(uv.Z, uv.W)));
            _vertices.Add(new Vertex(new Vector2(rect.Z, rect.Y), new Vector2(uv.Z, uv.Y)));
            bounds = new Vector4(MathF.Min(bounds.X, rect.X), MathF.Min(bounds.Y, rect.Y), MathF.Max(bounds.Z, rect.Z), MathF.Max(bounds.W, rect.W));
        }
        if (_vertices.Count > first)
        {
            Push(run.TextureId, bounds, GfxColor.ToBytes(color), CanvasShader.Encode(true, run.OutlineTexels, outlineColor), first);
        }
        return run.Advance;
    }

    /// <summary>Draws everything collected, over what is on the target, and returns the draw calls it took.</summary>
    public int End()
    {
        if (!_begun)
        {
            return 0;
        }
        _begun = false;
        int count = _items.Count;
        LastItems = count;
        LastDrawCalls = 0;
        if (count == 0)
        {
            return 0;
        }
        if (_textures.Length < count)
        {
            int size = Math.Max(count, _textures.Length * 2);
            _textures = new uint[size];
            _bounds = new Vector4[size];
            _drawOrder = new int[size];
        }
        for (int i = 0; i < count; i++)
        {
            _textures[i] = _items[i].Texture;
            _bounds[i] = _items[i].Bounds;
        }
        _order.Sort(_textures.AsSpan(0, count), _bounds.AsSpan(0, count), _drawOrder);

        int before = GfxDraws.Count;
        _shader.Use();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        uint texture = uint.MaxValue;
        Rlgl.Begin(DrawMode.Quads);
        for (int k = 0; k < count; k++)
        {
            var item = _items[_drawOrder[k]];
            if (item.Texture != texture)
            {
                Rlgl.End();
                texture = item.Texture;
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
            }
            var c = item.Color;
            // colour and normal are rlgl state, copied into each vertex: sent once per item
            Rlgl.Normal3f(item.Params.X, item.Params.Y, item.Params.Z);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int v = item.First; v < item.First + item.Count; v++)
            {
                var vertex = _vertices[v];
                Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
                Rlgl.Vertex2f(vertex.Position.X, vertex.Position.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        GfxProgram.UseDefault();
        Rlgl.EnableBackfaceCulling();
        LastDrawCalls = GfxDraws.Count - before;
        return LastDrawCalls;
    }

    private void Push(uint texture, Vector4 bounds, Color color, Vector3 parameters, int first)
    {
        if (_items.Count >= 0xFFFFFF)
        {
            return;
        }
        _items.Add(new Item(texture, bounds, color, parameters, first, _vertices.Count - first));
    }

    // a triangle as a quad whose last corner repeats the third, so fans share the quads' draw mode and run
    private void Triangle(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, ref Vector4 bounds)
    {
        _vertices.Add(new Vertex(a, ua));
        _vertices.Add(new Vertex(b, ub));
        _vertices.Add(new Vertex(c, uc));
        _vertices.Add(new Vertex(c, uc));
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        bounds = new Vector4(MathF.Min(bounds.X, min.X), MathF.Min(bounds.Y, min.Y), MathF.Max(bounds.Z, max.X), MathF.Max(bounds.W, max.Y));
    }

    // Sutherland-Hodgman against the four edges of the clip rectangle; the polygon ends up in _clipA/_clipB
    private int ClipTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc, Vector4 clip)
    {
        Span<Vector2> p = stackalloc Vector2[16];
        Span<Vector2> u = stackalloc Vector2[16];
        Span<Vector2> q = stackalloc Vector2[16];
        Span<Vector2> v = stackalloc Vector2[16];
        p[0] = a; p[1] = b; p[2] = c;
        u[0] = ua; u[1] = ub; u[2] = uc;
        int n = 3;
        for (int edge = 0; edge < 4 && n > 0; edge++)
        {
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                var p0 = p[i];
                var p1 = p[(i + 1) % n];
                float d0 = Inside(p0, edge, clip), d1 = Inside(p1, edge, clip);
                if (d0 >= 0f)
                {
                    q[m] = p0;
                    v[m++] = u[i];
                }
                if ((d0 >= 0f) != (d1 >= 0f) && m < 15)
                {
                    float f = d0 / (d0 - d1);
                    q[m] = p0 + (p1 - p0) * f;
                    v[m++] = u[i] + (u[(i + 1) % n] - u[i]) * f;
                }
            }
            n = m;
            q[..n].CopyTo(p);
            v[..n].CopyTo(u);
        }
        p[..n].CopyTo(_clipA);
        u[..n].CopyTo(_clipB);
        return n;
    }

    private static float Inside(Vector2 p, int edge, Vector4 clip) => edge switch
    {
        0 => p.X - clip.X,
        1 => clip.Z - p.X,
        2 => p.Y - clip.Y,
        _ => clip.W - p.Y,
    };

    /// <summary>Unloads the shader and the atlas and restores raylib's batch. Call before closing the window.</summary>
    public void Dispose()
    {
        GfxDraws.Uninstall();
        _shader.Dispose();
        Atlas.Dispose();
    }

    private readonly record struct Vertex(Vector2 Position, Vector2 Uv);

    private readonly record struct Item(uint Texture, Vector4 Bounds, Color Color, Vector3 Params, int First, int Count);
}
