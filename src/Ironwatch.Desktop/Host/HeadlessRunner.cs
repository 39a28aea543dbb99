using Ironwatch.Desktop.Cli;
using Ironwatch.Engine.Core;

namespace Ironwatch.Desktop.Host;

/// <summary>Runs a session without a window: fixed 60 Hz frames as fast as the CPU allows, until the run's end condition.</summary>
public static class HeadlessRunner
{
    /// <summary>Simulated real time after which a mission-outcome run that never ends is stopped.</summary>
    public const double OutcomeLimitSeconds = 60 * 60;

    public static int Run(GameSession session)
    {
        if (!session.Start()) return 1;
        var world = session.World;
        var limit = RealTimeLimit(session.Options.Until);
        while (!session.Finished())
        {
            world.Tick(1f / 60f);
            if (world.Time.UnscaledTime <= limit) continue;
            // A pause nobody dismisses would otherwise hold a headless run (and a CI job) forever.
            world.MakeCurrent();
            Log.Error($"Run stopped after {limit:0} s of simulated real time: --until {Describe(session.Options.Until)} did not happen (game time {world.Time.FrameTime:0.0} s, time scale {world.Time.TimeScale})");
            return 1;
        }
        return 0;
    }

    private static double RealTimeLimit(UntilCondition? until) => until switch
    {
        { Kind: UntilKind.Seconds } u => Math.Max(u.Amount * 10, u.Amount + 600),
        { Kind: UntilKind.Frames } => double.PositiveInfinity,
        _ => OutcomeLimitSeconds,
    };

    private static string Describe(UntilCondition? until) => until switch
    {
        { Kind: UntilKind.Seconds } u => $"seconds:{u.Amount}",
        { Kind: UntilKind.Frames } u => $"frames:{u.Amount}",
        { } u => u.Kind.ToString().ToLowerInvariant(),
        _ => "(none)",
    };
}
