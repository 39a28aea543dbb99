/*
 * Checks billboards and ribbons by reading single pixels out of pictures that the shared WindowRun
 * supplies by scene name. Each test projects a world point through Camera to a viewport point and
 * looks up the colour there. This works only while Camera agrees with the view the scene was drawn
 * with. Colour limits leave some slack for rounding and edge pixels.
 */
using System.Numerics;
using Ironwatch.Desktop.Gfx;

namespace Ironwatch.Desktop.Tests;

/// <summary>Billboards and ribbons: depth tested against meshes, not writing depth, alpha blended, colour graded along their length.</summary>
[Collection(WindowCollection.Name)]
public sealed class ParticleAndLineTests(WindowRun run)
{
    private static readonly GfxCamera Camera = new() { FieldOfView = 60f };

    [Fact]
    public void A_particle_in_front_of_a_wall_shows_and_one_behind_it_does_not()
    {
        var picture = run.Picture("particles");
        Assert.True(Picture.IsRed(picture.AtViewport(Camera.WorldToViewportPoint(new Vector3(-1.5f, 0f, 8f), picture.Aspect))), "the red puff in front of the wall is hidden");
        // Counts over the whole picture, so even a sliver of the green puff showing past the wall
        // fails.
        Assert.Equal(0, picture.Count(Picture.IsGreen));
        var behind = picture.AtViewport(Camera.WorldToViewportPoint(new Vector3(0f, 0f, 12f), picture.Aspect));
        // Mid grey within 12 steps; a green puff leaking through would pull red and green apart.
        Assert.True(Math.Abs(behind.R - 128) < 12 && Math.Abs(behind.G - 128) < 12, $"the wall in front of the green puff shows {behind}");
    }

    [Fact]
    public void Half_transparent_particles_blend_with_what_is_behind()
    {
        var picture = run.Picture("particles");
        var blue = picture.AtViewport(Camera.WorldToViewportPoint(new Vector3(6f, 0f, 10f), picture.Aspect));
        // Half of full blue over black is about 128, with nothing added to red or green.
        Assert.True(Math.Abs(blue.B - 128) < 12 && blue.R < 10 && blue.G < 10, $"half-transparent blue over black shows {blue}");
    }

    [Theory]
    [InlineData("particles", true)]
    [InlineData("particles-unsorted", false)]
    public void Particles_do_not_write_depth_so_draw_order_decides_overlaps(string scene, bool sorted)
    {
        var picture = run.Picture(scene);
        // a near half-transparent yellow puff and a far opaque magenta one overlap on the left
        float nearLeft = Camera.WorldToViewportPoint(new Vector3(-6f, 0f, 9f), picture.Aspect).X;
        float farRight = Camera.WorldToViewportPoint(new Vector3(-8f, 0f, 11f), picture.Aspect).X;
        // Halfway between the two projected centres, where both puffs cover the pixel; 0.5 is the
        // middle row, as both lie at height 0.
        var overlap = picture.AtViewport(new Vector3((nearLeft + farRight) / 2f, 0.5f, 0f));
        // Half of yellow (255, 255, 0) plus half of magenta (255, 0, 255) gives about (255, 128,
        // 128), while opaque magenta drawn last leaves (255, 0, 255).
        if (sorted)
        {
            // far first: yellow at half strength over magenta
            Assert.True(overlap.R > 230 && Math.Abs(overlap.G - 128) < 16 && Math.Abs(overlap.B - 128) < 16, $"sorted overlap shows {overlap}");
        }
        else
        {
            // near first: without depth writes the later, farther magenta still covers the yellow
            Assert.True(overlap.R > 230 && overlap.G < 16 && overlap.B > 230, $"unsorted overlap shows {overlap}");
        }
    }

    [Fact]
    public void A_ribbon_runs_from_its_start_colour_to_its_end_colour_at_its_width()
    {
        var picture = run.Picture("lines");
        Raylib_cs.Color At(float x, float y) => picture.AtViewport(Camera.WorldToViewportPoint(new Vector3(x, y, 10f), picture.Aspect));
        // Samples 0.4 m inside the ends, where the gradient has already moved a little, so a small
        // share of the other colour is allowed.
        var start = At(-4.6f, 0f);
        var middle = At(0f, 0f);
        var end = At(4.6f, 0f);
        Assert.True(start.R > 200 && start.B < 40, $"start shows {start}");
        Assert.True(end.B > 200 && end.R < 40, $"end shows {end}");
        // Halfway along, red and blue should be equal; the lower limit on red rules out a black
        // gap.
        Assert.True(Math.Abs(middle.R - middle.B) < 30 && middle.R > 90, $"middle shows {middle}");
        // A 1 m ribbon reaches 0.5 m to each side, so 0.35 must be lit and 0.75 dark.
        Assert.True(At(0f, 0.35f).R > 90 && At(0f, -0.35f).R > 90, "the ribbon is narrower than its 1 m");
        Assert.True(Picture.IsDark(At(0f, 0.75f)) && Picture.IsDark(At(0f, -0.75f)), "the ribbon is wider than its 1 m");
        Assert.True(Picture.IsDark(At(-5.4f, 0f)) && Picture.IsDark(At(5.4f, 0f)), "the ribbon runs past its ends");
    }

    [Fact]
    public void A_strip_keeps_its_corner()
    {
        var picture = run.Picture("lines");
        var corner = picture.AtViewport(Camera.WorldToViewportPoint(new Vector3(0f, 4f, 10f), picture.Aspect));
        // All three channels must be bright at the bend itself, so a gap where the segments meet
        // would fail.
        Assert.True(corner.R > 200 && corner.G > 200 && corner.B > 200, $"the strip's corner shows {corner}");
    }
}
