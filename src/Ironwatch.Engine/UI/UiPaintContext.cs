namespace Ironwatch.Engine.UI;

/// <summary>What a graphic needs to add its draw commands during the paint walk.</summary>
internal sealed class UiPaintContext
{
    public UiDrawList Commands = null!;
    public ITextMeasurer Measurer = ApproximateTextMeasurer.Instance;
    public float ScreenHeight;
    /// <summary>Alpha of the canvas groups above the graphic being painted.</summary>
    public float Alpha = 1f;
    public bool Clipped;
    /// <summary>Clip rect in screen pixels (y up) when <see cref="Clipped"/>.</summary>
    public Rect Clip;

    /// <summary>Adds a command after converting its rect and clip from screen pixels to the host's top-left pixels.</summary>
    public void Add(ref UiDrawCommand command, Rect screenRect)
    {
        command.rect = UiCoordinates.ScreenToGui(screenRect, ScreenHeight);
        command.clipped = Clipped;
        command.clip = Clipped ? UiCoordinates.ScreenToGui(Clip, ScreenHeight) : default;
        Commands.Add(command);
    }
}
