using Ironwatch.Content.Levels;
using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Enemies.Ground;

/// <summary>
/// The ground family's templates: the two troop carriers, the boss tank, the gun vehicle and the friendly gun nest
/// that the reinforcement kill-streak reward brings in.
/// </summary>
public sealed record GroundSet(GameObject JeepCarrier, GameObject ArmouredCarrier, GameObject BossTank, GameObject GunVehicle, GameObject Reinforcement)
{
    public const string JeepCarrierName = "JeepCarrier";
    public const string ArmouredCarrierName = "ArmouredCarrier";
    public const string BossTankName = "BossTank";
    public const string GunVehicleName = "GunVehicle";
    public const string ReinforcementName = "Reinforcement";

    /// <summary>Every template of the set, in the order above.</summary>
    public IReadOnlyList<GameObject> All => [JeepCarrier, ArmouredCarrier, BossTank, GunVehicle, Reinforcement];

    /// <summary>Adds the templates to the catalog under the names level files use.</summary>
    public void AddTo(TemplateCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Add(JeepCarrierName, JeepCarrier);
        catalog.Add(ArmouredCarrierName, ArmouredCarrier);
        catalog.Add(BossTankName, BossTank);
        catalog.Add(GunVehicleName, GunVehicle);
        catalog.Add(ReinforcementName, Reinforcement);
    }
}
