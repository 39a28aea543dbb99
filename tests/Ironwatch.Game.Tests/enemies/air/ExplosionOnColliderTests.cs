/*
 * Drops a spinning wreck onto two tagged slabs and checks when ExplosionOnCollider bursts it.
 * Wreck loads a mission first, because the burst template is handed over through the scene's
 * manager, and then builds the slabs and the wreck. The tests step the world until the collide
 * flag is set, or past the time of the fall, and count Burst markers to see what was spawned.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Behaviours;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Tests.Mission;

namespace Ironwatch.Game.Tests.Enemies.Air;

public class ExplosionOnColliderTests
{
    private sealed class Burst : Behaviour
    {
    }

    /// <summary>A spinning wreck falling from 6 m onto a slab tagged <paramref name="tag"/> (and a second one beside it).</summary>
    private static ExplosionOnCollider Wreck(World world, string tag, string secondTag)
    {
        Prefs.SetInt("pehlidffa", 1);
        // The long delay keeps the mission's own enemies out of the test.
        var scene = MissionScene.Load(world, new MissionSetup { Delay = 1000f });
        world.Step(2);
        var burst = GameObject.CreateTemplate("HelicopterCrashBurst");
        burst.AddComponent<Burst>();
        scene.Manager.helicopter_explosion_particle = burst;

        // The slabs cover x from -3 to 0 and from 0 to 3 with their tops at y = 0. The wreck is 4
        // m wide and centred on the seam, so it can touch both, and a second contact must not
        // cause a second burst.
        foreach (var (slabTag, x) in new[] { (tag, -1.5f), (secondTag, 1.5f) })
        {
            var slab = new GameObject("slab " + slabTag) { tag = slabTag };
            slab.transform.position = new Vector3(x, -0.5f, 0f);
            slab.AddComponent<BoxCollider>().size = new Vector3(3f, 1f, 6f);
        }

        var wreck = new GameObject("Helicopter");
        wreck.transform.position = new Vector3(0f, 6f, 0f);
        wreck.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube(1f, "wreck");
        wreck.transform.localScale = new Vector3(4f, 1f, 2f);
        wreck.AddComponent<Rigidbody>();
        wreck.AddComponent<AutoRotation>().axis = new Vector3(0f, 180f, 0f);
        return wreck.AddComponent<ExplosionOnCollider>();
    }

    [Theory]
    [InlineData("ground", "ground")]
    [InlineData("building", "ground")]
    [InlineData("ground", "building")]
    public void TheWreckBurstsOnceWhereItMeetsTheGroundOrABuilding(string tag, string secondTag)
    {
        using var world = World.CreateHeadless(seed: 1);
        var wreck = Wreck(world, tag, secondTag);
        // Wreck adds no collider itself, so this one has to come from adding ExplosionOnCollider.
        var box = wreck.GetComponent<BoxCollider>();
        Assert.NotNull(box);
        Assert.False(wreck.collide);

        Assert.True(world.StepUntil(() => wreck.collide, 120), "the wreck never burst");
        var at = wreck.transform.position;
        // The wreck is 1 m high, so its centre is near 0.5 when it lies flat on a slab; the band
        // leaves room for tilt and for the depth of one step.
        Assert.InRange(at.Y, 0.3f, 1.5f);
        var bursts = EngineObject.FindObjectsOfType<Burst>();
        Assert.Single(bursts);
        Assert.Equal(1, world.Log.Lines.Count(l => l.Text == "On Collision Enter"));

        // The wreck outlives its collision only briefly, while the burst stays longer and is gone
        // about two seconds later.
        world.StepSeconds(0.15f);
        Assert.False(wreck.Alive());
        Assert.Single(EngineObject.FindObjectsOfType<Burst>());
        world.StepSeconds(2f);
        Assert.Empty(EngineObject.FindObjectsOfType<Burst>());
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Enemy")]
    [InlineData("buildings")]
    public void OtherSurfacesLeaveTheWreckSpinning(string tag)
    {
        using var world = World.CreateHeadless(seed: 1);
        var wreck = Wreck(world, tag, tag);
        // The underside falls 5.5 m, which takes a little over one second at normal gravity, so
        // the wreck has landed by now.
        world.StepSeconds(2f);
        Assert.True(wreck.Alive());
        Assert.False(wreck.collide);
        Assert.True(wreck.GetComponent<AutoRotation>().Alive());
        Assert.Empty(EngineObject.FindObjectsOfType<Burst>());
    }
}
