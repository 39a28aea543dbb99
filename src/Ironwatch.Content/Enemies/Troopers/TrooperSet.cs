using Ironwatch.Content.Levels;
using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Enemies.Troopers;

/// <summary>
/// The six trooper templates: wave infantry (MG, RPG), troopers dropped by ground carriers (JeepMG, JeepRPG) and
/// parachutists dropped by helicopters (HeliMG, HeliRPG).
/// </summary>
public sealed record TrooperSet(GameObject MG, GameObject RPG, GameObject JeepMG, GameObject JeepRPG, GameObject HeliMG, GameObject HeliRPG)
{
    public const string MGName = "MGTrooper";
    public const string RPGName = "RPGTrooper";
    public const string JeepMGName = "JeepMGTrooper";
    public const string JeepRPGName = "JeepRPGTrooper";
    public const string HeliMGName = "HeliMGTrooper";
    public const string HeliRPGName = "HeliRPGTrooper";

    /// <summary>Adds the six templates to the catalog under their level-file names.</summary>
    public void AddTo(TemplateCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Add(MGName, MG);
        catalog.Add(RPGName, RPG);
        catalog.Add(JeepMGName, JeepMG);
        catalog.Add(JeepRPGName, JeepRPG);
        catalog.Add(HeliMGName, HeliMG);
        catalog.Add(HeliRPGName, HeliRPG);
    }
}
