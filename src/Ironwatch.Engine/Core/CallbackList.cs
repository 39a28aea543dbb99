namespace Ironwatch.Engine.Core;

/// <summary>
/// The behaviours registered for one callback, in registration order. Removal leaves a hole so a running loop
/// is never disturbed; holes are closed between loops.
/// </summary>
internal sealed class CallbackList
{
    public const int Update = 0, FixedUpdate = 1, LateUpdate = 2, OnGUI = 3;

    private readonly int _kind;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;

    public CallbackList(int kind) => _kind = kind;

    public int Count => _count;
    public int Live => _count - _holes;
    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b)
    {
        if (b.Slots[_kind] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        b.Slots[_kind] = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        var slot = b.Slots[_kind];
        if (slot < 0) return;
        _items[slot] = null;
        b.Slots[_kind] = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var b = _items[read];
            if (b is null) continue;
            b.Slots[_kind] = write;
            _items[write++] = b;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
