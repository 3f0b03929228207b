namespace Pulpomat.Engine.Tests;

/// <summary>
/// Measures what a steady frame allocates, robustly: the frame runs long enough first for every lazy first-use
/// cost (static set-up, pools and lists growing, the runtime compiling hot code again) to be behind it, then the
/// bytes of several windows of frames are measured and the smallest is returned. Something that allocates every
/// frame shows in every window; a one-off cost of the runtime lands in one window at most.
/// </summary>
public static class SteadyAllocations
{
    public static long BytesPerWindow(Action frame, int warmUpFrames = 100, int framesPerWindow = 30, int windows = 3)
    {
        for (var i = 0; i < warmUpFrames; i++) frame();
        var least = long.MaxValue;
        for (var w = 0; w < windows && least > 0; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < framesPerWindow; i++) frame();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
