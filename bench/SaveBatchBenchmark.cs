using BenchmarkDotNet.Attributes;
using Pulpomat.Library.Data;

namespace Pulpomat.Bench;

/// <summary>
/// Writing queued saves, the work the writer thread and a focus-loss flush share. Targets: 10,000 saves (one
/// second of saving at 10,000 a second) written in well under a second, so the writer keeps up; a flush of
/// 1,000 saves within 50 ms.
/// </summary>
[MedianColumn]
[MaxColumn]
public class SaveBatchBenchmark
{
    private SavedDataBench _bench = null!;
    private SqliteDataContainer _container = null!;
    private int _round;

    [Params(1_000, 10_000)]
    public int Queued { get; set; }

    [GlobalSetup]
    public void Setup() => _bench = new SavedDataBench();

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    [IterationSetup]
    public void Queue()
    {
        _container = _bench.NewIdleContainer();
        _round++;
        for (var i = 0; i < Queued; i++)
        {
            // Half updates of existing keys, half new ones, as a session of play would save.
            _container.Save(new HashedLong("key" + (i % (Queued / 2)) + "_" + (_round % 2), i, "0123456789abcdef0123456789abcdef"));
        }
    }

    [IterationCleanup]
    public void Stop() => _container.OnDestroy();

    [Benchmark]
    public void OnPause() => _container.OnPause();
}
