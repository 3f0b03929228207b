using Pulpomat.Engine;

namespace Pulpomat.Library.Common;

/// <summary>
/// Key/value data handed from one scene to the next: what is added during a scene becomes
/// readable after the next scene load and is gone after the one after that.
/// Main thread only.
/// </summary>
public class SceneData : Behaviour
{
    private Bundle _activeBundle = new();
    private Bundle _nextBundle = new();

    /// <summary>Stores a text for the next scene; an existing key is overwritten.</summary>
    public void AddString(string key, string value) => _nextBundle.StringData[key] = value;

    /// <summary>Stores a reference for the next scene; the object itself is shared, not copied.</summary>
    public void AddObject(string key, object value) => _nextBundle.ArbitraryData[key] = value;

    /// <summary>The text handed over by the previous scene, or the empty text.</summary>
    public string GetString(string key) =>
        _activeBundle.StringData.TryGetValue(key, out var value) ? value : string.Empty;

    /// <summary>The object handed over by the previous scene, or null.</summary>
    public object? GetObject(string key) =>
        _activeBundle.ArbitraryData.TryGetValue(key, out var value) ? value : null;

    protected override void OnEnable()
    {
        _activeBundle = new Bundle();
        _nextBundle = new Bundle();
        SceneManager.SceneLoaded += OnLevelFinishedLoading;
    }

    protected override void OnDisable()
    {
        SceneManager.SceneLoaded -= OnLevelFinishedLoading;
    }

    /// <summary>After each scene load the collected data becomes the readable data.</summary>
    public void OnLevelFinishedLoading()
    {
        _activeBundle = _nextBundle;
        _nextBundle = new Bundle();
    }

    private sealed class Bundle
    {
        public Dictionary<string, string> StringData { get; } = new();

        public Dictionary<string, object> ArbitraryData { get; } = new();
    }
}
