using System.Numerics;

namespace Pulpomat.Engine.Tweening;

/// <summary>
/// Moves in a straight line to the end point while hopping: each of the jumps is a parabola rising
/// <c>height</c> above the straight line (quadratic out on the way up, quadratic in on the way down).
/// </summary>
internal sealed class JumpTweener : Tweener
{
    private readonly Func<Vector3>? _getter;
    private readonly Action<Vector3>? _setter;
    // A transform's own jump goes straight through it, with no closures to make.
    private readonly Transform? _transform;
    private readonly bool _local;
    private readonly Vector3 _end;
    private readonly float _height;
    private readonly int _jumps;
    private Vector3 _start;
    private Vector3 _to;

    public JumpTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float height, int jumps, float duration)
        : this(end, height, jumps, duration)
    {
        _getter = getter;
        _setter = setter;
    }

    public JumpTweener(Transform transform, bool local, Vector3 end, float height, int jumps, float duration)
        : this(end, height, jumps, duration)
    {
        _transform = transform;
        _local = local;
    }

    private JumpTweener(Vector3 end, float height, int jumps, float duration) : base(duration)
    {
        _end = end;
        _height = height;
        _jumps = Math.Max(1, jumps);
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
}
