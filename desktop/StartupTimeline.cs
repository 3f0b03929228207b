using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Pulpomat.Desktop;

/// <summary>
/// When each step of start-up was done, in milliseconds after the process started: what the first frame waited for
/// and on which thread it was made. Marks come from any thread; the window writes them to the log under --verbose
/// once the first frame is shown.
/// </summary>
public static class StartupTimeline
{
    private static readonly object _lock = new();
    private static readonly List<(string Phase, long Timestamp)> _marks = new();
    private static long _mainTimestamp;
    private static double _mainAfterProcessMs = double.NaN;

    /// <summary>The moment Main began (the first mark of the timeline, "runtime").</summary>
    public static void Begin(long mainTimestamp)
    {
        lock (_lock)
        {
            _mainTimestamp = mainTimestamp;
            _marks.Clear();
            _marks.Add(("runtime", mainTimestamp));
        }
    }

    /// <summary>Notes that <paramref name="phase"/> is done now.</summary>
    public static void Mark(string phase) => Mark(phase, Stopwatch.GetTimestamp());

    public static void Mark(string phase, long timestamp)
    {
        lock (_lock) _marks.Add((phase, timestamp));
    }

    /// <summary>
    /// The time from the process's start to Main, read once (the system keeps the start to the clock tick): the
    /// other marks are counted from Main on the high-resolution clock and shifted by it.
    /// </summary>
    public static double MainAfterProcessMs()
    {
        if (double.IsNaN(_mainAfterProcessMs))
        {
            var now = Stopwatch.GetTimestamp();
            var sinceProcess = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
            _mainAfterProcessMs = Math.Max(0, sinceProcess - Stopwatch.GetElapsedTime(_mainTimestamp, now).TotalMilliseconds);
        }
        return _mainAfterProcessMs;
    }

    /// <summary>Milliseconds from the process's start to <paramref name="timestamp"/>.</summary>
    public static double SinceProcess(long timestamp) => MainAfterProcessMs() + Stopwatch.GetElapsedTime(_mainTimestamp, timestamp).TotalMilliseconds;

    /// <summary>"runtime 36, window 219, ..." in the order the marks were made, each with its step from the one before.</summary>
    public static string Describe()
    {
        List<(string Phase, long Timestamp)> marks;
        lock (_lock) marks = _marks.OrderBy(m => m.Timestamp).ToList();
        var text = new StringBuilder();
        var before = 0.0;
        foreach (var (phase, timestamp) in marks)
        {
            var at = SinceProcess(timestamp);
            if (text.Length > 0) text.Append(", ");
            text.Append(CultureInfo.InvariantCulture, $"{phase} {at:0} (+{at - before:0})");
            before = at;
        }
        return text.ToString();
    }
}
