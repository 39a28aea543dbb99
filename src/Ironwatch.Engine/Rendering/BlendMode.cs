namespace Ironwatch.Engine.Rendering;

/// <summary>How a material's pixels combine with what is behind them.</summary>
public enum BlendMode
{
    /// <summary>Replaces what is behind; writes depth.</summary>
    Opaque,
    /// <summary>Mixed by alpha, drawn after opaque geometry, far to near.</summary>
    Transparent,
    /// <summary>Added to what is behind (flashes, glows), drawn after opaque geometry.</summary>
    Additive,
}
