namespace Pulpomat.Desktop.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void SamplesGoIntoRoomTakenOnceAndALongRunKeepsTheLatest()
    {
        var stats = new FrameStats("work", capacity: 100);
        for (var i = 1; i <= 50; i++) stats.Add(i);
        // The first ten frames are warm-up and left out while they are still kept.
        Assert.Equal("work: mean 30.50 ms, p50 30.00, p95 48.00, max 50.00 (n=40)", stats.Summary());

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 51; i <= 1000; i++) stats.Add(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Wrapped: the last 100 frames, 901..1000.
        Assert.Equal(100, stats.Count);
        Assert.Equal("work: mean 950.50 ms, p50 950.00, p95 995.00, max 1000.00 (n=100)", stats.Summary());
    }

    [Fact]
    public void NoRoomKeepsNothing()
    {
        var stats = new FrameStats("update", capacity: 0);
        stats.Add(3);
        Assert.Equal(0, stats.Count);
        Assert.Equal("update: no frames", stats.Summary());
    }
}
