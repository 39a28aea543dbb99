/*
 * Checks the geometry of built meshes: triangle counts, sizes, winding, normals, colours and
 * version tracking. The closed-shape theories pass a kind name to Build, then judge the mesh with
 * helpers that recompute face normals from the triangle corners instead of relying on stored ones.
 * AssertFlatAndOutward and AssertClosed are internal because the level-of-detail tests apply them
 * to coarser meshes too, so a change in their tolerances reaches both test classes.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Expected counts for 12 segments. A cylinder has two side triangles and one in both caps per
    /// segment, 4 * 12 = 48. A sphere of 6 rings has single triangles in its two polar rings and
    /// pairs in the other four, 12 * (1 + 1 + 4 * 2) = 120. The capsule adds a side band of 24 to
    /// two domes of 60, giving 144; the short one has no band, leaving 120.
    /// </summary>
    public static TheoryData<string, int> ClosedPrimitives() => new()
    {
        { "cube", 12 },
        { "cylinder", 4 * 12 },
        { "cone", 2 * 12 },
        { "sphere", 2 * 12 * (6 - 1) },
        { "capsule", 4 * 12 * 3 },
        { "short capsule", 2 * 12 * (2 * 3 - 1) },
    };

    private static Mesh Build(string kind) => kind switch
    {
        "cube" => Primitives.Cube(new Vector3(2f, 1f, 3f)),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 12),
        "cone" => Primitives.Cone(1f, 2f, 12),
        "sphere" => Primitives.Sphere(1.5f, 12, 6),
        "capsule" => Primitives.Capsule(0.5f, 3f, 12, 3),
        // No taller than its diameter: a sphere whose two equators are one.
        "short capsule" => Primitives.Capsule(0.5f, 0.8f, 12, 3),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(ClosedPrimitives))]
    public void PrimitivesAreClosedFlatAndFaceOutwards(string kind, int triangles)
    {
        var mesh = Build(kind);

        Assert.Equal(triangles, mesh.triangleCount);
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        AssertFlatAndOutward(mesh, mesh.bounds.center);
        AssertClosed(mesh);
    }

    [Theory]
    [InlineData("cube", 2f, 1f, 3f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("cone", 2f, 2f, 2f)]
    [InlineData("sphere", 3f, 3f, 3f)]
    [InlineData("capsule", 1f, 3f, 1f)]
    public void PrimitivesAreCentredWithTheirSize(string kind, float x, float y, float z)
    {
        // Exact widths in both X and Z need corners on both axes, which 12 segments allow because
        // 12 is a multiple of 4. The capsule's 3 m height includes its domes.
        var bounds = Build(kind).bounds;
        Assert.True(bounds.center.Length() < 1e-4f, $"centre {bounds.center}");
        Assert.Equal(x, bounds.size.X, 3);
        Assert.Equal(y, bounds.size.Y, 3);
        Assert.Equal(z, bounds.size.Z, 3);
    }

    [Fact]
    public void PlaneAndHeightFieldFaceUpWithTwoTrianglesPerCell()
    {
        var plane = Primitives.Plane(10f, 4f, 5, 2);
        Assert.Equal(2 * 5 * 2, plane.triangleCount);
        Assert.All(plane.normals, n => Assert.Equal(1f, n.Y, 5));

        // 4 by 3 samples make 3 by 2 cells; at 2 m spacing that is 6 by 4 m about the origin,
        // hence X from -3 to 3 and Z from -2 to 2. The raised sample gives slopes of 1, so
        // normal.Y there is at most 0.707 and grey, while the cell touching neither changed sample
        // stays level and green.
        var heights = new float[4, 3];
        heights[1, 1] = 2f;
        heights[3, 2] = -1f;
        var ground = Primitives.HeightField(heights, 2f, (centre, normal) => normal.Y > 0.95f ? Color.Green : Color.Gray);
        Assert.Equal(2 * 3 * 2, ground.triangleCount);
        AssertFlat(ground);
        Assert.All(ground.normals, n => Assert.True(n.Y > 0f));
        Assert.Equal(new Vector3(-3f, -1f, -2f), ground.bounds.min);
        Assert.Equal(new Vector3(3f, 2f, 2f), ground.bounds.max);
        Assert.NotNull(ground.colors);
        Assert.Contains(Color.Green, ground.colors!);
        Assert.Contains(Color.Gray, ground.colors!);
        Assert.Null(plane.colors);
    }

    [Fact]
    public void CombinedMeshesKeepTheirPlacesColoursAndOutwardFaces()
    {
        var cube = Primitives.Cube(1f);
        var builder = new MeshBuilder();
        builder.AddMesh(cube, new Vector3(5f, 0f, 0f), Color.Red);
        // A mirroring scale turns windings inside out unless the builder flips them back.
        builder.AddMesh(cube, new Vector3(-5f, 0f, 0f), Quaternion.Identity, new Vector3(-2f, 1f, 1f), Color.Blue);
        var model = builder.ToMesh("model");

        Assert.Equal(24, model.triangleCount);
        // The mirrored cube is 2 m wide about X = -5, so it starts at -6; the plain one ends at 5
        // + 0.5.
        Assert.Equal(new Vector3(-6f, -0.5f, -0.5f), model.bounds.min);
        Assert.Equal(new Vector3(5.5f, 0.5f, 0.5f), model.bounds.max);
        var colors = model.colors!;
        // Neither cube reaches X = 0, so the sign of X tells which one a vertex came from.
        for (var i = 0; i < model.vertexCount; i++)
            Assert.Equal(model.vertices[i].X > 0f ? Color.Red : Color.Blue, colors[i]);

        var triangles = model.triangles;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var a = model.vertices[triangles[t]];
            var face = Vector3.Normalize(Vector3.Cross(model.vertices[triangles[t + 1]] - a, model.vertices[triangles[t + 2]] - a));
            var centre = a.X > 0f ? new Vector3(5f, 0f, 0f) : new Vector3(-5f, 0f, 0f);
            var mid = (a + model.vertices[triangles[t + 1]] + model.vertices[triangles[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, mid - centre) > 0f, $"triangle {t / 3} faces inwards");
            Assert.True(Vector3.Dot(face, model.normals[triangles[t]]) > 0.999f, $"triangle {t / 3} normal disagrees with its winding");
        }
    }

    [Fact]
    public void ChangesBumpTheVersionAndBadIndicesAreRefused()
    {
        var mesh = new Mesh("tri");
        var v0 = mesh.Version;
        mesh.vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX];
        mesh.triangles = [0, 1, 2];
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > v0);
        // Y cross X is -Z, so this corner order must face -Z.
        Assert.Equal(-Vector3.UnitZ, mesh.normals[0]);

        var before = mesh.Version;
        // Writing into the array bypasses the property setter, so MarkModified has to announce the
        // change before the version and bounds can be relied on.
        mesh.vertices[2] = new Vector3(4f, 0f, 0f);
        mesh.MarkModified();
        Assert.True(mesh.Version > before);
        Assert.Equal(4f, mesh.bounds.max.X);

        // Refused in turn: an index past the last of three vertices, an index count that is no
        // multiple of three, a vertex array too short for the existing triangles, and one colour
        // for three vertices. The final check shows the old triangles survive.
        var error = Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1, 3]);
        Assert.Contains("index 3", error.Message);
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => mesh.vertices = [Vector3.Zero]);
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], null, [0, 1, 2], colors: [Color.White]));
        Assert.Equal(new[] { 0, 1, 2 }, mesh.triangles);
    }

    /// <summary>
    /// Every corner normal must lie within about 2.6 degrees of its face normal (cosine 0.999), so
    /// faces at a sharper angle cannot share vertices. A triangle without area normalizes to NaN
    /// and fails the comparison.
    /// </summary>
    private static void AssertFlat(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.normals[t[i + k]]) > 0.999f, $"triangle {i / 3}: vertex normal {mesh.normals[t[i + k]]} is not its face normal {face}");
        }
    }

    /// <summary>
    /// The outward test compares a face with the direction from the inside point to its centroid,
    /// so it suits convex shapes, or others whose faces all look away from that point.
    /// </summary>
    internal static void AssertFlatAndOutward(Mesh mesh, Vector3 inside)
    {
        AssertFlat(mesh);
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-8f, $"triangle {i / 3} has no area");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - inside) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    // Closed and consistently wound: after welding equal positions, every directed edge is matched by its reverse exactly once.
    internal static void AssertClosed(Mesh mesh)
    {
        // Flat shading repeats a corner once per face, so edges are matched by position, not by
        // index. Coordinates are rounded to 0.0001, so 0.5 becomes 5000.
        var ids = new Dictionary<(int, int, int), int>();
        int Weld(Vector3 p)
        {
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (!ids.TryGetValue(key, out var id)) ids[key] = id = ids.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var from = Weld(mesh.vertices[t[i + k]]);
                var to = Weld(mesh.vertices[t[i + (k + 1) % 3]]);
                // An edge whose ends weld together has no length and no neighbour to look for.
                if (from == to) continue;
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"edge {from}->{to} has no neighbour across it");
        }
    }
}
