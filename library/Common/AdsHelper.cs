using Pulpomat.Engine;
using Pulpomat.Library.Common.Ads;

namespace Pulpomat.Library.Common;

/// <summary>
/// Keeps one interstitial and one rewarded video ready, shows them on request and tells the requester of a
/// video when it has earned its reward. The ads package answers on its own thread, so the handlers here only
/// log, record and request; the requester's reaction goes through the main-thread queue.
/// </summary>
/// <remarks>
/// Two things differ from the simplest possible helper, both so that the offers keep working for a whole
/// session. A video closed before its reward asks for the next video at once (otherwise nothing would ever
/// load another). A failed load is retried after a delay that starts at 1 second and doubles up to a minute,
/// instead of at once and forever in a tight loop; a replaced interstitial is released. A reward whose
/// requester has since been destroyed (a dialog already closed) is dropped.
/// </remarks>
public class AdsHelper : Behaviour
{
    public delegate void VideoShownHandler();

    private readonly object _lock = new();
    private readonly AdsHelperRetry _videoRetry = new();
    private readonly AdsHelperRetry _interstitialRetry = new();

    private string _androidInter = string.Empty;
    private string _androidRewarded = string.Empty;
    private AdsConfig? _config;
    private VideoShownHandler? _onVideoShown;
    private RewardedVideo? _rewardBasedVideo;
    private Interstitial? _interstitial;
    private volatile ThreadHelper? _threadHelper;
    private volatile bool _rewardedSinceShow;
    private bool _idle;

    /// <summary>The interstitial's ad unit (scene configuration).</summary>
    public string InterstitialUnitId { get => _androidInter; set => _androidInter = value ?? string.Empty; }

    /// <summary>The rewarded video's ad unit (scene configuration).</summary>
    public string RewardedUnitId { get => _androidRewarded; set => _androidRewarded = value ?? string.Empty; }

    /// <summary>The ads configuration; the shipped one unless the scene sets another before the helper wakes.</summary>
    public AdsConfig Config { get => _config ??= AdsConfig.Load(); set => _config = value; }

    /// <summary>The interstitial being kept ready now (a new object after each use or failure).</summary>
    public Interstitial? CurrentInterstitial
    {
        get
        {
            lock (_lock) return _interstitial;
        }
    }

    /// <summary>The delays the next failed loads will wait before their retry.</summary>
    public float NextVideoRetryDelay => _videoRetry.Next;

    public float NextInterstitialRetryDelay => _interstitialRetry.Next;

    protected override void Awake()
    {
        _idle = GetComponent<Context>() is { Redundant: true };
        if (_idle) return;
        if (!Config.Enabled)
        {
            _idle = true;
            Debug.Log("[AdsHelper] Awake : ads are switched off");
            return;
        }
        AdNetwork.Initialize(Config);
    }

    protected override void Start()
    {
        if (_idle) return;
        RequestRewardBasedVideo();
        RequestInterstitial();
    }

    protected override void Update()
    {
        if (_idle) return;
        var now = Time.UnscaledTime;
        if (_videoRetry.IsDue(now)) RequestRewardBasedVideo();
        if (_interstitialRetry.IsDue(now)) RequestInterstitial();
    }

    protected override void OnDestroy()
    {
        RewardedVideo? video;
        Interstitial? interstitial;
        lock (_lock)
        {
            video = _rewardBasedVideo;
            interstitial = _interstitial;
            _rewardBasedVideo = null;
            _interstitial = null;
        }
        if (video != null) DetachVideoHandlers(video);
        interstitial?.Destroy();
    }

    /// <summary>Shows the rewarded video if one is loaded and remembers <paramref name="callback"/>; otherwise nothing.</summary>
    public void PlayVideo(VideoShownHandler? callback)
    {
        _threadHelper ??= GetComponent<ThreadHelper>() ?? Context.ThreadHelper;
        if (_idle) return;
        var video = RewardedVideo.Shared;
        if (!video.IsLoaded()) return;
        _rewardedSinceShow = false;
        _onVideoShown = callback;
        video.Show();
    }

    /// <summary>Shows the interstitial if one is loaded; otherwise nothing.</summary>
    public void ShowInterstitial()
    {
        if (_idle) return;
        var interstitial = CurrentInterstitial;
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }

    /// <summary>Loads the shared rewarded video; its handlers are attached once, at the first request. Any thread.</summary>
    public void RequestRewardBasedVideo()
    {
        if (_idle) return;
        RewardedVideo video;
        lock (_lock)
        {
            if (_rewardBasedVideo == null)
            {
                _rewardBasedVideo = RewardedVideo.Shared;
                AttachVideoHandlers(_rewardBasedVideo);
            }
            video = _rewardBasedVideo;
        }
        video.LoadAd(AdRequest.Empty, _androidRewarded);
    }

    /// <summary>Makes a new interstitial (releasing the one it replaces), loads it and listens to it. Any thread.</summary>
    public void RequestInterstitial()
    {
        if (_idle) return;
        var interstitial = new Interstitial(_androidInter);
        Interstitial? previous;
        lock (_lock)
        {
            previous = _interstitial;
            _interstitial = interstitial;
        }
        previous?.Destroy();
        interstitial.Loaded += HandleOnAdLoaded;
        interstitial.FailedToLoad += HandleOnAdFailedToLoad;
        interstitial.Opening += HandleOnAdOpened;
        interstitial.Closed += HandleOnAdClosed;
        interstitial.LeavingApplication += HandleOnAdLeavingApplication;
        interstitial.LoadAd(AdRequest.Empty);
    }

    // ---- rewarded video events (the ads package's thread) ----

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => _videoRetry.Succeeded();

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        Debug.Log("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);
        var delay = _videoRetry.Failed();
        Debug.Log($"[AdsHelper] HandleRewardBasedVideoFailedToLoad : retry in {delay:0.#} s");
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args)
    {
    }

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args)
    {
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        if (_rewardedSinceShow) return;
        // Closed before the end: the shown video is spent, so the next one must be asked for here.
        Debug.Log("[AdsHelper] HandleRewardBasedVideoClosed : closed before the reward; requesting the next video");
        RequestRewardBasedVideo();
        // The player is told why nothing came, on the main thread where the screens live.
        (_threadHelper ?? Context.ThreadHelper)?.Enqueue(() => VideoClosedEarly?.Invoke());
    }

    /// <summary>A rewarded video was closed before its end, so no reward comes; raised on the main thread.</summary>
    public event Action? VideoClosedEarly;

    public void HandleRewardBasedVideoRewarded(object? sender, AdRewardEventArgs args)
    {
        _rewardedSinceShow = true;
        RequestRewardBasedVideo();
        var queue = _threadHelper ?? Context.ThreadHelper;
        if (queue == null)
        {
            Debug.LogError("[AdsHelper] HandleRewardBasedVideoRewarded : no main-thread queue; the reward is lost");
            return;
        }
        queue.Enqueue(PayRequester);
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args)
    {
    }

    // ---- interstitial events (the ads package's thread) ----

    public void HandleOnAdLoaded(object? sender, EventArgs args) => _interstitialRetry.Succeeded();

    public void HandleOnAdFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        Debug.Log("HandleFailedToReceiveAd event received with message: " + args.Message);
        var delay = _interstitialRetry.Failed();
        Debug.Log($"[AdsHelper] HandleOnAdFailedToLoad : retry in {delay:0.#} s");
    }

    public void HandleOnAdOpened(object? sender, EventArgs args)
    {
    }

    public void HandleOnAdClosed(object? sender, EventArgs args) => RequestInterstitial();

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args)
    {
    }

    // Main thread, a frame after the reward arrived.
    private void PayRequester()
    {
        var callback = _onVideoShown;
        _onVideoShown = null;
        if (callback == null) return;
        if (callback.Target is Component { IsAlive: false })
        {
            Debug.Log("[AdsHelper] reward dropped : its requester is gone");
            return;
        }
        callback();
    }

    private void AttachVideoHandlers(RewardedVideo video)
    {
        video.Loaded += HandleRewardBasedVideoLoaded;
        video.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        video.Opening += HandleRewardBasedVideoOpened;
        video.Started += HandleRewardBasedVideoStarted;
        video.Closed += HandleRewardBasedVideoClosed;
        video.Rewarded += HandleRewardBasedVideoRewarded;
        video.LeftApplication += HandleRewardBasedVideoLeftApplication;
    }

    private void DetachVideoHandlers(RewardedVideo video)
    {
        video.Loaded -= HandleRewardBasedVideoLoaded;
        video.FailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        video.Opening -= HandleRewardBasedVideoOpened;
        video.Started -= HandleRewardBasedVideoStarted;
        video.Closed -= HandleRewardBasedVideoClosed;
        video.Rewarded -= HandleRewardBasedVideoRewarded;
        video.LeftApplication -= HandleRewardBasedVideoLeftApplication;
    }
}
