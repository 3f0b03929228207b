/*
 * Checks the timed motion of game objects: moving, scaling and rotating from a start to an end,
 * with an optional middle point, a curve and a completion callback. A headless host with a fixed
 * frame time replaces the real clock, so a count of steps stands for an exact stretch of time.
 * Tests load the object in a scene and step once to start it, then begin a run and compare pose,
 * progress and callbacks after chosen frames. With the default duration of 0.6 s and frames of
 * 0.05 s, a run takes 12 steps and is half done after 6.
 */
using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Library.View;

namespace Pulpomat.Library.Tests.Motion;

public class ProgressObjectTests
{
    // 1/20 s frames: 0.3 s and 0.6 s are whole numbers of frames.
    private const float Frame = 0.05f;

    /// <summary>
    /// The caller owns the returned host and has to dispose it. OnArrive appends to Arrivals, so
    /// that list shows both how often a run completed and with which object.
    /// </summary>
    private static (HeadlessHost Host, GameMovingObject Mover, List<GameObject> Arrivals, CompleteHandler OnArrive) Setup()
    {
        var host = new HeadlessHost { FrameTime = Frame };
        GameMovingObject mover = null!;
        host.LoadScene(() => mover = new GameObject("mover").AddComponent<GameMovingObject>());
        host.Step(); // wake and start
        var arrivals = new List<GameObject>();
        return (host, mover, arrivals, go => arrivals.Add(go));
    }

    [Fact]
    public void AStraightMoveIsHalfWayAtHalfTimeAndArrivesOnceWithItsObject()
    {
        var (host, mover, arrivals, onArrive) = Setup();
        using var _ = host;
        Assert.Equal(0.6f, mover.Duration);
        mover.Move(new Vector3(0, 0, 1), new Vector3(4, -2, 3), onArrive);
        Assert.Equal(new Vector3(0, 0, 1), mover.Transform.Position);
        host.Step(6);
        // Half of each axis: x goes from 0 to 4 and stands at 2, y from 0 to -2 at -1, z from 1 to
        // 3 at 2. A tolerance is used here, whereas the arrival below is compared exactly, because
        // the end pose must not carry rounding error.
        AssertNear(new Vector3(2, -1, 2), mover.Transform.Position);
        Assert.Empty(arrivals);
        host.Step(6);
        Assert.Equal(new Vector3(4, -2, 3), mover.Transform.Position);
        Assert.Equal(new[] { mover.GameObject }, arrivals);
        Assert.False(mover.Active);
        // Further frames after the arrival show that the callback does not repeat.
        host.Step(10);
        Assert.Single(arrivals);
    }

    [Theory]
    [InlineData(60, 0.6f)]
    [InlineData(30, 0.6f)]
    [InlineData(60, 0.25f)]
    [InlineData(144, 1.5f)]
    public void AMoveArrivesInTheFrameItsDurationEndsNotOneLate(int fps, float duration)
    {
        using var host = new HeadlessHost { FrameTime = 1f / fps };
        GameMovingObject mover = null!;
        host.LoadScene(() => mover = new GameObject("mover").AddComponent<GameMovingObject>());
        host.Step();
        var arrivals = 0;
        mover.Duration = duration;
        mover.Move(Vector3.Zero, Vector3.UnitX, _ => arrivals++);
        // For 60 frames a second and 0.6 s this is 36 frames; for 144 and 1.5 s it is 216. Neither
        // 1/60 nor 0.6 is exact in a float, so the summed frame times can end just short of the
        // duration, and a plain comparison might then need one more frame.
        var frames = (int)MathF.Round(duration * fps);
        host.Step(frames - 1);
        Assert.Equal(0, arrivals);
        host.Step();
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void TheAcceleratingCurveCoversAQuarterOfTheWayInHalfTheTime()
    {
        var (host, mover, _, _) = Setup();
        using var _h = host;
        mover.Interpolator = new AccelerateInterpolator();
        mover.Move(Vector3.Zero, new Vector3(8, 0, 0), null);
        host.Step(6);
        // Progress is squared: at half time 0.5 × 0.5 = 0.25, and a quarter of 8 is 2.
        Assert.Equal(2f, mover.Transform.Position.X, 3);
    }

    [Fact]
    public void StopFreezesWithoutCallbackAndANewRunStartsFromTheNewStart()
    {
        var (host, mover, arrivals, onArrive) = Setup();
        using var _ = host;
        mover.Move(Vector3.Zero, new Vector3(6, 0, 0), onArrive);
        host.Step(3);
        mover.Stop();
        var frozen = mover.Transform.Position;
        // 30 steps are far more than the 9 the stopped run had left, so a run that was still alive
        // would have arrived by now.
        host.Step(30);
        Assert.Equal(frozen, mover.Transform.Position);
        Assert.Empty(arrivals);
        mover.Move(new Vector3(10, 0, 0), new Vector3(10, 6, 0), onArrive);
        Assert.Equal(new Vector3(10, 0, 0), mover.Transform.Position);
        host.Step(12);
        Assert.Single(arrivals);
    }

    [Fact]
    public void RunWhileRunningRestartsAndDropsTheOldCallback()
    {
        var (host, mover, arrivals, _) = Setup();
        using var _h = host;
        var first = 0;
        mover.Move(Vector3.Zero, Vector3.UnitX, _ => first++);
        host.Step(6);
        mover.Move(Vector3.Zero, Vector3.UnitY, go => arrivals.Add(go));
        // The new run starts its clock again instead of taking over the 6 frames already spent.
        Assert.Equal(0f, mover.Progress);
        // 20 steps exceed a full run of 12, so the replaced callback would have fired by now if it
        // had been kept.
        host.Step(20);
        Assert.Equal(0, first);
        Assert.Single(arrivals);
    }

    [Fact]
    public void ACurvedMovePassesNearTheMiddleAndEndsOnTheDestinationFlatInZ()
    {
        var (host, mover, arrivals, onArrive) = Setup();
        using var _ = host;
        var start = new Vector3(0, 0, 5);
        var middle = new Vector3(2, 4, 5);
        var dest = new Vector3(4, 0, 5);
        mover.Move(start, middle, dest, onArrive);
        // The points have z = 5, yet the curved move puts the object at z = 0 from the first
        // moment, unlike the straight move, which interpolates z.
        Assert.Equal(0f, mover.Transform.Position.Z);
        var closest = float.MaxValue;
        for (var i = 0; i < 12; i++)
        {
            host.Step();
            Assert.Equal(0f, mover.Transform.Position.Z);
            // The curve's middle is (start + 2 × middle + dest) / 4 = (2, 2), which is 2 units
            // from the control point (2, 4). That is its closest approach, and step 6 of 12 falls
            // on it.
            closest = MathF.Min(closest, Vector2.Distance(mover.Transform.Position2, new Vector2(middle.X, middle.Y)));
        }
        // A quadratic curve reaches half-way to its control point at its middle.
        Assert.InRange(closest, 1.9f, 2.1f);
        Assert.Equal(new Vector3(4, 0, 0), mover.Transform.Position);
        Assert.Single(arrivals);
    }

    [Fact]
    public void ZeroDurationLandsInsideRunAndCallsBackOnTheNextFrameEvenOnAFrozenClock()
    {
        var (host, mover, arrivals, onArrive) = Setup();
        using var _ = host;
        mover.Duration = 0f;
        mover.Move(Vector3.Zero, new Vector3(3, 3, 0), onArrive);
        Assert.Equal(new Vector3(3, 3, 0), mover.Transform.Position);
        // The object is already in place, but the callback waits for a frame, so the caller of
        // Move is not called back from inside its own call.
        Assert.Empty(arrivals);
        // With time frozen no duration could elapse, so the arrival below shows that a finished
        // run completes without needing time to pass.
        Time.TimeScale = 0f;
        host.Step();
        Assert.Single(arrivals);
        Assert.Equal(new Vector3(3, 3, 0), mover.Transform.Position);
    }

    [Fact]
    public void ASwitchedOffObjectDoesNotAdvanceAndResumesWhenSwitchedOn()
    {
        var (host, mover, arrivals, onArrive) = Setup();
        using var _ = host;
        mover.Move(Vector3.Zero, new Vector3(6, 0, 0), onArrive);
        host.Step(3);
        mover.GameObject.SetActive(false);
        host.Step(30);
        // 3 of 12 frames make a quarter of 6, which is 1.5. The 30 frames spent inactive add
        // nothing, so 9 more complete the run.
        Assert.Equal(1.5f, mover.Transform.Position.X, 3);
        mover.GameObject.SetActive(true);
        host.Step(9);
        Assert.Single(arrivals);
        Time.TimeScale = 0f; // and a frozen clock holds a running move
        mover.Move(Vector3.Zero, Vector3.UnitX, onArrive);
        host.Step(30);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.True(mover.Active);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void SettingProgressClampsAndAppliesThePoseAtOnce(float value, float expected)
    {
        var (host, mover, _, _) = Setup();
        using var _h = host;
        mover.Move(Vector3.Zero, new Vector3(4, 0, 0), null);
        // The run is stopped so that the setter alone determines the pose. The end points given to
        // Move stay in use afterwards: progress 0.25 puts x at 4 × 0.25 = 1. NaN ends up as 0, so
        // it does not reach the position.
        mover.Stop();
        mover.Progress = value;
        Assert.Equal(expected, mover.Progress);
        Assert.Equal(4f * expected, mover.Transform.Position.X, 4);
    }

    [Fact]
    public void ResetReturnsProgressToZeroWithoutTouchingTheObject()
    {
        var (host, mover, _, _) = Setup();
        using var _h = host;
        mover.Move(Vector3.Zero, new Vector3(4, 0, 0), null);
        host.Step(6);
        mover.Reset();
        Assert.False(mover.Active);
        Assert.Equal(0f, mover.Progress);
        // Reset clears the progress but does not apply the matching pose: x stays at 2, the
        // half-way point reached after 6 frames, instead of returning to 0.
        Assert.Equal(2f, mover.Transform.Position.X, 3);
    }

    [Fact]
    public void ScalingAndRotatingObjectsFollowTheSameClock()
    {
        using var host = new HeadlessHost { FrameTime = Frame };
        GameScalingObject scaler = null!;
        GameRotatingObject rotator = null!;
        // Both components sit on one object, so the test also shows that scaling and rotating can
        // run side by side, each changing its own part of the transform.
        host.LoadScene(() =>
        {
            var go = new GameObject("both");
            scaler = go.AddComponent<GameScalingObject>();
            rotator = go.AddComponent<GameRotatingObject>();
        });
        host.Step();
        scaler.Scale(Vector3.One, new Vector3(3, 3, 3), null);
        rotator.Rotate(Vector3.Zero, new Vector3(0, 0, 90), null);
        host.Step(6);
        AssertNear(new Vector3(2, 2, 2), scaler.Transform.LocalScale);
        Assert.Equal(45f, rotator.Transform.LocalRotation, 3);
        // The third argument is the destination and the second the control value, so the rotation
        // swings beyond 90 degrees before it settles there.
        rotator.Rotate(Vector3.Zero, new Vector3(0, 0, 180), new Vector3(0, 0, 90), null);
        host.Step(6);
        Assert.Equal(112.5f, rotator.Transform.LocalRotation, 3); // the curve's middle: (0 + 2·180 + 90) / 4
        host.Step(6);
        Assert.Equal(90f, rotator.Transform.LocalRotation, 3);
    }

    /// <summary>
    /// Compares by distance because positions in mid-run come from summed float frame times and
    /// rarely match a round value exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
