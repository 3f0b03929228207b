namespace Pulpomat.Library.Common.Ads;

/// <summary>
/// One ad slot of the local network: it loads (answering a moment later), can be shown once per load, and tells
/// its listeners what happened through events delivered on the network's own event thread, never on the main
/// thread, as a device's ads package does. Loading and the load state are safe from any thread; showing puts a
/// full-screen view in the scene and is for the main thread only.
/// </summary>
public abstract class AdUnit
{
    private readonly object _lock = new();
    private bool _loading;
    private bool _loaded;
    private bool _released;
    private int _generation;

    protected AdUnit(AdKind kind, string unitId)
    {
        Kind = kind;
        UnitId = unitId ?? string.Empty;
    }

    public AdKind Kind { get; }

    /// <summary>The ad unit the slot loads for (set by the last load for the shared video).</summary>
    public string UnitId { get; private set; }

    /// <summary>True once released: it loads and shows nothing more and raises no events.</summary>
    public bool IsReleased
    {
        get
        {
            lock (_lock) return _released;
        }
    }

    public bool IsLoading
    {
        get
        {
            lock (_lock) return _loading;
        }
    }

    public bool IsLoaded()
    {
        lock (_lock) return _loaded && !_released;
    }

    /// <summary>Starts loading. A slot that is loading or already holds an ad answers once more with that outcome.</summary>
    protected void StartLoad(AdRequest request, string? unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (_lock)
        {
            if (_released) return;
            if (unitId != null) UnitId = unitId;
            if (_loaded)
            {
                AdNetwork.Post(RaiseLoaded);
                return;
            }
            if (_loading) return;
            _loading = true;
            AdNetwork.QueueLoad(this, _generation);
        }
        AdNetwork.LogLine($"[AdNetwork] load {Kind} '{UnitId}'");
    }

    /// <summary>Shows the loaded ad full-screen. Nothing happens when none is loaded. Main thread only.</summary>
    public void Show()
    {
        lock (_lock)
        {
            if (!_loaded || _released) return;
            _loaded = false;
        }
        AdOverlay.Open(this);
    }

    /// <summary>Answers a load that the network finished; stale answers (after a release or a reset) are dropped.</summary>
    internal void CompleteLoad(int generation, bool filled, string message)
    {
        lock (_lock)
        {
            if (_released || generation != _generation || !_loading) return;
            _loading = false;
            _loaded = filled;
        }
        if (filled) AdNetwork.Post(RaiseLoaded);
        else AdNetwork.Post(() => RaiseFailedToLoad(message));
    }

    /// <summary>Forgets everything about loads in flight (a new run of the network).</summary>
    internal void ResetState()
    {
        lock (_lock)
        {
            _loading = false;
            _loaded = false;
            _generation++;
        }
    }

    protected void Release()
    {
        lock (_lock)
        {
            if (_released) return;
            _released = true;
            _loaded = false;
            _loading = false;
            _generation++;
        }
        ClearHandlers();
    }

    internal void OnOpened() => AdNetwork.Post(RaiseOpening);

    internal void OnStarted() => AdNetwork.Post(RaiseStarted);

    internal void OnRewarded(AdRewardEventArgs reward) => AdNetwork.Post(() => RaiseRewarded(reward));

    internal void OnClosed() => AdNetwork.Post(RaiseClosed);

    protected abstract void RaiseLoaded();

    protected abstract void RaiseFailedToLoad(string message);

    protected abstract void RaiseOpening();

    protected virtual void RaiseStarted()
    {
    }

    protected virtual void RaiseRewarded(AdRewardEventArgs reward)
    {
    }

    protected abstract void RaiseClosed();

    protected abstract void ClearHandlers();
}
