namespace Ironwatch.Content.Environment;

/// <summary>
/// Smooth value noise from a hash of the lattice point: a pure function of position and seed, so the same terrain
/// comes out of every build and every run without touching the world's random source.
/// </summary>
public static class Noise
{
    /// <summary>Noise in −1..1 at (x, z), varying over one unit.</summary>
    public static float Value(float x, float z, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var z0 = (int)MathF.Floor(z);
        var fx = x - x0;
        var fz = z - z0;
        var sx = fx * fx * (3f - 2f * fx);
        var sz = fz * fz * (3f - 2f * fz);
        var a = Lattice(x0, z0, seed);
        var b = Lattice(x0 + 1, z0, seed);
        var c = Lattice(x0, z0 + 1, seed);
        var d = Lattice(x0 + 1, z0 + 1, seed);
        var near = a + (b - a) * sx;
        var far = c + (d - c) * sx;
        return near + (far - near) * sz;
    }

    /// <summary>Fractal noise in about −1..1: <paramref name="octaves"/> layers, each twice as fine and half as strong.</summary>
    public static float Fractal(float x, float z, int seed, int octaves = 4)
    {
        var sum = 0f;
        var amplitude = 1f;
        var total = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(x, z, seed + i * 131) * amplitude;
            total += amplitude;
            amplitude *= 0.5f;
            x *= 2.03f;
            z *= 2.03f;
        }
        return sum / total;
    }

    /// <summary>Ridged noise in 0..1: sharp crests where the noise crosses zero (dunes, mountain spines).</summary>
    public static float Ridged(float x, float z, int seed, int octaves = 3)
    {
        var n = Fractal(x, z, seed, octaves);
        var r = 1f - MathF.Abs(n) * 1.6f;
        return r < 0f ? 0f : r * r;
    }

    /// <summary>A repeatable number in 0..1 for an integer key (prop placement, variations).</summary>
    public static float Hash01(int x, int z, int seed) => (Lattice(x, z, seed) + 1f) * 0.5f;

    private static float Lattice(int x, int z, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + z * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
        }
    }
}
