using System.Reflection;
using Ironwatch.Content.Autoplay;
using Ironwatch.Desktop.Cli;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Mission;

namespace Ironwatch.Desktop.Host;

/// <summary>Runs a session without a window: fixed 60 Hz frames as fast as the CPU allows, until the run's end condition.</summary>
public static class HeadlessRunner
{
    /// <summary>Simulated real time after which a mission-outcome run that never ends is stopped.</summary>
    public const double OutcomeLimitSeconds = 60 * 60;

    /// <summary>
    /// Simulated real seconds that game time may stand still before a run waiting for game time or an outcome is
    /// stopped. Every screen that stops time either ends the mission (which ends such a run) or waits for a tap, and
    /// the autopilot taps within a second or two; a longer stop is a screen that nobody will ever dismiss.
    /// </summary>
    public const double StallLimitSeconds = 120;

    public static int Run(GameSession session)
    {
        if (!session.Start()) return 1;
        var world = session.World;
        var until = session.Options.Until;
        var limit = RealTimeLimit(until);
        var watchStall = until is { Kind: not UntilKind.Frames };
        var gameTime = world.Time.FrameTime;
        var stillSince = world.Time.UnscaledTime;
        var levelChecked = false;
        while (!session.Finished())
        {
            world.Tick(1f / 60f);
            if (!levelChecked && until is { IsMissionOutcome: true } && session.Mission is not null)
            {
                levelChecked = true;
                // Without a level nothing spawns and nothing can be won or lost: say so now rather than after an hour.
                if (session.MissingLevel() is { } why)
                {
                    Log.Error($"The mission has no level to play ({why}), so --until {Describe(until)} cannot happen; the run stops");
                    return 1;
                }
            }
            if (world.Time.FrameTime != gameTime)
            {
                gameTime = world.Time.FrameTime;
                stillSince = world.Time.UnscaledTime;
            }
            else if (watchStall && world.Time.UnscaledTime - stillSince > StallLimitSeconds)
            {
                world.MakeCurrent();
                Log.Error($"Run stopped: game time has stood still at {gameTime:0.0} s for {StallLimitSeconds:0} s of simulated real time " +
                    $"(time scale {world.Time.TimeScale}) and --until {Describe(until)} did not happen; screens shown: {ShownScreens(session.Mission)}");
                return 1;
            }
            if (world.Time.UnscaledTime <= limit) continue;
            // A pause nobody dismisses would otherwise hold a headless run (and a CI job) forever.
            world.MakeCurrent();
            Log.Error($"Run stopped after {limit:0} s of simulated real time: --until {Describe(until)} did not happen (game time {world.Time.FrameTime:0.0} s, time scale {world.Time.TimeScale})");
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

    /// <summary>The mission's panels and screens that are up, by their field names, to say what holds a stalled run.</summary>
    private static string ShownScreens(GamePlayManager? mission)
    {
        if (!mission.Alive()) return "(no mission)";
        var shown = new List<string>();
        foreach (var field in typeof(GamePlayManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType != typeof(GameObject)) continue;
            var name = field.Name;
            if (!name.Contains("panel", StringComparison.OrdinalIgnoreCase) && !name.Contains("screen", StringComparison.OrdinalIgnoreCase)) continue;
            if (MissionEnding.Shown(field.GetValue(mission) as GameObject)) shown.Add(name);
        }
        return shown.Count == 0 ? "none" : string.Join(", ", shown);
    }
}
