namespace Pulpomat.Engine.Tweening;

internal sealed class ColorTweener(Func<Color> getter, Action<Color> setter, Color end, float duration) : Tweener(duration)
{
    private Color _start;
    private Color _to;

    private protected override void CaptureStart()
    {
        _start = getter();
        _to = IsRelative ? new Color(_start.R + end.R, _start.G + end.G, _start.B + end.B, _start.A + end.A) : end;
    }

    private protected override void Apply(float p) => setter(Color.LerpUnclamped(_start, _to, p));
}
