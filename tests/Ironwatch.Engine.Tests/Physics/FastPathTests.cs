/*
 * Runs each fast form and its plain counterpart on the same generated input and fails on the first
 * difference. Fixed seeds make a failure repeatable, and the messages of the low-level checks
 * carry the inputs. The arithmetic and box tests draw from a mix of ordinary and awkward floats,
 * while the shape and grid tests use moderate ranges with degenerate cases mixed in at fixed
 * intervals. The plain side comes from the numerics library, from scalar methods of the engine, or
 * from a reference written out here.
 */
using System.Numerics;
using System.Runtime.Intrinsics;
using Ironwatch.Engine.Physics;

namespace Ironwatch.Engine.Tests.Physics;

/// <summary>
/// The vector and branch-free forms the hot paths use against the plain forms they stand in for: same bits for
/// random values and for the awkward ones (signed zeros, infinities, NaN, denormals), so a faster query or step
/// computes the same numbers.
/// </summary>
public class FastPathTests
{
    /// <summary>
    /// Squaring 1e30 or 3.4e38 overflows to infinity and squaring 1e-30 underflows to zero, so
    /// products of these values reach the edges even where the inputs are finite. 1e-40 and Epsilon
    /// are denormal already.
    /// </summary>
    private static readonly float[] Awkward =
    {
        0f, -0f, 1f, -1f, 0.5f, -2.5f, 1e-30f, -1e-30f, 1e-40f, 1e30f, -1e30f,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN, float.Epsilon, 3.4e38f,
    };

    /// <summary>
    /// One value in four comes from the awkward list. The others lie within ±1 times a power of ten
    /// from -6 to 5, as the upper bound of Next is exclusive. A vector thus holds at least one
    /// awkward component in about 58% of cases (1 - 0.75³).
    /// </summary>
    private static float Value(System.Random random) => random.Next(4) == 0
        ? Awkward[random.Next(Awkward.Length)]
        : (float)(random.NextDouble() * 2 - 1) * MathF.Pow(10, random.Next(-6, 6));

    private static Vector3 Vector(System.Random random) => new(Value(random), Value(random), Value(random));

    private static void Same(float expected, float actual, string what)
    {
        // NaN has many bit patterns, and which one comes out may depend on operand order, so any
        // two NaNs count as equal.
        if (float.IsNaN(expected) && float.IsNaN(actual)) return;
        // Comparing bits tells 0 from -0, which == would treat as equal.
        Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual), $"{what}: {expected} vs {actual}");
    }

    private static void Same(Vector3 expected, Vector3 actual, string what)
    {
        Same(expected.X, actual.X, what);
        Same(expected.Y, actual.Y, what);
        Same(expected.Z, actual.Z, what);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Vector_operations_match_the_numerics_ones_bit_for_bit(int seed)
    {
        var random = new System.Random(seed);
        for (var i = 0; i < 20_000; i++)
        {
            var a = Vector(random);
            var b = Vector(random);
            var c = Vector(random);
            var d = Vector(random);
            Same(Vector3.Dot(a, b), Simd.Dot(a, b), $"dot {a} {b}");
            Same(a.LengthSquared(), Simd.LengthSquared(a), $"length² {a}");
            Same(a.Length(), Simd.Length(a), $"length {a}");
            // Dots computes three products against the same first vector at once; each component
            // must equal its separate dot product.
            Same(new Vector3(Vector3.Dot(a, b), Vector3.Dot(a, c), Vector3.Dot(a, d)), Simd.Dots(a, b, c, d), $"dots {a}");
            Same(Vector3.Cross(a, b), Simd.Cross(a.AsVector128(), b.AsVector128()).AsVector3(), $"cross {a} {b}");
        }
    }

    [Fact]
    public void Clamps_and_maxima_match_math_for_every_awkward_pair()
    {
        foreach (var v in Awkward)
        {
            // Zero and NaN are the delicate inputs: MathF.Max gives +0 for -0 and passes NaN on,
            // and the fast form must do both.
            Same(MathF.Max(0f, v), Simd.MaxZero(v), $"max(0, {v})");
            foreach (var m in Awkward)
            {
                // For m = -1 the range would run from 1 to -1, and Math.Clamp throws when min
                // exceeds max. A NaN bound passes that check, so it stays in the test.
                if (!(-m <= m) && !float.IsNaN(m)) continue;   // a clamp needs min ≤ max (or a NaN bound)
                Same(Math.Clamp(v, -m, m), Simd.Clamp(v, -m, m), $"clamp({v}, ±{m})");
            }
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Box_tests_of_four_at_once_answer_as_one_at_a_time(int seed)
    {
        var random = new System.Random(seed);
        for (var i = 0; i < 5_000; i++)
        {
            // The | 1 keeps lane 0 in use, while the other lanes may leave gaps: a mask of 5 uses
            // lanes 0 and 2. Unused lanes still get box values below, so a test that forgets the
            // mask shows up.
            var block = new EntryBlock { ValidMask = random.Next(1, 16) | 1 };
            var boxes = new (Vector3 Min, Vector3 Max)[4];
            for (var lane = 0; lane < 4; lane++)
            {
                var min = Vector(random);
                // In a third of the cases max is drawn independently and may lie below min, giving
                // an inverted box. Otherwise it is min plus a non-negative size, apart from NaN.
                var max = random.Next(3) == 0 ? Vector(random) : min + new Vector3(MathF.Abs(Value(random)), MathF.Abs(Value(random)), MathF.Abs(Value(random)));
                boxes[lane] = (min, max);
                block.MinX = block.MinX.WithElement(lane, min.X);
                block.MinY = block.MinY.WithElement(lane, min.Y);
                block.MinZ = block.MinZ.WithElement(lane, min.Z);
                block.MaxX = block.MaxX.WithElement(lane, max.X);
                block.MaxY = block.MaxY.WithElement(lane, max.Y);
                block.MaxZ = block.MaxZ.WithElement(lane, max.Z);
            }
            var origin = Vector(random);
            // The inverse direction is drawn freely and need not belong to a real direction. Both
            // forms only have to do the same arithmetic with it.
            var inverse = Vector(random);
            var limit = random.Next(4) == 0 ? float.PositiveInfinity : MathF.Abs(Value(random));
            var grow = random.Next(2) == 0 ? 0f : MathF.Abs(Value(random));
            var lanes = new BlockTests.RayLanes(origin, inverse, grow);
            var queryMin = Vector(random);
            var queryMax = queryMin + new Vector3(MathF.Abs(Value(random)));
            // Thin selects the path for a ray without thickness, which is valid only when the
            // lanes were built with zero growth.
            var rayBits = BlockTests.Ray(block, lanes, limit, thin: grow == 0f);
            var touchBits = BlockTests.Touching(block, new BlockTests.BoxLanes(queryMin, queryMax));
            for (var lane = 0; lane < 4; lane++)
            {
                var (min, max) = boxes[lane];
                var used = (block.ValidMask >> lane & 1) != 0;
                // The plain form has no growth parameter, so the box itself is enlarged by grow on
                // each side.
                var ray = used && Geometry.RayAabbScalar(origin, inverse, min - new Vector3(grow), max + new Vector3(grow), limit);
                Assert.True(ray == ((rayBits >> lane & 1) != 0), $"ray lane {lane}: {min} {max} from {origin} by {inverse} to {limit}");
                Assert.True(Geometry.RayAabbScalar(origin, inverse, min, max, limit) == Geometry.RayAabb(origin, inverse, min, max, limit), "one box");
                // Written as a test for separation, so a NaN bound, for which each comparison is
                // false, counts as touching. The block test must answer the same way.
                var apart = min.X > queryMax.X || max.X < queryMin.X || min.Y > queryMax.Y || max.Y < queryMin.Y || min.Z > queryMax.Z || max.Z < queryMin.Z;
                Assert.True((used && !apart) == ((touchBits >> lane & 1) != 0), $"touch lane {lane}");
            }
        }
    }

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    public void Ray_tests_of_a_table_cell_answer_as_one_box_at_a_time(int seed)
    {
        var random = new System.Random(seed);
        for (var i = 0; i < 5_000; i++)
        {
            // Used lanes fill from the bottom without gaps: a draw of 3 gives (1 << 3) - 1 = 7,
            // lanes 0 to 2. A draw of 0 gives an empty cell, which must report no hits, and 8
            // gives a full one.
            var cell = new CellBlock { ValidMask = (1 << random.Next(0, 9)) - 1 };
            var boxes = new (Vector3 Min, Vector3 Max)[8];
            for (var lane = 0; lane < 8; lane++)
            {
                var min = Vector(random);
                var max = random.Next(3) == 0 ? Vector(random) : min + new Vector3(MathF.Abs(Value(random)), MathF.Abs(Value(random)), MathF.Abs(Value(random)));
                boxes[lane] = (min, max);
                cell.MinX = cell.MinX.WithElement(lane, min.X);
                cell.MinY = cell.MinY.WithElement(lane, min.Y);
                cell.MinZ = cell.MinZ.WithElement(lane, min.Z);
                cell.MaxX = cell.MaxX.WithElement(lane, max.X);
                cell.MaxY = cell.MaxY.WithElement(lane, max.Y);
                cell.MaxZ = cell.MaxZ.WithElement(lane, max.Z);
            }
            var origin = Vector(random);
            var inverse = Vector(random);
            var limit = random.Next(4) == 0 ? float.PositiveInfinity : MathF.Abs(Value(random));
            var bits = BlockTests.Ray(cell, new BlockTests.RayLanes8(origin, inverse), limit);
            for (var lane = 0; lane < 8; lane++)
            {
                var (min, max) = boxes[lane];
                // The mask is checked first, so an unused lane expects a miss whatever box it
                // holds.
                var expected = (cell.ValidMask >> lane & 1) != 0 && Geometry.RayAabbScalar(origin, inverse, min, max, limit);
                Assert.True(expected == ((bits >> lane & 1) != 0), $"lane {lane}: {min} {max} from {origin} by {inverse} to {limit}");
            }
        }
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void Shape_tests_match_the_plain_forms(int seed)
    {
        var random = new System.Random(seed);
        float R(float min, float max) => min + (float)random.NextDouble() * (max - min);
        for (var i = 0; i < 5_000; i++)
        {
            var rotation = Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
            var centre = new Vector3(R(-5, 5), R(-5, 5), R(-5, 5));
            // Cycles through box, sphere and capsule. Some boxes have zero depth, and some
            // capsules have both ends at the same point because their offset is multiplied by 0.
            var shape = (i % 3) switch
            {
                0 => WorldShape.Box(centre, rotation, new Vector3(R(0f, 2f), R(0f, 2f), i % 7 == 0 ? 0f : R(0f, 2f))),
                1 => WorldShape.Sphere(centre, R(0f, 2f)),
                _ => WorldShape.Capsule(centre, centre + new Vector3(R(-2, 2), R(-2, 2), i % 5 == 0 ? 0f : R(-2, 2)) * (i % 11 == 0 ? 0f : 1f), R(0f, 1f), rotation),
            };
            var packed = new QueryShape(shape, trigger: false, layer: 0);
            var point = new Vector3(R(-8, 8), R(-8, 8), R(-8, 8));
            var radius = R(0f, 4f);
            // The reference answer is the squared distance to the closest point, with exact
            // contact counted as touching. Both the direct and the packed test must agree with it.
            var touches = Simd.LengthSquared(Geometry.ClosestPoint(shape, point) - point) <= radius * radius;
            Assert.Equal(touches, Geometry.SphereTouches(shape, point, radius));
            Assert.Equal(touches, packed.SphereTouches(point, radius));

            // Every multiple of 9 is also a multiple of 3, so the exact Z direction always meets a
            // box.
            var direction = i % 9 == 0 ? Vector3.UnitZ : Vector3.Normalize(new Vector3(R(-1, 1), R(-1, 1), R(-1, 1)));
            var reach = R(0f, 30f);
            var hit = Geometry.Raycast(shape, point, direction, reach, out var t, out var n);
            Assert.Equal(hit, packed.Raycast(point, direction, reach, out var t2, out var n2));
            // On a miss only the answers are compared; distance and normal count only when there
            // is a hit.
            if (hit)
            {
                Same(t, t2, "ray distance");
                Same(n, n2, "ray normal");
            }
            hit = Geometry.SphereCast(shape, point, direction, radius, reach, out t, out n);
            Assert.Equal(hit, packed.SphereCast(point, direction, radius, reach, out t2, out n2));
            if (hit)
            {
                Same(t, t2, "cast distance");
                Same(n, n2, "cast normal");
            }

            // What follows compares the two box routines directly, in the box's own space, so
            // other shapes stop here.
            if (shape.Kind != ShapeKind.Box) continue;
            var local = shape.ToLocal(point);
            var localDirection = shape.ToLocalDirection(direction);
            var plain = Geometry.RayBoxScalar(local, localDirection, shape.HalfExtents, out t, out n, out var inside);
            Assert.Equal(plain, Geometry.RayBoxSse(local, localDirection, shape.HalfExtents, out t2, out n2, out var inside2));
            Assert.Equal(inside, inside2);
            // Unlike the checks above, these also run on a miss, so both routines must leave the
            // same values in their out parameters.
            Same(t, t2, "box distance");
            Same(n, n2, "box normal");
        }
    }

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    public void A_grid_walk_visits_the_cells_of_the_plain_walk(int seed)
    {
        var random = new System.Random(seed);
        float R(float min, float max) => min + (float)random.NextDouble() * (max - min);
        for (var i = 0; i < 3_000; i++)
        {
            var origin = new Vector3(R(-50, 50), R(-5, 5), R(-50, 50));
            // Dividing by the cell size, rounding and multiplying back puts X on a multiple of 6,
            // where the choice of starting cell is most sensitive to rounding.
            if (i % 10 == 0) origin.X = MathF.Round(origin.X / 6f) * 6f;   // on a cell boundary
            var direction = (i % 7) switch
            {
                0 => Vector3.UnitX,
                1 => -Vector3.UnitZ,
                2 => Vector3.UnitY,
                _ => Vector3.Normalize(new Vector3(R(-1, 1), R(-1, 1), R(-1, 1))),
            };
            var length = i % 5 == 0 ? float.PositiveInfinity : R(0f, 200f);
            // Cells -8 to 8 and -9 to 7 of size 6 cover X from -48 to 54 and Z from -54 to 48.
            // Origins reach ±50, so some rays start outside and must first enter the grid or miss
            // it.
            var walk = new GridRay(origin, direction, length, 6f, -8, 8, -9, 7);
            var expected = PlainWalk(origin, direction, length, 6f, -8, 8, -9, 7);
            var got = new List<(int, int, float)>();
            // A walk that is not empty already stands on its first cell, so that cell is recorded
            // before the first advance.
            if (!walk.Empty)
            {
                do got.Add((walk.X, walk.Z, walk.EnterDistance));
                while (walk.Advance());
            }
            Assert.Equal(expected.Count, got.Count);
            for (var k = 0; k < got.Count; k++)
            {
                Assert.Equal(expected[k].Item1, got[k].Item1);
                Assert.Equal(expected[k].Item2, got[k].Item2);
                Assert.Equal(expected[k].Item3, got[k].Item3);   // same value (a zero's sign aside)
            }
        }
    }

    /// <summary>The digital differential analyser written plainly, with branches.</summary>
    private static List<(int X, int Z, float Enter)> PlainWalk(Vector3 o, Vector3 d, float maxDistance, float size, int minX, int maxX, int minZ, int maxZ)
    {
        var cells = new List<(int, int, float)>();
        float t0 = 0f, t1 = maxDistance;
        // Narrows the ray to the part over the grid. The upper edge uses max + 1 because cell 8
        // ends at 9 * 6 = 54. A miss on either axis means no cells at all.
        if (!Clip(o.X, d.X, minX * size, (maxX + 1) * size, ref t0, ref t1) || !Clip(o.Z, d.Z, minZ * size, (maxZ + 1) * size, ref t0, ref t1)) return cells;
        var start = o + d * t0;
        // A ray entering at the upper edge, X = 54, computes cell 9, which the clamp brings back
        // to 8. Rounding just below the lower edge is caught likewise.
        var x = Math.Clamp((int)MathF.Floor(start.X * (1f / size)), minX, maxX);
        var z = Math.Clamp((int)MathF.Floor(start.Z * (1f / size)), minZ, maxZ);
        Axis(o.X, d.X, x, size, out var stepX, out var tMaxX, out var deltaX);
        Axis(o.Z, d.Z, z, size, out var stepZ, out var tMaxZ, out var deltaZ);
        var t = t0;
        while (true)
        {
            cells.Add((x, z, t));
            // Crosses whichever cell border comes first. On a tie Z goes first and X follows at
            // the same distance, so a ray through a corner visits the Z neighbour in between; the
            // fast walk must keep this order.
            if (tMaxX < tMaxZ) { t = tMaxX; x += stepX; tMaxX += deltaX; }
            else { t = tMaxZ; z += stepZ; tMaxZ += deltaZ; }
            // A vertical ray with unlimited length has both t and t1 infinite, so t > t1 is false
            // and only the infinity check ends the loop, after one cell.
            if (t > t1 || x < minX || x > maxX || z < minZ || z > maxZ || float.IsInfinity(t)) return cells;
        }

        static bool Clip(float o, float d, float lo, float hi, ref float t0, ref float t1)
        {
            // A ray parallel to these edges never crosses them, so it is either within them for
            // its whole length or misses.
            if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
            var a = (lo - o) / d;
            var b = (hi - o) / d;
            // A negative direction reaches hi first. From o = 60 with d = -1 and edges -48 and 54,
            // a = 108 and b = 6, and the swap makes the entry 6 and the exit 108.
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            return t0 <= t1;
        }

        static void Axis(float o, float d, int cell, float size, out int step, out float tMax, out float tDelta)
        {
            // tMax is the distance to the first border ahead, tDelta the distance between later
            // ones. From o = 4 in cell 0 with size 6, d = 1 gives 2 and 6, while d = -0.5 on the
            // next branch gives 8 and 12.
            if (d > 1e-12f) { step = 1; tMax = ((cell + 1) * size - o) / d; tDelta = size / d; }
            else if (d < -1e-12f) { step = -1; tMax = (cell * size - o) / d; tDelta = -size / d; }
            else { step = 0; tMax = float.PositiveInfinity; tDelta = float.PositiveInfinity; }
        }
    }
}
