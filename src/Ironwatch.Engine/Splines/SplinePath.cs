using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Splines;

/// <summary>
/// A smooth path through control points: a centripetal Catmull-Rom curve (no cusps or loops between close points) that
/// passes through every point, open or <see cref="closed"/>. The points are <see cref="points"/> in this object's local
/// space, or with <see cref="useChildren"/> the world positions of its children in order. Percent 0..1 runs at uniform
/// speed along the curve: an arc-length table maps it to the curve and is rebuilt when the points, the object's placement
/// or the settings change (checked once per frame; call <see cref="MarkDirty"/> to see a change within the same frame).
/// </summary>
public sealed class SplinePath : Component
{
    private const float Alpha = 0.5f;

    /// <summary>Control points in this object's local space (used unless <see cref="useChildren"/>).</summary>
    public List<Vector3> points = new();

    /// <summary>Take the control points from the children of this object, in order, instead of <see cref="points"/>.</summary>
    public bool useChildren;

    /// <summary>Join the last point back to the first.</summary>
    public bool closed;

    /// <summary>Arc-length samples per segment; more gives a more even speed on tight curves.</summary>
    public int samplesPerSegment = 16;

    private struct Segment
    {
        public Vector3 A, B, C, D;   // position(u) = ((A·u + B)·u + C)·u + D

        public readonly Vector3 Position(float u) => ((A * u + B) * u + C) * u + D;
        public readonly Vector3 Derivative(float u) => (3f * A * u + 2f * B) * u + C;
    }

    private Vector3[] _control = Array.Empty<Vector3>();
    private Vector3[] _gathered = Array.Empty<Vector3>();
    private int _controlCount;
    private Segment[] _segments = Array.Empty<Segment>();
    private int _segmentCount;
    private float[] _cumulative = Array.Empty<float>();
    private Vector3[] _samplePoints = Array.Empty<Vector3>();
    private int _sampleCount;
    private int _samplesUsed;
    private bool _builtClosed;
    private float _length;
    private int _checkedFrame = -1;
    private bool _dirty = true;

    /// <summary>Length of the curve in world units.</summary>
    public float length
    {
        get
        {
            Refresh();
            return _length;
        }
    }

    /// <summary>Number of control points in use.</summary>
    public int pointCount
    {
        get
        {
            Refresh();
            return _controlCount;
        }
    }

    /// <summary>Control point <paramref name="index"/> in world space.</summary>
    public Vector3 GetPoint(int index)
    {
        Refresh();
        if ((uint)index >= (uint)_controlCount) throw new ArgumentOutOfRangeException(nameof(index), $"The path has {_controlCount} points");
        return _control[index];
    }

    /// <summary>Replaces <see cref="points"/> (local space) and rebuilds at the next use.</summary>
    public void SetPoints(IEnumerable<Vector3> localPoints)
    {
        ArgumentNullException.ThrowIfNull(localPoints);
        points.Clear();
        points.AddRange(localPoints);
        _dirty = true;
    }

    /// <summary>Makes the next query rebuild the arc-length table even within the same frame.</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>The world position at <paramref name="percent"/> of the length (clamped to 0..1; wrapped on a closed path).</summary>
    public Vector3 EvaluatePosition(float percent)
    {
        Refresh();
        if (_segmentCount == 0) return _controlCount > 0 ? _control[0] : transform.position;
        Locate(percent, out var segment, out var u);
        return _segments[segment].Position(u);
    }

    /// <summary>The unit direction of travel at <paramref name="percent"/>; the object's forward on a path without length.</summary>
    public Vector3 EvaluateTangent(float percent)
    {
        Refresh();
        if (_segmentCount == 0 || _length <= 0f) return transform.forward;
        Locate(percent, out var segment, out var u);
        return Tangent(segment, u);
    }

    /// <summary>Position, direction and (clamped or wrapped) percent at <paramref name="percent"/>.</summary>
    public SplineSample Evaluate(float percent)
    {
        Refresh();
        var p = Normalize(percent);
        if (_segmentCount == 0) return new SplineSample(_controlCount > 0 ? _control[0] : transform.position, transform.forward, p);
        Locate(p, out var segment, out var u);
        var forward = _length > 0f ? Tangent(segment, u) : transform.forward;
        return new SplineSample(_segments[segment].Position(u), forward, p);
    }

    /// <summary>The percent of the curve point nearest to <paramref name="worldPoint"/> (to within the arc-length sampling).</summary>
    public float Project(Vector3 worldPoint)
    {
        Refresh();
        if (_sampleCount < 2 || _length <= 0f) return 0f;
        var best = float.PositiveInfinity;
        var bestDistance = 0f;
        for (var i = 0; i < _sampleCount - 1; i++)
        {
            var a = _samplePoints[i];
            var ab = _samplePoints[i + 1] - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(worldPoint - a, ab) / lengthSquared, 0f, 1f) : 0f;
            var d = Vector3.DistanceSquared(worldPoint, a + ab * t);
            if (d < best)
            {
                best = d;
                bestDistance = _cumulative[i] + (_cumulative[i + 1] - _cumulative[i]) * t;
            }
        }
        return Math.Clamp(bestDistance / _length, 0f, 1f);
    }

    /// <summary>A percent brought into 0..1: wrapped on a closed path, clamped on an open one.</summary>
    public float Normalize(float percent)
    {
        if (!float.IsFinite(percent)) return 0f;
        if (!closed) return Math.Clamp(percent, 0f, 1f);
        var wrapped = percent - MathF.Floor(percent);
        return wrapped >= 1f ? 0f : wrapped;
    }

    private Vector3 Tangent(int segment, float u)
    {
        var d = _segments[segment].Derivative(u);
        if (d.LengthSquared() > 1e-12f) return Vector3.Normalize(d);
        // A stationary point (repeated control points): use the chord around it.
        var chord = _segments[segment].Position(Math.Min(u + 0.01f, 1f)) - _segments[segment].Position(Math.Max(u - 0.01f, 0f));
        return chord.LengthSquared() > 1e-12f ? Vector3.Normalize(chord) : transform.forward;
    }

    private void Locate(float percent, out int segment, out float u)
    {
        var p = Normalize(percent);
        if (_length <= 0f)
        {
            segment = 0;
            u = 0f;
            return;
        }
        var target = p * _length;
        int lo = 0, hi = _sampleCount - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_cumulative[mid] <= target) lo = mid;
            else hi = mid;
        }
        // Points repeated at the far end leave samples of no length there; the end is reached along the last stretch
        // that has one, so its direction is the direction of travel and not that of a standing point.
        while (lo > 0 && _cumulative[lo + 1] <= _cumulative[lo]) lo--;
        var span = _cumulative[lo + 1] - _cumulative[lo];
        var t = span > 0f ? Math.Clamp((target - _cumulative[lo]) / span, 0f, 1f) : 0f;
        var k = _samplesUsed;
        segment = Math.Min(lo / k, _segmentCount - 1);
        var u0 = (float)(lo - segment * k) / k;
        var u1 = (float)(lo - segment * k + 1) / k;
        u = u0 + (u1 - u0) * t;
        // Within a sample the curve's own speed changes; a cubic through the speeds at both ends keeps the pace even.
        var speed0 = _segments[segment].Derivative(u0).Length();
        var speed1 = _segments[segment].Derivative(u1).Length();
        if (speed0 > 1e-6f && speed1 > 1e-6f && span > 0f)
        {
            var t2 = t * t;
            var t3 = t2 * t;
            var hermite = (2f * t3 - 3f * t2 + 1f) * u0 + (t3 - 2f * t2 + t) * (span / speed0)
                + (-2f * t3 + 3f * t2) * u1 + (t3 - t2) * (span / speed1);
            u = Math.Clamp(hermite, u0, u1);
        }
    }

    private void Refresh()
    {
        var frame = gameObject.World.Time.FrameCount;
        if (!_dirty && frame == _checkedFrame) return;
        _checkedFrame = frame;

        var count = Gather();
        var samples = Math.Clamp(samplesPerSegment, 1, 1024);
        var same = !_dirty && count == _controlCount && closed == _builtClosed && samples == _samplesUsed;
        for (var i = 0; same && i < count; i++) same = _gathered[i] == _control[i];
        _dirty = false;
        if (same) return;

        (_control, _gathered) = (_gathered, _control);
        _controlCount = count;
        _builtClosed = closed;
        _samplesUsed = samples;
        Rebuild();
    }

    private int Gather()
    {
        var t = transform;
        var count = useChildren ? t.childCount : points.Count;
        if (_gathered.Length < count) _gathered = new Vector3[Math.Max(count, _gathered.Length * 2)];
        if (_control.Length < count) _control = new Vector3[_gathered.Length];
        if (useChildren)
        {
            for (var i = 0; i < count; i++) _gathered[i] = t.GetChild(i).position;
        }
        else
        {
            var m = t.localToWorldMatrix;
            for (var i = 0; i < count; i++) _gathered[i] = Vector3.Transform(points[i], m);
        }
        return count;
    }

    private void Rebuild()
    {
        var n = _controlCount;
        _segmentCount = n < 2 ? 0 : _builtClosed ? n : n - 1;
        _length = 0f;
        if (_segmentCount == 0)
        {
            _sampleCount = 0;
            return;
        }
        if (_segments.Length < _segmentCount) _segments = new Segment[_segmentCount];
        for (var s = 0; s < _segmentCount; s++) _segments[s] = Build(Point(s - 1), Point(s), Point(s + 1), Point(s + 2));

        var k = _samplesUsed;
        _sampleCount = _segmentCount * k + 1;
        if (_cumulative.Length < _sampleCount)
        {
            _cumulative = new float[_sampleCount];
            _samplePoints = new Vector3[_sampleCount];
        }
        var previous = _segments[0].Position(0f);
        _cumulative[0] = 0f;
        _samplePoints[0] = previous;
        var total = 0f;
        for (var s = 0; s < _segmentCount; s++)
        {
            for (var j = 1; j <= k; j++)
            {
                var p = _segments[s].Position((float)j / k);
                total += Vector3.Distance(previous, p);
                var index = s * k + j;
                _cumulative[index] = total;
                _samplePoints[index] = p;
                previous = p;
            }
        }
        _length = total;
    }

    private Vector3 Point(int i)
    {
        var n = _controlCount;
        if (_builtClosed) return _control[((i % n) + n) % n];
        // Open ends continue straight, so the curve leaves its first and last points along the end chords.
        if (i < 0) return 2f * _control[0] - _control[1];
        if (i >= n) return 2f * _control[n - 1] - _control[n - 2];
        return _control[i];
    }

    private static Segment Build(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var d1 = Knot(p1, p2);
        if (d1 <= 1e-6f) return new Segment { D = p1 };
        var d0 = Knot(p0, p1);
        var d2 = Knot(p2, p3);
        if (d0 <= 1e-6f) d0 = d1;
        if (d2 <= 1e-6f) d2 = d1;
        // Tangents of the centripetal parametrisation, scaled to the segment's own interval.
        var m1 = ((p1 - p0) / d0 - (p2 - p0) / (d0 + d1) + (p2 - p1) / d1) * d1;
        var m2 = ((p2 - p1) / d1 - (p3 - p1) / (d1 + d2) + (p3 - p2) / d2) * d1;
        return new Segment
        {
            A = 2f * p1 - 2f * p2 + m1 + m2,
            B = -3f * p1 + 3f * p2 - 2f * m1 - m2,
            C = m1,
            D = p1,
        };
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Pow(Vector3.Distance(a, b), Alpha);
}
