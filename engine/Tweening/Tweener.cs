namespace Pulpomat.Engine.Tweening;

/// <summary>
/// A tween of one value from where it is when the tween starts (after its delay) to an end value, along an
/// easing curve. Made through <see cref="Tweens"/> or the transform extensions.
/// </summary>
public abstract class Tweener : Tween
{
    private readonly float _duration;
    internal Ease EaseType = Ease.Linear;
    internal Func<float, float>? CustomEase;
    internal bool IsRelative;

    protected Tweener(float duration)
    {
        _duration = duration > 0f && !float.IsNaN(duration) ? duration : 0f;
    }

    public override float Duration => _duration;

    public Ease Ease => EaseType;

    /// <summary>Reads the start value and works out the end value (relative tweens add it to the start).</summary>
    private protected abstract void CaptureStart();

    /// <summary>Writes the value at eased progress <paramref name="p"/> (0 start, 1 end; may overshoot).</summary>
    private protected abstract void Apply(float p);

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
