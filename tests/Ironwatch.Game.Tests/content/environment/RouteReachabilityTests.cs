using System.Numerics;
using Ironwatch.Content.Enemies;
using Ironwatch.Content.Environment;
using Ironwatch.Content.Levels;
using Ironwatch.Content.Scenes;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Game.Enemies;

namespace Ironwatch.Game.Tests.Content.Environment;

/// <summary>
/// Walkable is not enough: a waypoint on a patch of ground cut off by buildings or props would leave a carrier or a
/// trooper stopped short of it for good. Every leg a unit of the shipped levels can be sent along must end where it
/// was sent, for the unit's own width.
/// </summary>
public class RouteReachabilityTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_leg_a_ground_unit_or_trooper_can_take_reaches_its_waypoint(int map)
    {
        using var world = World.CreateHeadless(seed: 1);
        SceneCatalog.Register(world);
        world.LoadSceneNow(map == 0 ? DesertScene.Name : SnowScene.Name);
        world.Step(1);
        var surface = NavigationService.Of(world).activeSurface!;
        var templates = new TemplateCatalog();
        EnemyTemplates.Build(WeaponTemplates.Build()).AddTo(templates);
        var levels = LevelFiles.Parse(map, LevelFiles.ReadShipped(map), LevelFiles.FileName(map), templates.Find);

        var corners = new List<Vector3>();
        var cut = new List<string>();
        var legs = 0;
        void Leg(string who, Vector3 from, Vector3 to, float radius)
        {
            legs++;
            if (surface.CalculatePath(from, to, radius, corners) != NavPathStatus.PathComplete)
                cut.Add($"{who}: ({from.X}, {from.Z}) to ({to.X}, {to.Z})");
        }

        foreach (var level in levels.Levels)
            foreach (var spawn in level.Data!.waves.SelectMany(w => w.spawns))
            {
                var template = templates.Find(spawn.template)!;
                var agent = template.GetComponent<NavMeshAgent>();
                if (agent is null) continue;
                var who = $"level {level.Level} {spawn.template}";
                // Troopers run between random waypoints and carriers loop back, so every waypoint from every other.
                var route = spawn.waypoints[0].Select(p => p.ToVector()).ToList();
                foreach (var to in route)
                {
                    Leg(who, spawn.position.ToVector(), to, agent.radius);
                    foreach (var from in route) Leg(who, from, to, agent.radius);
                }

                if (template.GetComponent<APCVehicle>() is not { } carrier) continue;
                var trooperRadius = carrier.enemies_deploy.Select(t => t.GetComponent<NavMeshAgent>()?.radius ?? 0f).DefaultIfEmpty(0f).Max();
                foreach (var container in spawn.waypoints.Skip(2).Select(c => c.Select(p => p.ToVector()).ToList()))
                    foreach (var to in container)
                    {
                        // A trooper lands where its carrier let it go, anywhere on the last two legs.
                        foreach (var from in route.TakeLast(2).Concat(container)) Leg(who + "'s troopers", from, to, trooperRadius);
                    }
            }

        Assert.True(legs > 100, $"only {legs} legs checked");
        Assert.Empty(cut);
    }
}
