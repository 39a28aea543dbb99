using System.Numerics;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// Camera-facing coloured quads drawn in one textured batch: alpha blended, depth tested against the meshes, not
/// writing depth, sorted far to near so overlapping puffs blend in order.
/// </summary>
public sealed class ParticleBatch : IDisposable
{
    // raylib's quads are turned into triangles as 0-1-2, 0-2-3
    private static readonly Vector2[] Corners = [new(-0.5f, 0.5f), new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f)];
    private static readonly Vector2[] Uvs = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];

    private Particle[] _items = new Particle[256];
    private float[] _keys = new float[256];
    private int[] _order = new int[256];
    private GfxTexture? _softDisc;

    /// <summary>Billboards queued since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>The sprite every quad shows; null uses a built-in soft disc.</summary>
    public GfxTexture? Texture { get; set; }

    /// <summary>Draw far quads first. Off saves the sort when every particle is the same colour.</summary>
    public bool SortByDepth { get; set; } = true;

    /// <summary>Queues a billboard.</summary>
    /// <param name="position">Centre in world metres.</param>
    /// <param name="size">Edge length in metres; zero or less is skipped.</param>
    /// <param name="color">RGBA 0..1; alpha fades it.</param>
    /// <param name="rotationDegrees">Spin in the view plane, counter-clockwise.</param>
    public void Add(Vector3 position, float size, Vector4 color, float rotationDegrees = 0f)
    {
        if (!(size > 0f) || color.W <= 0f)
        {
            return;
        }
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _order, Count * 2);
        }
        float radians = rotationDegrees * (MathF.PI / 180f);
        _items[Count++] = new Particle(position, size, MathF.Cos(radians), MathF.Sin(radians), GfxColor.ToBytes(color));
    }

    /// <summary>Forgets the queued billboards, keeping the storage.</summary>
    public void Clear() => Count = 0;

    /// <summary>Draws the queued billboards into the current 3D pass. Returns how many were drawn.</summary>
    public int Draw(in GfxView view)
    {
        if (Count == 0)
        {
            return 0;
        }
        var texture = Texture is { IsLoaded: true } t ? t : _softDisc ??= MakeSoftDisc();
        for (int i = 0; i < Count; i++)
        {
            _order[i] = i;
        }
        if (SortByDepth)
        {
            for (int i = 0; i < Count; i++)
            {
                // negated so the ascending sort puts the farthest first
                _keys[i] = -Vector3.Dot(_items[i].Position - view.Position, view.Forward);
            }
            Array.Sort(_keys, _order, 0, Count);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(texture.Native.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int n = 0; n < Count; n++)
        {
            ref readonly var p = ref _items[_order[n]];
            var right = (view.Right * p.Cos + view.Up * p.Sin) * p.Size;
            var up = (view.Up * p.Cos - view.Right * p.Sin) * p.Size;
            for (int c = 0; c < 4; c++)
            {
                var corner = p.Position + right * Corners[c].X + up * Corners[c].Y;
                Rlgl.Color4ub(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
                Rlgl.TexCoord2f(Uvs[c].X, Uvs[c].Y);
                Rlgl.Vertex3f(corner.X, corner.Y, corner.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        return Count;
    }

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

    /// <summary>Frees the built-in sprite (not a <see cref="Texture"/> the caller set).</summary>
    public void Dispose()
    {
        _softDisc?.Dispose();
        _softDisc = null;
    }

    private readonly record struct Particle(Vector3 Position, float Size, float Cos, float Sin, Color Color);
}
