/*
 * Checks that SpriteBaker stores baked pictures through a BakeCache and reads them back in place
 * of drawing them. The drawing callbacks count their runs in _draws, which lets a test tell a
 * picture read from the file from one drawn again. BakeAll plays the part of a program start: it
 * installs a fresh cache over the same folder, bakes the two jobs and waits for the file.
 * SpriteBaker.Cache is static, so Dispose clears it before the folder is deleted.
 */
using System.Numerics;

namespace Pulpomat.Engine.Tests.Drawing;

public sealed class BakeCacheTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pulpomat-bakecache-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Raised with Interlocked, since jobs of one batch may be drawn on different threads.
    /// </summary>
    private int _draws;

    public void Dispose()
    {
        SpriteBaker.Cache = null;
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The two jobs differ in size, scale, pivot, border and supersampling, so records that were
    /// swapped or partly restored would fail SameSprite.
    /// </summary>
    private BakeJob[] Jobs() =>
    [
        new("disc", 24, 16, 100f, new Vector2(0.5f, 0.5f), c =>
        {
            Interlocked.Increment(ref _draws);
            c.FillEllipse(new Vector2(12, 8), new Vector2(10, 6), new Color(1f, 0.5f, 0f, 0.8f));
        }, Supersample: 2, Border: new Vector4(3)),
        new("bar", 10, 30, 50f, new Vector2(0f, 1f), c =>
        {
            Interlocked.Increment(ref _draws);
            c.FillRect(new RectF(2, 1, 5, 27), Paint.Linear(new Vector2(0, 0), Color.White, new Vector2(0, 30), new Color(0f, 0f, 1f, 1f)));
        }),
    ];

    /// <summary>Bakes through a fresh cache and waits for what it writes.</summary>
    private (Sprite[] Sprites, BakeCache Cache) BakeAll(string key)
    {
        var cache = new BakeCache(_root, key);
        SpriteBaker.Cache = cache;
        var sprites = SpriteBaker.BakeAll(Jobs());
        // Stores may still be running when the sprites are returned. Without the wait, the next
        // start or a direct read of the file could come too early.
        cache.WaitForStores();
        return (sprites, cache);
    }

    private static void SameSprite(Sprite expected, Sprite actual)
    {
        Assert.Equal(expected.Name, actual.Name);
        Assert.Equal(expected.Texture.Pixels, actual.Texture.Pixels);
        Assert.Equal(expected.Pivot, actual.Pivot);
        Assert.Equal(expected.PixelsPerUnit, actual.PixelsPerUnit);
        Assert.Equal(expected.Border, actual.Border);
        Assert.Equal(expected.PixelRect, actual.PixelRect);
    }

    [Fact]
    public void ALaterStartReadsThePicturesBackWithoutDrawing()
    {
        var (first, firstCache) = BakeAll("build-1");
        Assert.Equal(2, _draws);
        Assert.Equal(2, firstCache.Writes);

        var (second, secondCache) = BakeAll("build-1");

        // The count is still that of the first start, so both pictures came from the file.
        Assert.Equal(2, _draws);
        Assert.Equal(2, secondCache.Hits);
        for (var i = 0; i < first.Length; i++) SameSprite(first[i], second[i]);
    }

    [Fact]
    public void AnotherBuildDrawsAgainAndClearsTheOldPictures()
    {
        BakeAll("build-1");
        var (_, cache) = BakeAll("build-2");

        // Two drawings for each key: the jobs are the same, but the changed key keeps the older
        // pictures from being used.
        Assert.Equal(4, _draws);
        Assert.Equal(0, cache.Hits);
        // The file of "build-1" is gone and only the current one is left in the folder.
        Assert.Equal([cache.FilePath], Directory.GetFiles(_root));
    }

    [Theory]
    [InlineData("flip a pixel")]
    [InlineData("cut short")]
    [InlineData("empty")]
    [InlineData("other size")]
    [InlineData("not a pack")]
    public void ADamagedPictureIsDrawnAgainAndReplaced(string damage)
    {
        var (first, firstCache) = BakeAll("build-1");
        var file = firstCache.FilePath;
        var bytes = File.ReadAllBytes(file);
        // The file header is 12 bytes; the first record's header follows it (its width 20 bytes in).
        switch (damage)
        {
            // The cases hurt different places: a byte near the end, the second half, the whole
            // content, the byte at 12 + 20 = 32 in the first record's width, and the very first
            // byte.
            case "flip a pixel": bytes[^5] ^= 0x5A; break;
            case "cut short": bytes = bytes[..(bytes.Length / 2)]; break;
            case "empty": bytes = []; break;
            case "other size": bytes[12 + 20] ^= 1; break;
            case "not a pack": bytes[0] ^= 0xFF; break;
        }
        File.WriteAllBytes(file, bytes);

        var (second, cache) = BakeAll("build-1");

        // Bounds and not exact counts, because the damage decides how much survives: an empty file
        // loses both pictures, while a changed byte in one record may leave the other usable.
        Assert.True(_draws > 2, "something was drawn again");
        Assert.True(cache.Hits < 2, "the damaged picture was not taken");
        for (var i = 0; i < first.Length; i++) SameSprite(first[i], second[i]);
        // What was drawn again was kept: a third start reads everything back.
        var drawsBefore = _draws;
        var (third, thirdCache) = BakeAll("build-1");
        Assert.Equal(2, thirdCache.Hits);
        Assert.Equal(drawsBefore, _draws);
        for (var i = 0; i < first.Length; i++) SameSprite(first[i], third[i]);
    }

    [Fact]
    public void ReleasedPixelsComeBackFromTheFileOrAreDrawnAgain()
    {
        // Kept: the pixels are read back, nothing is drawn.
        var (first, _) = BakeAll("build-1");
        // Copied before anything is released, so the expected bytes do not depend on a texture
        // keeping its array.
        var expected = first.Select(s => s.Texture.Pixels.ToArray()).ToArray();
        var (kept, _) = BakeAll("build-1");
        var draws = _draws;
        // The two pictures hold 24 * 16 * 4 = 1536 and 10 * 30 * 4 = 1200 bytes, so at least 2736
        // must be given back.
        Assert.True(SpriteBaker.ReleaseCachedPixels() >= 24 * 16 * 4 + 10 * 30 * 4);
        Assert.True(kept[0].Texture.CanReloadPixels);
        // Reading Pixels is what brings them back; the count on the next line shows that no
        // callback ran for it.
        Assert.Equal(expected[0], kept[0].Texture.Pixels);
        Assert.Equal(draws, _draws);

        // Not kept: the picture is drawn again, the same.
        SpriteBaker.Cache = null;
        var unkept = SpriteBaker.BakeAll(Jobs());
        unkept[1].Texture.ReleasePixels();
        Assert.Equal(expected[1], unkept[1].Texture.Pixels);
        // Three more: two for baking both jobs without a cache, and one for the released "bar",
        // which has no file to come back from.
        Assert.Equal(draws + 3, _draws);
    }
}
