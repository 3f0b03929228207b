namespace Pulpomat.Engine.Tweening;

/// <summary>Chainable settings for tweens; each returns the tween it was called on, and throws for a tween that has ended.</summary>
public static class TweenSettingsExtensions
{
    public static T SetDelay<T>(this T tween, float seconds) where T : struct, ITweenHandle
    {
        tween.Live.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1: forever). Sequences restart only.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle
    {
        var core = tween.Live;
        if (core is SequenceCore && loopType != LoopType.Restart)
            throw new ArgumentException("sequences loop by restarting only", nameof(loopType));
        core.Loops = loops;
        core.LoopType = loopType;
        return tween;
    }

    public static Tweener SetEase(this Tweener tween, Ease ease)
    {
        var core = tween.Live;
        core.EaseType = ease;
        core.CustomEase = null;
        return tween;
    }

    /// <summary>A custom curve mapping time 0..1 to progress (it should map 0 to 0 and 1 to 1).</summary>
    public static Tweener SetEase(this Tweener tween, Func<float, float> curve)
    {
        tween.Live.CustomEase = curve ?? throw new ArgumentNullException(nameof(curve));
        return tween;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public static Tweener SetRelative(this Tweener tween, bool relative = true)
    {
        var core = tween.Live;
        core.ThrowIfLocked();
        core.IsRelative = relative;
        return tween;
    }

    /// <summary>Binds the tween to a scene object or component: when that is destroyed the tween dies without completing.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : struct, ITweenHandle
    {
        tween.Live.Target = target;
        return tween;
    }

    /// <summary>Runs on unscaled time (through pauses of the game clock) instead of game time.</summary>
    public static T SetUnscaledTime<T>(this T tween, bool unscaled = true) where T : struct, ITweenHandle
    {
        tween.Live.UsesUnscaledTime = unscaled;
        return tween;
    }

    public static T SetTimeScale<T>(this T tween, float timeScale) where T : struct, ITweenHandle
    {
        tween.Live.TimeScale = timeScale;
        return tween;
    }

    /// <summary>Called once, after the delay, when the tween captures its start values. One callback per tween: a new one replaces it.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        tween.Live.StartCallback = callback;
        return tween;
    }

    /// <summary>Called every frame the tween plays, after its values are applied.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        tween.Live.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Called once when the last round ends (never when killed without completing). A new one replaces it.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        tween.Live.CompleteCallback = callback;
        return tween;
    }
}
