using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ironwatch.Engine.Physics;

/// <summary>
/// A growable list of colliders for the per-step bookkeeping, kept in <see cref="ColliderRef"/> slots: the step
/// stores a few thousand references, and each store into a <c>Collider[]</c> costs a type check.
/// </summary>
internal sealed class ColliderList
{
    private ColliderRef[] _slots = new ColliderRef[16];

    public int Count { get; private set; }

    public Collider this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) ThrowIndex();
            return _slots[index].Value;
        }
        set
        {
            if ((uint)index >= (uint)Count) ThrowIndex();
            _slots[index].Value = value;
        }
    }

    public void Add(Collider c)
    {
        if (Count == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        _slots[Count++].Value = c;
    }

    /// <summary>Empties the list, dropping its references.</summary>
    public void Clear()
    {
        if (Count == 0) return;
        Array.Clear(_slots, 0, Count);
        Count = 0;
    }

    public void RemoveLast()
    {
        if (Count == 0) ThrowIndex();
        _slots[--Count].Value = null!;
    }

    /// <summary>Removes the first occurrence, keeping the order of the rest; false when absent.</summary>
    public bool Remove(Collider c)
    {
        for (var i = 0; i < Count; i++)
        {
            if (_slots[i].Value != c) continue;
            Array.Copy(_slots, i + 1, _slots, i, Count - i - 1);
            RemoveLast();
            return true;
        }
        return false;
    }

    /// <summary>The first <paramref name="count"/> colliders into <paramref name="destination"/>, as <see cref="Array.Copy(Array, Array, int)"/> would.</summary>
    public void CopyTo(Collider[] destination, int count)
    {
        if ((uint)count > (uint)Count || count > destination.Length) throw new ArgumentOutOfRangeException(nameof(count));
        if (destination.GetType() != typeof(Collider[]))
        {
            // An array of a collider subtype: let Array.Copy cast (and fail) element by element.
            Array.Copy(ToArray(), destination, count);
            return;
        }
        // The array holds colliders of any type, so the stores need no type check (a checked store costs more than the copy).
        ref var first = ref MemoryMarshal.GetArrayDataReference(destination);
        for (var i = 0; i < count; i++) Unsafe.Add(ref first, i) = _slots[i].Value;
    }

    public Collider[] ToArray()
    {
        if (Count == 0) return Array.Empty<Collider>();
        var array = new Collider[Count];
        ref var first = ref MemoryMarshal.GetArrayDataReference(array);
        for (var i = 0; i < Count; i++) Unsafe.Add(ref first, i) = _slots[i].Value;
        return array;
    }

    private static void ThrowIndex() => throw new ArgumentOutOfRangeException("index");
}
