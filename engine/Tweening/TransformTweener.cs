using System.Numerics;

namespace Pulpomat.Engine.Tweening;

/// <summary>
/// A tween of one of a transform's own values, read and written straight through the transform, so making one costs
/// the tween alone: no closures and no delegates, which a throw of twenty-odd steps would otherwise make each time.
/// Single numbers (one axis, an angle) travel in X.
/// </summary>
internal sealed class TransformTweener(Transform transform, TransformTweener.Channel channel, Vector3 end, float duration) : Tweener(duration)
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

    private Vector3 _start;
    private Vector3 _to;

    private protected override void CaptureStart()
    {
        _start = Read();
        _to = IsRelative ? _start + end : end;
    }

    private protected override void Apply(float p) => Write(_start + (_to - _start) * p);

    private Vector3 Read() => channel switch
    {
        Channel.Position or Channel.PositionXY => transform.Position,
        Channel.PositionX => new Vector3(transform.Position.X, 0, 0),
        Channel.PositionY => new Vector3(transform.Position.Y, 0, 0),
        Channel.LocalPosition => transform.LocalPosition,
        Channel.LocalPositionX => new Vector3(transform.LocalPosition.X, 0, 0),
        Channel.LocalPositionY => new Vector3(transform.LocalPosition.Y, 0, 0),
        Channel.Rotation => new Vector3(transform.Rotation, 0, 0),
        Channel.LocalRotation => new Vector3(transform.LocalRotation, 0, 0),
        _ => transform.LocalScale,
    };

    private void Write(Vector3 v)
    {
        switch (channel)
        {
            case Channel.Position:
                transform.Position = v;
                break;
            case Channel.PositionXY:
                transform.Position = new Vector3(v.X, v.Y, transform.Position.Z);
                break;
            case Channel.PositionX:
            {
                var p = transform.Position;
                p.X = v.X;
                transform.Position = p;
                break;
            }
            case Channel.PositionY:
            {
                var p = transform.Position;
                p.Y = v.X;
                transform.Position = p;
                break;
            }
            case Channel.LocalPosition:
                transform.LocalPosition = v;
                break;
            case Channel.LocalPositionX:
            {
                var p = transform.LocalPosition;
                p.X = v.X;
                transform.LocalPosition = p;
                break;
            }
            case Channel.LocalPositionY:
            {
                var p = transform.LocalPosition;
                p.Y = v.X;
                transform.LocalPosition = p;
                break;
            }
            case Channel.Rotation:
                transform.Rotation = v.X;
                break;
            case Channel.LocalRotation:
                transform.LocalRotation = v.X;
                break;
            default:
                transform.LocalScale = v;
                break;
        }
    }
}
