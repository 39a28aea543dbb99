using System.Numerics;
using Ironwatch.Content.Enemies.Air;
using Ironwatch.Content.Enemies.Destructibles;
using Ironwatch.Content.Enemies.Ground;
using Ironwatch.Content.Enemies.Stats;
using Ironwatch.Content.Enemies.Troopers;
using Ironwatch.Content.Levels;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Enemies;

/// <summary>
/// Every enemy template of a mission, built once per mission scene: the troopers first (the carriers take them
/// aboard), the destructibles (their wreck material serves the vehicles), then the ground and air families. Each kind
/// with a stat file gets its <c>EnemyDataManager</c> and a round of its own, so its file's damage is its alone.
/// </summary>
public sealed record EnemyTemplates(TrooperSet Troopers, GroundSet Ground, AirSet Air, DestructibleSet Destructibles)
{
    public static EnemyTemplates Build(WeaponTemplates weapons)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        var destructibles = DestructibleTemplates.Build(weapons);
        var troopers = TrooperTemplates.Build(weapons);
        var ground = GroundTemplates.Build(weapons, troopers, destructibles.WreckMaterial);
        var air = AirTemplates.Build(weapons, troopers, destructibles.WreckMaterial);
        var set = new EnemyTemplates(troopers, ground, air, destructibles);
        foreach (var (name, template) in set.WithStatFiles()) AttachStats(template, name);
        return set;
    }

    /// <summary>Adds every template that level files may name.</summary>
    public void AddTo(TemplateCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        Troopers.AddTo(catalog);
        Ground.AddTo(catalog);
        Air.AddTo(catalog);
        Destructibles.AddTo(catalog);
    }

    /// <summary>The kinds that ship a stat file, by the file's name.</summary>
    public IEnumerable<(string Name, GameObject Template)> WithStatFiles()
    {
        yield return ("JeepCarrier", Ground.JeepCarrier);
        yield return ("ArmouredCarrier", Ground.ArmouredCarrier);
        yield return ("BossTank", Ground.BossTank);
        yield return ("GunVehicle", Ground.GunVehicle);
        yield return ("TransportHelicopter", Air.TransportHelicopter);
        yield return ("AttackHelicopter", Air.AttackHelicopter);
        yield return ("MGTrooper", Troopers.MG);
        yield return ("RPGTrooper", Troopers.RPG);
        yield return ("JeepMGTrooper", Troopers.JeepMG);
        yield return ("JeepRPGTrooper", Troopers.JeepRPG);
        yield return ("HeliMGTrooper", Troopers.HeliMG);
        yield return ("HeliRPGTrooper", Troopers.HeliRPG);
    }

    /// <summary>Two passing jets over the approach of the map, in front of the turret at <paramref name="turret"/>.</summary>
    public void PlaceJets(Transform parent, Vector3 turret)
    {
        JetFlyers.Place(Air.JetFlyer, parent, "Jet 1", JetFlyers.Pass(turret, 160f, 70f, leftToRight: true));
        JetFlyers.Place(Air.JetFlyer, parent, "Jet 2", JetFlyers.Pass(turret, 230f, 85f, leftToRight: false));
    }

    // The stat file sets the damage on the round's template, which several kinds may share: each kind fires a copy.
    private static void AttachStats(GameObject template, string name)
    {
        var copies = new Dictionary<GameObject, GameObject>();
        foreach (var launcher in template.GetComponentsInChildren<WeaponLauncher>(includeInactive: true))
        {
            if (!launcher.Missile.Alive()) continue;
            if (!copies.TryGetValue(launcher.Missile, out var own))
                copies[launcher.Missile] = own = GameObject.CreateTemplate(launcher.Missile, name + " " + launcher.Missile.name);
            launcher.Missile = own;
        }
        EnemyStats.Attach(template, name);
    }
}
