using System.Numerics;

namespace Pulpomat.Engine.Tweening;

/// <summary>
/// Moves in a straight line to the end point while hopping: each of the jumps is a parabola rising
/// <c>height</c> above the straight line (quadratic out on the way up, quadratic in on the way down).
/// </summary>
internal sealed class JumpTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float height, int jumps, float duration)
    : Tweener(duration)
{
    private readonly int _jumps = Math.Max(1, jumps);
    private Vector3 _start;
    private Vector3 _to;

    private protected override void CaptureStart()
    {
        _start = getter();
        _to = IsRelative ? _start + end : end;
    }

    private protected override void Apply(float p)
    {
        var position = _start + (_to - _start) * p;
        var hop = 0f;
        if (p > 0f && p < 1f)
        {
            var phase = p * _jumps;
            var f = phase - MathF.Floor(phase);
            hop = 4f * f * (1f - f);
        }
        position.Y += height * hop;
        setter(position);
    }
}
