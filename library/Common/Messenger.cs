namespace Pulpomat.Library.Common;

/// <summary>
/// Process-wide named notifications without arguments. Sender and listeners only share the
/// message name; a listener must remove itself when it goes away, with a callback for the same
/// receiver and operation (a freshly made one is equal to the one added).
/// Main thread only: there is no lock.
/// </summary>
public static class Messenger
{
    public delegate void OnBroadcast();

    // A multicast delegate per name: it keeps the order of addition, allows the same callback
    // twice, removes the last occurrence, and is immutable, so listeners that add or remove
    // themselves during a broadcast do not disturb the broadcast in progress.
    private static readonly Dictionary<string, OnBroadcast> _eventTable = new();

    /// <summary>Names that currently have at least one listener, with their listener lists.</summary>
    public static IReadOnlyDictionary<string, OnBroadcast> EventTable => _eventTable;

    public static void AddListener(string eventType, OnBroadcast callback)
    {
        _eventTable.TryGetValue(eventType, out var list);
        _eventTable[eventType] = (OnBroadcast)Delegate.Combine(list, callback);
    }

    public static void RemoveListener(string eventType, OnBroadcast callback)
    {
        if (!_eventTable.TryGetValue(eventType, out var list))
        {
            return;
        }

        var remaining = (OnBroadcast?)Delegate.Remove(list, callback);
        if (remaining == null)
        {
            _eventTable.Remove(eventType);
        }
        else
        {
            _eventTable[eventType] = remaining;
        }
    }

    /// <summary>
    /// Calls the listeners of <paramref name="eventType"/> in the order they were added, on the
    /// caller's thread. A failing listener stops the broadcast and the failure reaches the caller.
    /// </summary>
    public static void Broadcast(string eventType)
    {
        if (_eventTable.TryGetValue(eventType, out var list))
        {
            list();
        }
    }
}
