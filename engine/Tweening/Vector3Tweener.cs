/*
 * Tweens a Vector3 read and written through delegates, reusing instances from a pool. The value is
 * read once per CaptureStart, and Apply then works from that stored start, not from the current
 * value.
 */
using System.Numerics;

namespace Pulpomat.Engine.Tweening;

internal sealed class Vector3Tweener : TweenerCore
{
    private Func<Vector3> _getter = null!;
    private Action<Vector3> _setter = null!;
    private Vector3 _end;
    private Vector3 _start;
    private Vector3 _to;

    internal static Vector3Tweener Take(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        var tween = TweenPool<Vector3Tweener>.Take();
        tween._getter = getter;
        tween._setter = setter;
        tween._end = end;
        tween.Begin(duration);
        return tween;
    }

    private protected override void CaptureStart()
    {
        _start = _getter();
        // With IsRelative, _end is a distance to travel: start (1, 1, 1) and _end (0, 2, 0) give
        // (1, 3, 1).
        _to = IsRelative ? _start + _end : _end;
    }

    /// <summary>
    /// p is not clamped here, so a value above 1 passes the target.
    /// </summary>
    private protected override void Apply(float p) => _setter(_start + (_to - _start) * p);

    private protected override void Release()
    {
        _getter = null!;
        _setter = null!;
        TweenPool<Vector3Tweener>.Return(this);
    }
}
