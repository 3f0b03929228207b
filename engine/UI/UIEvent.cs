namespace Pulpomat.Engine.UI;

/// <summary>
/// A list of callbacks without arguments. Listeners run in the order they were added and may be added twice;
/// removing takes out the first equal callback (same receiver and method). Listeners that change the list
/// while it runs take effect from the next call. A failing listener stops the call and the error goes to the caller.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();
    private Action[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        var snapshot = _snapshot ??= _listeners.ToArray();
        for (var i = 0; i < snapshot.Length; i++) snapshot[i]();
    }
}
