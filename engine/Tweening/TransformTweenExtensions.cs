using System.Numerics;

namespace Pulpomat.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, rotation (degrees about z, interpolated as plain numbers, so 0 to 350
/// turns the long way) and scale. Each is bound to the transform and dies with its object.
/// </summary>
public static class TransformTweenExtensions
{
    public static Tweener TweenMove(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TransformTweener.Channel.Position, end, duration);

    public static Tweener TweenMove(this Transform transform, Vector2 end, float duration) =>
        Make(transform, TransformTweener.Channel.PositionXY, new Vector3(end, 0f), duration);

    public static Tweener TweenMoveX(this Transform transform, float end, float duration) =>
        Make(transform, TransformTweener.Channel.PositionX, new Vector3(end, 0f, 0f), duration);

    public static Tweener TweenMoveY(this Transform transform, float end, float duration) =>
        Make(transform, TransformTweener.Channel.PositionY, new Vector3(end, 0f, 0f), duration);

    public static Tweener TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TransformTweener.Channel.LocalPosition, end, duration);

    public static Tweener TweenLocalMoveX(this Transform transform, float end, float duration) =>
        Make(transform, TransformTweener.Channel.LocalPositionX, new Vector3(end, 0f, 0f), duration);

    public static Tweener TweenLocalMoveY(this Transform transform, float end, float duration) =>
        Make(transform, TransformTweener.Channel.LocalPositionY, new Vector3(end, 0f, 0f), duration);

    /// <summary>Turns to a world angle about z, in degrees.</summary>
    public static Tweener TweenRotate(this Transform transform, float endDegrees, float duration) =>
        Make(transform, TransformTweener.Channel.Rotation, new Vector3(endDegrees, 0f, 0f), duration);

    /// <summary>Turns to Euler angles; the 2D world has only the z angle, x and y are ignored.</summary>
    public static Tweener TweenRotate(this Transform transform, Vector3 endAngles, float duration) =>
        transform.TweenRotate(endAngles.Z, duration);

    public static Tweener TweenLocalRotate(this Transform transform, float endDegrees, float duration) =>
        Make(transform, TransformTweener.Channel.LocalRotation, new Vector3(endDegrees, 0f, 0f), duration);

    public static Tweener TweenScale(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TransformTweener.Channel.LocalScale, end, duration);

    /// <summary>Scales all three axes to <paramref name="end"/>.</summary>
    public static Tweener TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// Moves to a world position in <paramref name="jumps"/> hops, each rising <paramref name="height"/> above the
    /// straight line from the start to <paramref name="end"/>.
    /// </summary>
    public static Tweener TweenJump(this Transform transform, Vector3 end, float height, int jumps, float duration) =>
        Register(JumpTweener.Take(Require(transform), local: false, end, height, jumps, duration), transform);

    public static Tweener TweenLocalJump(this Transform transform, Vector3 end, float height, int jumps, float duration) =>
        Register(JumpTweener.Take(Require(transform), local: true, end, height, jumps, duration), transform);

    private static Tweener Make(Transform transform, TransformTweener.Channel channel, Vector3 end, float duration) =>
        Register(TransformTweener.Take(Require(transform), channel, end, duration), transform);

    private static Tweener Register(TweenerCore core, Transform transform)
    {
        core.Target = transform;
        return Tweens.Register(core);
    }

    private static Transform Require(Transform transform) => transform ?? throw new ArgumentNullException(nameof(transform));

    /// <summary>Kills this transform's tweens (and those of the other components of its object).</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens.Kill(transform.GameObject, complete);
}
