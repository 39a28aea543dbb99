/*
 * Checks a homing rocket's two behaviours: turning to face the player half a second after launch,
 * and bursting into its bomb after five hits. The Rocket helper builds one with a bomb template
 * and a child hit box; the tests then step the world and send damage by hand. Bombs are recognised
 * by a marker component that exists only here.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Enemies;

namespace Ironwatch.Game.Tests.Enemies.Air;

public class PlayerFollowRocketTests
{
    /// <summary>
    /// An empty marker: searching for it finds the bombs that were spawned. The template is not
    /// found by that search, as the empty result before the fifth hit shows.
    /// </summary>
    private sealed class Bang : Behaviour
    {
    }

    private static PlayerFollowRocket Rocket(Vector3 at)
    {
        var go = new GameObject("HomingRocket");
        go.transform.position = at;
        // Launched facing sideways, away from the player, so that facing the player later proves a
        // turn.
        go.transform.rotation = Quat.LookRotation(Vec3.Right);
        var rocket = go.AddComponent<PlayerFollowRocket>();
        var bomb = GameObject.CreateTemplate("Bomb");
        bomb.AddComponent<Bang>();
        rocket.Bomb = bomb;
        var hitBox = new GameObject("HitBox", go.transform) { tag = "Rocket" };
        hitBox.transform.localPosition = Vector3.Zero;
        return rocket;
    }

    [Fact]
    public void TheRocketTurnsToFaceTheTurretHalfASecondAfterLaunch()
    {
        using var world = World.CreateHeadless(seed: 1);
        var player = AirRig.Player(new Vector3(0f, 0f, -30f));
        var rocket = Rocket(new Vector3(0f, 20f, 60f));
        var launch = rocket.transform.rotation;

        // The two steps end at 0.4 s and 0.55 s, one on each side of the half second delay.
        world.StepSeconds(0.4f);
        Assert.False(rocket.isFollowing);
        Assert.Same(player, rocket.PlayerPos);
        Assert.Equal(launch, rocket.transform.rotation);

        world.StepSeconds(0.15f);
        Assert.True(rocket.isFollowing);
        var toPlayer = Vector3.Normalize(player.transform.position - rocket.transform.position);
        Assert.True(Vector3.Dot(rocket.transform.forward, toPlayer) > 0.9999f);

        // It keeps facing the turret as the turret (or the rocket) moves.
        player.transform.position = new Vector3(50f, 0f, 0f);
        world.Step(1);
        toPlayer = Vector3.Normalize(player.transform.position - rocket.transform.position);
        Assert.True(Vector3.Dot(rocket.transform.forward, toPlayer) > 0.9999f);
    }

    [Fact]
    public void FiveHitsOnItsHitBoxBurstItIntoTheBombWhereItFlew()
    {
        using var world = World.CreateHeadless(seed: 1);
        AirRig.Player();
        var rocket = Rocket(new Vector3(3f, 20f, 60f));
        var hitBox = rocket.transform.GetChild(0).gameObject;
        world.Step(1);

        for (var hit = 1; hit <= 4; hit++)
        {
            hitBox.transform.parent!.gameObject.SendMessage("Damage");
            world.Step(1);
            Assert.True(rocket.Alive());
            Assert.Equal(100 - 20 * hit, rocket.health);
        }
        Assert.Empty(EngineObject.FindObjectsOfType<Bang>());

        // Four hits have left 20 health, so this one uses up the last of it. The direct call that
        // follows lands in the same frame and must not spawn a second bomb.
        hitBox.transform.parent!.gameObject.SendMessage("Damage");
        rocket.Damage();
        world.Step(1);

        Assert.False(rocket.Alive());
        var bombs = EngineObject.FindObjectsOfType<Bang>();
        Assert.Single(bombs);
        Assert.Equal(new Vector3(3f, 20f, 60f), bombs[0].transform.position);
    }
}
