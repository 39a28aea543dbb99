namespace Ironwatch.Engine.Navigation;

internal sealed partial class NavGrid
{
    /// <summary>Regions smaller than this many cells are pockets: slivers between obstacles that nobody should be sent to.</summary>
    private const int PocketCells = 9;

    /// <summary>The connected walkable areas for one agent radius.</summary>
    private sealed class RegionMap
    {
        public required float Radius;
        public required int[] Label;     // region of each cell, −1 where blocked
        public required int[] Size;      // cells of each region

        public bool IsPocket(int region) => region < 0 || Size[region] < PocketCells;

        public bool Accepts(int cell, int region)
        {
            var label = Label[cell];
            return region switch
            {
                AnyWalkable => label >= 0,
                AnyOpen => !IsPocket(label),
                _ => label == region,
            };
        }
    }

    private readonly List<RegionMap> _regions = new(4);
    private int[]? _queue;

    /// <summary>The region map for <paramref name="radius"/>, labelled on first use and kept for the few radii agents use.</summary>
    private RegionMap Regions(float radius)
    {
        foreach (var map in _regions)
            if (map.Radius == radius) return map;

        var count = Columns * Rows;
        var label = new int[count];
        Array.Fill(label, -1);
        var sizes = new List<int>();
        _queue ??= new int[count];
        for (var seed = 0; seed < count; seed++)
        {
            if (label[seed] >= 0 || _clearance[seed] <= radius) continue;
            // With no corner cutting a diagonal step needs both side cells, so the four side neighbours decide connection.
            var region = sizes.Count;
            int head = 0, tail = 0;
            _queue[tail++] = seed;
            label[seed] = region;
            while (head < tail)
            {
                var cell = _queue[head++];
                var cz = cell / Columns;
                var cx = cell - cz * Columns;
                for (var d = 0; d < 4; d++)
                {
                    var nx = cx + StepX[d];
                    var nz = cz + StepZ[d];
                    if (!Walkable(nx, nz, radius)) continue;
                    var next = nz * Columns + nx;
                    if (label[next] >= 0) continue;
                    label[next] = region;
                    _queue[tail++] = next;
                }
            }
            sizes.Add(tail);
        }
        if (_regions.Count == 4) _regions.RemoveAt(0);
        var built = new RegionMap { Radius = radius, Label = label, Size = sizes.ToArray() };
        _regions.Add(built);
        return built;
    }
}
