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

        var mesh = ModelLibrary.Current.Mesh("environment.terrain." + layout.SceneName, () => BuildMesh(shape));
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

    /// <summary>Ground farther than this from the base centre, and away from the roads, is drawn in cells of twice the size.</summary>
    public const float FineRadius = 110f;

    /// <summary>Ground this close to a road's edge keeps the fine cells, so the road strips lie on what is drawn.</summary>
    public const float FineRoadMargin = 24f;

    /// <summary>
    /// The lit height-field mesh: full-size cells round the base, where the turret's view looks down on the ground,
    /// and along the roads; blocks of 2 × 2 cells merged into one quad elsewhere, where a cell covers a few pixels and
    /// a software rasteriser would spend most of the frame on slivers. A fine block's edge that meets a merged
    /// block takes the merged edge's straight line, so the two meet without a crack.
    /// </summary>
    public static Mesh BuildMesh(TerrainShape shape)
    {
        var layout = shape.Layout;
        int columns = shape.Columns;
        var name = "terrain " + layout.SceneName;
        if ((columns - 1) % 2 != 0)
        {
            return Primitives.HeightField(columns, columns, layout.CellSize, shape.Sample, (c, n) => GroundColor(shape, c, n), name);
        }
        int blocks = (columns - 1) / 2;
        var fine = new bool[blocks, blocks];
        var half = layout.RoadWidth * 0.5f;
        for (var bz = 0; bz < blocks; bz++)
        {
            for (var bx = 0; bx < blocks; bx++)
            {
                var x = shape.Origin + (bx * 2 + 1) * layout.CellSize;
                var z = shape.Origin + (bz * 2 + 1) * layout.CellSize;
                // the block's half-diagonal, so any block that reaches into the fine ground is fine
                var reach = layout.CellSize * 1.5f;
                fine[bx, bz] = Vector2.Distance(new Vector2(x, z), layout.BaseCentre) < FineRadius + reach
                    || layout.DistanceToRoad(x, z) < half + FineRoadMargin + reach;
            }
        }

        var b = new MeshBuilder();
        float step = 1f / (columns - 1);
        Vector3 Point(int column, int row, float height) => new(shape.Origin + column * layout.CellSize, height, shape.Origin + row * layout.CellSize);
        Vector2 Uv(int column, int row) => new(column * step, row * step);
        void Quad(int c0, int r0, int size, float h00, float h10, float h01, float h11)
        {
            int c1 = c0 + size, r1 = r0 + size;
            Vector3 p00 = Point(c0, r0, h00), p10 = Point(c1, r0, h10), p01 = Point(c0, r1, h01), p11 = Point(c1, r1, h11);
            Vector2 t00 = Uv(c0, r0), t10 = Uv(c1, r0), t01 = Uv(c0, r1), t11 = Uv(c1, r1);
            Tint(b, shape, p00, p01, p11);
            b.AddTriangle(p00, p01, p11, t00, t01, t11);
            Tint(b, shape, p00, p11, p10);
            b.AddTriangle(p00, p11, p10, t00, t11, t10);
        }
        bool Coarse(int bx, int bz) => bx >= 0 && bz >= 0 && bx < blocks && bz < blocks && !fine[bx, bz];

        for (var bz = 0; bz < blocks; bz++)
        {
            for (var bx = 0; bx < blocks; bx++)
            {
                int c = bx * 2, r = bz * 2;
                if (!fine[bx, bz])
                {
                    Quad(c, r, 2, shape.Sample(c, r), shape.Sample(c + 2, r), shape.Sample(c, r + 2), shape.Sample(c + 2, r + 2));
                    continue;
                }
                // the 3 × 3 samples of the block, the middle of each edge on the neighbour's line where it is merged
                var h = new float[3, 3];
                for (var j = 0; j < 3; j++)
                    for (var i = 0; i < 3; i++)
                        h[i, j] = shape.Sample(c + i, r + j);
                if (Coarse(bx, bz - 1)) h[1, 0] = (h[0, 0] + h[2, 0]) * 0.5f;
                if (Coarse(bx, bz + 1)) h[1, 2] = (h[0, 2] + h[2, 2]) * 0.5f;
                if (Coarse(bx - 1, bz)) h[0, 1] = (h[0, 0] + h[0, 2]) * 0.5f;
                if (Coarse(bx + 1, bz)) h[2, 1] = (h[2, 0] + h[2, 2]) * 0.5f;
                for (var j = 0; j < 2; j++)
                    for (var i = 0; i < 2; i++)
                        Quad(c + i, r + j, 1, h[i, j], h[i + 1, j], h[i, j + 1], h[i + 1, j + 1]);
            }
        }
        return b.ToMesh(name);
    }

    private static void Tint(MeshBuilder b, TerrainShape shape, Vector3 a, Vector3 c, Vector3 d)
    {
        var normal = Vector3.Normalize(Vector3.Cross(c - a, d - a));
        b.color = GroundColor(shape, (a + c + d) / 3f, normal);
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
