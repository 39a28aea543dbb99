/*
 * Checks how the time scale, a long stall and the fixed step act on the clocks that behaviours
 * see. RunOneSecond builds a headless world, starts a game-time wait, a real-time wait and a
 * repeating invoke on one Counter, steps a second and returns the tallies for the scale tests to
 * compare. The other tests step their own world and read Time while it is still open.
 */
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Tests.Core;

public class TimeTests
{
    private sealed record Clocks(int FixedSteps, int GameWaits, int RealWaits, int Invokes, float GameTime);

    private static Clocks RunOneSecond(float timeScale)
    {
        using var world = World.CreateHeadless();
        var c = new GameObject("c").AddComponent<Counter>();
        var game = new List<float>();
        var real = new List<float>();
        c.StartCoroutine(c.Every(new WaitForSeconds(0.1f), game, () => Time.time));
        c.StartCoroutine(c.Every(new WaitForSecondsRealtime(0.1f), real, () => Time.unscaledTime));
        c.InvokeRepeating(nameof(Counter.Tick), 0.1f, 0.1f);
        Time.timeScale = timeScale;
        world.StepSeconds(1f);
        return new Clocks(c.FixedUpdates, game.Count, real.Count, c.Ticks, Time.time);
    }

    [Fact]
    public void Time_scale_zero_stops_game_clocks_but_not_real_time_waits()
    {
        var paused = RunOneSecond(0f);
        Assert.Equal(0, paused.FixedSteps);
        Assert.Equal(0, paused.GameWaits);
        Assert.Equal(0, paused.Invokes);
        Assert.Equal(0f, paused.GameTime);
        // Waits end on frame boundaries, so the tenth 0.1 s wait may fall just past the second.
        Assert.InRange(paused.RealWaits, 9, 10);
    }

    [Fact]
    public void Time_scale_one_fifth_slows_every_game_clock()
    {
        var normal = RunOneSecond(1f);
        var slow = RunOneSecond(0.2f);
        // A step of 0.02 s fits 50 times into a second, and 10 times into the 0.2 s of game time
        // at one fifth.
        Assert.Equal(50, normal.FixedSteps);
        Assert.Equal(10, slow.FixedSteps);
        Assert.InRange(normal.GameWaits, 9, 10);
        Assert.InRange(slow.GameWaits, 1, 2);
        Assert.InRange(slow.Invokes, 1, 2);
        Assert.Equal(normal.RealWaits, slow.RealWaits);
        Assert.Equal(0.2f, slow.GameTime, 3);
    }

    [Fact]
    public void Delta_time_inside_fixed_update_is_the_fixed_step()
    {
        using var world = World.CreateHeadless();
        var c = new GameObject("c").AddComponent<Counter>();
        Time.fixedDeltaTime = 0.025f;
        world.Step(30);
        Assert.NotEmpty(c.FixedDeltas);
        Assert.All(c.FixedDeltas, d => Assert.Equal(0.025f, d));
        Assert.Equal(1f / 60f, Time.deltaTime, 5);
    }

    [Fact]
    public void A_long_stall_is_cut_and_runs_at_most_eight_fixed_steps()
    {
        using var world = World.CreateHeadless();
        var c = new GameObject("c").AddComponent<Counter>();
        world.Tick(5f);
        // Scaled time is cut to 1/3 s, which would still hold 16 steps of 0.02 s, so the limit of
        // 8 applies as well; unscaled time keeps the full 5 s.
        Assert.Equal(1f / 3f, Time.deltaTime, 4);
        Assert.Equal(8, c.FixedUpdates);
        Assert.Equal(5f, Time.unscaledDeltaTime);
        world.Tick(0.02f);
        Assert.Equal(9, c.FixedUpdates);   // the backlog was dropped, not replayed
    }
}
