/*
 * Tests a progress bar that resizes its fill toward one edge, and a button that slides a group of
 * items out and back. Bar tests build a scene for one direction, set a progress and compare the
 * fill's size and centre. Slider tests click the button or set the state directly, then step the
 * host at 0.02 seconds a frame. Positions are compared with the share of the slide completed by
 * then, and game time drives the movement.
 */
using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;
using Direction = Pulpomat.Library.View.ResizeProgressBar.Direction;

namespace Pulpomat.Library.Tests.Widgets;

public class BarAndSliderTests
{
    private static (HeadlessHost Host, ResizeProgressBar Bar, RectTransform Fill) CreateBar(Direction direction)
    {
        var host = new HeadlessHost();
        ResizeProgressBar bar = null!;
        RectTransform fill = null!;
        host.LoadScene(() =>
        {
            var canvas = ScreenCanvas.Create();
            var root = new GameObject("bar", canvas.Transform, ui: true);
            root.RectTransform.Place(Vector2.Zero, new Vector2(540, 960), new Vector2(200, 40));
            var back = root.AddComponent<Image>();
            var fillObject = new GameObject("fill", root.Transform, ui: true);
            fill = fillObject.RectTransform;
            // This full size and centred place are the reference from which the expected sizes and
            // positions are worked out.
            fill.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 40));
            bar = root.AddComponent<ResizeProgressBar>();
            bar.BarDirection = direction;
            bar.BackImage = back;
            bar.ProgressImage = fillObject.AddComponent<Image>();
        });
        host.Step();
        return (host, bar, fill);
    }

    /// <summary>
    /// For Left at 0.25 the width is 50 and the left edge stays at -100, so the centre is -100 + 25
    /// = -75. Progress is held between 0 and 1: 1.7 gives the full bar, and -2 gives zero width
    /// with its centre on the right edge at 100.
    /// </summary>
    [Theory]
    // Initial bar: 200 x 40 centred at 0; the named edge keeps its place.
    [InlineData(Direction.Left, 0.25f, 50f, 40f, -75f, 0f)]
    [InlineData(Direction.Right, 0.25f, 50f, 40f, 75f, 0f)]
    [InlineData(Direction.Top, 0.5f, 200f, 20f, 0f, 10f)]
    [InlineData(Direction.Bot, 0.5f, 200f, 20f, 0f, -10f)]
    [InlineData(Direction.Left, 1.7f, 200f, 40f, 0f, 0f)]
    [InlineData(Direction.Right, -2f, 0f, 40f, 100f, 0f)]
    [InlineData(Direction.Top, 0f, 200f, 0f, 0f, 20f)]
    public void ProgressShrinksTheBarTowardItsEdge(Direction direction, float progress, float width, float height, float x, float y)
    {
        var (host, bar, fill) = CreateBar(direction);
        using (host)
        {
            bar.SetProgress(0.6f); // an earlier value must not leak into the next
            bar.SetProgress(progress);
            Assert.Equal(new Vector2(width, height), fill.Size);
            Assert.Equal(x, fill.LocalPosition.X, 3);
            Assert.Equal(y, fill.LocalPosition.Y, 3);
        }
    }

    [Fact]
    public void AnUnknownDirectionFails()
    {
        // Building the bar and running its first frame do not object to the undefined direction;
        // the exception comes when progress is set.
        var (host, bar, _) = CreateBar((Direction)7);
        using (host) Assert.Throws<ArgumentOutOfRangeException>(() => bar.SetProgress(0.5f));
    }

    private sealed class SliderRig : IDisposable
    {
        public static readonly Vector2 ButtonPlace = new(540, 300);

        public SliderRig()
        {
            Host.LoadScene(() =>
            {
                var canvas = ScreenCanvas.Create();
                var buttonObject = new GameObject("menu", canvas.Transform, ui: true);
                buttonObject.RectTransform.Place(Vector2.Zero, ButtonPlace, new Vector2(120, 120));
                buttonObject.AddComponent<Image>();
                var button = buttonObject.AddComponent<Button>();
                Items = Enumerable.Range(1, 2).Select(i =>
                {
                    var item = new GameObject("item" + i, canvas.Transform, ui: true).RectTransform;
                    // The items are placed at their expanded positions, 200 and 400 above the
                    // button, and the slider takes these as the ends of the slide.
                    item.Place(Vector2.Zero, ButtonPlace + new Vector2(0, 200 * i), new Vector2(100, 100));
                    return item;
                }).ToArray();
                Slider = buttonObject.AddComponent<ItemsSlider>();
                Slider.Button = button;
                Slider.Items = Items;
            });
            Host.Step();
        }

        /// <summary>
        /// Property initializers run before the constructor body, so the host exists by the time
        /// the constructor loads the scene.
        /// </summary>
        public HeadlessHost Host { get; } = new() { FrameTime = 0.02f };

        public ItemsSlider Slider { get; private set; } = null!;

        public RectTransform[] Items { get; private set; } = [];

        /// <summary>
        /// Runs from 300 when gathered on the button to 700 when expanded, so progress p puts it at
        /// 300 + 400 * p.
        /// </summary>
        public float Item2Y => Items[1].AnchoredPosition.Y;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void SliderGathersItemsOnTheButtonAndAClickSlidesThemOutOverItsDuration()
    {
        using var rig = new SliderRig();
        Assert.Equal(SliderRig.ButtonPlace, rig.Items[0].AnchoredPosition);
        Assert.Equal(SliderRig.ButtonPlace.Y, rig.Item2Y);

        rig.Host.Click(SliderRig.ButtonPlace); // the click's frame is the first 0.02 s of the slide
        // One frame of 0.02 seconds covers a tenth of the way, so the whole slide takes 0.2
        // seconds or ten frames.
        Assert.Equal(300f + 400f * 0.1f, rig.Item2Y, 2);
        rig.Host.Step(4);
        Assert.Equal(300f + 400f * 0.5f, rig.Item2Y, 2);
        rig.Host.Step(5);
        Assert.Equal(700f, rig.Item2Y, 2);
        Assert.Equal(1f, rig.Slider.Progress);
        // Further frames after arrival must not carry the item past its place.
        rig.Host.Step(3);
        Assert.Equal(700f, rig.Item2Y, 2);
    }

    [Fact]
    public void ASecondClickDuringTheSlideReversesItFromWhereItIs()
    {
        using var rig = new SliderRig();
        rig.Host.Click(SliderRig.ButtonPlace);
        rig.Host.Step(2); // 0.06 s out: 30 %
        Assert.Equal(300f + 400f * 0.3f, rig.Item2Y, 2);
        rig.Host.Click(SliderRig.ButtonPlace);
        // The reversing click's own frame already moves back a tenth, from 30 to 20 percent. A
        // slide restarted from the expanded end would jump up instead.
        Assert.Equal(300f + 400f * 0.2f, rig.Item2Y, 2);
        rig.Host.Step(2);
        Assert.Equal(300f, rig.Item2Y, 2);
        Assert.Equal(0f, rig.Slider.Progress);
    }

    [Fact]
    public void SliderFollowsGameTimeAndJumpsWhenNotAnimated()
    {
        using var rig = new SliderRig();
        Time.TimeScale = 0f;
        // The click is accepted while time is frozen, but the slide makes no progress however many
        // frames pass.
        rig.Host.Click(SliderRig.ButtonPlace);
        rig.Host.Step(20);
        Assert.Equal(300f, rig.Item2Y, 2);
        Time.TimeScale = 1f;

        // The frozen click left the slider on its way out, so it is first closed to give the jump
        // below a known start. No frame is stepped in between, since an unanimated change places
        // the items within the call.
        rig.Slider.SetExpanded(false, animated: false);
        Assert.Equal(300f, rig.Item2Y, 2);
        rig.Slider.SetExpanded(true, animated: false);
        Assert.Equal(700f, rig.Item2Y, 2);
        Assert.Equal(new Vector2(540, 500), rig.Items[0].AnchoredPosition);
    }
}
