using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>
/// A number that varies over 0 to 1 in straight pieces between keys (x: time, y: value); the end keys hold
/// outside them. Used for sizes over a particle's life. Cloning an object copies its curves.
/// </summary>
[Serializable]
public sealed class LinearCurve
{
    [SerializeField] private Vector2[] _keys = [new(0f, 1f), new(1f, 1f)];

    /// <summary>1 all along.</summary>
    public LinearCurve() { }

    /// <summary>A curve through <paramref name="keys"/> (x: time 0..1, y: value), sorted here.</summary>
    public LinearCurve(params Vector2[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        _keys = keys.OrderBy(k => k.X).ToArray();
    }

    public static LinearCurve Constant(float value) => new(new Vector2(0f, value), new Vector2(1f, value));

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static LinearCurve Linear(float from, float to) => new(new Vector2(0f, from), new Vector2(1f, to));

    public int length => _keys.Length;

    public Vector2 this[int index] => _keys[index];

    /// <summary>The value at <paramref name="time"/>. Allocates nothing.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (float.IsNaN(time) || time <= keys[0].X) return keys[0].Y;
        for (var i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].X) continue;
            var span = keys[i].X - keys[i - 1].X;
            var f = span > 0f ? (time - keys[i - 1].X) / span : 1f;
            return keys[i - 1].Y + (keys[i].Y - keys[i - 1].Y) * f;
        }
        return keys[^1].Y;
    }
}
