using System.Numerics;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>Conversions between the layer's RGBA 0..1 vectors and raylib's byte colours.</summary>
public static class GfxColor
{
    /// <summary>Clamps each channel to 0..1 and rounds it to a byte.</summary>
    public static Color ToBytes(Vector4 rgba)
    {
        var c = Vector4.Clamp(rgba, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return new Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
    }

    /// <summary>An opaque colour from RGB 0..1.</summary>
    public static Color ToBytes(Vector3 rgb) => ToBytes(new Vector4(rgb, 1f));

    /// <summary>Byte colour back to RGBA 0..1.</summary>
    public static Vector4 FromBytes(Color color) => new Vector4(color.R, color.G, color.B, color.A) / 255f;
}
