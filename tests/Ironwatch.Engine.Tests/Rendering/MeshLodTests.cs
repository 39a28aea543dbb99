using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.Tests.Rendering;

public class MeshLodTests
{
    public static TheoryData<string> RoundKinds() => ["cylinder", "cone", "sphere", "capsule", "fine sphere"];

    private static Mesh Build(string kind) => kind switch
    {
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 12),
        "cone" => Primitives.Cone(1f, 2f, 12),
        "sphere" => Primitives.Sphere(1.5f, 12, 6),
        "capsule" => Primitives.Capsule(0.5f, 3f, 12, 3),
        "fine sphere" => Primitives.Sphere(0.5f, 24, 12),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(RoundKinds))]
    public void RoundPrimitivesCarryACoarserClosedVersionThatDepartsNoMoreThanItSays(string kind)
    {
        var full = Build(kind);

        var lod = Assert.Single(full.lods);
        var coarse = lod.mesh;
        Assert.True(coarse.triangleCount < full.triangleCount * 0.75f, $"{coarse.triangleCount} triangles against {full.triangleCount}");
        Assert.Empty(coarse.lods);
        MeshTests.AssertFlatAndOutward(coarse, coarse.bounds.center);
        MeshTests.AssertClosed(coarse);

        // both ways, from every corner and every face centre (where a flat facet lies deepest inside the curve)
        float departure = MathF.Max(Departure(full, coarse), Departure(coarse, full));
        Assert.True(departure <= lod.error + 1e-4f, $"the coarser {kind} departs {departure} m, more than its stated {lod.error} m");
        // and the stated error is not so loose that the coarser version would hardly ever be drawn
        Assert.True(departure >= lod.error * 0.5f, $"the coarser {kind} departs only {departure} m of its stated {lod.error} m");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void RoundPrimitivesAlreadyAtTheFewestFacetsHaveNoCoarserVersion(int segments)
    {
        Assert.Empty(Primitives.Cylinder(0.5f, 1f, segments).lods);
        Assert.Empty(Primitives.Cone(0.5f, 1f, segments).lods);
        Assert.Empty(Primitives.Cube(1f).lods);
        Assert.Empty(Primitives.Plane(4f, 4f, 2, 2).lods);
    }

    [Theory]
    // errors of 0.02 m and 0.05 m: the coarsest version within the tolerance wins
    [InlineData(100f, 1f, "full")]
    [InlineData(60f, 1f, "full")]
    [InlineData(40f, 1f, "coarse")]
    [InlineData(19f, 1f, "coarser")]
    [InlineData(0f, 1f, "coarser")]
    [InlineData(40f, 0.5f, "full")]
    [InlineData(40f, 3f, "coarser")]
    [InlineData(float.NaN, 1f, "full")]
    [InlineData(-1f, 1f, "full")]
    public void TheCoarsestVersionWithinTheTolerancePixelsIsChosen(float pixelsPerMetre, float tolerance, string expected)
    {
        var (mesh, coarse, coarser) = Ladder();
        var chosen = mesh.LodFor(pixelsPerMetre, tolerance);
        Assert.Same(expected switch { "full" => mesh, "coarse" => coarse, _ => coarser }, chosen);
    }

    [Fact]
    public void APlacedMeshIsCoarserFarAwayFinerWhenScaledUpAndFullWhenTheViewerIsInsideIt()
    {
        var (mesh, coarse, coarser) = Ladder();
        // one metre at one metre's distance covers 600 pixels; the mesh's bounding sphere has a radius of 0.866 m
        const float pixels = 600f;
        var viewer = new Vector3(0f, 0f, -10f);
        Matrix4x4 At(float z, float scale = 1f) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0f, 0f, z);

        // 0.02 m at 600 px / (10.866 - 0.866) m = 1.2 px: too much for the first level
        Assert.Same(mesh, mesh.LodFor(At(0.866f), viewer, pixels));
        // 40 m from its near side: 0.02 m covers 0.3 px, 0.05 m covers 0.75 px
        Assert.Same(coarser, mesh.LodFor(At(30.866f), viewer, pixels));
        // twice the size with its near side as far covers twice the pixels: 0.6 and 1.5
        Assert.Same(coarse, mesh.LodFor(At(31.732f, 2f), viewer, pixels));
        // a viewer inside the bounding sphere gets the full mesh however far its centre is said to be
        Assert.Same(mesh, mesh.LodFor(At(-9.5f), viewer, 1f));
        // a rotation does not count as a scale
        Assert.Same(coarser, mesh.LodFor(Matrix4x4.CreateRotationY(1f) * At(30.866f), viewer, pixels));
    }

    [Theory]
    [InlineData(720, 60f, 10f)]
    [InlineData(1080, 35f, 80f)]
    public void PixelsAtOneMetreIsWhatAMetreAcrossTheViewCoversDividedByItsDistance(int height, float fieldOfView, float distance)
    {
        using var world = World.CreateHeadless(seed: 1);
        Screen.SetSize(world, height * 16 / 9, height);
        var camera = CameraTests.MakeCamera(new Vector3(3f, 2f, -1f), Quat.Euler(10f, 40f, 0f));
        camera.fieldOfView = fieldOfView;

        var top = camera.WorldToScreenPoint(camera.transform.TransformPoint(new Vector3(0.2f, 0.5f, distance)));
        var bottom = camera.WorldToScreenPoint(camera.transform.TransformPoint(new Vector3(0.2f, -0.5f, distance)));

        Assert.Equal(top.Y - bottom.Y, camera.PixelsAtOneMetre(height) / distance, 2);
    }

    [Fact]
    public void LevelsAreCheckedAndDroppedWhenTheShapeChangesButKeptByAClone()
    {
        var (mesh, coarse, coarser) = Ladder();
        Assert.Throws<ArgumentException>(() => mesh.SetLods(new MeshLod(mesh, 0.1f)));
        Assert.Throws<ArgumentException>(() => mesh.SetLods(new MeshLod(new Mesh("empty"), 0.1f)));
        Assert.Throws<ArgumentException>(() => mesh.SetLods(new MeshLod(coarser, 0.05f), new MeshLod(coarse, 0.02f)));
        Assert.Throws<ArgumentException>(() => mesh.SetLods(new MeshLod(coarse, -0.01f)));
        Assert.Throws<ArgumentException>(() => mesh.SetLods(new MeshLod(coarse, float.PositiveInfinity)));
        Assert.Equal(2, mesh.lods.Count);

        var copy = mesh.Clone();
        Assert.Same(coarse, copy.lods[0].mesh);
        // a new colour keeps the shape
        mesh.colors = Enumerable.Repeat(Color.Red, mesh.vertexCount).ToArray();
        Assert.Equal(2, mesh.lods.Count);

        mesh.vertices[0] *= 2f;
        mesh.MarkModified();
        Assert.Empty(mesh.lods);
        Assert.Same(mesh, mesh.LodFor(0f));
        copy.SetData(copy.vertices, null, copy.triangles);
        Assert.Empty(copy.lods);
    }

    // a unit cube with two stand-ins of stated errors 0.02 m and 0.05 m
    private static (Mesh Mesh, Mesh Coarse, Mesh Coarser) Ladder()
    {
        var mesh = Primitives.Cube(1f, "full");
        var coarse = Primitives.Cube(1f, "coarse");
        var coarser = Primitives.Cube(1f, "coarser");
        mesh.SetLods(new MeshLod(coarse, 0.02f), new MeshLod(coarser, 0.05f));
        return (mesh, coarse, coarser);
    }

    // the largest distance from a corner or face centre of one mesh to the surface of the other
    private static float Departure(Mesh from, Mesh to)
    {
        float worst = 0f;
        var v = from.vertices;
        var t = from.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            worst = MathF.Max(worst, Distance(v[t[i]], to));
            worst = MathF.Max(worst, Distance((v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f, to));
        }
        return worst;
    }

    private static float Distance(Vector3 p, Mesh mesh)
    {
        float best = float.MaxValue;
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
            best = MathF.Min(best, Vector3.Distance(p, Closest(p, v[t[i]], v[t[i + 1]], v[t[i + 2]])));
        return best;
    }

    // the closest point of triangle abc to p, by the region of the triangle p projects into
    private static Vector3 Closest(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denominator = 1f / (va + vb + vc);
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }
}
