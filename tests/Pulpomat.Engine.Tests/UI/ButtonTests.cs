/*
 * Presses and releases a simulated pointer against one button on a bare canvas and checks when its
 * click handler runs and which tint its image shows. Build loads the scene into a headless host,
 * runs one frame and returns the host, the button and a reader for the click count. The tests then
 * feed input through that host, and each must dispose it.
 */
using System.Numerics;
using Pulpomat.Engine.UI;

namespace Pulpomat.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The returned Clicks function reads the captured counter when called, so it reports clicks
    /// made after Build returned.
    /// </summary>
    private static (HeadlessHost Host, Button Button, Func<int> Clicks) Build()
    {
        var host = new HeadlessHost();
        var clicks = 0;
        Button? button = null;
        host.LoadScene(() =>
        {
            var canvas = ScreenCanvas.Create();
            // A plain panel at x 440-640, y 250-350, so presses and releases can land on a control
            // that is not the button.
            UiRig.Panel("other", canvas.Transform, new Vector2(540, 300), new Vector2(200, 100));
            button = UiRig.ButtonAt("button", canvas.Transform, new Vector2(540, 960), new Vector2(200, 100), () => clicks++);
        });
        host.Step();
        return (host, button!, () => clicks);
    }

    /// <summary>
    /// The button covers x 440-640 and y 910-1010. The second row's points, (600,990) and
    /// (480,930), are 120 apart sideways but both inside it, so the click still counts.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540, 960, 1)] // press and release on it
    [InlineData(600, 990, 480, 930, 1)] // both inside, apart, still a tap
    [InlineData(540, 960, 540, 300, 0)] // released on another control
    [InlineData(540, 300, 540, 960, 0)] // pressed elsewhere, released on it
    [InlineData(540, 960, 900, 1500, 0)] // released on nothing
    public void ClicksOnlyWhenPressAndReleaseAreOnIt(float downX, float downY, float upX, float upY, int expected)
    {
        var (host, _, clicks) = Build();
        using (host)
        {
            host.PointerDown(new Vector2(downX, downY));
            host.Step();
            host.PointerUp(new Vector2(upX, upY));
            host.Step();
            Assert.Equal(expected, clicks());
        }
    }

    [Fact]
    public void PressedTintAndDisabledButtons()
    {
        var (host, button, clicks) = Build();
        using (host)
        {
            var image = button.GetComponent<Image>()!;
            host.PointerDown(new Vector2(540, 960));
            host.Step();
            Assert.True(button.IsPressed);
            Assert.Equal(button.PressedColor, image.TintColor);
            host.PointerUp(new Vector2(540, 960));
            host.Step();
            Assert.Equal(button.NormalColor, image.TintColor);
            Assert.Equal(1, clicks());

            button.Interactable = false;
            // No frame runs between the change and this check, so the tint has to follow
            // Interactable at once.
            Assert.Equal(button.DisabledColor, image.TintColor);
            host.Click(new Vector2(540, 960));
            Assert.Equal(1, clicks());

            button.Interactable = true;
            // The group sits on the button's parent while the button's own flag is true again, so
            // the ignored click can only come from the group.
            var group = button.GameObject.Transform.Parent!.GameObject.AddComponent<CanvasGroup>();
            group.Interactable = false;
            host.Click(new Vector2(540, 960));
            Assert.Equal(1, clicks());
            group.Interactable = true;
            host.Click(new Vector2(540, 960));
            Assert.Equal(2, clicks());
        }
    }
}
