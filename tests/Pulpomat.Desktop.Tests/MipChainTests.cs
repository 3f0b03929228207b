namespace Pulpomat.Desktop.Tests;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 16 + 4)]
    [InlineData(4, 1, 3, 16 + 8 + 4)]
    [InlineData(5, 3, 3, 60 + 8 + 4)]
    [InlineData(1024, 512, 11, -1)]
    public void LevelsGoDownToOnePixel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        if (bytes >= 0) Assert.Equal(bytes, MipChain.TotalBytes(width, height));
    }

    [Theory]
    [InlineData(1f, 1080, 1920, 0)]
    [InlineData(0.5f, 1080, 1920, 1)]
    [InlineData(0.505f, 1080, 1920, 1)] // the window's fit rounded a hair above a half
    [InlineData(0.6f, 1080, 1920, 0)]
    [InlineData(0.25f, 1080, 1920, 2)]
    [InlineData(0.01f, 4, 2, 2)] // never past the last level
    [InlineData(0f, 64, 64, 0)]
    public void LevelsAWindowNeverSamplesAreOnePerHalving(float scale, int width, int height, int skipped)
    {
        Assert.Equal(skipped, MipChain.LevelsFinerThan(scale, width, height));
    }

    [Fact]
    public void EachLevelAveragesTheTwoByTwoBlockAboveItRounded()
    {
        // 4x2: two blocks. The left one averages to (10+20+30+41)/4 = 25.25 -> 25; the right is one opaque
        // pixel among transparent ones, which stays a quarter-strength premultiplied pixel, not a dark halo.
        byte[] rgba =
        [
            10, 0, 0, 255, 20, 0, 0, 255, 200, 100, 0, 255, 0, 0, 0, 0,
            30, 0, 0, 255, 41, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0,
        ];
        var chain = MipChain.Build(rgba, 4, 2, out var levels);
        Assert.Equal(3, levels);
        Assert.Equal(rgba, chain[..32]);
        Assert.Equal(new byte[] { 25, 0, 0, 255, 50, 25, 0, 64 }, chain[32..40]);
        // The last level, 1x1, averages the 2x1 level with its edge repeated.
        Assert.Equal(new byte[] { 38, 13, 0, 160 }, chain[40..44]);
    }

    [Fact]
    public void AGreyAndAlphaChainAveragesItsTwoChannelsApart()
    {
        // 2x2 glyph coverage as (grey, alpha): one level of a single pixel, each channel its own average.
        byte[] greyAlpha = [255, 255, 0, 0, 128, 128, 1, 3];
        var chain = MipChain.Build(greyAlpha, 2, 2, out var levels, channels: 2);
        Assert.Equal(2, levels);
        Assert.Equal(MipChain.TotalBytes(2, 2, channels: 2), chain.Length);
        Assert.Equal(new byte[] { 96, 97 }, chain[8..10]);
    }

    [Fact]
    public void APictureOfTheWrongSizeIsRefused() =>
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2, out _));

    [Theory]
    [InlineData(7, 5, 1)]
    [InlineData(16, 9, 2)]
    [InlineData(9, 3, 3)] // a side reaches one pixel before the other
    [InlineData(4, 4, 9)] // asked past the last level: the last level alone
    [InlineData(37, 64, 4)]
    [InlineData(5, 3, 0)]
    public void AChainFromASkippedLevelIsTheTailOfTheFullChain(int width, int height, int skip)
    {
        var rgba = new byte[width * height * 4];
        new Random(width * 31 + height).NextBytes(rgba);
        var full = MipChain.Build(rgba, width, height, out var levels);
        var kept = Math.Min(skip, levels - 1);
        var offset = 0;
        for (var i = 0; i < kept; i++) offset += Math.Max(1, width >> i) * Math.Max(1, height >> i) * 4;

        var tail = MipChain.BuildFrom(rgba, width, height, skip, out var tailLevels);

        Assert.Equal(levels - kept, tailLevels);
        Assert.Equal(full[offset..], tail);
        // The same chain halved in place in one scratch level, as an upload builds it.
        var inPlace = new byte[tail.Length];
        MipChain.BuildFromInto(rgba, width, height, skip, inPlace);
        Assert.Equal(tail, inPlace);
    }
}
