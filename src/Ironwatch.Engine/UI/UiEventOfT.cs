namespace Ironwatch.Engine.UI;

/// <summary>
/// A list of actions that a widget calls with its new value (a slider's value, a toggle's state). Listeners
/// may take the value or nothing. Cloning copies and rebinds both lists as for <see cref="UiEvent"/>.
/// </summary>
[Serializable]
public class UiEvent<T>
{
    /// <summary>Listeners that take the new value, called first, in order.</summary>
    public List<Action<T>> listeners = new();
    /// <summary>Listeners that take no argument, called after the others, in order.</summary>
    public List<Action> plainListeners = new();

    [NonSerialized] private Action<T>[]? _buffer;
    [NonSerialized] private Action[]? _plainBuffer;
    [NonSerialized] private bool _invoking;

    public int listenerCount => listeners.Count + plainListeners.Count;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        listeners.Add(call);
    }

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        plainListeners.Add(call);
    }

    public void RemoveListener(Action<T> call) => listeners.Remove(call);
    public void RemoveListener(Action call) => plainListeners.Remove(call);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        plainListeners.Clear();
    }

    /// <summary>Calls every listener bound when the call starts with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        var count = listeners.Count;
        var plainCount = plainListeners.Count;
        if (count + plainCount == 0) return;
        var reuse = !_invoking;
        var snapshot = reuse && _buffer is not null && _buffer.Length >= count ? _buffer : new Action<T>[Math.Max(count, 4)];
        var plain = reuse && _plainBuffer is not null && _plainBuffer.Length >= plainCount ? _plainBuffer : new Action[Math.Max(plainCount, 4)];
        if (reuse)
        {
            _buffer = snapshot;
            _plainBuffer = plain;
        }
        listeners.CopyTo(snapshot);
        plainListeners.CopyTo(plain);
        var outer = _invoking;
        _invoking = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var call = snapshot[i];
                try { call(value); }
                catch (Exception e) { UiFaults.Report(call, e); }
            }
            for (var i = 0; i < plainCount; i++)
            {
                var call = plain[i];
                try { call(); }
                catch (Exception e) { UiFaults.Report(call, e); }
            }
        }
        finally
        {
            _invoking = outer;
            Array.Clear(snapshot, 0, count);
            Array.Clear(plain, 0, plainCount);
        }
    }
}
