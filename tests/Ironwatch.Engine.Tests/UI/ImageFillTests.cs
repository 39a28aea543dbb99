/*
 * Checks how a partly filled image decides which of its points are painted, and that the triangle
 * fan built for drawing covers the same area. Points are given as fractions of the rect, with u
 * growing to the right and v growing upwards. One theory pins ImageFill.Contains to hand-picked
 * points. A second compares Contains with BuildFan over a grid, using the private geometry helpers
 * at the end of the class as an independent judge. The remaining tests cover the image component,
 * whose fill settings feed the same idea through IsPainted.
 */
using System.Numerics;
using Ironwatch.Engine.UI;

namespace Ironwatch.Engine.Tests.UI;

public class ImageFillTests
{
    /// <summary>
    /// Origins are cast to int because the meaning of the number depends on the fill method, and
    /// each method has its own enum. Take the vertical bar from the bottom at 0.3: v = 0.2 lies
    /// below the fill line and is painted, v = 0.4 is not. The last row asks for u = 1.5 at amount
    /// 1, so even a full image must refuse a point outside its rect.
    /// </summary>
    [Theory]
    // horizontal and vertical bars
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Left, true, 0.5f, 0.25f, 0.5f, true)]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Left, true, 0.5f, 0.75f, 0.5f, false)]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Right, true, 0.5f, 0.75f, 0.5f, true)]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Right, true, 0.5f, 0.25f, 0.5f, false)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Bottom, true, 0.3f, 0.5f, 0.2f, true)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Bottom, true, 0.3f, 0.5f, 0.4f, false)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Top, true, 0.3f, 0.5f, 0.8f, true)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Top, true, 0.3f, 0.5f, 0.6f, false)]
    // a quarter clockwise from the bottom covers the lower-left quadrant; anticlockwise the lower-right
    [InlineData(FillMethod.Radial360, (int)Origin360.Bottom, true, 0.25f, 0.25f, 0.25f, true)]
    [InlineData(FillMethod.Radial360, (int)Origin360.Bottom, true, 0.25f, 0.75f, 0.25f, false)]
    [InlineData(FillMethod.Radial360, (int)Origin360.Bottom, true, 0.25f, 0.25f, 0.75f, false)]
    [InlineData(FillMethod.Radial360, (int)Origin360.Bottom, false, 0.25f, 0.75f, 0.25f, true)]
    [InlineData(FillMethod.Radial360, (int)Origin360.Bottom, false, 0.25f, 0.25f, 0.25f, false)]
    [InlineData(FillMethod.Radial360, (int)Origin360.Top, true, 0.25f, 0.75f, 0.75f, true)]
    [InlineData(FillMethod.Radial360, (int)Origin360.Top, true, 0.25f, 0.25f, 0.75f, false)]
    [InlineData(FillMethod.Radial360, (int)Origin360.Right, true, 0.25f, 0.75f, 0.25f, true)]
    [InlineData(FillMethod.Radial360, (int)Origin360.Left, true, 0.25f, 0.25f, 0.75f, true)]
    // three quarters leave only the last quadrant empty
    [InlineData(FillMethod.Radial360, (int)Origin360.Bottom, true, 0.75f, 0.75f, 0.25f, false)]
    [InlineData(FillMethod.Radial360, (int)Origin360.Bottom, true, 0.75f, 0.75f, 0.75f, true)]
    // an eighth reaches the corner whatever the aspect, since the sweep works in rect fractions
    [InlineData(FillMethod.Radial360, (int)Origin360.Bottom, true, 0.125f, 0.1f, 0.05f, true)]
    [InlineData(FillMethod.Radial360, (int)Origin360.Bottom, true, 0.125f, 0.05f, 0.1f, false)]
    // radial 90 about a corner: half is the triangle on the start side of the diagonal
    [InlineData(FillMethod.Radial90, (int)Origin90.BottomLeft, true, 0.5f, 0.2f, 0.8f, true)]
    [InlineData(FillMethod.Radial90, (int)Origin90.BottomLeft, true, 0.5f, 0.8f, 0.2f, false)]
    [InlineData(FillMethod.Radial90, (int)Origin90.BottomLeft, false, 0.5f, 0.8f, 0.2f, true)]
    [InlineData(FillMethod.Radial90, (int)Origin90.TopRight, true, 0.5f, 0.8f, 0.2f, true)]
    // radial 180 about an edge centre: clockwise from the bottom starts on the left
    [InlineData(FillMethod.Radial180, (int)Origin180.Bottom, true, 0.5f, 0.25f, 0.5f, true)]
    [InlineData(FillMethod.Radial180, (int)Origin180.Bottom, true, 0.5f, 0.75f, 0.5f, false)]
    [InlineData(FillMethod.Radial180, (int)Origin180.Left, true, 0.5f, 0.5f, 0.75f, true)]
    [InlineData(FillMethod.Radial180, (int)Origin180.Left, true, 0.5f, 0.5f, 0.25f, false)]
    // empty and full
    [InlineData(FillMethod.Radial360, (int)Origin360.Top, true, 0f, 0.75f, 0.75f, false)]
    [InlineData(FillMethod.Radial360, (int)Origin360.Top, true, 1f, 0.25f, 0.75f, true)]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Left, true, 0f, 0f, 0.5f, false)]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Left, true, 1f, 1.5f, 0.5f, false)]
    public void PointsAreFilledByMethodOriginDirectionAndAmount(FillMethod method, int origin, bool clockwise, float amount, float u, float v, bool filled)
    {
        Assert.Equal(filled, ImageFill.Contains(method, origin, clockwise, amount, new Vector2(u, v)));
    }

    /// <summary>
    /// Yields 6 amounts × 2 directions × 14 shapes, 168 cases. Zero is left out of the amounts
    /// because the theory that uses them demands a fan of at least three points.
    /// </summary>
    public static IEnumerable<object[]> FanCases()
    {
        foreach (var amount in new[] { 0.1f, 0.3f, 0.5f, 0.62f, 0.9f, 1f })
        {
            foreach (var clockwise in new[] { true, false })
            {
                for (var origin = 0; origin < 4; origin++)
                {
                    yield return new object[] { FillMethod.Radial360, origin, clockwise, amount };
                    yield return new object[] { FillMethod.Radial180, origin, clockwise, amount };
                    yield return new object[] { FillMethod.Radial90, origin, clockwise, amount };
                }
                // Bars are passed a fixed direction, so the loop's flag is reused to choose the
                // origin: true gives origin 0 and false gives origin 1, which covers both ends of
                // the bar.
                yield return new object[] { FillMethod.Horizontal, clockwise ? 0 : 1, true, amount };
                yield return new object[] { FillMethod.Vertical, clockwise ? 0 : 1, true, amount };
            }
        }
    }

    /// <summary>
    /// Contains and BuildFan answer the same question by different routes, one for hit tests and
    /// one for drawing. If only one of them is changed, the painted shape and the touchable shape
    /// drift apart, and this theory fails with the method, origin, direction, amount and point in
    /// its message.
    /// </summary>
    [Theory]
    [MemberData(nameof(FanCases))]
    public void TheFanThatHostsDrawCoversExactlyTheFilledPoints(FillMethod method, int origin, bool clockwise, float amount)
    {
        Span<Vector2> fan = stackalloc Vector2[ImageFill.MaxFanPoints];
        var count = ImageFill.BuildFan(method, origin, clockwise, amount, fan);
        // Three is the least a fan can have: the shared first point and two more to close one
        // triangle.
        Assert.InRange(count, 3, ImageFill.MaxFanPoints);
        // Only the first count entries belong to the fan, so the rest of the buffer is cut off
        // before the helpers see it. Leftover points would add false triangles and edges.
        var fanPoints = fan[..count].ToArray();
        // sample cell centres, away from the edges where both answers are right
        for (var i = 0; i < 20; i++)
        {
            for (var j = 0; j < 20; j++)
            {
                // Gives 0.025, 0.075 and so on up to 0.975 on both axes. The outermost samples
                // stay 0.025 from the rect border, which is more than the 0.01 margin, so the
                // border alone excludes none of them.
                var p = new Vector2(0.025f + 0.05f * i, 0.025f + 0.05f * j);
                if (NearEdge(fanPoints, p)) continue;
                Assert.True(ImageFill.Contains(method, origin, clockwise, amount, p) == InFan(fanPoints, p),
                    $"{method} origin {origin} cw {clockwise} amount {amount} at {p}");
            }
        }
    }

    [Fact]
    public void NothingFilledMakesNoFan()
    {
        Span<Vector2> fan = stackalloc Vector2[ImageFill.MaxFanPoints];
        // An amount of zero must return a count of 0, not a degenerate fan, so a caller can skip
        // drawing on the count alone.
        Assert.Equal(0, ImageFill.BuildFan(FillMethod.Radial360, 0, true, 0f, fan));
        // A full turn does not fit into three points, and the call must throw rather than return a
        // cut-off fan. A new array is used because a lambda cannot capture the span above.
        Assert.Throws<ArgumentException>(() => ImageFill.BuildFan(FillMethod.Radial360, 0, true, 1f, new Vector2[3]));
    }

    /// <summary>
    /// The NaN row matters most: Math.Clamp hands NaN back unchanged, so a setter that only clamps
    /// would fail it.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void FillAmountIsHeldInZeroToOne(float set, float expected)
    {
        using var world = UiKit.NewWorld();
        var image = UiKit.Image(UiKit.Canvas(), "bar", Vector2.Zero, new Vector2(100, 10));
        image.fillAmount = set;
        Assert.Equal(expected, image.fillAmount);
    }

    /// <summary>
    /// The amount is set before the type on purpose. At 0.25 from the left, u = 0.9 is still
    /// painted while the image has its default type, and is lost only once the type becomes Filled.
    /// u = 0.2 lies inside the quarter and stays painted.
    /// </summary>
    [Fact]
    public void OnlyAFilledImageHidesItsUnfilledPart()
    {
        using var world = UiKit.NewWorld();
        var image = UiKit.Image(UiKit.Canvas(), "bar", Vector2.Zero, new Vector2(100, 10));
        image.fillMethod = FillMethod.Horizontal;
        image.fillAmount = 0.25f;
        Assert.True(image.IsPainted(new Vector2(0.9f, 0.5f)));
        image.type = ImageType.Filled;
        Assert.False(image.IsPainted(new Vector2(0.9f, 0.5f)));
        Assert.True(image.IsPainted(new Vector2(0.2f, 0.5f)));
    }

    /// <summary>
    /// Walks the triangles (0, 1, 2), (0, 2, 3) and so on, which share the first point; n points
    /// make n - 2 triangles. With fewer than three points the loop does not run and nothing is
    /// inside.
    /// </summary>
    private static bool InFan(Vector2[] fan, Vector2 p)
    {
        for (var i = 1; i + 1 < fan.Length; i++)
            if (InTriangle(fan[0], fan[i], fan[i + 1], p)) return true;
        return false;
    }

    /// <summary>
    /// Works from the side of each edge that p lies on. Mixed signs mean outside; zeros count as
    /// inside, and the winding does not matter. For (0,0), (1,0), (0,1) and p = (0.25, 0.25) the
    /// products are 0.25, 0.5 and 0.25, so p is inside.
    /// </summary>
    private static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        static float Cross(Vector2 o, Vector2 x, Vector2 y) => (x.X - o.X) * (y.Y - o.Y) - (x.Y - o.Y) * (y.X - o.X);
        var d1 = Cross(a, b, p);
        var d2 = Cross(b, c, p);
        var d3 = Cross(c, a, p);
        var hasNeg = d1 < 0 || d2 < 0 || d3 < 0;
        var hasPos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(hasNeg && hasPos);
    }

    /// <summary>
    /// Tells whether p is so close to the outline that rounding could tip either answer. The modulo
    /// adds the closing edge from the last point back to the first; without it, samples along that
    /// side would be compared too.
    /// </summary>
    private static bool NearEdge(Vector2[] fan, Vector2 p)
    {
        for (var i = 0; i < fan.Length; i++)
        {
            var a = fan[i];
            var b = fan[(i + 1) % fan.Length];
            if (DistanceToSegment(p, a, b) < 0.01f) return true;
        }
        return false;
    }

    /// <summary>
    /// Projects p onto the line through a and b and clamps the result to the segment, so beyond an
    /// end the distance is to that end point.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // When a and b coincide, the division would be 0 / 0 and give NaN, and NaN < 0.01 is
        // false, so the point would wrongly count as far away. Using t = 0 measures the distance
        // to a instead.
        var t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
