using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// Walks the column cells of a grid that a ray crosses, in order along the ray (2D digital differential
/// analyser over X and Z), within a cell range and up to a distance. Unless <see cref="Empty"/>, the first cell is
/// current after construction; <see cref="Advance"/> moves to the next.
/// </summary>
internal struct GridRay
{
    private int _x, _z, _stepX, _stepZ;
    private float _tMaxX, _tMaxZ, _tDeltaX, _tDeltaZ;
    private float _t, _tEnd;
    private int _minX, _maxX, _minZ, _maxZ;
    private bool _done;

    /// <summary>Distance along the ray where the current cell is entered.</summary>
    public readonly float EnterDistance => _t;

    /// <summary>The current cell; the first is the one the ray enters the range in.</summary>
    public readonly int X => _x;
    public readonly int Z => _z;

    /// <summary>True when the ray misses the range altogether (no cell to visit).</summary>
    public readonly bool Empty => _done;

    // The stepping state, for a walk that keeps it in locals and steps it exactly as Advance does.
    public readonly int StepX => _stepX;
    public readonly int StepZ => _stepZ;
    public readonly float TMaxX => _tMaxX;
    public readonly float TMaxZ => _tMaxZ;
    public readonly float TDeltaX => _tDeltaX;
    public readonly float TDeltaZ => _tDeltaZ;
    public readonly float TEnd => _tEnd;
    public readonly int MinX => _minX;
    public readonly int MaxX => _maxX;
    public readonly int MinZ => _minZ;
    public readonly int MaxZ => _maxZ;

    public GridRay(Vector3 origin, Vector3 direction, float maxDistance, float cellSize, int minX, int maxX, int minZ, int maxZ)
    {
        this = default;
        _minX = minX;
        _maxX = maxX;
        _minZ = minZ;
        _maxZ = maxZ;
        // Clip the ray to the occupied rectangle first, so an endless ray walks a bounded number of cells.
        var loX = minX * cellSize;
        var hiX = (maxX + 1) * cellSize;
        var loZ = minZ * cellSize;
        var hiZ = (maxZ + 1) * cellSize;
        float t0 = 0f, t1 = maxDistance;
        if (Sse.IsSupported)
        {
            // The four slab divisions at once, and selects for what depends on the ray's signs: the same values
            // as the scalar form below, without branches that a random direction mispredicts.
            var q = Sse.Divide(Vector128.Create(loX - origin.X, hiX - origin.X, loZ - origin.Z, hiZ - origin.Z),
                Vector128.Create(direction.X, direction.X, direction.Z, direction.Z));
            if (!ClipSse(origin.X, direction.X, loX, hiX, q, ref t0, ref t1)
                || !ClipSse(origin.Z, direction.Z, loZ, hiZ, Sse.Shuffle(q, q, 0b11_10_11_10), ref t0, ref t1))
            {
                _done = true;
                return;
            }
        }
        else if (!Clip(origin.X, direction.X, loX, hiX, ref t0, ref t1) || !Clip(origin.Z, direction.Z, loZ, hiZ, ref t0, ref t1))
        {
            _done = true;
            return;
        }
        _t = t0;
        _tEnd = t1;
        var start = origin + direction * t0;
        var inverse = 1f / cellSize;
        _x = Math.Clamp((int)MathF.Floor(start.X * inverse), minX, maxX);
        _z = Math.Clamp((int)MathF.Floor(start.Z * inverse), minZ, maxZ);
        if (Sse.IsSupported)
        {
            AxesSse(origin, direction, cellSize);
        }
        else
        {
            Axis(origin.X, direction.X, _x, cellSize, out _stepX, out _tMaxX, out _tDeltaX);
            Axis(origin.Z, direction.Z, _z, cellSize, out _stepZ, out _tMaxZ, out _tDeltaZ);
        }
    }

    private static bool Clip(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        var a = (lo - o) / d;
        var b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary><see cref="Clip"/> with the two quotients given in the low lanes of <paramref name="q"/>.</summary>
    private static bool ClipSse(float o, float d, float lo, float hi, Vector128<float> q, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        var b = Sse.Shuffle(q, q, 0b01_01_01_01);
        var near = Sse.MinScalar(b, q);      // a > b ? b : a
        var far = Sse.MaxScalar(q, b);       // a > b ? a : b
        var start = Sse.MaxScalar(near, Vector128.CreateScalarUnsafe(t0));
        var end = Sse.MinScalar(far, Vector128.CreateScalarUnsafe(t1));
        t0 = start.ToScalar();
        t1 = end.ToScalar();
        return t0 <= t1;
    }

    private static void Axis(float o, float d, int cell, float size, out int step, out float tMax, out float tDelta)
    {
        if (d > 1e-12f)
        {
            step = 1;
            tMax = ((cell + 1) * size - o) / d;
            tDelta = size / d;
        }
        else if (d < -1e-12f)
        {
            step = -1;
            tMax = (cell * size - o) / d;
            tDelta = -size / d;
        }
        else
        {
            step = 0;
            tMax = float.PositiveInfinity;
            tDelta = float.PositiveInfinity;
        }
    }

    /// <summary><see cref="Axis"/> for X and Z at once.</summary>
    private void AxesSse(Vector3 origin, Vector3 direction, float size)
    {
        var posX = direction.X > 1e-12f ? 1 : 0;
        var negX = direction.X < -1e-12f ? 1 : 0;
        var posZ = direction.Z > 1e-12f ? 1 : 0;
        var negZ = direction.Z < -1e-12f ? 1 : 0;
        var numerators = Vector128.Create(
            (_x + posX) * size - origin.X, posX != 0 ? size : -size,
            (_z + posZ) * size - origin.Z, posZ != 0 ? size : -size);
        var q = Sse.Divide(numerators, Vector128.Create(direction.X, direction.X, direction.Z, direction.Z));
        var movesX = (posX | negX) != 0;
        var movesZ = (posZ | negZ) != 0;
        _stepX = posX - negX;
        _stepZ = posZ - negZ;
        _tMaxX = movesX ? q.GetElement(0) : float.PositiveInfinity;
        _tDeltaX = movesX ? q.GetElement(1) : float.PositiveInfinity;
        _tMaxZ = movesZ ? q.GetElement(2) : float.PositiveInfinity;
        _tDeltaZ = movesZ ? q.GetElement(3) : float.PositiveInfinity;
    }

    /// <summary>Steps from the current cell to the next (the walk's first cell is current after construction); false when the walk is over.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Advance()
    {
        if (Sse.IsSupported)
        {
            // Which axis steps changes from cell to cell along a slanted ray: select instead of branching.
            var tx = Vector128.CreateScalarUnsafe(_tMaxX);
            var tz = Vector128.CreateScalarUnsafe(_tMaxZ);
            var alongX = Sse.CompareScalarLessThan(tx, tz);
            _t = Sse.MinScalar(tx, tz).ToScalar();   // tMaxX < tMaxZ ? tMaxX : tMaxZ
            _tMaxX = Vector128.ConditionalSelect(alongX, Sse.AddScalar(tx, Vector128.CreateScalarUnsafe(_tDeltaX)), tx).ToScalar();
            _tMaxZ = Vector128.ConditionalSelect(alongX, tz, Sse.AddScalar(tz, Vector128.CreateScalarUnsafe(_tDeltaZ))).ToScalar();
            var maskX = alongX.AsInt32().ToScalar();
            _x += _stepX & maskX;
            _z += _stepZ & ~maskX;
        }
        else if (_tMaxX < _tMaxZ)
        {
            _t = _tMaxX;
            _x += _stepX;
            _tMaxX += _tDeltaX;
        }
        else
        {
            _t = _tMaxZ;
            _z += _stepZ;
            _tMaxZ += _tDeltaZ;
        }
        // minX ≤ maxX, so one unsigned compare per axis tells outside the range.
        if ((_t > _tEnd) | ((uint)(_x - _minX) > (uint)(_maxX - _minX)) | ((uint)(_z - _minZ) > (uint)(_maxZ - _minZ)) | float.IsInfinity(_t))
        {
            _done = true;
            return false;
        }
        return true;
    }
}
