namespace Pulpomat.Engine.Tweening;

/// <summary>The pooled state of a sequence: its timeline, whose tweens go back to their pools with it.</summary>
internal sealed class SequenceCore : TweenCore
{
    private readonly List<Entry> _entries = new();
    private float _duration;
    internal float LastInsertTime;

    internal override float Duration => _duration;

    internal int Count => _entries.Count;

    internal void Insert(float time, TweenCore? tween, Action? callback)
    {
        // Keep the timeline ordered by start time (stable), so a long frame that crosses several entries
        // plays them in time order and each move starts from where the one before it ended.
        var index = _entries.Count;
        while (index > 0 && _entries[index - 1].Time > time) index--;
        _entries.Insert(index, new Entry(time, tween, callback));
        _duration = MathF.Max(_duration, tween == null ? time : time + tween.FullDuration);
    }

    internal void AddInterval(float seconds) => _duration += seconds;

    private protected override void OnRecycle()
    {
        foreach (var entry in _entries) entry.Tween?.Recycle();
        _entries.Clear();
        _duration = 0f;
        LastInsertTime = 0f;
        TweenPool<SequenceCore>.Return(this);
    }

    internal override void GotoElapsed(float elapsed, bool toEnd)
    {
        ElapsedTime = toEnd ? Delay + _duration * Math.Max(Loops, 1) : elapsed;
        if (!toEnd && elapsed < Delay - TimeTolerance) return;
        if (!HasStarted) MarkStarted();
        var done = Locate(MathF.Max(0f, ElapsedTime - Delay), toEnd, out var loop, out var position);
        if (loop > CurrentLoop)
        {
            // Finish the round in progress, play any whole rounds skipped by a long frame (bounded), then rewind.
            var rounds = 0;
            while (CurrentLoop < loop)
            {
                if (rounds++ < 64) Process(_duration, atEnd: true);
                RewindEntries();
                CurrentLoop++;
            }
        }
        Process(position, done);
        Invoke(UpdateCallback);
        if (done) MarkCompleted();
    }

    private void Process(float position, bool atEnd)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (!atEnd && position < entry.Time - TimeTolerance) break;
            if (entry.Callback != null)
            {
                if (entry.Fired) continue;
                entry.Fired = true;
                _entries[i] = entry;
                Invoke(entry.Callback);
                if (IsKilled) return; // a callback killed this sequence
                continue;
            }
            var tween = entry.Tween!;
            if (tween.HasCompleted) continue;
            if (atEnd) tween.GotoElapsed(float.PositiveInfinity, toEnd: true);
            else tween.GotoElapsed(Math.Clamp(position - entry.Time, 0f, tween.FullDuration), toEnd: false);
            if (IsKilled) return;
        }
    }

    private void RewindEntries()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            if (entry.Callback != null)
            {
                entry.Fired = false;
                _entries[i] = entry;
            }
            else
            {
                entry.Tween!.Rewind();
            }
        }
    }

    internal override void Rewind()
    {
        RewindEntries();
        HasCompleted = false;
        ElapsedTime = 0f;
        CurrentLoop = 0;
    }

    private struct Entry(float time, TweenCore? tween, Action? callback)
    {
        public readonly float Time = time;
        public readonly TweenCore? Tween = tween;
        public readonly Action? Callback = callback;
        public bool Fired;
    }
}

/// <summary>
/// A timeline of tweens and callbacks. <see cref="Append"/> places a tween after everything so far,
/// <see cref="Join"/> runs one alongside the tween added last, <see cref="Insert"/> places one at a time.
/// Nested tweens start (capture their start values) when the sequence reaches them, so appended moves
/// chain from where the previous one ended. A sequence without a target takes the target of the first tween
/// added to it, so a sequence moving a scene object dies with that object. A handle, like every
/// <see cref="Tween"/>: its tweens' state goes back to the pool with the sequence's.
/// </summary>
public readonly struct Sequence : ITweenHandle, IEquatable<Sequence>
{
    private readonly Tween _tween;

    internal Sequence(SequenceCore core) => _tween = new Tween(core);

    TweenCore ITweenHandle.Live => _tween.Require();

    private SequenceCore Live => (SequenceCore)_tween.Require();

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    /// <summary>Tweens and callbacks placed on the timeline (0 once the sequence has ended and been reused).</summary>
    public int Count => _tween.Current is SequenceCore core ? core.Count : 0;

    public object? Target => _tween.Target;

    public float Duration => _tween.Duration;

    public float Elapsed => _tween.Elapsed;

    public bool IsActive => _tween.IsActive;

    public bool IsPlaying => _tween.IsPlaying;

    public bool IsComplete => _tween.IsComplete;

    public void Kill(bool complete = false) => _tween.Kill(complete);

    public void Complete() => _tween.Complete();

    public void Pause() => _tween.Pause();

    public void Play() => _tween.Play();

    public Sequence Append(Tween tween) => Insert(Live.Duration, tween);

    /// <summary>Plays <paramref name="tween"/> at the same time as the tween added before it.</summary>
    public Sequence Join(Tween tween) => Insert(Live.LastInsertTime, tween);

    public Sequence Insert(float time, Tween tween)
    {
        var core = Live;
        core.ThrowIfLocked();
        var child = tween.Current ?? throw new ArgumentException("this tween has ended; only a fresh tween can be added", nameof(tween));
        if (ReferenceEquals(child, core)) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        if (child.IsNested || child.IsKilled || child.HasStarted)
            throw new ArgumentException("only a fresh tween that belongs to no sequence can be added", nameof(tween));
        if (child.Loops < 0) throw new ArgumentException("an endless tween cannot be placed in a sequence", nameof(tween));
        if (float.IsNaN(time) || time < 0f) time = 0f;
        child.IsNested = true;
        core.Target ??= child.Target;
        core.Insert(time, child, null);
        core.LastInsertTime = time;
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        var core = Live;
        core.ThrowIfLocked();
        if (seconds > 0f) core.AddInterval(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Live.Duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var core = Live;
        core.ThrowIfLocked();
        if (float.IsNaN(time) || time < 0f) time = 0f;
        core.Insert(time, null, callback);
        return this;
    }

    public bool Equals(Sequence other) => _tween.Equals(other._tween);

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => _tween.GetHashCode();

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
