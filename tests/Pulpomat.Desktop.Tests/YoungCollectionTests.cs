namespace Pulpomat.Desktop.Tests;

public sealed class YoungCollectionTests
{
    private static object? _sink;

    [Fact]
    public void TheYoungGenerationIsCollectedOnceTheLimitIsAllocatedAndNotEveryFrame()
    {
        // Far more than this test allocates: frames below the limit never collect.
        var patient = new YoungCollection(limit: 1L << 30);
        var eager = new YoungCollection(limit: 1 << 20);
        var collectedAt = -1L;
        var before = GC.CollectionCount(0);
        for (var frame = 0; frame < 2000 && collectedAt < 0; frame++)
        {
            // A frame's garbage: small arrays, as the youngest generation gets them.
            for (var i = 0; i < 64; i++) _sink = new byte[256];
            Assert.False(patient.AfterFrame());
            if (eager.AfterFrame()) collectedAt = frame;
        }

        // Other threads' allocations and the runtime's own collections only ever bring it sooner.
        Assert.InRange(collectedAt, 0, 1999);
        Assert.Equal(1, eager.Count);
        Assert.True(GC.CollectionCount(0) > before);
        // Just collected: the next frame has nothing to collect.
        Assert.False(eager.AfterFrame());
        Assert.Equal(0, patient.Count);
    }
}
