namespace Pulpomat.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. <see cref="Append"/> places a tween after everything so far,
/// <see cref="Join"/> runs one alongside the tween added last, <see cref="Insert"/> places one at a time.
/// Nested tweens start (capture their start values) when the sequence reaches them, so appended moves
/// chain from where the previous one ended. A sequence without a target takes the target of the first tween
/// added to it, so a sequence moving a scene object dies with that object.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private float _duration;
    private float _lastInsertTime;

    internal Sequence()
    {
    }

    public override float Duration => _duration;

    /// <summary>Tweens and callbacks placed on the timeline.</summary>
    public int Count => _entries.Count;

    public Sequence Append(Tween tween)
    {
        Insert(_duration, tween);
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> at the same time as the tween added before it.</summary>
    public Sequence Join(Tween tween)
    {
        Insert(_lastInsertTime, tween);
        return this;
    }

    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfLocked();
        if (ReferenceEquals(tween, this)) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        if (tween.IsNested || tween.IsKilled || tween.HasStarted)
            throw new ArgumentException("only a fresh tween that belongs to no sequence can be added", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException("an endless tween cannot be placed in a sequence", nameof(tween));
        if (float.IsNaN(time) || time < 0f) time = 0f;
        tween.IsNested = true;
        Target ??= tween.Target;
        AddEntry(new Entry(time, tween, null));
        _lastInsertTime = time;
        _duration = MathF.Max(_duration, time + tween.FullDuration);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ThrowIfLocked();
        if (seconds > 0f) _duration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfLocked();
        if (float.IsNaN(time) || time < 0f) time = 0f;
        AddEntry(new Entry(time, null, callback));
        _duration = MathF.Max(_duration, time);
        return this;
    }

    private void AddEntry(Entry entry)
    {
        // Keep the timeline ordered by start time (stable), so a long frame that crosses several entries
        // plays them in time order and each move starts from where the one before it ended.
        var index = _entries.Count;
        while (index > 0 && _entries[index - 1].Time > entry.Time) index--;
        _entries.Insert(index, entry);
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

    private struct Entry(float time, Tween? tween, Action? callback)
    {
        public readonly float Time = time;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public bool Fired;
    }
}
