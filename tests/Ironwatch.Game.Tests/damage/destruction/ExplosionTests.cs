/*
 * Checks the two halves of a blast. ExplosionDamage takes health from tagged enemies around it at
 * the moment it is enabled, and Explosion pushes rigid bodies away and then removes its own
 * object. Body() places the targets, which the tests later look up by name or by the returned
 * body.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Destruction;

namespace Ironwatch.Game.Tests.Destruction;

public class ExplosionTests
{
    /// <summary>
    /// Gravity is off, so any movement comes from the blast. Without a body the method returns
    /// null, and the caller must not use the result.
    /// </summary>
    private static Rigidbody Body(string name, Vector3 at, string? tag = null, bool withBody = true, float hp = 100f)
    {
        var go = new GameObject(name);
        if (tag is not null) go.tag = tag;
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.5f;
        go.AddComponent<DamageManager>().HP = hp;
        if (!withBody) return null!;
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        return body;
    }

    private static float HP(string name) => GameObject.Find(name)!.GetComponent<DamageManager>()!.HP;

    /// <summary>
    /// A target needs the Enemy tag, a Rigidbody and a place within the radius of 10. The one at
    /// 9.8 is hit; the one at 12 is not, as its sphere begins at 11.5. A hit takes 10, so 100
    /// becomes 90 and the enemy with 10 dies at 0.
    /// </summary>
    [Fact]
    public void TheDamageAreaHurtsOnlyEnemyBodiesWithinItsRadiusByTen()
    {
        using var world = World.CreateHeadless(seed: 1);
        Body("near enemy", new Vector3(3f, 0f, 0f), "Enemy");
        Body("edge enemy", new Vector3(0f, 0f, 9.8f), "Enemy");
        Body("far enemy", new Vector3(0f, 0f, 12f), "Enemy");
        Body("enemy without body", new Vector3(-3f, 0f, 0f), "Enemy", withBody: false);
        Body("untagged body", new Vector3(0f, 3f, 0f));
        Body("player", new Vector3(0f, -3f, 0f), "Player");
        Body("dying enemy", new Vector3(2f, 2f, 0f), "Enemy", hp: 10f);
        world.Step();

        var blast = new GameObject("blast");
        var area = blast.AddComponent<ExplosionDamage>();
        area.Radius = 10;
        // The area was already enabled when it was added, before Radius was set. Switching it off
        // and on runs the enabling step again with the radius of 10, and the damage lands without
        // a world step.
        area.enabled = false;
        area.enabled = true;

        Assert.Equal(90f, HP("near enemy"));
        Assert.Equal(90f, HP("edge enemy"));
        Assert.Equal(100f, HP("far enemy"));
        Assert.Equal(100f, HP("enemy without body"));
        Assert.Equal(100f, HP("untagged body"));
        Assert.Equal(100f, HP("player"));
        Assert.Equal(0f, HP("dying enemy"));
        Assert.True(GameObject.Find("dying enemy")!.GetComponent<DamageManager>()!.dead);
    }

    /// <summary>
    /// Being a DamageManager, the area also takes the shared Instance slot when that is free, and a
    /// start below 4 HP leaves isSmoke false.
    /// </summary>
    [Fact]
    public void TheDamageAreaIsAHealthComponentThatStartsLikeOne()
    {
        using var world = World.CreateHeadless(seed: 1);
        var area = new GameObject("blast").AddComponent<ExplosionDamage>();
        area.HP = 3f;
        world.Step();
        Assert.Same(area, DamageManager.Instance);
        Assert.False(area.isSmoke);
    }

    [Fact]
    public void TheEffectPushesBodiesAwayNearerOnesHarderAndGoesAfterTwoSeconds()
    {
        using var world = World.CreateHeadless(seed: 1);
        var near = Body("near", new Vector3(2f, 0f, 0f));
        var far = Body("far", new Vector3(0f, 0f, 8f));
        var outside = Body("outside", new Vector3(-15f, 0f, 0f));
        var template = GameObject.CreateTemplate("Boom");
        var push = template.AddComponent<Explosion>();
        push.Force = 2000;
        push.Radius = 10;
        world.Step();

        var boom = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The push happens in this step and not at the moment the copy is made.
        world.Step();

        Assert.True(near.velocity.X > 0f);
        Assert.True(far.velocity.Z > 0f);
        // The body lies at the height of the blast, so a purely outward push would give it no
        // upward speed.
        Assert.True(near.velocity.Y > 0f, "the push lifts bodies");
        Assert.True(near.velocity.Length() > far.velocity.Length());
        Assert.Equal(Vector3.Zero, outside.velocity);

        // 1.8 seconds is still inside the effect's life of two; another 0.3 brings it to 2.1 and
        // past the end.
        world.StepSeconds(1.8f);
        Assert.True(boom.Alive());
        world.StepSeconds(0.3f);
        Assert.False(boom.Alive());
    }
}
