using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Navigation;

/// <summary>
/// Walks its object over the world's active <see cref="NavSurface"/>. <see cref="SetDestination"/> plans a path at once
/// (A* on the surface's grid, then shortened by line of sight); each frame, in Update, the agent follows it at up to
/// <see cref="speed"/>, speeding up and braking at <see cref="acceleration"/>, turning toward its motion at
/// <see cref="angularSpeed"/> and keeping its base on the ground, and it halts once the path left to walk is no longer
/// than <see cref="stoppingDistance"/>. Distances and speeds are measured along the ground (x and z).
/// With no surface in the world the agent walks straight toward its destination on the horizontal plane of its own base.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>Top speed, metres per second.</summary>
    public float speed = 3.5f;

    /// <summary>Fastest turn toward the direction of motion, degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>Rate of speeding up and braking, metres per second squared; 0 or less changes speed at once.</summary>
    public float acceleration = 8f;

    /// <summary>The agent halts when the path left to walk is this short, metres.</summary>
    public float stoppingDistance;

    /// <summary>Brake ahead of the end of the path so as to halt there instead of at full speed.</summary>
    public bool autoBraking = true;

    /// <summary>Turn the object toward its motion.</summary>
    public bool updateRotation = true;

    /// <summary>How far the agent keeps from obstacles, metres (up to 8 m).</summary>
    public float radius = 0.5f;

    /// <summary>Height of the object's origin above the ground it stands on, metres.</summary>
    public float baseOffset;

    private readonly List<Vector3> _corners = new(16);
    private readonly List<float> _remainingAfter = new(16);
    private int _next;
    private bool _hasPath;
    private NavPathStatus _status = NavPathStatus.PathInvalid;
    private Vector3 _destination;
    private NavSurface? _pathSurface;
    private int _pathGridVersion;
    private bool _isStopped;
    private float _currentSpeed;
    private Vector3 _velocity;
    private NavigationService? _service;
    private bool _warnedInactive;
    private bool _warnedNoGround;

    /// <summary>Where the agent is going, on the ground (the walkable point nearest what was asked); the agent's base when it has no path. Setting it calls <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get => _hasPath ? _destination : BasePosition();
        set => SetDestination(value);
    }

    /// <summary>While true the agent stands still (velocity zero) and keeps its path; false resumes it.</summary>
    public bool isStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value)
            {
                _currentSpeed = 0f;
                _velocity = Vector3.Zero;
            }
        }
    }

    /// <summary>True from a successful <see cref="SetDestination"/> until <see cref="ResetPath"/>, <see cref="Warp"/> or disabling; it stays true after arrival.</summary>
    public bool hasPath => _hasPath;

    /// <summary>Always false: paths are computed within <see cref="SetDestination"/>.</summary>
    public bool pathPending => false;

    public NavPathStatus pathStatus => _hasPath ? _status : NavPathStatus.PathInvalid;

    /// <summary>Length of the path left to walk from the agent's base to the destination, metres; 0 with no path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasPath || _next >= _corners.Count) return 0f;
            return DistanceXZ(BasePosition(), _corners[_next]) + _remainingAfter[_next];
        }
    }

    /// <summary>The agent's motion over the last frame, metres per second; zero while stopped or arrived.</summary>
    public Vector3 velocity => _velocity;

    /// <summary>The path corner the agent is walking toward; its base when it has no path.</summary>
    public Vector3 steeringTarget => _hasPath && _next < _corners.Count ? _corners[_next] : BasePosition();

    /// <summary>True while the agent is active and enabled and the world has a usable surface.</summary>
    public bool isOnNavMesh => isActiveAndEnabled && Surface() is not null;

    /// <summary>
    /// Plans a path to the walkable point nearest <paramref name="target"/> and starts walking it. Asking again for the
    /// destination it already has keeps the current path. False (nothing changes) when the agent is not active and
    /// enabled or nothing on the surface is walkable for its radius.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isActiveAndEnabled)
        {
            if (!_warnedInactive)
            {
                _warnedInactive = true;
                Log.Warning($"SetDestination ignored on '{name}': its navigation agent is not active and enabled");
            }
            return false;
        }
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning($"SetDestination ignored on '{name}': the destination {target} is not a finite point");
            return false;
        }

        var basePosition = BasePosition();
        var surface = Surface();
        if (surface is null)
        {
            var straight = new Vector3(target.X, basePosition.Y, target.Z);
            if (_hasPath && _pathSurface is null && SameSpot(straight, _destination)) return true;
            _corners.Clear();
            _corners.Add(straight);
            UsePath(straight, NavPathStatus.PathComplete, null, 0);
            return true;
        }

        if (!surface.ClosestWalkablePoint(target, radius, out var goal))
        {
            if (!_warnedNoGround)
            {
                _warnedNoGround = true;
                Log.Warning($"SetDestination ignored on '{name}': surface '{surface.name}' has no walkable ground for radius {radius}");
            }
            return false;
        }
        var version = surface.gridVersion;
        if (_hasPath && _pathSurface == surface && _pathGridVersion == version && SameSpot(goal, _destination)) return true;

        var status = surface.CalculatePath(basePosition, goal, radius, _corners);
        if (status == NavPathStatus.PathInvalid)
        {
            ResetPath();
            return false;
        }
        UsePath(goal, status, surface, version);
        return true;
    }

    /// <summary>Drops the path: the agent stands, <see cref="hasPath"/> is false and <see cref="remainingDistance"/> 0.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _status = NavPathStatus.PathInvalid;
        _corners.Clear();
        _remainingAfter.Clear();
        _next = 0;
        _pathSurface = null;
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
    }

    /// <summary>
    /// Moves the agent's base to <paramref name="position"/> at once (to the nearest walkable point on the ground when
    /// the world has a surface) and drops its path. False when there is no walkable point.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        var surface = Surface();
        var basePosition = position;
        if (surface is not null && !surface.ClosestWalkablePoint(position, radius, out basePosition)) return false;
        transform.position = basePosition + new Vector3(0f, baseOffset, 0f);
        return true;
    }

    /// <summary>Copies the agent's base and the corners still ahead of it into <paramref name="results"/> (cleared first).</summary>
    public void GetPathCorners(List<Vector3> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!_hasPath) return;
        results.Add(BasePosition());
        for (var i = _next; i < _corners.Count; i++) results.Add(_corners[i]);
    }

    private const float ArrivalSlack = 1e-3f;

    protected internal override void OnDisable() => ResetPath();

    protected internal override void Update()
    {
        // The ground under the path went away (its scene was unloaded): stand where we are.
        if (_pathSurface is not null && !_pathSurface.Alive()) ResetPath();
        var dt = Time.deltaTime;
        var t = transform;
        var position = t.position;
        var basePosition = position - new Vector3(0f, baseOffset, 0f);
        var surface = _hasPath ? _pathSurface : Surface();

        var toStop = _hasPath ? remainingDistance - stoppingDistance : 0f;
        if (!_hasPath || _isStopped || toStop <= 0f || !(dt > 0f))
        {
            _velocity = Vector3.Zero;
            if (!_hasPath || toStop <= 0f) _currentSpeed = 0f;
            StayOnGround(surface, t, basePosition);
            return;
        }

        var desired = MathF.Max(speed, 0f);
        var braking = acceleration > 0f;
        if (autoBraking && braking) desired = MathF.Min(desired, MathF.Sqrt(2f * acceleration * toStop));
        _currentSpeed = braking ? Mathf.MoveTowards(_currentSpeed, desired, acceleration * dt) : desired;

        // The last step goes a millimetre past the stopping point: a step of exactly the distance left can land a
        // float's width short far from the origin, and the agent would then never count as arrived.
        var budget = MathF.Min(_currentSpeed * dt, toStop + ArrivalSlack);
        var p = new Vector2(basePosition.X, basePosition.Z);
        while (budget > 0f && _next < _corners.Count)
        {
            var corner = new Vector2(_corners[_next].X, _corners[_next].Z);
            var d = Vector2.Distance(p, corner);
            if (d <= budget)
            {
                p = corner;
                budget -= d;
                _next++;
            }
            else
            {
                p += (corner - p) * (budget / d);
                budget = 0f;
            }
        }

        var groundY = surface is not null ? surface.SampleHeight(p.X, p.Y) : basePosition.Y;
        var moved = new Vector3(p.X, groundY + baseOffset, p.Y);
        _velocity = (moved - position) / dt;
        t.position = moved;

        var heading = new Vector3(moved.X - position.X, 0f, moved.Z - position.Z);
        if (updateRotation && heading.LengthSquared() > 1e-12f)
            t.rotation = Quat.RotateTowards(t.rotation, Quat.LookRotation(heading), MathF.Max(angularSpeed, 0f) * dt);
    }

    private void StayOnGround(NavSurface? surface, Transform t, Vector3 basePosition)
    {
        if (surface is null || !surface.isActiveAndEnabled) return;
        var y = surface.SampleHeight(basePosition.X, basePosition.Z) + baseOffset;
        var position = t.position;
        if (MathF.Abs(position.Y - y) > 1e-5f) t.position = new Vector3(position.X, y, position.Z);
    }

    private void UsePath(Vector3 goal, NavPathStatus status, NavSurface? surface, int gridVersion)
    {
        _destination = goal;
        _status = status;
        _pathSurface = surface;
        _pathGridVersion = gridVersion;
        _hasPath = true;
        _next = 0;
        _remainingAfter.Clear();
        for (var i = 0; i < _corners.Count; i++) _remainingAfter.Add(0f);
        for (var i = _corners.Count - 2; i >= 0; i--)
            _remainingAfter[i] = _remainingAfter[i + 1] + DistanceXZ(_corners[i], _corners[i + 1]);
    }

    private NavSurface? Surface()
    {
        _service ??= NavigationService.Of(gameObject.World);
        var surface = _service.activeSurface;
        return surface is not null && surface.EnsureGrid() is not null ? surface : null;
    }

    private Vector3 BasePosition() => transform.position - new Vector3(0f, baseOffset, 0f);

    private static float DistanceXZ(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static bool SameSpot(Vector3 a, Vector3 b) => DistanceXZ(a, b) < 1e-4f;
}
