using System.Numerics;
using Raylib_cs;
using Frustum = Ironwatch.Engine.Rendering.Frustum;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// Camera-facing coloured quads drawn from one vertex buffer in few textured runs: depth tested against the meshes,
/// not writing depth.
/// Each quad has a style (a sprite and a blend mode, see <see cref="Style"/>); alpha-blended styles are drawn first,
/// each sorted far to near so overlapping puffs blend in order, additive ones after them.
/// </summary>
public sealed class ParticleBatch : IDisposable
{
    // corners run round the quad; the index buffer makes triangles 0-1-2 and 0-2-3 of them
    private static readonly Vector2[] Corners = [new(-0.5f, 0.5f), new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f)];
    private static readonly Vector2[] Uvs = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];

    // room for a heavy firefight from the start, so the batch does not grow (and allocate) in the middle of one
    private Particle[] _items = new Particle[4096];
    private float[] _keys = new float[4096];
    private int[] _order = new int[4096];
    private readonly List<(GfxTexture? Texture, GfxBlend Blend)> _styles = new() { (null, GfxBlend.Alpha) };
    private GfxTexture? _softDisc;
    private ParticleVertex[] _vertices = new ParticleVertex[4096 * 4];
    private readonly List<ParticleRun> _runs = new();
    private ParticleBuffer? _buffer;

    /// <summary>Billboards queued since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>The sprite of style 0 (and of styles made with a null texture); null uses a built-in soft disc.</summary>
    public GfxTexture? Texture { get; set; }

    /// <summary>Draw far quads first. Off saves the sort when every particle is the same colour.</summary>
    public bool SortByDepth { get; set; } = true;

    /// <summary>Draw calls the last <see cref="Draw"/> issued.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>The style index of a sprite and blend mode for this frame (style 0 is the default sprite, alpha blended).</summary>
    public int Style(GfxTexture? texture, GfxBlend blend)
    {
        if (blend == GfxBlend.Opaque)
        {
            blend = GfxBlend.Alpha;
        }
        for (int i = 0; i < _styles.Count; i++)
        {
            if (ReferenceEquals(_styles[i].Texture, texture) && _styles[i].Blend == blend)
            {
                return i;
            }
        }
        _styles.Add((texture, blend));
        return _styles.Count - 1;
    }

    /// <summary>Queues a billboard.</summary>
    /// <param name="position">Centre in world metres.</param>
    /// <param name="size">Edge length in metres; zero or less is skipped.</param>
    /// <param name="color">RGBA 0..1; alpha fades it.</param>
    /// <param name="rotationDegrees">Spin in the view plane, counter-clockwise.</param>
    /// <param name="style">From <see cref="Style"/>.</param>
    public void Add(Vector3 position, float size, Vector4 color, float rotationDegrees = 0f, int style = 0)
    {
        if (!(size > 0f) || color.W <= 0f)
        {
            return;
        }
        float radians = rotationDegrees * (MathF.PI / 180f);
        Push(new Particle(position, size, MathF.Cos(radians), MathF.Sin(radians), Vector3.Zero, GfxColor.ToBytes(color), (ushort)style));
    }

    /// <summary>
    /// Queues a quad stretched along <paramref name="axis"/> (world metres, its full length) and turned about it to
    /// face the camera: tracers and sparks.
    /// </summary>
    public void AddStretched(Vector3 position, Vector3 axis, float width, Vector4 color, int style = 0)
    {
        if (!(width > 0f) || color.W <= 0f || axis.LengthSquared() < 1e-10f)
        {
            return;
        }
        Push(new Particle(position, width, 1f, 0f, axis, GfxColor.ToBytes(color), (ushort)style));
    }

    private void Push(in Particle particle)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _order, Count * 2);
        }
        _items[Count++] = particle;
    }

    /// <summary>Forgets the queued billboards and the styles, keeping the storage.</summary>
    public void Clear()
    {
        Count = 0;
        _styles.RemoveRange(1, _styles.Count - 1);
    }

    /// <summary>Quads the last <see cref="Build"/> kept: those that may show in its view.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Draws the queued billboards that may show in <paramref name="view"/> into the current 3D pass. Returns how many were queued.</summary>
    public int Draw(in GfxView view)
    {
        LastDrawCalls = 0;
        DrawnCount = 0;
        if (Count == 0)
        {
            return 0;
        }
        Build(view);
        if (DrawnCount == 0)
        {
            return Count;
        }
        _buffer ??= new ParticleBuffer();
        _buffer.Upload(Vertices);

        GfxDraws.Flush();
        Rlgl.DisableDepthMask();
        var currentBlend = GfxBlend.Alpha;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _buffer.Begin();
        foreach (var run in _runs)
        {
            var (texture, blend) = _styles[Math.Min(run.Style, _styles.Count - 1)];
            if (blend != currentBlend)
            {
                // raylib flushes its batch on a blend change, which unbinds the vertex array and shader
                ParticleBuffer.End();
                Rlgl.SetBlendMode(blend == GfxBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                currentBlend = blend;
                _buffer.Begin();
            }
            LastDrawCalls += _buffer.Draw(run.FirstQuad, run.Quads, Sprite(texture).Native.Id);
        }
        ParticleBuffer.End();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        return Count;
    }

    /// <summary>The corners of the last <see cref="Build"/>, four per quad in drawing order.</summary>
    internal ReadOnlySpan<ParticleVertex> Vertices => _vertices.AsSpan(0, DrawnCount * 4);

    /// <summary>The runs of one sprite and blend mode of the last <see cref="Build"/>, in drawing order.</summary>
    internal IReadOnlyList<ParticleRun> Runs => _runs;

    /// <summary>
    /// Leaves out the queued quads that lie wholly outside <paramref name="view"/>, orders the rest (alpha-blended
    /// styles first, then additive ones; far to near within each style when <see cref="SortByDepth"/>) and writes their
    /// corners facing the view into <see cref="Vertices"/>, cut into <see cref="Runs"/>. Needs no window.
    /// </summary>
    internal void Build(in GfxView view)
    {
        _runs.Clear();
        // a weather system fills the air all round the camera, and what is behind or above the view would still cost
        // the software rasteriser its corners and triangle set-up before being clipped away
        var volume = Frustum.FromViewProjection(view.View * view.Projection);
        int kept = 0;
        for (int i = 0; i < Count; i++)
        {
            ref readonly var p = ref _items[i];
            // half the quad's diagonal holds it whatever its spin
            float reach = p.Axis == Vector3.Zero ? p.Size * 0.7072f : 0.5f * MathF.Sqrt(p.Axis.LengthSquared() + p.Size * p.Size);
            if (!volume.Intersects(p.Position, reach))
            {
                continue;
            }
            // alpha styles before additive ones, each style in one run; far to near within a run
            float rank = StyleRank(p.Style) * 1e6f;
            float depth = SortByDepth ? Math.Clamp(Vector3.Dot(p.Position - view.Position, view.Forward), -1e5f, 1e5f) : 0f;
            _keys[kept] = rank - depth;
            _order[kept] = i;
            kept++;
        }
        DrawnCount = kept;
        if (kept == 0)
        {
            return;
        }
        if (SortByDepth || _styles.Count > 1)
        {
            Array.Sort(_keys, _order, 0, kept);
        }
        if (_vertices.Length < kept * 4)
        {
            _vertices = new ParticleVertex[_items.Length * 4];
        }
        int runStart = 0;
        int currentStyle = -1;
        for (int n = 0; n < kept; n++)
        {
            ref readonly var p = ref _items[_order[n]];
            if (p.Style != currentStyle)
            {
                if (currentStyle >= 0)
                {
                    _runs.Add(new ParticleRun(currentStyle, runStart, n - runStart));
                }
                currentStyle = p.Style;
                runStart = n;
            }
            Vector3 right, up;
            if (p.Axis != Vector3.Zero)
            {
                var across = Vector3.Cross(p.Axis, view.Position - p.Position);
                float length = across.Length();
                across = length > 1e-6f ? across / length * p.Size : view.Right * p.Size;
                right = across;
                up = p.Axis;
            }
            else
            {
                right = (view.Right * p.Cos + view.Up * p.Sin) * p.Size;
                up = (view.Up * p.Cos - view.Right * p.Sin) * p.Size;
            }
            int v = n * 4;
            for (int c = 0; c < 4; c++)
            {
                _vertices[v + c] = new ParticleVertex(p.Position + right * Corners[c].X + up * Corners[c].Y, Uvs[c], p.Color);
            }
        }
        _runs.Add(new ParticleRun(currentStyle, runStart, kept - runStart));
    }

    private int StyleRank(int style) => style < _styles.Count && _styles[style].Blend == GfxBlend.Additive ? _styles.Count + style : style;

    private GfxTexture Sprite(GfxTexture? texture) =>
        texture is { IsLoaded: true } ? texture : Texture is { IsLoaded: true } fallback ? fallback : _softDisc ??= MakeSoftDisc();

    private static GfxTexture MakeSoftDisc()
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - r, 0f, 1f);
                a = a * a * (3f - 2f * a);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f + 0.5f);
            }
        }
        return GfxTexture.FromPixels(size, size, pixels, repeat: false, name: "soft disc");
    }

    /// <summary>Frees the vertex buffers and the built-in sprite (not a <see cref="Texture"/> the caller set).</summary>
    public void Dispose()
    {
        _buffer?.Dispose();
        _buffer = null;
        _softDisc?.Dispose();
        _softDisc = null;
    }

    private readonly record struct Particle(Vector3 Position, float Size, float Cos, float Sin, Vector3 Axis, Color Color, ushort Style);
}
