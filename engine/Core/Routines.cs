using System.Collections;

namespace Pulpomat.Engine;

/// <summary>A running step-wise routine, as returned by <see cref="Behaviour.StartRoutine"/>.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal float WaitRemaining;
    internal bool WaitUnscaled;
    internal Func<bool>? WaitCondition;
    internal bool WaitConditionValue;
    internal Routine? WaitRoutine;
    internal int ResumeFrame;
    internal bool IsInvoke;

    internal Routine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }

    /// <summary>False once the routine ran to its end or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Waits a number of scaled seconds (frozen while the time scale is 0). Reusable: the routine keeps its own clock.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of unscaled seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Advances every routine once per frame, after Update.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    private bool _compactNeeded;

    public int Count => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator enumerator, bool isInvoke = false)
    {
        var routine = new Routine(owner) { IsInvoke = isInvoke };
        routine.Stack.Push(enumerator);
        owner.Routines.Add(routine);
        _routines.Add(routine);
        // The first step runs at once, as callers expect (a routine that never yields finishes here).
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        routine.IsRunning = false;
        routine.Stack.Clear();
        routine.Owner.Routines.Remove(routine);
        _compactNeeded = true;
    }

    public void StopAll(Behaviour owner, bool invokesOnly = false)
    {
        var list = owner.Routines;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var r = list[i];
            if (invokesOnly && !r.IsInvoke) continue;
            r.IsRunning = false;
            r.Stack.Clear();
            list.RemoveAt(i);
            _compactNeeded = true;
        }
    }

    /// <summary>One pass: each routine that is due takes its next step. Routines started during the pass wait for the next frame.</summary>
    public void Tick(float deltaTime, float unscaledDeltaTime, int frame)
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsRunning || routine.ResumeFrame > frame) continue;
            if (!IsDue(routine, deltaTime, unscaledDeltaTime)) continue;
            Advance(routine);
        }
        if (_compactNeeded)
        {
            _routines.RemoveAll(static r => !r.IsRunning);
            _compactNeeded = false;
        }
    }

    private static bool IsDue(Routine r, float deltaTime, float unscaledDeltaTime)
    {
        if (r.WaitRoutine != null)
        {
            if (r.WaitRoutine.IsRunning) return false;
            r.WaitRoutine = null;
            return true;
        }
        if (r.WaitCondition != null)
        {
            bool result;
            try { result = r.WaitCondition(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                return false;
            }
            if (result != r.WaitConditionValue) return false;
            r.WaitCondition = null;
            return true;
        }
        if (r.WaitRemaining > 0f)
        {
            r.WaitRemaining -= r.WaitUnscaled ? unscaledDeltaTime : deltaTime;
            if (r.WaitRemaining > 0f) return false;
        }
        return true;
    }

    private void Advance(Routine routine)
    {
        var frame = Time.FrameCount;
        while (routine.IsRunning && routine.Stack.Count > 0)
        {
            var top = routine.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failing step ends this routine only.
                Debug.LogException(e);
                Stop(routine);
                return;
            }
            if (!routine.IsRunning) return;
            if (!moved)
            {
                routine.Stack.Pop();
                if (routine.Stack.Count == 0) break;
                continue; // the parent resumes right away, as a nested routine finishing does
            }
            switch (top.Current)
            {
                case null:
                    routine.ResumeFrame = frame + 1;
                    return;
                case WaitForSeconds w:
                    routine.WaitRemaining = w.Seconds;
                    routine.WaitUnscaled = false;
                    routine.ResumeFrame = frame + 1;
                    return;
                case WaitForSecondsRealtime w:
                    routine.WaitRemaining = w.Seconds;
                    routine.WaitUnscaled = true;
                    routine.ResumeFrame = frame + 1;
                    return;
                case WaitUntil w:
                    if (SafeCheck(w.Condition)) continue;
                    routine.WaitCondition = w.Condition;
                    routine.WaitConditionValue = true;
                    routine.ResumeFrame = frame + 1;
                    return;
                case WaitWhile w:
                    if (!SafeCheck(w.Condition)) continue;
                    routine.WaitCondition = w.Condition;
                    routine.WaitConditionValue = false;
                    routine.ResumeFrame = frame + 1;
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    routine.WaitRoutine = other;
                    return;
                case IEnumerator nested:
                    routine.Stack.Push(nested);
                    continue;
                default:
                    routine.ResumeFrame = frame + 1;
                    return;
            }
        }
        if (routine.IsRunning && routine.Stack.Count == 0) Stop(routine);
    }

    private static bool SafeCheck(Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e)
        {
            Debug.LogException(e);
            return false;
        }
    }

    public void Clear()
    {
        foreach (var r in _routines) r.IsRunning = false;
        _routines.Clear();
    }
}
