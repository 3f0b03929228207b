/*
 * Tests a text that counts toward a target number over game time and reports progress through two
 * handlers. The rig builds the counter on a canvas, runs one frame, then records value changes and
 * completions. Tests set a target, step the host and compare the shown value with those records. A
 * target may be reached by running, by an immediate jump, or inside the call when it is already
 * shown.
 */
using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.Library.Tests.View;

public class CounterTextTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Host = new HeadlessHost();
            Host.LoadScene(() =>
            {
                var canvas = ScreenCanvas.Create();
                var go = new GameObject("counter", canvas.Transform, ui: true);
                go.RectTransform.Place(Vector2.Zero, new Vector2(540, 960), new Vector2(400, 100));
                Text = go.AddComponent<Text>();
                Counter = go.AddComponent<CounterText>();
            });
            Host.Step();
            // The handlers are attached after the first frame, so whatever happens during start-up
            // stays out of the records.
            Counter.ChangeHandler = (value, change) => Changes.Add((value, change));
            Counter.CompleteHandler = () => Completions++;
        }

        public HeadlessHost Host { get; }
        public Text Text { get; private set; } = null!;
        public CounterText Counter { get; private set; } = null!;
        public List<(long Value, long Change)> Changes { get; } = new();
        public int Completions { get; set; }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void CountsUpToTheTargetInOneSecondOfGameTime()
    {
        using var rig = new Rig();
        rig.Counter.SetTargetValue(100, animated: true);
        Assert.Equal(0, rig.Completions);

        // Sixty frames make up the second, so one frame before the end the value must be close to
        // 100 but not there.
        rig.Host.Step(59);
        Assert.InRange(rig.Counter.DisplayedValue, 90, 99);
        Assert.Equal(0, rig.Completions);
        rig.Host.Step();
        Assert.Equal("100", rig.Text.Value);
        Assert.Equal(1, rig.Completions);

        // Equality with the sorted copy shows that the count never steps back, and the changes
        // summing to 100 show that no part of the distance is lost or reported twice.
        var values = rig.Changes.Select(c => c.Value).ToList();
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.Equal(100, rig.Changes.Sum(c => c.Change));
        rig.Host.Step(30);
        Assert.Equal(1, rig.Completions);
    }

    [Fact]
    public void CountsDownAndLandsExactlyOnTheTarget()
    {
        using var rig = new Rig();
        rig.Counter.ApplyTargetValueImmediately(1000);
        // The jump to 1000 is itself recorded as a change, so it is cleared to leave just the run
        // down, which totals 7 - 1000 = -993.
        rig.Changes.Clear();
        rig.Counter.Duration = 0.5;
        rig.Counter.Format = "{0} coins";
        rig.Counter.SetTargetValue(7, animated: true);

        rig.Host.Step(15);
        Assert.True(rig.Counter.DisplayedValue < 1000 && rig.Counter.DisplayedValue > 7);
        rig.Host.Step(15);
        Assert.Equal("7 coins", rig.Text.Value);
        Assert.Equal(-993, rig.Changes.Sum(c => c.Change));
        Assert.All(rig.Changes, c => Assert.True(c.Change < 0));
        Assert.Equal(1, rig.Completions);
    }

    [Fact]
    public void SettingTheShownValueCompletesInsideTheCall()
    {
        using var rig = new Rig();
        rig.Counter.ApplyTargetValueImmediately(42);
        Assert.Equal(0, rig.Completions); // nothing was asked for yet
        // Spoiling the text shows that setting the value already displayed still rewrites it, even
        // though there is no distance to count.
        rig.Text.Value = "scribbled";

        rig.Counter.SetTargetValue(42, animated: true);
        Assert.Equal("42", rig.Text.Value);
        Assert.Equal(1, rig.Completions);

        rig.Counter.ApplyTargetValueImmediately(50);
        Assert.Equal(1, rig.Completions); // arrival already reported
        rig.Counter.SetTargetValue(60, animated: false);
        Assert.Equal(2, rig.Completions);
        // Repeating 42 adds no entry, because the change handler hears of real differences only,
        // unlike the completion handler.
        Assert.Equal([(42L, 42L), (50L, 8L), (60L, 10L)], rig.Changes);
    }

    [Fact]
    public void ANewTargetTurnsFromTheRunningValueAndTakesTheFullDuration()
    {
        using var rig = new Rig();
        rig.Counter.SetTargetValue(600, animated: true);
        rig.Host.Step(30); // half way: about 300
        var midway = rig.Counter.DisplayedValue;
        Assert.InRange(midway, 290, 310);

        rig.Counter.SetTargetValue(0, animated: true);
        rig.Host.Step(30);
        // The new run again lasts sixty frames, so after thirty it has covered half the way from
        // midway to 0. The margin of 10 allows for rounding and frame steps.
        Assert.InRange(rig.Counter.DisplayedValue, midway / 2 - 10, midway / 2 + 10);
        rig.Host.Step(30);
        Assert.Equal(0, rig.Counter.DisplayedValue);
        Assert.Equal(1, rig.Completions); // only the last target arrived
    }

    [Fact]
    public void AFrozenGameClockHoldsTheCounter()
    {
        using var rig = new Rig();
        Time.TimeScale = 0f;
        // Even a zero duration needs game time to move: nothing arrives in ten frozen frames, and
        // the first running frame finishes the whole count.
        rig.Counter.Duration = 0;
        rig.Counter.SetTargetValue(10, animated: true);
        rig.Host.Step(10);
        Assert.Equal(0, rig.Counter.DisplayedValue);
        Time.TimeScale = 1f;
        rig.Host.Step();
        Assert.Equal(10, rig.Counter.DisplayedValue);
        Assert.Equal(1, rig.Completions);
    }
}
