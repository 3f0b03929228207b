namespace Pulpomat.Engine.Skeleton;

/// <summary>
/// One animation placed on a track of an <see cref="AnimationState"/>, playing or queued. Times are seconds:
/// <see cref="TrackTime"/> counts from when the entry started (after its <see cref="Delay"/>), in the entry's own
/// time (scaled by <see cref="TimeScale"/>); <see cref="AnimationTime"/> is where in the animation that is.
/// </summary>
public sealed class TrackEntry
{
    private float _timeScale = 1f;

    internal TrackEntry(AnimationState state, int trackIndex, Animation animation, bool loop)
    {
        State = state;
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        AnimationEnd = animation.Duration;
    }

    public AnimationState State { get; }

    public int TrackIndex { get; }

    public Animation Animation { get; }

    public bool IsEmptyAnimation => ReferenceEquals(Animation, AnimationState.EmptyAnimation);

    public bool Loop { get; set; }

    /// <summary>
    /// For a queued entry: how far into the previous entry's track time it starts. For the current entry: seconds
    /// (of its own time) still to wait before its track time begins to run.
    /// </summary>
    public float Delay { get; set; }

    /// <summary>Speed of this entry; 0 freezes it (and its delay) in place.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Seconds since the entry started, in its own time. May be set to jump within the animation.</summary>
    public float TrackTime { get; set; }

    /// <summary>Track time at which the entry leaves its track when nothing is queued after it (empty animations: their mix).</summary>
    public float TrackEnd { get; set; } = float.MaxValue;

    public float AnimationStart { get; set; }

    public float AnimationEnd { get; set; }

    /// <summary>The time in the animation for the current track time: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var duration = AnimationEnd - AnimationStart;
            if (Loop && duration > 0f) return AnimationStart + TrackTime % duration;
            return MathF.Min(AnimationStart + TrackTime, AnimationEnd);
        }
    }

    /// <summary>Seconds into the cross-fade from <see cref="MixingFrom"/>.</summary>
    public float MixTime { get; set; }

    /// <summary>Length of the cross-fade from the entry this one replaced.</summary>
    public float MixDuration { get; set; }

    /// <summary>How far the cross-fade has come (1 when there is none or it is over).</summary>
    public float MixAlpha => MixDuration <= 0f ? 1f : Math.Clamp(MixTime / MixDuration, 0f, 1f);

    /// <summary>Strength painters give this entry (1 by default).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The entry queued to follow this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>The entry this one is cross-fading out, while the fade lasts.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>The entry has become current on its track (its start notification was raised).</summary>
    public bool HasStarted { get; internal set; }

    /// <summary>The entry has left its track (replaced and faded out, cleared, or its end reached).</summary>
    public bool HasEnded { get; internal set; }

    /// <summary>At least one full round has played.</summary>
    public bool IsComplete => TrackTime >= AnimationEnd - AnimationStart;

    public event TrackEntryHandler? Start;

    /// <summary>Raised each time the animation reaches its end: once when not looping, at every round when looping.</summary>
    public event TrackEntryHandler? Complete;

    public event TrackEntryHandler? End;

    internal bool HasAdvanced;
    internal bool ZeroLengthCompleted;

    internal void RaiseStart() => Start?.Invoke(this);

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEnd() => End?.Invoke(this);

    public override string ToString() => $"{TrackIndex}: {Animation.Name}";
}
