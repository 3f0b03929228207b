using Pulpomat.Engine;

namespace Pulpomat.Library.Common.Ads;

/// <summary>
/// The local stand-in for a device's ads package. Loads take <see cref="AdsConfig.LoadSeconds"/> of unscaled
/// time and then answer, filled or failed; every event reaches its listeners on the network's own thread, so a
/// game must hand its reactions to the main thread itself. An ad on screen freezes game time, takes every
/// pointer and the back key, and counts its own time unscaled.
/// </summary>
public static class AdNetwork
{
    private static readonly object _lock = new();
    private static readonly AdEventThread _events = new();
    private static readonly List<(AdUnit Unit, int Generation)> _queuedLoads = new();
    private static AdsConfig _config = new();
    private static AdNetworkDriver? _driver;
    private static int _backKeyTakenFrame = -1;

    // Frame numbers start again with each run; a key taken in an earlier run's frame 57 is not taken in this one's.
    static AdNetwork() => RunScope.OnNewRun(() => Volatile.Write(ref _backKeyTakenFrame, -1));

    public static AdsConfig Config
    {
        get
        {
            lock (_lock) return _config;
        }
    }

    /// <summary>
    /// Starts the network with its configuration (main thread). The network's state lives with its runtime
    /// object: when that object is gone (a new engine run), loads in flight and loaded ads are forgotten.
    /// </summary>
    public static void Initialize(AdsConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        lock (_lock)
        {
            _config = config;
            if (_driver is { IsAlive: true }) return;
            _queuedLoads.Clear();
            RewardedVideo.Shared.ResetState();
            _backKeyTakenFrame = -1;
        }
        var driverObject = new GameObject("AdNetwork");
        GameObject.DontDestroyOnLoad(driverObject);
        var driver = driverObject.AddComponent<AdNetworkDriver>();
        lock (_lock) _driver = driver;
        Debug.Log($"[AdNetwork] Initialize : {config}");
    }

    /// <summary>True while an ad covers the game.</summary>
    public static bool IsShowing => AdOverlay.Current != null;

    /// <summary>
    /// True while an ad is up and in the frame an ad closed on the back key: the game must not act on that key
    /// (the ad took it).
    /// </summary>
    public static bool TakesBackKey => IsShowing || Volatile.Read(ref _backKeyTakenFrame) == Time.FrameCount;

    /// <summary>True when called from the network's event thread.</summary>
    public static bool IsEventThread => _events.IsCurrent;

    internal static void Post(Action action) => _events.Post(action);

    internal static void MarkBackKeyTaken() => Volatile.Write(ref _backKeyTakenFrame, Time.FrameCount);

    internal static void LogLine(string line) => Debug.Log(line);

    internal static void QueueLoad(AdUnit unit, int generation)
    {
        lock (_lock) _queuedLoads.Add((unit, generation));
    }

    internal static void TakeQueuedLoads(List<(AdUnit Unit, int Generation)> into)
    {
        lock (_lock)
        {
            into.AddRange(_queuedLoads);
            _queuedLoads.Clear();
        }
    }
}
