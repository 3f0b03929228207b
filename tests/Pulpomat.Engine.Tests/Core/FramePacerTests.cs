using Pulpomat.Engine;

namespace Pulpomat.Engine.Tests.Core;

public class FramePacerTests
{
    // Frames start when the wait ends (or at once when the work overran it), take `work` seconds and present.
    private static (int Frames, double Elapsed) Run(double work, double presentDelay, int rate, double seconds)
    {
        var pacer = new FramePacer();
        var now = 0.0;
        var frames = 0;
        while (now < seconds)
        {
            now += work + presentDelay;
            frames++;
            now = Math.Max(now, pacer.Next(now, rate));
        }
        return (frames, now);
    }

    [Theory]
    // A fast frame is held to the cap, however little it costs.
    [InlineData(0.0005, 0.0, 60)]
    [InlineData(0.004, 0.0, 60)]
    [InlineData(0.004, 0.0, 30)]
    // A present that blocks for part of a frame (a display that paces some frames) changes nothing.
    [InlineData(0.004, 0.010, 60)]
    public void FramesNeverOutrunTheCap(double work, double presentDelay, int rate)
    {
        var (frames, elapsed) = Run(work, presentDelay, rate, 10);
        Assert.InRange(frames, rate * elapsed - 2, rate * elapsed + 1);
    }

    [Fact]
    public void AFrameThatOverrunsIsNotMadeUpWithARushOfFrames()
    {
        var pacer = new FramePacer();
        var first = pacer.Next(0.0, 60);
        // One frame took half a second: the next deadline is a period after it, not ten deadlines in the past.
        var afterStall = pacer.Next(0.5, 60);
        Assert.True(afterStall > 0.5);
        Assert.InRange(afterStall - 0.5, 1.0 / 60 * (1 - FramePacer.Slack) - 1e-9, 1.0 / 60);
        Assert.True(first < 1.0 / 60);
    }

    [Fact]
    public void AFrameSlightlyLateKeepsTheTimelineSoTheAverageHoldsTheCap()
    {
        var pacer = new FramePacer();
        var d1 = pacer.Next(0.0, 60);
        // Presented 5 ms past its deadline: the next deadline stays on the timeline, a period after the last one.
        var d2 = pacer.Next(d1 + 0.005, 60);
        Assert.Equal(1.0 / 60, d2 - d1, 9);
    }

    [Fact]
    public void ARateOfZeroIsRefused() => Assert.Throws<ArgumentOutOfRangeException>(() => new FramePacer().Next(0, 0));
}
