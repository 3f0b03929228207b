namespace Pulpomat.Engine;

/// <summary>
/// The game has one scene, described by a builder (what a scene editor would hold, written as code).
/// Loading it again destroys every object not kept across loads and runs the builder afresh.
/// </summary>
public static class SceneManager
{
    /// <summary>Loads the scene the builder describes. During a frame the load happens at the end of that frame.</summary>
    public static void LoadScene(Action builder) => Runtime.Instance.LoadScene(builder);

    /// <summary>Loads the current scene again (restart).</summary>
    public static void ReloadScene()
    {
        var builder = Runtime.Instance.SceneBuilder ?? throw new InvalidOperationException("no scene has been loaded");
        Runtime.Instance.LoadScene(builder);
    }

    /// <summary>Raised after every load, once the builder's objects are awake.</summary>
    public static event Action SceneLoaded
    {
        add => Runtime.Instance.SceneLoaded += value;
        remove => Runtime.Instance.SceneLoaded -= value;
    }

    /// <summary>
    /// Builds objects as a scene load does: components added inside <paramref name="build"/> wake only after it
    /// returns, once every reference has been wired.
    /// </summary>
    public static T BuildWired<T>(Func<T> build)
    {
        Runtime.Instance.BeginDeferredAwake();
        try
        {
            return build();
        }
        finally
        {
            Runtime.Instance.EndDeferredAwake();
        }
    }
}
