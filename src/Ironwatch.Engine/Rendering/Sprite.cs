using System.Numerics;

namespace Ironwatch.Engine.Rendering;

/// <summary>A rectangle of a texture used by interface images and the immediate-mode pass.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, string name = "")
        : this(texture, new RectInt(0, 0, texture.width, texture.height), name) { }

    public Sprite(Texture2D texture, RectInt rect, string name = "")
    {
        this.texture = texture;
        this.rect = rect;
        this.name = name;
    }

    public string name { get; set; }
    public Texture2D texture { get; }
    /// <summary>Pixel rectangle inside the texture, origin at the top left.</summary>
    public RectInt rect { get; }
    /// <summary>Pivot as a fraction of the rectangle.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
}

public readonly record struct RectInt(int x, int y, int width, int height);
