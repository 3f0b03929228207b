using System.Numerics;

namespace Pulpomat.Engine.Tweening;

internal sealed class Vector2Tweener(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) : Tweener(duration)
{
    private Vector2 _start;
    private Vector2 _to;

    private protected override void CaptureStart()
    {
        _start = getter();
        _to = IsRelative ? _start + end : end;
    }

    private protected override void Apply(float p) => setter(_start + (_to - _start) * p);
}
