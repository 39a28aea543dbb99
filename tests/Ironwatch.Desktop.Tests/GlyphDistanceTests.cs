/*
 * Paints small coverage images by hand, passes them to GlyphDistanceAtlas.Distances and compares
 * single entries of the row-major result (y * width + x) with distances worked out on paper.
 */
using Ironwatch.Desktop.Gfx;
using Raylib_cs;

namespace Ironwatch.Desktop.Tests;

/// <summary>The distance a font atlas keeps for one-read outlines: exact near a glyph, zero inside, graded on the rim.</summary>
public sealed class GlyphDistanceTests
{
    private static Color[] Image(int width, int height, params (int X, int Y, byte Alpha)[] covered)
    {
        var pixels = new Color[width * height];
        foreach (var (x, y, alpha) in covered)
        {
            pixels[y * width + x] = new Color((byte)255, (byte)255, (byte)255, alpha);
        }
        return pixels;
    }

    [Theory]
    [InlineData(4, 4, 0f)]
    [InlineData(5, 4, 0.5f)]
    [InlineData(7, 4, 2.5f)]
    [InlineData(6, 6, 2.3284f)]
    [InlineData(0, 0, 5.1569f)]
    public void Distance_from_a_single_covered_texel_is_euclidean_less_half_a_texel(int x, int y, float expected)
    {
        // Half a texel comes off the centre-to-centre distance: (6, 6) lies √8 = 2.8284 from (4,
        // 4), so 2.3284 is expected, while the covered texel itself stays at 0.
        var distances = GlyphDistanceAtlas.Distances(Image(9, 9, (4, 4, 255)), 9, 9);
        Assert.Equal(expected, distances[y * 9 + x], 3);
    }

    [Fact]
    public void The_rim_of_a_glyph_is_graded_by_its_coverage()
    {
        // Alpha 128 is just over half of 255 and counts as inside, so it gives 0; alpha 64 is
        // 0.251 covered, which leaves 0.5 − 0.251 = 0.249.
        var distances = GlyphDistanceAtlas.Distances(Image(5, 1, (1, 0, 255), (2, 0, 128), (3, 0, 64)), 5, 1);
        Assert.Equal(0f, distances[1]);
        Assert.Equal(0f, distances[2]);
        Assert.Equal(0.5f - 64f / 255f, distances[3], 4);
        // from the nearest texel at least half covered, two texels away
        Assert.Equal(1.5f, distances[4], 4);
    }

    [Fact]
    public void Distance_to_a_bar_is_the_distance_to_its_nearest_texel()
    {
        // Column 5 is covered in every row, so x = 8 gives 3 − 0.5 and x = 0 gives 5 − 0.5.
        var covered = Enumerable.Range(0, 12).Select(y => (5, y, (byte)255)).ToArray();
        var distances = GlyphDistanceAtlas.Distances(Image(12, 12, covered), 12, 12);
        for (int y = 0; y < 12; y++)
        {
            Assert.Equal(2.5f, distances[y * 12 + 8], 4);
            Assert.Equal(4.5f, distances[y * 12 + 0], 4);
        }
    }
}
