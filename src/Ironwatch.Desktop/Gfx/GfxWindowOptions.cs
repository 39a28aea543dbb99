namespace Ironwatch.Desktop.Gfx;

/// <summary>How <see cref="GfxWindow"/> opens the window.</summary>
/// <param name="Width">Client width in pixels (windowed).</param>
/// <param name="Height">Client height in pixels (windowed).</param>
/// <param name="Title">Title bar text.</param>
/// <param name="Fullscreen">Start in full screen at the monitor's size.</param>
/// <param name="TargetFps">Frame cap; 0 leaves frames uncapped.</param>
/// <param name="Msaa">Ask for 4× multisampling.</param>
/// <param name="Resizable">Let the user resize the window.</param>
/// <param name="Hidden">Open without showing (tests and off-screen captures).</param>
/// <param name="RaylibLog">Raylib's own log threshold; warnings and errors by default.</param>
public sealed record GfxWindowOptions(
    int Width = 1280,
    int Height = 720,
    string Title = "Ironwatch",
    bool Fullscreen = false,
    int TargetFps = 60,
    bool Msaa = true,
    bool Resizable = true,
    bool Hidden = false,
    Raylib_cs.TraceLogLevel RaylibLog = Raylib_cs.TraceLogLevel.Warning);
