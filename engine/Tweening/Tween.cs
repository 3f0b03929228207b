namespace Pulpomat.Engine.Tweening;

/// <summary>
/// Something that plays over time: a single value tween (<see cref="Tweener"/>) or a <see cref="Sequence"/> of them.
/// A tween is registered with the scene's tween updater when it is made and starts on the next frame, on scaled
/// game time unless told otherwise; it waits its delay, captures its start values, plays, calls its completion
/// callback and is killed. A tween bound to a scene object (see <see cref="Target"/>) dies silently with it.
/// Tweens placed in a sequence belong to that sequence and are not driven, paused or killed on their own.
/// </summary>
public abstract class Tween
{
    /// <summary>
    /// Frame times are summed in floats, so a tween whose length is a whole number of frames ends a hair short
    /// (36 frames of 1/60 s fall below 0.6 s); anything this close counts as reached, so nothing lags a frame.
    /// </summary>
    internal const float TimeTolerance = 1e-4f;

    internal float ElapsedTime;
    internal int CurrentLoop;
    internal bool HasStarted;
    internal bool HasCompleted;
    internal bool IsKilled;
    internal bool IsPaused;
    internal bool IsNested;
    internal bool UsesUnscaledTime;
    internal int CreatedFrame;
    internal Action? StartCallback;
    internal Action? CompleteCallback;
    internal Action? UpdateCallback;
    private float _delay;
    private int _loops = 1;
    private float _timeScale = 1f;

    /// <summary>The scene object (or component) this tween belongs to; when it is destroyed the tween is killed without completing.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds waited before the tween starts (once, not per loop).</summary>
    public float Delay
    {
        get => _delay;
        internal set
        {
            ThrowIfLocked();
            _delay = value > 0f && !float.IsNaN(value) ? value : 0f;
        }
    }

    /// <summary>Length of one round, in seconds.</summary>
    public abstract float Duration { get; }

    /// <summary>Rounds to play; -1 plays forever.</summary>
    public int Loops
    {
        get => _loops;
        internal set
        {
            ThrowIfLocked();
            _loops = value < 0 ? -1 : Math.Max(1, value);
        }
    }

    public LoopType LoopType { get; internal set; }

    /// <summary>This tween's own speed factor on top of the game's time scale.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Seconds played so far, the delay included.</summary>
    public float Elapsed => ElapsedTime;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float FullDuration => _loops < 0 ? float.PositiveInfinity : _delay + Duration * _loops;

    /// <summary>False once killed (which every tween is when it completes).</summary>
    public bool IsActive => !IsKilled;

    /// <summary>Alive, not paused and not yet complete.</summary>
    public bool IsPlaying => !IsKilled && !IsPaused && !HasCompleted;

    public bool IsComplete => HasCompleted;

    /// <summary>Whether the delay is over and the tween has captured its start values.</summary>
    public bool IsStarted => HasStarted;

    /// <summary>Rounds finished so far.</summary>
    public int CompletedLoops => HasCompleted ? Math.Max(_loops, 1) : CurrentLoop;

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end values and runs its
    /// completion callback; without, it stays where it is and the callback never runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (IsNested)
        {
            Debug.LogWarning("[Tweens] Kill : a tween inside a sequence is controlled by its sequence");
            return;
        }
        if (complete && !HasCompleted)
        {
            try
            {
                GotoElapsed(float.PositiveInfinity, toEnd: true);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        IsKilled = true;
    }

    /// <summary>Jumps to the end, runs the completion callback and kills the tween.</summary>
    public void Complete() => Kill(complete: true);

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    internal bool IsTargetDead => Target switch
    {
        GameObject go => go.IsDestroyed,
        Component c => !c.IsAlive,
        _ => false,
    };

    internal void ThrowIfLocked()
    {
        if (HasStarted || IsNested) throw new InvalidOperationException("a tween cannot be changed once it has started or joined a sequence");
    }

    /// <summary>
    /// Brings the tween to <paramref name="elapsed"/> seconds (delay included), applying values and running the
    /// callbacks it passes. Time only moves forward, except through <see cref="Rewind"/>. With
    /// <paramref name="toEnd"/> the tween lands exactly on its end whatever float sums say.
    /// </summary>
    internal abstract void GotoElapsed(float elapsed, bool toEnd);

    /// <summary>Back to the start values, not complete, ready to play again (a restarting sequence loop).</summary>
    internal abstract void Rewind();

    /// <summary>The loop index and position in it for a time after the delay; returns whether the tween is done.</summary>
    internal bool Locate(float local, bool toEnd, out int loop, out float position)
    {
        var duration = Duration;
        var loops = duration <= 0f ? 1 : _loops; // an endless tween of no length would never end
        if (toEnd || duration <= 0f)
        {
            loop = Math.Max(loops, 1) - 1;
            position = duration;
            return toEnd || loops > 0;
        }
        if (loops > 0 && local >= duration * loops - TimeTolerance)
        {
            loop = loops - 1;
            position = duration;
            return true;
        }
        var index = MathF.Floor((local + TimeTolerance) / duration);
        loop = index >= int.MaxValue ? int.MaxValue - 1 : (int)index;
        if (loops > 0 && loop >= loops) loop = loops - 1;
        position = local - loop * duration;
        if (position > duration) position = duration;
        if (position < 0f) position = 0f;
        return false;
    }

    internal void MarkStarted()
    {
        HasStarted = true;
        Invoke(StartCallback);
    }

    internal void MarkCompleted()
    {
        if (HasCompleted) return;
        HasCompleted = true;
        Invoke(CompleteCallback);
    }

    internal static void Invoke(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            // One failing callback must not stop the other tweens of the frame.
            Debug.LogException(e);
        }
    }
}
