using Ironwatch.Game.Enemies;

namespace Ironwatch.Content.Enemies.Troopers;

/// <summary>
/// One trooper template's make-up: its catalog name, behaviour kind, weapon family and whether it comes down by
/// parachute. Health is hit points; speeds metres per second.
/// </summary>
public sealed record TrooperKind(string Name, EnemyType Type, float Health, float RunSpeed)
{
    /// <summary>Rocket trooper (even kinds) rather than machine-gunner.</summary>
    public bool Rocket => Type is EnemyType.RPG_Enemy or EnemyType.APC_RPG_Jeep or EnemyType.APC_RPG_Heli;

    /// <summary>Dropped from a helicopter: carries a parachute and falls slowly until it lands.</summary>
    public bool Parachute => Type is EnemyType.APC_MG_Heli or EnemyType.APC_RPG_Heli;

    public TrooperLook Look => Rocket ? TrooperLook.Rocketeer : TrooperLook.MachineGunner;

    public static TrooperKind MG { get; } = new(TrooperSet.MGName, EnemyType.MG_Enemy, Health: 40f, RunSpeed: 5f);
    public static TrooperKind RPG { get; } = new(TrooperSet.RPGName, EnemyType.RPG_Enemy, Health: 50f, RunSpeed: 4.5f);
    public static TrooperKind JeepMG { get; } = new(TrooperSet.JeepMGName, EnemyType.APC_MG_Jeep, Health: 40f, RunSpeed: 5f);
    public static TrooperKind JeepRPG { get; } = new(TrooperSet.JeepRPGName, EnemyType.APC_RPG_Jeep, Health: 50f, RunSpeed: 4.5f);
    public static TrooperKind HeliMG { get; } = new(TrooperSet.HeliMGName, EnemyType.APC_MG_Heli, Health: 40f, RunSpeed: 5f);
    public static TrooperKind HeliRPG { get; } = new(TrooperSet.HeliRPGName, EnemyType.APC_RPG_Heli, Health: 50f, RunSpeed: 4.5f);

    public static IReadOnlyList<TrooperKind> All { get; } = [MG, RPG, JeepMG, JeepRPG, HeliMG, HeliRPG];
}
