using System.Numerics;

namespace Pulpomat.Engine.Tweening;

/// <summary>
/// Moves in a straight line to the end point while hopping: each of the jumps is a parabola rising
/// <c>height</c> above the straight line (quadratic out on the way up, quadratic in on the way down).
/// </summary>
internal sealed class JumpTweener : TweenerCore
{
    private Func<Vector3>? _getter;
    private Action<Vector3>? _setter;
    // A transform's own jump goes straight through it, with no closures to make.
    private Transform? _transform;
    private bool _local;
    private Vector3 _end;
    private float _height;
    private int _jumps;
    private Vector3 _start;
    private Vector3 _to;

    internal static JumpTweener Take(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float height, int jumps, float duration)
    {
        var tween = Take(end, height, jumps, duration);
        tween._getter = getter;
        tween._setter = setter;
        return tween;
    }

    internal static JumpTweener Take(Transform transform, bool local, Vector3 end, float height, int jumps, float duration)
    {
        var tween = Take(end, height, jumps, duration);
        tween._transform = transform;
        tween._local = local;
        return tween;
    }

    private static JumpTweener Take(Vector3 end, float height, int jumps, float duration)
    {
        var tween = TweenPool<JumpTweener>.Take();
        tween._end = end;
        tween._height = height;
        tween._jumps = Math.Max(1, jumps);
        tween.Begin(duration);
        return tween;
    }

    private protected override void CaptureStart()
    {
        _start = _transform == null ? _getter!() : _local ? _transform.LocalPosition : _transform.Position;
        _to = IsRelative ? _start + _end : _end;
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
        position.Y += _height * hop;
        if (_transform == null) _setter!(position);
        else if (_local) _transform.LocalPosition = position;
        else _transform.Position = position;
    }

    private protected override void Release()
    {
        _getter = null;
        _setter = null;
        _transform = null;
        TweenPool<JumpTweener>.Return(this);
    }
}
