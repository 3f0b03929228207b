namespace Pulpomat.Engine.Tweening;

/// <summary>
/// The pooled state behind a tween handle. When a tween has been killed (every tween is when it completes) the
/// updater hands its state back to the pool at the end of the pass, and <see cref="Version"/> moves on: every handle
/// made for the old use no longer matches and reads as a dead tween, so a handle kept too long can never drive the
/// tween that reuses the state.
/// </summary>
internal abstract class TweenCore
{
    /// <summary>
    /// Frame times are summed in floats, so a tween whose length is a whole number of frames ends a hair short
    /// (36 frames of 1/60 s fall below 0.6 s); anything this close counts as reached, so nothing lags a frame.
    /// </summary>
    internal const float TimeTolerance = 1e-4f;

    internal int Version = 1;
    internal float ElapsedTime;
    internal int CurrentLoop;
    internal bool HasStarted;
    internal bool HasCompleted;
    internal bool IsKilled;
    internal bool IsPaused;
    internal bool IsNested;
    internal bool UsesUnscaledTime;
    internal bool IsPooled;
    internal int CreatedFrame;
    internal Action? StartCallback;
    internal Action? CompleteCallback;
    internal Action? UpdateCallback;
    internal object? Target;
    internal LoopType LoopType;
    private float _delay;
    private int _loops = 1;
    private float _timeScale = 1f;

    internal float Delay
    {
        get => _delay;
        set
        {
            ThrowIfLocked();
            _delay = value > 0f && !float.IsNaN(value) ? value : 0f;
        }
    }

    internal abstract float Duration { get; }

    internal int Loops
    {
        get => _loops;
        set
        {
            ThrowIfLocked();
            _loops = value < 0 ? -1 : Math.Max(1, value);
        }
    }

    internal float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    internal float FullDuration => _loops < 0 ? float.PositiveInfinity : _delay + Duration * _loops;

    internal bool IsPlaying => !IsKilled && !IsPaused && !HasCompleted;

    internal int CompletedLoops => HasCompleted ? Math.Max(_loops, 1) : CurrentLoop;

    internal void Kill(bool complete)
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

    /// <summary>
    /// Ends this use: the version moves on (so its handles go stale), every setting goes back to its default and
    /// the references it held are dropped, then the state waits in its pool for the next tween of its kind.
    /// </summary>
    internal void Recycle()
    {
        if (IsPooled) return; // a sequence's tweens may be met again by the same pass that returned them
        IsPooled = true;
        Version++;
        ElapsedTime = 0f;
        CurrentLoop = 0;
        HasStarted = HasCompleted = IsPaused = IsNested = UsesUnscaledTime = false;
        IsKilled = true; // stays dead while pooled, so nothing drives it by mistake
        CreatedFrame = 0;
        StartCallback = CompleteCallback = UpdateCallback = null;
        Target = null;
        LoopType = LoopType.Restart;
        _delay = 0f;
        _loops = 1;
        _timeScale = 1f;
        OnRecycle();
    }

    /// <summary>Drops what the concrete tween held and returns it to its own pool.</summary>
    private protected abstract void OnRecycle();

    /// <summary>Makes a pooled state live again for a new tween.</summary>
    internal void Revive() => IsKilled = IsPooled = false;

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

/// <summary>Free tween states of one kind, refilled as tweens end, so a busy round makes none after its first throws.</summary>
internal static class TweenPool<T> where T : TweenCore, new()
{
    private static readonly Stack<T> _free = new();

    public static T Take()
    {
        var core = _free.Count > 0 ? _free.Pop() : new T();
        core.Revive();
        return core;
    }

    public static void Return(T core) => _free.Push(core);
}

/// <summary>What every tween handle (<see cref="Tween"/>, <see cref="Tweener"/>, <see cref="Sequence"/>) gives the settings.</summary>
public interface ITweenHandle
{
    /// <summary>The live state this handle was made for; throws when that use is over and the state was reused.</summary>
    internal TweenCore Live { get; }
}

/// <summary>
/// Something that plays over time: a single value tween (<see cref="Tweener"/>) or a <see cref="Sequence"/> of them.
/// A tween is registered with the scene's tween updater when it is made and starts on the next frame, on scaled
/// game time unless told otherwise; it waits its delay, captures its start values, plays, calls its completion
/// callback and is killed. A tween bound to a scene object (see <see cref="Target"/>) dies silently with it.
/// Tweens placed in a sequence belong to that sequence and are not driven, paused or killed on their own.
/// <para>
/// A tween is a handle to pooled state, so making one allocates nothing once the pool has filled. Once the tween has
/// been killed or has completed, the state is reused by a later tween; a handle kept past that reads as a killed
/// tween (not active, not playing, not complete), its Kill, Complete, Pause and Play do nothing, and changing its
/// settings or placing it in a sequence throws.
/// </para>
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>The state while this handle's use lasts (killed or not), else null.</summary>
    internal TweenCore? Current => _core != null && _core.Version == _version ? _core : null;

    TweenCore ITweenHandle.Live => Require();

    internal TweenCore Require() => Current ?? throw StaleHandle();

    /// <summary>The scene object (or component) this tween belongs to; when it is destroyed the tween is killed without completing.</summary>
    public object? Target => Current?.Target;

    /// <summary>Seconds waited before the tween starts (once, not per loop).</summary>
    public float Delay => Current?.Delay ?? 0f;

    /// <summary>Length of one round, in seconds.</summary>
    public float Duration => Current?.Duration ?? 0f;

    /// <summary>Rounds to play; -1 plays forever.</summary>
    public int Loops => Current?.Loops ?? 0;

    public LoopType LoopType => Current?.LoopType ?? LoopType.Restart;

    /// <summary>This tween's own speed factor on top of the game's time scale.</summary>
    public float TimeScale
    {
        get => Current?.TimeScale ?? 0f;
        set => Require().TimeScale = value;
    }

    /// <summary>Seconds played so far, the delay included.</summary>
    public float Elapsed => Current?.ElapsedTime ?? 0f;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float FullDuration => Current?.FullDuration ?? 0f;

    /// <summary>False once killed (which every tween is when it completes).</summary>
    public bool IsActive => Current is { IsKilled: false };

    /// <summary>Alive, not paused and not yet complete.</summary>
    public bool IsPlaying => Current is { IsPlaying: true };

    public bool IsComplete => Current is { HasCompleted: true };

    /// <summary>Whether the delay is over and the tween has captured its start values.</summary>
    public bool IsStarted => Current is { HasStarted: true };

    /// <summary>Rounds finished so far.</summary>
    public int CompletedLoops => Current?.CompletedLoops ?? 0;

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end values and runs its
    /// completion callback; without, it stays where it is and the callback never runs.
    /// </summary>
    public void Kill(bool complete = false) => Current?.Kill(complete);

    /// <summary>Jumps to the end, runs the completion callback and kills the tween.</summary>
    public void Complete() => Kill(complete: true);

    public void Pause()
    {
        if (Current is { } core) core.IsPaused = true;
    }

    public void Play()
    {
        if (Current is { } core) core.IsPaused = false;
    }

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    internal static InvalidOperationException StaleHandle() =>
        new("this tween has ended and its state went to a later tween; keep a tween only while it is active");
}
