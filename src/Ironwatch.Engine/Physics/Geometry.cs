using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Ironwatch.Engine.Physics;

/// <summary>Ray casts, sphere casts, closest points and overlap tests against world shapes.</summary>
internal static class Geometry
{
    private const float Epsilon = 1e-9f;

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        var len = Simd.LengthSquared(ab);
        t = len > Epsilon ? Math.Clamp(Simd.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return a + ab * t;
    }

    /// <summary>The closest points of segments p1–q1 and p2–q2.</summary>
    public static void ClosestPointsSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Simd.LengthSquared(d1);
        var e = Simd.LengthSquared(d2);
        var f = Simd.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Simd.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Simd.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of the box nearest to <paramref name="p"/>, in box space; equal to the input when inside.</summary>
    public static Vector3 ClampToBox(Vector3 local, Vector3 h) => new(
        local.X < -h.X ? -h.X : local.X > h.X ? h.X : local.X,
        local.Y < -h.Y ? -h.Y : local.Y > h.Y ? h.Y : local.Y,
        local.Z < -h.Z ? -h.Z : local.Z > h.Z ? h.Z : local.Z);

    /// <summary>The point of the shape nearest to <paramref name="p"/>; <paramref name="p"/> itself when it lies inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            {
                var d = p - s.Center;
                var len = Simd.Length(d);
                return len <= s.Radius ? p : s.Center + d * (s.Radius / len);
            }
            case ShapeKind.Capsule:
            {
                var q = ClosestPointOnSegment(p, s.P0, s.P1, out _);
                var d = p - q;
                var len = Simd.Length(d);
                return len <= s.Radius ? p : q + d * (s.Radius / len);
            }
            default:
                return s.ToWorld(ClampToBox(s.ToLocal(p), s.HalfExtents));
        }
    }

    /// <summary>The segment parameter of the point of a–b nearest to the box, and the squared distance there.</summary>
    public static float SegmentBoxClosest(in WorldShape box, Vector3 a, Vector3 b, out float t)
    {
        var la = box.ToLocal(a);
        var lb = box.ToLocal(b);
        var h = box.HalfExtents;
        var fa = BoxDistanceSq(la, h);
        var fb = BoxDistanceSq(lb, h);
        if (SameFaceRegion(la, lb, h))
        {
            // Beyond one face (or inside) at both ends, the distance is linear along the segment: an end is nearest.
            t = fa <= fb ? 0f : 1f;
            return MathF.Min(fa, fb);
        }
        // The distance from a point moving along a line to a convex set is convex in the line parameter,
        // so a golden-section search finds its minimum.
        const float Ratio = 0.618034f;
        float lo = 0f, hi = 1f;
        var x1 = hi - Ratio * (hi - lo);
        var x2 = lo + Ratio * (hi - lo);
        var f1 = BoxDistanceSq(Vector3.Lerp(la, lb, x1), h);
        var f2 = BoxDistanceSq(Vector3.Lerp(la, lb, x2), h);
        for (var i = 0; i < 24; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - Ratio * (hi - lo);
                f1 = BoxDistanceSq(Vector3.Lerp(la, lb, x1), h);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + Ratio * (hi - lo);
                f2 = BoxDistanceSq(Vector3.Lerp(la, lb, x2), h);
            }
        }
        t = (lo + hi) * 0.5f;
        var best = BoxDistanceSq(Vector3.Lerp(la, lb, t), h);
        if (fa <= best) { t = 0f; best = fa; }
        if (fb < best) { t = 1f; best = fb; }
        return best;
    }

    private static float BoxDistanceSq(Vector3 local, Vector3 h)
    {
        var dx = local.X < -h.X ? local.X + h.X : local.X > h.X ? local.X - h.X : 0f;
        var dy = local.Y < -h.Y ? local.Y + h.Y : local.Y > h.Y ? local.Y - h.Y : 0f;
        var dz = local.Z < -h.Z ? local.Z + h.Z : local.Z > h.Z ? local.Z - h.Z : 0f;
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>Both points lie beyond the same single face of the box, or both inside it.</summary>
    private static bool SameFaceRegion(Vector3 a, Vector3 b, Vector3 h)
    {
        var outside = 0;
        for (var i = 0; i < 3; i++)
        {
            var ra = Region(Component(a, i), Component(h, i));
            if (ra != Region(Component(b, i), Component(h, i))) return false;
            if (ra != 0) outside++;
        }
        return outside <= 1;
    }

    private static int Region(float v, float h) => v < -h ? -1 : v > h ? 1 : 0;

    /// <summary>True when the two shapes overlap or touch.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.Min.X > b.Max.X || b.Min.X > a.Max.X || a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y || a.Min.Z > b.Max.Z || b.Min.Z > a.Max.Z)
            return false;
        if (a.Kind != ShapeKind.Box && b.Kind != ShapeKind.Box)
        {
            ClosestPointsSegments(a.P0, a.P1, b.P0, b.P1, out var c1, out var c2);
            var r = a.Radius + b.Radius;
            return Simd.LengthSquared(c1 - c2) <= r * r;
        }
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return Narrowphase.BoxesOverlap(a, b);
        ref readonly var box = ref a.Kind == ShapeKind.Box ? ref a : ref b;
        ref readonly var round = ref a.Kind == ShapeKind.Box ? ref b : ref a;
        var d = SegmentBoxClosest(box, round.P0, round.P1, out _);
        return d <= round.Radius * round.Radius;
    }

    /// <summary>True when the sphere overlaps or touches the shape.</summary>
    public static bool SphereTouches(in WorldShape s, Vector3 center, float radius)
    {
        if (Sse.IsSupported)
        {
            return s.Kind == ShapeKind.Box
                ? SphereTouchesBox(s.Center, s.Axis0, s.Axis1, s.Axis2, s.HalfExtents, center, radius)
                : SphereTouchesRound(s.Kind == ShapeKind.Sphere, s.Center, s.P0, s.P1, s.Radius, center, radius);
        }
        // The box's axes are unit length: the distance in box space is the distance.
        if (s.Kind == ShapeKind.Box) return BoxDistanceSq(s.ToLocal(center), s.HalfExtents) <= radius * radius;
        // A round shape is its core (centre or segment) grown by its radius: the sphere touches it when the core is
        // within the two radii, with no point on the surface to work out (a square root and a division fewer).
        var core = s.Kind == ShapeKind.Sphere ? s.Center : ClosestPointOnSegment(center, s.P0, s.P1, out _);
        var reach = s.Radius + radius;
        return Simd.LengthSquared(center - core) <= reach * reach;
    }

    /// <summary>
    /// <see cref="SphereTouches"/> for a box without branches: the box axes transposed so that the three dot products
    /// of <see cref="WorldShape.ToLocal"/> come out of three multiplies, summed as the dot product instruction sums them
    /// ((x + y) + (z + 0)); the clamp as a min and a max, which pick exactly as <see cref="ClampToBox"/> compares.
    /// </summary>
    public static bool SphereTouchesBox(Vector3 boxCenter, Vector3 axis0, Vector3 axis1, Vector3 axis2, Vector3 halfExtents, Vector3 center, float radius)
    {
        var p = center.AsVector128Unsafe();
        var c = boxCenter.AsVector128Unsafe();
        var a0 = axis0.AsVector128Unsafe();
        var a1 = axis1.AsVector128Unsafe();
        var a2 = axis2.AsVector128Unsafe();
        var h = halfExtents.AsVector128Unsafe();
        var lowPairs = Sse.UnpackLow(a0, a1);      // a0.x a1.x a0.y a1.y
        var highPairs = Sse.UnpackHigh(a0, a1);    // a0.z a1.z
        var ax = Sse.Shuffle(lowPairs, a2, 0b00_00_01_00);
        var ay = Sse.Shuffle(lowPairs, a2, 0b01_01_11_10);
        var az = Sse.Shuffle(highPairs, a2, 0b10_10_01_00);
        var d = p - c;
        var local = (X4(d) * ax + Y4(d) * ay) + (Z4(d) * az + Vector128<float>.Zero);
        var clamped = Sse.Max(-h, Sse.Min(h, local));   // v < -h ? -h : v > h ? h : v
        var v = local - clamped;                          // BoxDistanceSq's dx, dy, dz, bit for bit
        return Dot3(v, v) <= radius * radius;
    }

    /// <summary>
    /// <see cref="SphereTouches"/> for a sphere (<paramref name="sphereCenter"/>) or capsule (<paramref name="p0"/>–<paramref name="p1"/>)
    /// without data-dependent branches, computing what the plain form computes: the core's closest point as
    /// <see cref="ClosestPointOnSegment"/> finds it, then its distance against the two radii (dot products summed as
    /// the dot product instruction sums them).
    /// </summary>
    public static bool SphereTouchesRound(bool isSphere, Vector3 sphereCenter, Vector3 p0, Vector3 p1, float shapeRadius, Vector3 center, float radius)
    {
        var p = center.AsVector128Unsafe();
        Vector128<float> q;
        if (isSphere)
        {
            q = sphereCenter.AsVector128Unsafe();
        }
        else
        {
            // ClosestPointOnSegment: t = |ab|² > ε ? clamp(dot(p − a, ab) / |ab|², 0, 1) : 0.
            var a = p0.AsVector128Unsafe();
            var ab = p1.AsVector128Unsafe() - a;
            var len = Dot3(ab, ab);
            var t = Sse.MaxScalar(Vector128<float>.Zero, Sse.MinScalar(Vector128.CreateScalarUnsafe(1f), Sse.DivideScalar(Dot3V(p - a, ab), Vector128.CreateScalarUnsafe(len))));
            var tValue = len > 1e-9f ? t.ToScalar() : 0f;
            q = a + ab * Vector128.Create(tValue);
        }
        var d = p - q;
        var reach = shapeRadius + radius;
        return Dot3(d, d) <= reach * reach;
    }

    /// <summary>The dot product of the xyz lanes, summed as the dot product instruction sums them: (x + y) + (z + 0).</summary>
    private static float Dot3(Vector128<float> a, Vector128<float> b)
    {
        var m = a * b;
        return (m.ToScalar() + m.GetElement(1)) + (m.GetElement(2) + 0f);
    }

    private static Vector128<float> Dot3V(Vector128<float> a, Vector128<float> b) => Vector128.CreateScalarUnsafe(Dot3(a, b));

    private static Vector128<float> X4(Vector128<float> v) => Sse.Shuffle(v, v, 0b00_00_00_00);
    private static Vector128<float> Y4(Vector128<float> v) => Sse.Shuffle(v, v, 0b01_01_01_01);
    private static Vector128<float> Z4(Vector128<float> v) => Sse.Shuffle(v, v, 0b10_10_10_10);

    /// <summary>
    /// The first entry of the ray into the shape within <paramref name="maxDistance"/>. A ray that starts inside the
    /// shape does not hit it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                hit = RaySphere(origin, direction, s.Center, s.Radius, out distance, out normal, out _);
                break;
            case ShapeKind.Capsule:
                hit = RayCapsule(origin, direction, s.P0, s.P1, s.Radius, out distance, out normal, out _);
                break;
            default:
                hit = RayBox(s.ToLocal(origin), s.ToLocalDirection(direction), s.HalfExtents, out distance, out var localNormal, out _);
                normal = s.ToWorldDirection(localNormal);
                break;
        }
        return hit && distance <= maxDistance;
    }

    /// <summary>
    /// The first contact of a sphere of <paramref name="radius"/> moving from <paramref name="origin"/> along the
    /// unit <paramref name="direction"/>; a sphere that already overlaps the shape does not hit it.
    /// <paramref name="normal"/> is the shape's surface normal at the contact.
    /// </summary>
    public static bool SphereCast(in WorldShape s, Vector3 origin, Vector3 direction, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                hit = RaySphere(origin, direction, s.Center, s.Radius + radius, out distance, out normal, out _);
                break;
            case ShapeKind.Capsule:
                hit = RayCapsule(origin, direction, s.P0, s.P1, s.Radius + radius, out distance, out normal, out _);
                break;
            default:
                hit = RayRoundedBox(s.ToLocal(origin), s.ToLocalDirection(direction), s.HalfExtents, radius, out distance, out var localNormal);
                normal = s.ToWorldDirection(localNormal);
                break;
        }
        return hit && distance <= maxDistance;
    }

    /// <summary>Ray against a sphere; <paramref name="inside"/> when the origin lies strictly inside (no hit then).</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t, out Vector3 n, out bool inside)
    {
        var oc = o - c;
        var cc = Simd.LengthSquared(oc) - r * r;
        inside = cc < 0f;
        t = 0f;
        n = default;
        if (inside) return false;
        var b = Simd.Dot(oc, d);
        if (b > 0f) return false;
        var disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        n = r > 0f ? (o + d * t - c) / r : -d;
        return true;
    }

    /// <summary>Ray against a capsule; <paramref name="inside"/> when the origin lies strictly inside (no hit then).</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t, out Vector3 n, out bool inside)
    {
        t = 0f;
        n = default;
        var q = ClosestPointOnSegment(o, a, b, out _);
        inside = Simd.LengthSquared(o - q) < r * r;
        if (inside) return false;
        var ba = b - a;
        var oa = o - a;
        var baba = Simd.LengthSquared(ba);
        if (baba > Epsilon)
        {
            var bard = Simd.Dot(ba, d);
            var baoa = Simd.Dot(ba, oa);
            var rdoa = Simd.Dot(d, oa);
            var oaoa = Simd.LengthSquared(oa);
            var qa = baba - bard * bard;
            var qb = baba * rdoa - baoa * bard;
            var qc = baba * oaoa - baoa * baoa - r * r * baba;
            if (qa > 1e-7f * baba)
            {
                var h = qb * qb - qa * qc;
                if (h < 0f) return false;   // misses the infinite cylinder that holds the capsule
                var tc = (-qb - MathF.Sqrt(h)) / qa;
                var y = baoa + tc * bard;
                if (tc >= 0f && y > 0f && y < baba)
                {
                    t = tc;
                    n = (oa + d * tc - ba * (y / baba)) / r;
                    return true;
                }
            }
        }
        // The body was missed or lies behind: the entry is through one of the end spheres.
        var hitA = RaySphere(o, d, a, r, out var ta, out var na, out _);
        var hitB = RaySphere(o, d, b, r, out var tb, out var nb, out _);
        if (hitA && (!hitB || ta <= tb)) { t = ta; n = na; return true; }
        if (hitB) { t = tb; n = nb; return true; }
        return false;
    }

    /// <summary>Ray against a box centred at the origin of box space; <paramref name="inside"/> when the origin lies strictly inside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RayBox(Vector3 o, Vector3 d, Vector3 h, out float t, out Vector3 n, out bool inside) =>
        Sse41.IsSupported ? RayBoxSse(o, d, h, out t, out n, out inside) : RayBoxScalar(o, d, h, out t, out n, out inside);

    internal static bool RayBoxScalar(Vector3 o, Vector3 d, Vector3 h, out float t, out Vector3 n, out bool inside)
    {
        t = 0f;
        n = default;
        inside = MathF.Abs(o.X) < h.X && MathF.Abs(o.Y) < h.Y && MathF.Abs(o.Z) < h.Z;
        if (inside) return false;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = Component(o, i);
            var di = Component(d, i);
            var hi = Component(h, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            var inv = 1f / di;
            var t1 = (-hi - oi) * inv;
            var t2 = (hi - oi) * inv;
            var near = MathF.Min(t1, t2);
            var far = MathF.Max(t1, t2);
            if (near > tMin)
            {
                tMin = near;
                axis = i;
                sign = di > 0f ? -1f : 1f;
            }
            if (far < tMax) tMax = far;
            if (tMin > tMax) return false;
        }
        if (axis < 0 || tMax < 0f || tMin < 0f) return false;
        t = tMin;
        n = Axis(axis) * sign;
        return true;
    }

    /// <summary>
    /// <see cref="RayBox"/> with the three slabs computed at once and the axis picked by selects: the same result
    /// (a parallel axis takes no part, as the loop's <c>continue</c> does; the entry axis is the first of the largest
    /// entries), without the branches a random ray direction mispredicts.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]   // a ray's exact test: its vectors stay in registers
    internal static bool RayBoxSse(Vector3 o, Vector3 d, Vector3 h, out float t, out Vector3 n, out bool inside)
    {
        t = 0f;
        n = default;
        var ov = o.AsVector128Unsafe();
        var dv = d.AsVector128Unsafe();
        var hv = h.AsVector128Unsafe();
        const int Xyz = 0b111;
        inside = ((int)Vector128.ExtractMostSignificantBits(Vector128.LessThan(Vector128.Abs(ov), hv)) & Xyz) == Xyz;
        if (inside) return false;
        var parallel = Vector128.LessThan(Vector128.Abs(dv), Vector128.Create(1e-12f));
        var outsideSlab = parallel & (Vector128.LessThan(ov, -hv) | Vector128.GreaterThan(ov, hv));
        if (((int)Vector128.ExtractMostSignificantBits(outsideSlab) & Xyz) != 0) return false;
        var inverse = Vector128<float>.One / dv;
        var t1 = (-hv - ov) * inverse;
        var t2 = (hv - ov) * inverse;
        // NaN never wins a comparison, so a parallel axis changes neither bound.
        var nan = Vector128.Create(float.NaN);
        var near = Vector128.ConditionalSelect(parallel, nan, Vector128.Min(t1, t2));
        var far = Vector128.ConditionalSelect(parallel, nan, Vector128.Max(t1, t2));
        var tMin = Vector128.Create(float.NegativeInfinity);
        var tMax = Vector128.Create(float.PositiveInfinity);
        var axis = -1;
        for (var i = 0; i < 3; i++)
        {
            var ni = Vector128.CreateScalarUnsafe(near.GetElement(i));
            var fi = Vector128.CreateScalarUnsafe(far.GetElement(i));
            var takes = Sse.CompareScalarGreaterThan(ni, tMin).AsInt32().ToScalar();   // near > tMin: -1, else 0
            axis = (axis & ~takes) | (i & takes);
            tMin = Sse.MaxScalar(ni, tMin);   // near > tMin ? near : tMin
            tMax = Sse.MinScalar(fi, tMax);   // far < tMax ? far : tMax
        }
        var enter = tMin.ToScalar();
        var exit = tMax.ToScalar();
        if (enter > exit || axis < 0 || exit < 0f || enter < 0f) return false;
        t = enter;
        // Axis(axis) * sign, lane by lane: sign on the axis, 0 × sign elsewhere.
        var sign = d.AsVector128Unsafe().GetElement(axis) > 0f ? -1f : 1f;
        var onAxis = Vector128.Equals(Vector128.Create(0, 1, 2, 3), Vector128.Create(axis)).AsSingle();
        n = Vector128.ConditionalSelect(onAxis, Vector128.Create(sign), Vector128.Create(0f * sign)).AsVector3();
        return true;
    }

    /// <summary>Ray against the box grown by <paramref name="r"/> with rounded edges (a sphere cast against a box), in box space.</summary>
    internal static bool RayRoundedBox(Vector3 o, Vector3 d, Vector3 h, float r, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        if (BoxDistanceSq(o, h) <= r * r) return false;
        var grown = h + new Vector3(r);
        if (RayBox(o, d, grown, out var tFace, out var nFace, out var insideGrown))
        {
            var p = o + d * tFace;
            var outside = 0;
            for (var i = 0; i < 3; i++)
                if (MathF.Abs(Component(p, i)) > Component(h, i) + 1e-6f) outside++;
            if (outside <= 1)
            {
                t = tFace;
                n = nFace;
                return true;
            }
        }
        else if (!insideGrown)
        {
            return false;
        }
        // Near an edge or corner: the rounded box there is the union of capsules along the twelve edges.
        var best = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var u = (axis + 1) % 3;
            var v = (axis + 2) % 3;
            for (var k = 0; k < 4; k++)
            {
                var c = Axis(u) * (Component(h, u) * ((k & 1) == 0 ? -1f : 1f)) + Axis(v) * (Component(h, v) * ((k & 2) == 0 ? -1f : 1f));
                var a = c - Axis(axis) * Component(h, axis);
                var b = c + Axis(axis) * Component(h, axis);
                if (RayCapsule(o, d, a, b, r, out var tc, out var nc, out _) && tc < best)
                {
                    best = tc;
                    n = nc;
                }
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        return true;
    }

    public static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    public static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    /// <summary>
    /// Whether the ray meets the AABB between 0 and <paramref name="maxT"/>: the hottest test of every query. The
    /// SSE form computes the three slabs at once and keeps no data-dependent branch; its min and max instructions
    /// pick operands exactly as the scalar comparisons do (NaN and signed zeros included), so both forms agree.
    /// </summary>
    public static bool RayAabb(Vector3 o, Vector3 invD, Vector3 min, Vector3 max, float maxT)
    {
        if (Sse.IsSupported)
        {
            var origin = o.AsVector128Unsafe();
            var inverse = invD.AsVector128Unsafe();
            var t1 = (min.AsVector128Unsafe() - origin) * inverse;
            var t2 = (max.AsVector128Unsafe() - origin) * inverse;
            var near = Sse.Min(t1, t2);     // t1 < t2 ? t1 : t2, per axis
            var far = Sse.Max(t2, t1);      // t2 > t1 ? t2 : t1
            // Then X, Z, Y in the scalar order: lo = near > lo ? near : lo, hi = far < hi ? far : hi.
            var lo = Sse.MaxScalar(Sse.Shuffle(near, near, 0b10_10_10_10), near);
            var hi = Sse.MinScalar(Sse.Shuffle(far, far, 0b10_10_10_10), far);
            lo = Sse.MaxScalar(Sse.Shuffle(near, near, 0b01_01_01_01), lo);
            hi = Sse.MinScalar(Sse.Shuffle(far, far, 0b01_01_01_01), hi);
            lo = Sse.MaxScalar(Vector128<float>.Zero, lo);
            hi = Sse.MinScalar(Vector128.CreateScalarUnsafe(maxT), hi);
            return lo.ToScalar() <= hi.ToScalar();
        }
        return RayAabbScalar(o, invD, min, max, maxT);
    }

    internal static bool RayAabbScalar(Vector3 o, Vector3 invD, Vector3 min, Vector3 max, float maxT)
    {
        // X and Z first: the grid is a ground-plane grid, and most boxes beside a ray miss it there.
        var a = (min.X - o.X) * invD.X;
        var b = (max.X - o.X) * invD.X;
        var lo = a < b ? a : b;
        var hi = a < b ? b : a;
        a = (min.Z - o.Z) * invD.Z;
        b = (max.Z - o.Z) * invD.Z;
        var near = a < b ? a : b;
        var far = a < b ? b : a;
        if (near > lo) lo = near;
        if (far < hi) hi = far;
        if (lo > hi) return false;
        a = (min.Y - o.Y) * invD.Y;
        b = (max.Y - o.Y) * invD.Y;
        near = a < b ? a : b;
        far = a < b ? b : a;
        if (near > lo) lo = near;
        if (far < hi) hi = far;
        if (lo < 0f) lo = 0f;
        if (maxT < hi) hi = maxT;
        return lo <= hi;
    }

    /// <summary>Whether two boxes overlap or touch (NaN never separates, as with plain comparisons).</summary>
    public static bool BoxesTouch(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax)
    {
        if (Sse.IsSupported)
        {
            var apart = Sse.Or(Sse.CompareGreaterThan(aMin.AsVector128Unsafe(), bMax.AsVector128Unsafe()),
                Sse.CompareLessThan(aMax.AsVector128Unsafe(), bMin.AsVector128Unsafe()));
            return (Sse.MoveMask(apart) & 0b111) == 0;
        }
        return !(aMin.X > bMax.X || aMax.X < bMin.X || aMin.Y > bMax.Y || aMax.Y < bMin.Y || aMin.Z > bMax.Z || aMax.Z < bMin.Z);
    }
}
