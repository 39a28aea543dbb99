using System.Runtime.InteropServices;

namespace Ironwatch.Engine.Rendering;

/// <summary>
/// An unordered list with O(1) add and remove: each entry keeps its index, and removal moves the last entry into
/// the hole. Nothing is allocated once the list has grown to its working size.
/// </summary>
internal sealed class RegistryList<T> where T : class, IRegistryEntry
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public ReadOnlySpan<T> Span => CollectionsMarshal.AsSpan(_items);

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0) return;
        item.RegistrySlot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        var slot = item.RegistrySlot;
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item)) return;
        var last = _items.Count - 1;
        if (slot != last)
        {
            var moved = _items[last];
            _items[slot] = moved;
            moved.RegistrySlot = slot;
        }
        _items.RemoveAt(last);
        item.RegistrySlot = -1;
    }
}
