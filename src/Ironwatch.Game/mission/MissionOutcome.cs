namespace Ironwatch.Game.Mission;

/// <summary>Where a mission stands: still playing, won, or lost.</summary>
public enum MissionOutcome
{
    Playing,
    Completed,
    Failed,
}
