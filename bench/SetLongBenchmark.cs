using BenchmarkDotNet.Attributes;

namespace Pulpomat.Bench;

/// <summary>
/// The main thread's cost of one checked save: integrity check, MD5, statement and enqueue. Target: at most
/// 5 µs median. The queue is written out after each iteration so it never grows across the run.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SetLongBenchmark
{
    private SavedDataBench _bench = null!;
    private long _value;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new SavedDataBench();
        _bench.Helper.SetLong("GameDataHelper_money", 1);
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    [IterationCleanup]
    public void Drain() => _bench.Helper.Data!.OnPause();

    [Benchmark]
    [InvocationCount(16_000)]
    public void SetLong() => _bench.Helper.SetLong("GameDataHelper_money", ++_value);
}
