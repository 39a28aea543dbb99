namespace Ironwatch.Engine.UI;

/// <summary>
/// An ordered list of draw commands, painted first to last (later ones on top). Storage is reused from frame
/// to frame, so a steady interface allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _items = new UiDrawCommand[64];

    public int Count { get; private set; }

    public ref readonly UiDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    /// <summary>The commands as a span, for a painter's loop.</summary>
    public ReadOnlySpan<UiDrawCommand> AsSpan() => new(_items, 0, Count);

    internal void Add(in UiDrawCommand command)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = command;
    }

    internal void Clear()
    {
        // drop references so destroyed sprites and strings can be collected
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
