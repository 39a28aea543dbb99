using Ironwatch.Engine.Core;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Content.Mission;

public class HitMarkTests
{
    private static GameObject Enemy()
    {
        var enemy = new GameObject("enemy") { tag = "Enemy" };
        enemy.AddComponent<TankMover>().enemey = true;
        enemy.AddComponent<DamageManager>().HP = 1000f;
        return enemy;
    }

    [Fact]
    public void The_hit_mark_shows_at_a_hit_and_goes_a_moment_after_the_last_one()
    {
        using var run = new MissionRun(0, 0);
        var hud = run.Parts.Hud;
        Assert.True(run.StepUntil(() => hud.HudGroup.activeSelf, 1f));
        var enemy = Enemy();

        // The first hit of the mission, then a burst of hits a tenth of a second apart: the mark stays up throughout.
        enemy.SendMessage("ApplyDamage", new DamagePack(1f, null));
        run.World.StepSeconds(0.25f);
        Assert.True(hud.HitMark.color.a > 0.8f);
        for (var i = 0; i < 5; i++)
        {
            enemy.SendMessage("ApplyDamage", new DamagePack(1f, null));
            run.World.StepSeconds(0.1f);
            Assert.True(hud.HitMark.color.a > 0.8f, "the mark flickers between hits");
        }

        run.World.StepSeconds(1f);
        Assert.Equal(0f, hud.HitMark.color.a, 2);
        Assert.False(run.Manager.hit);

        // A later hit shows it again, and it goes again.
        enemy.SendMessage("ApplyDamage", new DamagePack(1f, null));
        run.World.StepSeconds(0.25f);
        Assert.True(hud.HitMark.color.a > 0.8f);
        run.World.StepSeconds(1f);
        Assert.Equal(0f, hud.HitMark.color.a, 2);
        Assert.Empty(run.Errors);
    }
}
