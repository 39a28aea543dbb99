namespace Ironwatch.Game.Services;

/// <summary>Kind of an event analytics record.</summary>
public enum AnalyticsKind
{
    Progression,
    Design,
    Ad,
}

/// <summary>
/// One event sent to the event analytics service. <see cref="Status"/> is set on progression events,
/// <see cref="Value"/> on valued design events, <see cref="AdType"/> and <see cref="Placement"/> on ad events.
/// </summary>
public sealed record AnalyticsRecord(
    AnalyticsKind Kind,
    string Name,
    ProgressionStatus? Status = null,
    float? Value = null,
    string? AdType = null,
    string? Placement = null);
