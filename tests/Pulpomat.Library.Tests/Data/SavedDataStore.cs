using Microsoft.Data.Sqlite;
using Pulpomat.Engine;
using Pulpomat.Library.Data;

namespace Pulpomat.Library.Tests.Data;

/// <summary>
/// A game start on a real database file in a temporary folder: the context object with its SQLite manager and
/// data helper, woken as the scene would wake them. A folder passed in is left for the caller to remove. <see cref="Restart"/> quits and starts again on the same folder.
/// </summary>
internal sealed class SavedDataStore : IDisposable
{
    private readonly bool _ownsFolder;

    public SavedDataStore(string? folder = null, Action<SqliteManager>? configure = null)
    {
        _ownsFolder = folder == null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "pulpomat-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Configure = configure;
        Start();
    }

    public string Folder { get; }

    public string DatabasePath => Path.Combine(Folder, SqliteManager.DefaultFileName);

    public Action<SqliteManager>? Configure { get; set; }

    public HeadlessHost Host { get; private set; } = null!;

    public SqliteManager Manager { get; private set; } = null!;

    public DataHelper Helper { get; private set; } = null!;

    public List<string> Log => Host.Log;

    public SqliteDataContainer Container => (SqliteDataContainer)Helper.Data!;

    public void Restart()
    {
        Host.Dispose();
        Start();
    }

    /// <summary>Writes everything queued, as losing focus does.</summary>
    public void Flush() => Host.SetFocus(false);

    /// <summary>A second connection, as a sqlite3 shell would open the file.</summary>
    public SqliteConnection OpenRaw()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public List<object?[]> Rows(string sql)
    {
        using var connection = OpenRaw();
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

    public void ExecuteRaw(string sql)
    {
        using var connection = OpenRaw();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        Host.Dispose();
        if (!_ownsFolder)
        {
            return;
        }
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Start()
    {
        Host = new HeadlessHost(Folder);
        var context = new GameObject("Context");
        Manager = context.AddComponent<SqliteManager>();
        Configure?.Invoke(Manager);
        Helper = context.AddComponent<DataHelper>();
    }
}
