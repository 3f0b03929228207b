using System.Runtime.CompilerServices;
using Pulpomat.Engine;
using Pulpomat.Library.Data;
using Pulpomat.Library.L10n;

// The game's tests start every case from an empty registration, as a fresh process would.
[assembly: InternalsVisibleTo("Pulpomat.App.Tests")]

namespace Pulpomat.Library.Common;

/// <summary>
/// The one object per process that carries the application-wide services and survives scene loads. Code
/// reaches the services through the class-wide accessors. A context created while another is registered marks
/// itself <see cref="Redundant"/> and removes its whole object; its sibling services test that flag and stay idle.
/// </summary>
/// <remarks>
/// The services live on the context's own object and are found there, never by a scene search. The context
/// must wake before its siblings, since they read <see cref="Redundant"/> in their own creation step: the
/// engine wakes the components of an object in the order they were added, so the context is always the first
/// component on its object, and the object is built inside <see cref="SceneManager.BuildWired{T}"/> (or a
/// scene builder) so that every sibling already exists when the context looks them up.
/// </remarks>
public class Context : Behaviour
{
    // Never cleared while the game runs: once a context is registered, every later copy is redundant. A new run of
    // the engine (the headless host starts one per test) begins without one.
    private static Context? _instance;

    static Context() => RunScope.OnNewRun(ResetForTests);

    public static MusicPlayer? MusicPlayer { get; set; }

    public static EffectPlayer? EffectPlayer { get; set; }

    public static ServicesHelper? ServicesHelper { get; set; }

    public static SavingHelper? SavingHelper { get; set; }

    public static AdsHelper? AdsHelper { get; set; }

    public static LocaleHelper? LocaleHelper { get; set; }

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
            // Completed at the end of the frame: the siblings still wake and must see the flag.
            GameObject.Destroy(GameObject);
        }
        else
        {
            Redundant = false;
            _instance = this;
            FindServices();
            if (ServicesHelper != null)
            {
                ServicesHelper.OnSignInChanged += OnSignedChanged;
            }
            GameObject.DontDestroyOnLoad(GameObject);
        }
        Debug.Log("[StaticContainer] Awake: ");
    }

    /// <summary>Called when the game-services sign-in state changes.</summary>
    public virtual void OnSignedChanged(bool signed)
    {
    }

    /// <summary>
    /// Fills the accessors from the services on this object, in their fixed order. A service the object does not
    /// carry leaves its accessor empty.
    /// </summary>
    protected virtual void FindServices()
    {
        MusicPlayer = GetComponent<MusicPlayer>();
        EffectPlayer = GetComponent<EffectPlayer>();
        ServicesHelper = GetComponent<ServicesHelper>();
        SavingHelper = GetComponent<SavingHelper>();
        AdsHelper = GetComponent<AdsHelper>();
        LocaleHelper = GetComponent<LocaleHelper>();
        DataHelper = GetComponent<DataHelper>();
        ThreadHelper = GetComponent<ThreadHelper>();
        SceneData = GetComponent<SceneData>();
    }

    // A process has exactly one registered context; tests start each case from none.
    internal static void ResetForTests()
    {
        if (_instance != null && ServicesHelper != null)
        {
            ServicesHelper.OnSignInChanged -= _instance.OnSignedChanged;
        }
        _instance = null;
        MusicPlayer = null;
        EffectPlayer = null;
        ServicesHelper = null;
        SavingHelper = null;
        AdsHelper = null;
        LocaleHelper = null;
        DataHelper = null;
        ThreadHelper = null;
        SceneData = null;
    }
}
