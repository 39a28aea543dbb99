namespace Ironwatch.Desktop.Gfx;

/// <summary>Whether the renderer draws shared meshes by instancing.</summary>
public enum GfxInstancing
{
    /// <summary>Run <see cref="InstancingProbe"/> at start-up and instance only if it draws correctly.</summary>
    Auto,

    /// <summary>Always instance.</summary>
    On,

    /// <summary>Never instance; one draw per item.</summary>
    Off,
}
