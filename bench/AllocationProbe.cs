using System.Diagnostics.Tracing;
using Pulpomat.App.Scene;
using Pulpomat.Engine;

namespace Pulpomat.Bench;

/// <summary>
/// Finds what a busy round frame allocates: plays the benchmark's looping round for many frames and prints the
/// bytes of the steps and renders, the frames that allocated, how busy the play was, and the types the runtime's
/// allocation sampling (one sample about every 100 KB) saw. A frame in which the looper started a round is told apart,
/// as the one kind of frame that made something new before the two sessions were used in turn.
/// Run: dotnet bench/bin/Release/net10.0/Pulpomat.Bench.dll --alloc-probe [frames]
/// </summary>
public static class AllocationProbe
{
    public static void Run(int frames)
    {
        using var host = new HeadlessHost(seed: 7);
        // The host keeps every log line for tests; the game has no such list (a line logged from a buffer becomes a
        // string only for someone keeping it), so none is kept here.
        host.StopKeepingLog();
        host.LoadScene(RoundLooper.Around(GameScene.Build));
        var player = GameObject.FindObjectOfType<AutoPlayer>()!;
        var looper = GameObject.FindObjectOfType<RoundLooper>()!;
        long stepBytes = 0, renderBytes = 0, drawn = 0;
        var allocatingFrames = new List<(int Frame, long Step, long Render, int Round, bool Start)>();
        void Frame(int index)
        {
            var round = looper.RoundsStarted;
            var a = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var b = GC.GetAllocatedBytesForCurrentThread();
            RenderPipeline.Render(host.Canvas);
            host.Canvas.Clear();
            var c = GC.GetAllocatedBytesForCurrentThread();
            stepBytes += b - a;
            renderBytes += c - b;
            drawn += RenderPipeline.LastDrawCount;
            if (c != a && index >= 0) allocatingFrames.Add((index, b - a, c - b, looper.RoundsStarted, looper.RoundsStarted != round));
        }
        for (var i = 0; i < 4000; i++) Frame(-1);
        stepBytes = renderBytes = drawn = 0;
        var (released, thrown, rounds) = (player.FruitsReleased, player.FruitsThrown, looper.RoundsStarted);
        using var listener = new AllocationListener();
        for (var i = 0; i < frames; i++) Frame(i);
        Console.WriteLine($"{frames} frames: {player.FruitsReleased - released} fruits released, {player.FruitsThrown - thrown} thrown, " +
                          $"{looper.RoundsStarted - rounds} restarts, {drawn / (double)frames:F1} world renderers a frame");
        Console.WriteLine($"step {stepBytes} B, render {renderBytes} B ({(stepBytes + renderBytes) / (double)frames:F2} B/frame); " +
                          $"{allocatingFrames.Count} frames allocated, {allocatingFrames.Count(f => f.Start)} of them a round's start");
        foreach (var f in allocatingFrames.Where(f => f.Render != 0).Concat(allocatingFrames.Where(f => f.Render == 0)).Take(40))
            Console.WriteLine($"  frame {f.Frame}: step {f.Step} B, render {f.Render} B (round {f.Round}{(f.Start ? ", its start" : "")})");
        foreach (var (type, count) in listener.Counts.OrderByDescending(x => x.Value))
            Console.WriteLine($"  {count,6} samples  {type}");
    }

    private sealed class AllocationListener : EventListener
    {
        public readonly Dictionary<string, int> Counts = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            var i = e.PayloadNames!.IndexOf("TypeName");
            var name = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
            lock (Counts) Counts[name] = Counts.GetValueOrDefault(name) + 1;
        }
    }
}
