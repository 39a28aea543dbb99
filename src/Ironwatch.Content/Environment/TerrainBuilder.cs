using System.Numerics;
using Ironwatch.Content.Models;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Environment;

/// <summary>
/// The terrain object of a map: the lit height-field mesh (sand or snow on the flats, darker on slopes, packed
/// ground round the base and worn shoulders along the roads), the walkable ground over the same heights, and a
/// ground slab collider tagged "ground" for shots and falling things.
/// </summary>
public static class TerrainBuilder
{
    /// <summary>Edge of a cell of the walkable ground's grid, metres.</summary>
    public const float NavigationCell = 2f;

    public static GameObject Build(Transform parent, TerrainShape shape)
    {
        var layout = shape.Layout;
        var theme = shape.Theme;
        var terrain = new GameObject("Terrain", parent) { tag = "ground" };

        var mesh = ModelLibrary.Current.Mesh("environment.terrain." + layout.SceneName, () =>
            Primitives.HeightField(shape.Columns, shape.Columns, layout.CellSize, shape.Sample, (c, n) => GroundColor(shape, c, n), "terrain " + layout.SceneName));
        ModelObject.Attach(terrain, mesh);

        var surface = terrain.AddComponent<NavSurface>();
        surface.size = new Vector2(2f * layout.HalfExtent, 2f * layout.HalfExtent);
        surface.cellSize = NavigationCell;
        surface.heightField = new HeightField(shape.Origin, shape.Origin, layout.CellSize, shape.Columns, shape.Columns, shape.Samples());

        var slab = terrain.AddComponent<BoxCollider>();
        slab.center = new Vector3(0f, -1f, 0f);
        slab.size = new Vector3(2f * layout.HalfExtent, 2f, 2f * layout.HalfExtent);
        return terrain;
    }

    private static Color GroundColor(TerrainShape shape, Vector3 centre, Vector3 normal)
    {
        var layout = shape.Layout;
        var theme = shape.Theme;
        var slope = 1f - normal.Y;
        var tone = Noise.Fractal(centre.X / 30f, centre.Z / 30f, theme.Seed + 21, 3) * 0.5f + 0.5f;
        var relief = theme.SwellHeight + theme.DuneHeight;
        var color = Color.Lerp(theme.GroundLow, theme.GroundHigh, Mathf.Clamp01(centre.Y / relief * 0.5f + tone * 0.5f));
        color = Color.Lerp(color, theme.Slope, Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(0.06f, 0.4f, slope)));

        var baseDistance = Vector2.Distance(new Vector2(centre.X, centre.Z), layout.BaseCentre);
        color = Color.Lerp(theme.Base, color, Mathf.InverseLerp(layout.BaseRadius - 6f, layout.BaseRadius + 10f, baseDistance));

        var road = layout.DistanceToRoad(centre.X, centre.Z);
        var half = layout.RoadWidth * 0.5f;
        color = Color.Lerp(theme.RoadEdge, color, Mathf.InverseLerp(half + 1f, half + 6f, road));

        // A faint mottling keeps large flats from reading as one flat colour without tiling into a checkerboard.
        var speckle = 0.975f + 0.05f * (Noise.Value(centre.X / 7f, centre.Z / 7f, theme.Seed + 5) * 0.5f + 0.5f);
        return new Color(Mathf.Clamp01(color.r * speckle), Mathf.Clamp01(color.g * speckle), Mathf.Clamp01(color.b * speckle));
    }
}
