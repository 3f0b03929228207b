/*
 * Checks the two coordinate mappings between a window and the game world. The first test sends
 * window pixels through the letterbox to the virtual screen and back; the second loads a camera
 * into a headless host and converts between that screen and world units. The screen is 1080 by
 * 1920 with y pointing up, whereas window y points down.
 */
using System.Numerics;
using Pulpomat.Engine;

namespace Pulpomat.Engine.Tests.Core;

public class CameraAndLetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 0, 1920)]      // top-left corner of a fitting window
    [InlineData(540, 960, 270, 480, 540, 960)] // centre
    [InlineData(1000, 960, 500, 480, 540, 960)] // wide window: bars left and right, centre stays centre
    [InlineData(1000, 960, 230, 0, 0, 1920)]    // the viewport's left edge
    [InlineData(540, 2000, 0, 520, 0, 1920)]    // tall window: bars above and below
    public void WindowPixelsMapToTheVirtualScreen(int w, int h, float wx, float wy, float sx, float sy)
    {
        // The smaller ratio sets the scale: 1000 by 960 gives 960 / 1920 = 0.5, so the viewport is
        // 540 wide with bars of (1000 - 540) / 2 = 230.
        var box = Letterbox.Fit(w, h);
        var s = box.WindowToScreen(new Vector2(wx, wy));
        Assert.Equal(sx, s.X, 2);
        Assert.Equal(sy, s.Y, 2);
        var back = box.ScreenToWindow(s);
        Assert.Equal(wx, back.X, 2);
        Assert.Equal(wy, back.Y, 2);
    }

    [Fact]
    public void ScreenAndWorldPointsConvertBothWays()
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        host.LoadScene(() =>
        {
            camera = new GameObject("camera").AddComponent<Camera>();
            camera.Transform.LocalPosition = new Vector3(1, 2, -10);
        });
        Assert.Same(camera, Camera.Main);
        Assert.Equal(100f, camera.PixelsPerUnit, 3);
        var world = camera.ScreenToWorldPoint(new Vector2(540, 960));
        Assert.Equal(new Vector2(1, 2), world);
        var topRight = camera.ScreenToWorldPoint(new Vector2(1080, 1920));
        // The corner is 540 by 960 pixels from the centre; at 100 pixels per unit that is 5.4 by
        // 9.6 units, added to the camera's position.
        Assert.Equal(1 + 5.4f, topRight.X, 3);
        Assert.Equal(2 + 9.6f, topRight.Y, 3);
        var screen = camera.WorldToScreenPoint(new Vector3(topRight, 0));
        Assert.Equal(1080, screen.X, 2);
        Assert.Equal(1920, screen.Y, 2);
    }
}
