/*
 * Puts the saved-data store under load and checks or times the outcome, with one method per
 * command. StartGame opens the store inside a headless host for write, soak and latency; verify
 * reads the database file directly through SQLite, so it does not depend on the code it checks.
 * Write and Verify belong together: the last number Write printed before it was killed is the
 * lastFlushed given to Verify. They share the key names and Slots, so a change to one needs the
 * same change in the other. Exit code 0 means success, 1 a failed verification and 64 wrong usage.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Pulpomat.Engine;
using Pulpomat.Library.Data;
using Debug = Pulpomat.Engine.Debug;

// Drives the saved-data store the way the game does, to check what the unit tests cannot:
//   write   <folder>                     save forever (until killed), printing "flushed N" after each synchronous flush
//   verify  <folder> <lastFlushed>       the file opens, passes integrity_check, and holds every flushed save
//   soak    <folder> <perSecond> <sec>   paced saves; prints the writer queue's peak per second
//   latency <folder>                     main-thread cost of SetLong and of a focus-loss flush with 1,000 queued
namespace Pulpomat.Tools.SaveStress;

public static class Program
{
    /// <summary>
    /// Write spreads its saves over this many keys and Verify works out from the same number what
    /// each must hold.
    /// </summary>
    private const int Slots = 50;
    // Far enough apart that most batches are committed by the writer thread, not by the flush.
    private const int FlushEvery = 2000;

    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: write|verify|soak|latency <folder> [...]");
            return 64;
        }
        var folder = Path.GetFullPath(args[1]);
        // The length guards let a command with too few arguments fall through to 64; an argument
        // that is not a number throws from Parse instead.
        return args[0] switch
        {
            "write" => Write(folder),
            "verify" when args.Length >= 3 => Verify(folder, long.Parse(args[2], CultureInfo.InvariantCulture)),
            "soak" when args.Length >= 4 => Soak(folder, int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture)),
            "latency" => Latency(folder),
            _ => 64,
        };
    }

    private static (HeadlessHost Host, DataHelper Helper) StartGame(string folder)
    {
        var host = new HeadlessHost(folder);
        Debug.WriteToStandardError = false;
        // The log is set up before the components are added, so what they report while opening the
        // store is in the file the exception points to.
        Debug.SetLogFile(Path.Combine(folder, "save-stress.log"));
        var context = new GameObject("Context");
        context.AddComponent<SqliteManager>();
        var helper = context.AddComponent<DataHelper>();
        if (helper.Data == null)
        {
            throw new InvalidOperationException("the saved data did not open; see " + Path.Combine(folder, "save-stress.log"));
        }
        return (host, helper);
    }

    /// <summary>
    /// Does not return: the process is meant to be killed at an arbitrary moment, so the host is
    /// not kept for disposal.
    /// </summary>
    private static int Write(string folder)
    {
        var (_, helper) = StartGame(folder);
        // Carries on from the saved counter, so numbers keep rising when the same folder is used
        // for several runs and an older row cannot pass for a newer one.
        var i = helper.GetLong("counter");
        Console.WriteLine("start " + i);
        while (true)
        {
            // One number goes into three rows per round: save 2003 sets the counter, the note and
            // slot3.
            i++;
            helper.SetLong("counter", i);
            helper.SetString("note", "it's save #" + i);
            helper.SetLong("slot" + (i % Slots), i);
            if (i % FlushEvery == 0)
            {
                helper.AppendPrefLong("flushes", 1);
                // What losing focus does: once this returns, everything saved so far is committed.
                helper.Data!.OnPause();
                // Printed after OnPause has returned, never before, because Verify treats the
                // number as a promise that those saves are on disk.
                Console.WriteLine("flushed " + i);
            }
            if (i % 5 == 0)
            {
                // About 15,000 saves a second, so the writer thread commits batches between the flushes too.
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>
    /// Collects the problems instead of stopping at the first, so one run shows the whole damage.
    /// Values newer than lastFlushed are fine, since the writer may have committed more before the
    /// kill; older ones are failures.
    /// </summary>
    private static int Verify(string folder, long lastFlushed)
    {
        var path = Path.Combine(folder, SqliteManager.DefaultFileName);
        var problems = new List<string>();
        // ReadWrite does not create a missing file, so a wrong folder fails to open, and it lets
        // SQLite recover from a journal left by a killed process. Without pooling the file is
        // released on dispose.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadWrite }.ToString());
        connection.Open();
        // SQLite answers with a single row "ok" or with one row per fault, which are joined into
        // one text.
        var integrity = string.Join("; ", Query(connection, "PRAGMA integrity_check;").Select(r => r[0]));
        if (integrity != "ok")
        {
            problems.Add("integrity_check: " + integrity);
        }
        var tables = Query(connection, "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name;").Select(r => (string)r[0]!).ToList();
        if (string.Join(",", tables) != "HashedLong,HashedString,PrefLong")
        {
            problems.Add("tables: " + string.Join(",", tables));
        }

        // ToDictionary throws if a name occurs twice, so a duplicate row ends the run with an
        // exception.
        var longs = Query(connection, "SELECT PrefName, Value, Hash FROM HashedLong;")
            .ToDictionary(r => (string)r[0]!, r => ((long)r[1]!, (string)r[2]!));
        var strings = Query(connection, "SELECT PrefName, Value, Hash FROM HashedString;")
            .ToDictionary(r => (string)r[0]!, r => ((string)r[1]!, (string)r[2]!));
        foreach (var (name, (value, hash)) in longs)
        {
            // The hash covers the name directly followed by the value: slot7 holding 2007 is
            // hashed as "slot72007". The invariant culture keeps the digits the same on any
            // machine.
            if (Md5(name + value.ToString(CultureInfo.InvariantCulture)) != hash)
            {
                problems.Add("hash of " + name + " does not match its value " + value);
            }
        }
        foreach (var (name, (value, hash)) in strings)
        {
            if (Md5(name + value) != hash)
            {
                problems.Add("hash of " + name + " does not match its value '" + value + "'");
            }
        }

        // A missing counter counts as 0, which passes if nothing had been flushed yet.
        var counter = longs.TryGetValue("counter", out var c) ? c.Item1 : 0;
        if (counter < lastFlushed)
        {
            problems.Add("counter " + counter + " is behind the last flushed save " + lastFlushed);
        }
        // Skipped below 50 flushed saves, when some slots may not have been written. For
        // lastFlushed 4000 and slot 3 the expected value is 4000 - 3997 % 50 = 3953, the last
        // number up to 4000 that leaves 3 when divided by 50.
        for (var slot = 0; slot < Slots && lastFlushed >= Slots; slot++)
        {
            // The last value this slot got at or before the flush.
            var expected = lastFlushed - ((lastFlushed - slot) % Slots);
            var saved = longs.TryGetValue("slot" + slot, out var s) ? s.Item1 : 0;
            if (saved < expected)
            {
                problems.Add("slot" + slot + " holds " + saved + ", behind the flushed " + expected);
            }
        }
        var note = strings.TryGetValue("note", out var n) ? n.Item1 : string.Empty;
        // The number is parsed once the prefix has matched, so a missing note, read as empty text,
        // is reported rather than thrown on.
        if (lastFlushed > 0 && (!note.StartsWith("it's save #", StringComparison.Ordinal)
            || long.Parse(note["it's save #".Length..], CultureInfo.InvariantCulture) < lastFlushed))
        {
            problems.Add("note '" + note + "' is behind the last flushed save " + lastFlushed);
        }

        foreach (var problem in problems)
        {
            Console.WriteLine("FAIL " + problem);
        }
        Console.WriteLine((problems.Count == 0 ? "verify ok" : "verify FAILED") + ": integrity=" + integrity + "; counter=" + counter
            + "; lastFlushed=" + lastFlushed + "; hashedLongs=" + longs.Count + "; hashedStrings=" + strings.Count);
        return problems.Count == 0 ? 0 : 1;
    }

    private static int Soak(string folder, int perSecond, int seconds)
    {
        var (host, helper) = StartGame(folder);
        var container = (SqliteDataContainer)helper.Data!;
        var clock = Stopwatch.StartNew();
        long saved = 0;
        var peaks = new int[seconds];
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // The target comes from the clock, not from counting sleeps: at 0.25 s and 2000 per
            // second, 500 saves are due. A late wake-up is made good in the next pass, so the
            // average rate holds.
            var due = (long)(clock.Elapsed.TotalSeconds * perSecond);
            for (; saved < due; saved++)
            {
                helper.SetLong("soak" + (saved % 100), saved);
            }
            // The clock may pass the end after the loop test, and the index would then lie outside
            // the array.
            var second = (int)clock.Elapsed.TotalSeconds;
            if (second < seconds)
            {
                peaks[second] = Math.Max(peaks[second], container.CommandsLeftCount);
            }
            Thread.Sleep(1);
        }
        Console.WriteLine("soak: " + perSecond + " saves/s for " + seconds + " s; saves=" + saved + "; queue peak per second = " + string.Join(" ", peaks)
            + "; left at end = " + container.CommandsLeftCount);
        host.Dispose();
        return 0;
    }

    private static int Latency(string folder)
    {
        var (host, helper) = StartGame(folder);
        const int Calls = 200_000;
        // Warm-up, so just-in-time compilation stays out of the figures; the flush after it starts
        // the measurement with the queue written out.
        for (var i = 0; i < 20_000; i++)
        {
            helper.SetLong("GameDataHelper_money", i);
        }
        helper.Data!.OnPause();
        var ticks = new long[Calls];
        for (var i = 0; i < Calls; i++)
        {
            var start = Stopwatch.GetTimestamp();
            helper.SetLong("GameDataHelper_money", i);
            ticks[i] = Stopwatch.GetTimestamp() - start;
            // Flushes now and then so the queue does not grow over 200,000 calls. It comes after
            // the tick count is stored and so is not part of the result.
            if (i % 20_000 == 0)
            {
                helper.Data!.OnPause();
            }
        }
        // Once sorted, a percentile is an index: the median is entry 100,000 and p99 entry
        // 198,000.
        Array.Sort(ticks);
        double Micro(long t) => t * 1_000_000.0 / Stopwatch.Frequency;
        Console.WriteLine("SetLong: calls=" + Calls + "; median=" + Micro(ticks[Calls / 2]).ToString("F3", CultureInfo.InvariantCulture)
            + " us; p90=" + Micro(ticks[Calls * 9 / 10]).ToString("F3", CultureInfo.InvariantCulture)
            + " us; p99=" + Micro(ticks[Calls * 99 / 100]).ToString("F3", CultureInfo.InvariantCulture) + " us");

        // A flush as the focus loss makes it: 1,000 saves queued, none taken by the writer yet. A second container
        // on the same file has a writer that has just gone to sleep, so exactly what was queued is written.
        var database = helper.GetComponent<SqliteManager>()!.Database;
        var types = helper.GetDatabaseTypes();
        var pauses = new List<double>();
        var queued = new List<int>();
        for (var round = 0; round < 100; round++)
        {
            var container = new SqliteDataContainer(database, types);
            Thread.Sleep(10);
            for (var k = 0; k < 1000; k++)
            {
                // The value differs in every round, for example 3005 for key5 in round 3, so no
                // round saves what is already stored. The hash is a fixed text, which leaves
                // hashing out of this loop.
                container.Save(new HashedLong("key" + k, round * 1000 + k, "0123456789abcdef0123456789abcdef"));
            }
            // Read just before the flush, so the printed range shows whether the 1,000 saves
            // really were still waiting.
            queued.Add(container.CommandsLeftCount);
            var start = Stopwatch.GetTimestamp();
            container.OnPause();
            pauses.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
            // Shuts this container down outside the timed stretch, before the next round opens
            // another on the same database.
            container.OnDestroy();
        }
        pauses.Sort();
        string Ms(double v) => v.ToString("F2", CultureInfo.InvariantCulture);
        Console.WriteLine("OnPause with 1000 queued (queued " + queued.Min() + ".." + queued.Max() + "): runs=100; median=" + Ms(pauses[50])
            + " ms; p90=" + Ms(pauses[90]) + " ms; max=" + Ms(pauses[^1]) + " ms");
        host.Dispose();
        return 0;
    }

    /// <summary>
    /// Reads the whole result into memory before the reader closes. A database NULL becomes null,
    /// and a caller that casts it to long then throws.
    /// </summary>
    private static List<object?[]> Query(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<object?[]>();
        while (reader.Read())
        {
            var row = new object?[reader.FieldCount];
            for (var i = 0; i < row.Length; i++)
            {
                row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            }
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>
    /// Lowercase hex of the UTF-8 bytes; the comparison with the stored hash is case-sensitive, so
    /// the case matters.
    /// </summary>
    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}
