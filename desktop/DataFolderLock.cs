namespace Pulpomat.Desktop;

/// <summary>
/// Makes one data folder belong to one running game: an exclusive lock on a small file in the folder, held by the
/// operating system for as long as the process lives. Two games on one folder would each write their own balance
/// over the other's; the second start is refused instead. A game that was killed holds nothing, so its lock file
/// never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pulpomat.lock";

    // The error numbers a refused lock is reported with: EWOULDBLOCK on Linux (11) and macOS (35), and Windows's
    // sharing and lock violations.
    private static readonly int[] _inUseResults = { 11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021) };

    private FileStream? _stream;

    private DataFolderLock(FileStream? stream, string? problem)
    {
        _stream = stream;
        Problem = problem;
    }

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Held,

        /// <summary>Another running game holds it.</summary>
        InUse,

        /// <summary>The lock file cannot be made (a read-only folder): nothing can be saved there either, so the game runs unguarded.</summary>
        Unavailable,
    }

    public Outcome Result { get; private set; }

    /// <summary>Why the lock is not held, for the log.</summary>
    public string? Problem { get; }

    public static DataFolderLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock (flock on Unix) besides opening the file.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream, null) { Result = Outcome.Held };
        }
        catch (IOException e) when (Array.IndexOf(_inUseResults, e.HResult) >= 0)
        {
            return new DataFolderLock(null, e.Message) { Result = Outcome.InUse };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return TryReadOnly(path, e);
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    // A lock file left from an earlier run in a folder that is read-only now can still be locked for reading.
    private static DataFolderLock TryReadOnly(string path, Exception cause)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return new DataFolderLock(stream, null) { Result = Outcome.Held };
        }
        catch (IOException e) when (Array.IndexOf(_inUseResults, e.HResult) >= 0)
        {
            return new DataFolderLock(null, e.Message) { Result = Outcome.InUse };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, cause.Message) { Result = Outcome.Unavailable };
        }
    }
}
