using System.Numerics;

namespace Ironwatch.Engine.UI;

/// <summary>
/// The event system's built-in pointer source: the host (or a test, or the autoplay bot) reports pointer
/// changes as they happen and the next interface pass consumes them. A press and a release reported before
/// the same frame make a tap in that frame. Positions are screen pixels, origin bottom left, y up.
/// </summary>
public sealed class InjectedPointerInput : IPointerInput
{
    private struct State
    {
        public int Id;
        public Vector2 Position;
        public bool Held, Pressed, Released, Hovers;
        public Vector2 Scroll;
    }

    private readonly List<State> _pointers = new();

    /// <summary>Moves pointer <paramref name="id"/> (creating a hovering mouse pointer when new).</summary>
    public void Move(Vector2 position, int id = 0)
    {
        var i = Find(id, true);
        var s = _pointers[i];
        s.Position = position;
        _pointers[i] = s;
    }

    /// <summary>Presses pointer <paramref name="id"/> at <paramref name="position"/>. <paramref name="hovers"/> is false for a touch.</summary>
    public void Down(Vector2 position, int id = 0, bool hovers = true)
    {
        var i = Find(id, true);
        var s = _pointers[i];
        s.Position = position;
        s.Hovers = hovers;
        if (!s.Held)
        {
            s.Held = true;
            s.Pressed = true;
        }
        _pointers[i] = s;
    }

    /// <summary>Releases pointer <paramref name="id"/> where it is.</summary>
    public void Up(int id = 0)
    {
        var i = Find(id, false);
        if (i < 0) return;
        var s = _pointers[i];
        if (!s.Held) return;
        s.Held = false;
        s.Released = true;
        _pointers[i] = s;
    }

    /// <summary>Moves pointer <paramref name="id"/> to <paramref name="position"/> and releases it there.</summary>
    public void Up(Vector2 position, int id = 0)
    {
        Move(position, id);
        Up(id);
    }

    /// <summary>Turns the wheel by <paramref name="delta"/> notches with pointer <paramref name="id"/> at <paramref name="position"/>.</summary>
    public void Scroll(Vector2 position, Vector2 delta, int id = 0)
    {
        var i = Find(id, true);
        var s = _pointers[i];
        s.Position = position;
        s.Scroll += delta;
        _pointers[i] = s;
    }

    /// <summary>
    /// Reports a pointer's whole state, for a host that polls the mouse once per frame: a change of
    /// <paramref name="held"/> becomes a press or a release.
    /// </summary>
    public void Set(int id, Vector2 position, bool held, Vector2 scrollDelta = default, bool hovers = true)
    {
        var i = Find(id, true);
        var s = _pointers[i];
        s.Position = position;
        s.Hovers = hovers;
        s.Scroll += scrollDelta;
        if (held && !s.Held) s.Pressed = true;
        if (!held && s.Held) s.Released = true;
        s.Held = held;
        _pointers[i] = s;
    }

    /// <summary>Forgets pointer <paramref name="id"/> (a finger lifted and gone, or the mouse leaving the window).</summary>
    public void Remove(int id)
    {
        var i = Find(id, false);
        if (i >= 0) _pointers.RemoveAt(i);
    }

    public void ReadPointers(List<PointerSample> pointers)
    {
        for (var i = 0; i < _pointers.Count; i++)
        {
            var s = _pointers[i];
            pointers.Add(new PointerSample(s.Id, s.Position, s.Held, s.Pressed, s.Released, s.Scroll, s.Hovers));
            s.Pressed = false;
            s.Released = false;
            s.Scroll = Vector2.Zero;
            _pointers[i] = s;
        }
        // a finger that has lifted is gone; the mouse stays
        for (var i = _pointers.Count - 1; i >= 0; i--)
            if (!_pointers[i].Hovers && !_pointers[i].Held) _pointers.RemoveAt(i);
    }

    private int Find(int id, bool create)
    {
        for (var i = 0; i < _pointers.Count; i++)
            if (_pointers[i].Id == id) return i;
        if (!create) return -1;
        _pointers.Add(new State { Id = id, Hovers = true });
        return _pointers.Count - 1;
    }
}
