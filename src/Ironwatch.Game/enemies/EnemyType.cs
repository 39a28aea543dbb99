namespace Ironwatch.Game.Enemies;

/// <summary>
/// Trooper kinds. Odd kinds are machine-gunners, even kinds rocket troopers; 1–2 come from waves, 3–4 from ground
/// carriers, 5–6 from helicopter carriers (by parachute).
/// </summary>
public enum EnemyType
{
    None = 0,
    MG_Enemy = 1,
    RPG_Enemy = 2,
    APC_MG_Jeep = 3,
    APC_RPG_Jeep = 4,
    APC_MG_Heli = 5,
    APC_RPG_Heli = 6,
}
