/*
 * Checks how the snow scene thins out its pines: SnowScene.PineFacets turns a distance from the
 * turret into a facet count, and PropModels.Pine turns that count into a mesh. Two tests look at
 * the count alone, at chosen distances and then in a sweep; the other two build meshes in a
 * headless world and compare them, or expect a refusal. The limits come from SnowScene and
 * PropModels, while the coarse counts 6 and 5 are written out here, so changing those counts means
 * changing the table too.
 */
using Ironwatch.Content.Environment;
using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Tests.Content.Environment;

/// <summary>The snow map's pines: the full facet count near the turret, fewer past the distances the snow scene documents.</summary>
public class PineFacetTests
{
    /// <summary>
    /// Both limits are tried just below and exactly on the value, because a pine standing at a
    /// limit already takes the coarser count: FarPines - 0.01 still has the full count, FarPines
    /// itself has 6.
    /// </summary>
    public static TheoryData<float, int> Distances => new()
    {
        // metres from the turret, facets round each tier
        { 0f, PropModels.PineFacets },
        { 60f, PropModels.PineFacets },
        { SnowScene.FarPines - 0.01f, PropModels.PineFacets },
        { SnowScene.FarPines, 6 },
        { (SnowScene.FarPines + SnowScene.FarthestPines) * 0.5f, 6 },
        { SnowScene.FarthestPines - 0.01f, 6 },
        { SnowScene.FarthestPines, 5 },
        { 450f, 5 },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void A_pine_has_the_facets_of_its_distance(float distance, int facets) =>
        Assert.Equal(facets, SnowScene.PineFacets(distance));

    [Fact]
    public void Farther_never_gets_more_facets_and_every_count_makes_a_pine()
    {
        // Starts at the largest int so that the first count, at 0 m, passes the comparison
        // whatever it is.
        int previous = int.MaxValue;
        for (float d = 0f; d <= 500f; d += 0.5f)
        {
            int facets = SnowScene.PineFacets(d);
            Assert.True(facets <= previous, $"{facets} facets at {d} m, {previous} nearer");
            Assert.InRange(facets, 3, PropModels.PineFacets);
            previous = facets;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Fewer_facets_cost_fewer_triangles_and_keep_the_pines_height(int variant)
    {
        using var world = World.CreateHeadless(seed: 1);
        var full = PropModels.Pine(variant, SnowScene.PineFacets(0f));
        var far = PropModels.Pine(variant, SnowScene.PineFacets(SnowScene.FarPines));
        var farthest = PropModels.Pine(variant, SnowScene.PineFacets(SnowScene.FarthestPines));

        // Same object, not merely an equal one: leaving the facet count out must hand back the
        // very mesh that the count for distance 0 gives.
        Assert.Same(full, PropModels.Pine(variant));
        Assert.True(full.triangleCount > far.triangleCount && far.triangleCount > farthest.triangleCount,
            $"triangles: {full.triangleCount} near, {far.triangleCount} far, {farthest.triangleCount} farthest");
        foreach (var coarse in new[] { far, farthest })
        {
            // the same tree from far off: its top where it was, its spread within a facet's bevel
            Assert.Equal(full.bounds.max.Y, coarse.bounds.max.Y, 3);
            Assert.Equal(full.bounds.min.Y, coarse.bounds.min.Y, 3);
            Assert.InRange(coarse.bounds.size.X, full.bounds.size.X * 0.75f, full.bounds.size.X * 1.05f);
        }
    }

    /// <summary>
    /// The two values lie one step outside the accepted range at either end: 2 is under the
    /// smallest count, 3, and PineFacets + 1 is over the full one.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(PropModels.PineFacets + 1)]
    public void A_facet_count_outside_3_to_the_full_count_is_refused(int facets)
    {
        using var world = World.CreateHeadless(seed: 1);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => PropModels.Pine(0, facets));
        Assert.Equal("facets", e.ParamName);
    }
}
