/*
 * Drives a GameHost through scene loading, steps, focus and pause changes and shutdown, and checks
 * what reaches a behaviour and the settings file. TestPlatform points the host at a temporary
 * folder, and Recorder logs the callbacks it gets into a static list that tests must clear before
 * they use it. Dispose then unloads Prefs and removes the folder.
 */
using Pulpomat.Engine;

namespace Pulpomat.Engine.Tests.Desktop;

public sealed class GameHostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each one a folder of its own
    /// and no settings carry over on disk.
    /// </summary>
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "pulpomat-gamehost-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Prefs is static and would outlive this instance, so it is let go before its folder
        // disappears. The folder may not exist, hence the check below.
        Prefs.Unload();
        if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, recursive: true);
    }

    private sealed class TestPlatform(string dataPath) : IPlatform
    {
        public string PersistentDataPath => dataPath;
        public string ResourcesPath => dataPath;
        public string SystemLanguage => "English";
        public int TickCount => 42;
        public void OpenUrl(string url) { }
        public void Quit() { }
    }

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, since the component is created inside the scene callback and the test holds no
        /// reference to it. Entries stay until the next Clear.
        /// </summary>
        public static readonly List<string> Calls = new();

        protected internal override void Update() => Calls.Add("Update");
        protected internal override void OnApplicationFocus(bool hasFocus) => Calls.Add($"Focus {hasFocus}");
        protected internal override void OnApplicationPause(bool paused) => Calls.Add($"Pause {paused}");
        protected internal override void OnApplicationQuit() => Calls.Add("Quit");

        protected internal override void OnDestroy()
        {
            Calls.Add("Destroy");
            // What a save store does at the end: the value must reach the file.
            Prefs.SetInt("Recorder_destroyed", 1);
        }
    }

    [Fact]
    public void ShutdownEndsInOrderAndWritesWhatOnDestroyStored()
    {
        Recorder.Calls.Clear();
        var host = new GameHost(new TestPlatform(_dataPath), seed: 1);
        host.LoadScene(() => new GameObject("Recorder").AddComponent<Recorder>());
        // One step gives exactly one "Update" in the expected list.
        host.Step(1f / 60);
        host.Shutdown();
        host.Shutdown(); // a second way out (signal after window close) changes nothing

        // One "Quit" and one "Destroy" show that the second Shutdown did not run the callbacks
        // again.
        Assert.Equal(["Update", "Quit", "Destroy"], Recorder.Calls);
        // The value was stored in OnDestroy, after "Quit", so finding it here means that the
        // settings are written after the scene is destroyed.
        var settings = File.ReadAllText(Path.Combine(_dataPath, Prefs.FileName));
        Assert.Contains("\"Recorder_destroyed\": 1", settings);
        Assert.True(host.IsShutDown);
        Assert.Throws<InvalidOperationException>(() => host.Step(1f / 60));
    }

    [Fact]
    public void AFailedSceneBuildIsReportedToTheHostAndAGoodOneClearsIt()
    {
        var host = new GameHost(new TestPlatform(_dataPath), seed: 1);
        host.LoadScene(() =>
        {
            // Something is created before the throw, so the build stops with the scene partly
            // made.
            _ = new GameObject("Half");
            throw new InvalidOperationException("no art for the machine");
        });
        // LoadScene returned normally: the exception is kept in SceneBuildError and does not reach
        // the caller.
        Assert.Equal("no art for the machine", host.SceneBuildError?.Message);

        host.LoadScene(() => _ = new GameObject("Whole"));
        Assert.Null(host.SceneBuildError);
        host.Shutdown();
    }

    [Fact]
    public void FocusAndPauseReachTheSceneOncePerChange()
    {
        Recorder.Calls.Clear();
        using var host = new GameHost(new TestPlatform(_dataPath), seed: 1);
        host.LoadScene(() => new GameObject("Recorder").AddComponent<Recorder>());
        host.SetApplicationFocus(true); // already focused: nothing to tell
        host.SetApplicationFocus(false);
        host.SetApplicationFocus(false);
        Assert.False(Application.IsFocused);
        host.SetApplicationPause(true);
        host.SetApplicationPause(true);
        host.SetApplicationPause(false);
        host.SetApplicationFocus(true);

        // Seven calls leave four entries, because a call that repeats the current state is
        // dropped. No "Update" appears, as the host is never stepped.
        Assert.Equal(["Focus False", "Pause True", "Pause False", "Focus True"], Recorder.Calls);
        Assert.True(Application.IsFocused);
    }

    [Fact]
    public void AFixedSeedReplaysTheRandomSourceAndGenerators()
    {
        static (int, float, int) Draw(string dataPath)
        {
            // The host is disposed before the next Draw starts, so equal results can come only
            // from the seed given to the constructor. The three values depend on the order they
            // are drawn in.
            using var host = new GameHost(new TestPlatform(dataPath), seed: 77);
            return (RandomSource.Range(0, 1_000_000), RandomSource.Value, RandomSource.CreateGenerator().Next());
        }

        Assert.Equal(Draw(_dataPath), Draw(_dataPath));
    }
}
