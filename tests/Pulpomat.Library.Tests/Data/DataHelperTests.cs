/*
 * Checks DataHelper's saved numbers and texts against a real SQLite file through SavedDataStore.
 * Rows of HashedLong and HashedString carry an MD5 of name and value that is compared when the
 * value is used, while PrefLong rows have none. Writes are queued, so a test calls Flush before it
 * looks at rows through a second connection, and Restart when values should be loaded from the
 * file again. Tampering is imitated by SQL or by storing a record whose hash does not fit.
 */
using Pulpomat.Library.Data;

namespace Pulpomat.Library.Tests.Data;

public sealed class DataHelperTests : IDisposable
{
    private const string Money = "GameDataHelper_money";

    private readonly SavedDataStore _store = new();

    /// <summary>
    /// Looked up on each use because Restart replaces the helper; a reference kept across a restart
    /// would belong to the game that was shut down.
    /// </summary>
    private DataHelper Helper => _store.Helper;

    public void Dispose() => _store.Dispose();

    [Fact]
    public void AFreshStoreReadsDefaultsAndWritesNothing()
    {
        Assert.Equal(0, Helper.GetLong("never_written"));
        Assert.Equal(string.Empty, Helper.GetString("never_written_text"));
        Assert.Equal(0, Helper.GetPrefLongValue("never_written_pref"));
        // Writes out whatever the reads might have queued, so the empty tables below prove that
        // reading a default does not store it.
        _store.Flush();

        Assert.Empty(_store.Rows("SELECT * FROM HashedLong"));
        Assert.Empty(_store.Rows("SELECT * FROM HashedString"));
        Assert.Empty(_store.Rows("SELECT * FROM PrefLong"));
    }

    [Theory]
    // Check values worked out independently (md5sum of the name directly followed by the value).
    [InlineData(Money, 250, "9b3e57eefc002952258c27c6b18bb07e")]
    [InlineData(Money, 0, "2141c840ca7e88103e4ef7ea78031629")]
    [InlineData("key", -1, "21af6b8b5e2244835679bbdbe0ab03a6")]
    public void SavedRowsCarryTheMd5OfNameAndValue(string name, long value, string hash)
    {
        Helper.SetLong(name, value);
        _store.Flush();

        var row = Assert.Single(_store.Rows("SELECT PrefName, Value, Hash FROM HashedLong"));
        Assert.Equal(new object?[] { name, value, hash }, row);
    }

    [Fact]
    public void AppendingToANewKeyWritesTheSumWithItsHash()
    {
        Assert.Equal(5, Helper.AppendLong(Money, 5));
        _store.Flush();
        // SQLite hands integers back as boxed longs, so the expected value must be 5L; a boxed int
        // 5 would not compare equal.
        Assert.Equal(new object?[] { Money, 5L, "aab2fc057814990452803f9fd618e20f" }, Assert.Single(_store.Rows("SELECT * FROM HashedLong")));

        Helper.SetLong("lives", 3);
        // 3 - 10 = -7 is raised to the lower bound 0, and then 0 + 9 = 9 is cut to the upper bound
        // 7.
        Assert.Equal(0, Helper.AppendLong("lives", -10, 0));
        Assert.Equal(7, Helper.AppendLong("lives", 9, 0, 7));
    }

    [Theory]
    // start, added, lower bound, upper bound, stored
    [InlineData(long.MaxValue, 100, long.MinValue, long.MaxValue, long.MaxValue)]
    [InlineData(long.MaxValue - 5, 5, long.MinValue, long.MaxValue, long.MaxValue)]
    [InlineData(long.MinValue, -1, long.MinValue, long.MaxValue, long.MinValue)]
    [InlineData(-10, long.MinValue, long.MinValue, long.MaxValue, long.MinValue)]
    [InlineData(long.MaxValue, long.MinValue, long.MinValue, long.MaxValue, -1)]
    [InlineData(3, 4, 10, 0, 10)]
    [InlineData(3, long.MaxValue, 0, 100, 100)]
    public void SumsStopAtTheBoundsAndNeverWrap(long start, long added, long min, long max, long stored)
    {
        Helper.SetLong(Money, start);

        // Plain addition would wrap long.MaxValue + 100 to a negative number; the sum has to stop
        // at long.MaxValue instead. Extremes of opposite sign do fit, which gives -1. With crossed
        // bounds the lower one wins: 3 + 4 = 7 with minimum 10 and maximum 0 gives 10.
        Assert.Equal(stored, Helper.AppendLong(Money, added, min, max));
        _store.Restart();
        Assert.Equal(stored, Helper.GetLong(Money));
    }

    [Fact]
    public void ValuesSurviveARestart()
    {
        Helper.SetLong(Money, 1234);
        // The quotes and the SQL inside the text would break a statement that had the text pasted
        // into it, and the accented letter tests the encoding.
        Helper.SetString("name", "Zoë's \"juice\" bar; DROP TABLE HashedLong;--");
        Helper.SetPrefLong("pref", 42);
        _store.Restart();

        Assert.Equal(1234, Helper.GetLong(Money));
        Assert.Equal("Zoë's \"juice\" bar; DROP TABLE HashedLong;--", Helper.GetString("name"));
        Assert.Equal(42, Helper.GetPrefLongValue("pref"));
    }

    [Fact]
    public void AValueEditedThroughSqlIsResetAndReported()
    {
        Helper.SetLong(Money, 250);
        // This restart puts the row on disk before it is edited. The one after the UPDATE is
        // needed because the running helper answers from memory and would not see the edit.
        _store.Restart();
        _store.Manager.Database.Execute("UPDATE HashedLong SET Value = 99999 WHERE PrefName = @p0", Money);
        _store.Restart();

        var error = Assert.Throws<CorruptedValueException>(() => Helper.GetLong(Money));
        // The message holds the edited value, the stored hash, which still belongs to 250, and the
        // text that was hashed for the check: the name followed directly by 99999.
        Assert.Equal("Value for 'GameDataHelper_money' corrupted: v=99999; h=9b3e57eefc002952258c27c6b18bb07e; hs=GameDataHelper_money99999", error.Message);

        // The failed read has already reset the value, so reading again does not throw. The row is
        // written back as 0 with an empty hash, which later loads accept because a value of 0 is
        // not checked.
        Assert.Equal(0, Helper.GetLong(Money));
        _store.Flush();
        Assert.Equal(new object?[] { Money, 0L, string.Empty }, Assert.Single(_store.Rows("SELECT * FROM HashedLong")));
    }

    [Fact]
    public void AnEditedTextAndAnEditedHashAreCaughtToo()
    {
        Helper.SetString("title", "Juicer");
        Helper.SetLong("stars", 3);
        _store.Flush();
        _store.ExecuteRaw("UPDATE HashedString SET Value = 'Cheater' WHERE PrefName = 'title'");
        _store.ExecuteRaw("UPDATE HashedLong SET Hash = '00000000000000000000000000000000' WHERE PrefName = 'stars'");
        _store.Restart();

        // Writing checks the old value first: the call throws instead of covering up the edit, and
        // "x" is not kept. AppendLong does the same, and both names then read as defaults.
        var text = Assert.Throws<CorruptedValueException>(() => Helper.SetString("title", "x"));
        Assert.StartsWith("Value for 'title' corrupted: v=Cheater; h=", text.Message);
        Assert.Throws<CorruptedValueException>(() => Helper.AppendLong("stars", 1));
        Assert.Equal(string.Empty, Helper.GetString("title"));
        Assert.Equal(0, Helper.GetLong("stars"));
    }

    [Fact]
    public void CheckedReadsOfGoodValuesAllocateNothingAndLongNamesAreStillChecked()
    {
        Helper.SetLong(Money, 250);
        // One read ahead of the measurement, so that first-call costs are not counted as
        // allocations of the loop.
        Helper.GetLong(Money);
        var helper = Helper;
        var sum = 0L;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) sum += helper.GetLong(Money);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(25000, sum);

        // A name too long for the check's stack buffer takes the plain path, edits included.
        var longName = new string('n', 300);
        Helper.SetLong(longName, 5);
        Assert.Equal(5, Helper.GetLong(longName));
        // Stores 6 with the hash made for 5, which imitates an edit without touching the file.
        Helper.SetLong(new HashedLong(longName, 6, Helper.GetHashedLong(longName).Hash));
        Assert.Throws<CorruptedValueException>(() => Helper.GetLong(longName));
    }

    [Fact]
    public void ValuesThatReadAsTheDefaultAreNeverChecked()
    {
        Helper.SetLong("zero", 0);
        _store.Flush();
        _store.ExecuteRaw("UPDATE HashedLong SET Hash = 'garbage' WHERE PrefName = 'zero'");
        _store.Restart();

        // A stored 0 is what a missing name reads as too, so its hash is not looked at, whatever
        // it holds.
        Assert.Equal(0, Helper.GetLong("zero"));
    }

    [Fact]
    public void RecordFormsAreStoredAsGivenWithoutChecks()
    {
        // The record is taken over with its hash untouched, so the mismatch shows only when the
        // plain read compares it.
        Helper.SetLong(new HashedLong("imported", 77, "not-a-hash"));
        Assert.Equal("not-a-hash", Helper.GetHashedLong("imported").Hash);
        Assert.Throws<CorruptedValueException>(() => Helper.GetLong("imported"));
    }

    [Fact]
    public void EveryPrefLongSaveAddsARowAndALoadKeepsTheLast()
    {
        Helper.SetPrefLong("launches", 1);
        Helper.AppendPrefLong("launches", 1);
        Helper.SetPrefLong(new PrefLong("launches", 10));
        _store.Flush();
        // The saves of 1, then 1 + 1 = 2, then 10 leave three rows instead of one updated row, so
        // loading has to let the last one win.
        Assert.Equal(3, _store.Rows("SELECT * FROM PrefLong WHERE PrefName = 'launches'").Count);

        _store.Restart();
        Assert.Equal(10, Helper.GetPrefLongValue("launches"));
    }

    [Fact]
    public void ApplyDataReplacesEverythingAndGetDataReturnsIt()
    {
        Helper.SetLong("old", 1);
        Helper.ApplyData(new Dictionary<Type, object[]>
        {
            [typeof(HashedLong)] = new object[] { new HashedLong("a", 1, "h1"), new HashedLong("b", 2, "h2") },
            [typeof(HashedString)] = new object[] { new HashedString("s", "text", "h3") },
        });

        var data = Helper.GetData();
        Assert.Equal(new[] { "a", "b" }, data[typeof(HashedLong)].Cast<HashedLong>().Select(r => r.PrefName));
        Assert.Single(data[typeof(HashedString)]);
        // PrefLong was not in the dictionary, yet GetData has an empty entry for it rather than no
        // key.
        Assert.Empty(data[typeof(PrefLong)]);

        _store.Restart();
        // Sorted so that the check does not depend on the order in which rows are loaded.
        Assert.Equal(new[] { "a", "b" }, Helper.GetHashedLongs().Select(r => r.PrefName).OrderBy(n => n));
        Assert.Equal("h2", Helper.GetHashedLong("b").Hash);
    }

    [Fact]
    public void ClearDeletesEveryRow()
    {
        Helper.SetLong("a", 1);
        Helper.SetString("b", "x");
        Helper.SetPrefLong("c", 2);
        // The three saves may still be queued at this point; the restart shows that none of them
        // is written after the deletion.
        Helper.Clear();
        _store.Restart();

        Assert.Empty(Helper.GetHashedLongs());
        Assert.Empty(Helper.GetHashedStrings());
        Assert.Empty(Helper.GetPrefLongs());
    }

    [Fact]
    public void ShuttingDownWritesWhatIsStillQueuedAndLogsTheLifeCycle()
    {
        // Many saves of one key without a Flush, so disposing the host has to drain the queue, and
        // in order: the single row must end at 500.
        for (var i = 1; i <= 500; i++)
        {
            Helper.SetLong("counter", i);
        }
        _store.Host.Dispose();

        var log = _store.Log;
        Assert.Contains("[DataHelper] Load : ", log);
        Assert.Contains("[DataHelper] OnDestroy : ", log);
        Assert.Contains("[SqliteDataContainer] OnDestroy end : commands left count = 0", log);
        Assert.Equal(500L, _store.Rows("SELECT Value FROM HashedLong WHERE PrefName = 'counter'").Single()[0]);
        _store.Restart();
    }
}
