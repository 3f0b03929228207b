/*
 * Follows a save from DataHelper through the writer of SqliteDataContainer to the file while
 * something stands in its way: a foreign lock, a page limit, read-only mode, an impossible path or
 * a dropped table. Some tests use SavedDataStore in the temporary folder, others build the
 * database and container directly. The constructor listens for Messages.SavingFailed, so
 * _failureBroadcasts counts how often the player would be told. Results are mostly read through
 * separate connections, which see only what was really written.
 */
using Microsoft.Data.Sqlite;
using Pulpomat.Engine;
using Pulpomat.Library.Common;
using Pulpomat.Library.Data;

namespace Pulpomat.Library.Tests.Data;

/// <summary>Saves under a disk that refuses them, a focus loss racing the writer, and what the main file alone holds.</summary>
public sealed class SavingFaultTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pulpomat-faults-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// xUnit creates a new instance for each test, so every test counts from 0.
    /// </summary>
    private int _failureBroadcasts;

    public SavingFaultTests()
    {
        Directory.CreateDirectory(_folder);
        Messenger.AddListener(Messages.SavingFailed, OnSavingFailed);
    }

    public void Dispose()
    {
        // Messenger is static, so a listener left here would outlive this instance and go on
        // counting in it.
        Messenger.RemoveListener(Messages.SavingFailed, OnSavingFailed);
        Directory.Delete(_folder, recursive: true);
    }

    private void OnSavingFailed() => _failureBroadcasts++;

    /// <summary>
    /// Read-only so that looking at a file cannot change it, and without pooling so that closing
    /// really frees the file for the folder's deletion.
    /// </summary>
    private static SqliteConnection OpenCopy(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Gives null when the row is missing and also when the table is, so a file that the schema
    /// never reached counts as not holding the value instead of failing the test with an exception.
    /// </summary>
    private static long? ReadLong(SqliteConnection connection, string name)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT Value FROM HashedLong WHERE PrefName = $n";
        command.Parameters.AddWithValue("$n", name);
        try
        {
            return command.ExecuteScalar() as long?;
        }
        catch (SqliteException e) when (e.Message.Contains("no such table"))
        {
            return null;
        }
    }

    [Fact]
    public void FocusLossWaitsForTheBatchTheWriterAlreadyTook()
    {
        using var store = new SavedDataStore(_folder);
        using var other = store.OpenRaw();
        using (var hold = other.CreateCommand())
        {
            // Another process's write lock keeps the writer inside its batch until the lock is let go.
            hold.CommandText = "BEGIN IMMEDIATE;";
            hold.ExecuteNonQuery();
        }
        store.Helper.SetLong("coins", 17);
        // A count of 0 under the held lock means the writer has taken the save from the queue but
        // cannot have committed it. An empty queue is therefore not enough for the pause to
        // return.
        Assert.True(SpinWait.SpinUntil(() => store.Container.CommandsLeftCount == 0, 10_000), "the writer never took the batch");

        using var pauseStarted = new ManualResetEventSlim();
        using var listener = Debug.AddListener(line =>
        {
            if (line.StartsWith("[SqliteDataContainer] OnPause start", StringComparison.Ordinal))
            {
                pauseStarted.Set();
            }
        });
        // OnPause blocks until the batch is written, and the batch waits for a lock that only this
        // thread releases, so it needs a thread of its own.
        var pause = new Thread(store.Container.OnPause);
        pause.Start();
        // Makes sure the pause has begun before the lock goes; otherwise the batch could be
        // finished before there was anything to wait for.
        Assert.True(pauseStarted.Wait(10_000));
        using (var release = other.CreateCommand())
        {
            release.CommandText = "COMMIT;";
            release.ExecuteNonQuery();
        }
        Assert.True(pause.Join(10_000));

        using var reader = store.OpenRaw();
        Assert.Equal(17L, ReadLong(reader, "coins"));
    }

    [Fact]
    public void AfterFocusLossAndAfterExitTheMainFileAloneHoldsEverySave()
    {
        var copies = Path.Combine(_folder, "copies");
        Directory.CreateDirectory(copies);
        var store = new SavedDataStore(Path.Combine(_folder, "game"));
        store.Helper.SetLong("coins", 500);
        store.Helper.SetLong("level", 4);
        store.Flush();
        // A player backs up the save while the game runs, taking only the main file.
        File.Copy(store.DatabasePath, Path.Combine(copies, "focus.db"));
        store.Helper.SetLong("coins", 650);
        // No Flush before this: shutting down has to bring the 650 into the main file by itself.
        store.Host.Dispose();
        File.Copy(store.DatabasePath, Path.Combine(copies, "exit.db"));

        // The copy has no side file next to it, so a save still sitting in SQLite's write-ahead
        // log would be missing here.
        using (var focus = OpenCopy(Path.Combine(copies, "focus.db")))
        {
            Assert.Equal((500L, 4L), (ReadLong(focus, "coins"), ReadLong(focus, "level")));
        }
        using (var exit = OpenCopy(Path.Combine(copies, "exit.db")))
        {
            Assert.Equal(650L, ReadLong(exit, "coins"));
        }
        store.Dispose();
    }

    [Fact]
    public void SavesRefusedByAFullDiskAreReportedOnceKeptAndWrittenWhenThereIsRoom()
    {
        using var store = new SavedDataStore(_folder);
        store.Helper.SetLong("coins", 100);
        store.Flush();
        // The file may not grow by a single page any more: what SQLite reports on a full disk.
        store.Manager.Database.Execute("PRAGMA max_page_count = 1;");
        // Too large for the free space in existing pages, so saving it makes the file grow and
        // runs into the limit.
        var bulky = new string('x', 64 * 1024);
        // Each round forces another write attempt, yet the five refusals together may produce only
        // one broadcast and one log line.
        for (var i = 0; i < 5; i++)
        {
            store.Helper.SetString("note" + i, bulky);
            store.Helper.AppendLong("coins", 10);
            store.Flush();
            store.Host.Step(3);
        }

        Assert.True(store.Helper.SavingFails);
        Assert.Equal(1, _failureBroadcasts);
        Assert.Single(store.Log, l => l.Contains("saves cannot be written now") && l.Contains("full"));
        // Memory and file now differ: the helper has 100 + 5 × 10 = 150, while the file still has
        // 100 because the coin saves are held back along with the notes.
        Assert.Equal(150, store.Helper.GetLong("coins"));
        Assert.Equal(100L, store.Rows("SELECT Value FROM HashedLong WHERE PrefName = 'coins'").Single()[0]);

        // Only the limit changes and nothing is saved anew, so what the next Flush writes is what
        // was kept from the refused rounds.
        store.Manager.Database.Execute("PRAGMA max_page_count = 1073741823;");
        store.Flush();
        store.Host.Step(3);

        Assert.False(store.Helper.SavingFails);
        Assert.Contains("[SqliteDataContainer] ExecuteCommands : saves are written again", store.Log);
        Assert.Equal(150L, store.Rows("SELECT Value FROM HashedLong WHERE PrefName = 'coins'").Single()[0]);
        Assert.Equal(5, store.Rows("SELECT PrefName FROM HashedString").Count);
        store.Restart();
        Assert.Equal(150, store.Helper.GetLong("coins"));
        Assert.Equal(bulky, store.Helper.GetString("note4"));
    }

    [Fact]
    public void AReadOnlyDatabaseIsReadAndShownAndThePlayerIsTold()
    {
        using (var first = new SavedDataStore(_folder))
        {
            first.Helper.SetLong("coins", 900);
            first.Helper.SetLong("level", 12);
        }
        // Read after the first store has shut down, when its saves are in the main file; it is
        // compared byte for byte at the end.
        var before = File.ReadAllBytes(Path.Combine(_folder, SqliteManager.DefaultFileName));

        using (var readOnly = new SavedDataStore(_folder, m => m.ReadOnly = true))
        {
            Assert.Equal((900L, 12L), (readOnly.Helper.GetLong("coins"), readOnly.Helper.GetLong("level")));
            Assert.True(readOnly.Helper.SavingFails);
            // SavingFails is already set after loading, whereas the broadcast is looked for only
            // once a frame has run.
            readOnly.Host.Step();
            Assert.Equal(1, _failureBroadcasts);
            // Play goes on in memory: 900 + 50 = 950 can be read back although it cannot be saved,
            // and the refused Flush does not tell the player again.
            Assert.Equal(950, readOnly.Helper.AppendLong("coins", 50));
            readOnly.Flush();
            readOnly.Host.Step(3);
            Assert.Equal(950, readOnly.Helper.GetLong("coins"));
            Assert.Equal(1, _failureBroadcasts);
        }

        Assert.Equal(before, File.ReadAllBytes(Path.Combine(_folder, SqliteManager.DefaultFileName)));
        using var later = new SavedDataStore(_folder);
        Assert.Equal(900, later.Helper.GetLong("coins"));
    }

    [Theory]
    // Whether a side file holds pages the main file lacks when the disk takes writes again.
    [InlineData(false)]
    [InlineData(true)]
    public void AMainFileReadAloneIsWrittenOnceTheDiskAllowsItUnlessNewerPagesWait(bool newerPagesInTheSideFile)
    {
        var path = Path.Combine(_folder, "alone.db");
        using (var first = SqliteDatabase.Open(path))
        {
            // Starting a container and closing it at once leaves a main file that has the
            // HashedLong table but no rows.
            new SqliteDataContainer(first, new[] { typeof(HashedLong) }).OnDestroy();
        }
        using var writer = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        if (newerPagesInTheSideFile)
        {
            // Another connection left a save in the side file, not yet moved into the main file.
            writer.Open();
            using var command = writer.CreateCommand();
            // Without automatic checkpoints the row stays in the side file. SQLite would move it
            // over when the last connection closes, so `writer` is kept open until the container
            // is done.
            command.CommandText = "PRAGMA wal_autocheckpoint = 0; INSERT INTO HashedLong VALUES ('newer', 5, 'h');";
            command.ExecuteNonQuery();
        }
        // What start-up does on a full disk: the main file alone, for reading; it may be written once there is room.
        var database = SqliteDatabase.Open(path, readOnly: true, mainFileOnly: true);
        database.ReopenWhenWritable = true;
        var log = new List<string>();
        using var listener = Debug.AddListener(line =>
        {
            // Lines can arrive from the container's writer thread, and List does not support
            // adding from two threads at once.
            lock (log)
            {
                log.Add(line);
            }
        });
        var container = new SqliteDataContainer(database, new[] { typeof(HashedLong) });
        Assert.True(container.SavingFails);
        container.Save(new HashedLong("coins", 40, "h"));
        container.OnPause();
        container.OnDestroy();
        database.Dispose();
        writer.Close();

        using var reader = OpenCopy(path);
        // With nothing waiting, the database is reopened for writing and the 40 arrives. With
        // newer pages in the side file, a save based on the older main file must not go on top of
        // them, so "coins" is absent and the reopening is not logged.
        Assert.Equal(newerPagesInTheSideFile ? null : 40L, ReadLong(reader, "coins"));
        Assert.Equal(!newerPagesInTheSideFile, log.Contains("[SqliteDataContainer] ExecuteCommands : the database can be written again"));
    }

    [Fact]
    public void AStoreThatCannotOpenTellsThePlayerOnce()
    {
        // A file where the data folder should be: nothing can be made inside it.
        var blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "not a folder");
        // The store applies this setting before it adds the DataHelper, so the first attempt to
        // open already meets the bad path.
        using var store = new SavedDataStore(_folder, m => m.DatabasePath = Path.Combine(blocker, SqliteManager.DefaultFileName));

        store.Helper.SetLong("coins", 5);
        store.Host.Step(3);

        Assert.True(store.Helper.SavingFails);
        Assert.Equal(1, _failureBroadcasts);
        // With no database at all, values are still held in memory for the session.
        Assert.Equal(5, store.Helper.GetLong("coins"));
    }

    [Fact]
    public void ATableDroppedWhileTheGameRunsIsMadeAgainWithALogLine()
    {
        using var store = new SavedDataStore(_folder);
        store.Helper.SetLong("coins", 1);
        store.Flush();
        // Dropped over a second connection behind the running container's back, so the next write
        // has to cope with the missing table.
        store.ExecuteRaw("DROP TABLE HashedLong;");
        store.Helper.SetLong("coins", 2);
        store.Flush();

        // The new table holds the 2 saved after the drop; the row with 1 went with the old table.
        Assert.Equal(2L, store.Rows("SELECT Value FROM HashedLong WHERE PrefName = 'coins'").Single()[0]);
        Assert.Contains(store.Log, l => l.Contains("table 'HashedLong' was missing; created it again"));

        store.Host.Dispose();
        store.ExecuteRaw("DROP TABLE HashedString;");
        store.Restart();
        // Dropped between two sessions, the table is noticed at start and made empty, which has
        // its own log text; HashedLong was not touched and keeps its 2.
        Assert.Contains(store.Log, l => l.Contains("table 'HashedString' was missing; created it empty"));
        Assert.Equal(2, store.Helper.GetLong("coins"));
    }

    [Fact]
    public void AContainerThatFailsToStartLetsGoOfTheDatabase()
    {
        var database = SqliteDatabase.Open(Path.Combine(_folder, "t.db"));
        // The exception comes out of the constructor, so the test gets no object that it could
        // destroy. The constructor has to give back its own hold on the database before it lets
        // the exception through.
        Assert.Throws<InvalidOperationException>(() => new FailingContainer(database));

        // Gives up the test's own hold, which should be the last. Had the container kept one, the
        // database would still be open and Execute would not throw.
        database.Release();
        Assert.Throws<ObjectDisposedException>(() => database.Execute("SELECT 1;"));
    }

    private sealed class FailingContainer(SqliteDatabase database) : SqliteDataContainer(database, new[] { typeof(HashedLong) })
    {
        protected override void BeforeThreadStart() => throw new InvalidOperationException("migration failed");
    }
}
