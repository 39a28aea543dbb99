/*
 * Runs the probe inside the test process on command lines with missing or unknown commands,
 * options or values, and expects exit code 2.
 */
using Ironwatch.Desktop.Gfx;

namespace Ironwatch.Desktop.Tests;

/// <summary>Bad probe arguments exit with code 2 before any window opens.</summary>
public sealed class ProbeCommandLineTests
{
    /// <summary>
    /// The empty line becomes zero arguments, since empty entries are dropped.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("paint")]
    [InlineData("render")]
    [InlineData("bench --frames 0")]
    [InlineData("bench --frames")]
    [InlineData("bench --window 1280")]
    [InlineData("bench --path fast")]
    [InlineData("bench --msaa maybe")]
    [InlineData("info --colour red")]
    public void Bad_arguments_exit_with_2(string commandLine) =>
        Assert.Equal(2, GfxProbe.Run(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
}
