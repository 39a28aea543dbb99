using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// A uniform grid over the ground plane (X, Z), one slot per cell over the occupied range (hashed when that range
/// is much larger than the contents): each item is listed in every column cell its grid box touches; items spanning
/// more than <see cref="MaxCellsPerItem"/> cells (the ground) sit in a short list that every query reads. Built in one
/// pass by counting sort, so a rebuild allocates nothing once its arrays have grown. Hash collisions only add
/// candidates, which callers filter by their own box test.
/// <para>
/// A bucket lists its entries in blocks of four (<see cref="EntryBlock"/>), in item order, which queries test with a
/// few vector instructions each. Queries read the items' data from arrays indexed by item (the order of the list the
/// grid was built from): the collider, its shape packed in one cache line with its trigger flag and layer, its box as
/// of the build, and a visit mark, so that a query touches no collider or object to test and filter an item.
/// </para>
/// </summary>
internal sealed class SpatialGrid
{
    public const int MaxCellsPerItem = 64;
    /// <summary>Visit mark of an item that left physics (or its listing) since the build: no query takes it.</summary>
    public const int Dead = int.MaxValue;

    private float _cellSize = 10f;
    private float _inverse = 1f / 10f;
    private int _mask = 63;
    private int[] _starts = new int[65];   // slot b lists the blocks [_starts[b], _starts[b + 1])
    private int[] _cursor = new int[64];
    private EntryBlock[] _blocks = new EntryBlock[64];
    private int[] _large = new int[8];
    private int _largeCount;
    private CellRange[] _ranges = new CellRange[64];
    private bool _dense;
    private int _width;
    private int _layoutX, _layoutZ;    // the cell of slot 0 in a dense layout
    private int _blockCount;
    private int _slots;

    /// <summary>Grows with every build.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>The <see cref="LayoutVersion"/> of the grid whose slot layout the last build took, or −1.</summary>
    public int SharedLayout { get; private set; } = -1;

    /// <summary>
    /// Per item: the collider, its shape with its filter (copied by a build for queries only), its grid box when the
    /// grid was built, and the stamp of the last query that took it (<see cref="Dead"/> once it left).
    /// </summary>
    public ColliderRef[] Items = new ColliderRef[64];
    public QueryShape[] Shapes = new QueryShape[64];
    public GridBox[] Boxes = new GridBox[64];
    public int[] Marks = new int[64];
    public int ItemCount;

    /// <summary>Cell range holding entries, inclusive; empty when <see cref="IsEmpty"/>.</summary>
    public int MinX, MaxX, MinZ, MaxZ;

    public bool IsEmpty { get; private set; } = true;

    /// <summary>Items too large for the cells; every query reads them.</summary>
    public ReadOnlySpan<int> Large => new(_large, 0, _largeCount);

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

    private int Slot(int x, int z) => _dense ? (x - _layoutX) * _width + (z - _layoutZ) : Bucket(x, z);

    /// <summary>
    /// Rebuilds the grid from <paramref name="items"/>, each listed by its grid box (<c>GridMin</c>–<c>GridMax</c>).
    /// A dense grid whose cells all lie in the range of the dense <paramref name="layoutFrom"/> takes that grid's slot
    /// layout, so that a walk over both reads one slot per cell (a slot holds the same entries under any dense layout).
    /// Without <paramref name="forQueries"/> the shapes and objects that only public queries read are not copied
    /// (the contact search reads the colliders' own shapes).
    /// </summary>
    public void Build(ColliderList items, SpatialGrid? layoutFrom = null, bool forQueries = true)
    {
        LayoutVersion++;
        SharedLayout = -1;
        var count = items.Count;
        if (Items.Length < count)
        {
            var size = Math.Max(count, Items.Length * 2);
            Items = new ColliderRef[size];
            Shapes = new QueryShape[size];
            Boxes = new GridBox[size];
            Marks = new int[size];
            _ranges = new CellRange[size];
        }
        else if (ItemCount > count)
        {
            // Drop references to colliders of earlier builds.
            Array.Clear(Items, count, ItemCount - count);
        }
        ItemCount = count;
        _largeCount = 0;
        IsEmpty = true;
        MinX = MinZ = int.MaxValue;
        MaxX = MaxZ = int.MinValue;
        var total = 0;
        for (var i = 0; i < count; i++)
        {
            var c = items[i];
            Items[i].Value = c;
            if (forQueries) Shapes[i] = new QueryShape(c.Shape, c.isTrigger, c.gameObject.layer);
            var min = c.GridMin;
            var max = c.GridMax;
            Boxes[i] = new GridBox { Min = min, Max = max };
            Marks[i] = 0;
            ref var r = ref _ranges[i];
            // Non-finite or enormous boxes go to the large list rather than overflow the cell arithmetic.
            if (!(max.X - min.X < _cellSize * MaxCellsPerItem) || !(max.Z - min.Z < _cellSize * MaxCellsPerItem))
            {
                r.Cells = int.MaxValue;
            }
            else
            {
                r.X0 = Cell(min.X);
                r.X1 = Cell(max.X);
                r.Z0 = Cell(min.Z);
                r.Z1 = Cell(max.Z);
                r.Cells = (r.X1 - r.X0 + 1) * (r.Z1 - r.Z0 + 1);
            }
            if (r.Cells > MaxCellsPerItem)
            {
                if (_largeCount == _large.Length) Array.Resize(ref _large, _large.Length * 2);
                _large[_largeCount++] = i;
                continue;
            }
            total += r.Cells;
            IsEmpty = false;
            if (r.X0 < MinX) MinX = r.X0;
            if (r.X1 > MaxX) MaxX = r.X1;
            if (r.Z0 < MinZ) MinZ = r.Z0;
            if (r.Z1 > MaxZ) MaxZ = r.Z1;
        }
        // A bounded battlefield gets one slot per cell (no collisions); a sprawling one is hashed.
        long span = IsEmpty ? 0 : (long)(MaxX - MinX + 1) * (MaxZ - MinZ + 1);
        _dense = !IsEmpty && span <= Math.Max(4096L, total * 8L);
        _width = _dense ? MaxZ - MinZ + 1 : 0;
        _layoutX = MinX;
        _layoutZ = MinZ;
        int slots;
        if (_dense && layoutFrom is { _dense: true } other && other != this
            && MinX >= other.MinX && MaxX <= other.MaxX && MinZ >= other.MinZ && MaxZ <= other.MaxZ)
        {
            _width = other._width;
            _layoutX = other._layoutX;
            _layoutZ = other._layoutZ;
            slots = other._slots;
            SharedLayout = other.LayoutVersion;
        }
        else if (_dense)
        {
            slots = (int)span;
        }
        else
        {
            slots = 64;
            while (slots < total * 2) slots <<= 1;
            _mask = slots - 1;
        }
        if (_cursor.Length < slots)
        {
            _cursor = new int[Math.Max(slots, _cursor.Length * 2)];
            _starts = new int[_cursor.Length + 1];
        }
        Array.Clear(_cursor, 0, slots);
        _slots = slots;

        for (var i = 0; i < count; i++)
        {
            ref readonly var r = ref _ranges[i];
            if (r.Cells > MaxCellsPerItem) continue;
            for (var x = r.X0; x <= r.X1; x++)
            for (var z = r.Z0; z <= r.Z1; z++)
                _cursor[Slot(x, z)]++;
        }
        // Each slot gets whole blocks of four; _cursor then counts the entries written to it.
        var blocks = 0;
        for (var b = 0; b < slots; b++)
        {
            _starts[b] = blocks;
            blocks += (_cursor[b] + 3) >> 2;
            _cursor[b] = 0;
        }
        _starts[slots] = blocks;
        if (_blocks.Length < blocks) _blocks = new EntryBlock[Math.Max(blocks, _blocks.Length * 2)];
        // Lanes past a block's count are never read (tests mask them off), so blocks need no clearing.
        for (var i = 0; i < count; i++)
        {
            ref readonly var r = ref _ranges[i];
            if (r.Cells > MaxCellsPerItem) continue;
            ref readonly var box = ref Boxes[i];
            for (var x = r.X0; x <= r.X1; x++)
            for (var z = r.Z0; z <= r.Z1; z++)
            {
                var slot = Slot(x, z);
                var n = _cursor[slot]++;
                ref var block = ref _blocks[_starts[slot] + (n >> 2)];
                var lane = n & 3;
                Lane(ref block.MinX, lane) = box.Min.X;
                Lane(ref block.MinY, lane) = box.Min.Y;
                Lane(ref block.MinZ, lane) = box.Min.Z;
                Lane(ref block.MaxX, lane) = box.Max.X;
                Lane(ref block.MaxY, lane) = box.Max.Y;
                Lane(ref block.MaxZ, lane) = box.Max.Z;
                Unsafe.Add(ref Unsafe.As<Vector128<int>, int>(ref block.Items), lane) = i;
                block.CellX = x;
                block.CellZ = z;
                var bit = 1 << lane;
                var valid = (bit << 1) - 1;
                block.FirstX = (byte)((block.FirstX & (valid >> 1)) | (x == r.X0 ? bit : 0));
                block.FirstZ = (byte)((block.FirstZ & (valid >> 1)) | (z == r.Z0 ? bit : 0));
                block.ValidMask = valid;
            }
        }
        _blockCount = blocks;
        EntryCount = total;
    }

    /// <summary>The blocks of the bucket of cell (x, z): that cell's items, and perhaps others sharing the bucket.</summary>
    public ReadOnlySpan<EntryBlock> Bucket(int x, int z, bool checkRange)
    {
        if (IsEmpty || ((checkRange || _dense) && (x < MinX || x > MaxX || z < MinZ || z > MaxZ))) return ReadOnlySpan<EntryBlock>.Empty;
        var b = Slot(x, z);
        return new ReadOnlySpan<EntryBlock>(_blocks, _starts[b], _starts[b + 1] - _starts[b]);
    }

    /// <summary>Reads buckets along a walk with the grid's layout held in locals; the same spans as <see cref="Bucket"/> with a range check.</summary>
    public BucketReader Reader() => new(this);

    public readonly ref struct BucketReader
    {
        private readonly int[] _starts;
        private readonly EntryBlock[] _blocks;
        private readonly int _minX, _maxX, _minZ, _maxZ, _layoutX, _layoutZ, _width, _mask;
        private readonly bool _dense;

        public BucketReader(SpatialGrid grid)
        {
            _starts = grid._starts;
            _blocks = grid._blocks;
            _dense = grid._dense;
            _width = grid._width;
            _mask = grid._mask;
            _layoutX = grid._layoutX;
            _layoutZ = grid._layoutZ;
            if (grid.IsEmpty)
            {
                // An empty range: every cell is outside it.
                _minX = _minZ = 1;
                _maxX = _maxZ = 0;
            }
            else
            {
                _minX = grid.MinX;
                _maxX = grid.MaxX;
                _minZ = grid.MinZ;
                _maxZ = grid.MaxZ;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public ReadOnlySpan<EntryBlock> Get(int x, int z)
        {
            if (x < _minX || x > _maxX || z < _minZ || z > _maxZ) return default;
            var b = _dense ? (x - _layoutX) * _width + (z - _layoutZ) : ((x * 73856093) ^ (z * 83492791)) & _mask;
            var start = _starts[b];
            return new ReadOnlySpan<EntryBlock>(_blocks, start, _starts[b + 1] - start);
        }
    }

    /// <summary>Number of slots of the last build (in a dense grid, one per cell of the layout).</summary>
    public int SlotCount => _slots;

    /// <summary>Whether slots are one per cell (rows of cells then lie side by side).</summary>
    public bool Dense => _dense;

    /// <summary>The dense layout: the cell of slot 0, and slots per row of constant x.</summary>
    public int LayoutX => _layoutX;
    public int LayoutZ => _layoutZ;
    public int Width => _width;

    /// <summary>Slot s lists the blocks [Starts[s], Starts[s + 1]) of <see cref="Blocks"/>.</summary>
    public int[] Starts => _starts;
    public EntryBlock[] Blocks => _blocks;

    /// <summary>In a dense grid, the blocks of cells (x, z0) to (x, z1) in cell order, one run; the cells must lie in the range.</summary>
    public ReadOnlySpan<EntryBlock> Row(int x, int z0, int z1)
    {
        var first = (x - _layoutX) * _width + (z0 - _layoutZ);
        var start = _starts[first];
        return new ReadOnlySpan<EntryBlock>(_blocks, start, _starts[first + (z1 - z0) + 1] - start);
    }

    /// <summary>Every block, large items excluded (for queries wider than the grid itself).</summary>
    public ReadOnlySpan<EntryBlock> AllBlocks => new(_blocks, 0, _blockCount);

    /// <summary>Number of listings, large items excluded.</summary>
    public int EntryCount { get; private set; }

    /// <summary>Number of cells the box covers within the occupied range.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long CellsCovered(Vector3 min, Vector3 max, out int x0, out int x1, out int z0, out int z1)
    {
        if (Sse41.IsSupported)
        {
            // The four SafeCell calls at once: same products, floors and out-of-range picks.
            var c = Vector128.Create(min.X, min.Z, max.X, max.Z) * Vector128.Create(_inverse);
            var cells = Sse2.ConvertToVector128Int32WithTruncation(Sse41.Floor(c));
            cells = Vector128.ConditionalSelect(Vector128.LessThan(c, Vector128.Create(1e9f)).AsInt32(), cells, Vector128.Create(int.MaxValue / 2));
            cells = Vector128.ConditionalSelect(Vector128.GreaterThan(c, Vector128.Create(-1e9f)).AsInt32(), cells, Vector128.Create(int.MinValue / 2));
            cells = Sse41.Max(cells, Vector128.Create(MinX, MinZ, int.MinValue, int.MinValue));
            cells = Sse41.Min(cells, Vector128.Create(int.MaxValue, int.MaxValue, MaxX, MaxZ));
            x0 = cells.GetElement(0);
            z0 = cells.GetElement(1);
            x1 = cells.GetElement(2);
            z1 = cells.GetElement(3);
        }
        else
        {
            x0 = Math.Max(MinX, SafeCell(min.X));
            x1 = Math.Min(MaxX, SafeCell(max.X));
            z0 = Math.Max(MinZ, SafeCell(min.Z));
            z1 = Math.Min(MaxZ, SafeCell(max.Z));
        }
        if (IsEmpty || x0 > x1 || z0 > z1) return 0;
        return (long)(x1 - x0 + 1) * (z1 - z0 + 1);
    }

    /// <summary>Takes the item for the query with <paramref name="stamp"/>: false when that query already took it or it is dead.</summary>
    public bool Visit(int item, int stamp)
    {
        ref var mark = ref Marks[item];
        if (mark >= stamp) return false;
        mark = stamp;
        return true;
    }

    /// <summary>Stops queries from taking <paramref name="c"/> until the next build, if the last build listed it as item <paramref name="item"/>.</summary>
    public void Kill(Collider c, int item)
    {
        if ((uint)item < (uint)ItemCount && Items[item].Value == c) Marks[item] = Dead;
    }

    /// <summary>Copies the collider's trigger flag and layer to its listing as <paramref name="item"/>, if it has one.</summary>
    public void RefreshFilter(Collider c, int item)
    {
        if ((uint)item >= (uint)ItemCount || Items[item].Value != c) return;
        Shapes[item].Trigger = c.isTrigger;
        Shapes[item].Layer = (byte)(c.gameObject.layer & 31);
    }

    /// <summary>Restarts the visit marks (query stamps wrapped), keeping dead items dead.</summary>
    public void ResetMarks()
    {
        for (var i = 0; i < ItemCount; i++)
            if (Marks[i] != Dead) Marks[i] = 0;
    }

    private int SafeCell(float coordinate)
    {
        var c = coordinate * _inverse;
        if (!(c > -1e9f)) return int.MinValue / 2;
        if (!(c < 1e9f)) return int.MaxValue / 2;
        return (int)MathF.Floor(c);
    }

    private static ref float Lane(ref Vector128<float> v, int lane) => ref Unsafe.Add(ref Unsafe.As<Vector128<float>, float>(ref v), lane);

    private struct CellRange
    {
        public int X0, X1, Z0, Z1, Cells;
    }
}
