using System.Numerics;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// One large texture holding the interface's small images side by side, plus a white patch for solid rectangles,
/// so panels, icons and bars share a draw call. Images are packed in shelves with a one-pixel border copied from
/// their edges (bilinear filtering never reads a neighbour); an image is uploaded when placed and again when its
/// version changes. Nothing is ever removed: interface images are few and live as long as the game.
/// </summary>
public sealed unsafe class GfxUiAtlas : IDisposable
{
    /// <summary>Images wider or taller than this stay textures of their own.</summary>
    public const int MaxImageSize = 512;

    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private Texture2D _texture;
    private int _shelfX, _shelfY, _shelfHeight;
    private bool _fullReported;

    private GfxUiAtlas(Texture2D texture, int size)
    {
        _texture = texture;
        Size = size;
        // the white patch: 4 × 4 at the corner, sampled at its centre
        _shelfX = 4;
        _shelfHeight = 4;
        WhiteUv = new Vector4(1.5f / size, 1.5f / size, 2.5f / size, 2.5f / size);
    }

    /// <summary>Edge length of the atlas in pixels.</summary>
    public int Size { get; }

    /// <summary>GL name of the atlas texture.</summary>
    public uint TextureId => _texture.Id;

    /// <summary>Texture coordinates (left, top, right, bottom) inside the white patch.</summary>
    public Vector4 WhiteUv { get; }

    /// <summary>Images placed so far.</summary>
    public int Count => _entries.Count;

    /// <summary>Makes an empty atlas of <paramref name="size"/> pixels square. Needs an open window.</summary>
    public static GfxUiAtlas Create(int size = 2048)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                pixels.AsSpan((y * size + x) * 4, 4).Fill(255);
            }
        }
        var texture = GfxTexture.FromPixels(size, size, pixels, repeat: false, name: "interface atlas");
        // the GfxTexture wrapper is dropped: the atlas owns the GL texture from here on
        return new GfxUiAtlas(texture.Native, size);
    }

    /// <summary>
    /// The texture coordinates (left, top, right, bottom) of <paramref name="key"/>'s image, placing or refreshing
    /// it from <paramref name="rgba"/> (tightly packed, top row first) when it is new or its <paramref name="version"/>
    /// changed. False when the image is too large or the atlas is full (the caller draws it from its own texture).
    /// </summary>
    public bool TryGet(object key, int version, int width, int height, ReadOnlySpan<byte> rgba, out Vector4 uv)
    {
        uv = default;
        if (_entries.TryGetValue(key, out var entry))
        {
            if (entry.Version != version && entry.Width == width && entry.Height == height && rgba.Length == width * height * 4)
            {
                Upload(entry.X, entry.Y, width, height, rgba);
                _entries[key] = entry with { Version = version };
            }
            uv = entry.Uv;
            return true;
        }
        if (width <= 0 || height <= 0 || width > MaxImageSize || height > MaxImageSize || rgba.Length != width * height * 4)
        {
            return false;
        }
        if (!Reserve(width + 2, height + 2, out int x, out int y))
        {
            if (!_fullReported)
            {
                _fullReported = true;
                GfxLog.Warning($"the interface atlas ({Size}x{Size}) is full after {_entries.Count} images; further images get textures of their own");
            }
            return false;
        }
        Upload(x, y, width, height, rgba);
        float s = 1f / Size;
        entry = new Entry(x, y, width, height, version, new Vector4((x + 1) * s, (y + 1) * s, (x + 1 + width) * s, (y + 1 + height) * s));
        _entries.Add(key, entry);
        uv = entry.Uv;
        return true;
    }

    private bool Reserve(int width, int height, out int x, out int y)
    {
        if (_shelfX + width > Size)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + height > Size || width > Size)
        {
            x = y = 0;
            return false;
        }
        x = _shelfX;
        y = _shelfY;
        _shelfX += width;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return true;
    }

    // writes the image with a one-pixel border repeating its edge pixels
    private void Upload(int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        int w = width + 2, h = height + 2;
        var padded = new byte[w * h * 4];
        for (int row = 0; row < h; row++)
        {
            int sourceRow = Math.Clamp(row - 1, 0, height - 1);
            var source = rgba.Slice(sourceRow * width * 4, width * 4);
            var target = padded.AsSpan(row * w * 4, w * 4);
            source.CopyTo(target.Slice(4));
            source[..4].CopyTo(target);
            source.Slice((width - 1) * 4, 4).CopyTo(target.Slice((w - 1) * 4));
        }
        fixed (byte* data = padded)
        {
            Raylib.UpdateTextureRec(_texture, new Rectangle(x, y, w, h), data);
        }
    }

    /// <summary>Frees the atlas texture.</summary>
    public void Dispose()
    {
        if (_texture.Id != 0 && Raylib.IsWindowReady())
        {
            Raylib.UnloadTexture(_texture);
        }
        _texture = default;
        _entries.Clear();
    }

    private readonly record struct Entry(int X, int Y, int Width, int Height, int Version, Vector4 Uv);
}
