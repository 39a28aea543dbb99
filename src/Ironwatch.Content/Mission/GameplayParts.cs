using Ironwatch.Content.Enemies;
using Ironwatch.Content.Levels;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Mission;

namespace Ironwatch.Content.Mission;

/// <summary>What the mission scene's builder made: the manager, the turret, the interface, the level lists and the weapon and enemy templates.</summary>
public sealed record GameplayParts(
    GamePlayManager Manager,
    PlayerTurretParts Turret,
    MissionHud Hud,
    OutcomePanels Outcome,
    SupportPanels Support,
    GameObject[] Modes,
    MapLevels[] Maps,
    TemplateCatalog Templates,
    EnemyTemplates Enemies,
    WeaponTemplates Weapons,
    OperationBinder Binder)
{
    /// <summary>The references named for the manager that it does not declare (yet); filled by the wiring.</summary>
    public NamedFields? Pending { get; set; }
}
