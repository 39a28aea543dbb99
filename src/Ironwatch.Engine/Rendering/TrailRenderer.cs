using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object (contrails, rocket smoke). Each frame (LateUpdate, game time) points older
/// than <see cref="time"/> seconds drop off, and while <see cref="emitting"/> a new point is added once the object
/// has moved <see cref="minVertexDistance"/> metres from the newest one. The host draws <see cref="Points"/>
/// (oldest first) followed by the object's current position; <see cref="startWidth"/> and <see cref="startColor"/>
/// belong to that head end, <see cref="endWidth"/> and <see cref="endColor"/> to the oldest point.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Seconds a point lives; 0 drops every point at the next frame.</summary>
    public float time = 5f;
    public float startWidth = 1f;
    public float endWidth;
    public float widthMultiplier = 1f;
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Metres the object must move before a new point is added.</summary>
    public float minVertexDistance = 0.1f;
    /// <summary>While false no points are added; the existing ones still age and drop.</summary>
    public bool emitting = true;
    /// <summary>Destroy the object once its trail has emptied after having had points.</summary>
    public bool autodestruct;

    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _times = Array.Empty<float>();
    private int _start;
    private int _count;
    private bool _hadPoints;

    /// <summary>The trail's points in world metres, oldest first. Valid until the trail runs again.</summary>
    public ReadOnlySpan<Vector3> Points => new(_points, _start, _count);

    /// <summary>The game times at which <see cref="Points"/> were laid, oldest first.</summary>
    public ReadOnlySpan<float> PointTimes => new(_times, _start, _count);

    public int positionCount => _count;

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"Trail '{name}' has {_count} points");
        return _points[_start + index];
    }

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
        _hadPoints = false;
    }

    /// <summary>Adds a point at <paramref name="position"/> now, whatever the distance to the last one.</summary>
    public void AddPosition(Vector3 position) => Append(position, Time.time);

    protected internal override void LateUpdate() => Sample(Time.time, transform.position);

    internal void Sample(float now, Vector3 head)
    {
        while (_count > 0 && now - _times[_start] >= time)
        {
            _start++;
            _count--;
        }
        if (_count == 0) _start = 0;
        if (emitting && time > 0f)
        {
            if (_count == 0 || Vector3.DistanceSquared(_points[_start + _count - 1], head) >= minVertexDistance * minVertexDistance)
                Append(head, now);
        }
        if (autodestruct && _hadPoints && _count == 0) Destroy(gameObject);
    }

    private void Append(Vector3 position, float at)
    {
        if (_start + _count == _points.Length)
        {
            if (_start > 0)
            {
                // Slide the live points to the front instead of growing.
                Array.Copy(_points, _start, _points, 0, _count);
                Array.Copy(_times, _start, _times, 0, _count);
                _start = 0;
            }
            if (_count == _points.Length)
            {
                var size = Math.Max(16, _points.Length * 2);
                Array.Resize(ref _points, size);
                Array.Resize(ref _times, size);
            }
        }
        _points[_start + _count] = position;
        _times[_start + _count] = at;
        _count++;
        _hadPoints = true;
    }

    public override Bounds bounds
    {
        get
        {
            var box = new Bounds(transform.position, Vector3.Zero);
            for (var i = 0; i < _count; i++) box.Encapsulate(_points[_start + i]);
            box.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
            return box;
        }
    }
}
