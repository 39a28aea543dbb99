/*
 * Follows shots from launch to impact: bullets, missiles, explosions, swept carriers, rays and
 * chains. Some tests fire through a turret or launcher, after stepping past 0.2 s so that the shot
 * is accepted. Others put the component on an inactive object, set its fields and then activate
 * it, so that it starts with its final settings. Hits are read from recorders on the targets, and
 * effects or returned projectiles from the pool's usedObject list.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Weapons;

public class ProjectileTests
{
    [Fact]
    public void A_bullet_fired_at_a_dummy_reaches_it_and_delivers_its_damage_with_the_owner()
    {
        using var w = new WeaponTestWorld();
        var turret = w.BuildTurret(WeaponTestWorld.BulletTemplate(speed: 80f, damage: 35f));
        turret.Gun.Spread = 0f;
        turret.Gun.MaxAimRange = 0;      // no sight ray: only the shots the test fires
        var dummy = WeaponTestWorld.Target("Enemy", new Vector3(0, 0, 40), size: 2f);
        w.StepPast(0.2f);

        turret.Controller.LaunchWeapon(0);
        var bullet = w.Pool!.usedObject.Single().gameObject;
        // The limit of 120 frames is 2 s, several times the flight time, so a miss fails here.
        Assert.True(w.World.StepUntil(() => dummy.Packs.Count > 0, 120));

        var pack = Assert.Single(dummy.Packs);
        Assert.Equal(35f, pack.Damage);
        Assert.Same(turret.Root, pack.Owner);
        // The dummy's near face is at z = 39 and the estimate uses a path of 38 m, which takes
        // 0.475 s at 80 m/s. The hit must therefore fall between 0.625 and 0.775 s on the game
        // clock.
        Assert.InRange(w.Now, 0.2f + 38f / 80f - 0.05f, 0.2f + 38f / 80f + 0.1f);   // it flew there at 80 m/s
        Assert.False(bullet.activeSelf);                                            // and went back to the pool
        // Another half second shows that the same bullet does not deliver a second pack.
        w.World.Step(30);
        Assert.Single(dummy.Packs);
    }

    /// <summary>
    /// The numbers are the damage packs on the target, the hits on the target's own recorder and
    /// the hits on its parent's. In the Rocket row the pack still goes to the part that was struck,
    /// while the hit goes to the parent.
    /// </summary>
    [Theory]
    [InlineData("Enemy", 1, 1, 0, true)]      // an aeroplane takes the damage and its own hit
    [InlineData("Rocket", 1, 0, 1, true)]     // the homing rocket on the part's parent takes the hit
    [InlineData("Bullet", 0, 0, 0, false)]    // the projectile's own tag: no damage, no detonation
    [InlineData("Enemy", 0, 0, 0, false, true)]   // an aeroplane of the shooter's own side: passed through untouched
    [InlineData("Rocket", 0, 0, 0, false, true)]  // a homing rocket of the shooter's own side: the same
    public void A_contact_hit_reaches_the_operations_of_special_enemies_unless_the_shot_ignores_them(string tag, int packs, int ownHits, int parentHits, bool detonates,
        bool ignoredByTheShot = false)
    {
        using var w = new WeaponTestWorld();
        var turret = w.BuildTurret(WeaponTestWorld.BulletTemplate());
        turret.Gun.Spread = 0f;
        turret.Gun.MaxAimRange = 0;      // no sight ray: only the shots the test fires
        // The tag is ignored by the gun, not by the target, so it must reach the bullet through
        // the launcher.
        if (ignoredByTheShot) turret.Gun.IgnoreTag = new List<string> { tag };
        var holder = new GameObject("Holder");
        var parentRecorder = holder.AddComponent<OwnHitRecorder>();
        var target = WeaponTestWorld.Target(tag, new Vector3(0, 0, 10), size: 2f);
        // Keeping the world position leaves the target at z = 10, in the line of fire.
        target.transform.SetParent(holder.transform, true);
        // The second recorder sits on the target itself, so the counts show whether the part or
        // its parent took the hit.
        var own = target.gameObject.AddComponent<OwnHitRecorder>();
        w.StepPast(0.2f);

        turret.Controller.LaunchWeapon(0);
        var bullet = w.Pool!.usedObject.Single().gameObject;
        w.StepPast(w.Now + 0.5f);

        Assert.Equal(packs, target.Packs.Count);
        Assert.Equal(ownHits, own.Hits);
        Assert.Equal(parentHits, parentRecorder.Hits);
        // A bullet that is still active has passed through or ignored the target. The wait above
        // must therefore stay shorter than the bullet's lifetime, or its normal return would look
        // like a detonation.
        Assert.Equal(detonates, !bullet.activeSelf);
    }

    [Fact]
    public void A_bullet_that_went_back_early_lives_its_full_lifetime_when_reused()
    {
        using var w = new WeaponTestWorld();
        var turret = w.BuildTurret(WeaponTestWorld.BulletTemplate(lifetime: 2));
        turret.Gun.Spread = 0f;
        turret.Gun.MaxAimRange = 0;      // no sight ray: only the shots the test fires
        // The wall is close, so the bullet is back in the pool long before its 2 s are over.
        var wall = WeaponTestWorld.Target("Enemy", new Vector3(0, 0, 5), size: 2f);
        w.StepPast(0.2f);
        var firstShot = w.Now;
        turret.Controller.LaunchWeapon(0);
        var bullet = w.Pool!.usedObject.Single().gameObject;
        Assert.True(w.World.StepUntil(() => !bullet.activeSelf, 30));     // back in the pool after the hit
        // With the wall gone, the second flight can end only through the lifetime.
        EngineObject.Destroy(wall.gameObject);

        // One second later the returned copy is still within the time in which the pool reuses it.
        w.StepPast(firstShot + 1f);
        var secondShot = w.Now;
        turret.Controller.LaunchWeapon(0);
        Assert.Same(bullet, w.Pool.usedObject.Single().gameObject);      // reused in place
        // The first flight's countdown would have ended 2 s after the first shot, the second ends
        // about 3 s after it. The bullet is checked just past each of these limits.
        w.StepPast(firstShot + 2.1f);
        Assert.True(bullet.activeSelf);                                  // the first flight's countdown is gone
        w.StepPast(secondShot + 2.05f);
        Assert.False(bullet.activeSelf);
    }

    [Fact]
    public void A_bullet_passes_what_its_ignore_tags_name()
    {
        using var w = new WeaponTestWorld();
        var turret = w.BuildTurret(WeaponTestWorld.BulletTemplate());
        turret.Gun.Spread = 0f;
        turret.Gun.MaxAimRange = 0;      // no sight ray: only the shots the test fires
        turret.Gun.IgnoreTag = new List<string> { "building" };
        var wall = WeaponTestWorld.Target("building", new Vector3(0, 0, 20), size: 2f);
        w.StepPast(0.2f);

        turret.Controller.LaunchWeapon(0);
        // One second is enough to cross the 20 m to the wall, so the lack of packs means that the
        // bullet went through and not that it fell short.
        w.World.Step(60);

        Assert.Empty(wall.Packs);
    }

    [Fact]
    public void An_explosion_damages_every_collider_in_its_radius_once_each_except_the_owner_and_ignored_tags()
    {
        using var w = new WeaponTestWorld();
        var near = WeaponTestWorld.Target("Enemy", new Vector3(5, 0, 0));
        // The blast radius is left at its default, which reaches this target at 15 m but not the
        // next one at 25 m.
        var edge = WeaponTestWorld.Target("Enemy", new Vector3(0, 0, 15));
        var outside = WeaponTestWorld.Target("Enemy", new Vector3(25, 0, 0));
        var barrel = WeaponTestWorld.Target("barrel", new Vector3(0, 0, -10));
        // The second collider shows that damage is sent per collider and not per object.
        barrel.gameObject.AddComponent<SphereCollider>().radius = 0.5f;
        // The owner and the ignored target are both just 3 m away, well inside the radius, so
        // distance cannot be what spares them.
        var owner = WeaponTestWorld.Target("Player", new Vector3(-3, 0, 0));
        var ignored = WeaponTestWorld.Target("building", new Vector3(0, 3, 0));
        var pushed = new GameObject("Crate");
        pushed.transform.position = new Vector3(0, 0, 8);
        pushed.AddComponent<BoxCollider>();
        var body = pushed.AddComponent<Rigidbody>();
        // Without gravity the blast is what sets the crate moving.
        body.useGravity = false;

        var shell = new GameObject("Shell");
        // The object stays inactive while the carrier is set up, because this one detonates on its
        // first frame and needs its owner, damage and tags by then.
        shell.SetActive(false);
        var carrier = shell.AddComponent<Damage>();
        carrier.Explosive = true;
        // With contacts ignored and no delay set, nothing is left to wait for, so the carrier goes
        // off by itself.
        carrier.HitedActive = false;
        carrier.Damage = 50f;
        carrier.Owner = owner.gameObject;
        carrier.IgnoreTag = new List<string> { "building" };
        shell.SetActive(true);

        w.World.Step(2);

        Assert.Single(near.Packs);
        Assert.Single(edge.Packs);
        Assert.Empty(outside.Packs);
        Assert.Equal(2, barrel.Packs.Count);                    // two colliders, two messages
        Assert.All(barrel.Packs, p => Assert.Equal(50f, p.Damage));
        Assert.Empty(owner.Packs);
        Assert.Empty(ignored.Packs);
        Assert.Same(owner.gameObject, near.Packs[0].Owner);
        Assert.True(body.velocity.Z > 0f);                      // pushed away from the centre
        Assert.False(shell.Alive());
    }

    /// <summary>
    /// The columns are hitedActive, timeActive, whether the shot is gone after one frame, and the
    /// time of detonation. A time of 0 with false before it marks the case that must not go off
    /// without a contact.
    /// </summary>
    public static TheoryData<bool, float, bool, float> TimedCases => new()
    {
        { false, 0f, true, 0f },       // contacts do not detonate it and no delay: first frame
        { true, 0f, false, 0f },       // detonates only on contact
        { true, 0.5f, false, 0.5f },   // a delay detonates it even when contacts would
        { false, 1f, false, 1f },
    };

    [Theory]
    [MemberData(nameof(TimedCases))]
    public void A_carrier_detonates_by_itself_after_its_delay_or_only_on_contact(bool hitedActive, float timeActive, bool goneAfterFirstFrame, float detonatesAt)
    {
        using var w = new WeaponTestWorld();
        var effect = WeaponTestWorld.MarkerTemplate("Blast");
        var shot = new GameObject("Shot");
        shot.SetActive(false);
        var carrier = shot.AddComponent<Damage>();
        carrier.HitedActive = hitedActive;
        carrier.TimeActive = timeActive;
        carrier.Effect = effect;
        shot.SetActive(true);
        var created = w.Now;

        w.World.Step(1);
        Assert.Equal(goneAfterFirstFrame, !shot.Alive());

        // Three seconds go well past the longest delay in the table, 1 s, so a shot still alive
        // now is waiting for a contact.
        w.StepPast(created + 3f);
        if (detonatesAt > 0f || goneAfterFirstFrame)
        {
            Assert.False(shot.Alive());
            // The detonation takes its effect from the pool, once.
            Assert.Single(w.Pool!.usedObject, e => e.Template == effect);
        }
        else
        {
            Assert.True(shot.Alive());
            // No effect may appear while the shot is still waiting.
            Assert.Empty(w.Pool!.usedObject);
        }
    }

    [Fact]
    public void A_sweeping_carrier_detonates_on_what_it_passed_and_names_its_kind()
    {
        using var w = new WeaponTestWorld();
        var owner = new GameObject("Owner");
        // The owner's part lies nearer than the enemy and has human in its name, so if the sweep
        // wrongly stopped at it the kind would come out as human.
        var ownerPart = WeaponTestWorld.Target("Player", new Vector3(0, 0, 2), name: "gunner_human");
        // Being a child of the owner is what makes this part count as the owner's.
        ownerPart.transform.SetParent(owner.transform, true);
        var struck = WeaponTestWorld.Target("Enemy", new Vector3(0, 0, 6), name: "enemy_vehicle_apc");
        var vehicleHit = WeaponTestWorld.MarkerTemplate("Sparks");

        var shot = new GameObject("Shot");
        shot.SetActive(false);
        var carrier = shot.AddComponent<Damage>();
        carrier.RayChecker = true;
        carrier.Owner = owner;
        // The effect is tied to the kind of hit, so its appearance below confirms that the vehicle
        // branch was taken.
        carrier.vehiclehit = vehicleHit;
        shot.SetActive(true);                      // it last was at z = -1 (one forward behind)
        // The first sweep covers z = -1 to 0, where nothing stands, and sets the starting point
        // for the next one.
        w.World.Step(1);
        Assert.True(shot.Alive());

        // Ten metres in a single frame would jump over both targets, so they can be found only by
        // checking the path between the two positions.
        shot.transform.position = new Vector3(0, 0, 10);   // flew through the owner's part and the enemy
        w.World.Step(1);

        Assert.False(shot.Alive());
        // The carrier's object is destroyed, but its fields can still be read through the
        // reference.
        Assert.Equal("vehicle", carrier.hitobjectname);
        Assert.Single(w.Pool!.usedObject, e => e.Template == vehicleHit);
        Assert.Empty(struck.Packs);                // a sweep detonates; only contacts deliver direct damage
    }

    /// <summary>
    /// The second column is the kind found before. It does not stick when the name points to
    /// another one: mixamorig:Hips after vehicle gives human.
    /// </summary>
    [Theory]
    [InlineData("soldier_human_01", "", "human")]
    [InlineData("mixamorig:Hips", "vehicle", "human")]
    [InlineData("apc_vehicle", "", "vehicle")]
    [InlineData("AC_06(Clone)", "human", "human")]
    [InlineData("crate", "human", "")]
    public void The_kind_of_a_swept_hit_comes_from_the_objects_name(string objectName, string previous, string kind) =>
        Assert.Equal(kind, Damage.KindOf(objectName, previous));

    [Fact]
    public void A_missile_turns_toward_its_target_and_drops_it_once_it_is_behind()
    {
        using var w = new WeaponTestWorld();
        var enemy = new GameObject("Enemy") { tag = "Enemy" };
        // The target is about 27 degrees to the right of the launch direction, inside the
        // missile's view but far enough off to force a visible turn.
        enemy.transform.position = new Vector3(20, 0, 40);
        var launcher = new GameObject("Launcher").AddComponent<WeaponLauncher>();
        launcher.Missile = WeaponTestWorld.MissileTemplate();
        launcher.Spread = 0f;
        launcher.target = enemy;
        w.StepPast(0.2f);
        launcher.Shoot();
        var missile = w.Pool!.usedObject.Single(e => e.Active).GetComponent<MoverMissile>()!;
        Assert.Same(enemy, missile.Target);

        w.World.Step(10);
        // An x of 0.05 is a turn of about three degrees, clearly more than rounding noise.
        Assert.True(missile.transform.forward.X > 0.05f);    // turning right, toward the target
        Assert.Same(enemy, missile.Target);

        // The enemy is placed 30 m behind along the missile's current heading, so the test does
        // not depend on how far the missile has turned.
        enemy.transform.position = missile.transform.position - missile.transform.forward * 30f;
        w.World.Step(1);
        Assert.Null(missile.Target);
        // The heading is taken after the target was dropped, so any later change would mean that
        // the missile still steers.
        var heading = missile.transform.forward;
        w.World.Step(20);
        Assert.True(Vector3.Distance(heading, missile.transform.forward) < 1e-4f);   // flies straight on
    }

    [Fact]
    public void A_seeking_missile_takes_the_nearest_target_in_front_between_searches()
    {
        using var w = new WeaponTestWorld();
        // This one is the closest at 10 m but lies behind, so picking by distance alone would
        // choose it. Of the two in front, Near is about 30 m away and Far 60 m.
        var behind = new GameObject("Behind") { tag = "Enemy" };
        behind.transform.position = new Vector3(0, 0, -10);
        var far = new GameObject("Far") { tag = "Enemy" };
        far.transform.position = new Vector3(0, 0, 60);
        var near = new GameObject("Near") { tag = "Enemy" };
        near.transform.position = new Vector3(5, 0, 30);
        var template = WeaponTestWorld.MissileTemplate();
        var mover = template.GetComponent<MoverMissile>()!;
        mover.Seeker = true;
        mover.DurationLock = 5;
        // The missile has no speed and stays at the launch point, which keeps these distances
        // fixed while it waits to search.
        mover.Speed = mover.SpeedMax = 0f;
        var launcher = new GameObject("Launcher").AddComponent<WeaponLauncher>();
        launcher.Missile = template;
        launcher.Spread = 0f;
        w.World.Step(1);
        // The first request for a tag returns nothing, so it is made here; otherwise the missile's
        // own search would be the one to come back empty.
        w.Finder.FindTargetTag("Enemy");           // the finder learns the tag
        w.StepPast(0.2f);
        launcher.Shoot();
        var missile = w.Pool!.usedObject.Single(e => e.Active).GetComponent<MoverMissile>()!;

        w.World.Step(5);
        Assert.Null(missile.Target);               // the first search waits DurationLock + 1 frames
        // Seven frames have now passed, one more than the six that the first search waits.
        w.World.Step(2);
        Assert.Same(near, missile.Target);
        Assert.True(missile.locked);
    }

    [Fact]
    public void A_missile_detonates_itself_half_a_second_before_its_lifetime_ends()
    {
        using var w = new WeaponTestWorld();
        var template = WeaponTestWorld.MissileTemplate();
        // The settings are changed on the template before the shot, because the missile that flies
        // is a copy of it.
        template.GetComponent<MoverMissile>()!.LifeTime = 2f;
        template.GetComponent<Damage>()!.Effect = WeaponTestWorld.MarkerTemplate("Blast");
        var launcher = new GameObject("Launcher").AddComponent<WeaponLauncher>();
        launcher.Missile = template;
        w.StepPast(0.2f);
        launcher.Shoot();
        var fired = w.Now;
        // The pool entry is kept because its Active flag shows when the missile goes back.
        var missile = w.Pool!.usedObject.Single(e => e.Template == template);

        w.World.StepUntil(() => !missile.Active, 300);

        // With a lifetime of 2 s the missile should go off at 1.5 s, and up to two frames of
        // lateness are accepted, so at most about 1.533 s.
        Assert.InRange(w.Now - fired, 1.5f - 1e-3f, 1.5f + 2f / 60f);
        Assert.Single(w.Pool.usedObject, e => e.Template != template && e.Active);   // the blast
    }

    /// <summary>
    /// The columns are the target's tag, whether it carries an OwnHitRecorder, and the expected
    /// counts of Damage and DamageKamikazi calls.
    /// </summary>
    public static TheoryData<string, bool, int, int> RayCases => new()
    {
        { "Enemy", false, 0, 0 },      // a plain vehicle: no damage at all
        { "Enemy", true, 1, 0 },       // an aeroplane takes the hit through its own operation
        { "kamikazi", true, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void A_ray_shot_sends_no_damage_and_only_special_enemies_take_its_hit(string tag, bool ownHits, int hits, int kamikazeHits)
    {
        using var w = new WeaponTestWorld();
        var target = WeaponTestWorld.Target(tag, new Vector3(0, 0, 50), size: 2f);
        var own = ownHits ? target.gameObject.AddComponent<OwnHitRecorder>() : null;
        var shot = new GameObject("Ray");
        // The ray is cast on the first frame, so the mask and the trail have to be set before the
        // object is activated.
        shot.SetActive(false);
        var ray = shot.AddComponent<RayShoot>();
        ray.layermask = Physics.DefaultRaycastLayers;
        ray.Trail = shot.AddComponent<Ironwatch.Engine.Rendering.LineRenderer>();
        shot.SetActive(true);

        w.World.Step(1);

        Assert.Empty(target.Packs);
        // Without a recorder there is nothing to count, so the missing value is read as zero.
        Assert.Equal(hits, own?.Hits ?? 0);
        Assert.Equal(kamikazeHits, own?.KamikazeHits ?? 0);
        // The target is 2 m deep and centred at z = 50, so the ray meets its near face at 49.
        Assert.Equal(49f, ray.AimPoint.Z, 3);
        // Point 1 is the far end of the trail, which must stop at the hit and not run on to the
        // full range.
        Assert.Equal(new Vector3(0, 0, 49), ray.Trail.GetPosition(1));
        w.StepPast(w.Now + 1.1f);
        Assert.False(shot.Alive());                // no pool entry: destroyed after its lifetime
    }

    [Fact]
    public void A_ray_shot_that_misses_draws_its_trail_to_its_range_not_to_an_earlier_hit()
    {
        using var w = new WeaponTestWorld();
        var wall = WeaponTestWorld.Target("Enemy", new Vector3(0, 0, 50), size: 2f);
        var template = GameObject.CreateTemplate("Tracer");
        // The pool entry is what lets the second spawn return this same copy, along with whatever
        // the first shot left in it.
        template.AddComponent<ObjectPool>().LifeTime = 0.1f;
        var trail = template.AddComponent<Ironwatch.Engine.Rendering.LineRenderer>();
        var rayTemplate = template.AddComponent<RayShoot>();
        rayTemplate.layermask = Physics.DefaultRaycastLayers;
        rayTemplate.LifeTime = 0.1f;
        rayTemplate.Trail = trail;
        rayTemplate.Range = 300;

        var first = w.Pool!.Spawn(template, Vector3.Zero, Quaternion.Identity);
        w.World.Step(1);
        var ray = first.GetComponent<RayShoot>()!;
        Assert.Equal(49f, ray.AimPoint.Z, 3);
        // The wall goes away after the first hit, while the copy still holds the aim point at z =
        // 49.
        EngineObject.Destroy(wall.gameObject);
        w.StepPast(w.Now + 0.2f);
        Assert.False(first.activeSelf);

        var origin = new Vector3(0, 2, 0);
        var second = w.Pool.Spawn(template, origin, Quat.Euler(0, 90, 0));   // the same copy, now aimed at empty sky
        Assert.Same(first, second);
        // A miss must end 300 m, the range set above, from the new origin along the turned forward
        // direction. The earlier hit at z = 49 is nowhere near that point.
        var end = origin + Quat.Euler(0, 90, 0).Rotate(Vector3.UnitZ) * 300f;
        // No step was made since the spawn, so the aim point and trail must already be updated
        // when the copy is activated again.
        Assert.True(Vector3.Distance(end, ray.AimPoint) < 0.01f, $"aim point {ray.AimPoint}");
        Assert.Equal(origin, ray.Trail!.GetPosition(0));
        Assert.True(Vector3.Distance(end, ray.Trail.GetPosition(1)) < 0.01f);
    }

    [Fact]
    public void A_ray_shot_on_a_rocket_part_hits_the_rocket_on_its_parent()
    {
        using var w = new WeaponTestWorld();
        var rocket = new GameObject("HomingRocket");
        // The recorder is on the parent while the ray strikes the child, so the hit is counted
        // only if the shot looks up from the part it struck.
        var hits = rocket.AddComponent<OwnHitRecorder>();
        var part = WeaponTestWorld.Target("Rocket", new Vector3(0, 0, 30));
        part.transform.SetParent(rocket.transform, true);
        var shot = new GameObject("Ray");
        shot.SetActive(false);
        shot.AddComponent<RayShoot>().layermask = Physics.DefaultRaycastLayers;
        shot.SetActive(true);

        w.World.Step(1);

        Assert.Equal(1, hits.Hits);
    }

    [Fact]
    public void A_chain_shot_spawns_one_more_chain_than_its_number_toward_targets_in_front()
    {
        using var w = new WeaponTestWorld();
        // Eight targets spread over x = -4 to 3 and z = 20 to 27 are more than the shot needs, so
        // the number of links is set by NumberChain and not by a lack of targets.
        for (var i = 0; i < 8; i++)
        {
            var enemy = new GameObject("Enemy" + i) { tag = "Enemy" };
            enemy.transform.position = new Vector3(i - 4, 0, 20 + i);
        }
        var behind = new GameObject("Behind") { tag = "Enemy" };
        behind.transform.position = new Vector3(0, 0, -20);
        // This makes the tag known to the finder, which gives no targets on the first request; the
        // chain's own request can then be answered.
        w.Finder.FindTargetTag("Enemy");
        var link = WeaponTestWorld.MarkerTemplate("Link");
        // A carrier that waits for contact and has no delay does not go off by itself, so the
        // links are still there to be counted.
        link.AddComponent<Damage>().HitedActive = true;

        var shot = new GameObject("Chain");
        shot.SetActive(false);
        var chain = shot.AddComponent<ChainDamage>();
        chain.ChainObject = link;
        // One link is spawned beyond this number, so 3 gives the 4 expected below.
        chain.NumberChain = 3;
        chain.TargetTag = new List<string> { "Enemy", "Zoom" };
        shot.SetActive(true);
        w.World.Step(1);

        var links = w.Pool!.usedObject.Where(e => e.Template == link).ToList();
        Assert.Equal(4, links.Count);
        // The links receive the chain's list itself and not a copy, so a later change to it would
        // show in each of them.
        Assert.All(links, l => Assert.Same(chain.TargetTag, l.GetComponent<Damage>()!.TargetTag));
        // A forward z above 0.5 means less than 60 degrees off the shot's direction. The enemies
        // in front give about 0.98 or more, while the one behind would give -1.
        Assert.All(links, l => Assert.True(l.transform.forward.Z > 0.5f));
    }
}
