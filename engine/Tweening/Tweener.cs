namespace Pulpomat.Engine.Tweening;

/// <summary>The pooled state of a single value tween: the easing and the start and end, read and written by its kind.</summary>
internal abstract class TweenerCore : TweenCore
{
    private float _duration;
    internal Ease EaseType = Ease.Linear;
    internal Func<float, float>? CustomEase;
    internal bool IsRelative;

    internal override float Duration => _duration;

    /// <summary>Sets the length of a fresh use.</summary>
    internal void Begin(float duration) => _duration = duration > 0f && !float.IsNaN(duration) ? duration : 0f;

    /// <summary>Reads the start value and works out the end value (relative tweens add it to the start).</summary>
    private protected abstract void CaptureStart();

    /// <summary>Writes the value at eased progress <paramref name="p"/> (0 start, 1 end; may overshoot).</summary>
    private protected abstract void Apply(float p);

    /// <summary>Drops the values and delegates of this use and returns the state to its pool.</summary>
    private protected abstract void Release();

    private protected sealed override void OnRecycle()
    {
        _duration = 0f;
        EaseType = Ease.Linear;
        CustomEase = null;
        IsRelative = false;
        Release();
    }

    private float Eased(float t) => CustomEase != null ? CustomEase(t) : Easing.Evaluate(EaseType, t);

    internal override void GotoElapsed(float elapsed, bool toEnd)
    {
        ElapsedTime = toEnd ? Delay + Duration * Math.Max(Loops, 1) : elapsed;
        if (!toEnd && elapsed < Delay - TimeTolerance) return;
        if (!HasStarted)
        {
            if (!IsTargetDead) CaptureStart();
            MarkStarted();
        }
        var done = Locate(MathF.Max(0f, ElapsedTime - Delay), toEnd, out var loop, out var position);
        CurrentLoop = loop;
        var t = Duration <= 0f ? 1f : position / Duration;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        if (!IsTargetDead) Apply(Eased(t));
        Invoke(UpdateCallback);
        if (done) MarkCompleted();
    }

    internal override void Rewind()
    {
        if (HasStarted && !IsTargetDead) Apply(Eased(0f));
        HasCompleted = false;
        ElapsedTime = 0f;
        CurrentLoop = 0;
    }
}

/// <summary>
/// A tween of one value from where it is when the tween starts (after its delay) to an end value, along an
/// easing curve. Made through <see cref="Tweens"/> or the transform extensions. A handle, like every
/// <see cref="Tween"/>: see there for what a handle kept past its tween's end does.
/// </summary>
public readonly struct Tweener : ITweenHandle, IEquatable<Tweener>
{
    private readonly Tween _tween;

    internal Tweener(TweenerCore core) => _tween = new Tween(core);

    TweenCore ITweenHandle.Live => _tween.Require();

    internal TweenerCore Live => (TweenerCore)_tween.Require();

    public static implicit operator Tween(Tweener tweener) => tweener._tween;

    public Ease Ease => _tween.Current is TweenerCore core ? core.EaseType : Ease.Linear;

    public object? Target => _tween.Target;

    public float Delay => _tween.Delay;

    public float Duration => _tween.Duration;

    public float Elapsed => _tween.Elapsed;

    public bool IsActive => _tween.IsActive;

    public bool IsPlaying => _tween.IsPlaying;

    public bool IsComplete => _tween.IsComplete;

    public bool IsStarted => _tween.IsStarted;

    public void Kill(bool complete = false) => _tween.Kill(complete);

    public void Complete() => _tween.Complete();

    public void Pause() => _tween.Pause();

    public void Play() => _tween.Play();

    public bool Equals(Tweener other) => _tween.Equals(other._tween);

    public override bool Equals(object? obj) => obj is Tweener other && Equals(other);

    public override int GetHashCode() => _tween.GetHashCode();

    public static bool operator ==(Tweener a, Tweener b) => a.Equals(b);

    public static bool operator !=(Tweener a, Tweener b) => !a.Equals(b);
}
