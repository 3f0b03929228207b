using Microsoft.Data.Sqlite;
using Pulpomat.Engine;

namespace Pulpomat.Library.Data;

/// <summary>
/// One open SQLite database file: makes record tables, runs statements with bound values and reads rows back
/// as records. Every call is serialised on one connection, so the main thread and a writer thread may share it.
/// </summary>
public sealed class SqliteDatabase : IDisposable
{
    // SQLite's primary result codes for a file that is not (or no longer) a database.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // Statements repeat (one insert per table, a few deletes), so keeping them prepared saves the writer most of its work.
    private const int MaxCachedCommands = 64;

    private readonly object _connectionLock = new();
    private SqliteConnection _connection;
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);
    private readonly int _busyTimeoutSeconds;
    private bool _mainFileOnly;
    private int _references = 1;
    private bool _disposed;

    private SqliteDatabase(string path, SqliteConnection connection, bool readOnly, bool mainFileOnly, int busyTimeoutSeconds)
    {
        Path = path;
        _connection = connection;
        IsReadOnly = readOnly;
        _mainFileOnly = mainFileOnly;
        _busyTimeoutSeconds = busyTimeoutSeconds;
    }

    public string Path { get; }

    /// <summary>Opened for reading only: every write fails with SQLite's read-only error.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>
    /// Set for a file that was meant to be written but could not be when it was opened: <see cref="TryReopenForWriting"/>
    /// may then take it over for writing. A file opened for reading on purpose stays read-only.
    /// </summary>
    public bool ReopenWhenWritable { get; set; }

    /// <summary>
    /// Opens (or creates) the file and makes sure SQLite can read it. A file that is not a database or is
    /// damaged fails with a <see cref="SqliteException"/> for which <see cref="IsCorruption"/> is true; a locked
    /// or unreadable file fails with SQLite's own error. In both cases nothing has been written to it.
    /// </summary>
    /// <remarks>
    /// With <paramref name="readOnly"/> the file must exist and is never changed, not even its journal mode. With
    /// <paramref name="mainFileOnly"/> as well, SQLite reads the main file alone, without the side files it would
    /// otherwise have to create (a full or read-only disk): what a checkpoint moved there is all it sees.
    /// </remarks>
    public static SqliteDatabase Open(string path, int busyTimeoutSeconds = 3, bool readOnly = false, bool mainFileOnly = false)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = mainFileOnly ? new Uri(System.IO.Path.GetFullPath(path)).AbsoluteUri + "?immutable=1" : path,
            Mode = readOnly || mainFileOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // Pooled handles would keep the file open after Dispose, and a damaged file must be movable.
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            CheckReadable(connection);
            // SQLite quietly opens a write-protected file for reading only; say so, so the game can tell the player.
            if (readOnly || mainFileOnly || SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                return new SqliteDatabase(path, connection, readOnly: true, mainFileOnly, busyTimeoutSeconds)
                {
                    ReopenWhenWritable = !readOnly && !mainFileOnly,
                };
            }
            // WAL: a writer killed mid-batch leaves the last committed state, and readers (a sqlite3 shell
            // looking at the saves) never block the game. FULL: a commit that returned survives a power cut too.
            ExecuteRaw(connection, "PRAGMA journal_mode=WAL;");
            ExecuteRaw(connection, "PRAGMA synchronous=FULL;");
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return new SqliteDatabase(path, connection, readOnly: false, mainFileOnly: false, busyTimeoutSeconds);
    }

    /// <summary>True for SQLite's errors of a file that may be read but not written (read-only, cannot open for writing, no permission, I/O).</summary>
    public static bool IsAccessRefused(Exception exception) =>
        exception is SqliteException { SqliteErrorCode: var code } && (code & 0xFF) is 3 or 8 or 10 or 14;

    /// <summary>True for SQLite's "not a database" and "malformed" errors: the file itself is bad, not its access.</summary>
    public static bool IsCorruption(Exception exception) =>
        exception is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    public bool IsInTransaction
    {
        get
        {
            lock (_connectionLock)
            {
                ThrowIfDisposed();
                return SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle) == 0;
            }
        }
    }

    /// <summary>Creates the record type's table from its properties when it is missing; an existing table keeps its rows.</summary>
    public void CreateTable(Type recordType) => Execute(RecordTable.For(recordType).CreateSql);

    /// <summary>Runs one statement; <paramref name="parameters"/> bind to @p0, @p1, ... in order.</summary>
    public int Execute(string sql, params object?[] parameters)
    {
        lock (_connectionLock)
        {
            ThrowIfDisposed();
            var command = PreparedCommand(sql, parameters.Length);
            for (var i = 0; i < parameters.Length; i++)
            {
                command.Parameters[i].Value = parameters[i] ?? DBNull.Value;
            }
            return command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// All rows of the record type's table. A row that does not fit the record (a null key, text where a number
    /// belongs) is logged and skipped; an error of the file itself propagates.
    /// </summary>
    public T[] Read<T>() where T : class, new()
    {
        var table = RecordTable.For(typeof(T));
        var records = new List<T>();
        lock (_connectionLock)
        {
            ThrowIfDisposed();
            using var command = _connection.CreateCommand();
            command.CommandText = table.SelectAllSql;
            using var reader = command.ExecuteReader();
            var row = 0;
            while (reader.Read())
            {
                row++;
                var record = new T();
                string? problem = null;
                for (var i = 0; i < table.Columns.Count && problem == null; i++)
                {
                    problem = TryReadColumn(reader, i, table.Columns[i], record);
                }
                if (problem == null)
                {
                    records.Add(record);
                }
                else
                {
                    Debug.LogWarning("[SqliteDatabase] Read : row skipped; table = " + table.Name + "; row = " + row + "; " + problem);
                }
            }
        }
        return records.ToArray();
    }

    /// <summary>Runs a query and returns its rows as field values.</summary>
    public List<object?[]> Query(string sql)
    {
        var rows = new List<object?[]>();
        lock (_connectionLock)
        {
            ThrowIfDisposed();
            using var command = _connection.CreateCommand();
            command.CommandText = sql;
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var fields = new object?[reader.FieldCount];
                for (var i = 0; i < fields.Length; i++)
                {
                    fields[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
                }
                rows.Add(fields);
            }
        }
        return rows;
    }

    /// <summary>
    /// For a database opened for reading only: opens the file again for writing when the disk allows it now (room
    /// was made, the folder became writable), in place, so every holder writes through it from then on. A main file
    /// read alone is never written while a side file with pages it did not read exists: its saves would land over
    /// newer ones.
    /// </summary>
    public bool TryReopenForWriting()
    {
        lock (_connectionLock)
        {
            if (_disposed || !IsReadOnly)
            {
                return !_disposed;
            }
            if (!ReopenWhenWritable)
            {
                return false;
            }
            if (_mainFileOnly && new FileInfo(Path + "-wal") is { Exists: true, Length: > 0 })
            {
                return false;
            }
            SqliteDatabase fresh;
            try
            {
                fresh = Open(Path, _busyTimeoutSeconds);
            }
            catch (Exception)
            {
                return false;
            }
            if (fresh.IsReadOnly)
            {
                fresh.Dispose();
                return false;
            }
            foreach (var command in _commands.Values)
            {
                command.Dispose();
            }
            _commands.Clear();
            _connection.Dispose();
            _connection = fresh._connection;
            IsReadOnly = false;
            _mainFileOnly = false;
            return true;
        }
    }

    /// <summary>Another owner shares this database; it stays open until every owner has released it.</summary>
    public SqliteDatabase Acquire()
    {
        lock (_connectionLock)
        {
            ThrowIfDisposed();
            _references++;
        }
        return this;
    }

    /// <summary>Drops one owner's hold; the last one closes the file.</summary>
    public void Release()
    {
        lock (_connectionLock)
        {
            if (_disposed || --_references > 0)
            {
                return;
            }
            CloseConnection();
        }
    }

    /// <summary>Closes the file at once, whoever still holds it.</summary>
    public void Dispose()
    {
        lock (_connectionLock)
        {
            if (!_disposed)
            {
                CloseConnection();
            }
        }
    }

    private void CloseConnection()
    {
        _disposed = true;
        foreach (var command in _commands.Values)
        {
            command.Dispose();
        }
        _commands.Clear();
        _connection.Dispose();
    }

    private SqliteCommand PreparedCommand(string sql, int parameterCount)
    {
        if (_commands.TryGetValue(sql, out var cached) && cached.Parameters.Count == parameterCount)
        {
            return cached;
        }
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        for (var i = 0; i < parameterCount; i++)
        {
            command.Parameters.Add(new SqliteParameter(RecordTable.ParameterName(i), DBNull.Value));
        }
        if (_commands.Count >= MaxCachedCommands)
        {
            foreach (var old in _commands.Values)
            {
                old.Dispose();
            }
            _commands.Clear();
        }
        if (cached != null)
        {
            cached.Dispose();
        }
        _commands[sql] = command;
        return command;
    }

    private static string? TryReadColumn(SqliteDataReader reader, int ordinal, RecordColumn column, object record)
    {
        if (reader.IsDBNull(ordinal))
        {
            return "column " + column.Name + " is null";
        }
        var type = Nullable.GetUnderlyingType(column.Property.PropertyType) ?? column.Property.PropertyType;
        var storedType = reader.GetFieldType(ordinal);
        object value;
        if (type == typeof(string))
        {
            value = reader.GetString(ordinal);
        }
        else if (column.SqlType == "INTEGER")
        {
            // SQLite would quietly read "12abc" as 12; such a row was not written by the game.
            if (storedType != typeof(long))
            {
                return "column " + column.Name + " holds " + storedType.Name + " instead of an integer";
            }
            var number = reader.GetInt64(ordinal);
            if (type.IsEnum)
            {
                value = Enum.ToObject(type, number);
            }
            else if (type == typeof(bool))
            {
                value = number != 0;
            }
            else
            {
                try
                {
                    value = Convert.ChangeType(number, type, System.Globalization.CultureInfo.InvariantCulture);
                }
                catch (OverflowException)
                {
                    return "column " + column.Name + " is out of range";
                }
            }
        }
        else
        {
            if (storedType != typeof(double) && storedType != typeof(long))
            {
                return "column " + column.Name + " holds " + storedType.Name + " instead of a number";
            }
            var number = reader.GetDouble(ordinal);
            value = type == typeof(float) ? (float)number : number;
        }
        column.Property.SetValue(record, value);
        return null;
    }

    private static void CheckReadable(SqliteConnection connection)
    {
        // quick_check reads every page of the (small) file: a damaged page is found now, before the game
        // trusts or writes anything.
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
        {
            var line = reader.IsDBNull(0) ? string.Empty : reader.GetString(0);
            if (line != "ok")
            {
                problems.Add(line);
            }
        }
        if (problems.Count > 0)
        {
            throw new SqliteException("database disk image is malformed: " + string.Join("; ", problems.Take(5)), SqliteCorrupt);
        }
    }

    private static void ExecuteRaw(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
