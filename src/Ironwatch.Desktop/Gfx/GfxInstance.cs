using System.Numerics;
using System.Runtime.InteropServices;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// What the instanced lit shader reads per instance: the model matrix (the game's row-vector world matrix, which in
/// memory is GL's column-major form of raylib's) and the colour that multiplies the material's.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly record struct GfxInstance(Matrix4x4 Model, Vector4 Color)
{
    public const int Size = 80;
    public const int ColorOffset = 64;
}
