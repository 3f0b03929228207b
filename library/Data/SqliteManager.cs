using Pulpomat.Engine;

namespace Pulpomat.Library.Data;

/// <summary>
/// Owns the game's database file on the context object. The file is opened on first use, so the scene can set
/// <see cref="DatabasePath"/> before anyone asks for it. A file SQLite calls damaged or "not a database" is moved
/// aside, never deleted, and a fresh one is started; a locked or unreadable file is left exactly as it is.
/// </summary>
public sealed class SqliteManager : Behaviour
{
    public const string DefaultFileName = "pulpomat.db";

    private static readonly string[] SideFileSuffixes = { "-wal", "-shm", "-journal" };

    private SqliteDatabase? _database;

    /// <summary>The database file; by default <see cref="DefaultFileName"/> in the per-user data folder.</summary>
    public string DatabasePath { get; set; } = string.Empty;

    /// <summary>How long a statement waits for another process's lock before it fails.</summary>
    public int BusyTimeoutSeconds { get; set; } = 3;

    /// <summary>Opens the file for reading only (a save kept on read-only media); nothing is written to it.</summary>
    public bool ReadOnly { get; set; }

    public bool IsOpen => _database != null;

    public SqliteDatabase Database => _database ??= OpenDatabase();

    /// <summary>
    /// For a file that opened but turned out damaged while being read: closes it, keeps it aside and opens a
    /// fresh one in its place. Other holders of the old database see it closed.
    /// </summary>
    public SqliteDatabase ReplaceDamagedDatabase(Exception cause)
    {
        var path = ResolvePath();
        _database?.Dispose();
        _database = null;
        MoveAside(path, cause);
        _database = SqliteDatabase.Open(path, BusyTimeoutSeconds);
        return _database;
    }

    protected override void OnDestroy()
    {
        // The data helper may still be draining its writer through this database; it closes when both let go.
        _database?.Release();
        _database = null;
    }

    private SqliteDatabase OpenDatabase()
    {
        var path = ResolvePath();
        if (ReadOnly)
        {
            return SqliteDatabase.Open(path, BusyTimeoutSeconds, readOnly: true);
        }
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        try
        {
            return SqliteDatabase.Open(path, BusyTimeoutSeconds);
        }
        catch (Exception e) when (SqliteDatabase.IsCorruption(e))
        {
            MoveAside(path, e);
            return SqliteDatabase.Open(path, BusyTimeoutSeconds);
        }
        catch (Exception e) when (SqliteDatabase.IsAccessRefused(e) && File.Exists(path))
        {
            // A read-only folder or a full disk: the saves are still there to be read and shown.
            return OpenForReading(path, e);
        }
    }

    private SqliteDatabase OpenForReading(string path, Exception cause)
    {
        try
        {
            var database = SqliteDatabase.Open(path, BusyTimeoutSeconds, readOnly: true);
            database.ReopenWhenWritable = true;
            Debug.LogWarning("[SqliteManager] Open : the database cannot be written, opened it for reading only; path = " + path + "; error = " + cause.Message);
            return database;
        }
        catch (Exception e) when (SqliteDatabase.IsAccessRefused(e))
        {
            // Reading through the side files needs room for them; the main file alone holds everything up to the
            // last checkpoint (every orderly exit and focus loss makes one).
            var database = SqliteDatabase.Open(path, BusyTimeoutSeconds, readOnly: true, mainFileOnly: true);
            database.ReopenWhenWritable = true;
            Debug.LogWarning("[SqliteManager] Open : the database cannot be written and its side files cannot be made, opened the main file alone for reading only; path = "
                + path + "; error = " + cause.Message);
            return database;
        }
    }

    private string ResolvePath() =>
        string.IsNullOrEmpty(DatabasePath) ? Path.Combine(Application.PersistentDataPath, DefaultFileName) : DatabasePath;

    private static void MoveAside(string path, Exception cause)
    {
        var keptPath = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        for (var n = 1; File.Exists(keptPath); n++)
        {
            keptPath = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + "-" + n;
        }
        File.Move(path, keptPath);
        foreach (var suffix in SideFileSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, keptPath + suffix);
            }
        }
        Debug.LogError("[SqliteManager] Open : database file is damaged, kept aside and started afresh; path = " + path
            + "; kept = " + keptPath + "; error = " + cause.Message);
    }
}
