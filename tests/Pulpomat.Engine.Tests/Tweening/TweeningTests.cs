/*
 * Pins down the tween engine in three layers: the easing curves as pure functions, the timing of
 * tweens and sequences, and the reuse of pooled tween states. The timing tests create tweens on a
 * GameObject, advance a HeadlessHost by a known number of frames and compare the transform with a
 * value worked out by hand. Tweens register with the engine when they are made, so stepping the
 * host is what moves them. The host is created first in these tests and disposed at the end.
 * HostTime turns the engine clock into text for timeline logs.
 */
using System.Numerics;
using Pulpomat.Engine.Tweening;

namespace Pulpomat.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added Ease is put through the end-point test without
    /// editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAt0AndLandsOn1(Ease ease)
    {
        // The ends are compared without tolerance, because a finished tween has to land on its
        // target value and not merely near it.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Close to the ends the curve is close to the ends too (no jump at the last step).
        Assert.InRange(Easing.Evaluate(ease, 0.9999f), 0.98f, 1.02f);
        Assert.InRange(Easing.Evaluate(ease, 0.0001f), -0.02f, 0.02f);
    }

    /// <summary>
    /// The values follow from the formulas: OutExpo at 0.5 is 1 - 2^-5 = 0.96875, and InOutQuad at
    /// 0.25 is 2 x 0.25^2 = 0.125. InOutQuad is sampled at a quarter because a symmetric curve
    /// gives 0.5 at the middle whatever its power.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void CurvesHaveTheirTextbookMidpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void OutBackOvershootsBeforeSettling()
    {
        var peak = 0f;
        // Samples the curve in steps of about 0.01 and keeps the highest value; a peak above 1 is
        // the overshoot, expected to be roughly a tenth of the distance.
        for (var t = 0f; t <= 1f; t += 0.01f) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, t));
        Assert.InRange(peak, 1.05f, 1.15f);
    }
}

public class TweenTimingTests
{
    // 1/8 s frames keep every sum exact, so timings can be checked to the frame.
    private const float Frame = 0.125f;

    private static GameObject Make(string name = "thing") => new(name);

    /// <summary>
    /// One second is 8 frames of 0.125. After 2 frames a quarter of (4, 8) gives (1, 2), after 7
    /// the callback must still be silent, and the 8th both lands and completes. The extra frames
    /// show that it does not fire again.
    /// </summary>
    [Fact]
    public void ATweenStartsOnTheNextFrameAndMovesLinearlyToItsEnd()
    {
        using var host = new HeadlessHost { FrameTime = Frame };
        var go = Make();
        var completed = 0;
        go.Transform.TweenMove(new Vector3(4, 8, 0), 1f).OnComplete(() => completed++);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        host.Step(2);
        Assert.Equal(new Vector3(1, 2, 0), go.Transform.Position);
        host.Step(5);
        Assert.Equal(0, completed);
        host.Step(1);
        Assert.Equal(new Vector3(4, 8, 0), go.Transform.Position);
        Assert.Equal(1, completed);
        host.Step(4);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    /// <summary>
    /// Frame times such as 1/60 have no exact binary form, so their sum can fall just short of the
    /// duration. The tween must still finish in the expected frame: 0.6 s at 60 fps is 36 frames,
    /// silent after 35 and done after 36. Splitting it into two halves also tests the hand-over
    /// inside a sequence.
    /// </summary>
    [Theory]
    [InlineData(60, 0.6f)]
    [InlineData(30, 0.4f)]
    [InlineData(144, 1.5f)]
    public void ATweenWhoseLengthIsWholeFramesCompletesInItsLastFrame(int fps, float duration)
    {
        using var host = new HeadlessHost { FrameTime = 1f / fps };
        var go = Make();
        var completed = 0;
        var half = Tweens.Sequence().Append(go.Transform.TweenMoveX(1f, duration / 2)).Append(go.Transform.TweenMoveY(1f, duration / 2));
        half.OnComplete(() => completed++);
        // Rounds before the cast, since a product a hair under a whole number would otherwise lose
        // a frame.
        var frames = (int)MathF.Round(duration * fps);
        host.Step(frames - 1);
        Assert.Equal(0, completed);
        host.Step();
        Assert.Equal(1, completed);
        Assert.Equal(new Vector3(1, 1, 0), go.Transform.Position);
    }

    [Fact]
    public void SequencePlacesAppendJoinInsertIntervalAndCallbacksOnOneTimeline()
    {
        using var host = new HeadlessHost { FrameTime = Frame };
        var go = Make();
        var t = go.Transform;
        var log = new List<string>();
        // Append places a step at the current end of the whole timeline, not at the end of the
        // previous append. The joined scale stretches the end to 1.0, so the Y move starts there
        // and not at 0.5. Insert uses an absolute time and, lying inside the existing span, leaves
        // the total at 1.75.
        var sequence = Tweens.Sequence()
            .Append(t.TweenMoveX(1f, 0.5f))                        // 0    .. 0.5
            .Join(t.TweenScale(3f, 1f))                             // 0    .. 1.0, alongside the move
            .Append(t.TweenMoveY(2f, 0.25f).OnComplete(() => log.Add($"y@{host.Elapsed()}")))  // 1.0 .. 1.25
            .AppendInterval(0.5f)                                   // 1.25 .. 1.75
            .AppendCallback(() => log.Add($"cb@{host.Elapsed()}"))  // 1.75
            .Insert(0.25f, t.TweenRotate(90f, 0.25f));              // 0.25 .. 0.5
        sequence.OnComplete(() => log.Add($"done@{host.Elapsed()}"));
        Assert.Equal(1.75f, sequence.Duration);

        host.Step(2); // 0.25
        Assert.Equal(0.5f, t.Position.X, 5);
        Assert.Equal(1.5f, t.LocalScale.X, 5);
        Assert.Equal(0f, t.Rotation, 5);
        host.Step(2); // 0.5
        Assert.Equal(1f, t.Position.X, 5);
        Assert.Equal(90f, t.Rotation, 5);
        Assert.Equal(0f, t.Position.Y, 5);
        host.Step(4); // 1.0
        Assert.Equal(3f, t.LocalScale.X, 5);
        Assert.Equal(0f, t.Position.Y, 5);
        host.Step(1); // 1.125
        Assert.Equal(1f, t.Position.Y, 5);
        host.Step(6); // 1.875
        // Each entry carries the clock at the moment of its callback, so this checks order and
        // frame together. At 1.75 the appended callback must come before the sequence's own
        // completion.
        Assert.Equal(new[] { "y@1.25", "cb@1.75", "done@1.75" }, log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void AppendedMovesChainFromEachEndEvenWhenOneLongFrameCrossesThemAll()
    {
        using var host = new HeadlessHost();
        var go = Make();
        var p0 = new Vector3(1, 1, 0);
        go.Transform.Position = p0;
        var path = new[] { new Vector3(0.5f, 0, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-1, 2, 0) };
        var sequence = Tweens.Sequence();
        // All moves are made while the object still stands at p0, so each has to take its start
        // when its turn comes. Half-way through the second move, from (1.5, 1) to (1.5, 1.5), the
        // object should be at (1.5, 1.25); a start captured at creation would give (1.25, 1.25).
        foreach (var offset in path) sequence.Append(go.Transform.TweenMove(p0 + offset, 0.033347826f));
        var positions = new List<Vector3>();
        sequence.OnComplete(() => positions.Add(go.Transform.Position));
        host.Step(1, 0.033347826f * 1.5f); // the first move ends and the second is half-way, in one frame
        var expected = Vector3.Lerp(p0 + path[0], p0 + path[1], 0.5f);
        Assert.Equal(expected.X, go.Transform.Position.X, 4);
        Assert.Equal(expected.Y, go.Transform.Position.Y, 4);
        host.Step(1, 0.2f); // one frame past the whole path
        // Comparing the whole list checks two things at once: completion ran a single time, and
        // the object was already at the exact end, (0, 3, 0), when it did.
        Assert.Equal(new[] { p0 + path[^1] }, positions);
    }

    [Fact]
    public void KillWithoutCompletionLeavesTheObjectWhereItIsAndNeverCallsBack()
    {
        using var host = new HeadlessHost { FrameTime = Frame };
        var go = Make();
        var calls = 0;
        var tween = go.Transform.TweenMoveX(8f, 1f).OnComplete(() => calls++);
        // Four of eight frames put X at 8 x 0.5 = 4, the value that has to survive the kill.
        host.Step(4);
        tween.Kill();
        host.Step(10);
        Assert.Equal(4f, go.Transform.Position.X, 5);
        Assert.Equal(0, calls);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);

        var other = go.Transform.TweenMoveX(0f, 1f).OnComplete(() => calls++);
        host.Step(2);
        // Killing with completion jumps to the end value and runs the callback at once, without
        // another frame. Repeating it on the dead tween must do nothing.
        other.Kill(complete: true);
        Assert.Equal(0f, go.Transform.Position.X, 5);
        Assert.Equal(1, calls);
        other.Kill(complete: true);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Two frames give 0.25 s, the pause adds none, and one frame at double scale adds another
    /// 0.25. That reaches 0.5, which is half the move and exactly the moment the delayed call is
    /// due.
    /// </summary>
    [Fact]
    public void TweensAndDelaysFreezeWhileTheTimeScaleIsZero()
    {
        using var host = new HeadlessHost { FrameTime = Frame };
        var go = Make();
        var fired = 0;
        go.Transform.TweenMoveX(1f, 1f);
        Tweens.DelayedCall(0.5f, () => fired++);
        host.Step(2);
        Time.TimeScale = 0f;
        host.Step(100);
        Assert.Equal(0.25f, go.Transform.Position.X, 5);
        Assert.Equal(0, fired);
        Time.TimeScale = 2f;
        host.Step(1);
        Assert.Equal(0.5f, go.Transform.Position.X, 5);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void UnscaledTweensRunThroughAPausedClock()
    {
        using var host = new HeadlessHost { FrameTime = Frame };
        var go = Make();
        go.Transform.TweenMoveX(1f, 1f).SetUnscaledTime();
        Time.TimeScale = 0f;
        host.Step(4);
        Assert.Equal(0.5f, go.Transform.Position.X, 5);
    }

    [Theory]
    [InlineData(1, 0.5f, 2f, 2f)]   // one hop peaks half-way at the jump height
    [InlineData(1, 0.25f, 1f, 1.5f)]
    [InlineData(2, 0.25f, 1f, 2f)]  // two hops: each peaks at its own middle...
    [InlineData(2, 0.5f, 2f, 0f)]   // ...and touches the line in between
    public void JumpRisesItsHeightAboveTheStraightLine(int jumps, float time, float x, float yAboveLine)
    {
        // The frame is a power of two that divides each test time, so the cast below loses
        // nothing: 0.25 / 0.0625 is exactly 4 steps.
        using var host = new HeadlessHost { FrameTime = 0.0625f };
        var go = Make();
        go.Transform.Position = new Vector3(0, 1, 0);
        go.Transform.TweenJump(new Vector3(4, 3, 0), 2f, jumps, 1f);
        host.Step((int)(time / 0.0625f));
        var lineY = 1f + 2f * time;
        Assert.Equal(x, go.Transform.Position.X, 4);
        Assert.Equal(lineY + yAboveLine, go.Transform.Position.Y, 4);
        host.Step(40);
        Assert.Equal(new Vector3(4, 3, 0), go.Transform.Position);
    }

    [Fact]
    public void ADelayedTweenStartsFromWhereTheObjectIsWhenTheDelayEnds()
    {
        using var host = new HeadlessHost { FrameTime = Frame };
        var go = Make();
        go.Transform.TweenMoveX(10f, 1f).SetDelay(0.5f);
        host.Step(2);
        go.Transform.Position = new Vector3(2, 0, 0); // moved by someone else while the tween waits
        host.Step(2);  // delay over exactly now: starts at 2
        Assert.Equal(2f, go.Transform.Position.X, 5);
        host.Step(4);  // half-way from 2 to 10
        // Starting from 2, half-way to 10 is 6; a start taken when the tween was created would
        // give 5.
        Assert.Equal(6f, go.Transform.Position.X, 5);
    }

    [Fact]
    public void DestroyingTheTargetKillsItsTweensAndTheSequencesThatMoveIt()
    {
        using var host = new HeadlessHost { FrameTime = Frame };
        var go = Make();
        var calls = 0;
        go.Transform.TweenMoveX(1f, 1f).OnComplete(() => calls++);
        var sequence = Tweens.Sequence().Append(go.Transform.TweenScale(2f, 1f)).OnComplete(() => calls++);
        // No target was set on the sequence; it reports the transform that its child moves.
        Assert.Same(go.Transform, sequence.Target);
        host.Step(2);
        GameObject.Destroy(go);
        host.Step(20);
        Assert.Equal(0, calls);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, Tweens.PlayingCount);
        // Exceptions in a frame can end up in the host's log instead of reaching the test, so a
        // tween still writing to the destroyed object would have to be looked for here.
        Assert.DoesNotContain(host.Log, l => l.Contains("Exception"));
    }

    [Fact]
    public void KillByObjectReachesTweensBoundToItsTransform()
    {
        using var host = new HeadlessHost { FrameTime = Frame };
        var a = Make("a");
        var b = Make("b");
        a.Transform.TweenMoveX(1f, 1f);
        a.Transform.TweenScale(2f, 1f);
        b.Transform.TweenMoveX(1f, 1f);
        // The tweens are bound to the Transform but the kill names the GameObject, and the return
        // value counts the tweens stopped. b has a move of its own to show that the kill is
        // limited to a.
        Assert.Equal(2, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b.Transform));
    }

    [Fact]
    public void LoopsYoyoAndRestart()
    {
        using var host = new HeadlessHost { FrameTime = Frame };
        var go = Make();
        go.Transform.TweenMoveX(1f, 0.5f).SetLoops(2, LoopType.Yoyo);
        // Each leg lasts 4 frames. Six frames are one leg up and half a leg down, so X is 0.5;
        // after eight it is back at 0, where a yoyo with two loops ends.
        host.Step(6); // 0.75: on the way back
        Assert.Equal(0.5f, go.Transform.Position.X, 5);
        host.Step(2);
        Assert.Equal(0f, go.Transform.Position.X, 5);

        var rounds = 0;
        var done = 0;
        var g2 = Make("b");
        // A round takes 2 frames. The appended callback is part of the timeline and runs once per
        // round, 3 times in 6 frames, while OnComplete waits for the last round and runs once.
        Tweens.Sequence().Append(g2.Transform.TweenMoveY(1f, 0.25f)).AppendCallback(() => rounds++)
            .SetLoops(3).OnComplete(() => done++);
        host.Step(3); // 0.375: second round, half-way up again
        Assert.Equal(1, rounds);
        Assert.Equal(0.5f, g2.Transform.Position.Y, 5);
        host.Step(3);
        Assert.Equal(3, rounds);
        Assert.Equal(1, done);
        Assert.Equal(1f, g2.Transform.Position.Y, 5);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndOtherTweensGoOn()
    {
        using var host = new HeadlessHost { FrameTime = Frame };
        var a = Make("a");
        var b = Make("b");
        // This tween ends and throws in the first frame, while b needs a second one, so b reaching
        // 1 shows that the update survived the exception.
        a.Transform.TweenMoveX(1f, 0.125f).OnComplete(() => throw new InvalidOperationException("boom"));
        b.Transform.TweenMoveX(1f, 0.25f);
        host.Step(2);
        Assert.Equal(1f, b.Transform.Position.X, 5);
        Assert.Contains(host.Log, l => l.Contains("boom"));
    }

    [Fact]
    public void SequencesRejectChangesOnceStartedAndTweensTheyAlreadyOwn()
    {
        using var host = new HeadlessHost { FrameTime = Frame };
        var go = Make();
        var move = go.Transform.TweenMoveX(1f, 1f);
        var sequence = Tweens.Sequence().Append(move);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(move));
        // A child that loops for ever has no end, so nothing could be placed after it and a
        // sequence refuses it.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(go.Transform.TweenMoveX(1f, 1f).SetLoops(-1)));
        // One frame starts the sequence, and from then on its timeline is closed to further steps.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => sequence.Append(go.Transform.TweenMoveY(1f, 1f)));
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        using var host = new HeadlessHost { FrameTime = Frame };
        for (var i = 0; i < 50; i++)
        {
            var go = Make("t" + i);
            go.Transform.TweenMove(new Vector3(i, 1, 0), 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            Tweens.Sequence().Append(go.Transform.TweenScale(2f, 0.25f)).Join(go.Transform.TweenRotate(30f, 0.5f)).AppendInterval(0.1f).SetLoops(-1);
        }
        host.Step(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Drives the manager directly, so that the rest of the host's frame is not counted. 200
        // frames of 0.125 s are 25 s, enough for the 0.5 s yoyo legs to turn 50 times, so loop
        // restarts are measured as well as plain steps.
        for (var frame = 0; frame < 200; frame++) TweenManager.Update(Frame, Frame, int.MaxValue);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

internal static class HostTime
{
    /// <summary>Scaled seconds since the host started, as the short text the timeline logs use.</summary>
    public static string Elapsed(this HeadlessHost host) => ((float)Time.GameTime).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// A Tween is a handle onto a TweenCore, and the core goes back to a pool when the tween is over.
/// These tests hold on to old handles while the same cores serve new tweens, and check that the old
/// ones have lost their power.
/// </summary>
public class TweenReuseTests
{
    private const float Frame = 0.125f;

    /// <summary>
    /// Gives the state object behind a handle, to be compared by reference. Current can be null and
    /// the operator only quiets the compiler, so call this while the handle is live.
    /// </summary>
    private static TweenCore CoreOf(Tween tween) => tween.Current!;

    [Fact]
    public void AHandleKeptPastItsTweensEndCannotDriveTheTweenThatReusesItsState()
    {
        using var host = new HeadlessHost { FrameTime = Frame };
        var a = new GameObject("a");
        var b = new GameObject("b");
        var old = a.Transform.TweenMoveX(1f, 0.25f);
        var oldCore = CoreOf(old);
        host.Step(3); // completes, and the pass that saw it complete hands its state back
        var reused = b.Transform.TweenMoveX(4f, 1f);
        // Confirms that the same core really was reused; without that, the checks on the old
        // handle would prove nothing.
        Assert.Same(oldCore, CoreOf(reused));

        old.Kill();
        old.Pause();
        old.Complete();
        Assert.False(old.IsActive);
        Assert.False(old.IsPlaying);
        Assert.False(old.IsComplete);
        Assert.Null(old.Target);
        // Control calls on a stale handle are ignored, but configuring it or adding it to a
        // sequence throws, since a silent loss there would hide a mistake in the caller.
        Assert.Throws<InvalidOperationException>(() => old.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => old.OnComplete(() => { }));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(old));

        host.Step(4); // half-way: the stale handle stopped nothing
        Assert.True(reused.IsPlaying);
        Assert.Equal(2f, b.Transform.Position.X, 5);
        Assert.Equal(1f, a.Transform.Position.X, 5);
        host.Step(4);
        Assert.Equal(4f, b.Transform.Position.X, 5);
    }

    [Fact]
    public void AKilledSequenceReturnsItsTweensAndTheirHandlesGoStale()
    {
        using var host = new HeadlessHost { FrameTime = Frame };
        var go = new GameObject("thing");
        var move = go.Transform.TweenMoveX(1f, 1f);
        var turn = go.Transform.TweenRotate(90f, 1f);
        var sequence = Tweens.Sequence().Append(move).Join(turn);
        var cores = new[] { CoreOf(sequence), CoreOf(move), CoreOf(turn) };
        host.Step(2);
        sequence.Kill();
        Assert.False(sequence.IsActive); // still the killed sequence until the next pass
        // Kill only ends the sequence; the next pass hands back its core and those of its
        // children, which is when the child handles go stale.
        host.Step();
        Assert.Equal(0, sequence.Count);
        Assert.False(move.IsActive);
        Assert.False(turn.IsStarted);

        // The next sequence and tweens made take the same states back, each live once only.
        var again = Tweens.Sequence();
        var first = go.Transform.TweenScale(2f, 0.5f);
        var second = go.Transform.TweenScale(3f, 0.5f);
        again.Append(first).Append(second);
        var reused = new[] { CoreOf(again), CoreOf(first), CoreOf(second) };
        Assert.Equal(3, reused.Distinct().Count());
        // Subset takes the allowed set first. Together with the count above, it says that the
        // three new cores are distinct and all come from the three released ones.
        Assert.Subset(cores.ToHashSet(), reused.ToHashSet());
        move.Kill(complete: true);
        // Eight frames are 1 s, just enough for both 0.5 s scales, so the sequence ends at 3.
        host.Step(8);
        Assert.Equal(3f, go.Transform.LocalScale.X, 5);
        Assert.Equal(0.25f, go.Transform.Position.X, 5); // the stale move never jumped to its end
    }

    [Fact]
    public void ATweenKilledTwiceInOnePassGoesBackToItsPoolOnce()
    {
        using var host = new HeadlessHost { FrameTime = Frame };
        var go = new GameObject("thing");
        var child = go.Transform.TweenMoveX(1f, 1f);
        var sequence = Tweens.Sequence().Append(child);
        // The child is reached twice before the next pass, once through its sequence and once by
        // KillAll. If its core were returned twice, two of the four tweens made below would share
        // it and the distinct count would drop.
        sequence.Kill();
        Tweens.KillAll();
        host.Step();
        var made = new List<TweenCore>();
        for (var i = 0; i < 4; i++) made.Add(CoreOf(go.Transform.TweenMoveY(i, 1f)));
        Assert.Equal(4, made.Distinct().Count());
    }

    [Fact]
    public void MakingAndFinishingThrowsAllocatesNothingOnceThePoolsHaveFilled()
    {
        using var host = new HeadlessHost { FrameTime = 1f / 60f };
        var go = new GameObject("fruit");
        var landed = 0;
        // The delegate is created once, outside the measured frames, so the test adds no
        // allocation of its own for each throw.
        Action land = () => landed++;
        var frame = 0;
        var bytes = SteadyAllocations.BytesPerWindow(() =>
        {
            // A throw every 20 frames, each a path of steps with a spin alongside and a jump at the end.
            if (frame++ % 20 == 0)
            {
                // Ten steps of 0.02 s and a jump of 0.1 s make 0.3 s, or 18 frames, so a throw is
                // over before the next starts 20 frames after it. The warm-up covers 10 throws and
                // each window of 60 frames covers 3.
                var moves = Tweens.Sequence();
                var turns = Tweens.Sequence();
                for (var i = 0; i < 10; i++)
                {
                    moves.Append(go.Transform.TweenMove(new Vector3(i, 0, 0), 0.02f));
                    turns.Append(go.Transform.TweenRotate(i * 3f, 0.02f));
                }
                moves.Append(go.Transform.TweenJump(Vector3.Zero, 1f, 1, 0.1f).OnComplete(land));
            }
            host.Step();
        }, warmUpFrames: 200, framesPerWindow: 60);
        Assert.Equal(0, bytes);
        // Guards against a hollow pass: zero bytes would mean little if the throws had not been
        // finishing. More than 10 landings cannot come from the 10 warm-up throws alone.
        Assert.True(landed > 10);
    }
}
