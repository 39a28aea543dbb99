/*
 * Plays the trooper showcase scene through its first kill and replacement, reading the director's
 * live list at each stage. The waits build on one another, so changing one shifts every later
 * check.
 */
using Ironwatch.Content.Enemies.Troopers;
using Ironwatch.Content.Scenes;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Enemies;

namespace Ironwatch.Game.Tests.Content.Enemies.Troopers;

public class TrooperShowcaseTests
{
    [Fact]
    public void TheShowcaseRunsEveryKindAndReplacesTheDead()
    {
        using var world = World.CreateHeadless(seed: 1);
        SceneCatalog.Register(world);
        world.LoadSceneNow(TrooperShowcase.Name);
        world.Step();
        var director = GameObject.Find("Director")!.GetComponent<TrooperShowcaseDirector>()!;
        // Copied, because the director's list changes as the dead are replaced and the last check
        // looks for a newcomer.
        var first = director.Live.ToArray();

        Assert.Equal(6, first.Length);
        Assert.Equal(6, first.Select(t => t!.enemy).Distinct().Count());
        Assert.All(first.Where(t => t!.enemy is EnemyType.APC_MG_Heli or EnemyType.APC_RPG_Heli), t => Assert.True(t!.transform.position.Y > 20f));

        Assert.True(world.StepUntil(() => director.Live.Any(t => t!.shoot), 60 * 8));
        // Waits for an absolute time, since the wait before it ends at the first shot, whenever
        // that comes.
        world.StepUntil(() => Time.time >= 11f);
        Assert.All(director.Live, t => Assert.True(t!.grounded));

        world.StepSeconds(1.5f); // the first kill
        Assert.Single(director.Live, t => t!.damage_manager!.dead);
        world.StepSeconds(8f);
        Assert.All(director.Live, t => Assert.True(t.Alive()));
        Assert.Contains(director.Live, t => !first.Contains(t));
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
