/*
 * Each frame moves newly queued loads into a timed list and completes those that are due, filled
 * or failed as the configuration says.
 */
using Pulpomat.Engine;

namespace Pulpomat.Library.Common.Ads;

/// <summary>The network's clock on the main thread: it times the loads on unscaled time and answers them when due.</summary>
internal sealed class AdNetworkDriver : Behaviour
{
    private readonly List<(AdUnit Unit, int Generation)> _arrived = new();
    private readonly List<(AdUnit Unit, int Generation, double DueAt)> _inFlight = new();

    protected override void Update()
    {
        _arrived.Clear();
        AdNetwork.TakeQueuedLoads(_arrived);
        var config = AdNetwork.Config;
        foreach (var (unit, generation) in _arrived)
        {
            // With LoadSeconds at 2, a load taken at 10.0 is due at 12.0; at zero it completes in
            // this same Update.
            _inFlight.Add((unit, generation, Time.UnscaledTime + config.LoadSeconds));
        }
        for (var i = 0; i < _inFlight.Count; i++)
        {
            var load = _inFlight[i];
            if (Time.UnscaledTime + 1e-6 < load.DueAt) continue;
            // Stepping back keeps the entry that slides into this slot from being skipped.
            _inFlight.RemoveAt(i--);
            if (config.FailLoads) load.Unit.CompleteLoad(load.Generation, false, "No fill");
            else load.Unit.CompleteLoad(load.Generation, true, string.Empty);
        }
    }
}
