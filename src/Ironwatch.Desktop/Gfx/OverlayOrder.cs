using System.Numerics;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// The drawing order of the 2D overlay that needs the fewest texture changes without changing the picture: each
/// item's layer is the highest over the earlier items it overlaps of that item's layer plus one (another texture)
/// or plus nothing (the same texture, which keeps its place in the same run); the items are then drawn by layer,
/// by texture within a layer, and in painting order within a texture. Overlapping items therefore keep their
/// order, and items that touch nothing gather with others of their texture.
/// </summary>
public sealed class OverlayOrder
{
    private readonly Dictionary<uint, int> _ranks = new();
    private long[] _keys = new long[256];
    private int[] _layers = new int[256];

    /// <summary>
    /// Writes into <paramref name="order"/> the indices of the items in drawing order. <paramref name="bounds"/> are
    /// (left, top, right, bottom); items that only share an edge do not overlap. At most 2^24 items.
    /// </summary>
    public void Sort(ReadOnlySpan<uint> textures, ReadOnlySpan<Vector4> bounds, Span<int> order)
    {
        int count = textures.Length;
        if (bounds.Length != count || order.Length < count)
        {
            throw new ArgumentException("one bound and one slot of order are needed per item");
        }
        if (_keys.Length < count)
        {
            _keys = new long[Math.Max(count, _keys.Length * 2)];
            _layers = new int[_keys.Length];
        }
        _ranks.Clear();
        for (int i = 0; i < count; i++)
        {
            int layer = 0;
            for (int j = i - 1; j >= 0; j--)
            {
                int needed = _layers[j] + (textures[j] == textures[i] ? 0 : 1);
                if (needed > layer && Overlaps(bounds[i], bounds[j]))
                {
                    layer = needed;
                }
            }
            _layers[i] = layer;
            if (!_ranks.TryGetValue(textures[i], out int rank))
            {
                rank = _ranks.Count;
                _ranks.Add(textures[i], rank);
            }
            _keys[i] = ((long)layer << 40) | ((long)rank << 24) | (long)i;
        }
        Array.Sort(_keys, 0, count);
        for (int k = 0; k < count; k++)
        {
            order[k] = (int)(_keys[k] & 0xFFFFFF);
        }
    }

    /// <summary>How many texture changes drawing in <paramref name="order"/> takes (the first texture counts as one).</summary>
    public static int Runs(ReadOnlySpan<uint> textures, ReadOnlySpan<int> order)
    {
        int runs = 0;
        uint current = 0;
        for (int k = 0; k < order.Length; k++)
        {
            uint t = textures[order[k]];
            if (k == 0 || t != current)
            {
                runs++;
                current = t;
            }
        }
        return runs;
    }

    private static bool Overlaps(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;
}
