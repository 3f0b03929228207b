/*
 * Checks what happens when two context objects are built one after the other. The first serves as
 * the static Context with its DataHelper; the second marks itself redundant, opens no database and
 * is destroyed in the next frame. Context keeps static state, so it is reset before the host is
 * created and again after it is disposed.
 */
using Pulpomat.Engine;
using Pulpomat.Library.Common;
using Pulpomat.Library.Data;

namespace Pulpomat.Library.Tests.Data;

public sealed class DataHelperContextTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pulpomat-context-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public DataHelperContextTests()
    {
        Context.ResetForTests();
        _host = new HeadlessHost(_folder);
    }

    public void Dispose()
    {
        _host.Dispose();
        Context.ResetForTests();
        // Comes last because the host's database file lies in this folder, and an open file can
        // block the deletion.
        Directory.Delete(_folder, recursive: true);
    }

    private static GameObject BuildContextObject(string name) => SceneManager.BuildWired(() =>
    {
        var gameObject = new GameObject(name);
        gameObject.AddComponent<Context>();
        gameObject.AddComponent<SqliteManager>();
        gameObject.AddComponent<DataHelper>();
        return gameObject;
    });

    [Fact]
    public void TheFirstContextServesTheDataHelperAndASecondCopyStaysIdle()
    {
        var first = BuildContextObject("Context");
        var helper = first.GetComponent<DataHelper>()!;
        Assert.Same(helper, Context.DataHelper);
        Assert.NotNull(helper.Data);
        helper.SetLong("coins", 7);

        var second = BuildContextObject("Context (copy)");
        Assert.True(second.GetComponent<Context>()!.Redundant);
        Assert.Null(second.GetComponent<DataHelper>()!.Data);
        Assert.False(second.GetComponent<SqliteManager>()!.IsOpen);
        // One line for each object: the copy does wake, and only then stands back.
        Assert.Equal(2, _host.Log.Count(l => l == "[StaticContainer] Awake: "));

        _host.Step();
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(helper, Context.DataHelper);
        // Set before the copy existed, so it shows that the copy's destruction left the first
        // helper's data alone.
        Assert.Equal(7, Context.DataHelper!.GetLong("coins"));
    }
}
