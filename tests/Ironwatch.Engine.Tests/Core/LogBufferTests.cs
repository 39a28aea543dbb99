/*
 * Overfills small LogBuffer instances directly, with no world, to check what each view holds
 * afterwards: the latest lines, the kept errors and the total error count.
 */
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Tests.Core;

/// <summary>The world's log: a ring of recent lines, and the run's errors kept apart from it.</summary>
public sealed class LogBufferTests
{
    [Fact]
    public void An_early_error_outlives_the_ring_that_later_lines_wrap()
    {
        var log = new LogBuffer(capacity: 8);
        log.Write(LogLevel.Info, "start");
        log.Write(LogLevel.Error, "bad stat file");
        for (var i = 0; i < 100; i++) log.Write(LogLevel.Info, "is Shooting");
        log.Write(LogLevel.Error, "second fault");

        // 103 lines went in and the ring holds 8, so the error written second has been overwritten
        // there, while ErrorLines still returns it.
        Assert.DoesNotContain(log.Lines, l => l.Text == "bad stat file");
        Assert.Equal(8, log.Lines.Count);
        Assert.Equal(["bad stat file", "second fault"], log.ErrorLines.Select(l => l.Text));
        Assert.Equal(2, log.ErrorCount);
        Assert.DoesNotContain(log.ErrorLines, l => l.Level != LogLevel.Error);
    }

    [Fact]
    public void Errors_past_the_kept_number_are_counted_but_not_kept()
    {
        var log = new LogBuffer(capacity: 4);
        for (var i = 0; i < LogBuffer.MaxErrorLines + 5; i++) log.Write(LogLevel.Error, "fault " + i);

        Assert.Equal(LogBuffer.MaxErrorLines, log.ErrorLines.Count);
        // The first errors are the ones kept: past MaxErrorLines a new one only raises ErrorCount,
        // which ends 5 ahead of the list.
        Assert.Equal("fault 0", log.ErrorLines[0].Text);
        Assert.Equal(LogBuffer.MaxErrorLines + 5, log.ErrorCount);
    }
}
