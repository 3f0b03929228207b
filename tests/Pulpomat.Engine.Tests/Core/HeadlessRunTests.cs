/*
 * Checks what a headless run clears away at its borders: static state registered with the run
 * scope, and the data folder. Both tests look inside the host's using block and again after it,
 * because disposing the host is what ends the run.
 */
namespace Pulpomat.Engine.Tests.Core;

/// <summary>Headless runs follow one another in one process; each starts as a fresh process would and leaves nothing behind.</summary>
public sealed class HeadlessRunTests
{
    private static string? _registration;

    /// <summary>
    /// A static constructor runs once per process, so the reset is registered once however many
    /// tests run, and is called again for later runs.
    /// </summary>
    static HeadlessRunTests() => RunScope.OnNewRun(() => _registration = null);

    [Fact]
    public void RunStateIsForgottenWhenARunStartsAndWhenItEnds()
    {
        _registration = "left by an earlier run";
        using (var host = new HeadlessHost())
        {
            Assert.Null(_registration);
            _registration = "this run's";
            host.Step();
            Assert.Equal("this run's", _registration);
        }
        Assert.Null(_registration);
    }

    [Fact]
    public void AFolderTheHostMadeGoesWithItAndAGivenOneStays()
    {
        string own;
        using (var host = new HeadlessHost())
        {
            // The path is read while the host lives, since the folder is looked for after
            // disposal.
            own = host.DataPath;
            File.WriteAllText(Path.Combine(own, "save"), "1");
        }
        Assert.False(Directory.Exists(own));

        var given = Path.Combine(Path.GetTempPath(), "pulpomat-given-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(given))
            {
                File.WriteAllText(Path.Combine(given, "save"), "1");
            }
            Assert.True(File.Exists(Path.Combine(given, "save")));
        }
        finally
        {
            // The host leaves a given folder in place, so the test has to delete it.
            Directory.Delete(given, recursive: true);
        }
    }
}
