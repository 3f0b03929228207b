using System.Diagnostics;
using System.Runtime;
using Pulpomat.Engine;
using Debug = Pulpomat.Engine.Debug;

namespace Pulpomat.Desktop;

/// <summary>
/// Gives back what start-up used and no longer needs: baking draws on large surfaces that go to the large-object
/// heap, which is collected rarely and never compacted unless asked, so without this the memory of the start-up
/// stays with the process for the whole run. Once the first frames are shown and no picture is being baked or
/// written, the CPU copies of pictures the cache can read back are dropped, one full compacting collection runs and
/// the freed memory is returned to the system. From then on, every few seconds, large garbage is collected in the
/// background and the C heap's free pages are handed back: the graphics driver frees and allocates as screens come and go, and
/// glibc would keep what it freed.
/// </summary>
public sealed class StartupSettle
{
    private const int FirstFrame = 30;
    private const int QuietFrames = 30;

    // About three seconds at 60 fps, so what a new screen's uploads left is soon given back; a trim takes a couple of
    // milliseconds on a pool thread.
    public const int TrimEveryFrames = 180;

    private const long LargeGarbageBytes = 4 << 20;

    private readonly Trim _trim = new();
    private int _quiet;
    private int _settledAt;

    public bool Done { get; private set; }

    /// <summary>How many tidies have been handed to the thread pool since start-up settled.</summary>
    public int Tidies { get; private set; }

    /// <summary>A tidy is queued or running.</summary>
    public bool Tidying => _trim.Running;

    /// <summary>Called after each frame; tidies once when start-up has settled.</summary>
    public void AfterFrame(int frames)
    {
        // The pictures the first frame did not show are made from now on.
        if (frames == 1) SpriteBaker.ResumeBackgroundPasses();
        if (Done)
        {
            // One work item, queued again and again: the main thread hands it over without making anything.
            if ((frames - _settledAt) % TrimEveryFrames == 0 && _trim.Claim())
            {
                ThreadPool.UnsafeQueueUserWorkItem(_trim, preferLocal: false);
                Tidies++;
            }
            return;
        }
        if (frames < FirstFrame) return;
        _quiet = SpriteBaker.Busy ? 0 : _quiet + 1;
        if (_quiet < QuietFrames) return;
        Done = true;
        _settledAt = frames;
        var released = SpriteBaker.ReleaseCachedPixels();
        var before = GC.GetTotalMemory(false);
        var watch = Stopwatch.StartNew();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        // The other moment memory is freed on purpose: start-up is over and nothing it made is wanted any more.
#pragma warning disable RS0030
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
#pragma warning restore RS0030
        var collected = watch.ElapsedMilliseconds;
        var residentBefore = Environment.WorkingSet;
        watch.Restart();
        NativeHeap.Trim();
        Debug.Log($"[Desktop] Memory : start-up settled at frame {frames}; {released >> 20} MB of pictures left to the cache; heap {before >> 20} MB -> {GC.GetTotalMemory(false) >> 20} MB in {collected} ms; C heap trimmed in {watch.Elapsed.TotalMilliseconds:0.0} ms; resident {residentBefore >> 20} MB -> {Environment.WorkingSet >> 20} MB");
    }

    private sealed class Trim : IThreadPoolWorkItem
    {
        private int _running;
        private int _collectionsSeen = -1;
        private long _heapAfterLast;

        public bool Running => Volatile.Read(ref _running) != 0;

        public bool Claim() => Interlocked.Exchange(ref _running, 1) == 0;

        public void Execute()
        {
            // Young garbage is YoungCollection's (on the main thread, by what was allocated). Large arrays (a
            // picture's mip chain put up again) go to the large-object heap, which only a full collection frees; once
            // that much has come since the last one, a background one runs.
            var sinceLast = GC.GetTotalMemory(false) - HeapAfterLastCollection();
#pragma warning disable RS0030
            if (sinceLast > LargeGarbageBytes) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
#pragma warning restore RS0030
            NativeHeap.Trim();
            Volatile.Write(ref _running, 0);
        }

        // The heap's size after the last collection changes only when one runs, and reading it makes an object, so it
        // is read again only then.
        private long HeapAfterLastCollection()
        {
            var collections = GC.CollectionCount(0);
            if (collections != _collectionsSeen)
            {
                _collectionsSeen = collections;
                _heapAfterLast = GC.GetGCMemoryInfo(GCKind.Any).HeapSizeBytes;
            }
            return _heapAfterLast;
        }
    }
}
