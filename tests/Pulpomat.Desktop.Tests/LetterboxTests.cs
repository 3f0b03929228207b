using System.Numerics;
using Pulpomat.Engine;

namespace Pulpomat.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)] // the same shape: no bars
    [InlineData(1280, 960, 0.5f, 370f, 0f)] // wide: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)] // tall: bars above and below
    [InlineData(2160, 3840, 2f, 0f, 0f)] // a 200% display's pixels: drawn twice as large, not upscaled
    [InlineData(0, 0, 1f / 1920, 0.21875f, 0f)] // a minimised window reports no size: kept finite
    public void TheScreenFitsCentred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(width, height);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);
    }

    [Theory]
    [InlineData(1280, 960)]
    [InlineData(540, 1200)]
    public void WindowAndScreenPointsConvertBothWays(int width, int height)
    {
        var box = Letterbox.Fit(width, height);
        // The window's y runs down and the screen's up: the top-left of the picture is the screen's (0, 1920).
        Assert.Equal(new Vector2(0, Screen.VirtualHeight), box.WindowToScreen(new Vector2(box.OffsetX, box.OffsetY)));
        var p = new Vector2(300, 1700);
        var back = box.WindowToScreen(box.ScreenToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        Assert.True(box.Contains(box.ScreenToWindow(p)));
        Assert.False(box.Contains(new Vector2(box.OffsetX - 1, box.OffsetY - 1)));
    }
}
