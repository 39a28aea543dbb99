using System.Numerics;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// Flat-shaded convex shapes for the probe and its scenes, centred on the origin, in the game's winding
/// (clockwise seen from outside, i.e. <c>cross(b - a, c - a)</c> points out).
/// </summary>
internal static class ProbeShapes
{
    public readonly record struct Shape(Vector3[] Positions, Vector3[] Normals, int[] Indices, Vector2[] Uvs);

    /// <summary>A unit cube (edge 1).</summary>
    public static Shape Cube()
    {
        var b = new Builder();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            b.Quad(c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f);
        }
        return b.Build();
    }

    /// <summary>A square quad of edge 1 in the XY plane facing -Z (toward a camera behind it looking +Z).</summary>
    public static Shape QuadFacingMinusZ()
    {
        var b = new Builder();
        b.Quad(new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f), outward: -Vector3.UnitZ);
        return b.Build();
    }

    /// <summary>A prism of <paramref name="sides"/> sides, radius 0.5 at the bottom and <paramref name="topRadius"/> at the top, height 1.</summary>
    public static Shape Prism(int sides, float topRadius)
    {
        var b = new Builder();
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var bottom = new Vector3(0f, -0.5f, 0f);
            var top = new Vector3(0f, 0.5f, 0f);
            if (topRadius > 0f)
            {
                b.Quad(bottom + d0 * 0.5f, bottom + d1 * 0.5f, top + d1 * topRadius, top + d0 * topRadius);
                b.Triangle(top, top + d0 * topRadius, top + d1 * topRadius);
            }
            else
            {
                b.Triangle(bottom + d0 * 0.5f, bottom + d1 * 0.5f, top);
            }
            b.Triangle(bottom, bottom + d0 * 0.5f, bottom + d1 * 0.5f);
        }
        return b.Build();
    }

    /// <summary>An icosphere of radius 0.5, subdivided once (80 faces).</summary>
    public static Shape Ball()
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] f =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var b = new Builder();
        for (int i = 0; i < f.Length; i += 3)
        {
            var a = Vector3.Normalize(v[f[i]]) * 0.5f;
            var c = Vector3.Normalize(v[f[i + 1]]) * 0.5f;
            var d = Vector3.Normalize(v[f[i + 2]]) * 0.5f;
            var ac = Vector3.Normalize(a + c) * 0.5f;
            var cd = Vector3.Normalize(c + d) * 0.5f;
            var da = Vector3.Normalize(d + a) * 0.5f;
            b.Triangle(a, ac, da);
            b.Triangle(ac, c, cd);
            b.Triangle(da, cd, d);
            b.Triangle(ac, cd, da);
        }
        return b.Build();
    }

    /// <summary>A wedge (ramp) of a unit box cut along its diagonal.</summary>
    public static Shape Wedge()
    {
        var b = new Builder();
        Vector3 p0 = new(-0.5f, -0.5f, -0.5f), p1 = new(0.5f, -0.5f, -0.5f), p2 = new(0.5f, -0.5f, 0.5f), p3 = new(-0.5f, -0.5f, 0.5f);
        Vector3 q0 = new(-0.5f, 0.5f, 0.5f), q1 = new(0.5f, 0.5f, 0.5f);
        b.Quad(p0, p1, p2, p3);
        b.Quad(p3, p2, q1, q0);
        b.Quad(p0, p1, q1, q0, outward: new Vector3(0f, 1f, -1f));
        b.Triangle(p0, p3, q0);
        b.Triangle(p1, p2, q1);
        return b.Build();
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3? outward = null) =>
            Triangle(a, b, c, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), outward);

        private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ta, Vector2 tb, Vector2 tc, Vector3? outward)
        {
            var n = Vector3.Cross(b - a, c - a);
            // convex shapes about the origin: out is away from the centre unless told otherwise
            var reference = outward ?? (a + b + c);
            if (Vector3.Dot(n, reference) < 0f)
            {
                (b, c) = (c, b);
                (tb, tc) = (tc, tb);
                n = -n;
            }
            n = Vector3.Normalize(n);
            _positions.AddRange([a, b, c]);
            _normals.AddRange([n, n, n]);
            _uvs.AddRange([ta, tb, tc]);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3? outward = null)
        {
            Triangle(a, b, c, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), outward);
            Triangle(a, c, d, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f), outward);
        }

        public Shape Build()
        {
            var indices = new int[_positions.Count];
            for (int i = 0; i < indices.Length; i++)
            {
                indices[i] = i;
            }
            return new Shape(_positions.ToArray(), _normals.ToArray(), indices, _uvs.ToArray());
        }
    }

    /// <summary>A flat sheet of <paramref name="cells"/> × <paramref name="cells"/> one-metre quads centred on the origin, facing +Y, unindexed.</summary>
    public static Shape GroundSheet(int cells)
    {
        var positions = new List<Vector3>();
        float o = -cells / 2f;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                Vector3 p00 = new(o + x, 0f, o + z), p10 = new(o + x + 1, 0f, o + z), p01 = new(o + x, 0f, o + z + 1), p11 = new(o + x + 1, 0f, o + z + 1);
                // clockwise seen from above, as the game winds its front faces
                positions.AddRange([p00, p01, p11, p00, p11, p10]);
            }
        }
        var normals = new Vector3[positions.Count];
        Array.Fill(normals, Vector3.UnitY);
        return new Shape(positions.ToArray(), normals, [], []);
    }

    public static GfxMesh Upload(Shape shape, string name) => GfxMesh.Upload(shape.Positions, shape.Normals, shape.Indices, uvs: shape.Uvs, name: name);
}
