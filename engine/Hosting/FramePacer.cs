namespace Pulpomat.Engine;

/// <summary>
/// Keeps a windowed host's frame cap by its own deadline, every frame, whatever the display does: deadlines run on a
/// fixed timeline one period apart, so over any stretch the loop never starts more frames than the cap allows, even
/// where a driver ignores vsync. Waiting stops a little short of each deadline so that where the display's refresh
/// does pace the presents, the loop never waits past a refresh and halves the rate. A loop that falls more than a
/// frame behind starts a new timeline from now instead of rushing frames to catch up.
/// </summary>
public sealed class FramePacer
{
    private double _deadline = double.NaN;

    /// <summary>How far short of each deadline waiting stops, as a share of the period.</summary>
    public const double Slack = 0.1;

    /// <summary>The time (seconds, the host's clock) to wait until before the next frame starts.</summary>
    /// <param name="presentedAt">When this frame's present returned.</param>
    /// <param name="frameRate">The cap in frames per second (more than 0).</param>
    public double Next(double presentedAt, int frameRate)
    {
        if (frameRate <= 0) throw new ArgumentOutOfRangeException(nameof(frameRate), "a frame cap needs a rate above 0");
        var period = 1.0 / frameRate;
        _deadline = double.IsNaN(_deadline) || presentedAt > _deadline + period ? presentedAt + period : _deadline + period;
        return _deadline - period * Slack;
    }
}
