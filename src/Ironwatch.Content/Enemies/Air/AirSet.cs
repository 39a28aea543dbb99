using Ironwatch.Content.Levels;
using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Enemies.Air;

/// <summary>The air templates: the two helicopters, the aeroplane, the decorative jet and the homing rocket they fire.</summary>
public sealed record AirSet(GameObject TransportHelicopter, GameObject AttackHelicopter, GameObject Aeroplane, GameObject JetFlyer, GameObject HomingRocket)
{
    public const string TransportHelicopterName = "TransportHelicopter";
    public const string AttackHelicopterName = "AttackHelicopter";
    public const string AeroplaneName = "Aeroplane";
    public const string JetFlyerName = "JetFlyer";
    public const string HomingRocketName = "HomingRocket";

    /// <summary>Adds the five templates to the catalog under their level-file names.</summary>
    public void AddTo(TemplateCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Add(TransportHelicopterName, TransportHelicopter);
        catalog.Add(AttackHelicopterName, AttackHelicopter);
        catalog.Add(AeroplaneName, Aeroplane);
        catalog.Add(JetFlyerName, JetFlyer);
        catalog.Add(HomingRocketName, HomingRocket);
    }
}
