using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Environment;

/// <summary>
/// The ground of a map as a height function: level around the base, a gentle swell that the roads ride on, dunes or
/// drifts between the roads, and ridges round the edge that the roads cross through passes. The terrain mesh, the
/// walkable ground and the road strips all sample it, so they agree.
/// </summary>
public sealed class TerrainShape
{
    private readonly MapLayout _layout;
    private readonly MapTheme _theme;
    private float[]? _heights;

    public TerrainShape(MapLayout layout, MapTheme theme)
    {
        _layout = layout;
        _theme = theme;
        Columns = (int)MathF.Round(2f * layout.HalfExtent / layout.CellSize) + 1;
    }

    public MapLayout Layout => _layout;
    public MapTheme Theme => _theme;

    /// <summary>Height samples along each side.</summary>
    public int Columns { get; }

    /// <summary>World x (or z) of the first sample.</summary>
    public float Origin => -_layout.HalfExtent;

    /// <summary>The height of sample (column, row), cached after the first full pass.</summary>
    public float Sample(int column, int row)
    {
        _heights ??= BuildSamples();
        return _heights[row * Columns + column];
    }

    /// <summary>Every sample, row by row (the walkable ground's height field takes this order).</summary>
    public float[] Samples() => _heights ??= BuildSamples();

    /// <summary>The ground height at world (x, z), metres: bilinear between the samples, as the walkable ground sees it.</summary>
    public float HeightAt(float x, float z)
    {
        var gx = Math.Clamp((x - Origin) / _layout.CellSize, 0f, Columns - 1);
        var gz = Math.Clamp((z - Origin) / _layout.CellSize, 0f, Columns - 1);
        var c0 = Math.Min((int)gx, Columns - 2);
        var r0 = Math.Min((int)gz, Columns - 2);
        var fx = gx - c0;
        var fz = gz - r0;
        var near = Sample(c0, r0) + (Sample(c0 + 1, r0) - Sample(c0, r0)) * fx;
        var far = Sample(c0, r0 + 1) + (Sample(c0 + 1, r0 + 1) - Sample(c0, r0 + 1)) * fx;
        return near + (far - near) * fz;
    }

    /// <summary>The raw height function at world (x, z), before sampling.</summary>
    public float Evaluate(float x, float z)
    {
        var seed = _theme.Seed;
        var baseDistance = Vector2.Distance(new Vector2(x, z), _layout.BaseCentre);
        var baseMask = Smooth(_layout.BaseRadius, _layout.BaseRadius + 55f, baseDistance);
        var road = _layout.DistanceToRoad(x, z);
        var half = _layout.RoadWidth * 0.5f;
        var roadMask = Smooth(half + 2f, half + 20f, road);
        var passMask = Smooth(half + 6f, half + 45f, road);

        // Roads run level with the solid floor (y = 0) that shots and falling bodies meet, so what drives and walks
        // on them is never sunk below it where it could not be hit.
        var swell = Noise.Fractal(x / 170f, z / 170f, seed, 3) * _theme.SwellHeight * baseMask * roadMask;
        var f = _theme.DuneFrequency;
        // Dunes lean along one direction, so they read as wind-shaped rather than as bumps.
        var dunes = Noise.Ridged(x * f * 0.6f + z * f * 0.35f, z * f - x * f * 0.2f, seed + 7) * _theme.DuneHeight * baseMask * roadMask;
        var ripple = Noise.Value(x / 9f, z / 9f, seed + 11) * 0.25f * baseMask * roadMask;

        var edge = MathF.Max(MathF.Abs(x), MathF.Abs(z - 20f));
        var rim = Smooth(215f, 315f, edge) * _theme.RimHeight * (0.65f + 0.35f * Noise.Fractal(x / 80f, z / 80f, seed + 3, 3));
        rim *= 0.2f + 0.8f * passMask;
        return swell + dunes + ripple + rim;
    }

    private float[] BuildSamples()
    {
        var heights = new float[Columns * Columns];
        for (var row = 0; row < Columns; row++)
            for (var column = 0; column < Columns; column++)
                heights[row * Columns + column] = Evaluate(Origin + column * _layout.CellSize, Origin + row * _layout.CellSize);
        return heights;
    }

    private static float Smooth(float from, float to, float value)
    {
        var t = Mathf.Clamp01((value - from) / (to - from));
        return t * t * (3f - 2f * t);
    }
}
