namespace Ironwatch.Game.Destruction;

/// <summary>Kind of wreck a destroyed vehicle leaves.</summary>
public enum vehicleName
{
    jeep = 0,
    tank = 1,
    helicopter = 2,
    boat = 3,
}
