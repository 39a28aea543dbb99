using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>
/// The pixel size of the current world's window (1920×1080 until the host sets it). Screen coordinates have their
/// origin at the bottom left with y up, in pixels.
/// </summary>
public static class Screen
{
    /// <summary>The size a headless world reports.</summary>
    public const int DefaultWidth = 1920, DefaultHeight = 1080;

    /// <summary>Window width in pixels; the default when no world is current.</summary>
    public static int width => World.Current is { } w ? RenderRegistry.Of(w).ScreenWidth : DefaultWidth;

    /// <summary>Window height in pixels; the default when no world is current.</summary>
    public static int height => World.Current is { } w ? RenderRegistry.Of(w).ScreenHeight : DefaultHeight;

    /// <summary>Width over height.</summary>
    public static float aspect => width / (float)height;

    /// <summary>Sets the window size of <paramref name="world"/>; the host calls it at start and on every resize.</summary>
    public static void SetSize(World world, int width, int height) => RenderRegistry.Of(world).SetScreenSize(width, height);

    /// <summary>Sets the window size of the current world.</summary>
    public static void SetSize(int width, int height) => SetSize(World.CurrentOrThrow, width, height);
}
