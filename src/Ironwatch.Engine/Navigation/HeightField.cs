namespace Ironwatch.Engine.Navigation;

/// <summary>
/// Ground heights sampled on a regular grid: sample (column c, row r) lies at x = <see cref="originX"/> + c × <see cref="spacing"/>,
/// z = <see cref="originZ"/> + r × <see cref="spacing"/>, relative to the surface that uses the field. Heights between samples are
/// interpolated bilinearly; outside the grid the nearest edge sample holds. A shared asset: clones of a surface use the same field.
/// </summary>
public sealed class HeightField
{
    private readonly float[] _heights;

    /// <param name="originX">x of the first sample, metres, relative to the surface object.</param>
    /// <param name="originZ">z of the first sample.</param>
    /// <param name="spacing">Distance between neighbouring samples, metres (&gt; 0).</param>
    /// <param name="columns">Samples along x (≥ 1).</param>
    /// <param name="rows">Samples along z (≥ 1).</param>
    /// <param name="heights">Heights in metres, row by row: index = row × columns + column.</param>
    public HeightField(float originX, float originZ, float spacing, int columns, int rows, float[] heights)
    {
        ArgumentNullException.ThrowIfNull(heights);
        if (!(spacing > 0f) || float.IsInfinity(spacing)) throw new ArgumentException($"Height field spacing must be a positive number, not {spacing}", nameof(spacing));
        if (columns < 1 || rows < 1) throw new ArgumentException($"A height field needs at least one sample each way, not {columns} × {rows}");
        if (heights.Length != columns * rows)
            throw new ArgumentException($"A {columns} × {rows} height field needs {columns * rows} heights, not {heights.Length}", nameof(heights));
        this.originX = originX;
        this.originZ = originZ;
        this.spacing = spacing;
        this.columns = columns;
        this.rows = rows;
        _heights = (float[])heights.Clone();
    }

    public float originX { get; }
    public float originZ { get; }
    public float spacing { get; }
    public int columns { get; }
    public int rows { get; }

    /// <summary>The sample at (column, row).</summary>
    public float this[int column, int row] => _heights[row * columns + column];

    /// <summary>The interpolated height at (x, z), relative to the surface object.</summary>
    public float Sample(float x, float z)
    {
        var gx = Math.Clamp((x - originX) / spacing, 0f, columns - 1);
        var gz = Math.Clamp((z - originZ) / spacing, 0f, rows - 1);
        var c0 = Math.Min((int)gx, columns - 1);
        var r0 = Math.Min((int)gz, rows - 1);
        var c1 = Math.Min(c0 + 1, columns - 1);
        var r1 = Math.Min(r0 + 1, rows - 1);
        var fx = gx - c0;
        var fz = gz - r0;
        var h00 = _heights[r0 * columns + c0];
        var h10 = _heights[r0 * columns + c1];
        var h01 = _heights[r1 * columns + c0];
        var h11 = _heights[r1 * columns + c1];
        var near = h00 + (h10 - h00) * fx;
        var far = h01 + (h11 - h01) * fx;
        return near + (far - near) * fz;
    }
}
