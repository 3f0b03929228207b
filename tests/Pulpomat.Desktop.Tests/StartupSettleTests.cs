namespace Pulpomat.Desktop.Tests;

public sealed class StartupSettleTests
{
    [Fact]
    public void OnceSettledTheRepeatingTidyIsHandedToThePoolWithoutAllocatingOnTheLoopsThread()
    {
        var settle = new StartupSettle();
        var frame = 0;
        while (!settle.Done && frame < 1000) settle.AfterFrame(++frame);
        Assert.True(settle.Done);

        long allocated = 0;
        for (var i = 0; i < StartupSettle.TrimEveryFrames * 3; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            settle.AfterFrame(++frame);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Each tidy is over before the next is due, as three seconds of frames make sure in the window.
            SpinWait.SpinUntil(() => !settle.Tidying);
        }

        Assert.Equal(3, settle.Tidies);
        Assert.Equal(0, allocated);
    }
}
