using System.Collections;

namespace Pulpomat.Engine;

/// <summary>A running step-wise routine, as returned by <see cref="Behaviour.StartRoutine"/>.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new(4);
    internal float WaitRemaining;
    internal bool WaitUnscaled;
    internal Func<bool>? WaitCondition;
    internal bool WaitConditionValue;
    internal Routine? WaitRoutine;
    internal int ResumeFrame;
    internal bool IsInvoke;
    // Run through RunRoutine: nobody holds it, so it goes back to the scheduler's pool when it is over.
    internal bool IsPooled;

    internal Routine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; internal set; }

    /// <summary>False once the routine ran to its end or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>
/// A routine object written to be run again and again (a pool keeps it between runs), for routines that a busy
/// scene starts every few frames, where an iterator method would be a new object each time. Run it with
/// <see cref="Behaviour.RunRoutine"/>; the scheduler calls <see cref="OnRoutineOver"/> once per run, when the run
/// has ended, was stopped, or never started (the owner was switched off), and never touches the object after.
/// </summary>
public interface IReusableRoutine : IEnumerator
{
    void OnRoutineOver();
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
    // A busy round runs a few dozen routines at once; room for them, and their bookkeeping, is made with the scene's
    // clock rather than at the first moment that many overlap.
    private const int Ready = 32;

    private readonly List<Routine> _routines = new(Ready * 2);
    private readonly Stack<Routine> _free = new(Ready * 2);
    private bool _compactNeeded;

    public RoutineScheduler()
    {
        for (var i = 0; i < Ready; i++) _free.Push(new Routine(null!) { IsPooled = true, IsRunning = false });
    }

    public int Count => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator enumerator, bool isInvoke = false)
    {
        var routine = new Routine(owner) { IsInvoke = isInvoke };
        return Begin(routine, enumerator);
    }

    /// <summary>Starts a routine nobody holds: its bookkeeping comes from the pool and goes back when it is over.</summary>
    public void Run(Behaviour owner, IReusableRoutine steps)
    {
        Routine routine;
        if (_free.Count > 0)
        {
            routine = _free.Pop();
            routine.Owner = owner;
            routine.IsRunning = true;
        }
        else
        {
            routine = new Routine(owner) { IsPooled = true };
        }
        Begin(routine, steps);
    }

    private Routine Begin(Routine routine, IEnumerator enumerator)
    {
        var owner = routine.Owner;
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
        EndSteps(routine);
        routine.Owner.Routines.Remove(routine);
        _compactNeeded = true;
    }

    /// <summary>Empties a stopped routine's stack, telling reusable steps their run is over.</summary>
    private static void EndSteps(Routine routine)
    {
        while (routine.Stack.Count > 0)
        {
            if (routine.Stack.Pop() is IReusableRoutine steps) Over(steps);
        }
    }

    private static void Over(IReusableRoutine steps)
    {
        try
        {
            steps.OnRoutineOver();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public void StopAll(Behaviour owner, bool invokesOnly = false)
    {
        var list = owner.Routines;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var r = list[i];
            if (invokesOnly && !r.IsInvoke) continue;
            r.IsRunning = false;
            EndSteps(r);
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
            Compact();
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
                if (routine.Stack.Pop() is IReusableRoutine steps) Over(steps);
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

    /// <summary>Drops the routines that are over; pooled ones wait for their next run (only now, when no list holds them).</summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.IsRunning)
            {
                _routines[write++] = r;
                continue;
            }
            if (!r.IsPooled) continue;
            r.Owner = null!;
            r.WaitRemaining = 0f;
            r.WaitCondition = null;
            r.WaitRoutine = null;
            r.ResumeFrame = 0;
            _free.Push(r);
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }

    public void Clear()
    {
        foreach (var r in _routines)
        {
            r.IsRunning = false;
            EndSteps(r);
        }
        _routines.Clear();
    }
}
