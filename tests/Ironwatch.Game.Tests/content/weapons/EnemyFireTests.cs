using System.Numerics;
using Ironwatch.Content.Enemies;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Tests.Content.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Content.Weapons;

/// <summary>The enemies' real rounds and shells, fired by their own launchers' settings in the desert mission.</summary>
public class EnemyFireTests
{
    public static TheoryData<string, string> Shots => new()
    {
        { "MGTrooper", "Gun" },
        { "BossTank", "Turret" },
        { "BossTank", "HullGun" },
        { "GunVehicle", "Gun" },
        { "AttackHelicopter", "ChinGun" },
        { "AttackHelicopter", "Pods" },
    };

    public static TheoryData<string, string> Guns => new()
    {
        { "MGTrooper", "Gun" },
        { "JeepCarrier", "Gun" },
        { "BossTank", "HullGun" },
        { "AttackHelicopter", "ChinGun" },
        { "Aeroplane", "GunL" },
    };

    private static WeaponLauncher RealLauncher(string unit, string gunName)
    {
        var enemies = EnemyTemplates.Build(WeaponTemplates.Build());
        var all = new[] { enemies.Troopers.MG, enemies.Ground.JeepCarrier, enemies.Ground.BossTank, enemies.Ground.GunVehicle, enemies.Air.AttackHelicopter, enemies.Air.Aeroplane };
        return all.Single(t => t.name == unit).GetComponentsInChildren<WeaponLauncher>(true).Single(l => l.gameObject.name == gunName);
    }

    /// <summary>A bare launcher at <paramref name="at"/> firing <paramref name="real"/>'s projectile with its tag lists and no spread.</summary>
    private static WeaponLauncher Shooter(WeaponLauncher real, Vector3 at)
    {
        var owner = new GameObject("shooter " + real.name) { tag = "Enemy" };
        owner.transform.position = at;
        var launcher = owner.AddComponent<WeaponLauncher>();
        launcher.Missile = real.Missile;
        launcher.IgnoreTag = real.IgnoreTag;
        launcher.TargetTag = real.TargetTag;
        launcher.Spread = 0f;
        launcher.FireRate = real.FireRate;
        launcher.Ammo = launcher.AmmoMax = 100;
        launcher.MaxAimRange = 0;
        return launcher;
    }

    [Theory]
    [MemberData(nameof(Guns))]
    public void AnEnemyGunFiringThroughItsSidesHomingRocketLeavesItWhole(string unit, string gunName)
    {
        using var run = new MissionRun(0, 0);
        var rockets = Shooter(RealLauncher("AttackHelicopter", "Pods"), new Vector3(0f, 30f, 160f));
        var gun = Shooter(RealLauncher(unit, gunName), new Vector3(0f, 30f, 175f));
        rockets.transform.rotation = Quat.LookRotation(Vec3.Back);
        run.World.StepSeconds(rockets.FireRate + gun.FireRate + 0.1f);
        rockets.Shoot();
        run.World.Step(1);
        var rocket = EngineObject.FindObjectsOfType<PlayerFollowRocket>().Single();

        // Rounds from behind straight through the rocket, as when both fire at the turret down the same line.
        var shots = 0;
        for (var frame = 0; frame < 90 && rocket.Alive(); frame++)
        {
            gun.transform.rotation = Quat.LookRotation(rocket.transform.position + rocket.transform.forward - gun.transform.position);
            var before = gun.Ammo;
            gun.Shoot();
            if (gun.Ammo < before) shots++;
            run.World.Step(1);
        }

        Assert.True(shots >= 5, "the gun fired " + shots);
        Assert.True(rocket.Alive());
        Assert.Equal(100, rocket.health);
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void AShotThatStrikesTheBunkerUnderTheTurretBurstsThere(string unit, string gunName)
    {
        using var run = new MissionRun(0, 0);
        var real = RealLauncher(unit, gunName);

        // The bunker's face below the turret, from 8 m out, as a shot aimed a little low at the turret meets it.
        var bunker = GameObject.Find("Bunker")!.GetComponent<BoxCollider>()!.bounds;
        var face = new Vector3(bunker.center.X, bunker.center.Y, bunker.max.Z);
        var launcher = Shooter(real, face + new Vector3(0f, 0.6f, 8f));
        launcher.transform.rotation = Quat.LookRotation(face - launcher.transform.position);
        run.World.StepSeconds(real.FireRate + 0.1f);

        launcher.Shoot();
        var shot = EngineObject.FindObjectsOfType<Damage>().Single(d => d.gameObject.activeSelf && d.name.StartsWith(real.Missile!.name, StringComparison.Ordinal)).gameObject;
        // 8 m takes the slowest of them a fifth of a second and each flies a second or more: one still out after that
        // is stuck on the wall.
        Assert.True(run.StepUntil(() => !shot.Alive() || !shot.activeSelf, 0.4f), $"{shot.name} stopped at {shot.transform.position} without bursting");
    }
}
