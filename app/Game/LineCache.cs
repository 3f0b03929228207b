namespace Pulpomat.App.Game;

/// <summary>
/// Diagnostic log lines made once per distinct set of values and then reused, for lines a round writes again and
/// again with the same values. Holds at most <c>capacity</c> lines; past that a line is made each time, as before.
/// Main thread only.
/// </summary>
internal sealed class LineCache<TKey>(Func<TKey, string> make, int capacity = 256)
    where TKey : notnull
{
    private readonly Dictionary<TKey, string> _lines = new();

    public string For(TKey key)
    {
        if (_lines.TryGetValue(key, out var line)) return line;
        line = make(key);
        if (_lines.Count < capacity) _lines[key] = line;
        return line;
    }
}
