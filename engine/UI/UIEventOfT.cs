/*
 * Keeps listeners in order and calls each with the same value, working from an array copy that is
 * rebuilt only after the list has changed.
 */
namespace Pulpomat.Engine.UI;

/// <summary>A list of callbacks taking one value; the same rules as <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    /// <summary>
    /// Null means the list changed since the last call; code that changes the list must clear it,
    /// or Invoke would run outdated listeners.
    /// </summary>
    private Action<T>[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        var snapshot = _snapshot ??= _listeners.ToArray();
        for (var i = 0; i < snapshot.Length; i++) snapshot[i](value);
    }
}
