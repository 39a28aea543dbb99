using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// The box tests of <see cref="Geometry"/> on the four listings of an <see cref="EntryBlock"/> at once. Each lane
/// computes exactly what the scalar test computes for that listing (same operations in the same order; the picks
/// below choose operands as the scalar comparisons do, NaN and signed zeros included), so a block answers as four
/// scalar tests would.
/// </summary>
internal static class BlockTests
{
    /// <summary>A ray's origin, inverse direction and growth (sphere casts) in every lane.</summary>
    public struct RayLanes
    {
        public Vector128<float> OX, OY, OZ, IX, IY, IZ, Grow;

        public RayLanes(Vector3 origin, Vector3 inverse, float grow)
        {
            OX = Vector128.Create(origin.X);
            OY = Vector128.Create(origin.Y);
            OZ = Vector128.Create(origin.Z);
            IX = Vector128.Create(inverse.X);
            IY = Vector128.Create(inverse.Y);
            IZ = Vector128.Create(inverse.Z);
            Grow = Vector128.Create(grow);
        }
    }

    /// <summary>A thin ray's origin and inverse direction in each of eight lanes.</summary>
    public struct RayLanes8
    {
        public Vector256<float> OX, OY, OZ, IX, IY, IZ;

        public RayLanes8(Vector3 origin, Vector3 inverse)
        {
            OX = Vector256.Create(origin.X);
            OY = Vector256.Create(origin.Y);
            OZ = Vector256.Create(origin.Z);
            IX = Vector256.Create(inverse.X);
            IY = Vector256.Create(inverse.Y);
            IZ = Vector256.Create(inverse.Z);
        }
    }

    /// <summary>A query box in every lane.</summary>
    public struct BoxLanes
    {
        public Vector128<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;

        public BoxLanes(Vector3 min, Vector3 max)
        {
            MinX = Vector128.Create(min.X);
            MinY = Vector128.Create(min.Y);
            MinZ = Vector128.Create(min.Z);
            MaxX = Vector128.Create(max.X);
            MaxY = Vector128.Create(max.Y);
            MaxZ = Vector128.Create(max.Z);
        }
    }

    /// <summary>Bit k set when listing k of the block passes <see cref="Geometry.RayAabb"/> with its box grown by the ray's growth.</summary>
    /// <remarks>
    /// With <paramref name="thin"/> (no growth) the growth is left out: adding or taking 0 changes at most the sign
    /// of a zero, which no comparison below tells apart, so the bits are the same.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Ray(in EntryBlock b, in RayLanes r, float maxT, bool thin)
    {
        Vector128<float> nearX, nearY, nearZ, farX, farY, farZ;
        if (thin)
        {
            nearX = Slab(b.MinX, b.MaxX, r.OX, r.IX, out farX);
            nearY = Slab(b.MinY, b.MaxY, r.OY, r.IY, out farY);
            nearZ = Slab(b.MinZ, b.MaxZ, r.OZ, r.IZ, out farZ);
        }
        else
        {
            nearX = Slab(b.MinX - r.Grow, b.MaxX + r.Grow, r.OX, r.IX, out farX);
            nearY = Slab(b.MinY - r.Grow, b.MaxY + r.Grow, r.OY, r.IY, out farY);
            nearZ = Slab(b.MinZ - r.Grow, b.MaxZ + r.Grow, r.OZ, r.IZ, out farZ);
        }
        // X, then Z, then Y, as the scalar test combines them.
        var lo = MaxPick(nearZ, nearX);
        var hi = MinPick(farZ, farX);
        lo = MaxPick(nearY, lo);
        hi = MinPick(farY, hi);
        lo = MaxPick(Vector128<float>.Zero, lo);
        hi = MinPick(Vector128.Create(maxT), hi);
        return (int)Vector128.ExtractMostSignificantBits(Vector128.LessThanOrEqual(lo, hi)) & b.ValidMask;
    }

    /// <summary><see cref="Ray(in EntryBlock, in RayLanes, float, bool)"/> of a thin ray on the eight lanes of a table cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Ray(in CellBlock b, in RayLanes8 r, float maxT)
    {
        var nearX = Slab(b.MinX, b.MaxX, r.OX, r.IX, out var farX);
        var nearY = Slab(b.MinY, b.MaxY, r.OY, r.IY, out var farY);
        var nearZ = Slab(b.MinZ, b.MaxZ, r.OZ, r.IZ, out var farZ);
        var lo = MaxPick(nearZ, nearX);
        var hi = MinPick(farZ, farX);
        lo = MaxPick(nearY, lo);
        hi = MinPick(farY, hi);
        lo = MaxPick(Vector256<float>.Zero, lo);
        hi = MinPick(Vector256.Create(maxT), hi);
        return (int)Vector256.ExtractMostSignificantBits(Vector256.LessThanOrEqual(lo, hi)) & b.ValidMask;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Slab(Vector256<float> min, Vector256<float> max, Vector256<float> o, Vector256<float> inverse, out Vector256<float> far)
    {
        var t1 = (min - o) * inverse;
        var t2 = (max - o) * inverse;
        far = MaxPick(t2, t1);
        return MinPick(t1, t2);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> MinPick(Vector256<float> a, Vector256<float> b) =>
        Avx.IsSupported ? Avx.Min(a, b) : Vector256.ConditionalSelect(Vector256.LessThan(a, b), a, b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> MaxPick(Vector256<float> a, Vector256<float> b) =>
        Avx.IsSupported ? Avx.Max(a, b) : Vector256.ConditionalSelect(Vector256.GreaterThan(a, b), a, b);

    /// <summary>Bit k set when listing k's box touches the query box (touching counts; NaN never separates).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Touching(in EntryBlock b, in BoxLanes q)
    {
        var apart = Vector128.GreaterThan(b.MinX, q.MaxX) | Vector128.LessThan(b.MaxX, q.MinX)
            | Vector128.GreaterThan(b.MinY, q.MaxY) | Vector128.LessThan(b.MaxY, q.MinY)
            | Vector128.GreaterThan(b.MinZ, q.MaxZ) | Vector128.LessThan(b.MaxZ, q.MinZ);
        return ~(int)Vector128.ExtractMostSignificantBits(apart) & b.ValidMask;
    }

    /// <summary><see cref="Touching(in EntryBlock, in BoxLanes)"/> on the eight lanes of a table cell, for a query box given once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Touching(in CellBlock b, Vector3 min, Vector3 max)
    {
        var apart = Vector256.GreaterThan(b.MinX, Vector256.Create(max.X)) | Vector256.LessThan(b.MaxX, Vector256.Create(min.X))
            | Vector256.GreaterThan(b.MinY, Vector256.Create(max.Y)) | Vector256.LessThan(b.MaxY, Vector256.Create(min.Y))
            | Vector256.GreaterThan(b.MinZ, Vector256.Create(max.Z)) | Vector256.LessThan(b.MaxZ, Vector256.Create(min.Z));
        return ~(int)Vector256.ExtractMostSignificantBits(apart) & b.ValidMask;
    }

    /// <summary>
    /// <see cref="FirstListing(in EntryBlock, int, int)"/> for the lanes of the table cell (<paramref name="cellX"/>,
    /// <paramref name="cellZ"/>), in whichever grid each lane lists.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int FirstListing(in CellBlock b, int cellX, int cellZ, int fromX, int fromZ) =>
        (b.FirstX | (cellX == fromX ? 0xFF : 0)) & (b.FirstZ | (cellZ == fromZ ? 0xFF : 0));

    /// <summary>
    /// In a dense grid, bit k set when the block's cell is the first cell, in row order, where listing k's item meets
    /// the cell range that starts at (<paramref name="fromX"/>, <paramref name="fromZ"/>): a walk over the range row by
    /// row takes each item there and nowhere else, so this picks out its first listing without a visit mark. That
    /// cell is (max(first x of the item, fromX), max(first z, fromZ)); the block's cell lies in both ranges, so it is
    /// that cell on an axis exactly when the item starts there or the range does.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int FirstListing(in EntryBlock b, int fromX, int fromZ) =>
        (b.FirstX | (b.CellX == fromX ? 0b1111 : 0)) & (b.FirstZ | (b.CellZ == fromZ ? 0b1111 : 0));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Slab(Vector128<float> min, Vector128<float> max, Vector128<float> o, Vector128<float> inverse, out Vector128<float> far)
    {
        var t1 = (min - o) * inverse;
        var t2 = (max - o) * inverse;
        far = MaxPick(t2, t1);
        return MinPick(t1, t2);
    }

    /// <summary>Per lane <c>a &lt; b ? a : b</c>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> MinPick(Vector128<float> a, Vector128<float> b) =>
        Sse.IsSupported ? Sse.Min(a, b) : Vector128.ConditionalSelect(Vector128.LessThan(a, b), a, b);

    /// <summary>Per lane <c>a &gt; b ? a : b</c>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> MaxPick(Vector128<float> a, Vector128<float> b) =>
        Sse.IsSupported ? Sse.Max(a, b) : Vector128.ConditionalSelect(Vector128.GreaterThan(a, b), a, b);
}
