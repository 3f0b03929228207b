/*
 * Checks SceneData, which hands texts and objects from one scene to the next: what is added
 * becomes readable after the next load and is gone after the load that follows. Tests add values,
 * change scenes with LoadEmptyScene and read back. The host is set up before the component and
 * disposed after each test.
 */
using Pulpomat.Engine;
using Pulpomat.Library.Common;

namespace Pulpomat.Library.Tests.Common;

public sealed class SceneDataTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneData _sceneData;

    public SceneDataTests()
    {
        var contextObject = new GameObject("Context");
        // The component has to outlive the loads that move its data on; without this it would be
        // destroyed with the old scene.
        GameObject.DontDestroyOnLoad(contextObject);
        _sceneData = contextObject.AddComponent<SceneData>();
    }

    public void Dispose() => _host.Dispose();

    private void LoadEmptyScene() => _host.LoadScene(() => _ = new GameObject("Scene object"));

    [Fact]
    public void DataIsReadableOnlyInTheSceneAfterTheOneThatAddedIt()
    {
        var payload = new object();
        _sceneData.AddString("key", "value");
        _sceneData.AddObject("payload", payload);
        // Until a load has happened, a waiting value reads just like a missing key.
        Assert.Equal("", _sceneData.GetString("key"));
        Assert.Null(_sceneData.GetObject("payload"));

        LoadEmptyScene();
        Assert.Equal("value", _sceneData.GetString("key"));
        Assert.Same(payload, _sceneData.GetObject("payload"));

        LoadEmptyScene();
        Assert.Equal("", _sceneData.GetString("key"));
        Assert.Null(_sceneData.GetObject("payload"));
    }

    [Fact]
    public void LaterValueOverwritesAndMissingKeysAreEmpty()
    {
        _sceneData.AddString("key", "first");
        _sceneData.AddString("key", "second");
        LoadEmptyScene();

        Assert.Equal("second", _sceneData.GetString("key"));
        Assert.Equal("", _sceneData.GetString("missing"));
        Assert.Null(_sceneData.GetObject("missing"));
    }

    [Fact]
    public void ReactivationStartsOverAndAnInactiveComponentIgnoresLoads()
    {
        _sceneData.AddString("key", "value");
        LoadEmptyScene();
        _sceneData.AddString("next", "value");

        // Here "key" is readable and "next" is waiting. The load made while inactive must not move
        // "next" on, and reactivation drops both, so the later load has nothing to bring up.
        _sceneData.GameObject.SetActive(false);
        LoadEmptyScene();
        _sceneData.GameObject.SetActive(true);

        Assert.Equal("", _sceneData.GetString("key"));
        LoadEmptyScene();
        Assert.Equal("", _sceneData.GetString("next"));
    }
}
