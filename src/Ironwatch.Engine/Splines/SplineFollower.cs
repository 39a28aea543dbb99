using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Splines;

/// <summary>
/// Moves its object along a <see cref="SplinePath"/> each frame (in Update) at <see cref="followSpeed"/> world units per
/// second, facing the direction of travel with world up. When a path is first given (or replaced) the object is put at
/// <see cref="startPosition"/> and starts moving on the next frame. At the end of the path it stops
/// (<see cref="SplineWrapMode.Once"/>), starts over (<see cref="SplineWrapMode.Loop"/>) or turns back
/// (<see cref="SplineWrapMode.PingPong"/>); <see cref="onEndReached"/> is raised each time it arrives at the end.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    /// <summary>The path to follow; null leaves the object where it is.</summary>
    public SplinePath? spline;

    /// <summary>Speed along the path, world units per second; negative travels toward the start.</summary>
    public float followSpeed = 5f;

    /// <summary>Where on the path (percent 0..1) the object starts.</summary>
    public float startPosition;

    public SplineWrapMode wrapMode = SplineWrapMode.Once;

    /// <summary>While false the object holds its place on the path (and still follows the path if the path moves).</summary>
    public bool follow = true;

    /// <summary>Turn the object to face along the path.</summary>
    public bool applyRotation = true;

    /// <summary>Raised when the follower arrives at the end of the path (percent 1), once per arrival.</summary>
    public Action? onEndReached;

    /// <summary>Raised when the follower, travelling backward, arrives at the start of the path (percent 0).</summary>
    public Action? onBeginningReached;

    private SplinePath? _bound;
    private float _percent;
    private float _direction = 1f;
    private bool _atEnd;
    private bool _atBeginning;
    private SplineSample _result;

    /// <summary>Where the object is on the path, percent 0..1.</summary>
    public float percent => _percent;

    /// <summary>The path sample the object was last put at.</summary>
    public SplineSample result => _result;

    /// <summary>+1 while travelling in the sense of <see cref="followSpeed"/>, −1 on the way back of a ping-pong.</summary>
    public float direction => _direction;

    /// <summary>Puts the object at <paramref name="value"/> (0..1) on the path at once.</summary>
    public void SetPercent(float value)
    {
        if (!Bind()) return;
        _percent = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
        _atEnd = _percent >= 1f;
        _atBeginning = _percent <= 0f;
        Apply();
    }

    /// <summary>Puts the object back at <see cref="startPosition"/>, travelling forward.</summary>
    public void Restart()
    {
        _direction = 1f;
        SetPercent(startPosition);
    }

    protected internal override void Update()
    {
        if (!spline.Alive()) return;
        if (!ReferenceEquals(spline, _bound))
        {
            // A new path: show the start position this frame and move from the next.
            _bound = spline;
            _direction = 1f;
            SetPercent(startPosition);
            return;
        }
        if (follow) Advance(Time.deltaTime);
        Apply();
    }

    private bool Bind()
    {
        if (!spline.Alive()) return false;
        _bound = spline;
        return true;
    }

    private void Advance(float dt)
    {
        var length = _bound!.length;
        if (length <= 1e-6f || dt <= 0f || followSpeed == 0f) return;
        var p = _percent + followSpeed * _direction * dt / length;
        var endReached = false;
        var beginningReached = false;
        switch (wrapMode)
        {
            case SplineWrapMode.Loop:
                while (p >= 1f)
                {
                    p -= 1f;
                    endReached = true;
                }
                while (p < 0f)
                {
                    p += 1f;
                    beginningReached = true;
                }
                break;
            case SplineWrapMode.PingPong:
                // A step longer than the path itself is cut at the far end.
                if (p > 1f)
                {
                    p = Math.Max(2f - p, 0f);
                    _direction = -_direction;
                    endReached = true;
                }
                else if (p < 0f)
                {
                    p = Math.Min(-p, 1f);
                    _direction = -_direction;
                    beginningReached = true;
                }
                break;
            default:
                if (p >= 1f)
                {
                    p = 1f;
                    endReached = !_atEnd;
                }
                else if (p <= 0f)
                {
                    p = 0f;
                    beginningReached = !_atBeginning;
                }
                break;
        }
        _percent = p;
        _atEnd = p >= 1f;
        _atBeginning = p <= 0f;
        if (endReached) onEndReached?.Invoke();
        if (beginningReached) onBeginningReached?.Invoke();
    }

    private void Apply()
    {
        var sample = _bound!.Evaluate(_percent);
        _result = sample;
        var t = transform;
        if (!applyRotation)
        {
            t.position = sample.position;
            return;
        }
        var travel = followSpeed * _direction < 0f ? -sample.forward : sample.forward;
        t.SetPositionAndRotation(sample.position, Quat.LookRotation(travel, Vec3.Up));
    }
}
