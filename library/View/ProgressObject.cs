using Pulpomat.Engine;

namespace Pulpomat.Library.View;

/// <summary>
/// The clock of a timed motion: advances a progress from 0 to 1 over <see cref="Duration"/> seconds of game
/// time, hands the (optionally eased) progress to the subclass each frame and reports the arrival once, in the
/// frame the progress reaches 1 and after the final pose. A switched-off object does not advance; its run goes
/// on when it is switched on again.
/// </summary>
public abstract class ProgressObject : Behaviour
{
    /// <summary>Duration used when the scene sets none.</summary>
    public const float DefaultDuration = 0.6f;

    // Progress is a running float sum, so whole-frame durations land a hair short of 1 (0.05 s frames over
    // 0.6 s sum to 0.99999994); closer than this counts as arrived, so the move does not lag a whole frame.
    private const float ArrivalTolerance = 1e-4f;

    private float _duration = DefaultDuration;
    private IInterpolator? _interpolator;
    private CompleteHandler? _onComplete;
    private bool _active;
    private float _progress;

    /// <summary>Seconds of game time a run takes; 0 (or less) puts the object on its destination at once.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    /// <summary>Optional easing of the progress; none means linear.</summary>
    public IInterpolator? Interpolator
    {
        get => _interpolator;
        set => _interpolator = value;
    }

    /// <summary>A run is in progress.</summary>
    public bool Active => _active;

    /// <summary>Where the run is (0..1). Setting it clamps the value and applies the pose at once.</summary>
    public float Progress
    {
        get => _progress;
        set
        {
            _progress = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyPose();
        }
    }

    /// <summary>Puts the object in the pose for <paramref name="progress"/> (already eased; may leave 0..1 if the interpolator does).</summary>
    protected abstract void OnProgressChange(float progress);

    /// <summary>
    /// Starts a run from progress 0 (a running one is dropped, its callback never called). The start pose, or the
    /// destination for a zero duration, is applied here; the callback never runs inside this call.
    /// </summary>
    public virtual void Run(CompleteHandler? completeHandler)
    {
        Reset();
        _onComplete = completeHandler;
        _progress = _duration > 0f ? 0f : 1f;
        _active = true;
        ApplyPose();
    }

    /// <summary>Ends the run where it is, without the callback.</summary>
    public virtual void Stop() => _active = false;

    /// <summary>Stops and sets the progress back to 0 without touching the object.</summary>
    public virtual void Reset()
    {
        Stop();
        _progress = 0f;
    }

    protected override void Update()
    {
        if (!_active) return;
        // A zero duration already stands at 1 and arrives in this step, whatever the frame time
        // (frame time ÷ 0 would be NaN on a frozen clock).
        _progress = _duration > 0f ? Math.Clamp(_progress + Time.DeltaTime / _duration, 0f, 1f) : 1f;
        if (_progress > 1f - ArrivalTolerance) _progress = 1f;
        ApplyPose();
        if (_progress < 1f) return;
        _active = false;
        _onComplete?.Invoke(GameObject);
    }

    private void ApplyPose()
    {
        var p = _interpolator != null ? _interpolator.Apply(_progress) : _progress;
        OnProgressChange(p);
    }
}
