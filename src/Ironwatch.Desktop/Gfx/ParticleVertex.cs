using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>One corner of a particle quad as the GPU reads it: world position, texture coordinate, RGBA bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal readonly record struct ParticleVertex(Vector3 Position, Vector2 Uv, Color Color)
{
    public const int Size = 24;
    public const int UvOffset = 12;
    public const int ColorOffset = 20;
}

/// <summary>A run of consecutive quads of the particle buffer drawn with one sprite and blend mode.</summary>
/// <param name="Style">The style index (see <see cref="ParticleBatch.Style"/>).</param>
/// <param name="FirstQuad">The run's first quad in the buffer.</param>
/// <param name="Quads">Quads in the run.</param>
internal readonly record struct ParticleRun(int Style, int FirstQuad, int Quads);
