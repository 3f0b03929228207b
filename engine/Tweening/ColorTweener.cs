/*
 * Blends a colour from the value its getter gives at capture to a given end, on instances that
 * Take draws from a pool and Release puts back.
 */
namespace Pulpomat.Engine.Tweening;

internal sealed class ColorTweener : TweenerCore
{
    private Func<Color> _getter = null!;
    private Action<Color> _setter = null!;
    private Color _end;
    private Color _start;
    private Color _to;

    internal static ColorTweener Take(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        var tween = TweenPool<ColorTweener>.Take();
        tween._getter = getter;
        tween._setter = setter;
        tween._end = end;
        tween.Begin(duration);
        return tween;
    }

    private protected override void CaptureStart()
    {
        _start = _getter();
        // Relative ends add per channel, alpha included: alpha 0.25 with an end of 0.5 runs to
        // 0.75.
        _to = IsRelative ? new Color(_start.R + _end.R, _start.G + _end.G, _start.B + _end.B, _start.A + _end.A) : _end;
    }

    private protected override void Apply(float p) => _setter(Color.LerpUnclamped(_start, _to, p));

    private protected override void Release()
    {
        // Cleared before pooling, so an idle instance keeps no captured objects alive.
        _getter = null!;
        _setter = null!;
        TweenPool<ColorTweener>.Return(this);
    }
}
