/*
 * Checks BarrelDamage: a barrel takes hits, bursts into an effect when its health is used up, then
 * returns to its pool or, with no pool entry, is destroyed. Scene() builds the world with or
 * without a pool, BurstTemplate() makes an effect that can be counted, and PooledBarrel() spawns a
 * barrel that uses it. EffectRecorder and DeathRecorder are the probes: one finds the effect
 * copies in the world, the other counts the messages a dying object receives.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Destruction;

public class BarrelTests
{
    /// <summary>
    /// Away from the origin, so that an effect left at the default position could not pass for one
    /// placed at the barrel.
    /// </summary>
    private static readonly Vector3 Spot = new(4f, 0.5f, 12f);

    /// <summary>
    /// Ownership of the world passes to the caller, which has to dispose it; each test does so with
    /// a using variable. Pool is null when withPool is false.
    /// </summary>
    private static (World World, ObjectPoolManager? Pool) Scene(bool withPool)
    {
        var world = World.CreateHeadless(seed: 1);
        var system = new GameObject("WeaponSystem");
        ObjectPoolManager? pool = withPool ? system.AddComponent<ObjectPoolManager>() : null;
        system.AddComponent<FinderPool>();
        system.AddComponent<WeaponSystemManager>();
        return (world, pool);
    }

    /// <summary>
    /// Copies inherit the recorder, which is how bursts are counted. The template itself is not
    /// found: the list is still empty before the first burst.
    /// </summary>
    private static GameObject BurstTemplate()
    {
        var effect = GameObject.CreateTemplate("BarrelBurst");
        effect.AddComponent<EffectRecorder>();
        return effect;
    }

    /// <summary>
    /// The ObjectPool entry on the template is what later lets the barrel go back instead of being
    /// destroyed. With a null pool it is a plain copy.
    /// </summary>
    private static BarrelDamage PooledBarrel(ObjectPoolManager? pool, GameObject effect)
    {
        var template = GameObject.CreateTemplate("Barrel");
        template.tag = "barrel";
        template.AddComponent<BoxCollider>();
        template.AddComponent<ObjectPool>();
        template.AddComponent<BarrelDamage>().Effect = effect;
        var barrel = pool is null ? EngineObject.Instantiate(template, Spot, Quaternion.Identity) : pool.Spawn(template, Spot, Quaternion.Identity);
        return barrel.GetComponent<BarrelDamage>()!;
    }

    private static void Hit(BarrelDamage barrel, float damage, GameObject? owner = null) =>
        barrel.gameObject.SendMessage("ApplyDamage", new DamagePack(damage, owner));

    /// <summary>
    /// Four hits leave 100 - 80 = 20 and no effect; the fifth reaches 0 and bursts.
    /// </summary>
    [Fact]
    public void BurstsOnTheFifthHitOfTwentyAndGoesBackToItsPool()
    {
        var (world, pool) = Scene(withPool: true);
        using var _ = world;
        var barrel = PooledBarrel(pool, BurstTemplate());
        var entry = barrel.GetComponent<ObjectPool>()!;
        var shooter = new GameObject("shooter");
        world.Step();

        for (var i = 0; i < 4; i++) Hit(barrel, 20f, shooter);
        Assert.Equal(20f, barrel.HP);
        Assert.Empty(EffectRecorder.All(world));
        Assert.Same(shooter, barrel.LatestHit);

        Hit(barrel, 20f, shooter);
        var burst = Assert.Single(EffectRecorder.All(world));
        Assert.Equal(Spot, burst.transform.position);
        Assert.False(barrel.gameObject.activeSelf);
        Assert.False(entry.Active);
        // One step would complete a destruction, so a barrel still alive after it was only
        // switched off, ready for reuse.
        world.Step();
        Assert.True(barrel.gameObject.Alive());
    }

    [Fact]
    public void WithoutAPoolEntryTheBarrelIsDestroyedAndTellsItsObject()
    {
        var (world, _) = Scene(withPool: false);
        using var __ = world;
        var barrel = new GameObject("Barrel") { tag = "barrel" };
        barrel.transform.position = Spot;
        var damage = barrel.AddComponent<BarrelDamage>();
        damage.Effect = BurstTemplate();
        var deaths = barrel.AddComponent<DeathRecorder>();
        world.Step();

        damage.ApplyDamage(100);
        Assert.Equal(1, deaths.Deaths);
        Assert.Single(EffectRecorder.All(world));
        world.Step();
        Assert.False(barrel.Alive());
    }

    /// <summary>
    /// 100 - 100 = 0 bursts, the next 5 gives -5 and bursts again, and below zero both overloads do
    /// nothing. No step runs between the hits, so the barrel is still there to be hit after its
    /// first burst.
    /// </summary>
    [Fact]
    public void ABarrelAtExactlyZeroExplodesAgainWhenHitButOneBelowZeroIgnoresHits()
    {
        var (world, _) = Scene(withPool: false);
        using var __ = world;
        var barrel = new GameObject("Barrel").AddComponent<BarrelDamage>();
        barrel.Effect = BurstTemplate();

        barrel.ApplyDamage(100);
        Assert.Equal(0f, barrel.HP);
        Assert.Single(EffectRecorder.All(world));

        barrel.ApplyDamage(new DamagePack(5f, null));
        Assert.Equal(-5f, barrel.HP);
        Assert.Equal(2, EffectRecorder.All(world).Count);

        barrel.ApplyDamage(new DamagePack(5f, null));
        barrel.ApplyDamage(50);
        Assert.Equal(-5f, barrel.HP);
        Assert.Equal(2, EffectRecorder.All(world).Count);
    }

    [Fact]
    public void APooledEffectIsHandedOutByThePool()
    {
        var (world, pool) = Scene(withPool: true);
        using var _ = world;
        var effect = BurstTemplate();
        // The entry is what sends the effect through the pool. Its lifetime of one second has not
        // begun to run out when the test looks, so the copy is still in use.
        effect.AddComponent<ObjectPool>().LifeTime = 1f;
        var barrel = PooledBarrel(pool, effect);
        world.Step();

        barrel.ApplyDamage(100);
        Assert.Contains(pool!.usedObject, e => e.Template == effect && e.Active);
    }

    /// <summary>
    /// 100 - 120 = -20, and a barrel below zero ignores hits, so one that came back with its old
    /// health could not burst again. Spawning must restore 100: four hits of 20 leave it standing
    /// and the fifth ends it.
    /// </summary>
    [Fact]
    public void ABurstBarrelTheMissionReusesFromThePoolStartsWithFullHealth()
    {
        var (world, pool) = Scene(withPool: true);
        using var _ = world;
        var effect = BurstTemplate();
        var first = PooledBarrel(pool, effect);
        world.Step();
        first.ApplyDamage(120);
        Assert.False(first.gameObject.activeSelf);

        var again = pool!.Spawn(first.GetComponent<ObjectPool>()!.Template!, Spot, Quaternion.Identity).GetComponent<BarrelDamage>()!;
        Assert.Same(first, again);
        Assert.Equal(100f, again.HP);
        for (var i = 0; i < 4; i++) again.ApplyDamage(20);
        Assert.True(again.gameObject.activeSelf);
        again.ApplyDamage(20);
        Assert.False(again.gameObject.activeSelf);
        // One burst from each life of the same barrel.
        Assert.Equal(2, EffectRecorder.All(world).Count);
    }
}

/// <summary>Marks an effect object so a test can find every copy made.</summary>
public sealed class EffectRecorder : Behaviour
{
    /// <summary>
    /// Includes inactive objects, so an effect that has been switched off still counts.
    /// </summary>
    public static List<EffectRecorder> All(World world) => EngineObject.FindObjectsOfType<EffectRecorder>(includeInactive: true).ToList();
}

/// <summary>Counts the "OnDead" messages its object gets.</summary>
public sealed class DeathRecorder : Behaviour
{
    /// <summary>
    /// Raised by the OnDead message, which finds its method by name.
    /// </summary>
    public int Deaths;
    public void OnDead() => Deaths++;
}
