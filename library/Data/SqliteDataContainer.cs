using System.Text.RegularExpressions;
using Pulpomat.Engine;

namespace Pulpomat.Library.Data;

/// <summary>
/// Stores records in SQLite, one table per record type. Saves become statements at once and wait in a queue
/// that a background thread writes every 100 ms, so the main thread never waits for the disk during play.
/// </summary>
public partial class SqliteDataContainer : IDataContainer
{
    private const int WriterIntervalMilliseconds = 100;

    // While the disk refuses writes (full, read-only), the waiting saves are tried again this often.
    private const int RetryIntervalMilliseconds = 1000;

    // After this many failed statements in one batch, the rest is written one statement at a time.
    private const int MaxBatchPasses = 4;
    private const int Committed = -1;
    private const int CommitFailed = -2;
    private const int RetryLater = -3;

    // SQLite's primary result codes that say the disk or the file refuses the write now, not that the statement is
    // wrong: such a statement is kept and tried again instead of dropped.
    private static readonly int[] _refusedWriteCodes =
    {
        3, // SQLITE_PERM
        5, // SQLITE_BUSY
        6, // SQLITE_LOCKED
        7, // SQLITE_NOMEM
        8, // SQLITE_READONLY
        10, // SQLITE_IOERR
        13, // SQLITE_FULL
        14, // SQLITE_CANTOPEN
        15, // SQLITE_PROTOCOL
    };

    private readonly SqliteDatabase _sqlManager;
    private readonly IReadOnlyList<Type> _dataTypes;
    private readonly Queue<Command> _commandsQueue = new();

    // Lock order is always _pauseLockObject, then _lockObject; enqueuing takes only _lockObject.
    private readonly object _lockObject = new();
    private readonly object _pauseLockObject = new();

    private readonly Thread _thread;
    private readonly AutoResetEvent _wake = new(false);
    private readonly HashSet<Type> _uncreatedTables = new();
    private int _destroying;
    private int _failing;
    private Exception? _lastRefusal;
    private bool _released;

    public SqliteDataContainer(SqliteDatabase sqlManager, IReadOnlyList<Type> dataTypes)
    {
        _sqlManager = sqlManager.Acquire();
        try
        {
            _dataTypes = dataTypes.ToArray();
            var existing = ExistingTables();
            foreach (var type in _dataTypes)
            {
                EnsureTable(type, existing);
            }
            BeforeThreadStart();
            if (_sqlManager.IsReadOnly)
            {
                _failing = 1;
                Debug.LogError("[SqliteDataContainer] the database is open for reading only; saves are kept and tried again");
            }
        }
        catch
        {
            // A container that never ran must not keep the file open for anyone.
            _sqlManager.Release();
            throw;
        }
        _thread = new Thread(ExecuteCommands)
        {
            IsBackground = true,
            Name = nameof(SqliteDataContainer),
        };
        _thread.Start();
    }

    /// <summary>Statements waiting for the writer.</summary>
    public int CommandsLeftCount
    {
        get
        {
            lock (_lockObject)
            {
                return _commandsQueue.Count;
            }
        }
    }

    private bool Destroying => Interlocked.CompareExchange(ref _destroying, 0, 0) != 0;

    public void Save<T>(T record) where T : class
    {
        var table = Table(record);
        Enqueue(new Command(table.InsertOrReplaceSql, table.ValuesOf(record)));
    }

    public void Delete<T>(T record) where T : class
    {
        var table = Table(record);
        var key = table.RequirePrimaryKey();
        var sql = "DELETE FROM " + table.QuotedName + " WHERE " + key.QuotedName + " = " + RecordTable.ParameterName(0) + ";";
        Enqueue(new Command(sql, new[] { KeyValue(key, record) }));
    }

    public void DeleteAll<T>(T record, bool greater) where T : class =>
        DeleteAll(record, greater, Array.Empty<Collections.Tuple<string, object>>());

    public void DeleteAll<T>(T record, bool greater, IReadOnlyList<Collections.Tuple<string, object>> pairs) where T : class
    {
        var table = Table(record);
        var key = table.RequirePrimaryKey();
        var parameters = new object?[pairs.Count + 1];
        parameters[0] = KeyValue(key, record);
        var sql = "DELETE FROM " + table.QuotedName + " WHERE " + key.QuotedName + (greater ? " > " : " < ") + RecordTable.ParameterName(0);
        for (var i = 0; i < pairs.Count; i++)
        {
            // The column must be one of the record's: a name is never taken from the pair's text as is.
            var column = table.RequireColumn(pairs[i].Item1);
            sql += " AND " + column.QuotedName + " = " + RecordTable.ParameterName(i + 1);
            parameters[i + 1] = RecordTable.ToSqlValue(pairs[i].Item2);
        }
        Enqueue(new Command(sql + ";", parameters));
    }

    /// <summary>
    /// True while saves cannot be written (a full disk, a read-only file): they wait in the queue and are tried
    /// again, so they land once the disk takes them.
    /// </summary>
    public bool SavingFails => Volatile.Read(ref _failing) != 0;

    /// <summary>Reads the whole table on the calling thread; meant for start-up, before anything is queued.</summary>
    public T[] GetData<T>() where T : class, new() =>
        _uncreatedTables.Contains(typeof(T)) ? Array.Empty<T>() : _sqlManager.Read<T>();

    public void Clear()
    {
        foreach (var type in _dataTypes)
        {
            Enqueue(new Command("DELETE FROM '" + type.Name + "';", Array.Empty<object?>()));
        }
    }

    public void OnPause()
    {
        Debug.Log("[SqliteDataContainer] OnPause start : commands left count = " + CommandsLeftCount);
        // The writer holds the execution lock for a whole batch, so once it is ours, a batch the writer took before
        // this call has been committed too; what is still queued is written here.
        lock (_pauseLockObject)
        {
            if (!_released)
            {
                List<Command> batch;
                lock (_lockObject)
                {
                    batch = _commandsQueue.ToList();
                    _commandsQueue.Clear();
                }
                Flush(batch);
                // The player may copy or back up the main file alone: move what the side file holds into it.
                Checkpoint("PASSIVE");
            }
        }
        Debug.Log("[SqliteDataContainer] OnPause end : commands left count = " + CommandsLeftCount);
    }

    public void OnDestroy()
    {
        Debug.Log("[SqliteDataContainer] OnDestroy start : commands left count = " + CommandsLeftCount);
        Interlocked.Exchange(ref _destroying, 1);
        _wake.Set();
        _thread.Join();
        Debug.Log("[SqliteDataContainer] OnDestroy end : commands left count = " + CommandsLeftCount);
        lock (_pauseLockObject)
        {
            if (!_released)
            {
                Checkpoint("TRUNCATE");
                _released = true;
                _sqlManager.Release();
            }
        }
    }

    /// <summary>Runs after the tables exist and before the writer starts: the place to add columns.</summary>
    protected virtual void BeforeThreadStart()
    {
    }

    protected void AddColumnIfNeed(Type type, string columnName, string columnType, string defaultValue)
    {
        // These pieces are spliced into the statement, so they must be what a programmer wrote, never data.
        if (!IdentifierPattern().IsMatch(columnName) || !IdentifierPattern().IsMatch(columnType))
        {
            throw new ArgumentException("Column name and type must be plain identifiers.");
        }
        if (!LiteralPattern().IsMatch(defaultValue))
        {
            throw new ArgumentException("The default value must be a number or a quoted SQL text.", nameof(defaultValue));
        }
        var table = RecordTable.For(type);
        var columns = _sqlManager.Query("PRAGMA table_info(" + table.Name + ")");
        if (columns.Any(row => row.Any(field => field?.ToString() == columnName)))
        {
            return;
        }
        _sqlManager.Execute("ALTER  TABLE " + table.Name + " ADD COLUMN \"" + columnName + "\" " + columnType + " DEFAULT " + defaultValue);
    }

    protected void AddIntColumnIfNeed(Type type, string columnName) => AddColumnIfNeed(type, columnName, "INTEGER", "0");

    protected void AddStringColumnIfNeed(Type type, string columnName) => AddColumnIfNeed(type, columnName, "TEXT", "''");

    private void ExecuteCommands()
    {
        Debug.Log("[SqliteDataContainer] ================= ExecuteCommands init :  =================");
        while (true)
        {
            var destroying = Destroying;
            if (destroying && CommandsLeftCount == 0)
            {
                return;
            }
            try
            {
                if (CommandsLeftCount > 0)
                {
                    lock (_pauseLockObject)
                    {
                        List<Command> batch;
                        lock (_lockObject)
                        {
                            batch = _commandsQueue.ToList();
                            _commandsQueue.Clear();
                        }
                        Flush(batch);
                    }
                }
            }
            catch (Exception e)
            {
                // Nothing may end this thread early: an uncaught error here would take the whole game down.
                Debug.LogError("[SqliteDataContainer] ExecuteCommands : " + e);
            }
            if (destroying && SavingFails)
            {
                // The game is ending and the disk still refuses: waiting longer would only keep the window open.
                Debug.LogError("[SqliteDataContainer] ExecuteCommands : the game ends while saves cannot be written; not saved = "
                    + CommandsLeftCount + "; error = " + _lastRefusal?.Message);
                return;
            }
            if (!Destroying)
            {
                _wake.WaitOne(SavingFails ? RetryIntervalMilliseconds : WriterIntervalMilliseconds);
            }
        }
    }

    // Writes a batch taken from the queue (the caller holds the execution lock). What the disk refused goes back to
    // the front of the queue in its order, so a later save of the same key can never land before it.
    private void Flush(List<Command> batch)
    {
        if (batch.Count == 0)
        {
            return;
        }
        if (_sqlManager.IsReadOnly)
        {
            if (!_sqlManager.TryReopenForWriting())
            {
                Requeue(batch, 0);
                return;
            }
            Debug.Log("[SqliteDataContainer] ExecuteCommands : the database can be written again");
        }
        var done = ExecuteBatch(batch);
        if (done == batch.Count)
        {
            if (Interlocked.Exchange(ref _failing, 0) != 0)
            {
                Debug.Log("[SqliteDataContainer] ExecuteCommands : saves are written again");
            }
            return;
        }
        Requeue(batch, done);
    }

    private void Requeue(List<Command> batch, int done)
    {
        lock (_lockObject)
        {
            var waiting = batch.Skip(done).Concat(_commandsQueue).ToList();
            _commandsQueue.Clear();
            foreach (var command in waiting)
            {
                _commandsQueue.Enqueue(command);
            }
        }
        if (Interlocked.Exchange(ref _failing, 1) == 0)
        {
            Debug.LogError("[SqliteDataContainer] ExecuteCommands : saves cannot be written now; they are kept and tried again; waiting = "
                + CommandsLeftCount + "; error = " + _lastRefusal?.Message);
        }
    }

    // One transaction per batch keeps 10,000 saves a second cheap. When a statement fails, the transaction is
    // rolled back, the failure is logged, and the batch runs again without that statement, so the statements
    // after it still land and the database ends exactly as if each had run on its own, in order. A batch that
    // keeps failing or whose commit fails is finished one statement at a time. Returns how many leading statements
    // are finished (written, or dropped as wrong); the disk refused the rest.
    private int ExecuteBatch(List<Command> batch)
    {
        if (batch.Count == 1)
        {
            return Run(batch[0]) ? 1 : 0;
        }
        var failed = new bool[batch.Count];
        for (var pass = 0; pass < MaxBatchPasses; pass++)
        {
            var failedAt = TryExecuteInTransaction(batch, failed);
            if (failedAt == Committed)
            {
                return batch.Count;
            }
            if (failedAt == RetryLater)
            {
                return 0;
            }
            if (failedAt == CommitFailed)
            {
                break;
            }
            failed[failedAt] = true;
        }
        return ExecuteOneByOne(batch, failed);
    }

    // Returns Committed, CommitFailed, RetryLater (the disk refused; nothing of the batch is written), or the index
    // of the statement that failed (the transaction is then rolled back and that failure logged).
    private int TryExecuteInTransaction(List<Command> batch, bool[] failed)
    {
        try
        {
            _sqlManager.Execute("BEGIN IMMEDIATE;");
        }
        catch (Exception e)
        {
            if (IsRefusedWrite(e))
            {
                _lastRefusal = e;
                return RetryLater;
            }
            Debug.LogError("[SqliteDataContainer] ExecuteCommands : cannot begin a batch; error = " + e);
            return CommitFailed;
        }
        for (var i = 0; i < batch.Count; i++)
        {
            if (failed[i])
            {
                continue;
            }
            try
            {
                ExecuteRestoringTables(batch[i]);
            }
            catch (Exception e)
            {
                AbandonTransaction();
                if (IsRefusedWrite(e))
                {
                    _lastRefusal = e;
                    return RetryLater;
                }
                LogFailure(batch[i], e);
                return i;
            }
        }
        try
        {
            _sqlManager.Execute("COMMIT;");
            return Committed;
        }
        catch (Exception e)
        {
            AbandonTransaction();
            if (IsRefusedWrite(e))
            {
                _lastRefusal = e;
                return RetryLater;
            }
            Debug.LogError("[SqliteDataContainer] ExecuteCommands : commit failed, writing one by one; error = " + e);
            return CommitFailed;
        }
    }

    private void AbandonTransaction()
    {
        try
        {
            if (_sqlManager.IsInTransaction)
            {
                _sqlManager.Execute("ROLLBACK;");
            }
        }
        catch (Exception e)
        {
            Debug.LogError("[SqliteDataContainer] ExecuteCommands : rollback failed; error = " + e);
        }
    }

    private int ExecuteOneByOne(List<Command> batch, bool[] failed)
    {
        for (var i = 0; i < batch.Count; i++)
        {
            if (!failed[i] && !Run(batch[i]))
            {
                return i;
            }
        }
        return batch.Count;
    }

    // False when the disk refused the statement (it is to be tried again); a statement that is itself wrong is
    // logged and dropped.
    private bool Run(Command command)
    {
        try
        {
            ExecuteRestoringTables(command);
        }
        catch (Exception e) when (IsRefusedWrite(e))
        {
            _lastRefusal = e;
            return false;
        }
        catch (Exception e)
        {
            LogFailure(command, e);
        }
        return true;
    }

    // A table of ours dropped while the game runs (by hand, in a sqlite3 shell) is made again, so the save lands.
    private void ExecuteRestoringTables(Command command)
    {
        try
        {
            _sqlManager.Execute(command.Sql, command.Params);
        }
        catch (Microsoft.Data.Sqlite.SqliteException e) when (MissingTable(e) is { } type)
        {
            Debug.LogWarning("[SqliteDataContainer] ExecuteCommand : table '" + type.Name + "' was missing; created it again");
            _sqlManager.CreateTable(type);
            _sqlManager.Execute(command.Sql, command.Params);
        }
    }

    private Type? MissingTable(Exception e)
    {
        foreach (var type in _dataTypes)
        {
            if (e.Message.Contains("no such table: " + type.Name, StringComparison.Ordinal))
            {
                return type;
            }
        }
        return null;
    }

    private static bool IsRefusedWrite(Exception e) =>
        e is Microsoft.Data.Sqlite.SqliteException sqlite && Array.IndexOf(_refusedWriteCodes, sqlite.SqliteErrorCode & 0xFF) >= 0;

    private void Checkpoint(string mode)
    {
        try
        {
            var row = _sqlManager.Query("PRAGMA wal_checkpoint(" + mode + ");").FirstOrDefault();
            // busy, pages in the side file, pages moved: a reader in another process can hold some back.
            if (row is [long busy, long logPages, long moved] && (busy != 0 || moved < logPages))
            {
                Debug.LogWarning("[SqliteDataContainer] Checkpoint : incomplete; pages = " + logPages + "; moved = " + moved);
            }
        }
        catch (Exception e)
        {
            if (!SavingFails)
            {
                Debug.LogWarning("[SqliteDataContainer] Checkpoint : failed; error = " + e.Message);
            }
        }
    }

    private List<string> ExistingTables() =>
        _sqlManager.Query("SELECT name FROM sqlite_master WHERE type = 'table';").Select(row => row[0]?.ToString() ?? string.Empty).ToList();

    private void EnsureTable(Type type, List<string> existing)
    {
        if (existing.Contains(type.Name, StringComparer.OrdinalIgnoreCase))
        {
            return;
        }
        try
        {
            _sqlManager.CreateTable(type);
        }
        catch (Exception e) when (IsRefusedWrite(e))
        {
            // A file that can be read but not written: show what it holds; there is no row of this kind to read.
            Debug.LogWarning("[SqliteDataContainer] CreateTable : table '" + type.Name + "' is missing and cannot be made now; error = " + e.Message);
            _uncreatedTables.Add(type);
            return;
        }
        if (existing.Count > 0)
        {
            Debug.LogWarning("[SqliteDataContainer] CreateTable : table '" + type.Name + "' was missing; created it empty");
        }
    }

    private static void LogFailure(Command command, Exception e) =>
        Debug.LogError("[SqliteDataContainer] ExecuteCommand : failed; sql = " + command.Sql + "; error = " + e);

    private void Enqueue(Command command)
    {
        lock (_lockObject)
        {
            _commandsQueue.Enqueue(command);
        }
    }

    // The record's own type picks the table, whatever static type the caller holds it as.
    private static RecordTable Table(object record) => RecordTable.For(record.GetType());

    private static object? KeyValue(RecordColumn key, object record) => RecordTable.ToSqlValue(key.Getter(record));

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex IdentifierPattern();

    [GeneratedRegex(@"^(-?[0-9]+(\.[0-9]+)?|'([^']|'')*')$")]
    private static partial Regex LiteralPattern();
}
