using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Navigation;

/// <summary>
/// The coarse grid of a surface, in world x and z (a <see cref="Vector2"/> here holds (x, z)). Each cell keeps a lower bound
/// of the distance from its whole square to the nearest obstacle, so one grid serves agents of every radius: a cell is
/// walkable for radius r when that clearance exceeds r, and any straight line through walkable cells keeps at least r
/// from every obstacle. Paths are searched with A* (8 neighbours, no corner cutting) and shortened by line-of-sight
/// skipping (NavGrid.Search.cs) within connected regions (NavGrid.Regions.cs). Search buffers live here and are reused,
/// so a search allocates nothing once they have grown.
/// </summary>
internal sealed partial class NavGrid
{
    /// <summary>Clearance is measured up to this distance; agents wider than this are treated as this wide.</summary>
    public const float MaxClearance = 8f;

    // Side neighbours first (regions use only those), then diagonals.
    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private readonly float[] _clearance;

    public NavGrid(float minX, float minZ, float sizeX, float sizeZ, float cellSize, int columns, int rows)
    {
        MinX = minX;
        MinZ = minZ;
        MaxX = minX + sizeX;
        MaxZ = minZ + sizeZ;
        CellSize = cellSize;
        Columns = columns;
        Rows = rows;
        var count = columns * rows;
        _clearance = new float[count];
        _g = new float[count];
        _parent = new int[count];
        _openStamp = new int[count];
        _closedStamp = new int[count];
        Array.Fill(_clearance, MaxClearance);
    }

    public float MinX { get; }
    public float MinZ { get; }
    public float MaxX { get; }
    public float MaxZ { get; }
    public float CellSize { get; }
    public int Columns { get; }
    public int Rows { get; }

    public static float ClampRadius(float radius) => Math.Clamp(float.IsNaN(radius) ? 0f : radius, 0f, MaxClearance - 0.01f);

    /// <summary>Marks the cells near <paramref name="box"/> (world footprint) with their distance to it.</summary>
    public void AddObstacle(NavBox box)
    {
        var rotation = Quat.Euler(0f, box.yaw, 0f);
        var right3 = Vector3.Transform(Vec3.Right, rotation);
        var forward3 = Vector3.Transform(Vec3.Forward, rotation);
        var right = new Vector2(right3.X, right3.Z);
        var forward = new Vector2(forward3.X, forward3.Z);
        var hx = MathF.Abs(box.size.X) * 0.5f;
        var hz = MathF.Abs(box.size.Z) * 0.5f;
        var center = new Vector2(box.center.X, box.center.Z);
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(hx) || !float.IsFinite(hz)) return;

        var halfDiagonal = CellSize * 0.70710678f;
        var reach = MaxClearance + halfDiagonal;
        var extentX = MathF.Abs(right.X) * hx + MathF.Abs(forward.X) * hz + reach;
        var extentZ = MathF.Abs(right.Y) * hx + MathF.Abs(forward.Y) * hz + reach;
        var c0 = Math.Max(0, (int)MathF.Floor((center.X - extentX - MinX) / CellSize));
        var c1 = Math.Min(Columns - 1, (int)MathF.Floor((center.X + extentX - MinX) / CellSize));
        var r0 = Math.Max(0, (int)MathF.Floor((center.Y - extentZ - MinZ) / CellSize));
        var r1 = Math.Min(Rows - 1, (int)MathF.Floor((center.Y + extentZ - MinZ) / CellSize));
        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                var d = CellCenter(c, r) - center;
                var u = MathF.Max(MathF.Abs(Vector2.Dot(d, right)) - hx, 0f);
                var v = MathF.Max(MathF.Abs(Vector2.Dot(d, forward)) - hz, 0f);
                // The centre's distance less half the diagonal bounds the distance of every point of the square.
                var clearance = MathF.Max(MathF.Sqrt(u * u + v * v) - halfDiagonal, 0f);
                var i = r * Columns + c;
                if (clearance < _clearance[i]) _clearance[i] = clearance;
            }
        }
    }

    public Vector2 CellCenter(int column, int row) =>
        new(MinX + (column + 0.5f) * CellSize, MinZ + (row + 0.5f) * CellSize);

    public int ColumnOf(float x) => Math.Clamp((int)MathF.Floor((x - MinX) / CellSize), 0, Columns - 1);
    public int RowOf(float z) => Math.Clamp((int)MathF.Floor((z - MinZ) / CellSize), 0, Rows - 1);

    public Vector2 ClampToArea(Vector2 p) => new(Math.Clamp(p.X, MinX, MaxX), Math.Clamp(p.Y, MinZ, MaxZ));

    public bool Walkable(int column, int row, float radius) =>
        column >= 0 && row >= 0 && column < Columns && row < Rows && _clearance[row * Columns + column] > radius;

    public bool IsWalkable(Vector2 p, float radius)
    {
        if (p.X < MinX || p.X > MaxX || p.Y < MinZ || p.Y > MaxZ) return false;
        return Walkable(ColumnOf(p.X), RowOf(p.Y), radius);
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="p"/> (to within a cell); a point already on a walkable cell stays.
    /// Open regions are preferred over pockets. False when no cell is walkable for the radius.
    /// </summary>
    public bool NearestWalkable(Vector2 p, float radius, out Vector2 result) =>
        Nearest(p, radius, AnyOpen, keepIfWalkable: true, out result) || Nearest(p, radius, AnyWalkable, true, out result);

    private const int AnyOpen = -1;
    private const int AnyWalkable = -2;

    /// <summary>Ring search for the nearest cell whose region is <paramref name="region"/> (or any open / any walkable one).</summary>
    private bool Nearest(Vector2 p, float radius, int region, bool keepIfWalkable, out Vector2 result)
    {
        var regions = Regions(radius);
        p = ClampToArea(p);
        var column = ColumnOf(p.X);
        var row = RowOf(p.Y);
        result = p;
        if (Walkable(column, row, radius) && (keepIfWalkable || regions.Accepts(row * Columns + column, region))) return true;
        var best = float.PositiveInfinity;
        var maxRing = Math.Max(Columns, Rows);
        for (var ring = 1; ring <= maxRing; ring++)
        {
            // Every cell of this ring is at least (ring − 1) cells from p.
            var floor = (ring - 1) * CellSize;
            if (floor * floor >= best) break;
            for (var r = row - ring; r <= row + ring; r++)
            {
                if (r < 0 || r >= Rows) continue;
                var edgeRow = r == row - ring || r == row + ring;
                var step = edgeRow ? 1 : 2 * ring;
                for (var c = column - ring; c <= column + ring; c += step)
                {
                    if (!Walkable(c, r, radius) || !regions.Accepts(r * Columns + c, region)) continue;
                    var q = ClosestInCell(c, r, p);
                    var d = Vector2.DistanceSquared(p, q);
                    if (d < best)
                    {
                        best = d;
                        result = q;
                    }
                }
            }
        }
        return best < float.PositiveInfinity;
    }

    /// <summary>The point of cell (c, r) nearest to <paramref name="p"/>, held a hair inside the cell so it maps back to it.</summary>
    private Vector2 ClosestInCell(int c, int r, Vector2 p)
    {
        var inset = CellSize * 1e-3f;
        var x0 = MinX + c * CellSize + inset;
        var z0 = MinZ + r * CellSize + inset;
        var x1 = MathF.Min(MinX + (c + 1) * CellSize, MaxX) - inset;
        var z1 = MathF.Min(MinZ + (r + 1) * CellSize, MaxZ) - inset;
        return new Vector2(Math.Clamp(p.X, x0, MathF.Max(x0, x1)), Math.Clamp(p.Y, z0, MathF.Max(z0, z1)));
    }

    /// <summary>
    /// True when the straight line from <paramref name="a"/> to <paramref name="b"/> crosses only walkable cells; a line
    /// through a cell corner needs both cells beside the corner.
    /// </summary>
    public bool LineOfSight(Vector2 a, Vector2 b, float radius)
    {
        var ax = (a.X - MinX) / CellSize;
        var az = (a.Y - MinZ) / CellSize;
        var bx = (b.X - MinX) / CellSize;
        var bz = (b.Y - MinZ) / CellSize;
        var x = Math.Clamp((int)MathF.Floor(ax), 0, Columns - 1);
        var z = Math.Clamp((int)MathF.Floor(az), 0, Rows - 1);
        var endX = Math.Clamp((int)MathF.Floor(bx), 0, Columns - 1);
        var endZ = Math.Clamp((int)MathF.Floor(bz), 0, Rows - 1);
        if (!Walkable(x, z, radius)) return false;

        var dx = bx - ax;
        var dz = bz - az;
        var stepX = dx > 0 ? 1 : -1;
        var stepZ = dz > 0 ? 1 : -1;
        var deltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var deltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var nextX = dx > 0 ? (MathF.Floor(ax) + 1f - ax) * deltaX : dx < 0 ? (ax - MathF.Floor(ax)) * deltaX : float.PositiveInfinity;
        var nextZ = dz > 0 ? (MathF.Floor(az) + 1f - az) * deltaZ : dz < 0 ? (az - MathF.Floor(az)) * deltaZ : float.PositiveInfinity;

        for (var guard = Columns + Rows + 4; guard > 0; guard--)
        {
            if (x == endX && z == endZ) return true;
            if (nextX > 1f && nextZ > 1f) return Walkable(endX, endZ, radius);
            if (MathF.Abs(nextX - nextZ) < 1e-5f)
            {
                if (!Walkable(x + stepX, z, radius) || !Walkable(x, z + stepZ, radius)) return false;
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
            if (!Walkable(x, z, radius)) return false;
        }
        return false;
    }

    private Vector2 CenterOf(int cell) => CellCenter(cell % Columns, cell / Columns);
}
