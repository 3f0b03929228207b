/*
 * Checks that a grey copy of a texture is computed straight into a buffer the caller supplies,
 * without either texture holding on to pixels. The source can deliver pixels by a factory or by a
 * reader that fills a buffer, and the test counts factory runs to show which was used. A second
 * test covers a source whose pixels were released.
 */
using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.Engine.Tests.UI;

public sealed class GrayscaleTests
{
    /// <summary>
    /// Four pixels of four bytes, alpha last: a colour, a fully clear one, a half-clear grey and
    /// white.
    /// </summary>
    private static readonly byte[] Picture = [200, 100, 50, 255, 0, 0, 0, 0, 40, 40, 40, 128, 255, 255, 255, 255];

    [Fact]
    public void TheGreyCopyIsMadeIntoTheCallersBufferAndNeitherPictureKeepsPixelsForIt()
    {
        var made = 0;
        var source = Texture.Deferred("tile", 2, 2, () =>
        {
            made++;
            return (byte[])Picture.Clone();
        });
        source.SetPixelReader(into =>
        {
            Picture.CopyTo(into);
            return true;
        });
        var gray = TextureEffects.Grayscale(source);
        Assert.NotNull(gray);
        Assert.Same(gray, TextureEffects.Grayscale(source)); // one copy while the source stays the same

        var pixels = new byte[16];
        Assert.True(gray!.CopyPixelsTo(pixels));
        // Weights 77, 150 and 29 add up to 256, so greys keep their value. Here 15400 + 15000 +
        // 1450 + 128 = 31978, and shifting right by 8 gives 124. Alpha is carried over unchanged.
        var y = (byte)((200 * 77 + 100 * 150 + 50 * 29 + 128) >> 8);
        Assert.Equal(new byte[] { y, y, y, 255, 0, 0, 0, 0, 40, 40, 40, 128, 255, 255, 255, 255 }, pixels);
        Assert.False(source.HasPixels);
        Assert.False(gray.HasPixels);
        // Zero runs proves the pixels came through the reader.
        Assert.Equal(0, made);

        // Asked for as an array (a hit test), they are made from the source's.
        Assert.Equal(pixels, gray.Pixels);
    }

    [Fact]
    public void APictureWhosePixelsAreGoneForGoodHasNoGreyCopy()
    {
        var source = new Texture("gone", 2, 2, (byte[])Picture.Clone());
        source.ReleasePixels();
        Assert.Null(TextureEffects.Grayscale(source));
    }
}
