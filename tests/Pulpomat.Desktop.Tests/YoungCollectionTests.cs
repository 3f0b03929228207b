namespace Pulpomat.Desktop.Tests;

public sealed class YoungCollectionTests
{
    // The process's figures by hand: the test runner's other threads allocate and collect as they please, so the real
    // ones would say nothing certain about this loop.
    private long _allocated = 1000;
    private int _collections = 7;
    private int _collected;

    private YoungCollection Make(long limit) => new(limit, () => _allocated, () => _collections, () =>
    {
        _collected++;
        _collections++;
    });

    [Fact]
    public void TheYoungGenerationIsCollectedOnceTheLimitIsAllocatedAndNotEveryFrame()
    {
        var young = Make(limit: 1 << 20);
        for (var frame = 0; frame < 15; frame++)
        {
            _allocated += 64 << 10;
            Assert.False(young.AfterFrame(), $"frame {frame}: {(frame + 1) * 64} KB since the start");
        }
        _allocated += 64 << 10;
        Assert.True(young.AfterFrame());
        Assert.Equal(1, _collected);
        Assert.Equal(1, young.Count);
        // Just collected: the next frames have nothing to collect until the limit has come again.
        _allocated += 512 << 10;
        Assert.False(young.AfterFrame());
        Assert.Equal(1, young.Count);
    }

    [Fact]
    public void ACollectionTheRuntimeRanItselfStartsTheCountAgain()
    {
        var young = Make(limit: 1 << 20);
        _allocated += 900 << 10;
        Assert.False(young.AfterFrame());
        // The runtime collected meanwhile: what came before is freed already, and the count starts from this frame.
        _collections++;
        _allocated += 900 << 10;
        Assert.False(young.AfterFrame());
        _allocated += 900 << 10;
        Assert.False(young.AfterFrame());
        _allocated += 200 << 10;
        Assert.True(young.AfterFrame());
        Assert.Equal(1, _collected);
    }

    [Fact]
    public void TheRealCollectionRuns()
    {
        var young = new YoungCollection(limit: 1);
        var before = GC.CollectionCount(0);
        // Any allocation passes the limit; only a collection the runtime starts between two frames defers it a frame.
        for (var frame = 0; frame < 1000 && young.Count == 0; frame++)
        {
            _sink = new byte[256];
            young.AfterFrame();
        }
        Assert.Equal(1, young.Count);
        Assert.True(GC.CollectionCount(0) > before);
    }

    private static byte[]? _sink;
}
