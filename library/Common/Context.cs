using Pulpomat.Engine;
using Pulpomat.Library.Data;

namespace Pulpomat.Library.Common;

/// <summary>
/// The one object per process that carries the application-wide services and survives scene loads. Code
/// reaches the services through the class-wide accessors. A context created while another is registered marks
/// itself <see cref="Redundant"/> and removes its whole object; its sibling services test that flag and stay idle.
/// </summary>
/// <remarks>
/// The services live on the context's own object and are found there, never by a scene search. The context
/// must wake before its siblings: build the object with the context as its first component.
/// </remarks>
public class Context : Behaviour
{
    private static Context? _instance;

    public static DataHelper? DataHelper { get; set; }

    public static ThreadHelper? ThreadHelper { get; set; }

    public static SceneData? SceneData { get; set; }

    /// <summary>True on a second copy, which is being destroyed.</summary>
    public bool Redundant { get; set; }

    protected override void Awake()
    {
        if (_instance != null && _instance != this)
        {
            Redundant = true;
            GameObject.Destroy(GameObject);
        }
        else
        {
            Redundant = false;
            _instance = this;
            FindServices();
            GameObject.DontDestroyOnLoad(GameObject);
        }
        Debug.Log("[StaticContainer] Awake: ");
    }

    /// <summary>Called when the game-services sign-in state changes.</summary>
    public virtual void OnSignedChanged(bool signed)
    {
    }

    /// <summary>Fills the accessors from the services on this object, in their fixed order.</summary>
    protected virtual void FindServices()
    {
        DataHelper = GetComponent<DataHelper>();
        ThreadHelper = GetComponent<ThreadHelper>();
        SceneData = GetComponent<SceneData>();
    }

    // A process has exactly one registered context; tests start each case from none.
    internal static void ResetForTests()
    {
        _instance = null;
        DataHelper = null;
        ThreadHelper = null;
        SceneData = null;
    }
}
