using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Services;

/// <summary>
/// The event analytics service in its local form: every event goes into the current world's
/// <see cref="AnalyticsLog"/> and nothing leaves the machine. Without a world, events are dropped.
/// </summary>
public static class GameAnalytics
{
    /// <summary>The current world's event log, created on first use.</summary>
    public static AnalyticsLog? Log
    {
        get
        {
            var world = World.Current;
            if (world is null) return null;
            var log = world.GetService<AnalyticsLog>();
            if (log is null)
            {
                log = new AnalyticsLog();
                world.SetService(log);
            }
            return log;
        }
    }

    public static void NewProgressionEvent(ProgressionStatus status, string name) =>
        Log?.Add(new AnalyticsRecord(AnalyticsKind.Progression, name, Status: status));

    public static void NewDesignEvent(string name) => Log?.Add(new AnalyticsRecord(AnalyticsKind.Design, name));

    public static void NewDesignEvent(string name, float value) =>
        Log?.Add(new AnalyticsRecord(AnalyticsKind.Design, name, Value: value));

    /// <summary>An ad shown: <paramref name="adType"/> "interstitial" or "rewarded_video", with the ad network's name.</summary>
    public static void NewAdEvent(string adType, string adNetwork, string placement) =>
        Log?.Add(new AnalyticsRecord(AnalyticsKind.Ad, adNetwork, AdType: adType, Placement: placement));
}
