using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// One cell of a <see cref="CellTable"/>: the static grid's listings of the cell, then the moving grid's, up to
/// eight, axis by axis, so that one eight-wide test covers the cell. Four cache lines.
/// </summary>
internal struct CellBlock
{
    public Vector256<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
    /// <summary>Each lane's item in its own grid (<see cref="StaticMask"/> tells which grid).</summary>
    public Vector256<int> Items;
    /// <summary>Bit k set for each lane in use: the first 0 to 8 lanes; the other lanes hold leftovers that no test reads.</summary>
    public int ValidMask;
    /// <summary>Bit k set when lane k lists a static item; the static lanes come first.</summary>
    public int StaticMask;
    /// <summary>As <see cref="EntryBlock.FirstX"/> and <see cref="EntryBlock.FirstZ"/>, per lane.</summary>
    public int FirstX, FirstZ;
    /// <summary>Non-zero when the cell lists more than eight items: walks then read the grids' own blocks for it.</summary>
    public int Overflow;
    /// <summary><see cref="Overflow"/> of the static listings alone.</summary>
    public int StaticOverflow;
    private long _pad;   // 256 bytes: a cell never shares a cache line with the next one's first row

    /// <summary>The item of lane <paramref name="lane"/> (0–7).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly int Item(int lane) => Unsafe.Add(ref Unsafe.As<Vector256<int>, int>(ref Unsafe.AsRef(in Items)), lane);
}
