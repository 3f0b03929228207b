namespace Pulpomat.Library.Common.Ads;

/// <summary>
/// A full-screen ad for one unit that the player closes with its button. Each is loaded and shown once; the
/// game makes a new one for the next ad and releases the old one, which then raises nothing more.
/// </summary>
public sealed class Interstitial(string unitId) : AdUnit(AdKind.Interstitial, unitId)
{
    public event EventHandler? Loaded;

    public event EventHandler<AdFailedEventArgs>? FailedToLoad;

    public event EventHandler? Opening;

    public event EventHandler? Closed;

    // Part of the event set a game listens to; this network never sends the player out of the game.
#pragma warning disable CS0067, CS0414
    public event EventHandler? LeavingApplication;
#pragma warning restore CS0067, CS0414

    public void LoadAd(AdRequest request) => StartLoad(request, null);

    /// <summary>Lets the ad go: listeners are dropped and a load in flight is forgotten.</summary>
    public void Destroy() => Release();

    protected override void RaiseLoaded() => Loaded?.Invoke(this, EventArgs.Empty);

    protected override void RaiseFailedToLoad(string message) => FailedToLoad?.Invoke(this, new AdFailedEventArgs(message));

    protected override void RaiseOpening() => Opening?.Invoke(this, EventArgs.Empty);

    protected override void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);

    protected override void ClearHandlers()
    {
        Loaded = null;
        FailedToLoad = null;
        Opening = null;
        Closed = null;
        LeavingApplication = null;
    }
}
