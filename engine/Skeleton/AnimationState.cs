namespace Pulpomat.Engine.Skeleton;

/// <summary>
/// Plays animations of one skeleton on numbered tracks. Each track has a current entry and a queue behind it.
/// Queueing rule: an entry queued with delay 0 starts when the entry before it ends — for a looping entry, at
/// the end of the round it is in when the new entry is queued; an entry queued with delay d &gt; 0 starts when
/// the entry before it has played d seconds (of its own track time). Leftover time of the frame carries into the
/// new entry, so nothing drifts by a frame. Notifications (start, complete, end) are raised after each update, or
/// at once for changes made outside one, entry listeners first, then the state's.
/// </summary>
public sealed class AnimationState
{
    public const string EmptyAnimationName = "<empty>";

    // Frame times are float sums; an end this close counts as reached, as with tweens.
    private const float TimeTolerance = 1e-4f;
    private const int MaxCompletesPerUpdate = 64;

    private readonly List<TrackEntryState?> _tracks = new();
    // Entries that left their tracks (or a queue) in this pass; their states go back to the pool once the pass has
    // raised every notification, so a listener still sees each entry whole.
    private readonly List<TrackEntryState> _finished = new(16);
    private readonly Stack<TrackEntryState> _free = new();
    private readonly List<(EventKind Kind, TrackEntryState Entry)> _events = new(16);
    private bool _draining;
    private float _timeScale = 1f;

    /// <summary>The animation of no length that empty entries play (shared by every state).</summary>
    public static Animation EmptyAnimation { get; } = new(EmptyAnimationName, 0f);

    public AnimationState(SkeletonData data) => Data = data ?? throw new ArgumentNullException(nameof(data));

    public SkeletonData Data { get; }

    /// <summary>
    /// Makes room for this many entries alive at once (current, queued and fading), so a state whose busiest moment
    /// comes in the middle of play (a lost round queues far more than a fruit does) makes none then.
    /// </summary>
    public void ReserveEntries(int count)
    {
        for (var i = _free.Count; i < count; i++) _free.Push(new TrackEntryState());
    }

    /// <summary>Speed of every track; 0 freezes the whole state.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Number of track slots so far (some may be empty).</summary>
    public int TrackCount => _tracks.Count;

    /// <summary>Raised when any entry becomes current on its track.</summary>
    public event TrackEntryHandler? Start;

    /// <summary>Raised when any entry reaches the end of its animation (every round when looping).</summary>
    public event TrackEntryHandler? Complete;

    /// <summary>Raised when any entry leaves its track.</summary>
    public event TrackEntryHandler? End;

    public TrackEntry? GetCurrent(int trackIndex)
    {
        if (trackIndex < 0) throw new ArgumentOutOfRangeException(nameof(trackIndex), trackIndex, "track numbers start at 0");
        return trackIndex < _tracks.Count ? TrackEntry.Of(_tracks[trackIndex]) : null;
    }

    // ---- setting and queueing ----

    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop) =>
        SetAnimation(trackIndex, Find(animationName), loop);

    /// <summary>Plays <paramref name="animation"/> on the track now, dropping whatever was queued there.</summary>
    public TrackEntry SetAnimation(int trackIndex, Animation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        var current = Track(trackIndex);
        TrackEntryState? from = current;
        if (current != null)
        {
            DisposeQueue(current);
            if (!current.HasAdvanced)
            {
                // Never shown: replace it rather than fade from it.
                from = current.MixingFrom;
                current.MixingFrom = null;
                QueueEnd(current);
            }
        }
        var entry = NewEntry(trackIndex, animation, loop, from);
        SetCurrent(trackIndex, entry, from);
        var handle = new TrackEntry(entry); // made before the notifications, which may already end the entry
        Drain();
        return handle;
    }

    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay) =>
        AddAnimation(trackIndex, Find(animationName), loop, delay);

    /// <summary>
    /// Queues <paramref name="animation"/> after the last entry of the track (see the queueing rule above); on an
    /// empty track it plays at once, after <paramref name="delay"/> seconds.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, Animation animation, bool loop, float delay)
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (float.IsNaN(delay)) delay = 0f;
        var last = Track(trackIndex);
        if (last != null)
            while (last.Next != null) last = last.Next;
        var entry = NewEntry(trackIndex, animation, loop, last);
        var handle = new TrackEntry(entry);
        if (last == null)
        {
            SetCurrent(trackIndex, entry, null);
            entry.Delay = MathF.Max(0f, delay);
            Drain();
            return handle;
        }
        last.Next = entry;
        if (delay <= 0f) delay += EndOf(last);
        entry.Delay = MathF.Max(0f, delay);
        return handle;
    }

    /// <summary>Fades the track out to the setup pose over <paramref name="mixDuration"/>, then the track is empty.</summary>
    public TrackEntry SetEmptyAnimation(int trackIndex, float mixDuration)
    {
        var entry = SetAnimation(trackIndex, EmptyAnimation, false);
        entry.MixDuration = mixDuration;
        entry.TrackEnd = mixDuration;
        return entry;
    }

    /// <summary>Queues the empty animation, following the same rule as <see cref="AddAnimation(int, Animation, bool, float)"/>.</summary>
    public TrackEntry AddEmptyAnimation(int trackIndex, float mixDuration, float delay)
    {
        var entry = AddAnimation(trackIndex, EmptyAnimation, false, delay);
        entry.MixDuration = mixDuration;
        entry.TrackEnd = mixDuration;
        return entry;
    }

    /// <summary>Sets the empty animation on every track that has an entry.</summary>
    public void SetEmptyAnimations(float mixDuration)
    {
        var wasDraining = _draining;
        _draining = true;
        try
        {
            for (var i = 0; i < _tracks.Count; i++)
                if (_tracks[i] != null) SetEmptyAnimation(i, mixDuration);
        }
        finally
        {
            _draining = wasDraining;
        }
        Drain();
    }

    /// <summary>Empties the track at once: no fade, queued entries dropped, end raised for what was there.</summary>
    public void ClearTrack(int trackIndex)
    {
        if (trackIndex < 0) throw new ArgumentOutOfRangeException(nameof(trackIndex), trackIndex, "track numbers start at 0");
        if (trackIndex >= _tracks.Count) return;
        var current = _tracks[trackIndex];
        if (current == null) return;
        DisposeQueue(current);
        QueueEnd(current);
        if (current.MixingFrom is { } from)
        {
            current.MixingFrom = null;
            QueueEnd(from);
        }
        _tracks[trackIndex] = null;
        Drain();
    }

    public void ClearTracks()
    {
        var wasDraining = _draining;
        _draining = true;
        try
        {
            for (var i = 0; i < _tracks.Count; i++) ClearTrack(i);
        }
        finally
        {
            _draining = wasDraining;
        }
        Drain();
    }

    // ---- time ----

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times the state's time scale).</summary>
    public void Update(float delta)
    {
        if (float.IsNaN(delta) || delta < 0f) delta = 0f;
        delta *= _timeScale;
        var wasDraining = _draining;
        _draining = true;
        try
        {
            for (var i = 0; i < _tracks.Count; i++) UpdateTrack(i, delta);
        }
        finally
        {
            _draining = wasDraining;
        }
        Drain();
    }

    private void UpdateTrack(int index, float delta)
    {
        var current = _tracks[index];
        if (current == null) return;
        var d = delta * current.TimeScale;
        if (current.Delay > 0f)
        {
            current.Delay -= d;
            if (current.Delay > TimeTolerance)
            {
                UpdateMix(current, delta);
                return;
            }
            d = MathF.Max(0f, -current.Delay);
            current.Delay = 0f;
        }

        var switched = false;
        while (true)
        {
            var next = current.Next;
            if (next != null)
            {
                var untilNext = next.Delay - current.TrackTime;
                if (d >= untilNext - TimeTolerance)
                {
                    var used = MathF.Max(0f, untilNext);
                    Advance(current, used);
                    // What is left of the frame, in state seconds, goes to the next entry.
                    var leftover = current.TimeScale == 0f ? 0f : MathF.Max(0f, d - used) / current.TimeScale;
                    current.Next = null;
                    next.Delay = 0f;
                    SetCurrent(index, next, current);
                    next.MixTime += leftover;
                    current = next;
                    d = leftover * current.TimeScale;
                    switched = true;
                    continue;
                }
            }
            Advance(current, d);
            break;
        }

        if (!switched) UpdateMix(current, delta);
        else FinishMixIfDone(current);

        if (current.Next == null && current.MixingFrom == null && current.TrackTime >= current.TrackEnd - TimeTolerance)
        {
            _tracks[index] = null;
            QueueEnd(current);
        }
    }

    private void UpdateMix(TrackEntryState entry, float delta)
    {
        var from = entry.MixingFrom;
        if (from == null) return;
        from.TrackTime += delta * from.TimeScale;
        entry.MixTime += delta;
        FinishMixIfDone(entry);
    }

    private void FinishMixIfDone(TrackEntryState entry)
    {
        var from = entry.MixingFrom;
        if (from == null || entry.MixTime < entry.MixDuration - TimeTolerance) return;
        entry.MixingFrom = null;
        QueueEnd(from);
    }

    /// <summary>Moves an entry's track time on and raises its completions on the way.</summary>
    private void Advance(TrackEntryState entry, float d)
    {
        var before = entry.TrackTime;
        var after = before + d;
        entry.TrackTime = after;
        entry.HasAdvanced = true;
        var duration = entry.AnimationEnd - entry.AnimationStart;
        if (duration <= 0f)
        {
            if (entry.ZeroLengthCompleted) return;
            entry.ZeroLengthCompleted = true;
            QueueEvent(EventKind.Complete, entry);
            return;
        }
        if (entry.Loop)
        {
            var rounds = (int)Math.Min(MaxCompletesPerUpdate,
                MathF.Floor((after + TimeTolerance) / duration) - MathF.Floor((MathF.Max(0f, before) + TimeTolerance) / duration));
            if (d <= 0f) rounds = 0;
            for (var i = 0; i < rounds; i++) QueueEvent(EventKind.Complete, entry);
        }
        else if (before < duration - TimeTolerance && after >= duration - TimeTolerance)
        {
            QueueEvent(EventKind.Complete, entry);
        }
    }

    /// <summary>Track time of <paramref name="last"/> at which an entry queued with delay 0 after it starts.</summary>
    private static float EndOf(TrackEntryState last)
    {
        var duration = last.AnimationEnd - last.AnimationStart;
        if (duration <= 0f) return last.TrackTime;
        if (last.Loop) return duration * (1f + MathF.Floor(last.TrackTime / duration));
        return MathF.Max(duration, last.TrackTime);
    }

    // ---- internals ----

    private Animation Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == EmptyAnimationName) return EmptyAnimation;
        return Data.FindAnimation(name) ?? throw new ArgumentException($"animation '{name}' not found in '{Data.Name}'", nameof(name));
    }

    private TrackEntryState? Track(int index)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), index, "track numbers start at 0");
        while (_tracks.Count <= index) _tracks.Add(null);
        return _tracks[index];
    }

    private TrackEntryState NewEntry(int trackIndex, Animation animation, bool loop, TrackEntryState? previous)
    {
        var entry = _free.Count > 0 ? _free.Pop() : new TrackEntryState();
        entry.Begin(this, trackIndex, animation, loop);
        entry.MixDuration = previous == null ? 0f : Data.GetMix(previous.Animation, animation);
        return entry;
    }

    private void SetCurrent(int index, TrackEntryState entry, TrackEntryState? from)
    {
        _tracks[index] = entry;
        if (from != null)
        {
            // One cross-fade at a time: whatever the outgoing entry was still fading from ends now.
            if (from.MixingFrom is { } older)
            {
                from.MixingFrom = null;
                QueueEnd(older);
            }
            from.Next = null;
            entry.MixingFrom = from;
        }
        entry.HasStarted = true;
        QueueEvent(EventKind.Start, entry);
    }

    private void DisposeQueue(TrackEntryState entry)
    {
        var next = entry.Next;
        entry.Next = null;
        while (next != null)
        {
            var after = next.Next;
            next.Next = null;
            // Never started, so no notification is owed; its state is free once this pass is over.
            _finished.Add(next);
            next = after;
        }
    }

    private void QueueEnd(TrackEntryState entry)
    {
        if (entry.HasEnded) return;
        entry.HasEnded = true;
        QueueEvent(EventKind.End, entry);
        _finished.Add(entry);
    }

    private void QueueEvent(EventKind kind, TrackEntryState entry) => _events.Add((kind, entry));

    private void Drain()
    {
        if (_draining) return;
        _draining = true;
        try
        {
            // Listeners may change the tracks; what they cause is queued and raised in this same pass.
            for (var i = 0; i < _events.Count; i++)
            {
                var (kind, entry) = _events[i];
                try
                {
                    switch (kind)
                    {
                        case EventKind.Start:
                            entry.RaiseStart();
                            Start?.Invoke(new TrackEntry(entry));
                            break;
                        case EventKind.Complete:
                            entry.RaiseComplete();
                            Complete?.Invoke(new TrackEntry(entry));
                            break;
                        case EventKind.End:
                            entry.RaiseEnd();
                            End?.Invoke(new TrackEntry(entry));
                            break;
                    }
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
            _events.Clear();
            for (var i = 0; i < _finished.Count; i++)
            {
                _finished[i].Recycle();
                _free.Push(_finished[i]);
            }
            _finished.Clear();
        }
        finally
        {
            _draining = false;
        }
    }

    private enum EventKind
    {
        Start,
        Complete,
        End,
    }
}
