using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// Contact manifolds between two world shapes: up to four points closer than a margin, with normals from the
/// first shape to the second.
/// </summary>
[SkipLocalsInit]   // every stackalloc buffer here is written before it is read
internal static class Narrowphase
{
    public const int MaxPoints = 4;

    /// <summary>Writes the contacts of <paramref name="a"/> against <paramref name="b"/> closer than <paramref name="margin"/>; returns their count.</summary>
    public static int Collide(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> output)
    {
        if (a.Kind != ShapeKind.Box && b.Kind != ShapeKind.Box) return RoundRound(a, b, margin, output);
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b, margin, output);
        if (b.Kind == ShapeKind.Box) return RoundBox(a, b, margin, output, flip: false);
        var count = RoundBox(b, a, margin, output, flip: true);
        return count;
    }

    private static int RoundRound(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> output)
    {
        Vector3 ca, cb;
        if (a.Kind == ShapeKind.Sphere && b.Kind == ShapeKind.Sphere)
        {
            ca = a.Center;
            cb = b.Center;
        }
        else
        {
            Geometry.ClosestPointsSegments(a.P0, a.P1, b.P0, b.P1, out ca, out cb);
        }
        var count = SpherePair(ca, a.Radius, cb, b.Radius, margin, output, 0);
        if (count == 1 && a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule)
            count = ParallelCapsules(a, b, margin, output, count);
        return count;
    }

    /// <summary>Two capsules lying side by side touch along a line; a second point at the far end keeps them from rolling on one point.</summary>
    private static int ParallelCapsules(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> output, int count)
    {
        var da = a.P1 - a.P0;
        var db = b.P1 - b.P0;
        var la = Simd.Length(da);
        var lb = Simd.Length(db);
        if (la < 1e-4f || lb < 1e-4f) return count;
        if (MathF.Abs(Simd.Dot(da, db)) < 0.995f * la * lb) return count;
        // Test each end of a against b; keep the one farther from the first point.
        Span<Vector3> ends = stackalloc Vector3[2] { a.P0, a.P1 };
        var first = output[0].Point;
        var bestDist = 0f;
        var found = false;
        ContactPoint best = default;
        Span<ContactPoint> one = stackalloc ContactPoint[1];
        foreach (var end in ends)
        {
            var q = Geometry.ClosestPointOnSegment(end, b.P0, b.P1, out _);
            if (SpherePair(end, a.Radius, q, b.Radius, margin, one, 0) == 0) continue;
            var dist = Simd.LengthSquared(one[0].Point - first);
            if (dist > bestDist) { bestDist = dist; best = one[0]; found = true; }
        }
        if (found && bestDist > 1e-4f) output[count++] = best;
        return count;
    }

    private static int SpherePair(Vector3 ca, float ra, Vector3 cb, float rb, float margin, Span<ContactPoint> output, int index)
    {
        var d = cb - ca;
        var dist = Simd.Length(d);
        var sep = dist - ra - rb;
        if (sep > margin) return index;
        var n = dist > 1e-7f ? d / dist : Vector3.UnitY;
        var pa = ca + n * ra;
        var pb = cb - n * rb;
        output[index] = new ContactPoint((pa + pb) * 0.5f, n, sep);
        return index + 1;
    }

    /// <summary>A sphere or capsule against a box; with <paramref name="flip"/> the box is the first shape of the pair.</summary>
    private static int RoundBox(in WorldShape round, in WorldShape box, float margin, Span<ContactPoint> output, bool flip)
    {
        var count = 0;
        if (round.Kind == ShapeKind.Sphere)
        {
            count = SphereBox(round.Center, round.Radius, box, margin, output, 0);
        }
        else
        {
            // Both ends, so a capsule lying on a face rests on two points; then the nearest point of the
            // segment when it is nearer than both ends (a capsule across an edge).
            count = SphereBox(round.P0, round.Radius, box, margin, output, count);
            count = SphereBox(round.P1, round.Radius, box, margin, output, count);
            var distSq = Geometry.SegmentBoxClosest(box, round.P0, round.P1, out var t);
            if (t > 0.001f && t < 0.999f)
            {
                var endA = Simd.LengthSquared(box.ToLocal(round.P0) - Geometry.ClampToBox(box.ToLocal(round.P0), box.HalfExtents));
                var endB = Simd.LengthSquared(box.ToLocal(round.P1) - Geometry.ClampToBox(box.ToLocal(round.P1), box.HalfExtents));
                if (distSq < MathF.Min(endA, endB) - 1e-6f || distSq == 0f)
                    count = SphereBox(Vector3.Lerp(round.P0, round.P1, t), round.Radius, box, margin, output, count);
            }
        }
        if (flip)
        {
            for (var i = 0; i < count; i++) output[i].Normal = -output[i].Normal;
        }
        return count;
    }

    private static int SphereBox(Vector3 center, float radius, in WorldShape box, float margin, Span<ContactPoint> output, int index)
    {
        var local = box.ToLocal(center);
        var h = box.HalfExtents;
        var q = Geometry.ClampToBox(local, h);
        var d = local - q;
        var distSq = Simd.LengthSquared(d);
        Vector3 normalLocal;  // from the sphere towards the box
        float sep;
        Vector3 surface;
        if (distSq > 1e-12f)
        {
            var dist = MathF.Sqrt(distSq);
            sep = dist - radius;
            if (sep > margin) return index;
            normalLocal = -d / dist;
            surface = q;
        }
        else
        {
            // Centre inside the box: leave through the nearest face.
            var ax = h.X - MathF.Abs(local.X);
            var ay = h.Y - MathF.Abs(local.Y);
            var az = h.Z - MathF.Abs(local.Z);
            if (ax <= ay && ax <= az)
            {
                normalLocal = new Vector3(local.X >= 0f ? -1f : 1f, 0f, 0f);
                sep = -ax - radius;
                surface = new Vector3(local.X >= 0f ? h.X : -h.X, local.Y, local.Z);
            }
            else if (ay <= az)
            {
                normalLocal = new Vector3(0f, local.Y >= 0f ? -1f : 1f, 0f);
                sep = -ay - radius;
                surface = new Vector3(local.X, local.Y >= 0f ? h.Y : -h.Y, local.Z);
            }
            else
            {
                normalLocal = new Vector3(0f, 0f, local.Z >= 0f ? -1f : 1f);
                sep = -az - radius;
                surface = new Vector3(local.X, local.Y, local.Z >= 0f ? h.Z : -h.Z);
            }
        }
        var normal = box.ToWorldDirection(normalLocal);
        var onBox = box.ToWorld(surface);
        var onSphere = center + normal * radius;
        output[index] = new ContactPoint((onBox + onSphere) * 0.5f, normal, sep);
        return index + 1;
    }

    /// <summary>Separating-axis test of two oriented boxes (touching counts as overlapping).</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b) => BoxSat(a, b, 0f, out _, out _, out _, out _);

    /// <summary>
    /// Separating-axis test over the 15 axes. On success gives the axis of least penetration (normal from a to b),
    /// its separation, and which kind of axis it is: 0–2 faces of a, 3–5 faces of b, 6–14 edge pairs.
    /// </summary>
    private static bool BoxSat(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float separation, out int axisKind, out float edgeSeparation)
    {
        normal = default;
        separation = float.NegativeInfinity;
        axisKind = -1;
        edgeSeparation = float.NegativeInfinity;
        Span<Vector3> aa = stackalloc Vector3[3] { a.Axis0, a.Axis1, a.Axis2 };
        Span<Vector3> ba = stackalloc Vector3[3] { b.Axis0, b.Axis1, b.Axis2 };
        var ha = a.HalfExtents;
        var hb = b.HalfExtents;
        var t = b.Center - a.Center;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        for (var j = 0; j < 3; j++)
        {
            r[i * 3 + j] = Simd.Dot(aa[i], ba[j]);
            absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
        }

        var bestFace = float.NegativeInfinity;
        var bestFaceAxis = Vector3.Zero;
        var bestFaceKind = -1;
        for (var i = 0; i < 3; i++)
        {
            var dist = Simd.Dot(t, aa[i]);
            var ra = Geometry.Component(ha, i);
            var rb = hb.X * absR[i * 3] + hb.Y * absR[i * 3 + 1] + hb.Z * absR[i * 3 + 2];
            var sep = MathF.Abs(dist) - ra - rb;
            if (sep > margin) return false;
            if (sep > bestFace)
            {
                bestFace = sep;
                bestFaceAxis = dist >= 0f ? aa[i] : -aa[i];
                bestFaceKind = i;
            }
        }
        for (var j = 0; j < 3; j++)
        {
            var dist = Simd.Dot(t, ba[j]);
            var ra = ha.X * absR[j] + ha.Y * absR[3 + j] + ha.Z * absR[6 + j];
            var rb = Geometry.Component(hb, j);
            var sep = MathF.Abs(dist) - ra - rb;
            if (sep > margin) return false;
            // Prefer a's faces when b's are barely better, so resting contacts keep one reference face.
            if (sep > bestFace + 1e-4f)
            {
                bestFace = sep;
                bestFaceAxis = dist >= 0f ? ba[j] : -ba[j];
                bestFaceKind = 3 + j;
            }
        }
        var bestEdge = float.NegativeInfinity;
        var bestEdgeAxis = Vector3.Zero;
        var bestEdgeKind = -1;
        if (Sse.IsSupported)
        {
            if (!EdgeAxesSse(a, b, t, margin, ref bestEdge, ref bestEdgeAxis, ref bestEdgeKind)) return false;
        }
        else
        {
            for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(aa[i], ba[j]);
                var len = Simd.Length(axis);
                if (len < 1e-4f) continue;   // parallel edges: the face axes already cover them
                axis /= len;
                var dist = Simd.Dot(t, axis);
                var ra = ha.X * MathF.Abs(Simd.Dot(aa[0], axis)) + ha.Y * MathF.Abs(Simd.Dot(aa[1], axis)) + ha.Z * MathF.Abs(Simd.Dot(aa[2], axis));
                var rb = hb.X * MathF.Abs(Simd.Dot(ba[0], axis)) + hb.Y * MathF.Abs(Simd.Dot(ba[1], axis)) + hb.Z * MathF.Abs(Simd.Dot(ba[2], axis));
                var sep = MathF.Abs(dist) - ra - rb;
                if (sep > margin) return false;
                if (sep > bestEdge)
                {
                    bestEdge = sep;
                    bestEdgeAxis = dist >= 0f ? axis : -axis;
                    bestEdgeKind = 6 + i * 3 + j;
                }
            }
        }
        edgeSeparation = bestEdge;
        // An edge axis must be clearly better than the best face axis: face contacts give stable manifolds.
        if (bestEdgeKind >= 0 && bestEdge > bestFace + 0.01f)
        {
            normal = bestEdgeAxis;
            separation = bestEdge;
            axisKind = bestEdgeKind;
        }
        else
        {
            normal = bestFaceAxis;
            separation = bestFace;
            axisKind = bestFaceKind;
        }
        return true;
    }

    /// <summary>
    /// The nine edge axes of <see cref="BoxSat"/>, three at a time: lane j of a pass over edge i of a holds the axis
    /// edge i × edge j of b, axis by axis, and every lane computes what the one-axis loop computes (the same cross
    /// products, dot products summed as <see cref="Simd.Dot(Vector3, Vector3)"/> sums them, the same divisions). The lanes
    /// are then taken in the loop's order, so the first separating axis and the best one come out the same.
    /// </summary>
    private static bool EdgeAxesSse(in WorldShape a, in WorldShape b, Vector3 t, float margin, ref float bestEdge, ref Vector3 bestEdgeAxis, ref int bestEdgeKind)
    {
        var bx = Vector128.Create(b.Axis0.X, b.Axis1.X, b.Axis2.X, 0f);
        var by = Vector128.Create(b.Axis0.Y, b.Axis1.Y, b.Axis2.Y, 0f);
        var bz = Vector128.Create(b.Axis0.Z, b.Axis1.Z, b.Axis2.Z, 0f);
        var ha = a.HalfExtents;
        var hb = b.HalfExtents;
        for (var i = 0; i < 3; i++)
        {
            var ai = AxisOf(a, i);
            var ax = Vector128.Create(ai.X);
            var ay = Vector128.Create(ai.Y);
            var az = Vector128.Create(ai.Z);
            var x = ay * bz - az * by;
            var y = az * bx - ax * bz;
            var z = ax * by - ay * bx;
            var len = Vector128.Sqrt(Dot(x, y, z, x, y, z));
            x /= len;
            y /= len;
            z /= len;
            var dist = Dot(t, x, y, z);
            var ra = (Vector128.Create(ha.X) * Vector128.Abs(Dot(a.Axis0, x, y, z)) + Vector128.Create(ha.Y) * Vector128.Abs(Dot(a.Axis1, x, y, z)))
                + Vector128.Create(ha.Z) * Vector128.Abs(Dot(a.Axis2, x, y, z));
            var rb = (Vector128.Create(hb.X) * Vector128.Abs(Dot(b.Axis0, x, y, z)) + Vector128.Create(hb.Y) * Vector128.Abs(Dot(b.Axis1, x, y, z)))
                + Vector128.Create(hb.Z) * Vector128.Abs(Dot(b.Axis2, x, y, z));
            var sep = Vector128.Abs(dist) - ra - rb;
            for (var j = 0; j < 3; j++)
            {
                if (len.GetElement(j) < 1e-4f) continue;   // parallel edges: the face axes already cover them
                var s = sep.GetElement(j);
                if (s > margin) return false;
                if (!(s > bestEdge)) continue;
                bestEdge = s;
                var axis = new Vector3(x.GetElement(j), y.GetElement(j), z.GetElement(j));
                bestEdgeAxis = dist.GetElement(j) >= 0f ? axis : -axis;
                bestEdgeKind = 6 + i * 3 + j;
            }
        }
        return true;
    }

    /// <summary>Per lane (x1·x2 + y1·y2) + (z1·z2 + 0), the sum of <see cref="Simd.Dot(Vector3, Vector3)"/>.</summary>
    private static Vector128<float> Dot(Vector128<float> x1, Vector128<float> y1, Vector128<float> z1, Vector128<float> x2, Vector128<float> y2, Vector128<float> z2) =>
        (x1 * x2 + y1 * y2) + (z1 * z2 + Vector128<float>.Zero);

    /// <summary>Per lane the dot product of <paramref name="v"/> with the lane's axis.</summary>
    private static Vector128<float> Dot(Vector3 v, Vector128<float> x, Vector128<float> y, Vector128<float> z) =>
        (Vector128.Create(v.X) * x + Vector128.Create(v.Y) * y) + (Vector128.Create(v.Z) * z + Vector128<float>.Zero);

    private static int BoxBox(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> output)
    {
        if (!BoxSat(a, b, margin, out var n, out var separation, out var kind, out _)) return 0;
        if (kind >= 6) return EdgeEdge(a, b, n, separation, (kind - 6) / 3, (kind - 6) % 3, output);
        return kind < 3
            ? FaceContact(a, b, n, kind, margin, output, flip: false)
            : FaceContact(b, a, -n, kind - 3, margin, output, flip: true);
    }

    private static int EdgeEdge(in WorldShape a, in WorldShape b, Vector3 n, float separation, int edgeA, int edgeB, Span<ContactPoint> output)
    {
        // The edge of a that lies farthest along n, and the edge of b that lies farthest against it.
        var pa = a.Center;
        var pb = b.Center;
        for (var k = 0; k < 3; k++)
        {
            var axA = AxisOf(a, k);
            var axB = AxisOf(b, k);
            if (k != edgeA) pa += axA * (Geometry.Component(a.HalfExtents, k) * (Simd.Dot(axA, n) >= 0f ? 1f : -1f));
            if (k != edgeB) pb += axB * (Geometry.Component(b.HalfExtents, k) * (Simd.Dot(axB, n) >= 0f ? -1f : 1f));
        }
        var da = AxisOf(a, edgeA) * Geometry.Component(a.HalfExtents, edgeA);
        var db = AxisOf(b, edgeB) * Geometry.Component(b.HalfExtents, edgeB);
        Geometry.ClosestPointsSegments(pa - da, pa + da, pb - db, pb + db, out var ca, out var cb);
        output[0] = new ContactPoint((ca + cb) * 0.5f, n, separation);
        return 1;
    }

    private static Vector3 AxisOf(in WorldShape s, int i) => i == 0 ? s.Axis0 : i == 1 ? s.Axis1 : s.Axis2;

    /// <summary>
    /// Clips the incident face of <paramref name="inc"/> against the reference face <paramref name="face"/> of
    /// <paramref name="reference"/> whose outward normal is <paramref name="n"/> (pointing at <paramref name="inc"/>).
    /// </summary>
    private static int FaceContact(in WorldShape reference, in WorldShape inc, Vector3 n, int face, float margin, Span<ContactPoint> output, bool flip)
    {
        // Incident face: the face of inc whose normal is most opposed to n.
        var best = 0;
        var bestDot = 0f;
        for (var k = 0; k < 3; k++)
        {
            var dot = Simd.Dot(AxisOf(inc, k), n);
            if (MathF.Abs(dot) > MathF.Abs(bestDot)) { bestDot = dot; best = k; }
        }
        var incNormal = AxisOf(inc, best) * (bestDot > 0f ? -1f : 1f);
        var incCenter = inc.Center + incNormal * Geometry.Component(inc.HalfExtents, best);
        var u1 = AxisOf(inc, (best + 1) % 3) * Geometry.Component(inc.HalfExtents, (best + 1) % 3);
        var u2 = AxisOf(inc, (best + 2) % 3) * Geometry.Component(inc.HalfExtents, (best + 2) % 3);

        Span<Vector3> poly = stackalloc Vector3[16];
        Span<Vector3> temp = stackalloc Vector3[16];
        poly[0] = incCenter + u1 + u2;
        poly[1] = incCenter - u1 + u2;
        poly[2] = incCenter - u1 - u2;
        poly[3] = incCenter + u1 - u2;
        var count = 4;

        var refCenter = reference.Center + n * Geometry.Component(reference.HalfExtents, face);
        var iu = (face + 1) % 3;
        var iv = (face + 2) % 3;
        var axU = AxisOf(reference, iu);
        var axV = AxisOf(reference, iv);
        var hu = Geometry.Component(reference.HalfExtents, iu);
        var hv = Geometry.Component(reference.HalfExtents, iv);
        count = Clip(poly, count, temp, axU, Simd.Dot(axU, refCenter) + hu);
        count = Clip(temp, count, poly, -axU, -Simd.Dot(axU, refCenter) + hu);
        count = Clip(poly, count, temp, axV, Simd.Dot(axV, refCenter) + hv);
        count = Clip(temp, count, poly, -axV, -Simd.Dot(axV, refCenter) + hv);
        if (count == 0) return 0;

        Span<ContactPoint> found = stackalloc ContactPoint[16];
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var sep = Simd.Dot(poly[i] - refCenter, n);
            if (sep > margin) continue;
            found[kept++] = new ContactPoint(poly[i] - n * (sep * 0.5f), flip ? -n : n, sep);
        }
        return Reduce(found[..kept], output);
    }

    /// <summary>Sutherland–Hodgman: keeps the part of the polygon where dot(p, normal) ≤ offset.</summary>
    private static int Clip(Span<Vector3> input, int count, Span<Vector3> output, Vector3 normal, float offset)
    {
        var outCount = 0;
        if (count == 0) return 0;
        var prev = input[count - 1];
        var prevDist = Simd.Dot(prev, normal) - offset;
        for (var i = 0; i < count; i++)
        {
            var cur = input[i];
            var curDist = Simd.Dot(cur, normal) - offset;
            if (curDist <= 0f)
            {
                if (prevDist > 0f && outCount < output.Length) output[outCount++] = Vector3.Lerp(prev, cur, prevDist / (prevDist - curDist));
                if (outCount < output.Length) output[outCount++] = cur;
            }
            else if (prevDist <= 0f && outCount < output.Length)
            {
                output[outCount++] = Vector3.Lerp(prev, cur, prevDist / (prevDist - curDist));
            }
            prev = cur;
            prevDist = curDist;
        }
        return outCount;
    }

    /// <summary>Keeps at most four points: the deepest, the farthest from it, then the ones that spread the patch most.</summary>
    private static int Reduce(Span<ContactPoint> points, Span<ContactPoint> output)
    {
        var n = points.Length;
        if (n <= MaxPoints)
        {
            points.CopyTo(output);
            return n;
        }
        var i0 = 0;
        for (var i = 1; i < n; i++)
            if (points[i].Separation < points[i0].Separation) i0 = i;
        var i1 = -1;
        var bestD = -1f;
        for (var i = 0; i < n; i++)
        {
            var d = Simd.LengthSquared(points[i].Point - points[i0].Point);
            if (d > bestD) { bestD = d; i1 = i; }
        }
        var i2 = -1;
        var bestA = -1f;
        for (var i = 0; i < n; i++)
        {
            if (i == i0 || i == i1) continue;
            var area = Simd.LengthSquared(Vector3.Cross(points[i1].Point - points[i0].Point, points[i].Point - points[i0].Point));
            if (area > bestA) { bestA = area; i2 = i; }
        }
        var i3 = -1;
        var bestM = -1f;
        for (var i = 0; i < n; i++)
        {
            if (i == i0 || i == i1 || i == i2) continue;
            var p = points[i].Point;
            var m = MathF.Min(Simd.LengthSquared(p - points[i0].Point), MathF.Min(Simd.LengthSquared(p - points[i1].Point), Simd.LengthSquared(p - points[i2].Point)));
            if (m > bestM) { bestM = m; i3 = i; }
        }
        output[0] = points[i0];
        output[1] = points[i1];
        output[2] = points[i2];
        output[3] = points[i3];
        return MaxPoints;
    }
}
