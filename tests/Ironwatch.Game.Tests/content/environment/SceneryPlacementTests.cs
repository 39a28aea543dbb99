/*
 * Loads a map headless and tests its single "Scenery" mesh by geometry alone, since the props have
 * no colliders for a ray to hit. One test draws a line from the turret's eye to the stops of
 * troopers and looks for a scenery triangle in between; the other looks for scenery vertices
 * inside the map's box colliders. Load must run first, because the mesh and the colliders are then
 * found through static lookups in the loaded scene. Both tests gather their failures in a list, so
 * one run names all the offending places.
 */
using System.Numerics;
using Ironwatch.Content.Enemies;
using Ironwatch.Content.Environment;
using Ironwatch.Content.Levels;
using Ironwatch.Content.Scenes;
using Ironwatch.Content.Weapons;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Enemies;

namespace Ironwatch.Game.Tests.Content.Environment;

/// <summary>
/// The scattered and hand-placed props of each map (one mesh, no colliders): they hide nothing the turret must see
/// and stand in no building. Shots pass through them, so only the drawn triangles tell.
/// </summary>
public class SceneryPlacementTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_stop_a_trooper_fights_from_is_in_plain_sight_of_the_turret(int map)
    {
        using var world = Load(map);
        var scenery = SceneryTriangles();
        var templates = new TemplateCatalog();
        EnemyTemplates.Build(WeaponTemplates.Build()).AddTo(templates);
        var levels = LevelFiles.Parse(map, LevelFiles.ReadShipped(map), LevelFiles.FileName(map), templates.Find);

        var hidden = new List<string>();
        foreach (var level in levels.Levels)
        {
            // The eye sits 1.2 above the level's own player position, so the sight lines can
            // differ from level to level.
            var eye = level.Data!.player_pos.position.ToVector() + new Vector3(0f, 1.2f, 0f);
            foreach (var spawn in level.Data.waves.SelectMany(w => w.spawns))
            {
                // A trooper's own container, and the containers a carrier hands its troopers (from the third on).
                var stops = spawn.waypoints.Skip(2).SelectMany(c => c);
                // Container 0 counts as stops only for a template that is itself a trooper; for
                // other units just the containers from index 2 are looked at.
                if (templates.Find(spawn.template)!.GetComponent<TrooperAI>() is not null) stops = stops.Concat(spawn.waypoints[0]);
                foreach (var p in stops)
                    if (Crosses(eye, new Vector3(p.x, 1f, p.z), scenery, out var at))
                        hidden.Add($"level {level.Level} {spawn.template} ({p.x}, {p.z}) behind scenery at {at}");
            }
        }
        Assert.Empty(hidden);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void No_prop_stands_inside_a_building_or_a_solid_of_the_map(int map)
    {
        using var world = Load(map);
        var vertices = GameObject.Find("Scenery")!.GetComponent<MeshFilter>()!.sharedMesh!.vertices;

        var inside = new List<string>();
        foreach (var box in EngineObject.FindObjectsOfType<BoxCollider>())
        {
            // The ground is left out because props are meant to stand on it and may dip into it.
            if (box.gameObject.CompareTag("ground")) continue;
            var half = box.size * 0.5f;
            var count = vertices.Count(v =>
            {
                // Working in the box's own space lets one comparison cover turned and scaled
                // boxes. The mesh vertices go in as world positions, which holds while the Scenery
                // object has no offset or turn of its own. The comparison is strict, so a vertex
                // exactly on a face does not count: with size 4 the half is 2, and a local X of 2
                // is outside.
                var local = box.transform.InverseTransformPoint(v) - box.center;
                return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
            });
            if (count > 0) inside.Add($"{box.gameObject.name}: {count} scenery vertices");
        }
        Assert.Empty(inside);
    }

    private static World Load(int map)
    {
        var world = World.CreateHeadless(seed: 1);
        SceneCatalog.Register(world);
        world.LoadSceneNow(map == 0 ? DesertScene.Name : SnowScene.Name);
        world.Step(1);
        return world;
    }

    private static List<(Vector3 A, Vector3 B, Vector3 C)> SceneryTriangles()
    {
        var mesh = GameObject.Find("Scenery")!.GetComponent<MeshFilter>()!.sharedMesh!;
        var v = mesh.vertices;
        var t = mesh.triangles;
        var triangles = new List<(Vector3, Vector3, Vector3)>(t.Length / 3);
        // Three indices in a row make one triangle; the bound i + 2 keeps an incomplete group at
        // the end from being read.
        for (var i = 0; i + 2 < t.Length; i += 3) triangles.Add((v[t[i]], v[t[i + 1]], v[t[i + 2]]));
        return triangles;
    }

    // The segment from a to b meets one of the triangles (Möller–Trumbore).
    private static bool Crosses(Vector3 a, Vector3 b, List<(Vector3 A, Vector3 B, Vector3 C)> triangles, out Vector3 at)
    {
        // Not normalised, so t further down is a fraction of the segment: 0.5 is halfway between a
        // and b.
        var d = b - a;
        foreach (var (p0, p1, p2) in triangles)
        {
            var e1 = p1 - p0;
            var e2 = p2 - p0;
            var h = Vector3.Cross(d, e2);
            var det = Vector3.Dot(e1, h);
            // A determinant near 0 means the segment runs parallel to the triangle or the triangle
            // has no area, and dividing by it would give useless numbers. Taking the absolute
            // value lets triangles count from both sides.
            if (MathF.Abs(det) < 1e-9f) continue;
            var s = a - p0;
            var u = Vector3.Dot(s, h) / det;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            var w = Vector3.Dot(d, q) / det;
            if (w < 0f || u + w > 1f) continue;
            var t = Vector3.Dot(e2, q) / det;
            // Hits behind the eye, beyond the stop or exactly at either end do not block the view.
            if (t <= 0f || t >= 1f) continue;
            // The first hit in list order, not the nearest to the eye; enough here, as the point
            // only goes into the failure message.
            at = a + d * t;
            return true;
        }
        at = default;
        return false;
    }
}
