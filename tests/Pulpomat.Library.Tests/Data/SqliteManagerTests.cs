/*
 * Starts the saved-data stack on files that are damaged, locked or impossible to open, and checks
 * both what the player gets and what stays on disk. SavedDataStore builds the stack over the
 * test's temporary folder, and disposing its Host shuts it down so that the file can be examined
 * or reopened. Two outcomes are kept apart: a damaged file is moved aside and a fresh one takes
 * its place, while a locked or unopenable one stays untouched and Helper.Data is null, with values
 * living in memory only.
 */
using Microsoft.Data.Sqlite;
using Pulpomat.Library.Data;

namespace Pulpomat.Library.Tests.Data;

/// <summary>Start-up on saved files that are damaged, locked or unreadable: nothing saved is ever lost.</summary>
public sealed class SqliteManagerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pulpomat-manager-" + Guid.NewGuid().ToString("N"));

    public SqliteManagerTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string DatabasePath => Path.Combine(_folder, SqliteManager.DefaultFileName);

    /// <summary>
    /// SQLite's -wal and -shm side files may sit beside a kept database under the same prefix. They
    /// are filtered out so that Assert.Single counts databases only.
    /// </summary>
    private string[] KeptFiles() => Directory.GetFiles(_folder, SqliteManager.DefaultFileName + ".damaged-*")
        .Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();

    [Fact]
    public void AFileThatIsNotADatabaseIsKeptAsideAndTheGameStartsFresh()
    {
        var garbage = System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("not a database at all ", 100)));
        File.WriteAllBytes(DatabasePath, garbage);

        using (var store = new SavedDataStore(_folder))
        {
            Assert.NotNull(store.Helper.Data);
            store.Helper.SetLong("coins", 5);
            Assert.Contains(store.Log, l => l.Contains("[SqliteManager] Open : database file is damaged, kept aside") && l.Contains("file is not a database"));
            // The restart shows that the replacement database really stores data, rather than the
            // value merely being held in memory.
            store.Restart();
            Assert.Equal(5, store.Helper.GetLong("coins"));

            var kept = Assert.Single(KeptFiles());
            Assert.Equal(garbage, File.ReadAllBytes(kept));
            store.Host.Dispose();
        }
    }

    [Fact]
    public void AFileWithDamagedPagesIsKeptAsideAndTheGameStartsFresh()
    {
        using (var store = new SavedDataStore(_folder))
        {
            for (var i = 0; i < 3000; i++)
            {
                store.Helper.SetString("key" + i, new string('x', 40));
            }
            // Shutting down writes what is still queued, so the bytes read next are the complete
            // file.
            store.Host.Dispose();
        }
        var bytes = File.ReadAllBytes(DatabasePath);
        // Makes sure the file reaches well beyond offset 24 * 4096, so that the damage below falls
        // inside existing pages and leaves the tail intact.
        Assert.True(bytes.Length > 40 * 4096);
        // Scribble over pages in the middle of the table, keeping the header valid.
        for (var i = 8 * 4096; i < 24 * 4096; i++)
        {
            bytes[i] = (byte)(i * 31);
        }
        File.WriteAllBytes(DatabasePath, bytes);

        using var reopened = new SavedDataStore(_folder);
        Assert.NotNull(reopened.Helper.Data);
        Assert.Empty(reopened.Helper.GetHashedStrings());
        Assert.Contains(reopened.Log, l => l.Contains("[SqliteManager] Open : database file is damaged"));
        // The kept copy must equal the damaged file byte for byte, so whatever is readable in it
        // could still be recovered.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(KeptFiles())));
    }

    [Fact]
    public void ALockedFileIsLeftAloneAndNothingIsWrittenOverIt()
    {
        using (var store = new SavedDataStore(_folder))
        {
            store.Helper.SetLong("coins", 900);
            store.Host.Dispose();
        }

        // Another process holds the file with an exclusive lock.
        using (var locker = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString()))
        {
            locker.Open();
            using (var command = locker.CreateCommand())
            {
                // In exclusive locking mode the lock outlives the COMMIT and is held until the
                // connection closes. The mode takes hold only once the file is accessed, hence the
                // update, which leaves every value as it was.
                command.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE HashedLong SET Hash = Hash; COMMIT;";
                command.ExecuteNonQuery();
            }
            // Taken after the locker's own write, so any later difference would come from the
            // blocked store.
            var before = File.ReadAllBytes(DatabasePath);

            // A one-second busy timeout makes the open give up soon instead of waiting out a
            // longer one.
            using var blocked = new SavedDataStore(_folder, m => m.BusyTimeoutSeconds = 1);
            Assert.Null(blocked.Helper.Data);
            Assert.Contains(blocked.Log, l => l.Contains("[DataHelper] Load : saved data cannot be opened") && l.Contains("locked"));
            // The game goes on with unsaved values; none of them reaches the file.
            Assert.Equal(0, blocked.Helper.GetLong("coins"));
            blocked.Helper.SetLong("coins", 1);
            blocked.Flush();
            blocked.Host.Dispose();

            Assert.Empty(KeptFiles());
            Assert.Equal(before, File.ReadAllBytes(DatabasePath));
        }

        using var later = new SavedDataStore(_folder);
        // With the lock gone, the value saved first is back: neither the 0 read nor the 1 set
        // while blocked reached the file.
        Assert.Equal(900, later.Helper.GetLong("coins"));
    }

    [Fact]
    public void AnUnopenableFileIsReportedAndNotMoved()
    {
        // A folder where the file should be: SQLite cannot open it, and it is no damaged database either.
        var folderInTheWay = Path.Combine(_folder, "in-the-way.db");
        Directory.CreateDirectory(folderInTheWay);
        File.WriteAllText(Path.Combine(folderInTheWay, "keep.txt"), "mine");

        using var store = new SavedDataStore(_folder, m => m.DatabasePath = folderInTheWay);
        Assert.Null(store.Helper.Data);
        Assert.Contains(store.Log, l => l.Contains("[DataHelper] Load : saved data cannot be opened"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(folderInTheWay, "keep.txt")));
        // Being unable to open a path does not prove damage, so nothing may be renamed here,
        // unlike in the damaged-file tests.
        Assert.Empty(Directory.GetFileSystemEntries(_folder, "in-the-way.db.damaged-*"));
        store.Helper.SetLong("coins", 3);
        Assert.Equal(3, store.Helper.GetLong("coins"));
    }

    [Fact]
    public void TheDatabaseStaysOpenUntilTheDataHelperHasDrained()
    {
        // The engine destroys components in any order; the manager must not close the file under the writer.
        using var store = new SavedDataStore(_folder);
        for (var i = 0; i < 300; i++)
        {
            store.Helper.SetLong("n", i);
        }
        Pulpomat.Engine.GameObject.Destroy(store.Manager);
        // A frame passes so that the manager's destruction is carried out before the next save.
        // Value 300 is therefore queued with the manager gone, and must still reach the file when
        // the host shuts down.
        store.Host.Step();
        store.Helper.SetLong("n", 300);
        store.Host.Dispose();

        Assert.Equal(300L, store.Rows("SELECT Value FROM HashedLong WHERE PrefName = 'n'").Single()[0]);
        Assert.DoesNotContain(store.Log, l => l.Contains("ExecuteCommand : failed"));
    }
}
