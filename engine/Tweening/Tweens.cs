using System.Numerics;

namespace Pulpomat.Engine.Tweening;

/// <summary>Makes tweens and sequences and controls the running ones.</summary>
public static class Tweens
{
    /// <summary>An empty sequence, registered and starting on the next frame.</summary>
    public static Sequence Sequence()
    {
        var core = TweenPool<SequenceCore>.Take();
        TweenManager.Register(core);
        return new Sequence(core);
    }

    public static Tweener To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(FloatTweener.Take(Require(getter), Require(setter), end, duration));

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(Vector2Tweener.Take(Require(getter), Require(setter), end, duration));

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(Vector3Tweener.Take(Require(getter), Require(setter), end, duration));

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Register(ColorTweener.Take(Require(getter), Require(setter), end, duration));

    /// <summary>A jump of the value returned by <paramref name="getter"/> (see <see cref="TransformTweenExtensions.TweenJump"/>).</summary>
    public static Tweener Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float height, int jumps, float duration) =>
        Register(JumpTweener.Take(Require(getter), Require(setter), end, height, jumps, duration));

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public static Sequence DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Sequence().AppendInterval(delay).AppendCallback(callback);
    }

    /// <summary>Kills every tween bound to <paramref name="target"/> (a scene object also reaches its components); returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenManager.Kill(target, complete);
    }

    public static void KillAll(bool complete = false) => TweenManager.KillAll(complete);

    /// <summary>Whether any tween bound to <paramref name="target"/> is playing.</summary>
    public static bool IsTweening(object target) => TweenManager.CountPlaying(target) > 0;

    /// <summary>Top-level tweens currently playing.</summary>
    public static int PlayingCount => TweenManager.CountPlaying(null);

    internal static Tweener Register(TweenerCore core)
    {
        TweenManager.Register(core);
        return new Tweener(core);
    }

    private static T Require<T>(T value) where T : class => value ?? throw new ArgumentNullException(nameof(value));
}
