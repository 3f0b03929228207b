using System.Diagnostics;

namespace Pulpomat.Desktop;

/// <summary>
/// Keeps the little garbage of a long run in the same few pages. Once start-up is over a frame allocates next to
/// nothing, so the collector's youngest generation, whose budget follows the processor's cache (16 MB and more),
/// takes tens of minutes to fill; every byte allocated meanwhile lands on a page no one touched before, and
/// resident memory climbs by that much until the first collection. Here the youngest generation is collected
/// as soon as a couple of megabytes were allocated since the last collection (of any kind): with next to nothing
/// alive in it that takes a fraction of a millisecond, and what is allocated next reuses the pages it freed.
/// </summary>
public sealed class YoungCollection
{
    public const long DefaultLimit = 2 << 20;

    private readonly long _limit;
    private readonly Func<long> _allocatedBytes;
    private readonly Func<int> _collectionCount;
    private readonly Action _collect;
    private long _since;
    private int _collections;

    public YoungCollection(long limit = DefaultLimit)
        : this(limit, () => GC.GetTotalAllocatedBytes(), () => GC.CollectionCount(0), CollectYoungest)
    {
    }

    /// <summary>With the process's figures and the collection itself given from outside (tests drive it by hand).</summary>
    public YoungCollection(long limit, Func<long> allocatedBytes, Func<int> collectionCount, Action collect)
    {
        _limit = limit;
        _allocatedBytes = allocatedBytes;
        _collectionCount = collectionCount;
        _collect = collect;
        _since = allocatedBytes();
        _collections = collectionCount();
    }

    /// <summary>Collections started here so far.</summary>
    public int Count { get; private set; }

    /// <summary>What they took together, in milliseconds of the main thread.</summary>
    public double Milliseconds { get; private set; }

    /// <summary>Called once a frame; true when it collected.</summary>
    public bool AfterFrame()
    {
        var allocated = _allocatedBytes();
        var collections = _collectionCount();
        // A collection the runtime ran by itself freed the pages just the same.
        if (collections != _collections)
        {
            _collections = collections;
            _since = allocated;
            return false;
        }
        if (allocated - _since < _limit) return false;
        // The youngest generation only, and only this often: the older ones are the runtime's to judge.
        var started = Stopwatch.GetTimestamp();
        _collect();
        Milliseconds += Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        _collections = _collectionCount();
        _since = _allocatedBytes();
        Count++;
        return true;
    }

    private static void CollectYoungest()
    {
#pragma warning disable RS0030
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
#pragma warning restore RS0030
    }
}
