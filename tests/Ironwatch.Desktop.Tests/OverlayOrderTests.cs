/*
 * Checks the order in which OverlayOrder draws overlay items, given a texture and a rectangle for
 * each. Sort fills an array whose entry k is the index of the item drawn k-th, and Runs counts the
 * stretches of equal texture in that order. Two demands pull against each other: items of one
 * texture should gather, yet an item that overlaps an earlier one must still be drawn after it.
 * Small layouts pin exact results, and seeded random ones check both demands at scale.
 */
using System.Numerics;
using Ironwatch.Desktop.Gfx;

namespace Ironwatch.Desktop.Tests;

/// <summary>The overlay's batching order: fewer texture runs, the same picture.</summary>
public sealed class OverlayOrderTests
{
    private const uint Atlas = 1, Font = 2, Icon = 3;

    /// <summary>
    /// Takes a size but stores edges, left, top, right and bottom: Box(10, 10, 80, 30) becomes (10,
    /// 10, 90, 40).
    /// </summary>
    private static Vector4 Box(float x, float y, float w, float h) => new(x, y, x + w, y + h);

    private static int[] Sort(uint[] textures, Vector4[] bounds)
    {
        var order = new int[textures.Length];
        new OverlayOrder().Sort(textures, bounds, order);
        return order;
    }

    private static void AssertOverlapsKeepTheirOrder(uint[] textures, Vector4[] bounds, int[] order)
    {
        // The order must be a permutation first; a dropped or repeated item would make the
        // positions below meaningless.
        Assert.Equal(Enumerable.Range(0, textures.Length), order.Order());
        var position = new int[order.Length];
        for (int k = 0; k < order.Length; k++)
        {
            // Inverts the order, from slot to item into item to slot: order [2, 0, 1] gives
            // positions [1, 2, 0].
            position[order[k]] = k;
        }
        for (int i = 0; i < bounds.Length; i++)
        {
            for (int j = i + 1; j < bounds.Length; j++)
            {
                var a = bounds[i];
                var b = bounds[j];
                // Strict comparisons, so rectangles that merely touch do not count as overlapping.
                bool overlap = a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;
                Assert.True(!overlap || position[i] < position[j], $"item {j} overlaps item {i} but is drawn before it");
            }
        }
    }

    [Fact]
    public void Labels_on_separate_panels_gather_into_one_run_per_texture()
    {
        // two panels, each with a caption on it, side by side: panel, caption, panel, caption
        uint[] textures = [Atlas, Font, Atlas, Font];
        Vector4[] bounds = [Box(0, 0, 100, 50), Box(10, 10, 80, 30), Box(200, 0, 100, 50), Box(210, 10, 80, 30)];
        var order = Sort(textures, bounds);
        // The second panel starts at 200, clear of the first caption's right edge at 90, so it may
        // be drawn ahead of that caption.
        Assert.Equal([0, 2, 1, 3], order);
        Assert.Equal(2, OverlayOrder.Runs(textures, order));
        AssertOverlapsKeepTheirOrder(textures, bounds, order);
    }

    [Fact]
    public void An_item_over_a_label_over_a_panel_keeps_all_three_in_order()
    {
        uint[] textures = [Atlas, Font, Atlas];
        // The last item spans 20..30 by 15..25, inside the caption's 10..90 by 10..30, so it
        // cannot join the panel's run.
        Vector4[] bounds = [Box(0, 0, 100, 100), Box(10, 10, 80, 20), Box(20, 15, 10, 10)];
        var order = Sort(textures, bounds);
        Assert.Equal([0, 1, 2], order);
        Assert.Equal(3, OverlayOrder.Runs(textures, order));
    }

    [Theory]
    [InlineData(90f, true)]
    [InlineData(89.5f, false)]
    public void Items_that_only_share_an_edge_do_not_hold_each_other_back(float secondLeft, bool gathers)
    {
        // panel, caption over it (10..90), and a second panel that either touches the caption's right edge or
        // covers a sliver of it, which must then be drawn after the caption
        uint[] textures = [Atlas, Font, Atlas];
        // The two panels overlap in both cases, but they share a texture and keep their order
        // within one run.
        Vector4[] bounds = [Box(0, 0, 100, 50), Box(10, 10, 80, 30), Box(secondLeft, 0, 100, 50)];
        var order = Sort(textures, bounds);
        Assert.Equal(gathers ? 2 : 3, OverlayOrder.Runs(textures, order));
        AssertOverlapsKeepTheirOrder(textures, bounds, order);
    }

    [Fact]
    public void Overlapping_items_of_one_texture_stay_in_their_run_in_painting_order()
    {
        uint[] textures = [Atlas, Atlas, Atlas];
        // The spans 0..50, 25..75 and 40..90 overlap pairwise on both axes, so painting order is
        // the one valid answer.
        Vector4[] bounds = [Box(0, 0, 50, 50), Box(25, 25, 50, 50), Box(40, 40, 50, 50)];
        Assert.Equal([0, 1, 2], Sort(textures, bounds));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_layouts_never_draw_an_overlapping_item_early_and_never_add_runs(int seed)
    {
        var random = new System.Random(seed);
        int count = 200;
        var textures = new uint[count];
        var bounds = new Vector4[count];
        uint[] pool = [Atlas, Font, Icon];
        for (int i = 0; i < count; i++)
        {
            textures[i] = pool[random.Next(pool.Length)];
            bounds[i] = Box(random.Next(0, 1800), random.Next(0, 1000), random.Next(4, 200), random.Next(4, 120));
        }
        var order = Sort(textures, bounds);
        AssertOverlapsKeepTheirOrder(textures, bounds, order);
        // The identity order, items as queued, is the baseline that sorting may not exceed.
        var painting = Enumerable.Range(0, count).ToArray();
        Assert.True(OverlayOrder.Runs(textures, order) <= OverlayOrder.Runs(textures, painting));
    }

    [Fact]
    public void Mismatched_spans_are_refused() =>
        Assert.Throws<ArgumentException>(() => new OverlayOrder().Sort(new uint[3], new Vector4[2], new int[3]));
}
