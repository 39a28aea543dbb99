using System.Numerics;
using Ironwatch.Content.Enemies.Troopers;
using Ironwatch.Content.Environment;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Scenes;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Enemies.Ground;

/// <summary>
/// A look at this family's templates at play distance from the turret (`--scene ShowGround`): the desert map with
/// the player's turret in its bunker (too tough to die here), a jeep carrier, an armoured carrier, the boss tank and
/// a gun vehicle driving routes 60–180 m out and firing at the turret, and the reinforcement nest beside the bunker
/// for 10 s of every 25, shooting them up. A vehicle that is destroyed or leaves comes back a few seconds later.
/// </summary>
public static class GroundShowcase
{
    public const string Name = "ShowGround";

    /// <summary>Where the turret stands (the desert's first level).</summary>
    public static readonly Vector3 TurretAt = new(0f, 3f, -4f);

    public static void Build(Scene scene)
    {
        DesertScene.Build(scene);

        // The weapon system first: the pool and the finder must exist when its manager wakes.
        var system = new GameObject("WeaponSystem");
        system.AddComponent<ObjectPoolManager>();
        system.AddComponent<FinderPool>();
        system.AddComponent<WeaponSystemManager>();

        var weapons = WeaponTemplates.Build();
        var troopers = TrooperTemplates.Build(weapons);
        var ground = GroundTemplates.Build(weapons, troopers);

        var turret = PlayerTurretParts.Spawn(weapons.PlayerTurret, TurretAt, Quaternion.Identity, gunIndex: 0);
        turret.Root.AddComponent<DamageManager>().HP = 1e9f;

        var director = new GameObject("GroundShowcaseDirector").AddComponent<GroundShowcaseDirector>();
        director.reinforcement = ground.Reinforcement;
        director.reinforcementAt = new Vector3(9f, 0f, 4f);
        director.Add(ground.JeepCarrier, new(-12f, 150f), new(-14f, 145f), new(5f, 118f), new(0f, 92f), new(0f, 72f), new(-10f, 64f));
        director.Add(ground.ArmouredCarrier, new(-95f, 130f), new(-88f, 122f), new(-70f, 100f), new(-58f, 82f), new(-50f, 66f), new(-30f, 62f));
        director.Add(ground.BossTank, new(70f, 175f), new(68f, 168f), new(62f, 120f), new(55f, 90f), new(28f, 72f), new(58f, 100f));
        director.Add(ground.GunVehicle, new(30f, 96f), new(26f, 94f), new(14f, 86f), new(22f, 76f), new(34f, 84f));
    }
}
