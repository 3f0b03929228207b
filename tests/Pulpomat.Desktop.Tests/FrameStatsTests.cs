using System.Globalization;
using System.Runtime.CompilerServices;

namespace Pulpomat.Desktop.Tests;

public sealed class FrameStatsTests
{
    // Busy frames of a few milliseconds, and the same with one frame in twenty a spike past 50 ms.
    [Theory]
    [InlineData(0, 0.01)]
    [InlineData(20, 1.0)]
    public void ASummaryReadsLikeTheSortedSamples(int spikeEvery, double tolerance)
    {
        var random = new Random(5);
        var stats = new FrameStats("draw");
        var kept = new List<double>();
        for (var i = 0; i < 5000; i++)
        {
            var ms = spikeEvery > 0 && i % spikeEvery == 0 ? 50 + random.NextDouble() * 400 : 1 + random.NextDouble() * 9;
            stats.Add(ms);
            if (i >= 10) kept.Add(ms);
        }
        kept.Sort();
        double P(double q) => kept[(int)Math.Ceiling(q * kept.Count) - 1];

        var summary = Parse(stats.Summary());

        Assert.Equal(kept.Count, (int)summary["n"]);
        Assert.Equal(Math.Round(kept.Average(), 2), summary["mean"], 3);
        Assert.Equal(Math.Round(kept[^1], 2), summary["max"], 3);
        Assert.InRange(summary["p50"], P(0.5) - 0.01, P(0.5) + 0.01);
        Assert.InRange(summary["p95"], P(0.95) - tolerance, P(0.95) + tolerance);
        Assert.InRange(summary["p99"], P(0.99) - tolerance, P(0.99) + tolerance);
    }

    [Fact]
    public void ARunShorterThanItsWarmUpIsSummedUpByItsLastFrame()
    {
        var stats = new FrameStats("update");
        Assert.Equal("update: no frames", stats.Summary());
        foreach (var ms in new[] { 40.0, 30.0, 3.25 }) stats.Add(ms);

        Assert.Equal("update: mean 3.25 ms, p50 3.25, p95 3.25, p99 3.25, max 3.25 (n=1)", stats.Summary());
    }

    [Fact]
    public void AnHourOfFramesIsCountedWithoutAllocating()
    {
        var stats = new FrameStats("frame interval");
        stats.Add(16.7);
        var before = GC.GetAllocatedBytesForCurrentThread();
        AddAnHour(stats);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Contains("n=215991", stats.Summary());
    }

    // Compiled optimised from the start: a long loop in code that starts unoptimised is recompiled part-way
    // through on this thread, and what that compilation allocates would be counted against the statistics.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddAnHour(FrameStats stats)
    {
        for (var i = 0; i < 60 * 60 * 60; i++) stats.Add(16.6 + (i % 7) * 0.05);
    }

    private static Dictionary<string, double> Parse(string summary)
    {
        // "draw: mean 3.21 ms, p50 3.10, p95 4.02, p99 5.10, max 7.90 (n=600)"
        var values = new Dictionary<string, double>();
        foreach (var part in summary[(summary.IndexOf(':') + 1)..].Replace(" ms", "").Replace("(", ",").Replace(")", "").Split(','))
        {
            var kv = part.Trim().Split(part.Contains('=') ? '=' : ' ');
            values[kv[0]] = double.Parse(kv[1], CultureInfo.InvariantCulture);
        }
        return values;
    }
}
