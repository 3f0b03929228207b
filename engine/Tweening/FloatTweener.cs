namespace Pulpomat.Engine.Tweening;

internal sealed class FloatTweener(Func<float> getter, Action<float> setter, float end, float duration) : Tweener(duration)
{
    private float _start;
    private float _to;

    private protected override void CaptureStart()
    {
        _start = getter();
        _to = IsRelative ? _start + end : end;
    }

    private protected override void Apply(float p) => setter(_start + (_to - _start) * p);
}
