using Pulpomat.Engine;
using Pulpomat.Library.Data;

namespace Pulpomat.Bench;

/// <summary>A game start on a real database in a temporary folder, shared by the saved-data benchmarks.</summary>
internal sealed class SavedDataBench : IDisposable
{
    public static readonly Type[] RecordTypes = { typeof(PrefLong), typeof(HashedLong), typeof(HashedString) };

    private readonly HeadlessHost _host;

    public SavedDataBench()
    {
        Folder = Path.Combine(Path.GetTempPath(), "pulpomat-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(Folder);
        Debug.WriteToStandardError = false;
        var context = new GameObject("Context");
        Manager = context.AddComponent<SqliteManager>();
        Helper = context.AddComponent<DataHelper>();
    }

    public string Folder { get; }

    public SqliteManager Manager { get; }

    public DataHelper Helper { get; }

    /// <summary>
    /// A second container on the same file whose writer has just gone to sleep, so that what is queued next
    /// stays queued until the benchmark writes it.
    /// </summary>
    public SqliteDataContainer NewIdleContainer()
    {
        var container = new SqliteDataContainer(Manager.Database, RecordTypes);
        Thread.Sleep(10);
        return container;
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
