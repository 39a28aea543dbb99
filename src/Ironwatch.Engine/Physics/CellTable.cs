using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// The static and moving grids' listings merged cell by cell (<see cref="CellBlock"/>), one block per slot of the
/// static grid's dense layout, for the ray walk: a cell is one eight-wide test at a fixed place, not two runs of
/// four-wide blocks found through the grids' slot starts. Listings keep their grids' order (static, then moving,
/// each in item order), so a walk over the table meets the candidates in the order a walk over both grids does.
/// <para>
/// Brought up to date by the first query after either grid changed: all of it after a static rebuild, otherwise
/// only the cells the moving grid listed before or lists now. Nothing is allocated once its arrays have grown.
/// </para>
/// </summary>
internal sealed class CellTable
{
    /// <summary>Most slots a table covers (4 MB); a larger battlefield's queries walk the grids themselves.</summary>
    public const int MaxSlots = 1 << 14;

    private CellBlock[] _cells = new CellBlock[64];
    private int[] _dirty = new int[64];
    private int _dirtyCount;
    private int _slots;
    private int _staticVersion = -1;
    private int _movingVersion = -1;

    public CellBlock[] Cells => _cells;

    /// <summary>
    /// Brings the table up to date with the grids; false when it cannot stand for them (no dense static grid, or a
    /// moving grid with its own layout, or more than <see cref="MaxSlots"/> slots), and queries then walk the grids themselves.
    /// </summary>
    public bool Update(SpatialGrid statics, SpatialGrid moving)
    {
        if (!statics.Dense || statics.SlotCount > MaxSlots || (!moving.IsEmpty && moving.SharedLayout != statics.LayoutVersion)) return false;
        if (_staticVersion != statics.LayoutVersion)
        {
            BuildStatic(statics);
            _staticVersion = statics.LayoutVersion;
            _movingVersion = -1;
        }
        if (_movingVersion != moving.LayoutVersion)
        {
            AddMoving(moving);
            _movingVersion = moving.LayoutVersion;
        }
        return true;
    }

    private void BuildStatic(SpatialGrid statics)
    {
        var slots = statics.SlotCount;
        if (_cells.Length < slots) _cells = new CellBlock[Math.Max(slots, _cells.Length * 2)];
        if (_dirty.Length < slots) _dirty = new int[_cells.Length];
        _slots = slots;
        _dirtyCount = 0;
        var starts = statics.Starts;
        var blocks = statics.Blocks;
        for (var s = 0; s < slots; s++)
        {
            ref var cell = ref _cells[s];
            cell.ValidMask = cell.StaticMask = cell.FirstX = cell.FirstZ = 0;
            cell.Overflow = cell.StaticOverflow = 0;
            var n = 0;
            for (var k = starts[s]; k < starts[s + 1]; k++)
            {
                if (!Append(ref cell, blocks[k], ref n))
                {
                    cell.Overflow = cell.StaticOverflow = 1;
                    break;
                }
            }
            if (cell.Overflow != 0) n = 0;
            cell.ValidMask = cell.StaticMask = (1 << n) - 1;
            if (cell.Overflow != 0) cell.FirstX = cell.FirstZ = 0;
        }
    }

    private void AddMoving(SpatialGrid moving)
    {
        // Back to the static listings in the cells the last moving grid reached; lanes past the count are never read.
        for (var i = 0; i < _dirtyCount; i++)
        {
            ref var cell = ref _cells[_dirty[i]];
            cell.ValidMask = cell.StaticMask;
            cell.FirstX &= cell.StaticMask;
            cell.FirstZ &= cell.StaticMask;
            cell.Overflow = cell.StaticOverflow;
        }
        _dirtyCount = 0;
        if (moving.IsEmpty) return;
        var starts = moving.Starts;
        var blocks = moving.Blocks;
        for (var s = 0; s < _slots; s++)
        {
            int k = starts[s], end = starts[s + 1];
            if (k == end) continue;
            ref var cell = ref _cells[s];
            _dirty[_dirtyCount++] = s;
            if (cell.Overflow != 0) continue;
            var n = BitOperations.PopCount((uint)cell.ValidMask);
            for (; k < end; k++)
            {
                if (!Append(ref cell, blocks[k], ref n))
                {
                    cell.Overflow = 1;
                    break;
                }
            }
            cell.ValidMask = (1 << n) - 1;
        }
    }

    /// <summary>Adds a block's listings after the cell's <paramref name="n"/> lanes; false when they do not fit.</summary>
    private static bool Append(ref CellBlock cell, in EntryBlock block, ref int n)
    {
        for (var bits = block.ValidMask; bits != 0; bits &= bits - 1)
        {
            if (n == 8) return false;
            var lane = BitOperations.TrailingZeroCount(bits);
            Lane(ref cell.MinX, n) = block.MinX.GetElement(lane);
            Lane(ref cell.MinY, n) = block.MinY.GetElement(lane);
            Lane(ref cell.MinZ, n) = block.MinZ.GetElement(lane);
            Lane(ref cell.MaxX, n) = block.MaxX.GetElement(lane);
            Lane(ref cell.MaxY, n) = block.MaxY.GetElement(lane);
            Lane(ref cell.MaxZ, n) = block.MaxZ.GetElement(lane);
            Unsafe.Add(ref Unsafe.As<Vector256<int>, int>(ref cell.Items), n) = block.Item(lane);
            cell.FirstX |= (block.FirstX >> lane & 1) << n;
            cell.FirstZ |= (block.FirstZ >> lane & 1) << n;
            n++;
        }
        return true;
    }

    private static ref float Lane(ref Vector256<float> v, int lane) => ref Unsafe.Add(ref Unsafe.As<Vector256<float>, float>(ref v), lane);
}
