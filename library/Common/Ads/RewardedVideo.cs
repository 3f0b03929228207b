namespace Pulpomat.Library.Common.Ads;

/// <summary>
/// The network's one rewarded-video slot, shared by the whole process. A video pays (the rewarded event) only
/// when it was watched to its end; closing it earlier just closes it.
/// </summary>
public sealed class RewardedVideo : AdUnit
{
    private static readonly RewardedVideo _shared = new();

    private RewardedVideo() : base(AdKind.RewardedVideo, string.Empty)
    {
    }

    public static RewardedVideo Shared => _shared;

    public event EventHandler? Loaded;

    public event EventHandler<AdFailedEventArgs>? FailedToLoad;

    public event EventHandler? Opening;

    public event EventHandler? Started;

    public event EventHandler<AdRewardEventArgs>? Rewarded;

    public event EventHandler? Closed;

    // Part of the event set a game listens to; this network never sends the player out of the game.
#pragma warning disable CS0067, CS0414
    public event EventHandler? LeftApplication;
#pragma warning restore CS0067, CS0414

    public void LoadAd(AdRequest request, string unitId) => StartLoad(request, unitId);

    protected override void RaiseLoaded() => Loaded?.Invoke(this, EventArgs.Empty);

    protected override void RaiseFailedToLoad(string message) => FailedToLoad?.Invoke(this, new AdFailedEventArgs(message));

    protected override void RaiseOpening() => Opening?.Invoke(this, EventArgs.Empty);

    protected override void RaiseStarted() => Started?.Invoke(this, EventArgs.Empty);

    protected override void RaiseRewarded(AdRewardEventArgs reward) => Rewarded?.Invoke(this, reward);

    protected override void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);

    // The shared slot is never released; the game's listeners detach themselves.
    protected override void ClearHandlers()
    {
    }

    /// <summary>How many listeners are attached to the loaded event (one per helper that attached).</summary>
    public int LoadedListenerCount => Loaded?.GetInvocationList().Length ?? 0;
}
