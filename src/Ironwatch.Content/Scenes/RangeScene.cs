using System.Numerics;
using Ironwatch.Content.Weapons;
using Ironwatch.Content.Weapons.Range;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.Scenes;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Scenes;

/// <summary>
/// "Range": a firing range to try the turret's weapons by hand. The turret stands at the centre looking down the
/// lane (+Z) with its camera as the main camera; targets stand from 20 to 150 m; the weapon system (pool, target
/// finder) runs as in a mission, and the interface has the fire, rocket and switch buttons, the locks, the sight and
/// the ammunition counters. There is no mission manager, so nothing scores and nothing ends.
/// </summary>
public static class RangeScene
{
    public const string Name = "Range";
    public const int BuildIndex = 91;

    /// <summary>
    /// Where each target stands: kind, distance down the lane and bearing (degrees right of the lane). The wreck
    /// stands apart, so a rocket fired at it has no nearer target in its seeker's cone to turn to.
    /// </summary>
    public static readonly (RangeTargets.Kind Kind, float Distance, float Bearing)[] Layout =
    [
        (RangeTargets.Kind.Dummy, 20f, 12f),
        (RangeTargets.Kind.Dummy, 30f, 0f),
        (RangeTargets.Kind.Dummy, 40f, 22f),
        (RangeTargets.Kind.Dummy, 55f, -6f),
        (RangeTargets.Kind.Plate, 80f, 8f),
        (RangeTargets.Kind.Hulk, 110f, -35f),
        (RangeTargets.Kind.Plate, 150f, 3f),
        (RangeTargets.Kind.Dummy, 70f, 35f),
    ];

    public static void Build(Scene scene)
    {
        RangeGround.Light();
        RangeGround.Build();

        // The weapon system first: the pool and the finder must exist when its manager wakes.
        var system = new GameObject("WeaponSystem");
        system.AddComponent<ObjectPoolManager>();
        system.AddComponent<FinderPool>();
        system.AddComponent<WeaponSystemManager>();

        var templates = WeaponTemplates.Build();
        var hud = RangeHud.Build();
        var turret = PlayerTurretParts.Spawn(templates.PlayerTurret, Vector3.Zero, Quaternion.Identity, gunIndex: 0);
        hud.Wire(turret.Controller);

        var targets = new List<RangeTarget>();
        for (var i = 0; i < Layout.Length; i++)
        {
            var (kind, distance, bearing) = Layout[i];
            var rad = bearing * Mathf.Deg2Rad;
            var at = new Vector3(MathF.Sin(rad) * distance, 0f, MathF.Cos(rad) * distance);
            var name = kind == RangeTargets.Kind.Hulk ? $"Target{i + 1} (vehicle)" : $"Target{i + 1}";
            targets.Add(RangeTargets.Place(kind, at, Vector3.Zero, name));
        }

        var input = World.Current!.Input.Map;
        for (var i = 0; i < RangeController.GunButtons.Length; i++) input.BindKey(Key.D1 + i, RangeController.GunButtons[i]);
        var range = new GameObject("Range").AddComponent<RangeController>();
        range.Setup(turret, hud, targets);
    }
}
