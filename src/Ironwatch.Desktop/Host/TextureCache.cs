using System.Numerics;
using Ironwatch.Desktop.Gfx;
using Ironwatch.Engine.Core;
using Texture2D = Ironwatch.Engine.Rendering.Texture2D;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// The GPU copies of the engine's textures, uploaded once and again when <see cref="Texture2D.Version"/> changes.
/// Material textures get textures of their own (they tile); interface images go into the shared
/// <see cref="GfxUiAtlas"/> when they fit, so panels and icons batch together.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Texture2D, Entry> _own = new(ReferenceEqualityComparer.Instance);
    private readonly GfxUiAtlas? _atlas;

    public TextureCache(GfxUiAtlas? atlas) => _atlas = atlas;

    /// <summary>A tiling texture for a mesh material or a particle sprite.</summary>
    public GfxTexture? ForMaterial(Texture2D texture) => Own(texture, repeat: true);

    /// <summary>Where an interface image is: the GL texture and the (left, top, right, bottom) coordinates of the whole image in it.</summary>
    public bool ForInterface(Texture2D texture, out uint textureId, out Vector4 uv)
    {
        if (_atlas is not null && _atlas.TryGet(texture, texture.Version, texture.width, texture.height, texture.Pixels, out uv))
        {
            textureId = _atlas.TextureId;
            return true;
        }
        var own = Own(texture, repeat: false);
        textureId = own?.Native.Id ?? 0;
        uv = new Vector4(0f, 0f, 1f, 1f);
        return own is not null;
    }

    private GfxTexture? Own(Texture2D texture, bool repeat)
    {
        if (_own.TryGetValue(texture, out var entry) && entry.Version == texture.Version && entry.Repeat == repeat)
        {
            return entry.Gpu;
        }
        entry?.Gpu?.Dispose();
        GfxTexture? gpu = null;
        try
        {
            gpu = GfxTexture.FromPixels(texture.width, texture.height, texture.Pixels, repeat, string.IsNullOrEmpty(texture.name) ? "texture" : texture.name);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"The texture '{texture.name}' cannot be drawn: {e.Message}");
        }
        _own[texture] = new Entry(gpu, texture.Version, repeat);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in _own.Values)
        {
            entry.Gpu?.Dispose();
        }
        _own.Clear();
    }

    private sealed record Entry(GfxTexture? Gpu, int Version, bool Repeat);
}
