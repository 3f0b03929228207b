namespace Pulpomat.Engine.Skeleton;

/// <summary>
/// The pooled state behind a <see cref="TrackEntry"/> handle: its animation state hands it back once the entry has
/// left its track (or was dropped from a queue) and its notifications are out, and <see cref="Version"/> moves on,
/// so a handle kept from that use can no longer reach it.
/// </summary>
internal sealed class TrackEntryState
{
    private float _timeScale = 1f;

    internal int Version = 1;

    internal void Begin(AnimationState state, int trackIndex, Animation animation, bool loop)
    {
        State = state;
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        AnimationEnd = animation.Duration;
    }

    /// <summary>Ends this use: handles go stale, listeners and references are dropped, every value is back to its default.</summary>
    internal void Recycle()
    {
        Version++;
        State = null!;
        Animation = AnimationState.EmptyAnimation;
        TrackIndex = 0;
        Loop = false;
        Delay = 0f;
        _timeScale = 1f;
        TrackTime = 0f;
        TrackEnd = float.MaxValue;
        AnimationStart = AnimationEnd = 0f;
        MixTime = MixDuration = 0f;
        Alpha = 1f;
        Next = MixingFrom = null;
        HasStarted = HasEnded = HasAdvanced = ZeroLengthCompleted = false;
        Start = Complete = End = null;
    }

    public AnimationState State { get; private set; } = null!;

    public int TrackIndex { get; private set; }

    public Animation Animation { get; private set; } = AnimationState.EmptyAnimation;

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
    public TrackEntryState? Next { get; internal set; }

    /// <summary>The entry this one is cross-fading out, while the fade lasts.</summary>
    public TrackEntryState? MixingFrom { get; internal set; }

    /// <summary>The entry has become current on its track (its start notification was raised).</summary>
    public bool HasStarted { get; internal set; }

    /// <summary>The entry has left its track (replaced and faded out, cleared, or its end reached).</summary>
    public bool HasEnded { get; internal set; }

    /// <summary>At least one full round has played.</summary>
    public bool IsComplete => TrackTime >= AnimationEnd - AnimationStart;

    internal TrackEntryHandler? Start;

    internal TrackEntryHandler? Complete;

    internal TrackEntryHandler? End;

    internal bool HasAdvanced;
    internal bool ZeroLengthCompleted;

    internal void RaiseStart() => Start?.Invoke(new TrackEntry(this));

    internal void RaiseComplete() => Complete?.Invoke(new TrackEntry(this));

    internal void RaiseEnd() => End?.Invoke(new TrackEntry(this));
}

/// <summary>
/// One animation placed on a track of an <see cref="AnimationState"/>, playing or queued. Times are seconds:
/// <see cref="TrackTime"/> counts from when the entry started (after its <see cref="Delay"/>), in the entry's own
/// time (scaled by <see cref="TimeScale"/>); <see cref="AnimationTime"/> is where in the animation that is.
/// <para>
/// An entry is a handle to pooled state: once it has left its track (its end notification is out) or was dropped
/// from a queue, the state goes to a later entry. A handle kept past that reads as an ended entry of the empty
/// animation (<see cref="HasEnded"/> true, <see cref="HasStarted"/> false, every time 0), its setters and listeners do nothing, so it can never move
/// the entry that reuses the state.
/// </para>
/// </summary>
public readonly struct TrackEntry : IEquatable<TrackEntry>
{
    private readonly TrackEntryState? _state;
    private readonly int _version;

    internal TrackEntry(TrackEntryState state)
    {
        _state = state;
        _version = state.Version;
    }

    /// <summary>The state while this handle's entry lasts, else null.</summary>
    internal TrackEntryState? Live => _state != null && _state.Version == _version ? _state : null;

    internal static TrackEntry? Of(TrackEntryState? state) => state == null ? null : new TrackEntry(state);

    /// <summary>Whether this handle still reaches its entry (false once the entry ended and its state was reused).</summary>
    public bool IsValid => Live != null;

    public AnimationState? State => Live?.State;

    public int TrackIndex => Live?.TrackIndex ?? 0;

    public Animation Animation => Live?.Animation ?? AnimationState.EmptyAnimation;

    public bool IsEmptyAnimation => ReferenceEquals(Animation, AnimationState.EmptyAnimation);

    public bool Loop
    {
        get => Live?.Loop ?? false;
        set
        {
            if (Live is { } s) s.Loop = value;
        }
    }

    /// <summary>
    /// For a queued entry: how far into the previous entry's track time it starts. For the current entry: seconds
    /// (of its own time) still to wait before its track time begins to run.
    /// </summary>
    public float Delay
    {
        get => Live?.Delay ?? 0f;
        set
        {
            if (Live is { } s) s.Delay = value;
        }
    }

    /// <summary>Speed of this entry; 0 freezes it (and its delay) in place.</summary>
    public float TimeScale
    {
        get => Live?.TimeScale ?? 0f;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            if (Live is { } s) s.TimeScale = value;
        }
    }

    /// <summary>Seconds since the entry started, in its own time. May be set to jump within the animation.</summary>
    public float TrackTime
    {
        get => Live?.TrackTime ?? 0f;
        set
        {
            if (Live is { } s) s.TrackTime = value;
        }
    }

    /// <summary>Track time at which the entry leaves its track when nothing is queued after it (empty animations: their mix).</summary>
    public float TrackEnd
    {
        get => Live?.TrackEnd ?? 0f;
        set
        {
            if (Live is { } s) s.TrackEnd = value;
        }
    }

    public float AnimationStart
    {
        get => Live?.AnimationStart ?? 0f;
        set
        {
            if (Live is { } s) s.AnimationStart = value;
        }
    }

    public float AnimationEnd
    {
        get => Live?.AnimationEnd ?? 0f;
        set
        {
            if (Live is { } s) s.AnimationEnd = value;
        }
    }

    /// <summary>The time in the animation for the current track time: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime => Live?.AnimationTime ?? 0f;

    /// <summary>Seconds into the cross-fade from <see cref="MixingFrom"/>.</summary>
    public float MixTime
    {
        get => Live?.MixTime ?? 0f;
        set
        {
            if (Live is { } s) s.MixTime = value;
        }
    }

    /// <summary>Length of the cross-fade from the entry this one replaced.</summary>
    public float MixDuration
    {
        get => Live?.MixDuration ?? 0f;
        set
        {
            if (Live is { } s) s.MixDuration = value;
        }
    }

    /// <summary>How far the cross-fade has come (1 when there is none or it is over).</summary>
    public float MixAlpha => Live?.MixAlpha ?? 1f;

    /// <summary>Strength painters give this entry (1 by default).</summary>
    public float Alpha
    {
        get => Live?.Alpha ?? 0f;
        set
        {
            if (Live is { } s) s.Alpha = value;
        }
    }

    /// <summary>The entry queued to follow this one.</summary>
    public TrackEntry? Next => Of(Live?.Next);

    /// <summary>The entry this one is cross-fading out, while the fade lasts.</summary>
    public TrackEntry? MixingFrom => Of(Live?.MixingFrom);

    /// <summary>The entry has become current on its track (its start notification was raised).</summary>
    public bool HasStarted => Live?.HasStarted ?? false;

    /// <summary>The entry has left its track (replaced and faded out, cleared, or its end reached).</summary>
    public bool HasEnded => Live?.HasEnded ?? true;

    /// <summary>At least one full round has played.</summary>
    public bool IsComplete => Live?.IsComplete ?? false;

    public event TrackEntryHandler? Start
    {
        add
        {
            if (Live is { } s) s.Start += value;
        }
        remove
        {
            if (Live is { } s) s.Start -= value;
        }
    }

    /// <summary>Raised each time the animation reaches its end: once when not looping, at every round when looping.</summary>
    public event TrackEntryHandler? Complete
    {
        add
        {
            if (Live is { } s) s.Complete += value;
        }
        remove
        {
            if (Live is { } s) s.Complete -= value;
        }
    }

    public event TrackEntryHandler? End
    {
        add
        {
            if (Live is { } s) s.End += value;
        }
        remove
        {
            if (Live is { } s) s.End -= value;
        }
    }

    public bool Equals(TrackEntry other) => ReferenceEquals(_state, other._state) && _version == other._version;

    public override bool Equals(object? obj) => obj is TrackEntry other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _version);

    public static bool operator ==(TrackEntry a, TrackEntry b) => a.Equals(b);

    public static bool operator !=(TrackEntry a, TrackEntry b) => !a.Equals(b);

    public override string ToString() => Live is { } s ? $"{s.TrackIndex}: {s.Animation.Name}" : "(ended)";
}
