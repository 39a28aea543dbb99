namespace Ironwatch.Game.Enemies;

/// <summary>Kind of a ground vehicle or transport helicopter.</summary>
public enum EnemyVehicleType
{
    None = 0,
    jeep = 1,
    helicopter = 2,
    bosstank = 3,
}
