/*
 * Pins down the life cycle of pooled objects and the delayed answers of the target finder. A
 * template with an ObjectPool entry is spawned, goes back to the pool when its lifetime ends or
 * Destroying is called, and can be spawned again in place until its idle time runs out. The tests
 * step the world across these limits and compare references to tell a reused copy from a new one.
 * The finder learns a tag from the first request and refreshes its list during a step, if the tag
 * was asked for since the last refresh.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Weapons;

public class PoolTests
{
    /// <summary>
    /// Builds a fresh world with the pool, finder and manager on one object, and takes the world
    /// down again on disposal.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the world exists when the first
        /// object is created.
        /// </summary>
        public readonly World World = World.CreateHeadless();
        public readonly ObjectPoolManager Pool;
        public readonly FinderPool Finder;

        public Fixture()
        {
            var system = new GameObject("WeaponSystem");
            Pool = system.AddComponent<ObjectPoolManager>();
            Finder = system.AddComponent<FinderPool>();
            // Added last, when the pool and finder it publishes are already on the object.
            system.AddComponent<WeaponSystemManager>();
        }

        public static GameObject BulletTemplate(float lifeTime)
        {
            var template = GameObject.CreateTemplate("Bullet");
            // A scale other than one lets a test tell the template's scale from the default.
            template.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
            template.AddComponent<Rigidbody>();
            template.AddComponent<MeshRenderer>();
            template.AddComponent<ObjectPool>().LifeTime = lifeTime;
            return template;
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_manager_publishes_the_pool_and_finder_and_clears_them_when_destroyed()
    {
        using var f = new Fixture();
        Assert.Same(f.Pool, WeaponSystem.Pool);
        Assert.Same(f.Finder, WeaponSystem.Finder);
        f.Pool.Spawn(Fixture.BulletTemplate(1f), Vector3.Zero, Quaternion.Identity);
        f.Finder.FindTargetTag("Enemy");
        // The clean-up is checked after the next step, through references taken earlier, so it is
        // the lists themselves that must be emptied.
        EngineObject.Destroy(f.Pool.gameObject);
        f.World.Step(1);
        Assert.Empty(f.Pool.usedObject);
        Assert.Empty(f.Finder.TargetList);
    }

    [Fact]
    public void A_returned_bullet_is_reused_within_three_seconds_and_replaced_after()
    {
        using var f = new Fixture();
        var template = Fixture.BulletTemplate(lifeTime: 1f);
        var first = f.Pool.Spawn(template, new Vector3(1, 0, 0), Quaternion.Identity);
        var entry = first.GetComponent<ObjectPool>()!;
        Assert.True(entry.Active);
        Assert.Same(template, entry.Template);

        f.World.StepSeconds(1.05f);                 // lifetime over: returned, inactive, still there
        Assert.False(entry.Active);
        Assert.False(first.activeSelf);
        Assert.True(first.Alive());
        Assert.False(first.GetComponent<MeshRenderer>()!.enabled);

        // The new position and rotation differ from the first spawn, so values left from the
        // earlier use would show.
        var second = f.Pool.Spawn(template, new Vector3(0, 5, 0), Quat.Euler(0, 90, 0));
        Assert.Same(first, second);                 // reused in place
        Assert.True(second.activeSelf);
        Assert.True(second.GetComponent<MeshRenderer>()!.enabled);
        Assert.Equal(new Vector3(0, 5, 0), second.transform.position);
        // Reuse takes over the existing entry and adds none.
        Assert.Single(f.Pool.usedObject);

        f.World.StepSeconds(1.05f);                 // returned again
        f.World.StepSeconds(3.1f);                  // idle past the reuse window: destroyed
        Assert.False(first.Alive());
        var third = f.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, third);
        // The entry of the destroyed copy stays in the list beside the new one, so code that walks
        // usedObject can meet dead objects.
        Assert.Equal(2, f.Pool.usedObject.Count);
    }

    [Fact]
    public void A_reused_object_is_not_destroyed_by_the_timeout_of_its_earlier_return()
    {
        using var f = new Fixture();
        var template = Fixture.BulletTemplate(lifeTime: 0f);   // returns only when told
        var bullet = f.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        // Despite its name this returns the object to the pool, and the three-second idle
        // countdown starts here.
        bullet.GetComponent<ObjectPool>()!.Destroying();
        f.World.StepSeconds(2f);
        Assert.Same(bullet, f.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        // Two of the three idle seconds had passed before the reuse, so a countdown left running
        // would destroy the bullet one second into this wait.
        f.World.StepSeconds(5f);                    // in use across the old timeout
        Assert.True(bullet.Alive());
        Assert.True(bullet.activeSelf);
    }

    [Fact]
    public void Spawn_without_a_pool_entry_keeps_the_template_rotation_and_is_not_tracked()
    {
        using var f = new Fixture();
        var template = GameObject.CreateTemplate("Flash");
        template.transform.rotation = Quat.Euler(0, 45, 0);
        // The lifetime of 1 s has no effect either, because there is no pool entry to carry it.
        var flash = f.Pool.Spawn(template, new Vector3(2, 0, 0), Quat.Euler(0, 180, 0), 1f);
        Assert.True(Quat.Angle(Quat.Euler(0, 45, 0), flash.transform.rotation) < 0.01f);
        Assert.Equal(new Vector3(2, 0, 0), flash.transform.position);
        Assert.Empty(f.Pool.usedObject);
        f.World.StepSeconds(5f);
        Assert.True(flash.Alive());                 // nobody returns or destroys it
    }

    [Theory]
    [InlineData(-1f, 2.5f)]   // -1 keeps the entry's own lifetime
    [InlineData(0.5f, 0.5f)]
    public void Spawn_lifetime_argument(float requested, float expected)
    {
        using var f = new Fixture();
        var template = Fixture.BulletTemplate(lifeTime: 2.5f);
        var bullet = f.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity, requested);
        Assert.Equal(expected, bullet.GetComponent<ObjectPool>()!.LifeTime);
        // The extra 0.05 s is three frames, enough for the return to happen on the frame after the
        // limit.
        f.World.StepSeconds(expected + 0.05f);
        Assert.False(bullet.activeSelf);
    }

    [Theory]
    [InlineData(0.35f, 0.5f)]   // the template's own lifetime is shorter than the one asked for
    [InlineData(2f, 0.5f)]      // and longer
    public void A_spawned_copy_lives_the_lifetime_asked_for_whether_new_or_reused(float templateLifeTime, float requested)
    {
        using var f = new Fixture();
        var template = Fixture.BulletTemplate(templateLifeTime);
        // The first pass creates the copy and the second gets the same one back, which the single
        // entry checked at the end confirms.
        foreach (var use in new[] { "new", "reused" })
        {
            var spawnedAt = Time.time;
            var copy = f.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity, requested);
            // The limit of 600 frames is 10 s at 60 Hz, so a copy that never returns fails the
            // test instead of hanging it.
            f.World.StepUntil(() => !copy.activeSelf, 600);
            // The tolerance is a little over one frame, so falling back to the template's 0.35 or
            // 2 s would be caught.
            Assert.True(Math.Abs(Time.time - spawnedAt - requested) < 0.02f, $"{use} copy returned after {Time.time - spawnedAt} s");
        }
        Assert.Single(f.Pool.usedObject);
    }

    [Fact]
    public void A_new_copy_spawned_without_a_lifetime_stays_until_returned()
    {
        using var f = new Fixture();
        var template = Fixture.BulletTemplate(lifeTime: 0.35f);
        // Zero is a real request here and overrides the template's 0.35 s, unlike -1, which keeps
        // it.
        var marker = f.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity, 0f);
        f.World.StepSeconds(2f);
        Assert.True(marker.activeSelf);
        Assert.True(marker.GetComponent<ObjectPool>()!.Active);
    }

    [Fact]
    public void Spawn_resets_the_body_and_uses_the_template_scale()
    {
        using var f = new Fixture();
        var template = Fixture.BulletTemplate(lifeTime: 0f);
        var bullet = f.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var body = bullet.GetComponent<Rigidbody>()!;
        body.velocity = new Vector3(0, 0, 80);
        bullet.transform.localScale = Vector3.One * 3f;
        bullet.GetComponent<ObjectPool>()!.Destroying();
        // The return to the pool already stops the body, before any new spawn.
        Assert.Equal(Vector3.Zero, body.velocity);

        // The body is set moving again while it lies in the pool, so the next check tests the
        // reset done by Spawn and not the one done by the return.
        body.velocity = new Vector3(1, 1, 1);
        // The result can be ignored, because the idle copy is reused and the variables above
        // already refer to it.
        f.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), bullet.transform.localScale);
    }

    [Fact]
    public void The_finder_answers_from_the_second_request_and_refreshes_only_asked_tags()
    {
        using var f = new Fixture();
        var e1 = new GameObject("e1") { tag = "Enemy" };
        Assert.Null(f.Finder.FindTargetTag("Enemy"));            // first request: none, but now known
        // The collector is kept and read again below, since refreshes change its list in place.
        var collector = f.Finder.FindTargetTag("Enemy")!;
        Assert.Equal(new[] { e1 }, collector.Targets);

        var e2 = new GameObject("e2") { tag = "Enemy" };
        f.World.Step(1);                                          // asked since last refresh: refreshed
        Assert.Equal(new[] { e1, e2 }, collector.Targets);
        // The refresh clears the mark left by the request, so a tag must be asked for again before
        // each further refresh.
        Assert.False(collector.IsActive);
        Assert.Equal(1, f.Finder.TargetTypeCount);

        var e3 = new GameObject("e3") { tag = "Enemy" };
        f.World.Step(1);                                          // not asked: untouched
        Assert.Equal(2, collector.Targets.Count);

        EngineObject.Destroy(e1);
        f.World.Step(1);
        Assert.Contains(e1, collector.Targets);                   // stale until asked again
        // A destroyed target keeps its slot until the next refresh, so users of the list have to
        // test Alive before they use an element.
        Assert.False(collector.Targets[0].Alive());
        f.Finder.FindTargetTag("Enemy");
        // The request only marks the tag; the step does the refresh, which drops e1 and picks up
        // e3 together.
        f.World.Step(1);
        Assert.Equal(new[] { e2, e3 }, collector.Targets);
    }
}
