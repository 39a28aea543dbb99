using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Environment;

/// <summary>
/// Collects scattered props into one mesh on the ground of a map, so hundreds of rocks and trees cost one draw: each
/// prop stands on the terrain at its place, turned and scaled. Placement helpers keep props off the roads, out of
/// the base and inside the map.
/// </summary>
public sealed class SceneryPlacer
{
    private readonly MeshBuilder _builder = new();
    private readonly TerrainShape _shape;

    public SceneryPlacer(TerrainShape shape) => _shape = shape;

    public int Count { get; private set; }

    /// <summary>Stands <paramref name="mesh"/> on the ground at (x, z), <paramref name="sink"/> metres into it.</summary>
    public void Place(Mesh mesh, float x, float z, float yaw, float scale = 1f, float sink = 0.1f)
    {
        var y = _shape.HeightAt(x, z) - sink;
        _builder.AddMesh(mesh, new Vector3(x, y, z), Quat.Euler(0f, yaw, 0f), new Vector3(scale));
        Count++;
    }

    /// <summary>True when (x, z) is at least <paramref name="roadMargin"/> metres beside every road's edge and outside the base by <paramref name="baseMargin"/>.</summary>
    public bool IsClear(float x, float z, float roadMargin, float baseMargin)
    {
        var layout = _shape.Layout;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(z)) > layout.HalfExtent - 8f) return false;
        if (layout.DistanceToRoad(x, z) < layout.RoadWidth * 0.5f + roadMargin) return false;
        return Vector2.Distance(new Vector2(x, z), layout.BaseCentre) >= layout.BaseRadius + baseMargin;
    }

    /// <summary>
    /// Scatters <paramref name="count"/> candidates over the map from <paramref name="seed"/>, placing <paramref name="place"/>
    /// at each one that <paramref name="accept"/> allows; the candidate index and its hash value are passed on.
    /// </summary>
    public void Scatter(int count, int seed, Func<float, float, bool> accept, Action<int, float, float, float> place)
    {
        var range = _shape.Layout.HalfExtent - 10f;
        for (var i = 0; i < count; i++)
        {
            var x = (Noise.Hash01(i, 1, seed) * 2f - 1f) * range;
            var z = (Noise.Hash01(i, 2, seed) * 2f - 1f) * range;
            if (!accept(x, z)) continue;
            place(i, x, z, Noise.Hash01(i, 3, seed));
        }
    }

    public Mesh ToMesh(string name) => _builder.ToMesh(name);
}
