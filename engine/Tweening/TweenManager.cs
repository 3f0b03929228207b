namespace Pulpomat.Engine.Tweening;

/// <summary>
/// Holds the running tweens and advances them once per frame from a <see cref="TweenRunner"/> kept on a
/// hidden object that survives scene loads, made on the first tween. When the runner goes away with its
/// scene runtime (shut-down or a new headless host) the tweens of that runtime go with it.
/// </summary>
internal static class TweenManager
{
    private static readonly List<TweenCore> _tweens = new(64);
    private static TweenRunner? _runner;
    private static bool _updating;

    public static IReadOnlyList<TweenCore> Tweens => _tweens;

    public static void Register(TweenCore tween)
    {
        EnsureRunner();
        tween.CreatedFrame = Time.FrameCount;
        _tweens.Add(tween);
    }

    private static void EnsureRunner()
    {
        if (_runner != null && !_runner.IsDestroyed) return;
        if (_runner != null) DropAll();
        var holder = new GameObject("[Tweens]");
        GameObject.DontDestroyOnLoad(holder);
        _runner = holder.AddComponent<TweenRunner>();
    }

    internal static void OnRunnerDestroyed(TweenRunner runner)
    {
        if (!ReferenceEquals(runner, _runner)) return;
        _runner = null;
        DropAll();
    }

    private static void DropAll()
    {
        foreach (var t in _tweens)
            if (!t.IsNested) t.Recycle();
        _tweens.Clear();
    }

    public static void Update(float deltaTime, float unscaledDeltaTime, int frame)
    {
        if (_updating) return;
        _updating = true;
        try
        {
            // Tweens made during this pass (by callbacks) start on the next frame.
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (tween.IsKilled || tween.IsNested || tween.IsPaused) continue;
                if (tween.CreatedFrame >= frame) continue; // a tween's clock starts on the frame after it was made
                if (tween.IsTargetDead)
                {
                    tween.IsKilled = true;
                    continue;
                }
                var step = (tween.UsesUnscaledTime ? unscaledDeltaTime : deltaTime) * tween.TimeScale;
                if (step <= 0f) continue; // frozen time freezes everything, starts and zero-length tweens included
                try
                {
                    tween.GotoElapsed(tween.ElapsedTime + step, toEnd: false);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    tween.IsKilled = true;
                }
                if (tween.HasCompleted) tween.IsKilled = true;
            }
            Compact();
        }
        finally
        {
            _updating = false;
        }
    }

    private static void Compact()
    {
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.IsNested || t.IsPooled) continue; // its sequence owns it now, or already took it back
            if (t.IsKilled)
            {
                // Its handles go stale here, at the end of a pass, so a tween killed during the frame still reads as killed until then.
                t.Recycle();
                continue;
            }
            _tweens[write++] = t;
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }

    public static int Kill(object target, bool complete)
    {
        var killed = 0;
        // Completing may run callbacks that make or kill tweens; walk a stable count.
        var count = _tweens.Count;
        for (var i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsKilled || t.IsNested || !Matches(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        if (!_updating) Compact();
        return killed;
    }

    public static void KillAll(bool complete)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count && i < _tweens.Count; i++)
            if (!_tweens[i].IsNested) _tweens[i].Kill(complete);
        if (!_updating) Compact();
    }

    public static int CountPlaying(object? target)
    {
        var n = 0;
        foreach (var t in _tweens)
            if (t.IsPlaying && !t.IsNested && (target == null || Matches(t.Target, target))) n++;
        return n;
    }

    private static bool Matches(object? tweenTarget, object target)
    {
        if (tweenTarget == null) return false;
        if (ReferenceEquals(tweenTarget, target)) return true;
        // Killing by scene object also reaches tweens bound to its transform or other components.
        return target is GameObject go && tweenTarget is Component c && c.IsAlive && ReferenceEquals(c.GameObject, go);
    }
}
