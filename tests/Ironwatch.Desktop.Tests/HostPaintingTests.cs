using Raylib_cs;

namespace Ironwatch.Desktop.Tests;

/// <summary>
/// The host's painting of a known world, pixel by pixel (see HostProbe for the layout, in pixels from the top
/// left of a 320 × 240 window): the cube through the renderer bridge, the interface's images whole, filled,
/// textured and clipped, outlined text, the immediate-mode pass, the edge arrow, and a mesh uploaded again when it changes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HostPaintingTests(HostProbeRun run) : IClassFixture<HostProbeRun>
{
    private static bool Near(Color c, int r, int g, int b) => Math.Abs(c.R - r) < 30 && Math.Abs(c.G - g) < 30 && Math.Abs(c.B - b) < 30;

    public static TheoryData<string, int, int, int, int, int> Pixels() => new()
    {
        // what, x, y, expected red, green, blue
        { "the unlit cube ahead", 160, 120, 255, 0, 0 },
        { "the cleared background", 300, 120, 77, 77, 77 },
        { "the solid image", 30, 20, 0, 0, 255 },
        { "the filled half of the horizontal bar", 80, 20, 0, 255, 0 },
        { "the empty half of the horizontal bar", 125, 20, 77, 77, 77 },
        { "the filled quarter of the vertical bar, at the bottom", 160, 46, 255, 255, 0 },
        { "the empty top of the vertical bar", 160, 20, 77, 77, 77 },
        { "the radial quarter, clockwise from the top", 222, 18, 255, 255, 255 },
        { "the radial's empty top-left quarter", 198, 18, 77, 77, 77 },
        { "the radial's empty bottom-right quarter", 222, 42, 77, 77, 77 },
        { "the clipped child inside its mask", 255, 30, 255, 0, 255 },
        { "the clipped child left of its mask", 245, 30, 77, 77, 77 },
        { "the clipped child right of its mask", 305, 30, 77, 77, 77 },
        { "the sprite's top-left texel", 20, 70, 255, 0, 0 },
        { "the sprite's top-right texel", 40, 70, 0, 255, 0 },
        { "the sprite's bottom-left texel", 20, 90, 0, 0, 255 },
        { "the sprite's bottom-right texel", 40, 90, 255, 255, 255 },
        { "the immediate-mode texture", 275, 210, 0, 255, 255 },
    };

    [Theory]
    [MemberData(nameof(Pixels))]
    public void The_first_frame_shows_each_part_where_it_belongs(string what, int x, int y, int r, int g, int b)
    {
        var c = run.Frame(1).At(x, y);
        Assert.True(Near(c, r, g, b), $"{what} at ({x}, {y}) shows {c}, expected ({r}, {g}, {b})");
    }

    [Fact]
    public void The_label_is_white_letters_in_a_black_outline_in_its_rect()
    {
        var picture = run.Frame(1);
        int white = picture.Count(c => c.R > 230 && c.G > 230 && c.B > 230, 10, 190, 130, 226);
        Assert.True(white > 60, $"{white} white letter pixels in the label's rect");
        int outline = picture.Count(c => c.R < 25 && c.G < 25 && c.B < 25, 6, 186, 134, 230);
        Assert.True(outline > 40, $"{outline} black outline pixels round the letters");
        // nothing of the label outside its neighbourhood
        Assert.Equal(0, picture.Count(c => c.R < 25 && c.G < 25 && c.B < 25, 140, 180, 250, 235));
    }

    [Fact]
    public void The_target_off_to_the_left_gets_an_arrow_at_the_left_edge()
    {
        var picture = run.Frame(1);
        bool Red(Color c) => c.R > 180 && c.G < 120 && c.B < 120;
        Assert.True(picture.Count(Red, 0, 105, 30, 135) > 8, "no arrow at the left edge, halfway up");
        Assert.Equal(0, picture.Count(Red, 290, 60, 320, 180));
    }

    [Fact]
    public void A_mesh_that_changed_is_uploaded_again()
    {
        // the cube doubled between the frames: 5 m ahead a 1 m cube is about 50 px tall here, a 2 m one about 100 px
        bool Red(Color c) => c.R > 200 && c.G < 60 && c.B < 60;
        Assert.False(Red(run.Frame(1).At(160, 80)), "the first frame's cube is already large");
        Assert.True(Red(run.Frame(2).At(160, 80)), "the grown cube did not reach 40 px above the centre");
    }
}
