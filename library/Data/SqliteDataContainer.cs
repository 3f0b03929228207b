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

    // After this many failed statements in one batch, the rest is written one statement at a time.
    private const int MaxBatchPasses = 4;
    private const int Committed = -1;
    private const int CommitFailed = -2;

    private readonly SqliteDatabase _sqlManager;
    private readonly IReadOnlyList<Type> _dataTypes;
    private readonly Queue<Command> _commandsQueue = new();

    // Lock order is always _pauseLockObject, then _lockObject; enqueuing takes only _lockObject.
    private readonly object _lockObject = new();
    private readonly object _pauseLockObject = new();

    private readonly Thread _thread;
    private readonly AutoResetEvent _wake = new(false);
    private int _destroying;
    private bool _released;

    public SqliteDataContainer(SqliteDatabase sqlManager, IReadOnlyList<Type> dataTypes)
    {
        _sqlManager = sqlManager.Acquire();
        _dataTypes = dataTypes.ToArray();
        foreach (var type in _dataTypes)
        {
            _sqlManager.CreateTable(type);
        }
        BeforeThreadStart();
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

    /// <summary>Reads the whole table on the calling thread; meant for start-up, before anything is queued.</summary>
    public T[] GetData<T>() where T : class, new() => _sqlManager.Read<T>();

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
        if (CommandsLeftCount > 0)
        {
            lock (_pauseLockObject)
            {
                lock (_lockObject)
                {
                    var batch = _commandsQueue.ToList();
                    _commandsQueue.Clear();
                    ExecuteBatch(batch);
                }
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
            if (Destroying && CommandsLeftCount == 0)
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
                        ExecuteBatch(batch);
                    }
                }
            }
            catch (Exception e)
            {
                // Nothing may end this thread early: an uncaught error here would take the whole game down.
                Debug.LogError("[SqliteDataContainer] ExecuteCommands : " + e);
            }
            if (!Destroying)
            {
                _wake.WaitOne(WriterIntervalMilliseconds);
            }
        }
    }

    // One transaction per batch keeps 10,000 saves a second cheap. When a statement fails, the transaction is
    // rolled back, the failure is logged, and the batch runs again without that statement, so the statements
    // after it still land and the database ends exactly as if each had run on its own, in order. A batch that
    // keeps failing (a full disk) or whose commit fails is finished one statement at a time.
    private void ExecuteBatch(List<Command> batch)
    {
        if (batch.Count == 0)
        {
            return;
        }
        if (batch.Count == 1)
        {
            ExecuteLogged(batch[0]);
            return;
        }
        var failed = new bool[batch.Count];
        for (var pass = 0; pass < MaxBatchPasses; pass++)
        {
            var failedAt = TryExecuteInTransaction(batch, failed);
            if (failedAt == Committed)
            {
                return;
            }
            if (failedAt == CommitFailed)
            {
                break;
            }
            failed[failedAt] = true;
        }
        ExecuteOneByOne(batch, failed);
    }

    // Returns Committed, CommitFailed, or the index of the statement that failed (the transaction is then
    // rolled back and that failure logged).
    private int TryExecuteInTransaction(List<Command> batch, bool[] failed)
    {
        try
        {
            _sqlManager.Execute("BEGIN IMMEDIATE;");
        }
        catch (Exception e)
        {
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
                _sqlManager.Execute(batch[i].Sql, batch[i].Params);
            }
            catch (Exception e)
            {
                LogFailure(batch[i], e);
                AbandonTransaction();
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
            Debug.LogError("[SqliteDataContainer] ExecuteCommands : commit failed, writing one by one; error = " + e);
            AbandonTransaction();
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

    private void ExecuteOneByOne(List<Command> batch, bool[] failed)
    {
        for (var i = 0; i < batch.Count; i++)
        {
            if (!failed[i])
            {
                ExecuteLogged(batch[i]);
            }
        }
    }

    private void ExecuteLogged(Command command)
    {
        try
        {
            _sqlManager.Execute(command.Sql, command.Params);
        }
        catch (Exception e)
        {
            LogFailure(command, e);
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
