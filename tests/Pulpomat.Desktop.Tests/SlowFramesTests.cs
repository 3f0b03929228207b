namespace Pulpomat.Desktop.Tests;

public sealed class SlowFramesTests
{
    private static SlowFrames.Record Frame(long index, double draw, double cpu = 0, int uploads = 0, int gen0 = 0, long preempted = 0) =>
        new() { Index = index, Update = 0.1, Draw = draw, Present = 3, CpuMs = cpu, Uploads = uploads, Gen0 = gen0, Preempted = preempted };

    [Fact]
    public void EachFrameOverTheThresholdIsCountedByWhatHappenedInIt()
    {
        var slow = new SlowFrames();
        slow.Take(Frame(1, draw: 9, cpu: 9, uploads: 2, gen0: 1)); // two causes at once
        slow.Take(Frame(2, draw: 8, cpu: 1.5, preempted: 4)); // its core was taken: 6.6 ms of the 8.1 were waiting
        slow.Take(Frame(3, draw: 6, cpu: 6)); // slow with nothing to show for it
        slow.Take(Frame(4, draw: 1, cpu: 1, uploads: 1)); // an upload in a quick frame is no spike
        slow.Take(Frame(5, draw: 4.5, cpu: 4.4, preempted: 1)); // a switch that cost next to nothing explains nothing

        Assert.Equal(5, slow.Frames);
        Assert.Equal(4, slow.Over);
        Assert.Equal(1, slow.OverWith(SlowFrames.Cause.Upload));
        Assert.Equal(1, slow.OverWith(SlowFrames.Cause.Collection));
        Assert.Equal(1, slow.OverWith(SlowFrames.Cause.Descheduled));
        Assert.Equal(2, slow.OverUnexplained);
        Assert.Contains("over 4 ms: 4 of 5", slow.Report().First());
    }

    [Fact]
    public void TheFramesKeptAreTheOnesWithTheMostWorkOfTheirOwn()
    {
        var slow = new SlowFrames(keep: 2);
        slow.Take(Frame(1, draw: 12, cpu: 1)); // long, but mostly waiting for its core
        slow.Take(Frame(2, draw: 5, cpu: 5));
        slow.Take(Frame(3, draw: 7, cpu: 7));
        slow.Take(Frame(4, draw: 2, cpu: 2));

        Assert.Equal([3L, 2L], slow.Slowest.ToArray().Select(r => r.Index));
        Assert.StartsWith("frame 3 at", SlowFrames.Describe(slow.Slowest[0]));
    }

    [Fact]
    public void OnlyFramesAfterStartUpCountTowardsTheSteadyAllocations()
    {
        var slow = new SlowFrames { SteadyFrom = 2 };
        for (var i = 0; i < 4; i++) slow.Take(Frame(i, draw: 1, gen0: i % 2) with { Allocated = 100 * (i + 1) });

        Assert.Equal((300L + 400L, 2L), slow.SteadyAllocated);
        Assert.Equal(1, slow.SteadyCollections); // frame 3's; frame 1's was before start-up settled
        Assert.Contains("allocated 700 bytes in 2 frames (350 a frame) and 1 garbage collections ran in them", slow.Report().First());
    }
}
