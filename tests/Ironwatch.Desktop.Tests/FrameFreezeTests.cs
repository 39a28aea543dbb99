/*
 * Exercises FrameFreeze, which stands between the host's loop and the World. Advance ticks the
 * world and returns true until the set frame is reached; after that it returns false, leaves the
 * world alone and counts the frame as redrawn. Frames and Seconds add those redrawn frames to the
 * world's clock, so that a limit can still be reached while the world stands still. FromSetting
 * reads the frame number, and FrameFreeze.None never freezes.
 */
using Ironwatch.Desktop.Cli;
using Ironwatch.Desktop.Host;
using Ironwatch.Engine.Core;

namespace Ironwatch.Desktop.Tests;

/// <summary>IRONWATCH_FREEZE_AT: its setting, a world that stops at that frame, and a run that still ends on its frame or time limit.</summary>
public sealed class FrameFreezeTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("1", 1)]
    [InlineData("240", 240)]
    [InlineData(" 90 ", 90)]
    public void A_frame_number_from_1_or_nothing_is_taken_without_a_word(string? setting, int? frame)
    {
        var warnings = new List<string>();
        // An unset or empty setting is a normal case: At stays null and no warning is given.
        // Spaces around a number are ignored.
        var freeze = FrameFreeze.FromSetting(setting, warnings.Add);
        Assert.Equal(frame, freeze.At);
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("1e3")]
    [InlineData("+12")]
    [InlineData("99999999999")]
    public void A_bad_setting_gets_one_line_naming_it_and_the_world_runs_on(string setting)
    {
        var warnings = new List<string>();
        // Only plain digits are accepted, so the sign in "+12" and the exponent in "1e3" are
        // refused, and 99999999999 does not fit an int.
        var freeze = FrameFreeze.FromSetting(setting, warnings.Add);
        Assert.Null(freeze.At);
        var line = Assert.Single(warnings);
        Assert.Contains($"{FrameFreeze.Variable}={setting}", line);

        using var world = World.CreateHeadless();
        for (int i = 0; i < 20; i++)
        {
            // A refused setting leaves a freeze that never sets in: each Advance ticks the world.
            Assert.True(freeze.Advance(world, Frame));
        }
        Assert.Equal(20, world.Time.FrameCount);
        Assert.False(freeze.Frozen);
    }

    [Fact]
    public void At_its_frame_the_world_stops_and_nothing_in_it_moves_again()
    {
        using var world = World.CreateHeadless();
        var mover = new GameObject("Mover").AddComponent<Mover>();
        var freeze = FrameFreeze.FromSetting("10", _ => { });
        var ticked = new List<bool>();
        for (int i = 0; i < 40; i++)
        {
            ticked.Add(freeze.Advance(world, Frame));
        }
        // Calls 0 to 9 tick the world and the other 30 do not, which matches the frame count of 10
        // and the 30 redrawn frames below.
        Assert.Equal(Enumerable.Range(0, 40).Select(i => i < 10), ticked);
        Assert.True(freeze.Frozen);
        Assert.Equal(10, world.Time.FrameCount);
        Assert.Equal(10 * Frame, world.Time.FrameTime, 5);
        Assert.Equal(10, mover.Updates);
        // The position depends on delta time and the counter on calls, so together they show that
        // neither time nor updates went on.
        Assert.Equal(10 * Frame, mover.transform.position.X, 4);
        Assert.Equal(30, freeze.RedrawnFrames);
        Assert.Contains(world.Log.Lines, l => l.Text.Contains(FrameFreeze.Variable, StringComparison.Ordinal));
    }

    [Fact]
    public void Before_the_freeze_each_tick_is_a_sixtieth_whatever_the_frame_took_and_without_one_the_real_time()
    {
        using var frozen = World.CreateHeadless();
        var freeze = FrameFreeze.FromSetting("30", _ => { });
        using var free = World.CreateHeadless();
        // The times are uneven on purpose: a world that is going to freeze must ignore them, so
        // that its frame 30 is the same on a slow and a fast machine.
        float[] frameTimes = [0.004f, 0.031f, 0.2f, 0.0125f];
        for (int i = 0; i < 40; i++)
        {
            float delta = frameTimes[i % frameTimes.Length];
            freeze.Advance(frozen, delta);
            FrameFreeze.None.Advance(free, delta);
        }
        Assert.Equal(30 * FrameFreeze.StepSeconds, frozen.Time.FrameTime, 5);
        // The 40 calls go through the four times ten times, and their sum is 0.2475, so the free
        // world reaches 2.475 seconds.
        Assert.Equal(10 * frameTimes.Sum(), free.Time.FrameTime, 4);
        // the redrawn frames count their real time towards a seconds limit
        Assert.Equal(30 * FrameFreeze.StepSeconds + (frameTimes[2] + frameTimes[3]) + 2 * frameTimes.Sum(), freeze.Seconds(frozen), 4);
    }

    [Theory]
    [InlineData("frames:50", 50)]
    [InlineData("seconds:1", 60)]
    public void A_frozen_run_still_ends_on_its_frame_or_time_limit(string until, int windowFrames)
    {
        using var profile = new TempDirectory();
        var options = new HostOptions { ProfileDirectory = profile.Path, Until = UntilCondition.Parse(until, out _) };
        using var session = new GameSession(options, drawing: false);
        var world = session.World;
        var freeze = FrameFreeze.FromSetting("20", _ => { });
        int frames = 0;
        // The limit is asked about before each frame, as a host loop would. The cap of 1000 makes
        // a run that never finishes fail the test instead of hanging it.
        while (!session.Finished(freeze.Frames(world), freeze.Seconds(world)) && frames < 1000)
        {
            freeze.Advance(world, Frame);
            frames++;
        }
        // The world stops at 20 frames, so 30 redrawn frames fill up the limit of 50, and 40
        // redrawn frames of a sixtieth fill up the second.
        Assert.Equal(windowFrames, frames);
        Assert.Equal(20, world.Time.FrameCount);
    }

    [Fact]
    public void Without_a_freeze_the_limits_read_the_worlds_own_clock()
    {
        using var world = World.CreateHeadless();
        for (int i = 0; i < 12; i++)
        {
            FrameFreeze.None.Advance(world, Frame);
        }
        Assert.Equal(12, FrameFreeze.None.Frames(world));
        // No tolerance is given: with no redrawn frames to add, the value must be the world's
        // clock itself.
        Assert.Equal(world.Time.FrameTime, FrameFreeze.None.Seconds(world));
    }

    /// <summary>
    /// Moves one unit along X per second of game time, so its position shows how much time its
    /// world has passed through.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        public int Updates;

        protected override void Update()
        {
            Updates++;
            transform.position += new System.Numerics.Vector3(Time.deltaTime, 0f, 0f);
        }
    }
}
