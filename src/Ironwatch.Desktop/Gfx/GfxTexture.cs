using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>A 2D texture on the GPU, filtered bilinearly, for materials and particles. Needs an open window.</summary>
public sealed unsafe class GfxTexture : IDisposable
{
    private Texture2D _texture;

    private GfxTexture(Texture2D texture, string name)
    {
        _texture = texture;
        Name = name;
    }

    /// <summary>A label for logs.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width => _texture.Width;

    /// <summary>Height in pixels.</summary>
    public int Height => _texture.Height;

    /// <summary>False once disposed.</summary>
    public bool IsLoaded { get; private set; } = true;

    internal Texture2D Native => _texture;

    /// <summary>Uploads tightly packed RGBA8 pixels, top row first.</summary>
    /// <param name="width">Width in pixels (&gt; 0).</param>
    /// <param name="height">Height in pixels (&gt; 0).</param>
    /// <param name="rgba">width × height × 4 bytes.</param>
    /// <param name="repeat">Wrap texture coordinates outside 0..1 (tiling) instead of clamping.</param>
    /// <param name="name">A label for logs.</param>
    public static GfxTexture FromPixels(int width, int height, ReadOnlySpan<byte> rgba, bool repeat = true, string name = "texture")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' size {width}x{height} must be positive");
        }
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"texture '{name}' of {width}x{height} needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        }
        RequireWindow(name);
        fixed (byte* data = rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Finish(Raylib.LoadTextureFromImage(image), repeat, name);
        }
    }

    /// <summary>Loads a PNG (or any format raylib reads). A missing or unreadable file logs one line and returns null.</summary>
    public static GfxTexture? Load(string path, bool repeat = true)
    {
        RequireWindow(path);
        if (!File.Exists(path))
        {
            GfxLog.Warning($"texture '{path}' not found");
            return null;
        }
        var image = Raylib.LoadImage(path);
        if (image.Data == null)
        {
            GfxLog.Warning($"texture '{path}' could not be decoded");
            return null;
        }
        try
        {
            return Finish(Raylib.LoadTextureFromImage(image), repeat, Path.GetFileName(path));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static GfxTexture Finish(Texture2D texture, bool repeat, string name)
    {
        if (texture.Id == 0)
        {
            throw new InvalidOperationException($"texture '{name}': the GPU refused it");
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return new GfxTexture(texture, name);
    }

    private static void RequireWindow(string name)
    {
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException($"texture '{name}': open the window before loading textures");
        }
    }

    /// <summary>Frees the GPU texture. Safe to call twice and after the window closed.</summary>
    public void Dispose()
    {
        if (!IsLoaded)
        {
            return;
        }
        IsLoaded = false;
        if (Raylib.IsWindowReady())
        {
            Raylib.UnloadTexture(_texture);
        }
        _texture = default;
    }
}
