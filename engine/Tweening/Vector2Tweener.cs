/*
 * Tweens a Vector2 through a getter and setter pair, on pooled instances. Apply interpolates
 * between the start and target that CaptureStart stores, so the capture has to come first.
 */
using System.Numerics;

namespace Pulpomat.Engine.Tweening;

internal sealed class Vector2Tweener : TweenerCore
{
    private Func<Vector2> _getter = null!;
    private Action<Vector2> _setter = null!;
    private Vector2 _end;
    private Vector2 _start;
    private Vector2 _to;

    internal static Vector2Tweener Take(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        var tween = TweenPool<Vector2Tweener>.Take();
        tween._getter = getter;
        tween._setter = setter;
        tween._end = end;
        tween.Begin(duration);
        return tween;
    }

    private protected override void CaptureStart()
    {
        _start = _getter();
        // A relative tween adds _end to the start: from (2, 3) with _end (1, 0) it heads for (3,
        // 3), otherwise for (1, 0).
        _to = IsRelative ? _start + _end : _end;
    }

    private protected override void Apply(float p) => _setter(_start + (_to - _start) * p);

    private protected override void Release()
    {
        // Cleared before pooling, so an idle instance does not keep the delegates' captured
        // objects alive.
        _getter = null!;
        _setter = null!;
        TweenPool<Vector2Tweener>.Return(this);
    }
}
