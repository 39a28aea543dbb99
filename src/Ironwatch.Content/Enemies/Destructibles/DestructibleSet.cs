using Ironwatch.Content.Levels;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Enemies.Destructibles;

/// <summary>
/// The destructible templates: the kamikaze drone, the explosive drum and the dropped drum group (the kill streak's
/// and the air strike's blast drums), the explosion effects other families use as death effects, the charred
/// material of vehicle wrecks and the burst of a crashed helicopter wreck.
/// </summary>
public sealed record DestructibleSet(
    GameObject Kamikaze,
    GameObject ExplosiveBarrel,
    GameObject BarrelGroup,
    GameObject ExplosionSmall,
    GameObject ExplosionLarge,
    GameObject BarrelExplosion,
    Material WreckMaterial,
    GameObject HelicopterCrashBurst)
{
    public const string KamikazeName = "Kamikaze";
    public const string ExplosiveBarrelName = "ExplosiveBarrel";
    public const string BarrelGroupName = "BarrelGroup";

    /// <summary>Adds the templates that level files name (waves and blast drums) to the catalog.</summary>
    public void AddTo(TemplateCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Add(KamikazeName, Kamikaze);
        catalog.Add(ExplosiveBarrelName, ExplosiveBarrel);
        catalog.Add(BarrelGroupName, BarrelGroup);
    }
}
