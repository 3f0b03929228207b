using System.Numerics;

namespace Pulpomat.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, rotation (degrees about z, interpolated as plain numbers, so 0 to 350
/// turns the long way) and scale. Each is bound to the transform and dies with its object.
/// </summary>
public static class TransformTweenExtensions
{
    public static Tweener TweenMove(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);

    public static Tweener TweenMove(this Transform transform, Vector2 end, float duration) =>
        Tweens.To(() => transform.Position2, v => transform.Position = new Vector3(v, transform.Position.Z), end, duration).SetTarget(transform);

    public static Tweener TweenMoveX(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.Position.X, v =>
        {
            var p = transform.Position;
            p.X = v;
            transform.Position = p;
        }, end, duration).SetTarget(transform);

    public static Tweener TweenMoveY(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.Position.Y, v =>
        {
            var p = transform.Position;
            p.Y = v;
            transform.Position = p;
        }, end, duration).SetTarget(transform);

    public static Tweener TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);

    public static Tweener TweenLocalMoveX(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.LocalPosition.X, v =>
        {
            var p = transform.LocalPosition;
            p.X = v;
            transform.LocalPosition = p;
        }, end, duration).SetTarget(transform);

    public static Tweener TweenLocalMoveY(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.LocalPosition.Y, v =>
        {
            var p = transform.LocalPosition;
            p.Y = v;
            transform.LocalPosition = p;
        }, end, duration).SetTarget(transform);

    /// <summary>Turns to a world angle about z, in degrees.</summary>
    public static Tweener TweenRotate(this Transform transform, float endDegrees, float duration) =>
        Tweens.To(() => transform.Rotation, v => transform.Rotation = v, endDegrees, duration).SetTarget(transform);

    /// <summary>Turns to Euler angles; the 2D world has only the z angle, x and y are ignored.</summary>
    public static Tweener TweenRotate(this Transform transform, Vector3 endAngles, float duration) =>
        transform.TweenRotate(endAngles.Z, duration);

    public static Tweener TweenLocalRotate(this Transform transform, float endDegrees, float duration) =>
        Tweens.To(() => transform.LocalRotation, v => transform.LocalRotation = v, endDegrees, duration).SetTarget(transform);

    public static Tweener TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);

    /// <summary>Scales all three axes to <paramref name="end"/>.</summary>
    public static Tweener TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// Moves to a world position in <paramref name="jumps"/> hops, each rising <paramref name="height"/> above the
    /// straight line from the start to <paramref name="end"/>.
    /// </summary>
    public static Tweener TweenJump(this Transform transform, Vector3 end, float height, int jumps, float duration) =>
        Tweens.Jump(() => transform.Position, v => transform.Position = v, end, height, jumps, duration).SetTarget(transform);

    public static Tweener TweenLocalJump(this Transform transform, Vector3 end, float height, int jumps, float duration) =>
        Tweens.Jump(() => transform.LocalPosition, v => transform.LocalPosition = v, end, height, jumps, duration).SetTarget(transform);

    /// <summary>Kills this transform's tweens (and those of the other components of its object).</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens.Kill(transform.GameObject, complete);
}
