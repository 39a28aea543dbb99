using System.Numerics;

namespace Ironwatch.Engine.Physics;

/// <summary>Ray casts, sphere casts, closest points and overlap tests against world shapes.</summary>
internal static class Geometry
{
    private const float Epsilon = 1e-9f;

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        t = len > Epsilon ? Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return a + ab * t;
    }

    /// <summary>The closest points of segments p1–q1 and p2–q2.</summary>
    public static void ClosestPointsSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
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
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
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
                var len = d.Length();
                return len <= s.Radius ? p : s.Center + d * (s.Radius / len);
            }
            case ShapeKind.Capsule:
            {
                var q = ClosestPointOnSegment(p, s.P0, s.P1, out _);
                var d = p - q;
                var len = d.Length();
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
            return (c1 - c2).LengthSquared() <= r * r;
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
        var q = ClosestPoint(s, center);
        return (q - center).LengthSquared() <= radius * radius;
    }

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
        var cc = oc.LengthSquared() - r * r;
        inside = cc < 0f;
        t = 0f;
        n = default;
        if (inside) return false;
        var b = Vector3.Dot(oc, d);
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
        inside = (o - q).LengthSquared() < r * r;
        if (inside) return false;
        var ba = b - a;
        var oa = o - a;
        var baba = ba.LengthSquared();
        if (baba > Epsilon)
        {
            var bard = Vector3.Dot(ba, d);
            var baoa = Vector3.Dot(ba, oa);
            var rdoa = Vector3.Dot(d, oa);
            var oaoa = oa.LengthSquared();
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
    public static bool RayBox(Vector3 o, Vector3 d, Vector3 h, out float t, out Vector3 n, out bool inside)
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

    /// <summary>Ray against the box grown by <paramref name="r"/> with rounded edges (a sphere cast against a box), in box space.</summary>
    private static bool RayRoundedBox(Vector3 o, Vector3 d, Vector3 h, float r, out float t, out Vector3 n)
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
    /// Whether the ray meets the AABB between 0 and <paramref name="maxT"/>; <paramref name="tEnter"/> is where it
    /// enters (0 when it starts inside). Scalar with plain comparisons: the hottest test of every query.
    /// </summary>
    public static bool RayAabb(Vector3 o, Vector3 invD, Vector3 min, Vector3 max, float maxT, out float tEnter)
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
        tEnter = 0f;
        if (lo > hi) return false;
        a = (min.Y - o.Y) * invD.Y;
        b = (max.Y - o.Y) * invD.Y;
        near = a < b ? a : b;
        far = a < b ? b : a;
        if (near > lo) lo = near;
        if (far < hi) hi = far;
        if (lo < 0f) lo = 0f;
        if (maxT < hi) hi = maxT;
        tEnter = lo;
        return lo <= hi;
    }
}
