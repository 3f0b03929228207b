using System.Globalization;
using Pulpomat.App.Social;
using Pulpomat.Engine;

namespace Pulpomat.App;

/// <summary>
/// Reports reached levels to the social network's app events and shares the configured page there. One per
/// process, on its own object kept across scene loads; a later copy removes only its component.
/// </summary>
public class DumFacebookPoster : Behaviour
{
    public const string LevelAchievedEvent = "fb_mobile_level_achieved";

    public const string LevelParameter = "fb_level";

    // A new run of the engine (one per test) starts with no poster, as a new process does.
    static DumFacebookPoster() => RunScope.OnNewRun(ResetForTests);

    /// <summary>The registered poster; callers do nothing when it is empty.</summary>
    public static DumFacebookPoster? Instance { get; private set; }

    /// <summary>The address of the page to share.</summary>
    public string LinkParameter { get; set; } = string.Empty;

    protected override void Awake()
    {
        if (Instance != null)
        {
            GameObject.Destroy(this);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        if (SocialSdk.IsInitialized) SocialSdk.ActivateApp();
        else SocialSdk.Init(InitCallback);
    }

    public void InitCallback()
    {
        // The context reports a failed start; the poster just goes without.
        if (SocialSdk.IsInitialized) SocialSdk.ActivateApp();
    }

    public void LogLevelAchivement(int lvlNum) =>
        SocialSdk.LogAppEvent(LevelAchievedEvent, null,
            new Dictionary<string, object> { [LevelParameter] = lvlNum.ToString(CultureInfo.InvariantCulture) });

    public void Share()
    {
        var link = Uri.TryCreate(LinkParameter, UriKind.Absolute, out var uri) ? uri : null;
        SocialSdk.ShareLink(link, string.Empty, string.Empty, null, ShareCallback);
    }

    /// <summary>Whatever the result, the poster's object is switched off; it stays registered for later events.</summary>
    public void ShareCallback(ShareResult result) => GameObject.SetActive(false);

    // The registration lasts for the process; tests start each case from none.
    internal static void ResetForTests() => Instance = null;
}
