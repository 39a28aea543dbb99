using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>
/// Flat-shaded primitive meshes, each centred on its origin (the plane and height field lie in the XZ plane),
/// closed and with normals pointing outwards: the parts from which models are built (see <see cref="MeshBuilder"/>).
/// The round ones carry a coarser version (<see cref="Mesh.lods"/>) of about two thirds of the facets, never fewer
/// than <see cref="LodMinSegments"/> round, for renderers to draw where it cannot be told from the full one.
/// </summary>
public static class Primitives
{
    /// <summary>The fewest facets round a coarser version of a round primitive has.</summary>
    public const int LodMinSegments = 6;

    // one level: each level is a draw of its own on the window, and a second one (half the facets) was seldom
    // within a pixel where the first was not, so it saved nothing measurable
    private const int MaxLods = 1;

    /// <summary>A box of <paramref name="size"/> metres: 6 faces, 12 triangles.</summary>
    public static Mesh Cube(Vector3 size, string name = "Cube")
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f)) throw new ArgumentOutOfRangeException(nameof(size), size, "A cube needs a positive size on every axis");
        var h = size * 0.5f;
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vec3.Right, Vec3.Left, Vec3.Up, Vec3.Down, Vec3.Forward, Vec3.Back];
        foreach (var n in axes)
        {
            // Two tangents of the face, each along another axis.
            var u = MathF.Abs(n.Y) > 0.5f ? Vec3.Right : Vec3.Up;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            QuadFacing(b, c - du - dv, c - du + dv, c + du + dv, c + du - dv, n);
        }
        return b.ToMesh(name);
    }

    /// <summary>A cube with edges of <paramref name="size"/> metres.</summary>
    public static Mesh Cube(float size = 1f, string name = "Cube") => Cube(new Vector3(size), name);

    /// <summary>An upright cylinder (axis Y) of <paramref name="segments"/> side facets: 4 × segments triangles.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16, string name = "Cylinder")
    {
        CheckRound(radius, height, segments, 3);
        return WithRoundLods(CylinderMesh(radius, height, segments, name), segments, radius, (s, lodName) => CylinderMesh(radius, height, s, lodName));
    }

    /// <summary>Gives a mesh that is round about its axis its coarser versions, built by <paramref name="build"/> from a facet count.</summary>
    private static Mesh WithRoundLods(Mesh mesh, int segments, float radius, Func<int, string, Mesh> build)
    {
        var lods = new List<MeshLod>(MaxLods);
        for (var s = Coarser(segments, LodMinSegments); s < segments && lods.Count < MaxLods; segments = s, s = Coarser(s, LodMinSegments))
            lods.Add(new MeshLod(build(s, mesh.name + " lod" + (lods.Count + 1)), RoundError(radius, s, 0)));
        mesh.SetLods(lods.ToArray());
        return mesh;
    }

    private static Mesh CylinderMesh(float radius, float height, int segments, string name)
    {
        var top = height * 0.5f;
        ReadOnlySpan<Vector2> profile = [new(0f, top), new(radius, top), new(radius, -top), new(0f, -top)];
        return Lathe(profile, segments, name);
    }

    /// <summary>An upright cone, apex up, base down: 2 × segments triangles.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16, string name = "Cone")
    {
        CheckRound(radius, height, segments, 3);
        return WithRoundLods(ConeMesh(radius, height, segments, name), segments, radius, (s, lodName) => ConeMesh(radius, height, s, lodName));
    }

    private static Mesh ConeMesh(float radius, float height, int segments, string name)
    {
        var top = height * 0.5f;
        ReadOnlySpan<Vector2> profile = [new(0f, top), new(radius, -top), new(0f, -top)];
        return Lathe(profile, segments, name);
    }

    /// <summary>A sphere of <paramref name="segments"/> meridians and <paramref name="rings"/> bands: 2 × segments × (rings − 1) triangles.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 8, string name = "Sphere")
    {
        CheckRound(radius, radius, segments, 3);
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), rings, "A sphere needs at least 2 bands");
        var mesh = SphereMesh(radius, segments, rings, name);
        var lods = new List<MeshLod>(MaxLods);
        while (lods.Count < MaxLods)
        {
            int s = Coarser(segments, LodMinSegments), r = Coarser(rings, LodMinSegments / 2);
            if (s >= segments && r >= rings) break;
            segments = Math.Min(s, segments);
            rings = Math.Min(r, rings);
            // a band spans half a turn over its rings, as a facet spans a whole turn over the segments
            lods.Add(new MeshLod(SphereMesh(radius, segments, rings, name + " lod" + (lods.Count + 1)), RoundError(radius, segments, 2 * rings)));
        }
        mesh.SetLods(lods.ToArray());
        return mesh;
    }

    private static Mesh SphereMesh(float radius, int segments, int rings, string name)
    {
        var profile = new Vector2[rings + 1];
        for (var j = 0; j <= rings; j++)
        {
            var phi = MathF.PI * j / rings;
            profile[j] = new Vector2(j == 0 || j == rings ? 0f : radius * MathF.Sin(phi), radius * MathF.Cos(phi));
        }
        return Lathe(profile, segments, name);
    }

    /// <summary>
    /// An upright capsule <paramref name="height"/> metres tall overall (at least 2 × radius): a cylinder with a
    /// hemisphere of <paramref name="capRings"/> bands at each end, 4 × segments × capRings triangles when taller than a sphere.
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int capRings = 4, string name = "Capsule")
    {
        CheckRound(radius, height, segments, 3);
        if (capRings < 1) throw new ArgumentOutOfRangeException(nameof(capRings), capRings, "A capsule needs at least 1 band per cap");
        var mesh = CapsuleMesh(radius, height, segments, capRings, name);
        var lods = new List<MeshLod>(MaxLods);
        while (lods.Count < MaxLods)
        {
            int s = Coarser(segments, LodMinSegments), r = Coarser(capRings, LodMinSegments / 4);
            if (s >= segments && r >= capRings) break;
            segments = Math.Min(s, segments);
            capRings = Math.Min(r, capRings);
            // each cap turns a quarter over its bands
            lods.Add(new MeshLod(CapsuleMesh(radius, height, segments, capRings, name + " lod" + (lods.Count + 1)), RoundError(radius, segments, 4 * capRings)));
        }
        mesh.SetLods(lods.ToArray());
        return mesh;
    }

    private static Mesh CapsuleMesh(float radius, float height, int segments, int capRings, string name)
    {
        var half = MathF.Max(0f, height * 0.5f - radius);
        var profile = new List<Vector2>(2 * capRings + 2);
        for (var j = 0; j <= capRings; j++)
        {
            var phi = MathF.PI * 0.5f * j / capRings;
            profile.Add(new Vector2(j == 0 ? 0f : radius * MathF.Sin(phi), half + radius * MathF.Cos(phi)));
        }
        // A capsule no taller than its diameter is a sphere: its two equators coincide.
        var first = half > 1e-6f ? 0 : 1;
        for (var j = first; j <= capRings; j++)
        {
            var phi = MathF.PI * 0.5f + MathF.PI * 0.5f * j / capRings;
            profile.Add(new Vector2(j == capRings ? 0f : radius * MathF.Sin(phi), -half + radius * MathF.Cos(phi)));
        }
        return Lathe(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(profile), segments, name);
    }

    /// <summary>A flat rectangle in the XZ plane facing up (+Y), split into a grid: 2 × xSegments × zSegments triangles.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int xSegments = 1, int zSegments = 1, string name = "Plane")
    {
        if (!(width > 0f && depth > 0f)) throw new ArgumentOutOfRangeException(nameof(width), "A plane needs a positive width and depth");
        if (xSegments < 1 || zSegments < 1) throw new ArgumentOutOfRangeException(nameof(xSegments), "A plane needs at least one segment each way");
        var b = new MeshBuilder();
        for (var z = 0; z < zSegments; z++)
        {
            for (var x = 0; x < xSegments; x++)
            {
                float u0 = x / (float)xSegments, u1 = (x + 1) / (float)xSegments;
                float v0 = z / (float)zSegments, v1 = (z + 1) / (float)zSegments;
                var p00 = new Vector3((u0 - 0.5f) * width, 0f, (v0 - 0.5f) * depth);
                var p10 = new Vector3((u1 - 0.5f) * width, 0f, (v0 - 0.5f) * depth);
                var p11 = new Vector3((u1 - 0.5f) * width, 0f, (v1 - 0.5f) * depth);
                var p01 = new Vector3((u0 - 0.5f) * width, 0f, (v1 - 0.5f) * depth);
                // Clockwise seen from above (+Y) in the left-handed frame: -X,-Z then +Z, then +X.
                b.AddQuad(p00, p01, p11, p10, new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0));
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// Ground from a grid of heights: <paramref name="heights"/>[x, z] is the height in metres of the sample at
    /// column x, row z, samples <paramref name="cellSize"/> metres apart, the grid centred on the origin. Each cell
    /// is two flat triangles facing up: 2 × (columns − 1) × (rows − 1) triangles. <paramref name="colorAt"/>, when
    /// given, colours each triangle from its centre and normal (grass on flats, rock on slopes).
    /// </summary>
    public static Mesh HeightField(float[,] heights, float cellSize, Func<Vector3, Vector3, Color>? colorAt = null, string name = "HeightField")
    {
        ArgumentNullException.ThrowIfNull(heights);
        int columns = heights.GetLength(0), rows = heights.GetLength(1);
        return HeightField(columns, rows, cellSize, (x, z) => heights[x, z], colorAt, name);
    }

    /// <summary>A height field whose height at sample (x, z) is <paramref name="heightAt"/>(x, z); see the array form.</summary>
    public static Mesh HeightField(int columns, int rows, float cellSize, Func<int, int, float> heightAt, Func<Vector3, Vector3, Color>? colorAt = null, string name = "HeightField")
    {
        ArgumentNullException.ThrowIfNull(heightAt);
        if (columns < 2 || rows < 2) throw new ArgumentOutOfRangeException(nameof(columns), $"A height field needs at least 2×2 samples, not {columns}×{rows}");
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be positive");
        var originX = -(columns - 1) * cellSize * 0.5f;
        var originZ = -(rows - 1) * cellSize * 0.5f;
        var points = new Vector3[columns, rows];
        for (var z = 0; z < rows; z++)
        {
            for (var x = 0; x < columns; x++)
            {
                var h = heightAt(x, z);
                if (!float.IsFinite(h)) throw new ArgumentException($"Height field '{name}': the height at ({x}, {z}) is {h}", nameof(heightAt));
                points[x, z] = new Vector3(originX + x * cellSize, h, originZ + z * cellSize);
            }
        }
        var b = new MeshBuilder();
        float du = 1f / (columns - 1), dv = 1f / (rows - 1);
        for (var z = 0; z < rows - 1; z++)
        {
            for (var x = 0; x < columns - 1; x++)
            {
                Vector3 p00 = points[x, z], p10 = points[x + 1, z], p01 = points[x, z + 1], p11 = points[x + 1, z + 1];
                Vector2 t00 = new(x * du, z * dv), t10 = new((x + 1) * du, z * dv), t01 = new(x * du, (z + 1) * dv), t11 = new((x + 1) * du, (z + 1) * dv);
                Tinted(b, colorAt, p00, p01, p11);
                b.AddTriangle(p00, p01, p11, t00, t01, t11);
                Tinted(b, colorAt, p00, p11, p10);
                b.AddTriangle(p00, p11, p10, t00, t11, t10);
            }
        }
        return b.ToMesh(name);
    }

    private static void Tinted(MeshBuilder b, Func<Vector3, Vector3, Color>? colorAt, Vector3 a, Vector3 c, Vector3 d)
    {
        if (colorAt is null) return;
        var normal = Vector3.Cross(c - a, d - a).Normalized();
        b.color = colorAt((a + c + d) / 3f, normal);
    }

    /// <summary>
    /// Turns a profile of (radius, height) points, from the top down, about the Y axis. Bands whose edge has radius
    /// 0 become fans of triangles; the rest are flat quads.
    /// </summary>
    private static Mesh Lathe(ReadOnlySpan<Vector2> profile, int segments, string name)
    {
        var b = new MeshBuilder();
        // Any point inside a convex solid lies behind every face.
        var inside = new Vector3(0f, (profile[0].Y + profile[^1].Y) * 0.5f, 0f);
        Span<Vector3> ring0 = stackalloc Vector3[segments + 1];
        Span<Vector3> ring1 = stackalloc Vector3[segments + 1];
        Ring(profile[0], segments, ring0);
        for (var j = 0; j + 1 < profile.Length; j++)
        {
            Ring(profile[j + 1], segments, ring1);
            float v0 = j / (float)(profile.Length - 1), v1 = (j + 1) / (float)(profile.Length - 1);
            for (var i = 0; i < segments; i++)
            {
                float u0 = i / (float)segments, u1 = (i + 1) / (float)segments;
                Vector3 a = ring0[i], bb = ring0[i + 1], c = ring1[i + 1], d = ring1[i];
                if (profile[j].X <= 0f)
                {
                    if (profile[j + 1].X <= 0f) continue;
                    TriangleFacing(b, a, c, d, new((u0 + u1) * 0.5f, v0), new(u1, v1), new(u0, v1), inside);
                }
                else if (profile[j + 1].X <= 0f)
                {
                    TriangleFacing(b, a, bb, d, new(u0, v0), new(u1, v0), new((u0 + u1) * 0.5f, v1), inside);
                }
                else
                {
                    var centre = (a + bb + c + d) * 0.25f;
                    var outward = centre - inside;
                    QuadFacing(b, a, bb, c, d, outward, new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1));
                }
            }
            ring1.CopyTo(ring0);
        }
        return b.ToMesh(name);
    }

    private static void Ring(Vector2 point, int segments, Span<Vector3> ring)
    {
        for (var i = 0; i <= segments; i++)
        {
            // The last point repeats the first exactly, so the seam closes.
            var angle = i == segments ? 0f : 2f * MathF.PI * i / segments;
            ring[i] = new Vector3(point.X * MathF.Cos(angle), point.Y, point.X * MathF.Sin(angle));
        }
    }

    private static void TriangleFacing(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Vector2 tp, Vector2 tq, Vector2 tr, Vector3 inside)
    {
        var outward = (p + q + r) / 3f - inside;
        if (Vector3.Dot(Vector3.Cross(q - p, r - p), outward) >= 0f) b.AddTriangle(p, q, r, tp, tq, tr);
        else b.AddTriangle(p, r, q, tp, tr, tq);
    }

    private static void QuadFacing(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Vector3 s, Vector3 outward) =>
        QuadFacing(b, p, q, r, s, outward, new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f));

    private static void QuadFacing(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Vector3 s, Vector3 outward, Vector2 tp, Vector2 tq, Vector2 tr, Vector2 ts)
    {
        if (Vector3.Dot(Vector3.Cross(q - p, r - p), outward) >= 0f) b.AddQuad(p, q, r, s, tp, tq, tr, ts);
        else b.AddQuad(p, s, r, q, tp, ts, tr, tq);
    }

    // about two thirds of the facets, never fewer than the minimum
    private static int Coarser(int count, int minimum) => Math.Max(minimum, (int)MathF.Round(count * 2f / 3f));

    /// <summary>
    /// How far a flat-faceted round surface of <paramref name="segments"/> facets a full turn (and, for a curved
    /// profile, <paramref name="profileSteps"/> steps a full turn) may lie inside the true one, whose vertices both
    /// it and every finer version lie on: the depth of a facet's centre below the curve.
    /// </summary>
    private static float RoundError(float radius, int segments, int profileSteps)
    {
        var depth = MathF.Cos(MathF.PI / segments) * (profileSteps > 0 ? MathF.Cos(MathF.PI / profileSteps) : 1f);
        return radius * (1f - depth);
    }

    private static void CheckRound(float radius, float height, int segments, int minimumSegments)
    {
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be positive");
        if (!(height > 0f)) throw new ArgumentOutOfRangeException(nameof(height), height, "The height must be positive");
        if (segments < minimumSegments) throw new ArgumentOutOfRangeException(nameof(segments), segments, $"At least {minimumSegments} segments are needed");
    }
}
