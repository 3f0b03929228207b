/*
 * Checks the log file's behaviour when the disk is full, when runs follow one another and when one
 * run writes a lot. The log's settings are static, as is the console's error stream, so the class
 * saves them, changes them for a test and puts them back in Dispose. Each test works in a new
 * folder of its own.
 */
using Pulpomat.Engine;

namespace Pulpomat.Engine.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pulpomat-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the real error stream
    /// and not the capturing writer.
    /// </summary>
    private readonly TextWriter _stderr = Console.Error;
    private readonly StringWriter _captured = new();
    private readonly long _maxBytes = Debug.MaxLogFileBytes;
    private readonly int _kept = Debug.KeptLogFiles;

    public LogFileTests()
    {
        Directory.CreateDirectory(_folder);
        Console.SetError(_captured);
    }

    public void Dispose()
    {
        // Logging leaves the file before the folder that holds it is deleted.
        Debug.SetLogFile(null);
        Debug.MaxLogFileBytes = _maxBytes;
        Debug.KeptLogFiles = _kept;
        Console.SetError(_stderr);
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ALogFileOnAFullDiskNeverFailsTheCallerAndIsReportedOnce()
    {
        var heard = new List<string>();
        using var listener = Debug.AddListener(heard.Add);
        // Every write to this Linux device fails as a full disk does.
        Debug.SetLogFile("/dev/full");
        for (var i = 0; i < 20; i++)
        {
            Debug.Log("line " + i);
        }

        // Listeners still hear all 20 lines; the failure is reported on the error stream, and only
        // once for the 20 attempts.
        Assert.Equal(20, heard.Count(l => l.StartsWith("line ", StringComparison.Ordinal)));
        var reports = _captured.ToString().Split('\n').Count(l => l.Contains("cannot write the log file '/dev/full'"));
        Assert.Equal(1, reports);
    }

    [Fact]
    public void EachRunStartsItsOwnFileAndOnlyTheLastFewAreKept()
    {
        Debug.KeptLogFiles = 2;
        var path = Path.Combine(_folder, "game.log");
        for (var run = 1; run <= 4; run++)
        {
            // Rotating comes before opening, so the last run's file moves to ".1" and is not
            // continued. In the first run there is no file yet, and the call must cope with that.
            // After four runs with two kept, run 1 has been dropped.
            Debug.RotateLogFiles(path);
            Debug.SetLogFile(path);
            Debug.Log("run " + run);
            Debug.SetLogFile(null);
        }

        // Sorted because GetFiles promises no order.
        Assert.Equal(new[] { "game.log", "game.log.1", "game.log.2" }, Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
        Assert.Equal(("run 4", "run 3", "run 2"), (File.ReadAllText(path).Trim(), File.ReadAllText(path + ".1").Trim(), File.ReadAllText(path + ".2").Trim()));
    }

    [Fact]
    public void ALongRunRotatesItsFileSoTheLogStaysBounded()
    {
        Debug.KeptLogFiles = 2;
        Debug.MaxLogFileBytes = 1000;
        var path = Path.Combine(_folder, "game.log");
        Debug.SetLogFile(path);
        for (var i = 0; i < 500; i++)
        {
            Debug.Log("a line of the long run number " + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture));
        }
        Debug.SetLogFile(null);

        var files = Directory.GetFiles(_folder);
        Assert.Equal(3, files.Length);
        // The 500 lines come to about 17,500 bytes, far more than three files may hold, so old
        // lines are lost. The 1100 leaves room for a line that passes the limit of 1000.
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 1100));
        Assert.EndsWith("number 0499", File.ReadAllText(path).Trim());
    }
}
