using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// Scalar and vector operations that give bit for bit what <see cref="Vector3"/>, <see cref="Math"/> and
/// <see cref="MathF"/> give on x64, from instructions with shorter latency or without branches, so that the faster
/// step and queries still compute the same numbers (the physics tests hold them to it on the machine they run on).
/// Without SSE they are the plain operations.
/// </summary>
internal static class Simd
{
    /// <summary>
    /// <see cref="Vector3.Dot"/>. On x64 that is the dot product instruction, which sums the lane products as
    /// (x + y) + (z + w) with w = 0; a multiply and the same adds give the same sum in a fraction of its latency.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(Vector3 a, Vector3 b)
    {
        if (!Sse.IsSupported) return Vector3.Dot(a, b);
        var m = a.AsVector128Unsafe() * b.AsVector128Unsafe();
        return (m.ToScalar() + m.GetElement(1)) + (m.GetElement(2) + 0f);
    }

    /// <summary>
    /// (Dot(v, a0), Dot(v, a1), Dot(v, a2)) with <see cref="Dot(Vector3, Vector3)"/>: the three axes transposed,
    /// so that the three sums come out of three multiplies and three adds for all lanes at once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Dots(Vector3 v, Vector3 a0, Vector3 a1, Vector3 a2)
    {
        if (!Sse.IsSupported) return new Vector3(Vector3.Dot(v, a0), Vector3.Dot(v, a1), Vector3.Dot(v, a2));
        var x0 = a0.AsVector128Unsafe();
        var x1 = a1.AsVector128Unsafe();
        var x2 = a2.AsVector128Unsafe();
        var lowPairs = Sse.UnpackLow(x0, x1);      // a0.x a1.x a0.y a1.y
        var highPairs = Sse.UnpackHigh(x0, x1);    // a0.z a1.z
        var ax = Sse.Shuffle(lowPairs, x2, 0b00_00_01_00);
        var ay = Sse.Shuffle(lowPairs, x2, 0b01_01_11_10);
        var az = Sse.Shuffle(highPairs, x2, 0b10_10_01_00);
        var w = v.AsVector128Unsafe();
        var sum = (Sse.Shuffle(w, w, 0b00_00_00_00) * ax + Sse.Shuffle(w, w, 0b01_01_01_01) * ay)
            + (Sse.Shuffle(w, w, 0b10_10_10_10) * az + Vector128<float>.Zero);
        return sum.AsVector3();
    }

    /// <summary><see cref="Vector3.LengthSquared"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float LengthSquared(Vector3 v) => Dot(v, v);

    /// <summary><see cref="Vector3.Length"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Length(Vector3 v) => MathF.Sqrt(Dot(v, v));

    /// <summary><see cref="Vector3.Dot"/> of the xyz lanes of two vectors.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(Vector128<float> a, Vector128<float> b)
    {
        var m = a * b;
        return (m.ToScalar() + m.GetElement(1)) + (m.GetElement(2) + 0f);
    }

    /// <summary>
    /// <see cref="Vector3.Cross"/> on the xyz lanes: x = a.y·b.z − a.z·b.y and so on, two multiplies and a subtract
    /// per lane as <see cref="Vector3.Cross"/> computes them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Cross(Vector128<float> a, Vector128<float> b)
    {
        var yzx = Vector128.Create(1, 2, 0, 3);
        var zxy = Vector128.Create(2, 0, 1, 3);
        return Vector128.Shuffle(a, yzx) * Vector128.Shuffle(b, zxy) - Vector128.Shuffle(a, zxy) * Vector128.Shuffle(b, yzx);
    }

    /// <summary><see cref="Math.Clamp(float, float, float)"/> for <paramref name="min"/> ≤ <paramref name="max"/> (or a NaN bound), without branches.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp(float value, float min, float max)
    {
        if (!Sse.IsSupported) return Math.Clamp(value, min, max);
        // value < min ? min : value > max ? max : value, as the max and min instructions pick.
        var inner = Sse.MinScalar(Vector128.CreateScalarUnsafe(max), Vector128.CreateScalarUnsafe(value));
        return Sse.MaxScalar(Vector128.CreateScalarUnsafe(min), inner).ToScalar();
    }

    /// <summary><see cref="MathF.Max(float, float)"/> of 0 and <paramref name="x"/>: NaN stays NaN, −0 becomes +0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float MaxZero(float x)
    {
        if (!Sse.IsSupported) return MathF.Max(0f, x);
        var m = Sse.MaxScalar(Vector128.CreateScalarUnsafe(x), Vector128<float>.Zero).ToScalar();   // x > 0 ? x : +0
        return float.IsNaN(x) ? x : m;
    }
}
