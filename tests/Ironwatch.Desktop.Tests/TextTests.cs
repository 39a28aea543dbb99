/*
 * Checks text measuring and outlined drawing against what the shared probe run left behind, so
 * nothing is drawn here. The numeric tests read the "text" object of the run's result through Text
 * and Measure. The last test takes its box from the same object and counts pixels inside and
 * around it in the "text" picture.
 */
using System.Text.Json;

namespace Ironwatch.Desktop.Tests;

/// <summary>DejaVu text: measured sizes and the outlined label's pixels.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextTests(WindowRun run)
{
    /// <summary>
    /// Looked up on each access, so a failed probe run fails the test that asks, with the run's own
    /// reason.
    /// </summary>
    private JsonElement Text => run.Result.GetProperty("text");

    private (float Width, float Height) Measure(string name)
    {
        var m = Text.GetProperty("measures").GetProperty(name);
        return (m[0].GetSingle(), m[1].GetSingle());
    }

    [Fact]
    public void The_dejavu_faces_loaded()
    {
        Assert.False(Text.GetProperty("fallback").GetBoolean(), "the bold face fell back to the built-in font");
    }

    [Fact]
    public void Measures_follow_the_glyphs_and_the_size()
    {
        var ii = Measure("ii");
        var ww = Measure("WW");
        var ww56 = Measure("WW56");
        Assert.True(ww.Width > ii.Width * 2.5f, $"WW {ww.Width} px against ii {ii.Width} px");
        Assert.Equal(28f, ww.Height);
        Assert.InRange(ww56.Width, ww.Width * 2f - 3f, ww.Width * 2f + 3f);
        Assert.Equal(56f, ww56.Height);
        Assert.True(Measure("condensed").Width < Measure("bold").Width, "the condensed face is not narrower");
        Assert.Equal((0f, 0f), Measure("empty"));
    }

    [Fact]
    public void A_second_line_adds_one_line_height_and_no_width()
    {
        var one = Measure("WW");
        var two = Measure("two-lines");
        Assert.Equal(one.Width, two.Width);
        // One line is 28 high and the second adds 28 × 1.15 = 32.2, so 60.2 is expected, to two
        // decimals.
        Assert.Equal(28f + 28f * 1.15f, two.Height, 2);
    }

    [Fact]
    public void Outlined_text_fills_its_measured_box_with_fill_and_outline_and_nothing_outside()
    {
        var picture = run.Picture("text");
        int x = (int)Text.GetProperty("x").GetSingle(), y = (int)Text.GetProperty("y").GetSingle();
        int w = (int)Math.Ceiling(Text.GetProperty("width").GetSingle()), h = (int)Math.Ceiling(Text.GetProperty("height").GetSingle());
        int margin = (int)Math.Ceiling(Text.GetProperty("outline").GetSingle()) + 3;

        int white = picture.Count(c => c.R > 230 && c.G > 230 && c.B > 230, x, y, x + w, y + h);
        int black = picture.Count(c => c.R < 25 && c.G < 25 && c.B < 25, x - margin, y - margin, x + w + margin, y + h + margin);
        Assert.True(white > w * h / 20, $"{white} white fill pixels in the {w}x{h} box");
        Assert.True(black > w * h / 30, $"{black} black outline pixels around the box");

        bool Background(Raylib_cs.Color c) => Math.Abs(c.R - 128) < 3 && Math.Abs(c.G - 128) < 3 && Math.Abs(c.B - 128) < 3;
        int inside = picture.Count(c => !Background(c), x - margin, y - margin, x + w + margin, y + h + margin);
        // Equal counts over the box with its margin and over the whole picture mean that no pixel
        // beyond the margin left the grey background.
        int everywhere = picture.Count(c => !Background(c));
        Assert.Equal(inside, everywhere);
    }
}
