using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Navigation;

/// <summary>
/// The walkable ground of a scene: a rectangle of <see cref="size"/> around the object's position plus <see cref="center"/>,
/// flat at that height or shaped by a <see cref="heightField"/>, with <see cref="obstacles"/> (and every enabled
/// <see cref="NavObstacle"/>) cut out. Axes are the world's: the object's rotation and scale do not turn the area.
/// While enabled it is the world's active surface (the one enabled last wins). Its grid of <see cref="cellSize"/> cells is
/// built when first needed and again after <see cref="MarkDirty"/> or a change of obstacle components; agents that hold a
/// path keep it until they are given a new destination.
/// </summary>
public sealed class NavSurface : Behaviour
{
    private const int MaxCells = 1 << 20;

    /// <summary>Offset of the area's middle from the object's position; its y is the ground height when there is no height field.</summary>
    public Vector3 center;

    /// <summary>Extent of the area along world x (X) and world z (Y), metres.</summary>
    public Vector2 size = new(100f, 100f);

    /// <summary>Edge of a grid cell, metres. Smaller cells follow obstacles more closely and cost more per search.</summary>
    public float cellSize = 1f;

    /// <summary>Ground heights relative to the object's position; null for a flat area.</summary>
    public HeightField? heightField;

    /// <summary>Boxes that block walking, relative to the object's position.</summary>
    public List<NavBox> obstacles = new();

    private NavGrid? _grid;
    private bool _dirty = true;
    private int _builtObstacleVersion = -1;
    private int _gridVersion;
    private Vector3 _origin;
    private NavigationService? _service;
    private readonly List<Vector2> _corners2 = new(64);

    /// <summary>Changes each time the grid is rebuilt.</summary>
    public int gridVersion
    {
        get
        {
            EnsureGrid();
            return _gridVersion;
        }
    }

    /// <summary>Asks for the grid to be rebuilt before its next use (after changing the area, cells, heights or obstacle list).</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>The ground height at world (x, z).</summary>
    public float SampleHeight(float x, float z)
    {
        EnsureGrid();
        var origin = _grid is null ? transform.position : _origin;
        return origin.Y + (heightField?.Sample(x - origin.X, z - origin.Z) ?? center.Y);
    }

    /// <summary>True when an agent of <paramref name="radius"/> may stand at the world point (its height is ignored).</summary>
    public bool IsWalkable(Vector3 point, float radius = 0f)
    {
        var grid = EnsureGrid();
        return grid is not null && grid.IsWalkable(new Vector2(point.X, point.Z), NavGrid.ClampRadius(radius));
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> for an agent of <paramref name="radius"/>, on the ground,
    /// to within a cell; false when the surface has no walkable cell for that radius.
    /// </summary>
    public bool ClosestWalkablePoint(Vector3 point, float radius, out Vector3 result)
    {
        result = point;
        var grid = EnsureGrid();
        if (grid is null || !grid.NearestWalkable(new Vector2(point.X, point.Z), NavGrid.ClampRadius(radius), out var p)) return false;
        result = new Vector3(p.X, SampleHeight(p.X, p.Y), p.Y);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with a path on the ground for an agent of <paramref name="radius"/> from
    /// <paramref name="from"/> to the walkable point nearest <paramref name="to"/>. A start off the walkable ground (or on a
    /// pocket of it too small to lead anywhere) first steps to the nearest walkable point of the goal's region. A goal that
    /// cannot be reached gives a partial path to the reachable point nearest it. Invalid when nothing is walkable.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, float radius, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        var grid = EnsureGrid();
        if (grid is null) return NavPathStatus.PathInvalid;
        radius = NavGrid.ClampRadius(radius);
        if (!grid.NearestWalkable(new Vector2(to.X, to.Z), radius, out var goal)) return NavPathStatus.PathInvalid;
        var status = grid.FindPath(new Vector2(from.X, from.Z), goal, radius, _corners2);
        foreach (var c in _corners2) corners.Add(OnGround(c));
        return status;
    }

    private Vector3 OnGround(Vector2 p) => new(p.X, SampleHeight(p.X, p.Y), p.Y);

    internal NavGrid? EnsureGrid()
    {
        var service = _service ?? NavigationService.Of(gameObject.World);
        // A null grid that is not dirty means invalid settings, already reported.
        if (!_dirty && _builtObstacleVersion == service.obstacleVersion) return _grid;
        _dirty = false;
        _builtObstacleVersion = service.obstacleVersion;
        _grid = Build(service);
        _gridVersion++;
        return _grid;
    }

    private NavGrid? Build(NavigationService service)
    {
        if (!(size.X > 0f) || !(size.Y > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
        {
            Log.Error($"Navigation surface '{name}' has no area (size {size.X} × {size.Y}); agents will walk straight to their destinations");
            return null;
        }
        var cell = cellSize;
        if (!(cell > 0f) || !float.IsFinite(cell))
        {
            Log.Error($"Navigation surface '{name}' has an invalid cell size {cellSize}; using 1 m cells");
            cell = 1f;
        }
        var columns = Math.Max(1, (int)MathF.Ceiling(size.X / cell - 1e-4f));
        var rows = Math.Max(1, (int)MathF.Ceiling(size.Y / cell - 1e-4f));
        if ((long)columns * rows > MaxCells)
        {
            cell = MathF.Sqrt(size.X * size.Y / MaxCells) * 1.01f;
            columns = Math.Max(1, (int)MathF.Ceiling(size.X / cell));
            rows = Math.Max(1, (int)MathF.Ceiling(size.Y / cell));
            Log.Warning($"Navigation surface '{name}' would need more than {MaxCells} cells; using {cell:0.###} m cells");
        }

        _origin = transform.position;
        var minX = _origin.X + center.X - size.X * 0.5f;
        var minZ = _origin.Z + center.Z - size.Y * 0.5f;
        var grid = new NavGrid(minX, minZ, size.X, size.Y, cell, columns, rows);
        foreach (var box in obstacles)
            grid.AddObstacle(box with { center = box.center + _origin });
        foreach (var obstacle in service.obstacles)
            grid.AddObstacle(obstacle.worldBox);
        return grid;
    }

    protected internal override void OnEnable()
    {
        _service = NavigationService.Of(gameObject.World);
        _service.Register(this);
        _dirty = true;
    }

    protected internal override void OnDisable()
    {
        _service?.Unregister(this);
    }
}
