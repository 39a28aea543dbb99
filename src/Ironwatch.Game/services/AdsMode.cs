namespace Ironwatch.Game.Services;

/// <summary>How the local ad provider answers a request while the house provider is not built.</summary>
public enum AdsMode
{
    /// <summary>No ad is ever loaded: interstitials show nothing and rewarded requests raise "no video available".</summary>
    None,

    /// <summary>Every ad completes at once; a rewarded request raises the reward notification in the same call.</summary>
    Instant,
}
