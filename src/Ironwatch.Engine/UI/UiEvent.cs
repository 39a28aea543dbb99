namespace Ironwatch.Engine.UI;

/// <summary>
/// A list of actions that an interface widget calls (a click, a press, a release). The list is a public field
/// of a [Serializable] record, so <c>Instantiate</c> copies it and rebinds every listener whose target is a
/// component of the cloned tree to that component's clone: bind methods of components
/// (<c>onClick.AddListener(manager.NextBtn)</c>) rather than lambdas when a template is cloned. A listener that
/// throws is logged once and the others still run.
/// </summary>
[Serializable]
public class UiEvent
{
    /// <summary>The bound actions, called in order.</summary>
    public List<Action> listeners = new();

    [NonSerialized] private Action[]? _buffer;
    [NonSerialized] private bool _invoking;

    public int listenerCount => listeners.Count;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        listeners.Add(call);
    }

    /// <summary>Removes the first listener equal to <paramref name="call"/> (same target and method).</summary>
    public void RemoveListener(Action call) => listeners.Remove(call);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener bound when the call starts; listeners added or removed meanwhile take effect next time.</summary>
    public void Invoke()
    {
        var count = listeners.Count;
        if (count == 0) return;
        // a listener that fires the same event again gets its own snapshot
        var snapshot = !_invoking && _buffer is not null && _buffer.Length >= count ? _buffer : new Action[Math.Max(count, 4)];
        if (!_invoking) _buffer = snapshot;
        listeners.CopyTo(snapshot);
        var outer = _invoking;
        _invoking = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var call = snapshot[i];
                try { call(); }
                catch (Exception e) { UiFaults.Report(call, e); }
            }
        }
        finally
        {
            _invoking = outer;
            Array.Clear(snapshot, 0, count);
        }
    }
}
