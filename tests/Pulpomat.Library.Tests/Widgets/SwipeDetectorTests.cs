/*
 * Checks how a drag becomes a swipe by driving a SwipeDetector through a HeadlessHost with
 * simulated fingers. Create builds the scene and returns a list that collects what OnSwipe raises,
 * so comparing whole lists also catches a swipe reported twice. The tests step the host between
 * stages of a gesture so the detector sees them in order, and dispose the host at the end.
 */
using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Library.View;
using static Pulpomat.Library.View.SwipeDetector;

namespace Pulpomat.Library.Tests.Widgets;

public class SwipeDetectorTests
{
    private static readonly Vector2 Start = new(540, 900);

    private static (HeadlessHost Host, SwipeDetector Detector, List<SwipeDirection> Swipes) Create()
    {
        var host = new HeadlessHost();
        SwipeDetector detector = null!;
        var swipes = new List<SwipeDirection>();
        // The detector is assigned inside the scene callback, so it is null until that has run;
        // the step below then gives the new component a frame before a test uses it.
        host.LoadScene(() =>
        {
            detector = new GameObject("swipes").AddComponent<SwipeDetector>();
            detector.OnSwipe += swipes.Add;
        });
        host.Step();
        return (host, detector, swipes);
    }

    [Fact]
    public void ThresholdIsOneAndAHalfWorldUnitsOnThePortraitScreen()
    {
        var (host, detector, _) = Create();
        using (host) Assert.Equal(150f, detector.SwipeThreshold, 3);
    }

    [Theory]
    [InlineData(50f, 200f, SwipeDirection.Up)]
    [InlineData(-50f, -200f, SwipeDirection.Down)]
    [InlineData(160f, 20f, SwipeDirection.Right)]
    [InlineData(-300f, 299f, SwipeDirection.Left)]
    [InlineData(0f, 140f, null)]
    [InlineData(140f, -140f, null)]
    // Long enough both ways but neither way longer: no direction wins.
    [InlineData(200f, 200f, null)]
    public void ASwipeIsJudgedWhenTheFingerLifts(float dx, float dy, SwipeDirection? expected)
    {
        var (host, _, swipes) = Create();
        using (host)
        {
            // Positive y is up and the longer axis decides: (-300, 299) is Left by a single pixel,
            // while (0, 140) stays under the threshold of 150.
            var end = Start + new Vector2(dx, dy);
            host.PointerDown(Start);
            host.Step();
            host.PointerMove(Vector2.Lerp(Start, end, 0.5f));
            host.Step();
            host.PointerMove(end);
            host.Step();
            Assert.Empty(swipes);
            host.PointerUp(end);
            host.Step();
            Assert.Equal(expected is { } direction ? [direction] : [], swipes);
        }
    }

    [Fact]
    public void OnlyTheFirstFingerCounts()
    {
        var (host, _, swipes) = Create();
        using (host)
        {
            host.PointerDown(Start, pointerId: 1);
            host.Step();
            host.PointerDown(Start, pointerId: 2);
            host.Step();
            // The second finger sweeps far to the right and lifts: nothing.
            host.PointerMove(Start + new Vector2(400, 0), pointerId: 2);
            host.PointerUp(Start + new Vector2(400, 0), pointerId: 2);
            host.Step();
            Assert.Empty(swipes);
            // The second finger's lift must not have ended the tracking of the first, whose 400
            // pixels downwards now have to count.
            host.PointerMove(Start + new Vector2(0, -400), pointerId: 1);
            host.Step();
            host.PointerUp(Start + new Vector2(0, -400), pointerId: 1);
            host.Step();
            Assert.Equal([SwipeDirection.Down], swipes);
        }
    }
}
