/*
 * Checks that SqliteDataContainer queues saves and deletes and lets its writer thread put them
 * into a real SQLite file in order. xUnit builds a new instance per test, so each test has its own
 * temporary folder, database, container and log. A typical test queues work, calls OnPause or
 * OnDestroy, which must return only once the queue is empty, and then reads rows back with GetData
 * or raw SQL. Without that drain a read could run ahead of the writer. Reopen swaps in a fresh
 * container on the same open database.
 */
using Pulpomat.Engine;
using Pulpomat.Library.Data;
using Pair = Pulpomat.Library.Collections.Tuple<string, object>;

namespace Pulpomat.Library.Tests.Data;

public sealed class SqliteDataContainerTests : IDisposable
{
    /// <summary>
    /// The container makes one table per type listed here. QuotesAndOtherTextRoundTrip expects
    /// exactly three tables, so adding a type means changing that count too.
    /// </summary>
    private static readonly Type[] Types = { typeof(PrefLong), typeof(HashedLong), typeof(HashedString) };

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pulpomat-container-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    private readonly IDisposable _logSubscription;
    private readonly SqliteDatabase _database;
    /// <summary>
    /// Not readonly, because some tests replace the container; Dispose shuts down whichever one is
    /// current.
    /// </summary>
    private SqliteDataContainer _container;

    public SqliteDataContainerTests()
    {
        Directory.CreateDirectory(_folder);
        Debug.WriteToStandardError = false;
        _logSubscription = Debug.AddListener(line =>
        {
            // Lines can arrive from the writer thread while the test thread reads, and List is not
            // thread-safe, so both sides take this lock.
            lock (_log)
            {
                _log.Add(line);
            }
        });
        _database = SqliteDatabase.Open(Path.Combine(_folder, "test.db"));
        _container = new SqliteDataContainer(_database, Types);
    }

    public void Dispose()
    {
        // Order matters: the container drains its queue into the database, so it must finish
        // before the database closes, and the folder goes last because an open file can block its
        // deletion on some systems.
        _container.OnDestroy();
        _database.Dispose();
        _logSubscription.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private List<string> LogLines()
    {
        lock (_log)
        {
            // Returns a copy, so an assertion can enumerate it while the writer goes on logging.
            return _log.ToList();
        }
    }

    /// <summary>
    /// The old container is shut down first, so that two writers never work on the database at
    /// once. Some tests call this after their own OnDestroy, so a second OnDestroy on the same
    /// container has to be harmless.
    /// </summary>
    private void Reopen()
    {
        _container.OnDestroy();
        _container = new SqliteDataContainer(_database, Types);
    }

    [Fact]
    public void TablesAreNamedAndTypedAfterTheirRecords()
    {
        // In a table_info row, index 1 is the column name, 2 its declared type and 5 its position
        // in the primary key, counted from 1, with 0 for a column outside the key.
        string Describe(string table) => string.Join(", ", _database.Query("PRAGMA table_info(" + table + ")")
            .Select(r => r[1] + " " + r[2] + ((long)r[5]! > 0 ? " key" : string.Empty)));

        Assert.Equal("PrefName TEXT, Value INTEGER", Describe("PrefLong"));
        Assert.Equal("PrefName TEXT key, Value INTEGER, Hash TEXT", Describe("HashedLong"));
        Assert.Equal("PrefName TEXT key, Value TEXT, Hash TEXT", Describe("HashedString"));
    }

    [Fact]
    public void TheWriterThreadWritesSavesInTheOrderTheyWereMade()
    {
        _container.Save(new HashedLong("coins", 1, "a"));
        _container.Save(new HashedLong("coins", 2, "b"));
        // The writer works on its own thread whenever the machine lets it: wait until the last save is in the file.
        Assert.True(SpinWait.SpinUntil(() => _container.GetData<HashedLong>().Any(r => r.Value == 2), TimeSpan.FromMinutes(1)),
            "the last save never reached the file");

        // Both saves share the key "coins", so the second must replace the first: one row is left,
        // holding 2 and "b". Written in the other order, it would hold 1 and "a".
        var record = Assert.Single(_container.GetData<HashedLong>());
        Assert.Equal(("coins", 2L, "b"), (record.PrefName, record.Value, record.Hash));
        Assert.Contains("[SqliteDataContainer] ================= ExecuteCommands init :  =================", LogLines());
    }

    [Fact]
    public void ARecordChangedAfterItsSaveIsWrittenAsItWasSaved()
    {
        var record = new HashedLong("coins", 10, "h");
        _container.Save(record);
        // The record changes while its save may still be queued. The row must hold 10, so Save has
        // to capture the values when it is called, not when the writer gets to them.
        record.Value = 11;
        _container.OnPause();

        Assert.Equal(10, _container.GetData<HashedLong>().Single().Value);
    }

    [Fact]
    public void AFailingStatementIsLoggedAndTheNextOnesStillRun()
    {
        // A record type whose table was never made: its insert fails inside the batch.
        _container.Save(new HashedLong("before", 1, "h"));
        _container.Save(new UnmanagedRecord { PrefName = "x" });
        _container.Save(new HashedLong("after", 2, "h"));
        _container.OnPause();

        Assert.Equal(new[] { "after", "before" }, _container.GetData<HashedLong>().Select(r => r.PrefName).OrderBy(n => n));
        var failure = Assert.Single(LogLines(), l => l.Contains("[SqliteDataContainer] ExecuteCommand : failed"));
        Assert.Contains("no such table: UnmanagedRecord", failure);
    }

    [Fact]
    public void AConstraintFailureInsideABatchRollsBackOnlyThatStatement()
    {
        // RAISE(ABORT) undoes the failing statement but keeps the surrounding transaction open, so
        // the other inserts of the batch can still be committed.
        _database.Execute("CREATE TRIGGER no_negatives BEFORE INSERT ON HashedLong WHEN NEW.Value < 0 BEGIN SELECT RAISE(ABORT, 'negative'); END;");
        for (var i = 0; i < 50; i++)
        {
            // Only i = 5, 15, 25, 35 and 45 save a negative value, so 5 of the 50 inserts fail and
            // 45 rows remain.
            _container.Save(new HashedLong("k" + i, i % 10 == 5 ? -1 : i, "h"));
        }
        _container.OnPause();

        Assert.Equal(45, _container.GetData<HashedLong>().Length);
        Assert.Equal(5, LogLines().Count(l => l.Contains("ExecuteCommand : failed") && l.Contains("negative")));
    }

    [Fact]
    public void PauseWithNothingQueuedOnlyLogs()
    {
        _container.OnPause();

        var lines = LogLines();
        Assert.Contains("[SqliteDataContainer] OnPause start : commands left count = 0", lines);
        Assert.Contains("[SqliteDataContainer] OnPause end : commands left count = 0", lines);
        Assert.Empty(_container.GetData<HashedLong>());
    }

    [Fact]
    public void PauseWritesEverythingQueuedBeforeItReturns()
    {
        for (var i = 0; i < 1000; i++)
        {
            _container.Save(new HashedLong("k" + i, i, "h"));
        }
        _container.OnPause();

        Assert.Equal(0, _container.CommandsLeftCount);
        Assert.Equal(1000, _container.GetData<HashedLong>().Length);
        Assert.Contains("[SqliteDataContainer] OnPause end : commands left count = 0", LogLines());
    }

    [Fact]
    public void DestroyDrainsTheQueueBeforeReturning()
    {
        for (var i = 0; i < 2000; i++)
        {
            _container.Save(new PrefLong("p", i));
        }
        _container.OnDestroy();

        Assert.Equal(2000, _container.GetData<PrefLong>().Length);
        // PrefLong has no key column, so saves under the same name add rows instead of replacing
        // them: 2000 rows, the last read being the last saved, 1999.
        Assert.Equal(1999, _container.GetData<PrefLong>().Last().Value);
        Assert.Contains("[SqliteDataContainer] OnDestroy end : commands left count = 0", LogLines());

        // Saves after shut-down are never written.
        _container.Save(new PrefLong("late", 1));
        // Gives a writer that had wrongly stayed alive time to store the late row before its
        // absence is checked.
        Thread.Sleep(250);
        Assert.DoesNotContain(_container.GetData<PrefLong>(), r => r.PrefName == "late");
        Reopen();
    }

    [Theory]
    [InlineData("it's", "O'Brien's")]
    [InlineData("\"quoted\"", "'; DROP TABLE HashedString; --")]
    [InlineData("юникод", "果汁 🍹")]
    [InlineData("", "")]
    public void QuotesAndOtherTextRoundTrip(string name, string value)
    {
        _container.Save(new HashedString(name, value, "h"));
        _container.OnPause();
        // Reading through a new container shows that the text comes from the database and not from
        // anything the old one kept.
        Reopen();

        var record = Assert.Single(_container.GetData<HashedString>());
        Assert.Equal((name, value), (record.PrefName, record.Value));
        // The value containing DROP TABLE must be stored as plain text, so all three tables still
        // exist.
        Assert.Equal(3, _database.Query("SELECT name FROM sqlite_master WHERE type = 'table'").Count);
    }

    [Fact]
    public void DeletesMatchTheKeyAndTheGivenColumns()
    {
        foreach (var name in new[] { "a", "b", "c", "d", "e" })
        {
            _container.Save(new HashedLong(name, name == "d" ? 1 : 2, "h"));
        }
        // The stored row "a" has Value 2 while this record has 0, yet it must go: Delete matches
        // on the key alone.
        _container.Delete(new HashedLong("a", 0, string.Empty));
        // With true, rows whose key sorts after "c" are removed if they also match the given
        // columns. "e" goes; "d" sorts after "c" too but stays because its Value is 1; "b" and "c"
        // are out of range.
        _container.DeleteAll(new HashedLong("c", 0, string.Empty), true, new[] { new Pair("Value", 2L), new Pair("Hash", "h") });
        _container.OnPause();
        Assert.Equal(new[] { "b", "c", "d" }, Names());

        // With false, the keys before "c" are removed, here only "b". The record's own key
        // survives in both directions.
        _container.DeleteAll(new HashedLong("c", 0, string.Empty), false);
        _container.OnPause();
        Assert.Equal(new[] { "c", "d" }, Names());

        // A column name that the record does not have is refused before anything is queued.
        Assert.Throws<ArgumentException>(() =>
            _container.DeleteAll(new HashedLong("c", 0, string.Empty), true, new[] { new Pair("Value = 1 OR 1", 1L) }));
        // PrefLong has no primary key to match on, so Delete must refuse it.
        Assert.Throws<InvalidOperationException>(() => _container.Delete(new PrefLong("p", 1)));

        string[] Names() => _container.GetData<HashedLong>().Select(r => r.PrefName).OrderBy(n => n).ToArray();
    }

    [Fact]
    public void ClearEmptiesEveryTable()
    {
        _container.Save(new PrefLong("p", 1));
        _container.Save(new HashedLong("l", 1, "h"));
        _container.Save(new HashedString("s", "v", "h"));
        _container.Clear();
        _container.OnPause();

        Assert.Empty(_container.GetData<PrefLong>());
        Assert.Empty(_container.GetData<HashedLong>());
        Assert.Empty(_container.GetData<HashedString>());
    }

    [Fact]
    public void RowsThatDoNotFitTheRecordAreSkippedAndLogged()
    {
        _database.Execute("INSERT INTO HashedLong VALUES ('good', 5, 'h');");
        // These rows go in by raw SQL, since SQLite accepts what the record cannot hold: NULL in a
        // non-integer primary key, and text or fractions such as '12abc' and 1.5 that an INTEGER
        // column keeps unconverted. Each of the three must be skipped with its own log line.
        _database.Execute("INSERT INTO HashedLong VALUES (NULL, 5, 'h');");
        _database.Execute("INSERT INTO HashedLong VALUES ('text', '12abc', 'h');");
        _database.Execute("INSERT INTO HashedLong VALUES ('real', 1.5, 'h');");

        Assert.Equal("good", Assert.Single(_container.GetData<HashedLong>()).PrefName);
        Assert.Equal(3, LogLines().Count(l => l.Contains("[SqliteDatabase] Read : row skipped")));
    }

    [Fact]
    public void ADerivedContainerAddsItsColumnsOnceBeforeTheWriterStarts()
    {
        // The first MigratingContainer adds the two columns and the second finds them already
        // there. Adding a column twice is an error in SQLite, so the second start must check
        // before it alters the table.
        _container.OnDestroy();
        _container = new MigratingContainer(_database);
        _container.OnDestroy();
        _container = new MigratingContainer(_database);

        var columns = _database.Query("PRAGMA table_info(HashedLong)").Select(r => (string)r[1]!).ToArray();
        Assert.Equal(new[] { "PrefName", "Value", "Hash", "Level", "Note" }, columns);
        Assert.Throws<ArgumentException>(() => MigratingContainer.AddBadColumn(_container));
    }

    [Fact]
    public void SavesFromTheMainThreadWhileTheWriterRunsAreAllWritten()
    {
        var deadline = DateTime.UtcNow.AddMilliseconds(600);
        var written = 0;
        while (DateTime.UtcNow < deadline)
        {
            _container.Save(new HashedLong("k" + (written % 200), written, "h"));
            written++;
        }
        _container.OnDestroy();

        var rows = _container.GetData<HashedLong>().ToDictionary(r => r.PrefName, r => r.Value);
        // Keys repeat after 200 saves, so there are at most 200 rows, and fewer if the loop
        // managed fewer saves in its 600 ms.
        Assert.Equal(Math.Min(200, written), rows.Count);
        for (var k = 0; k < rows.Count; k++)
        {
            // Finds the newest save that went to key k. With 1003 saves and k = 5, (1002 - 5) %
            // 200 is 197 and 1002 - 197 gives 805, the last number up to 1002 that leaves 5 when
            // divided by 200.
            var last = written - 1 - ((written - 1 - k) % 200);
            Assert.Equal(last, rows["k" + k]);
        }
        Reopen();
    }

    private sealed class UnmanagedRecord
    {
        [PrimaryKey]
        public string PrefName { get; set; } = string.Empty;
    }

    private sealed class MigratingContainer(SqliteDatabase database) : SqliteDataContainer(database, Types)
    {
        /// <summary>
        /// The name ends its own quotes and carries a second statement. The calling test expects an
        /// ArgumentException in place of any SQL being run.
        /// </summary>
        public static void AddBadColumn(SqliteDataContainer container) =>
            ((MigratingContainer)container).AddColumnIfNeed(typeof(HashedLong), "x\" INTEGER; DROP TABLE PrefLong; --", "INTEGER", "0");

        /// <summary>
        /// The base class calls this hook while it starts up, so the columns exist before queued
        /// saves can touch the table.
        /// </summary>
        protected override void BeforeThreadStart()
        {
            AddIntColumnIfNeed(typeof(HashedLong), "Level");
            AddStringColumnIfNeed(typeof(HashedLong), "Note");
        }
    }
}
