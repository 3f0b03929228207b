using System.Numerics;

namespace Pulpomat.Engine.Tests.Drawing;

public sealed class BakeCacheTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pulpomat-bakecache-" + Guid.NewGuid().ToString("N"));
    private int _draws;

    public void Dispose()
    {
        SpriteBaker.Cache = null;
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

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

    /// <summary>Bakes through a fresh cache and waits until its writer says it is done (old builds cleared included).</summary>
    private (Sprite[] Sprites, BakeCache Cache) BakeAll(string key)
    {
        var cache = new BakeCache(_root, key);
        SpriteBaker.Cache = cache;
        var sprites = SpriteBaker.BakeAll(Jobs());
        Assert.True(cache.Stored.Wait(TimeSpan.FromMinutes(1)), "the cache's writer never finished");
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

        Assert.Equal(2, _draws);
        Assert.Equal(2, secondCache.Hits);
        for (var i = 0; i < first.Length; i++) SameSprite(first[i], second[i]);
    }

    [Fact]
    public void AnotherBuildDrawsAgainAndClearsTheOldPictures()
    {
        BakeAll("build-1");
        var (_, cache) = BakeAll("build-2");

        Assert.Equal(4, _draws);
        Assert.Equal(0, cache.Hits);
        Assert.Single(Directory.GetDirectories(_root));
    }

    [Theory]
    [InlineData("flip a pixel")]
    [InlineData("cut short")]
    [InlineData("empty")]
    [InlineData("other size")]
    public void ADamagedPictureIsDrawnAgainAndReplaced(string damage)
    {
        var (first, _) = BakeAll("build-1");
        foreach (var file in Directory.GetFiles(Directory.GetDirectories(_root)[0]))
        {
            var bytes = File.ReadAllBytes(file);
            switch (damage)
            {
                case "flip a pixel": bytes[^5] ^= 0x5A; break;
                case "cut short": bytes = bytes[..(bytes.Length / 2)]; break;
                case "empty": bytes = []; break;
                case "other size": bytes[12] ^= 1; break; // the width in the header
            }
            File.WriteAllBytes(file, bytes);
        }

        var (second, cache) = BakeAll("build-1");

        Assert.Equal(4, _draws);
        Assert.Equal(0, cache.Hits);
        for (var i = 0; i < first.Length; i++) SameSprite(first[i], second[i]);
        var (_, third) = BakeAll("build-1");
        Assert.Equal(2, third.Hits);
    }

    [Fact]
    public void PicturesSurviveTheFileFormat()
    {
        var pixels = new byte[7 * 3 * 4];
        new Random(5).NextBytes(pixels);
        var file = BakeCache.Encode(pixels, 7, 3);
        Assert.Equal(pixels, BakeCache.Decode(file, 7, 3));
        Assert.Null(BakeCache.Decode(file, 3, 7));
    }
}
