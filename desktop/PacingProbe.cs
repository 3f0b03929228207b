namespace Pulpomat.Desktop;

/// <summary>
/// Finds out once whether presenting a frame waits for the display's refresh. A slow present alone proves
/// nothing (a software renderer copies slowly too); what counts is that unpaced frames still arrive no faster
/// than the refresh. Until it knows, the loop does not wait, so the measurement is of the presents alone.
/// </summary>
public sealed class PacingProbe
{
    public const int SkipFrames = 5;
    public const int MeasureFrames = 30;

    private readonly List<double> _intervals = new();
    private readonly double _refreshPeriod;
    private double _lastPresent = double.NaN;
    private int _seen;

    /// <param name="vsync">Whether the window asked for vsync; without it the loop always paces itself.</param>
    /// <param name="refreshRate">The monitor's refresh in Hz (0 when unknown: taken as 60).</param>
    public PacingProbe(bool vsync, int refreshRate)
    {
        _refreshPeriod = 1.0 / (refreshRate > 0 ? refreshRate : 60);
        if (!vsync) RefreshPaces = false;
    }

    /// <summary>True when the display paces frames, false when the loop must, null while still measuring.</summary>
    public bool? RefreshPaces { get; private set; }

    /// <summary>Feeds the time a frame was presented (seconds); returns a log line once the answer is known.</summary>
    public string? Observe(double presentedAt)
    {
        if (RefreshPaces != null) return null;
        if (!double.IsNaN(_lastPresent) && ++_seen > SkipFrames) _intervals.Add(presentedAt - _lastPresent);
        _lastPresent = presentedAt;
        if (_intervals.Count < MeasureFrames) return null;
        _intervals.Sort();
        var median = _intervals[_intervals.Count / 2];
        RefreshPaces = median >= _refreshPeriod * 0.8;
        return RefreshPaces == true
            ? $"[Desktop] Pacing : the display's refresh paces the frames (presents {median * 1000:0.0} ms apart)"
            : $"[Desktop] Pacing : the loop paces the frames (unpaced presents {median * 1000:0.0} ms apart); input is sampled while it waits";
    }
}
