/*
 * Runs a float from its getter's value at capture to an absolute or relative end, on pooled
 * instances.
 */
namespace Pulpomat.Engine.Tweening;

internal sealed class FloatTweener : TweenerCore
{
    private Func<float> _getter = null!;
    private Action<float> _setter = null!;
    private float _end;
    private float _start;
    private float _to;

    internal static FloatTweener Take(Func<float> getter, Action<float> setter, float end, float duration)
    {
        var tween = TweenPool<FloatTweener>.Take();
        tween._getter = getter;
        tween._setter = setter;
        tween._end = end;
        tween.Begin(duration);
        return tween;
    }

    private protected override void CaptureStart()
    {
        _start = _getter();
        // With start 2 and end 5, the target is 7 when relative, otherwise 5.
        _to = IsRelative ? _start + _end : _end;
    }

    /// <summary>
    /// p is not clamped here, so progress past 1 overshoots: from 2 to 7, p = 1.1 writes 7.5.
    /// </summary>
    private protected override void Apply(float p) => _setter(_start + (_to - _start) * p);

    private protected override void Release()
    {
        _getter = null!;
        _setter = null!;
        TweenPool<FloatTweener>.Return(this);
    }
}
