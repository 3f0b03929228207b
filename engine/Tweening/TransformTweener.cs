/*
 * Moves one value of a transform from where it stands at the start of play to an end value. Take
 * fills a pooled state, and the caller still has to register it. The base class then calls
 * CaptureStart once after the delay, Apply on each step with the eased progress, and Release when
 * the state is recycled. Read and Write both switch on the channel and must agree on how a value
 * is packed into the vector.
 */
using System.Numerics;

namespace Pulpomat.Engine.Tweening;

/// <summary>
/// A tween of one of a transform's own values, read and written straight through the transform, so making one costs
/// the tween alone: no closures and no delegates, which a throw of twenty-odd steps would otherwise make each time.
/// Single numbers (one axis, an angle) travel in X.
/// </summary>
internal sealed class TransformTweener : TweenerCore
{
    internal enum Channel
    {
        Position,
        PositionXY,
        PositionX,
        PositionY,
        LocalPosition,
        LocalPositionX,
        LocalPositionY,
        Rotation,
        LocalRotation,
        LocalScale,
    }

    private Transform _transform = null!;
    private Channel _channel;
    private Vector3 _end;
    private Vector3 _start;
    /// <summary>
    /// Kept apart from _end because SetRelative may still change the meaning of _end until the
    /// tween starts.
    /// </summary>
    private Vector3 _to;

    /// <summary>
    /// Does not set Target, so the dead-target check covers the transform only once a caller binds
    /// it.
    /// </summary>
    internal static TransformTweener Take(Transform transform, Channel channel, Vector3 end, float duration)
    {
        var tween = TweenPool<TransformTweener>.Take();
        tween._transform = transform;
        tween._channel = channel;
        tween._end = end;
        tween.Begin(duration);
        return tween;
    }

    /// <summary>
    /// With start X 3 and end X 2, a relative tween goes to 5 and an absolute one to 2. Rewind does
    /// not capture again, so replays keep the same start.
    /// </summary>
    private protected override void CaptureStart()
    {
        _start = Read();
        _to = IsRelative ? _start + _end : _end;
    }

    private protected override void Release()
    {
        // Cleared before the push, so a waiting state does not keep the transform reachable.
        _transform = null!;
        TweenPool<TransformTweener>.Return(this);
    }

    /// <summary>
    /// Progress is not clamped: from 2 to 6, an overshooting 1.1 writes 6.4.
    /// </summary>
    private protected override void Apply(float p) => Write(_start + (_to - _start) * p);

    private Vector3 Read() => _channel switch
    {
        Channel.Position or Channel.PositionXY => _transform.Position,
        Channel.PositionX => new Vector3(_transform.Position.X, 0, 0),
        Channel.PositionY => new Vector3(_transform.Position.Y, 0, 0),
        Channel.LocalPosition => _transform.LocalPosition,
        Channel.LocalPositionX => new Vector3(_transform.LocalPosition.X, 0, 0),
        Channel.LocalPositionY => new Vector3(_transform.LocalPosition.Y, 0, 0),
        Channel.Rotation => new Vector3(_transform.Rotation, 0, 0),
        Channel.LocalRotation => new Vector3(_transform.LocalRotation, 0, 0),
        _ => _transform.LocalScale,
    };

    private void Write(Vector3 v)
    {
        switch (_channel)
        {
            case Channel.Position:
                _transform.Position = v;
                break;
            case Channel.PositionXY:
                // Z is taken live, not from the captured start, so other code can move it during
                // the tween.
                _transform.Position = new Vector3(v.X, v.Y, _transform.Position.Z);
                break;
            case Channel.PositionX:
            {
                // Re-reading the position on each step keeps the other axes current, so X and Y
                // tweens can run together.
                var p = _transform.Position;
                p.X = v.X;
                _transform.Position = p;
                break;
            }
            case Channel.PositionY:
            {
                var p = _transform.Position;
                // The Y value travels in X, as Read packed it.
                p.Y = v.X;
                _transform.Position = p;
                break;
            }
            case Channel.LocalPosition:
                _transform.LocalPosition = v;
                break;
            case Channel.LocalPositionX:
            {
                var p = _transform.LocalPosition;
                p.X = v.X;
                _transform.LocalPosition = p;
                break;
            }
            case Channel.LocalPositionY:
            {
                var p = _transform.LocalPosition;
                p.Y = v.X;
                _transform.LocalPosition = p;
                break;
            }
            case Channel.Rotation:
                _transform.Rotation = v.X;
                break;
            case Channel.LocalRotation:
                _transform.LocalRotation = v.X;
                break;
            // Pairs with the fallback arm in Read; a channel added without its own cases would
            // tween the scale.
            default:
                _transform.LocalScale = v;
                break;
        }
    }
}
