using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>
/// A ribbon through a list of points (a tracer, a laser sight): width and colour run from the first point to the
/// last. Points are world positions when <see cref="useWorldSpace"/>, else positions in the object's frame.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [SerializeField] private Vector3[] _positions = [Vector3.Zero, Vector3.UnitZ];

    /// <summary>Width in metres at the first point.</summary>
    public float startWidth = 1f;
    /// <summary>Width in metres at the last point.</summary>
    public float endWidth = 1f;
    /// <summary>Multiplies both widths.</summary>
    public float widthMultiplier = 1f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public bool useWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    /// <summary>The number of points; growing keeps the old ones and adds points at the origin.</summary>
    public int positionCount
    {
        get => _positions.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A line cannot have fewer than 0 points");
            if (value != _positions.Length) Array.Resize(ref _positions, value);
        }
    }

    /// <summary>The points in the line's space (see <see cref="useWorldSpace"/>). Valid until the count changes.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions;

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positions.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Line '{name}' has {_positions.Length} points; set positionCount first");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_positions.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Line '{name}' has {_positions.Length} points");
        return _positions[index];
    }

    /// <summary>Replaces every point (the count becomes the length of <paramref name="positions"/>).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != _positions.Length) _positions = new Vector3[positions.Length];
        positions.CopyTo(_positions);
    }

    /// <summary>Copies the points into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        var n = Math.Min(destination.Length, _positions.Length);
        _positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Writes the points in world metres into <paramref name="destination"/>; returns how many were written.</summary>
    public int GetWorldPositions(Span<Vector3> destination)
    {
        var n = Math.Min(destination.Length, _positions.Length);
        if (useWorldSpace)
        {
            _positions.AsSpan(0, n).CopyTo(destination);
            return n;
        }
        var m = transform.localToWorldMatrix;
        for (var i = 0; i < n; i++) destination[i] = Vector3.Transform(_positions[i], m);
        return n;
    }

    public override Bounds bounds
    {
        get
        {
            if (_positions.Length == 0) return new Bounds(transform.position, Vector3.Zero);
            var m = useWorldSpace ? Matrix4x4.Identity : transform.localToWorldMatrix;
            var box = new Bounds(Vector3.Transform(_positions[0], m), Vector3.Zero);
            for (var i = 1; i < _positions.Length; i++) box.Encapsulate(Vector3.Transform(_positions[i], m));
            box.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
            return box;
        }
    }
}
