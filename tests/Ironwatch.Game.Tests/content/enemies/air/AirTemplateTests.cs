/*
 * Checks the air templates as built, without flying them: the tags, components, meshes and
 * materials that the game code relies on. Each test creates a headless world first and then builds
 * a set, most of them through Build. A part missing here would otherwise show up only as a unit
 * that cannot be hit, cannot move or leaves no wreck in a running mission.
 */
using System.Numerics;
using Ironwatch.Content.Enemies.Air;
using Ironwatch.Content.Enemies.Troopers;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Splines;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Content.Enemies.Air;

public class AirTemplateTests
{
    /// <summary>
    /// Call it once a world exists. Each call builds a new set, so templates from two calls are
    /// different objects.
    /// </summary>
    private static AirSet Build()
    {
        var weapons = WeaponTemplates.Build();
        return AirTemplates.Build(weapons, TrooperTemplates.Build(weapons));
    }

    [Fact]
    public void TheWaveTemplatesCarryWhatTheSpawnerAndTheTurretNeed()
    {
        using var world = World.CreateHeadless(seed: 1);
        var air = Build();
        foreach (var template in new[] { air.TransportHelicopter, air.AttackHelicopter, air.Aeroplane })
        {
            Assert.Equal("Enemy", template.tag);
            Assert.True(template.GetComponent<OffScreenIndicatorTarget>()!.NeedBoxIndicator, template.name);
            Assert.NotNull(template.GetComponent<Score>());
            var follower = template.GetComponent<SplineFollower>();
            Assert.NotNull(follower);
            // All three carry a follower, but only the aeroplane's is switched on, because the
            // helicopters fly by waypoints and a running follower would compete for their
            // position.
            Assert.Equal(template == air.Aeroplane, follower!.enabled);
            Assert.NotNull(template.GetComponent<Collider>());
            Assert.NotNull(template.GetComponent<Ironwatch.Engine.Audio.AudioSource>()?.clip);
            // Counts inactive children too, so parts hidden at the start are part of the budget.
            // The lower bound catches a model that came out nearly empty.
            var triangles = template.GetComponentsInChildren<MeshFilter>(true).Sum(f => f.sharedMesh!.triangleCount);
            Assert.InRange(triangles, 200, 2600);
        }
    }

    [Theory]
    [InlineData(AirSet.AttackHelicopterName)]
    [InlineData(AirSet.TransportHelicopterName)]
    public void HelicoptersHaveAHealthComponentAndAHelicopterWreck(string name)
    {
        using var world = World.CreateHeadless(seed: 1);
        var air = Build();
        // Attribute arguments must be constants, so the test gets a name and picks the template
        // here.
        var heli = name == AirSet.AttackHelicopterName ? air.AttackHelicopter : air.TransportHelicopter;
        var health = heli.GetComponent<DamageManager>()!;
        Assert.True(health.HP > 50f);
        Assert.True(heli.GetComponent<TankMover>()!.enemey);
        Assert.NotNull(health.Effect);
        Assert.NotNull(health.health_slider);
        var wreck = heli.GetComponent<DestroyedVehicle>()!;
        Assert.Equal(vehicleName.helicopter, wreck.vehicleType);
        // The wreck is made from the body and the turret, so each needs a mesh on its own object,
        // not just on a child.
        Assert.NotNull(wreck.VehicleBody!.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.NotNull(wreck.tank_turret!.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.NotNull(wreck.DeadMaterial);
        // The wreck builder shows the body at its own scale: the model on screen must have the same size.
        Assert.Equal(0.15f, wreck.VehicleBody.transform.lossyScale.X, 3);
        var animator = heli.GetComponent<Animator>()!;
        // Each trigger the flight code can set must exist as a parameter of the controller, or
        // that move would have no animation to start.
        foreach (var trigger in HelicopterAI.MoveTriggers)
            Assert.Contains(animator.runtimeAnimatorController!.parameters, p => p.name == trigger);
    }

    [Fact]
    public void TheWrecksTakeTheGivenWreckMaterial()
    {
        using var world = World.CreateHeadless(seed: 1);
        var weapons = WeaponTemplates.Build();
        var material = new Material("given wreck");
        var air = AirTemplates.Build(weapons, TrooperTemplates.Build(weapons), material);
        // Compared by reference: both helicopters must use the given material itself, not a copy.
        Assert.Same(material, air.AttackHelicopter.GetComponent<DestroyedVehicle>()!.DeadMaterial);
        Assert.Same(material, air.TransportHelicopter.GetComponent<DestroyedVehicle>()!.DeadMaterial);
        // A set built without a material must fall back on another one, which shows that the
        // argument made the difference.
        Assert.NotSame(material, Build().AttackHelicopter.GetComponent<DestroyedVehicle>()!.DeadMaterial);
    }

    [Fact]
    public void TheHomingRocketIsShotAtThroughAChildTaggedRocket()
    {
        using var world = World.CreateHeadless(seed: 1);
        var rocket = Build().HomingRocket;
        Assert.NotNull(rocket.GetComponent<PlayerFollowRocket>()!.Bomb);
        Assert.NotNull(rocket.GetComponent<MoverBullet>());
        // The hit box has to be the first child, since the flight test also reaches it by that
        // index.
        var hitBox = rocket.transform.GetChild(0).gameObject;
        Assert.Equal("Rocket", hitBox.tag);
        Assert.NotNull(hitBox.GetComponent<Collider>());
        // The search includes inactive children, so a trail that is switched off until launch
        // still counts.
        Assert.NotNull(rocket.GetComponentInChildren<TrailRenderer>(true));
    }

    [Fact]
    public void TheJetIsSceneryNotATarget()
    {
        using var world = World.CreateHeadless(seed: 1);
        var jet = Build().JetFlyer;
        Assert.NotEqual("Enemy", jet.tag);
        // Without a collider anywhere below it, rounds have nothing to strike. Together with the
        // missing tag and indicator, that keeps the jet from being treated as an enemy.
        Assert.Null(jet.GetComponentInChildren<Collider>(true));
        Assert.Null(jet.GetComponent<OffScreenIndicatorTarget>());
        Assert.NotNull(jet.GetComponent<Spline>());
    }
}
