/*
 * Checks that TextureUpload.AlphaOf packs grey-and-alpha pairs into one alpha byte a pixel, and
 * reports success only when each grey equals its alpha.
 */
namespace Pulpomat.Desktop.Tests;

public sealed class TextureUploadTests
{
    [Fact]
    public void AWhiteGlyphAtlasGoesUpAsItsAlphaAlone()
    {
        // Premultiplied white glyphs: each pixel's grey is its alpha.
        byte[] greyAlpha = [0, 0, 128, 128, 255, 255, 7, 7];
        var alpha = new byte[4];
        Assert.True(TextureUpload.AlphaOf(greyAlpha, alpha));
        Assert.Equal([0, 128, 255, 7], alpha);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void AnAtlasWithAnyGreyNotItsAlphaKeepsBothChannels(int pixel)
    {
        byte[] greyAlpha = [10, 10, 20, 20, 30, 30, 40, 40];
        // For pixel 3 this is byte 6: grey 9 against alpha 40.
        greyAlpha[pixel * 2] = 9;
        Assert.False(TextureUpload.AlphaOf(greyAlpha, new byte[4]));
    }
}
