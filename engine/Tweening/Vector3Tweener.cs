using System.Numerics;

namespace Pulpomat.Engine.Tweening;

internal sealed class Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) : Tweener(duration)
{
    private Vector3 _start;
    private Vector3 _to;

    private protected override void CaptureStart()
    {
        _start = getter();
        _to = IsRelative ? _start + end : end;
    }

    private protected override void Apply(float p) => setter(_start + (_to - _start) * p);
}
