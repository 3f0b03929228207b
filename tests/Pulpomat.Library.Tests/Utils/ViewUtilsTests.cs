/*
 * Checks the byte order of packed RGBA colours and the camera half height worked out from a screen
 * size.
 */
using Pulpomat.Library.Utils;

namespace Pulpomat.Library.Tests.Utils;

public class ViewUtilsTests
{
    [Theory]
    [InlineData(0xFFA200FFu, 255, 162, 0, 255)]
    [InlineData(0x761542FFu, 118, 21, 66, 255)]
    [InlineData(0x01020304u, 1, 2, 3, 4)]
    public void RgbaHexReadsRedFromTheTopByte(uint rgba, byte r, byte g, byte b, byte a) =>
        Assert.Equal(new Color32(r, g, b, a), ViewUtils.ConvertRgbaHexColor(rgba));

    /// <summary>
    /// The expected values equal 5.4 * height / width with a floor of 9.6: 1080 x 2340 gives 11.7,
    /// while 1536 x 2048 would give 7.2 and is held at 9.6.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 9.6f)]
    [InlineData(1080, 2340, 11.7f)]
    [InlineData(1440, 3200, 12.0f)]
    [InlineData(1536, 2048, 9.6f)]
    public void ScreenHalfHeightKeepsTheWidthOnTallScreens(int width, int height, float expected) =>
        Assert.Equal(expected, ViewUtils.CalcScreenHalfHeight(width, height), 4);
}
