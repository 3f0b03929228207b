using System.Text;

namespace Pulpomat.Engine;

/// <summary>
/// The debug log: plain lines, written to stderr and to a log file, in the exact words the caller gives.
/// Safe from any thread (the saved-data writer logs from its own thread).
/// </summary>
public static class Debug
{
    private static readonly object _lock = new();
    private static StreamWriter? _file;
    private static readonly List<Action<string>> _listeners = new();

    /// <summary>When false nothing goes to stderr (tests keep their output readable); listeners and the file still get every line.</summary>
    public static bool WriteToStandardError { get; set; } = true;

    /// <summary>When true only warnings, errors and exceptions reach stderr, so a player's terminal stays quiet while all is well.</summary>
    public static bool QuietStandardError { get; set; }

    public static void Log(string message) => Write(message, notable: false);

    public static void LogWarning(string message) => Write("Warning: " + message, notable: true);

    public static void LogError(string message) => Write("Error: " + message, notable: true);

    /// <summary>Writes the whole exception, type, message and stack, as one entry.</summary>
    public static void LogException(Exception exception) => Write(exception.ToString(), notable: true);

    /// <summary>Sends every further line to a file as well (appends). Pass null to stop.</summary>
    public static void SetLogFile(string? path)
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[Debug] SetLogFile : cannot open '{path}': {e.Message}");
            }
        }
    }

    /// <summary>Listeners see every line (tests read the log through one).</summary>
    public static IDisposable AddListener(Action<string> listener)
    {
        lock (_lock) _listeners.Add(listener);
        return new Subscription(listener);
    }

    private static void Write(string message, bool notable)
    {
        lock (_lock)
        {
            if (WriteToStandardError && (notable || !QuietStandardError)) Console.Error.WriteLine(message);
            _file?.WriteLine(message);
            for (var i = 0; i < _listeners.Count; i++)
            {
                try { _listeners[i](message); }
                catch (Exception e) { Console.Error.WriteLine("[Debug] listener failed: " + e.Message); }
            }
        }
    }

    private sealed class Subscription(Action<string> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (_lock) _listeners.Remove(listener);
        }
    }
}
