/*
 * Drives GfxFlushCadence by hand in the order it expects: BeginFrame, then Submitted for geometry
 * or AtPassEnd, each of which answers whether a flush is due, and Flushed after each yes. Flushed
 * clears what is pending and uses up one of the frame's flushes. The last test covers FromSetting,
 * which turns a text setting into a cadence or into none.
 */
using Ironwatch.Desktop.Gfx;

namespace Ironwatch.Desktop.Tests;

/// <summary>When a frame is handed to the rasteriser in slices: by triangles submitted, at pass ends, within a per-frame allowance.</summary>
public sealed class FlushCadenceTests
{
    // each step: triangles submitted (or "end" for a pass end) and whether a flush is made there
    [Theory]
    [InlineData(1000, 8, "400:-, 400:-, 400:F, 999:-, 1:F")]
    [InlineData(1000, 8, "5000:F, 0:-, end:F, end:-")]
    [InlineData(1000, 2, "1000:F, 1000:F, 1000:-, end:-")]
    [InlineData(1000, 8, "end:-, 0:-, end:F")]
    [InlineData(1000, 1, "end:-, 10:-, end:F, 5000:-")]
    public void Slices_are_cut_by_geometry_and_pass_ends_up_to_the_allowance(int perFlush, int maxFlushes, string steps)
    {
        // In the first row, 400 + 400 stays below 1000 and the third 400 makes 1200, so a flush is
        // due; then 999 waits and 1 more reaches exactly 1000, which is enough. A submission of 0
        // triangles still counts as pending, so the pass end after it flushes, while a pass end
        // with nothing submitted does not.
        var cadence = new GfxFlushCadence(perFlush, maxFlushes);
        cadence.BeginFrame();
        int expectedFlushes = 0;
        foreach (var step in steps.Split(", "))
        {
            var (what, expected) = (step.Split(':')[0], step.Split(':')[1] == "F");
            bool due = what == "end" ? cadence.AtPassEnd() : cadence.Submitted(long.Parse(what));
            Assert.True(due == expected, $"at '{step}' of '{steps}' a flush was {(due ? "" : "not ")}due");
            // The cadence only gives advice; the caller reports the flush, and without that call
            // the pending count would not go back to zero.
            if (due)
            {
                cadence.Flushed();
                expectedFlushes++;
                Assert.Equal(0, cadence.Pending);
                Assert.False(cadence.HasPending);
            }
        }
        Assert.Equal(expectedFlushes, cadence.FlushesThisFrame);
    }

    [Fact]
    public void A_new_frame_renews_the_allowance_and_forgets_what_was_pending()
    {
        var cadence = new GfxFlushCadence(100, 1);
        cadence.BeginFrame();
        Assert.True(cadence.Submitted(150));
        cadence.Flushed();
        // The single flush is spent, so these 150 triangles stay pending, and the pass end cannot
        // release them either.
        Assert.False(cadence.Submitted(150));
        Assert.False(cadence.AtPassEnd());

        cadence.BeginFrame();
        // The 150 left over from the last frame are gone, otherwise this pass end would be due now
        // that the allowance is back.
        Assert.False(cadence.AtPassEnd());
        Assert.Equal(0, cadence.FlushesThisFrame);
        Assert.True(cadence.Submitted(100));
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(1000, 0)]
    public void A_cadence_needs_a_positive_slice_and_allowance(int perFlush, int maxFlushes)
    {
        // Zero is refused for either argument, by the constructor itself, so no cadence without a
        // slice size or an allowance can exist.
        Assert.Throws<ArgumentOutOfRangeException>(() => new GfxFlushCadence(perFlush, maxFlushes));
    }

    [Theory]
    [InlineData(null, true, GfxFlushCadence.DefaultTrianglesPerFlush)]
    [InlineData(null, false, 0)]
    [InlineData("", true, GfxFlushCadence.DefaultTrianglesPerFlush)]
    [InlineData("off", true, 0)]
    [InlineData("0", true, 0)]
    [InlineData("ON", false, GfxFlushCadence.DefaultTrianglesPerFlush)]
    [InlineData("4000", false, 4000)]
    [InlineData(" 4000 ", true, 4000)]
    [InlineData("-5", true, GfxFlushCadence.DefaultTrianglesPerFlush)]
    [InlineData("lots", false, 0)]
    public void The_setting_picks_the_cadence_and_software_GL_gets_one_by_default(string? setting, bool softwareGl, int expectedTriangles)
    {
        var lines = new List<string>();
        // The sink is static and shared, so it is put back in the finally block even when an
        // assertion fails.
        var sink = GfxLog.Sink;
        GfxLog.Sink = lines.Add;
        try
        {
            var cadence = GfxFlushCadence.FromSetting(setting, softwareGl);
            // No cadence at all is written as 0 in the rows. An unset or empty setting follows
            // softwareGl, "off" and "0" give none, "ON" forces the default size, and a positive
            // number is the size itself.
            Assert.Equal(expectedTriangles, cadence?.TrianglesPerFlush ?? 0);
            if (cadence is not null)
            {
                Assert.Equal(GfxFlushCadence.DefaultMaxFlushesPerFrame, cadence.MaxFlushesPerFrame);
            }
            // An unreadable value acts as if nothing was set, so "-5" with software GL gives the
            // default and "lots" without it gives none, but it also logs one line naming the
            // variable.
            bool unreadable = setting is "-5" or "lots";
            Assert.Equal(unreadable ? 1 : 0, lines.Count(l => l.Contains("IRONWATCH_GL_FLUSH", StringComparison.Ordinal)));
        }
        finally
        {
            GfxLog.Sink = sink;
        }
    }
}
