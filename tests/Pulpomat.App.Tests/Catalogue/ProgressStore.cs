using Microsoft.Data.Sqlite;
using Pulpomat.Engine;
using Pulpomat.Library.Common;
using Pulpomat.Library.Data;

namespace Pulpomat.App.Tests.Catalogue;

/// <summary>
/// The saved progress on a real database file in a temporary folder, reached through the context as the game
/// reaches it. <see cref="Restart"/> quits and launches again on the same folder.
/// </summary>
internal sealed class ProgressStore : IDisposable
{
    public ProgressStore(int seed = 12345)
    {
        Seed = seed;
        Folder = Path.Combine(Path.GetTempPath(), "pulpomat-progress-" + Guid.NewGuid().ToString("N"));
        Start();
    }

    public string Folder { get; }

    public int Seed { get; set; }

    public HeadlessHost Host { get; private set; } = null!;

    public DataHelper Helper { get; private set; } = null!;

    public void Restart()
    {
        Host.Dispose();
        Start();
    }

    /// <summary>The saved value of a checked integer, read straight from the file after a flush.</summary>
    public long? SavedLong(string key)
    {
        Host.SetFocus(false);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(Folder, SqliteManager.DefaultFileName),
            Pooling = false,
        }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT Value FROM HashedLong WHERE PrefName = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() is long value ? value : null;
    }

    public void Dispose()
    {
        Host.Dispose();
        Context.DataHelper = null;
        Directory.Delete(Folder, recursive: true);
    }

    private void Start()
    {
        Host = new HeadlessHost(Folder, Seed);
        var context = new GameObject("Context");
        context.AddComponent<SqliteManager>();
        Helper = context.AddComponent<DataHelper>();
        Context.DataHelper = Helper;
    }
}
