using System.Numerics;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// A uniform grid over the ground plane (X, Z), one slot per cell over the occupied range (hashed when that range
/// is much larger than the contents): each collider is listed in every column cell its grid box
/// touches; colliders spanning more than <see cref="MaxCellsPerItem"/> cells (the ground) sit in a short list that
/// every query reads. Built in one pass by counting sort, so a rebuild allocates nothing once its arrays have grown.
/// Hash collisions only add candidates, which callers filter by their own box test.
/// </summary>
internal sealed class SpatialGrid
{
    public const int MaxCellsPerItem = 64;

    private float _cellSize = 6f;
    private float _inverse = 1f / 6f;
    private int _mask = 63;
    private int[] _starts = new int[65];   // slot b lists entries [_starts[b], _starts[b + 1])
    private int[] _cursor = new int[64];
    private GridEntry[] _entries = new GridEntry[64];
    private readonly List<Collider> _large = new();

    /// <summary>Cell range holding entries, inclusive; empty when <see cref="IsEmpty"/>.</summary>
    public int MinX, MaxX, MinZ, MaxZ;

    public bool IsEmpty { get; private set; } = true;
    public List<Collider> Large => _large;

    public float CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = value;
            _inverse = 1f / value;
        }
    }

    public int Cell(float coordinate) => (int)MathF.Floor(coordinate * _inverse);

    private int Bucket(int x, int z) => ((x * 73856093) ^ (z * 83492791)) & _mask;

    /// <summary>Rebuilds the grid from <paramref name="items"/>, each listed by its grid box (<c>GridMin</c>–<c>GridMax</c>).</summary>
    public void Build(List<Collider> items)
    {
        _large.Clear();
        IsEmpty = true;
        MinX = MinZ = int.MaxValue;
        MaxX = MaxZ = int.MinValue;
        var total = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            var cells = CellCount(c, out var x0, out var x1, out var z0, out var z1);
            if (cells > MaxCellsPerItem)
            {
                _large.Add(c);
                continue;
            }
            total += cells;
            IsEmpty = false;
            if (x0 < MinX) MinX = x0;
            if (x1 > MaxX) MaxX = x1;
            if (z0 < MinZ) MinZ = z0;
            if (z1 > MaxZ) MaxZ = z1;
        }
        // A bounded battlefield gets one slot per cell (no collisions); a sprawling one is hashed.
        long span = IsEmpty ? 0 : (long)(MaxX - MinX + 1) * (MaxZ - MinZ + 1);
        _dense = !IsEmpty && span <= Math.Max(4096L, total * 8L);
        _width = _dense ? MaxZ - MinZ + 1 : 0;
        int size;
        if (_dense)
        {
            size = (int)span;
        }
        else
        {
            size = 64;
            while (size < total * 2) size <<= 1;
            _mask = size - 1;
        }
        if (_cursor.Length < size)
        {
            _cursor = new int[Math.Max(size, _cursor.Length * 2)];
            _starts = new int[_cursor.Length + 1];
        }
        _size = size;
        Array.Clear(_cursor, 0, size);
        if (_entries.Length < total) _entries = new GridEntry[Math.Max(total, _entries.Length * 2)];

        for (var i = 0; i < items.Count; i++)
        {
            var cells = CellCount(items[i], out var x0, out var x1, out var z0, out var z1);
            if (cells > MaxCellsPerItem) continue;
            for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
                _cursor[Slot(x, z)]++;
        }
        var running = 0;
        for (var b = 0; b < size; b++)
        {
            _starts[b] = running;
            running += _cursor[b];
            _cursor[b] = _starts[b];
        }
        _starts[size] = running;
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            var cells = CellCount(c, out var x0, out var x1, out var z0, out var z1);
            if (cells > MaxCellsPerItem) continue;
            var entry = new GridEntry { Min = c.GridMin, Max = c.GridMax, Collider = c };
            for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
                _entries[_cursor[Slot(x, z)]++] = entry;
        }
        // Drop references to colliders of earlier builds.
        if (_lastCount > running) Array.Clear(_entries, running, _lastCount - running);
        _lastCount = running;
    }

    private bool _dense;
    private int _width;
    private int _size;

    private int Slot(int x, int z) => _dense ? (x - MinX) * _width + (z - MinZ) : Bucket(x, z);

    private int _lastCount;

    private int CellCount(Collider c, out int x0, out int x1, out int z0, out int z1)
    {
        var min = c.GridMin;
        var max = c.GridMax;
        // Non-finite or enormous boxes go to the large list rather than overflow the cell arithmetic.
        if (!(max.X - min.X < _cellSize * MaxCellsPerItem) || !(max.Z - min.Z < _cellSize * MaxCellsPerItem))
        {
            x0 = x1 = z0 = z1 = 0;
            return int.MaxValue;
        }
        x0 = Cell(min.X);
        x1 = Cell(max.X);
        z0 = Cell(min.Z);
        z1 = Cell(max.Z);
        return (x1 - x0 + 1) * (z1 - z0 + 1);
    }

    /// <summary>The entries of the bucket of cell (x, z): that cell's colliders, and perhaps others sharing the bucket.</summary>
    public ReadOnlySpan<GridEntry> Bucket(int x, int z, bool checkRange)
    {
        if (IsEmpty || ((checkRange || _dense) && (x < MinX || x > MaxX || z < MinZ || z > MaxZ))) return ReadOnlySpan<GridEntry>.Empty;
        var b = Slot(x, z);
        return new ReadOnlySpan<GridEntry>(_entries, _starts[b], _starts[b + 1] - _starts[b]);
    }

    /// <summary>Every listed collider, large ones excluded (for queries wider than the grid itself).</summary>
    public ReadOnlySpan<GridEntry> AllEntries => new(_entries, 0, _lastCount);

    /// <summary>Number of cells the box covers within the occupied range.</summary>
    public long CellsCovered(Vector3 min, Vector3 max, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Math.Max(MinX, SafeCell(min.X));
        x1 = Math.Min(MaxX, SafeCell(max.X));
        z0 = Math.Max(MinZ, SafeCell(min.Z));
        z1 = Math.Min(MaxZ, SafeCell(max.Z));
        if (IsEmpty || x0 > x1 || z0 > z1) return 0;
        return (long)(x1 - x0 + 1) * (z1 - z0 + 1);
    }

    private int SafeCell(float coordinate)
    {
        var c = coordinate * _inverse;
        if (!(c > -1e9f)) return int.MinValue / 2;
        if (!(c < 1e9f)) return int.MaxValue / 2;
        return (int)MathF.Floor(c);
    }
}
