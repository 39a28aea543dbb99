using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Environment;

/// <summary>
/// The roads of a map as one mesh laid over the terrain: a gravel shoulder, the running surface and its markings
/// (centre dashes on the desert's asphalt, two dark wheel ruts in the snow), each strip following the ground across
/// and along the road. The centre line is a smooth curve through the layout's road points.
/// </summary>
public static class RoadBuilder
{
    private const float Step = 2.5f;
    private const float ShoulderLift = 0.1f, SurfaceLift = 0.16f, MarkLift = 0.2f;

    public static GameObject Build(Transform parent, TerrainShape shape, bool ruts)
    {
        var layout = shape.Layout;
        var theme = shape.Theme;
        var mesh = ModelLibrary.Current.Mesh("environment.roads." + layout.SceneName, () =>
        {
            var b = new MeshBuilder();
            foreach (var road in layout.Roads)
            {
                var line = Centreline(road);
                var half = layout.RoadWidth * 0.5f;
                b.color = theme.RoadEdge;
                Strip(b, shape, line, -half - 1.3f, half + 1.3f, ShoulderLift, 0f, 1f);
                b.color = theme.Road;
                Strip(b, shape, line, -half, half, SurfaceLift, 0f, 1f);
                b.color = theme.RoadMark;
                if (ruts)
                {
                    Strip(b, shape, line, -1.9f, -1.2f, MarkLift, 0f, 1f);
                    Strip(b, shape, line, 1.2f, 1.9f, MarkLift, 0f, 1f);
                }
                else
                {
                    // Dashes three metres long every eight.
                    Strip(b, shape, line, -0.12f, 0.12f, MarkLift, 3f, 8f);
                }
            }
            return b.ToMesh("roads " + layout.SceneName);
        });
        var roads = new GameObject("Roads", parent);
        ModelObject.Attach(roads, mesh);
        return roads;
    }

    /// <summary>Points every <see cref="Step"/> metres along a Catmull-Rom curve through <paramref name="nodes"/>.</summary>
    public static List<Vector2> Centreline(Vector2[] nodes)
    {
        var points = new List<Vector2>();
        for (var i = 0; i + 1 < nodes.Length; i++)
        {
            var p0 = nodes[Math.Max(i - 1, 0)];
            var p1 = nodes[i];
            var p2 = nodes[i + 1];
            var p3 = nodes[Math.Min(i + 2, nodes.Length - 1)];
            var samples = Math.Max(2, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / Step));
            for (var s = 0; s < samples; s++) points.Add(CatmullRom(p0, p1, p2, p3, s / (float)samples));
        }
        points.Add(nodes[^1]);
        return points;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>
    /// A strip from <paramref name="left"/> to <paramref name="right"/> metres across the centre line (negative is
    /// left), <paramref name="lift"/> above the ground; with a <paramref name="period"/> above 1 only the first
    /// <paramref name="dash"/> metres of every period are laid.
    /// </summary>
    private static void Strip(MeshBuilder b, TerrainShape shape, List<Vector2> line, float left, float right, float lift, float dash, float period)
    {
        var travelled = 0f;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            var a = line[i];
            var c = line[i + 1];
            var length = Vector2.Distance(a, c);
            var start = travelled;
            travelled += length;
            if (period > 1f && start % period > dash) continue;
            var sideA = Side(line, i);
            var sideC = Side(line, i + 1);
            var al = Ground(shape, a + sideA * left, lift);
            var ar = Ground(shape, a + sideA * right, lift);
            var cl = Ground(shape, c + sideC * left, lift);
            var cr = Ground(shape, c + sideC * right, lift);
            // Clockwise seen from above: back left, front left, front right, back right.
            b.AddQuad(al, cl, cr, ar);
        }
    }

    // The right-hand direction across the road at point i, averaged over the neighbouring pieces.
    private static Vector2 Side(List<Vector2> line, int i)
    {
        var before = line[Math.Max(i - 1, 0)];
        var after = line[Math.Min(i + 1, line.Count - 1)];
        var along = after - before;
        if (along.LengthSquared() < 1e-8f) return new Vector2(1f, 0f);
        along = Vector2.Normalize(along);
        return new Vector2(along.Y, -along.X);
    }

    private static Vector3 Ground(TerrainShape shape, Vector2 p, float lift) => new(p.X, shape.HeightAt(p.X, p.Y) + lift, p.Y);
}
