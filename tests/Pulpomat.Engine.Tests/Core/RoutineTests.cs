/*
 * Checks how routines, timed calls and reusable steps run on a behaviour and how they end. The
 * tests get a started runner from one helper, start work on it, step frames and compare counters.
 * A routine takes its first step inside the starting call and one more per frame after that, so
 * the expected counts are usually the number of frames plus one. Reusable steps also get
 * OnRoutineOver, which lets a pool take them back.
 */
using System.Collections;
using Pulpomat.Engine;

namespace Pulpomat.Engine.Tests.Core;

public class RoutineTests
{
    private static RoutineRunner Runner(HeadlessHost host)
    {
        RoutineRunner runner = null!;
        host.LoadScene(() => runner = new GameObject("runner").AddComponent<RoutineRunner>());
        // One frame passes here, so the runner is past its first frame before a test starts
        // counting.
        host.Step();
        return runner;
    }

    [Fact]
    public void FirstStepRunsAtOnceThenOncePerFrame()
    {
        using var host = new HeadlessHost();
        var runner = Runner(host);
        runner.StartRoutine(runner.EveryFrame());
        Assert.Equal(1, runner.Steps);
        host.Step(3);
        Assert.Equal(4, runner.Steps);
    }

    [Fact]
    public void ScaledWaitsFreezeAtTimeScaleZeroAndRealtimeWaitsDoNot()
    {
        using var host = new HeadlessHost();
        var runner = Runner(host);
        var scaledDone = false;
        var realDone = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); scaledDone = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); realDone = true; }
        runner.StartRoutine(Scaled());
        runner.StartRoutine(Real());
        Time.TimeScale = 0f;
        // Two seconds of frames pass while scaled time stands still, so the realtime wait of 0.5
        // ends and the scaled one has made no progress.
        host.StepSeconds(2f);
        Assert.False(scaledDone);
        Assert.True(realDone);
        Time.TimeScale = 1f;
        // Scaled time reaches 0.45 here, short of 0.5, and 0.55 after the next call. The margins
        // keep the result clear of frame rounding.
        host.StepSeconds(0.45f);
        Assert.False(scaledDone);
        host.StepSeconds(0.1f);
        Assert.True(scaledDone);
    }

    [Fact]
    public void NestedRoutinesFinishBeforeTheirParentGoesOn()
    {
        using var host = new HeadlessHost();
        var runner = Runner(host);
        var order = new List<string>();
        IEnumerator Child(string name)
        {
            order.Add(name + " start");
            yield return new WaitForSeconds(0.1f);
            order.Add(name + " end");
        }
        IEnumerator Parent()
        {
            // The parent waits in both ways, for a bare enumerator and for a routine already
            // started. The "b" child is not even created until "a" has ended.
            yield return Child("a");
            yield return runner.StartRoutine(Child("b"));
            order.Add("parent end");
        }
        runner.StartRoutine(Parent());
        host.StepSeconds(0.5f);
        Assert.Equal(["a start", "a end", "b start", "b end", "parent end"], order);
    }

    [Fact]
    public void SwitchingTheObjectOffStopsItsRoutinesAndStoppingOneLeavesTheOthers()
    {
        using var host = new HeadlessHost();
        var runner = Runner(host);
        var first = runner.StartRoutine(runner.EveryFrame());
        var otherSteps = 0;
        var other = runner.StartRoutine(Count());
        IEnumerator Count()
        {
            while (true) { otherSteps++; yield return null; }
        }
        // Stopped after its immediate step, so its count stays at 1, while the other reaches 1 + 2
        // = 3.
        runner.StopRoutine(first);
        host.Step(2);
        Assert.Equal(1, runner.Steps);
        Assert.True(other!.IsRunning);
        Assert.Equal(3, otherSteps);

        runner.GameObject.SetActive(false);
        // No step in between: switching the object off ends its routines within the call.
        Assert.False(other.IsRunning);
        runner.GameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(3, otherSteps); // not resumed by switching on again
        var off = new GameObject("off").AddComponentInactive<RoutineRunner>();
        // Starting a routine on an inactive object gives null and not a stopped routine, so
        // callers must allow for that.
        Assert.Null(off.StartRoutine(off.EveryFrame()));
    }

    [Fact]
    public void InvokeAndInvokeRepeatingRunOnScaledTimeAndCancel()
    {
        using var host = new HeadlessHost();
        var runner = Runner(host);
        var once = 0;
        var repeated = 0;
        runner.Invoke(() => once++, 0.25f);
        runner.InvokeRepeating(() => repeated++, 0.1f, 0.2f);
        host.StepSeconds(1.0f);
        Assert.Equal(1, once);
        // The sixth call would be due at 1.1, after the second that was stepped.
        Assert.Equal(5, repeated); // 0.1, 0.3, 0.5, 0.7, 0.9
        runner.CancelInvoke();
        host.StepSeconds(1.0f);
        Assert.Equal(5, repeated);
    }

    [Fact]
    public void AFailingStepEndsOnlyItsRoutine()
    {
        using var host = new HeadlessHost();
        var runner = Runner(host);
        IEnumerator Bad()
        {
            yield return null;
            // The first step passes inside StartRoutine, so this is thrown in the first stepped
            // frame. The other routine still gets all its steps: 1 + 3 = 4.
            throw new InvalidOperationException("bad step");
        }
        var bad = runner.StartRoutine(Bad());
        runner.StartRoutine(runner.EveryFrame());
        host.Step(3);
        Assert.False(bad!.IsRunning);
        Assert.Equal(4, runner.Steps);
        Assert.Contains(host.Log, l => l.Contains("bad step"));
    }

    /// <summary>Counts its steps down, then ends; logs each run's end, and throws on a step when told to.</summary>
    private class Countdown : IReusableRoutine
    {
        public int Left;
        public int Overs;
        public bool Fail;

        /// <summary>
        /// A null Current means waiting for the next frame, as with "yield return null".
        /// </summary>
        public object? Current => null;

        public bool MoveNext()
        {
            if (Fail) throw new InvalidOperationException("countdown broke");
            // Returns false on the step that brings Left to 0, so a run with Left = 3 takes three
            // steps, leaving 2, 1 and 0.
            return --Left > 0;
        }

        public void Reset() { }

        public virtual void OnRoutineOver() => Overs++;
    }

    [Fact]
    public void ReusableStepsHearOnceThatTheirRunIsOverHoweverItEnds()
    {
        using var host = new HeadlessHost();
        var runner = Runner(host);
        var ended = new Countdown { Left = 3 };
        runner.RunRoutine(ended);
        Assert.Equal(2, ended.Left); // the first step at once
        // Two frames are enough to finish; the other three show that a finished run is neither
        // stepped below 0 nor reported again.
        host.Step(5);
        Assert.Equal(0, ended.Left);
        Assert.Equal(1, ended.Overs);

        var stopped = new Countdown { Left = 100 };
        runner.RunRoutine(stopped);
        host.Step(2);
        runner.StopAllRoutines();
        host.Step(2);
        // One step at once and two by frames make 100 - 3 = 97; the frames after the stop change
        // nothing.
        Assert.Equal(97, stopped.Left);
        Assert.Equal(1, stopped.Overs);

        var switchedOff = new Countdown { Left = 100 };
        runner.RunRoutine(switchedOff);
        runner.GameObject.SetActive(false);
        Assert.Equal(1, switchedOff.Overs);

        var neverStarted = new Countdown { Left = 100 };
        // The object is switched off, so no step is taken, yet the end is still reported.
        // Otherwise pooled steps handed to an inactive object would never return to their pool.
        runner.RunRoutine(neverStarted);
        Assert.Equal(100, neverStarted.Left);
        Assert.Equal(1, neverStarted.Overs);

        runner.GameObject.SetActive(true);
        var broken = new Countdown { Left = 100 };
        runner.RunRoutine(broken);
        // Set after the first step has succeeded, so the failure comes in a later frame and not
        // inside RunRoutine.
        broken.Fail = true;
        host.Step(3);
        Assert.Equal(1, broken.Overs);
        Assert.Contains(host.Log, l => l.Contains("countdown broke"));
        // Checked again at the end, because later runs on the same runner must not report the
        // earlier ones a second time.
        Assert.Equal(1, ended.Overs);
        Assert.Equal(1, stopped.Overs);
    }

    [Fact]
    public void RunningReusableStepsAgainAndAgainAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var runner = Runner(host);
        // A small pool of steps, as a view keeps; a new run every few frames while older ones still go.
        var free = new Stack<Countdown>();
        // Filling the stack first lets it reach its full size, so returning steps later does not
        // make it grow.
        for (var i = 0; i < 4; i++) free.Push(new PooledCountdown(free));
        var frame = 0;
        var bytes = SteadyAllocations.BytesPerWindow(() =>
        {
            if (frame++ % 3 == 0 && free.Count > 0)
            {
                var steps = free.Pop();
                // Seven steps are one at once and six by frames, and a new run starts every third
                // frame. At most two runs overlap, so the pool of four never runs dry.
                steps.Left = 7;
                runner.RunRoutine(steps);
            }
            host.Step();
        });
        Assert.Equal(0, bytes);
        // Some steps must still be out, which shows that the measured frames really had runs in
        // progress.
        Assert.True(free.Count < 4);
    }

    private sealed class PooledCountdown(Stack<Countdown> free) : Countdown
    {
        /// <summary>
        /// Puts the steps back without counting Overs. This relies on the end being reported once:
        /// a second push would hand the same object to two runs.
        /// </summary>
        public override void OnRoutineOver() => free.Push(this);
    }
}

internal static class InactiveExtensions
{
    public static T AddComponentInactive<T>(this GameObject go) where T : Component, new()
    {
        // Switched off before the component is added, so the component is never active on the
        // object. The object stays off afterwards.
        go.SetActive(false);
        return go.AddComponent<T>();
    }
}
