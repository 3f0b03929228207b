/*
 * Checks that IsOpaque accepts RGBA bytes only when each pixel's fourth byte, its alpha, is 255,
 * and that an empty picture counts as not opaque.
 */
namespace Pulpomat.Desktop.Tests;

public sealed class OpaquePictureTests
{
    [Theory]
    [InlineData(new byte[] { 10, 20, 30, 255, 0, 0, 0, 255 }, true)]
    [InlineData(new byte[] { 10, 20, 30, 255, 0, 0, 0, 254 }, false)] // one pixel a hair translucent: blended as before
    [InlineData(new byte[] { 0, 0, 0, 0 }, false)]
    [InlineData(new byte[0], false)]
    public void OnlyAPictureOpaqueInEveryPixelIsDrawnWithoutBlending(byte[] rgba, bool opaque) =>
        Assert.Equal(opaque, TextureUpload.IsOpaque(rgba));
}
