using System.Collections;
using Pulpomat.Engine;

namespace Pulpomat.Engine.Tests.Core;

public class RoutineTests
{
    private static RoutineRunner Runner(HeadlessHost host)
    {
        RoutineRunner runner = null!;
        host.LoadScene(() => runner = new GameObject("runner").AddComponent<RoutineRunner>());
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
        host.StepSeconds(2f);
        Assert.False(scaledDone);
        Assert.True(realDone);
        Time.TimeScale = 1f;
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
        runner.StopRoutine(first);
        host.Step(2);
        Assert.Equal(1, runner.Steps);
        Assert.True(other!.IsRunning);
        Assert.Equal(3, otherSteps);

        runner.GameObject.SetActive(false);
        Assert.False(other.IsRunning);
        runner.GameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(3, otherSteps); // not resumed by switching on again
        var off = new GameObject("off").AddComponentInactive<RoutineRunner>();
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
            throw new InvalidOperationException("bad step");
        }
        var bad = runner.StartRoutine(Bad());
        runner.StartRoutine(runner.EveryFrame());
        host.Step(3);
        Assert.False(bad!.IsRunning);
        Assert.Equal(4, runner.Steps);
        Assert.Contains(host.Log, l => l.Contains("bad step"));
    }
}

internal static class InactiveExtensions
{
    public static T AddComponentInactive<T>(this GameObject go) where T : Component, new()
    {
        go.SetActive(false);
        return go.AddComponent<T>();
    }
}
