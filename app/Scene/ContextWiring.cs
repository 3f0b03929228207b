using Pulpomat.App.Social;
using Pulpomat.Engine;
using Pulpomat.Engine.Audio;
using Pulpomat.Library.Common;
using Pulpomat.Library.Common.Services;
using Pulpomat.Library.Data;
using Pulpomat.Library.L10n;

namespace Pulpomat.App.Scene;

/// <summary>
/// The application frame of the scene: the context object with its services, the social poster, the scene shell
/// and the camera.
/// </summary>
/// <remarks>
/// The context object is the same on every load; a load after the first makes a second one, which finds the first
/// registered, stays idle and is gone at the end of that frame. Its components wake in the order they are added,
/// and the context must wake first (its siblings read <see cref="Context.Redundant"/> and the accessors), so it is
/// added first. The scene shell's dialog host and layer manager belong to the screens; connect them with
/// <see cref="PulpomatCommonScene.SetDialogs"/> and <see cref="PulpomatCommonScene.SetLayerManager"/> before the
/// builder returns.
/// </remarks>
public static class ContextWiring
{
    public const string GameServicesConfigPath = "Config/game_services.json";

    /// <summary>The two ad units the local ad network serves (what the scene editor would hold).</summary>
    public const string InterstitialUnitId = "pulpomat-interstitial";
    public const string RewardedUnitId = "pulpomat-rewarded";

    /// <summary>The locales offered, in the language button's cycling order; the first is the fallback.</summary>
    public static readonly LocaleItem[] LocaleItems =
    [
        new("en", ["English"]),
        new("ru", ["Russian", "Ukrainian", "Belarusian"]),
    ];

    /// <summary>What the frame put into the scene.</summary>
    public sealed record Parts(GameObject ContextObject, PulpomatContext Context, DumFacebookPoster? Poster, PulpomatCommonScene Shell, Camera Camera);

    public static Parts Build(GameAssets assets) => Build(assets.ClipArray);

    /// <summary>Builds the frame with the clips both sound players are given.</summary>
    public static Parts Build(AudioClip[] clips)
    {
        // Configuration shipped with the game, read before anything wakes.
        AppConstants.Load();
        GameServicesPlatform.Shared.Configure(LoadGameServicesConfig());
        SocialSdk.LoadSettings();

        var (contextObject, context) = SceneManager.BuildWired(() =>
        {
            var go = new GameObject("Context");
            var pulpomatContext = go.AddComponent<PulpomatContext>();
            go.AddComponent<MusicPlayer>().AudioClips = clips;
            var effects = go.AddComponent<EffectPlayer>();
            effects.AudioClips = clips;
            // A round's one-shots (a marker's chime, a click) overlap; their sources are there before it starts.
            effects.ReadySourceCount = SourcesPool.InitialCapacity;
            go.AddComponent<ServicesHelper>();
            go.AddComponent<SavingHelper>();
            var ads = go.AddComponent<AdsHelper>();
            ads.InterstitialUnitId = InterstitialUnitId;
            ads.RewardedUnitId = RewardedUnitId;
            go.AddComponent<LocaleHelper>().LocaleItems = LocaleItems;
            go.AddComponent<SqliteManager>();
            go.AddComponent<DataHelper>();
            go.AddComponent<ThreadHelper>();
            go.AddComponent<SceneData>();
            go.AddComponent<SavingFailureToast>();
            return (go, pulpomatContext);
        });

        var posterObject = new GameObject("Social Poster");
        var poster = posterObject.AddComponent<DumFacebookPoster>();
        poster.LinkParameter = AppConstants.ShareUrl;

        var shell = new GameObject("Common Scene").AddComponent<PulpomatCommonScene>();

        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CamResizer>();

        return new Parts(contextObject, context, poster, shell, camera);
    }

    /// <summary>The local game service's settings; an unreadable file leaves the service unavailable.</summary>
    private static GameServicesConfig LoadGameServicesConfig()
    {
        var json = TextResources.Load(GameServicesConfigPath);
        if (json == null)
        {
            Debug.LogWarning("[ContextWiring] no " + GameServicesConfigPath + "; game services are unavailable");
            return new GameServicesConfig();
        }
        try
        {
            return GameServicesConfig.Parse(json);
        }
        catch (FormatException e)
        {
            Debug.LogError("[ContextWiring] " + GameServicesConfigPath + " is not valid; game services are unavailable; error = " + e.Message);
            return new GameServicesConfig();
        }
    }
}
