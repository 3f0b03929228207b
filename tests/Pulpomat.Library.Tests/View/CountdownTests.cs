/*
 * Tests two countdowns inside a headless host: one writes the time left as text, the other drains
 * an image's fill. The text timer reads a tick clock that the test supplies, so a test moves Now
 * and then steps the host to let the timer notice. The image timer follows game time, which
 * depends on the frame time and Time.TimeScale. Both are checked for reporting their end once, and
 * not after being stopped.
 */
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.Library.Tests.View;

public class CountdownTests
{
    private const long Second = TimeSpan.TicksPerSecond;

    private sealed class Rig : IDisposable
    {
        public long Now = 638_000_000_000_000_000;

        public Rig()
        {
            Host = new HeadlessHost();
            Host.LoadScene(() =>
            {
                var go = new GameObject("timer", ui: true);
                Text = go.AddComponent<Text>();
                go.AddComponent<LocalizedText>();
                Timer = go.AddComponent<CountdownTimer>();
                // Without a locale a key is its own text, so the keys can be the formats.
                Timer.TimeFormatDays = "D {0} {1} {2} {3}";
                Timer.TimeFormatHours = "H {0} {1} {2}";
                Timer.TimeFormatMinutes = "M {0} {1}";
                // The lambda reads the field on each call, so assigning Now moves the timer's
                // clock; stepping the host alone leaves it still.
                Timer.UtcNowTicks = () => Now;
                Timer.AddCountdownEndHandler(() => Ends++);
            });
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public Text Text { get; private set; } = null!;
        public CountdownTimer Timer { get; private set; } = null!;
        public int Ends { get; set; }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The display scale multiplies the time left before it is split: 40 minutes at scale 2 is 4800
    /// seconds, shown as 1 hour 20 minutes.
    /// </summary>
    [Theory]
    [InlineData(90L, 1L, "M 1 30")]
    [InlineData(26 * 3600L, 1L, "D 1 2 0 0")]
    [InlineData(40 * 60L, 2L, "H 1 20 0")]
    [InlineData(24 * 3600L, 1L, "H 24 0 0")] // exactly one day: hours
    [InlineData(3600L, 1L, "M 60 0")] // exactly one hour: minutes
    [InlineData(2 * 86400L + 3 * 3600 + 4 * 60 + 5, 1L, "D 2 3 4 5")]
    public void TimeLeftIsSplitIntoTheFittingFormat(long secondsLeft, long displayScale, string expected)
    {
        using var rig = new Rig();
        rig.Timer.DisplayTimeScale = displayScale;
        // The start lies ten seconds in the past and the duration is ten seconds longer, so
        // secondsLeft remain. A timer that counted from the moment of this call would show ten
        // seconds too many.
        rig.Timer.StartCountdown(rig.Now - 10 * Second, (secondsLeft + 10) * Second);
        rig.Host.Step();
        Assert.Equal(expected, rig.Text.Value);
        Assert.True(rig.Timer.IsActive());
    }

    [Fact]
    public void RedrawsOnlyAfterATenthOfASecondAndEndsOnce()
    {
        using var rig = new Rig();
        rig.Timer.StartCountdown(rig.Now, 90 * Second);
        rig.Host.Step();
        Assert.Equal("M 1 30", rig.Text.Value);

        rig.Now += Second / 20; // 89.95 s left: a redraw would show 29 seconds
        rig.Host.Step();
        Assert.Equal("M 1 30", rig.Text.Value);
        // Together with the previous move this makes a full tenth: 89.9 seconds are left, and
        // whole seconds are cut rather than rounded, giving 29.
        rig.Now += Second / 20;
        rig.Host.Step();
        Assert.Equal("M 1 29", rig.Text.Value);

        // This overshoots the end by about ten seconds. The text must stop at zero, and the extra
        // frames would expose a second end call.
        rig.Now += 100 * Second;
        rig.Host.Step(3);
        Assert.Equal("M 0 0", rig.Text.Value);
        Assert.Equal(1, rig.Ends);
        Assert.False(rig.Timer.IsActive());
    }

    [Fact]
    public void AStoppedCountdownFiresNothing()
    {
        using var rig = new Rig();
        rig.Timer.StartCountdown(rig.Now, 5 * Second);
        rig.Host.Step();
        rig.Timer.StopCountdown();
        Assert.False(rig.Timer.IsActive());
        rig.Now += 10 * Second;
        rig.Host.Step(3);
        Assert.Equal("M 0 5", rig.Text.Value);
        Assert.Equal(0, rig.Ends);
    }

    [Fact]
    public void ImageCountdownDrainsTheFillOverGameTime()
    {
        using var host = new HeadlessHost();
        Image? image = null;
        ImageCountdownTimer? timer = null;
        var ends = 0;
        host.LoadScene(() =>
        {
            var go = new GameObject("ring", ui: true);
            image = go.AddComponent<Image>();
            image.Type = ImageType.Filled;
            timer = go.AddComponent<ImageCountdownTimer>();
        });
        host.Step();
        timer!.AddCountdownEndHandler(() => ends++);
        // A quarter second out of five drains 0.05 per frame, so the fill is 0.95 after one frame,
        // 0.5 after ten and empty after twenty.
        host.FrameTime = 0.25f;
        image!.FillAmount = 0.3f;
        timer.StartCountdown(5f);
        Assert.Equal(0.3f, image.FillAmount); // untouched until the next frame

        host.Step();
        Assert.Equal(0.95f, image.FillAmount, 4);
        host.Step(9);
        Assert.Equal(0.5f, image.FillAmount, 4);
        // Frames still run at scale zero but game time stands still, so these four must not count
        // toward the twenty.
        Time.TimeScale = 0f;
        host.Step(4);
        Assert.Equal(0.5f, image.FillAmount, 4);
        Time.TimeScale = 1f;
        host.Step(9);
        Assert.Equal(0.05f, image.FillAmount, 4);
        Assert.Equal(0, ends);
        host.Step();
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(1, ends);
        host.Step(4);
        Assert.Equal(1, ends);

        timer.StartCountdown(5f);
        host.Step(2);
        timer.StopCountdown();
        var frozen = image.FillAmount;
        // Forty frames are ten seconds, twice the duration, so a timer still running would have
        // emptied the image and raised ends.
        host.Step(40);
        Assert.Equal(frozen, image.FillAmount);
        Assert.Equal(1, ends);
    }
}
