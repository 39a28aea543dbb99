namespace Ironwatch.Desktop.Gfx;

/// <summary>How a mesh or a billboard combines with what is behind it.</summary>
public enum GfxBlend
{
    /// <summary>Replaces what is behind; writes depth.</summary>
    Opaque,

    /// <summary>Mixed by alpha; drawn after opaque geometry without writing depth.</summary>
    Alpha,

    /// <summary>Added to what is behind (flashes, glows); order does not matter.</summary>
    Additive,
}
