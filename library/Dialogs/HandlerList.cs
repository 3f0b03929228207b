using Pulpomat.Engine;

namespace Pulpomat.Library.Dialogs;

/// <summary>
/// An ordered list of callbacks that allows duplicates and identifies a callback by its receiver and method.
/// Running it goes over a snapshot, so callbacks may add or remove others; a failing callback is logged whole
/// and the rest still run (the dialog stack relies on its own callback running after the caller's).
/// </summary>
internal sealed class HandlerList<T> where T : Delegate
{
    private readonly List<T> _handlers = new();
    private T[]? _snapshot;

    public int Count => _handlers.Count;

    /// <summary>Adds a callback; an empty one changes nothing.</summary>
    public void Add(T? handler)
    {
        if (handler == null) return;
        _handlers.Add(handler);
        _snapshot = null;
    }

    public void Remove(T? handler)
    {
        if (handler != null && _handlers.Remove(handler)) _snapshot = null;
    }

    public void Run(Action<T> invoke)
    {
        if (_handlers.Count == 0) return;
        var snapshot = _snapshot ??= _handlers.ToArray();
        foreach (var handler in snapshot)
        {
            try
            {
                invoke(handler);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
