using Ironwatch.Engine.Core;

namespace Ironwatch.Content.StandIns;

/// <summary>
/// The tuning of one stand-in enemy: how tough and fast it is, how long it halts at each waypoint and how it shoots.
/// Speeds are metres per second, times seconds, ranges metres.
/// </summary>
public sealed record StandInKind(
    string Name,
    float Health,
    float Speed,
    float HaltTime,
    float FireRange,
    float FireRate,
    int Burst,
    float BurstPause,
    float Spread,
    float Scale,
    Color Paint)
{
    /// <summary>A light armoured buggy: quick, fragile, short bursts.</summary>
    public static StandInKind Scout { get; } = new(
        "StandInScout", Health: 60f, Speed: 7f, HaltTime: 2.5f, FireRange: 140f,
        FireRate: 0.09f, Burst: 3, BurstPause: 2.4f, Spread: 1.8f, Scale: 1f, Paint: new Color(0.50f, 0.18f, 0.13f));

    /// <summary>A six-wheeled gun carrier: slow, tough, long bursts from further out.</summary>
    public static StandInKind Gunner { get; } = new(
        "StandInGunner", Health: 150f, Speed: 4.5f, HaltTime: 4f, FireRange: 180f,
        FireRate: 0.07f, Burst: 6, BurstPause: 3f, Spread: 1.5f, Scale: 1.25f, Paint: new Color(0.38f, 0.20f, 0.16f));

    public static IReadOnlyList<StandInKind> All { get; } = [Scout, Gunner];
}
