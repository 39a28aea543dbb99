using System.Numerics;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// Walks the column cells of a grid that a ray crosses, in order along the ray (2D digital differential
/// analyser over X and Z), within a cell range and up to a distance.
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
        if (!Clip(origin.X, direction.X, loX, hiX, ref t0, ref t1) || !Clip(origin.Z, direction.Z, loZ, hiZ, ref t0, ref t1))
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
        Axis(origin.X, direction.X, _x, cellSize, out _stepX, out _tMaxX, out _tDeltaX);
        Axis(origin.Z, direction.Z, _z, cellSize, out _stepZ, out _tMaxZ, out _tDeltaZ);
        _started = false;
    }

    private bool _started;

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

    /// <summary>Moves to the next cell; false when the ray has left the range or passed its distance.</summary>
    public bool Next(out int x, out int z)
    {
        x = _x;
        z = _z;
        if (_done) return false;
        if (!_started)
        {
            _started = true;
            return true;
        }
        if (_tMaxX < _tMaxZ)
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
        if (_t > _tEnd || _x < _minX || _x > _maxX || _z < _minZ || _z > _maxZ || float.IsInfinity(_t))
        {
            _done = true;
            return false;
        }
        x = _x;
        z = _z;
        return true;
    }
}
