using System.Numerics;

namespace Ironwatch.Engine.Navigation;

internal sealed partial class NavGrid
{
    private const float Sqrt2 = 1.41421356f;

    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _openStamp;
    private readonly int[] _closedStamp;
    private HeapEntry[] _heap = new HeapEntry[256];
    private int _heapCount;
    private int _generation;
    private readonly List<int> _cells = new(256);
    private readonly List<Vector2> _points = new(256);

    /// <summary>
    /// Fills <paramref name="corners"/> with the corners of a path from <paramref name="start"/> to the walkable
    /// <paramref name="goal"/>, the goal last. A start off the walkable ground, or on a pocket that leads nowhere, first
    /// escapes onto the goal's region. When the goal cannot be reached the path ends at the reachable cell nearest to it and
    /// the result is <see cref="NavPathStatus.PathPartial"/>.
    /// </summary>
    public NavPathStatus FindPath(Vector2 start, Vector2 goal, float radius, List<Vector2> corners)
    {
        corners.Clear();
        var regions = Regions(radius);
        start = ClampToArea(start);
        var startCell = RowOf(start.Y) * Columns + ColumnOf(start.X);
        var goalCell = RowOf(goal.Y) * Columns + ColumnOf(goal.X);
        var goalRegion = regions.Label[goalCell];
        var startRegion = Walkable(startCell % Columns, startCell / Columns, radius) ? regions.Label[startCell] : -1;
        if (startRegion < 0 || (startRegion != goalRegion && regions.IsPocket(startRegion)))
        {
            // Off the walkable ground, or on a pocket of it: first get onto the ground of the goal's region.
            var target = goalRegion >= 0 && !regions.IsPocket(goalRegion) ? goalRegion : AnyOpen;
            if (Escape(start, radius, target, corners, out var exit) || Escape(start, radius, AnyWalkable, corners, out exit))
            {
                start = exit;
            }
            else if (Nearest(start, radius, target, keepIfWalkable: false, out exit) || Nearest(start, radius, AnyWalkable, false, out exit))
            {
                // Sealed in by obstacles: step straight out.
                corners.Add(exit);
                start = exit;
            }
            startCell = RowOf(start.Y) * Columns + ColumnOf(start.X);
        }
        if (startCell == goalCell || LineOfSight(start, goal, radius))
        {
            corners.Add(goal);
            return NavPathStatus.PathComplete;
        }

        var reached = Search(startCell, goalCell, radius);
        var status = reached == goalCell ? NavPathStatus.PathComplete : NavPathStatus.PathPartial;

        _cells.Clear();
        for (var cell = reached; cell != startCell; cell = _parent[cell]) _cells.Add(cell);
        if (_cells.Count == 0)
        {
            // Nothing nearer the goal can be reached: the path ends where the agent stands.
            corners.Add(start);
            return NavPathStatus.PathPartial;
        }
        _cells.Reverse();

        _points.Clear();
        _points.Add(start);
        for (var i = 0; i < _cells.Count - 1; i++) _points.Add(CenterOf(_cells[i]));
        _points.Add(status == NavPathStatus.PathComplete ? goal : ClosestInCell(reached % Columns, reached / Columns, goal));

        // Line-of-sight skipping: keep a point only when the anchor cannot see past it.
        var anchor = 0;
        for (var k = 2; k < _points.Count; k++)
        {
            if (LineOfSight(_points[anchor], _points[k], radius)) continue;
            corners.Add(_points[k - 1]);
            anchor = k - 1;
        }
        corners.Add(_points[^1]);
        return status;
    }

    /// <summary>
    /// A way from <paramref name="start"/> onto walkable ground of <paramref name="region"/> over cells that touch no
    /// obstacle, so an agent squeezed beside a wall or in a pocket threads the gaps it fits through rather than walking
    /// through a wall. Appends the way's corners and gives its end in <paramref name="exit"/>; false when no such way exists.
    /// </summary>
    private bool Escape(Vector2 start, float radius, int region, List<Vector2> corners, out Vector2 exit)
    {
        exit = start;
        var regions = Regions(radius);
        var generation = NextGeneration();
        var count = Columns * Rows;
        _queue ??= new int[count];
        var startCell = RowOf(start.Y) * Columns + ColumnOf(start.X);
        int head = 0, tail = 0;
        _queue[tail++] = startCell;
        _openStamp[startCell] = generation;
        _parent[startCell] = startCell;
        var found = -1;
        while (head < tail && found < 0)
        {
            var cell = _queue[head++];
            var cz = cell / Columns;
            var cx = cell - cz * Columns;
            for (var d = 0; d < 4; d++)
            {
                var nx = cx + StepX[d];
                var nz = cz + StepZ[d];
                if (!Walkable(nx, nz, 0f)) continue;
                var next = nz * Columns + nx;
                if (_openStamp[next] == generation) continue;
                _openStamp[next] = generation;
                _parent[next] = cell;
                if (Walkable(nx, nz, radius) && regions.Accepts(next, region))
                {
                    found = next;
                    break;
                }
                _queue[tail++] = next;
            }
        }
        if (found < 0) return false;

        _cells.Clear();
        for (var cell = found; cell != startCell; cell = _parent[cell]) _cells.Add(cell);
        _cells.Reverse();
        _points.Clear();
        _points.Add(start);
        foreach (var cell in _cells) _points.Add(CenterOf(cell));
        var anchor = 0;
        for (var k = 2; k < _points.Count; k++)
        {
            if (LineOfSight(_points[anchor], _points[k], 0f)) continue;
            corners.Add(_points[k - 1]);
            anchor = k - 1;
        }
        exit = _points[^1];
        corners.Add(exit);
        return true;
    }

    private int NextGeneration()
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_openStamp);
            Array.Clear(_closedStamp);
            _generation = 1;
        }
        return _generation;
    }

    /// <summary>A* from <paramref name="startCell"/>; returns the goal, or the closed cell nearest to it when unreachable.</summary>
    private int Search(int startCell, int goalCell, float radius)
    {
        var generation = NextGeneration();
        var goalColumn = goalCell % Columns;
        var goalRow = goalCell / Columns;
        _heapCount = 0;
        _g[startCell] = 0f;
        _parent[startCell] = startCell;
        _openStamp[startCell] = generation;
        Push(startCell, Heuristic(startCell % Columns, startCell / Columns, goalColumn, goalRow), 0f);

        var best = startCell;
        var bestH = float.PositiveInfinity;
        while (_heapCount > 0)
        {
            var current = Pop();
            if (_closedStamp[current] == generation) continue;
            _closedStamp[current] = generation;
            if (current == goalCell) return goalCell;
            var cz = current / Columns;
            var cx = current - cz * Columns;
            var h = Heuristic(cx, cz, goalColumn, goalRow);
            if (h < bestH)
            {
                bestH = h;
                best = current;
            }
            var g = _g[current];
            for (var d = 0; d < 8; d++)
            {
                var nx = cx + StepX[d];
                var nz = cz + StepZ[d];
                if (!Walkable(nx, nz, radius)) continue;
                var diagonal = d >= 4;
                // No corner cutting: a diagonal step needs both cells beside it.
                if (diagonal && (!Walkable(nx, cz, radius) || !Walkable(cx, nz, radius))) continue;
                var next = nz * Columns + nx;
                if (_closedStamp[next] == generation) continue;
                var cost = g + (diagonal ? Sqrt2 : 1f);
                if (_openStamp[next] == generation && cost >= _g[next]) continue;
                _openStamp[next] = generation;
                _g[next] = cost;
                _parent[next] = current;
                Push(next, cost + Heuristic(nx, nz, goalColumn, goalRow), cost);
            }
        }
        return best;
    }

    private static float Heuristic(int column, int row, int goalColumn, int goalRow)
    {
        var dx = Math.Abs(column - goalColumn);
        var dz = Math.Abs(row - goalRow);
        // Open ground has countless paths of equal length; a nudge of 0.1 % toward the goal breaks those ties so the
        // search runs ahead instead of flooding the field, at the price of paths at most 0.1 % longer (before smoothing).
        return (dx + dz + (Sqrt2 - 2f) * Math.Min(dx, dz)) * 1.001f;
    }

    private struct HeapEntry
    {
        public float F;
        public float G;
        public int Cell;

        // Equal estimates: prefer the entry further along, which keeps the search narrow.
        public readonly bool Before(in HeapEntry other) => F < other.F || (F == other.F && (G > other.G || (G == other.G && Cell < other.Cell)));
    }

    private void Push(int cell, float f, float g)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        var i = _heapCount++;
        var entry = new HeapEntry { F = f, G = g, Cell = cell };
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!entry.Before(_heap[parent])) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = entry;
    }

    private int Pop()
    {
        var top = _heap[0].Cell;
        var last = _heap[--_heapCount];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heap[child + 1].Before(_heap[child])) child++;
            if (!_heap[child].Before(last)) break;
            _heap[i] = _heap[child];
            i = child;
        }
        if (_heapCount > 0) _heap[i] = last;
        return top;
    }
}
