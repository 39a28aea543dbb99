/*
 * Sends messages by method name to a GameObject and checks which of its behaviours receive them.
 * SendMessage runs the receivers before it returns, so the results are read without stepping the
 * world.
 */
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Tests.Core;

public class MessageTests
{
    public sealed class Pack
    {
        public float Damage;
    }

    public sealed class Health : Behaviour
    {
        public float Hp = 100f;
        public int Deaths;
        public void ApplyDamage(Pack pack) => Hp -= pack.Damage;
        public void OnDead() => Deaths++;
    }

    public sealed class Noisy : Behaviour
    {
        public int Heard;
        public void ApplyDamage() => Heard++;
    }

    public sealed class Broken : Behaviour
    {
        public void ApplyDamage(Pack _) => throw new InvalidOperationException("bad handler");
    }

    [Fact]
    public void A_message_reaches_every_behaviour_with_a_matching_method()
    {
        using var world = World.CreateHeadless();
        var go = new GameObject("tank");
        var health = go.AddComponent<Health>();
        var noisy = go.AddComponent<Noisy>();
        go.AddComponent<Counter>();   // no such method: nothing happens

        go.SendMessage("ApplyDamage", new Pack { Damage = 30f });
        go.SendMessage("OnDead");
        // No component here has this method; the call passes without an exception, or the
        // assertions below would not be reached.
        go.SendMessage("NobodyListens", 5);

        Assert.Equal(70f, health.Hp);
        Assert.Equal(1, noisy.Heard);      // a method without the argument receives it too
        Assert.Equal(1, health.Deaths);
    }

    [Fact]
    public void A_failing_receiver_does_not_stop_the_others()
    {
        using var world = World.CreateHeadless();
        var go = new GameObject("tank");
        // Added before Health, so a failure that ended the delivery could leave Hp at 100; 90
        // shows that the second handler ran, and the exception text goes to the log.
        go.AddComponent<Broken>();
        var health = go.AddComponent<Health>();
        go.SendMessage("ApplyDamage", new Pack { Damage = 10f });
        Assert.Equal(90f, health.Hp);
        Assert.True(world.Log.Contains("bad handler"));
    }
}
