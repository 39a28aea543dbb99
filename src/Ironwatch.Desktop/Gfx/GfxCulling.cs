namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// Which mesh faces the renderer skips. Front faces are the ones whose vertices run clockwise when seen from
/// outside in the game's left-handed frame; the view's Z mirror keeps them clockwise on screen.
/// </summary>
public enum GfxCulling
{
    /// <summary>Draw both sides; safe for any winding.</summary>
    None,

    /// <summary>Skip faces seen from behind (clockwise front faces).</summary>
    Back,

    /// <summary>Skip faces seen from the front.</summary>
    Front,
}
