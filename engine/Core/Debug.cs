using System.Text;

namespace Pulpomat.Engine;

/// <summary>
/// The debug log: plain lines, written to stderr and to a log file, in the exact words the caller gives.
/// Safe from any thread (the saved-data writer logs from its own thread). Logging never fails the caller: a log
/// file that cannot be written (a full disk) is reported once on stderr and tried again now and then.
/// </summary>
public static class Debug
{
    // How long a log file that refused a write is left alone before it is opened again.
    private static readonly TimeSpan ReopenDelay = TimeSpan.FromSeconds(5);

    private static readonly object _lock = new();
    private static readonly List<Action<string>> _listeners = new();
    private static StreamWriter? _file;
    private static FileStream? _fileStream;
    private static string? _filePath;
    private static long _fileBytes;
    private static DateTime _reopenAfterUtc;
    private static bool _fileFailureReported;

    /// <summary>When false nothing goes to stderr (tests keep their output readable); listeners and the file still get every line.</summary>
    public static bool WriteToStandardError { get; set; } = true;

    /// <summary>When true only warnings, errors and exceptions reach stderr, so a player's terminal stays quiet while all is well.</summary>
    public static bool QuietStandardError { get; set; }

    /// <summary>A log file that grows past this many bytes is rotated (see <see cref="RotateLogFiles"/>) and a new one begun.</summary>
    public static long MaxLogFileBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>How many older log files rotation keeps beside the current one ("name.1" is the newest).</summary>
    public static int KeptLogFiles { get; set; } = 3;

    public static void Log(string message) => Write(message, message, notable: false);

    /// <summary>
    /// A line made in the caller's own buffer: a line with numbers in it that a round writes at every event is written
    /// out without a string being made for it (only listeners, which want one, get a copy).
    /// </summary>
    public static void Log(ReadOnlySpan<char> message) => Write(message, null, notable: false);

    public static void LogWarning(string message) => Write("Warning: " + message, notable: true);

    public static void LogError(string message) => Write("Error: " + message, notable: true);

    /// <summary>Writes the whole exception, type, message and stack, as one entry.</summary>
    public static void LogException(Exception exception) => Write(exception.ToString(), notable: true);

    private static void Write(string message, bool notable) => Write(message, message, notable);

    /// <summary>Sends every further line to a file as well (appends). Pass null to stop.</summary>
    public static void SetLogFile(string? path)
    {
        lock (_lock)
        {
            CloseFile();
            _filePath = path;
            _fileFailureReported = false;
            _reopenAfterUtc = DateTime.MinValue;
            if (path != null)
            {
                OpenFile(reportFailure: true);
            }
        }
    }

    /// <summary>
    /// Moves "name" to "name.1", "name.1" to "name.2" and so on, dropping the oldest past <see cref="KeptLogFiles"/>:
    /// call it before a run's first line so that every run starts a file of its own. Failures are only reported.
    /// </summary>
    public static void RotateLogFiles(string path)
    {
        lock (_lock)
        {
            var current = _filePath != null && string.Equals(Path.GetFullPath(_filePath), Path.GetFullPath(path), StringComparison.Ordinal);
            if (current)
            {
                CloseFile();
            }
            ShiftFiles(path);
            if (current)
            {
                OpenFile(reportFailure: true);
            }
        }
    }

    /// <summary>Listeners see every line (tests read the log through one).</summary>
    public static IDisposable AddListener(Action<string> listener)
    {
        lock (_lock)
        {
            _listeners.Add(listener);
        }
        return new Subscription(listener);
    }

    private static void Write(ReadOnlySpan<char> message, string? text, bool notable)
    {
        lock (_lock)
        {
            if (WriteToStandardError && (notable || !QuietStandardError))
            {
                WriteStandardError(message);
            }
            WriteFile(message);
            for (var i = 0; i < _listeners.Count; i++)
            {
                try
                {
                    _listeners[i](text ??= new string(message));
                }
                catch (Exception e)
                {
                    WriteStandardError("[Debug] listener failed: " + e.Message);
                }
            }
        }
    }

    private static void WriteFile(ReadOnlySpan<char> message)
    {
        if (_file == null && _filePath != null && DateTime.UtcNow >= _reopenAfterUtc)
        {
            OpenFile(reportFailure: false);
        }
        if (_file == null)
        {
            return;
        }
        try
        {
            // Another process may append to the same file (a second copy of the game saying why it stopped): write
            // at the end as it is now, not where this process left off.
            if (_fileStream is { CanSeek: true } stream)
            {
                stream.Seek(0, SeekOrigin.End);
            }
            _file.WriteLine(message);
            _fileBytes += Encoding.UTF8.GetByteCount(message) + 1;
            if (_fileFailureReported)
            {
                _fileFailureReported = false;
                WriteStandardError($"[Debug] the log file '{_filePath}' is written again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            ReportFileFailure(e);
            CloseFile();
            _reopenAfterUtc = DateTime.UtcNow + ReopenDelay;
            return;
        }
        if (_fileBytes > MaxLogFileBytes && _filePath != null)
        {
            CloseFile();
            ShiftFiles(_filePath);
            OpenFile(reportFailure: true);
        }
    }

    private static void OpenFile(bool reportFailure)
    {
        var path = _filePath!;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _fileBytes = stream.CanSeek ? stream.Length : 0;
            _fileStream = stream;
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            _reopenAfterUtc = DateTime.UtcNow + ReopenDelay;
            if (reportFailure)
            {
                ReportFileFailure(e);
            }
        }
    }

    private static void CloseFile()
    {
        var file = _file;
        _file = null;
        _fileStream = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The lines it still held are lost with the disk's room; the game goes on.
        }
    }

    private static void ShiftFiles(string path)
    {
        try
        {
            var keep = Math.Max(0, KeptLogFiles);
            if (keep == 0)
            {
                File.Delete(path);
                return;
            }
            File.Delete(path + "." + keep);
            for (var n = keep - 1; n >= 1; n--)
            {
                if (File.Exists(path + "." + n))
                {
                    File.Move(path + "." + n, path + "." + (n + 1));
                }
            }
            if (File.Exists(path))
            {
                File.Move(path, path + ".1");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteStandardError($"[Debug] cannot rotate the log files of '{path}': {e.Message}");
        }
    }

    private static void ReportFileFailure(Exception e)
    {
        if (_fileFailureReported)
        {
            return;
        }
        _fileFailureReported = true;
        WriteStandardError($"[Debug] cannot write the log file '{_filePath}': {e.Message}; lines go to stderr only until it can");
    }

    private static void WriteStandardError(ReadOnlySpan<char> line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // stderr itself is gone (a closed pipe, a full disk behind a redirect): nothing is left to tell.
        }
    }

    private sealed class Subscription(Action<string> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (_lock)
            {
                _listeners.Remove(listener);
            }
        }
    }
}
