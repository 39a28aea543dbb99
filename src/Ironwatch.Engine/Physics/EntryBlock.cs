using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// Up to four grid listings of one bucket, axis by axis: the boxes the items were listed by and the items' indices in
/// their grid. Queries test all four boxes with a few vector instructions and no branch per listing.
/// </summary>
internal struct EntryBlock
{
    public Vector128<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
    public Vector128<int> Items;
    /// <summary>Bit k set for each listing in use: the first 1 to 4 lanes; the other lanes hold leftovers that no test reads.</summary>
    public int ValidMask;
    /// <summary>The cell the block lists; dense grids only (a hashed slot mixes cells).</summary>
    public int CellX, CellZ;
    /// <summary>Bit k set when listing k's item has no listing at a lower x (or z): this cell starts its range on that axis.</summary>
    public byte FirstX, FirstZ;

    /// <summary>The item of listing <paramref name="lane"/> (0–3).</summary>
    public readonly int Item(int lane) => Unsafe.Add(ref Unsafe.As<Vector128<int>, int>(ref Unsafe.AsRef(in Items)), lane);
}
