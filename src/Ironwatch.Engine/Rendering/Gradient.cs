using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>
/// A colour that varies over 0 to 1: colour keys and alpha keys, each sorted by time and interpolated on its own.
/// Before the first key and after the last one the end keys hold. Cloning an object copies its gradients.
/// </summary>
[Serializable]
public sealed class Gradient
{
    [SerializeField] private GradientColorKey[] _colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    [SerializeField] private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    /// <summary>White and opaque all along.</summary>
    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1, alpha included.</summary>
    public static Gradient Between(Color from, Color to) =>
        new([new(from, 0f), new(to, 1f)], [new(from.a, 0f), new(to.a, 1f)]);

    public GradientMode mode = GradientMode.Blend;

    /// <summary>The colour keys sorted by time (a copy).</summary>
    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => SetKeys(value, _alphaKeys);
    }

    /// <summary>The alpha keys sorted by time (a copy).</summary>
    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => SetKeys(_colorKeys, value);
    }

    /// <summary>Replaces both key lists; each needs at least one key, and times are clamped to 0..1.</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        if (colorKeys.Length == 0) throw new ArgumentException("A gradient needs at least one colour key", nameof(colorKeys));
        if (alphaKeys.Length == 0) throw new ArgumentException("A gradient needs at least one alpha key", nameof(alphaKeys));
        var colors = new GradientColorKey[colorKeys.Length];
        for (var i = 0; i < colors.Length; i++) colors[i] = colorKeys[i] with { time = Mathf.Clamp01(colorKeys[i].time) };
        var alphas = new GradientAlphaKey[alphaKeys.Length];
        for (var i = 0; i < alphas.Length; i++) alphas[i] = alphaKeys[i] with { time = Mathf.Clamp01(alphaKeys[i].time) };
        // A stable sort keeps keys of equal time in the given order, so a step can be written as two keys.
        _colorKeys = colors.OrderBy(k => k.time).ToArray();
        _alphaKeys = alphas.OrderBy(k => k.time).ToArray();
    }

    /// <summary>The colour at <paramref name="time"/> (clamped to 0..1). Allocates nothing.</summary>
    public Color Evaluate(float time)
    {
        var t = float.IsNaN(time) ? 0f : Mathf.Clamp01(time);
        var c = EvaluateColor(t);
        c.a = EvaluateAlpha(t);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        // One colour all along (a fade in alpha only, say): what blending it with itself gives, without the search.
        if (!ReferenceEquals(_checkedKeys, keys))
        {
            _constantColor = IsConstant(keys);
            _checkedKeys = keys;
        }
        if (_constantColor) return keys[0].color;
        if (t <= keys[0].time) return keys[0].color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            if (mode == GradientMode.Fixed) return t == keys[i].time ? keys[i].color : keys[i - 1].color;
            var span = keys[i].time - keys[i - 1].time;
            var f = span > 0f ? (t - keys[i - 1].time) / span : 1f;
            return Color.Lerp(keys[i - 1].color, keys[i].color, f);
        }
        return keys[^1].color;
    }

    // Worked out from the key array it was checked on, so a copy of the keys made any way is checked again.
    private GradientColorKey[]? _checkedKeys;
    private bool _constantColor;

    /// <summary>Every key the same finite colour, so that a blend of two keys is that colour exactly.</summary>
    private static bool IsConstant(GradientColorKey[] keys)
    {
        var c = keys[0].color;
        if (!float.IsFinite(c.r) || !float.IsFinite(c.g) || !float.IsFinite(c.b) || !float.IsFinite(c.a)) return false;
        for (var i = 1; i < keys.Length; i++)
            if (keys[i].color != c) return false;
        return true;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (t <= keys[0].time) return keys[0].alpha;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            if (mode == GradientMode.Fixed) return t == keys[i].time ? keys[i].alpha : keys[i - 1].alpha;
            var span = keys[i].time - keys[i - 1].time;
            var f = span > 0f ? (t - keys[i - 1].time) / span : 1f;
            return keys[i - 1].alpha + (keys[i].alpha - keys[i - 1].alpha) * f;
        }
        return keys[^1].alpha;
    }
}
