/*
 * Checks the hand's moves, its anchor points and its throw animation. Most tests start a round on
 * the rig, stop whatever move the hand is making and then order one of their own, counting
 * callbacks while the host is stepped. The shared rule is that a callback comes once on
 * completion, and not at all for a move or throw that was stopped or replaced. The last test
 * samples poses directly and needs no round.
 */
using System.Numerics;
using Pulpomat.App.Game.Hand;
using Pulpomat.Engine;

namespace Pulpomat.App.Tests.Round;

public sealed class HandViewTests : IDisposable
{
    private readonly RoundRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private HandView Hand => _rig.Hand;

    [Fact]
    public void AnAnimatedMoveTakesItsDistanceOverTheSpeedAndReportsOnArrival()
    {
        _rig.Start(RoundRig.Level());
        // A started round may already be moving the hand; stopping it first gives the measured
        // move a fixed start.
        Hand.StopAllMoves();
        var start = Hand.Transform.Position;
        var dest = start - new Vector3(0, 6f, 0);
        var arrivals = 0;

        Hand.MoveToPoint(dest, true, _ => arrivals++);

        Assert.Equal(6f / Scene.RoundWiring.HandGlideSpeed, Hand.Mover.Duration, 4);
        // The 6 units take about half a second: 3 are covered after 0.25 s, and 0.51 s is past the
        // end.
        _rig.Host.StepSeconds(0.25f);
        Assert.Equal(start.Y - 3f, Hand.Transform.Position.Y, 1);
        Assert.Equal(0, arrivals);
        _rig.Host.StepSeconds(0.26f);
        Assert.Equal(dest.Y, Hand.Transform.Position.Y, 4);
        Assert.Equal(1, arrivals);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMoveOfNoLengthOrWithoutAnimationArrivesOnTheNextFrame(bool animated)
    {
        _rig.Start(RoundRig.Level());
        Hand.StopAllMoves();
        // The animated case goes to where the hand already is, for a distance of zero; the other
        // jumps 2 units up without gliding.
        var dest = animated ? Hand.Transform.Position : Hand.Transform.Position + new Vector3(0, 2f, 0);
        var arrivals = 0;

        Hand.MoveToPoint(dest, animated, _ => arrivals++);

        Assert.Equal(dest, Hand.Transform.Position);
        // The position is set at once, but the callback waits a frame, so it never runs inside the
        // MoveToPoint call.
        Assert.Equal(0, arrivals);
        _rig.Host.Step();
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void AStoppedMoveNeverReports()
    {
        _rig.Start(RoundRig.Level());
        Hand.StopAllMoves();
        var arrivals = 0;
        Hand.MoveToPoint(Hand.Transform.Position - new Vector3(0, 8f, 0), true, _ => arrivals++);
        _rig.Host.Step(2);

        // Two frames into an 8 unit move it is still far from done, so the stop is what silences
        // the callback.
        Hand.StopAllMoves();
        var y = Hand.Transform.Position.Y;
        _rig.Host.StepSeconds(2f);

        Assert.Equal(0, arrivals);
        Assert.Equal(y, Hand.Transform.Position.Y);
    }

    [Fact]
    public void TheHandAndItsPointsHangOverTheMachinesOpening()
    {
        _rig.Start(RoundRig.Level());
        // The machine's line rectangle supplies the x that the hand, its wait point and its
        // respawn point must share.
        var x = _rig.Session.PulpomatData.LinesRect.X;

        Assert.Equal(x, Hand.Transform.Position.X, 4);
        Assert.Equal(x, Hand.WaitPosition.X, 4);
        Assert.Equal(x, Hand.RespawnPosition.X, 4);
        Assert.Equal(Scene.RoundWiring.WaitPointY, Hand.WaitPosition.Y, 4);
        var fruit = _rig.Controller.CurrentFruitObject!.Transform;
        Assert.Equal(Hand.PlaceForFruit.Position, fruit.Position);
    }

    [Fact]
    public void OnlyTheLastOfTwoQuickThrowsCallsBackAndOnlyOnce()
    {
        _rig.Start(RoundRig.Level());
        var first = 0;
        var second = 0;

        Hand.PlayThrowLeft(() => first++);
        _rig.Host.Step(5);
        Hand.PlayThrowRight(() => second++);
        // The wait counts from the second throw, which must run its full length although it cut
        // into the first.
        _rig.Host.StepSeconds(HandSkeleton.ThrowDuration - 0.05f);
        Assert.Equal(0, second);
        _rig.Host.StepSeconds(1f);

        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    /// <summary>
    /// Side is 1 for a left throw and -1 for a right one, so one set of limits fits both: a left
    /// throw winds up beyond 0.3 and swings past -1, a right throw does the reverse.
    /// </summary>
    [Theory]
    [InlineData("hand_1_throw_left", 1f)]
    [InlineData("hand_1_throw_right", -1f)]
    public void AThrowWindsUpToTheOtherSideThenSwingsToItsOwnAndSettles(string animation, float side)
    {
        Assert.Equal(HandPose.Rest, HandPose.Of(animation, 0f));
        Assert.True(HandPose.Of(animation, 0.22f).Wrist.X * side > 0.3f, "no wind-up");
        Assert.True(HandPose.Of(animation, 0.5f).Wrist.X * side < -1f, "no swing to the throw side");
        Assert.Equal(0f, HandPose.Of(animation, 1f).Wrist.X, 4);
    }
}
