/*
 * Checks the weapon templates before and after they become live objects: that they are complete,
 * tuned as GunSpecs says, kept out of the scene and independent between builds.
 * WeaponTemplates.Build takes no world, so a test that builds creates a headless world first and
 * keeps it to the end. PlayerTurretParts.Of then finds the guns, rocket pod, camera and look
 * scripts of a turret template, while Spawn makes a live turret with a chosen gun. The test that
 * compares the guns' strengths reads GunSpecs alone and needs no world.
 */
using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Weapons;
using DamageCarrier = Ironwatch.Game.Weapons.Damage;

namespace Ironwatch.Game.Tests.Content.Weapons;

public class WeaponTemplateTests
{
    [Fact]
    public void Every_template_builds_without_a_log_line_and_stays_out_of_the_scene()
    {
        using var world = World.CreateHeadless(seed: 1);
        var templates = WeaponTemplates.Build();

        Assert.Empty(world.Log.Lines);
        Assert.NotEmpty(templates.All);
        // Equal counts mean that no two templates share a name; the lookup by name below would
        // otherwise be ambiguous.
        Assert.Equal(templates.All.Count, templates.All.Select(t => t.name).Distinct().Count());
        foreach (var template in templates.All)
        {
            // A template runs no callbacks and is never found among the scene's objects.
            Assert.Null(template.scene);
            Assert.Null(GameObject.Find(template.name));
        }
    }

    [Fact]
    public void The_turret_carries_four_guns_and_a_rocket_pod_with_outlets()
    {
        using var world = World.CreateHeadless(seed: 1);
        var turret = WeaponTemplates.Build().PlayerTurret;
        var parts = PlayerTurretParts.Of(turret);

        Assert.Equal("Player", turret.tag);
        // The turret template and its guns are inactive as built; choosing a gun is what brings
        // one to life.
        Assert.False(turret.activeSelf);
        Assert.Equal(["Enemy"], parts.Controller.TargetTag);
        Assert.True(parts.Guns.Count >= 4);
        Assert.All(parts.Guns, gun => Assert.False(gun.gameObject.activeSelf));
        Assert.Equal(RotationAxes.MouseX, parts.HorizontalLook.axes);
        Assert.Equal(RotationAxes.MouseY, parts.VerticalLook.axes);
        Assert.Equal(Camera.MainCameraTag, parts.Camera.gameObject.tag);
        Assert.InRange(parts.Camera.fieldOfView, 55f, 65f);

        // The pod is held to the same rules as the guns, so a new launcher needs its outlets,
        // sounds, mover and muzzle set as well.
        foreach (var gun in parts.Guns.Append(parts.RocketLauncher))
        {
            Assert.NotNull(gun.Missile);
            Assert.NotEmpty(gun.MissileOuter);
            // An outlet has to hang under its gun, or it would stay behind when the gun turns.
            Assert.All(gun.MissileOuter, outlet => Assert.True(outlet.IsChildOf(gun.transform)));
            Assert.NotEmpty(gun.SoundGun);
            Assert.NotNull(gun.GetComponent<AudioSource>());
            Assert.Same(parts.Mover, gun.tankMover);
            Assert.NotNull(gun.Muzzle);
        }
        Assert.True(parts.RocketLauncher.MissileOuter.Count >= 2);
        Assert.True(parts.RocketLauncher.Seeker);
        // Seeking is set both on the launcher and on the missile it fires, and the test requires
        // the two to agree.
        Assert.True(parts.RocketLauncher.Missile!.GetComponent<MoverMissile>()!.Seeker);
    }

    [Fact]
    public void Each_gun_ejects_casings_from_a_port_per_outlet_and_has_the_reload_and_shooting_bools()
    {
        using var world = World.CreateHeadless(seed: 1);
        var parts = PlayerTurretParts.Of(WeaponTemplates.Build().PlayerTurret);
        foreach (var gun in parts.Guns)
        {
            Assert.NotNull(gun.Shell);
            // There may be more ports than outlets but not fewer: a gun with two outlets needs at
            // least two ports.
            Assert.True(gun.ShellOuter.Count >= gun.MissileOuter.Count);
            Assert.NotEmpty(gun.shell_clip);
            Assert.NotNull(gun.barrelsmoke);
            Assert.NotNull(gun.barrelsmoke_position);
            var controller = gun.animator!.runtimeAnimatorController!;
            // Name and type must both match, since a parameter called "reload" of another type
            // would not serve as a bool.
            Assert.Contains(controller.parameters, p => p.name == "reload" && p.type == AnimatorParameterType.Bool);
            Assert.Contains(controller.parameters, p => p.name == "shooting" && p.type == AnimatorParameterType.Bool);
            // The recoil moves the gun's body, which the controller finds by path.
            Assert.NotNull(gun.transform.Find(GunAnimation.BodyPath));
        }
        var rotary = parts.Guns.Single(g => g.name == GunSpecs.RotaryGun.Name);
        Assert.NotNull(rotary.TorqueObject);
        // A zero axis would leave the barrels still even with a TorqueObject assigned.
        Assert.NotEqual(Vector3.Zero, rotary.TorqueSpeedAxis);
    }

    /// <summary>
    /// The cases carry names and not specs, so each is reported by its gun's name; the test looks
    /// the spec up again, and Single fails if two guns share one.
    /// </summary>
    public static TheoryData<string> GunNames => new(GunSpecs.Guns.Select(g => g.Name));

    [Theory]
    [MemberData(nameof(GunNames))]
    public void A_gun_is_tuned_as_its_spec_says(string name)
    {
        using var world = World.CreateHeadless(seed: 1);
        var spec = GunSpecs.Guns.Single(g => g.Name == name);
        var gun = PlayerTurretParts.Of(WeaponTemplates.Build().PlayerTurret).Guns.Single(g => g.name == name);

        // These are exact comparisons, floats included, so they pass only if the spec's values
        // reach the gun unchanged.
        Assert.Equal(spec.FireRate, gun.FireRate);
        Assert.Equal(spec.Spread, gun.Spread);
        Assert.Equal(spec.AmmoMax, gun.AmmoMax);
        Assert.Equal(spec.AmmoMax, gun.Ammo);
        Assert.Equal(spec.ReloadTime, gun.ReloadTime);
        Assert.Equal(spec.Outlets, gun.MissileOuter.Count);
        // The second refill ends with the reload on a full clip: an empty gun stays dry for its whole reload.
        Assert.Equal(gun.AmmoMax, gun.RocketAmmoMax);
        Assert.Equal(gun.ReloadTime, gun.Rocket_ReloadTime);
        var round = gun.Missile!;
        Assert.Equal(spec.Damage, round.GetComponent<DamageCarrier>()!.Damage);
        Assert.Equal(spec.Explosive, round.GetComponent<DamageCarrier>()!.Explosive);
        Assert.Equal(spec.Speed, round.GetComponent<MoverBullet>()!.Speed);
    }

    [Fact]
    public void The_guns_feel_different_from_one_another()
    {
        var guns = GunSpecs.Guns;
        // Each gun leads the others on one thing: rate, damage per second, damage per round or clip.
        Assert.Equal(GunSpecs.RotaryGun, guns.MaxBy(g => g.RoundsPerSecond));
        // The rotary gun leads on both rate and clip size, so retuning any other gun must stay
        // below it on each.
        Assert.Equal(GunSpecs.RotaryGun, guns.MaxBy(g => g.AmmoMax));
        Assert.Equal(GunSpecs.TwinGun, guns.MaxBy(g => g.DamagePerSecond));
        Assert.Equal(GunSpecs.Cannon, guns.MaxBy(g => g.Damage));
        Assert.Equal(GunSpecs.Cannon, guns.MinBy(g => g.Spread));
        Assert.Equal(GunSpecs.LightGun, guns.MinBy(g => g.ReloadTime));
        // As many distinct sounds as guns means that no two guns share a report.
        Assert.Equal(guns.Count, guns.Select(g => g.Sound).Distinct().Count());
        // Sustained fire stays within a band, so no gun is strictly better than another.
        var rates = guns.Select(g => g.DamagePerSecond).ToArray();
        // The limit is strict: 100 against 190 damage per second passes at 1.9, while 100 against
        // 200 fails.
        Assert.True(rates.Max() / rates.Min() < 2f, $"damage per second from {rates.Min()} to {rates.Max()}");
    }

    [Fact]
    public void Every_pooled_template_returns_itself_after_a_positive_lifetime()
    {
        using var world = World.CreateHeadless(seed: 1);
        var pooled = WeaponTemplates.Build().All.Where(t => t.GetComponent<ObjectPool>() is not null).ToList();

        // Without this, an empty list would let the loop below pass with nothing checked.
        Assert.NotEmpty(pooled);
        foreach (var template in pooled)
        {
            Assert.True(template.GetComponent<ObjectPool>()!.LifeTime > 0f, template.name);
            // A template need not have both movers, so each lifetime is tested only where its
            // component exists.
            if (template.GetComponent<MoverBullet>() is { } bullet) Assert.True(bullet.Lifetime > 0, template.name);
            if (template.GetComponent<MoverMissile>() is { } missile) Assert.True(missile.LifeTime > 0f, template.name);
        }
    }

    [Fact]
    public void Projectiles_and_effects_sit_where_sight_rays_cannot_stop_on_them()
    {
        using var world = World.CreateHeadless(seed: 1);
        var templates = WeaponTemplates.Build();
        var flying = templates.All.Where(t => t.GetComponent<ObjectPool>() is not null).ToList();

        // A layer number selects one bit of the mask: layer 3 gives 1 << 3, which is 8. A zero
        // result means the default raycast mask leaves that layer out, so a sight ray passes
        // through the object.
        Assert.All(flying, t => Assert.Equal(0, Physics.DefaultRaycastLayers & (1 << t.layer)));
        // The player's shots carry the tag that boosters and the mission react to; the enemy's does not.
        Assert.All(PlayerTurretParts.Of(templates.PlayerTurret).Guns, g => Assert.Equal(WeaponTemplates.ProjectileTag, g.Missile!.tag));
        Assert.NotEqual(WeaponTemplates.ProjectileTag, templates.Projectiles.EnemyRound.tag);
    }

    [Fact]
    public void Every_projectile_names_its_hit_effects_and_explosives_their_blast()
    {
        using var world = World.CreateHeadless(seed: 1);
        var templates = WeaponTemplates.Build();
        // OfType drops the nulls of templates that have no damage component, which leaves just the
        // carriers.
        var carriers = templates.All.Select(t => t.GetComponent<DamageCarrier>()).OfType<DamageCarrier>().ToList();

        Assert.NotEmpty(carriers);
        foreach (var carrier in carriers)
        {
            Assert.NotNull(carrier.Effect);
            Assert.NotNull(carrier.humanhit);
            Assert.NotNull(carrier.vehiclehit);
            Assert.True(carrier.Damage > 0f);
            // The hit effects are required of each carrier, but the blast checks below apply to
            // explosive ones alone.
            if (!carrier.Explosive) continue;
            Assert.NotNull(carrier.Effect!.GetComponent<ExplosionObject>());
            // The blast must reach at least as far as the damage: radii of 4 for damage and 6 for
            // explosion pass, 4 and 3 do not.
            Assert.True(carrier.DamageRadius > 0f && carrier.ExplosionRadius >= carrier.DamageRadius);
        }
        // Reference equality shows that the chain shot points at the ChainBolt of this same build
        // and not at a copy.
        Assert.Same(templates.Projectiles.ChainBolt, templates.Projectiles.ChainShot.GetComponent<ChainDamage>()!.ChainObject);
        Assert.NotNull(templates.Projectiles.TracerRay.GetComponent<RayShoot>()!.Trail);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_spawned_turret_fires_the_chosen_gun_as_weapon_0_and_rockets_as_weapon_1(int gunIndex)
    {
        using var world = World.CreateHeadless(seed: 1);
        var templates = WeaponTemplates.Build();
        var parts = PlayerTurretParts.Spawn(templates.PlayerTurret, Vector3.Zero, Quaternion.Identity, gunIndex);

        // The list holds the chosen gun and the pod only, so the position of a gun among the
        // turret's guns is not its weapon number: gun 3 is still weapon 0.
        Assert.Equal(2, parts.Controller.WeaponLists.Count);
        Assert.Same(parts.Guns[gunIndex], parts.Controller.WeaponLists[0]);
        Assert.Same(parts.RocketLauncher, parts.Controller.WeaponLists[1]);
        Assert.Equal(gunIndex, parts.ActiveGun);
    }

    [Fact]
    public void Changing_guns_on_a_live_turret_rebuilds_the_weapon_list()
    {
        using var world = World.CreateHeadless(seed: 1);
        var parts = PlayerTurretParts.Spawn(WeaponTemplates.Build().PlayerTurret, Vector3.Zero, Quaternion.Identity);
        // The steps let the spawned turret come alive with its default gun, so the change below is
        // made on a running turret.
        world.Step(2);

        parts.SelectGun(3);
        world.Step(2);

        Assert.Same(parts.Guns[3], parts.Controller.WeaponLists[0]);
        Assert.Same(parts.RocketLauncher, parts.Controller.WeaponLists[1]);
        // The new gun has to be awake and the old one switched off; the list alone would not show
        // that.
        Assert.True(parts.Guns[3].OnActive);
        Assert.False(parts.Guns[0].gameObject.activeSelf);
        // Guns.Count is the first index past the end, so this checks the upper bound exactly.
        Assert.Throws<ArgumentOutOfRangeException>(() => parts.SelectGun(parts.Guns.Count));
    }

    [Fact]
    public void Something_that_is_not_a_turret_is_refused_with_a_clear_error()
    {
        using var world = World.CreateHeadless(seed: 1);
        // The crate lacks a turret's parts. The error has to name the object, so that a wrong
        // template can be found from the message.
        var error = Assert.Throws<InvalidOperationException>(() => PlayerTurretParts.Of(new GameObject("Crate")));
        Assert.Contains("'Crate' is not a player turret", error.Message);
    }

    [Fact]
    public void Templates_are_new_at_each_build_but_share_the_world_s_meshes_and_clips()
    {
        using var world = World.CreateHeadless(seed: 1);
        var first = WeaponTemplates.Build();
        // Counted between the two builds: the first has made its meshes, so a second that shares
        // them must leave the count as it is.
        var meshes = ModelLibrary.Of(world).MeshCount;
        var second = WeaponTemplates.Build();

        Assert.NotSame(first.PlayerTurret, second.PlayerTurret);
        Assert.Equal(meshes, ModelLibrary.Of(world).MeshCount);
        var a = PlayerTurretParts.Of(first.PlayerTurret).Guns[0];
        var b = PlayerTurretParts.Of(second.PlayerTurret).Guns[0];
        // Same compares references, so an equal but separately made clip would fail. The mesh
        // check below works the same way.
        Assert.Same(a.SoundGun[0], b.SoundGun[0]);
        Assert.Same(a.transform.Find("Body")!.gameObject.GetComponent<MeshFilter>()!.sharedMesh, b.transform.Find("Body")!.gameObject.GetComponent<MeshFilter>()!.sharedMesh);
        // A value changed on one build (the damage perk does this) leaves the next build alone.
        a.Missile!.GetComponent<DamageCarrier>()!.Damage *= 1.25f;
        // Checked on a build made after the change: were the round shared between builds, its
        // damage would read 1.25 times the spec's.
        Assert.Equal(GunSpecs.LightGun.Damage, WeaponTemplates.Build().Projectiles.RoundFor(GunSpecs.LightGun).GetComponent<DamageCarrier>()!.Damage);
    }
}
