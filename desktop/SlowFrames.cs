using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using System.Text;
using Pulpomat.Engine;

namespace Pulpomat.Desktop;

/// <summary>
/// Notes what happened in every frame whose update or drawing took longer than <see cref="Threshold"/> milliseconds
/// (pictures put on the GPU, pixels made on first draw, garbage collections, code compiled on the main thread, new
/// renderers arriving with a screen, lock waits, the main thread put off its core by another) and keeps the slowest frames in full, so a spike in the frame times
/// can be put down to its cause. Taking a frame's figures allocates nothing.
/// </summary>
public sealed partial class SlowFrames
{
    /// <summary>Frames whose update or draw (alone) took longer than this are counted by what happened in them.</summary>
    public const double Threshold = 4.0;

    private readonly Record[] _slowest;
    private int _kept;
    private Counters _before;
    private double _cpuAtStart;
    private double _cpuDrawn;
    private long _frames;
    private long _over;
    private long _overUnexplained;
    private readonly long[] _overWith = new long[(int)Cause.Count];
    private readonly long[] _anyWith = new long[(int)Cause.Count];

    public SlowFrames(int keep = 16) => _slowest = new Record[keep];

    /// <summary>Frames from this index on count towards <see cref="SteadyAllocated"/> (the host sets it once start-up has settled).</summary>
    public long SteadyFrom { get; set; } = long.MaxValue;

    /// <summary>Bytes the main thread allocated in the frames from <see cref="SteadyFrom"/> on, and how many frames those were.</summary>
    public (long Bytes, long Frames) SteadyAllocated => (_steadyBytes, _steadyFrames);

    private long _steadyBytes;
    private long _steadyFrames;

    /// <summary>Garbage collections (of any generation) in the frames from <see cref="SteadyFrom"/> on.</summary>
    public long SteadyCollections { get; private set; }

    /// <summary>Frames taken so far.</summary>
    public long Frames => _frames;

    /// <summary>Frames over the threshold so far.</summary>
    public long Over => _over;

    /// <summary>Frames over the threshold in which none of the causes it watches happened.</summary>
    public long OverUnexplained => _overUnexplained;

    /// <summary>Frames over the threshold in which <paramref name="cause"/> happened.</summary>
    public long OverWith(Cause cause) => _overWith[(int)cause];

    /// <summary>The frames with the most work of the main thread's own kept, most first.</summary>
    public ReadOnlySpan<Record> Slowest => _slowest.AsSpan(0, _kept);

    public enum Cause
    {
        Upload,
        PixelsMade,
        Collection,
        Compiled,
        NewRenderers,
        LockWait,
        Descheduled,
        Count,
    }

    /// <summary>One frame's figures: milliseconds, counts, and what the counters moved by during it.</summary>
    public struct Record
    {
        public long Index;
        public double At;
        public double Update;
        public double Draw;
        public double Present;
        public int Uploads;
        public long UploadBytes;
        public double UploadMs;
        public int PixelsMade;
        public double PixelsMs;
        public int Gen0;
        public int Gen1;
        public int Gen2;
        public double GcPauseMs;
        public int Compiled;
        public double CompileMs;
        public long NewRenderers;
        public long LockWaits;
        public long Allocated;
        public string? Uploaded;
        // The main thread's own CPU time over update and draw, the times the system took its core away from it for
        // another, and the pages it touched for the first time (memory newly taken from the system), over the frame.
        public double CpuMs;
        public long Preempted;
        public long PageFaults;

        public readonly double Slowness => Math.Max(Update, Draw);

        // What the kept frames are ranked by: the main thread's own work where it is known, so the frames kept are the
        // ones the game made slow, not the ones another process held up.
        public readonly double Rank => CpuMs > 0 ? CpuMs : Update + Draw;

        public readonly bool Has(Cause cause) => cause switch
        {
            Cause.Upload => Uploads > 0,
            Cause.PixelsMade => PixelsMade > 0,
            Cause.Collection => Gen0 + Gen1 + Gen2 > 0,
            Cause.Compiled => Compiled > 0,
            Cause.NewRenderers => NewRenderers > 0,
            Cause.LockWait => LockWaits > 0,
            // Counted where the wait is a good part of the frame: a switch that costs a few microseconds explains nothing.
            Cause.Descheduled => Preempted > 0 && Update + Draw - CpuMs > Threshold / 2,
            _ => false,
        };
    }

    /// <summary>The counters that move on their own, taken where a frame starts.</summary>
    public struct Counters
    {
        public FrameWork Work;
        public int Gen0;
        public int Gen1;
        public int Gen2;
        public TimeSpan GcPause;
        public long Compiled;
        public TimeSpan CompileTime;
        public long Arrivals;
        public long LockWaits;
        public long Allocated;
        public long Preempted;
        public long PageFaults;

        public static Counters Now(in FrameWork work) => new()
        {
            Work = work,
            Gen0 = GC.CollectionCount(0),
            Gen1 = GC.CollectionCount(1),
            Gen2 = GC.CollectionCount(2),
            GcPause = GC.GetTotalPauseDuration(),
            Compiled = JitInfo.GetCompiledMethodCount(currentThread: true),
            CompileTime = JitInfo.GetCompilationTime(currentThread: true),
            Arrivals = RenderPipeline.Arrivals,
            LockWaits = Monitor.LockContentionCount,
            Allocated = GC.GetAllocatedBytesForCurrentThread(),
            Preempted = ThreadUsage(out var faults),
            PageFaults = faults,
        };
    }

    /// <summary>Where a frame starts (before its update).</summary>
    public void BeginFrame(in FrameWork work)
    {
        _before = Counters.Now(work);
        _cpuAtStart = ThreadCpuSeconds();
    }

    /// <summary>Where the frame's drawing is done, before its present (which waits on the renderer's own threads).</summary>
    public void Drawn() => _cpuDrawn = ThreadCpuSeconds();

    /// <summary>Where a frame ends (after its present), with its times in milliseconds.</summary>
    public void EndFrame(long index, double at, double update, double draw, double present, in FrameWork work)
    {
        var after = Counters.Now(work);
        var r = Difference(_before, after);
        r.Index = index;
        r.At = at;
        r.Update = update;
        r.Draw = draw;
        r.Present = present;
        r.CpuMs = (_cpuDrawn - _cpuAtStart) * 1000;
        Take(r);
    }

    /// <summary>Counts one frame's figures (what <see cref="EndFrame"/> measured, or a test's).</summary>
    public void Take(in Record r)
    {
        _frames++;
        if (r.Index >= SteadyFrom)
        {
            _steadyBytes += r.Allocated;
            _steadyFrames++;
            SteadyCollections += r.Gen0 + r.Gen1 + r.Gen2;
        }
        var explained = false;
        for (var c = 0; c < (int)Cause.Count; c++)
        {
            if (!r.Has((Cause)c)) continue;
            _anyWith[c]++;
            if (r.Slowness > Threshold)
            {
                _overWith[c]++;
                explained = true;
            }
        }
        if (r.Slowness > Threshold)
        {
            _over++;
            if (!explained) _overUnexplained++;
        }
        Keep(r);
    }

    public static Record Difference(in Counters a, in Counters b) => new()
    {
        Uploads = b.Work.Uploads - a.Work.Uploads,
        UploadBytes = b.Work.UploadBytes - a.Work.UploadBytes,
        UploadMs = Stopwatch.GetElapsedTime(0, b.Work.UploadTicks - a.Work.UploadTicks).TotalMilliseconds,
        PixelsMade = b.Work.PixelsMade - a.Work.PixelsMade,
        PixelsMs = Stopwatch.GetElapsedTime(0, b.Work.PixelsTicks - a.Work.PixelsTicks).TotalMilliseconds,
        Gen0 = b.Gen0 - a.Gen0,
        Gen1 = b.Gen1 - a.Gen1,
        Gen2 = b.Gen2 - a.Gen2,
        GcPauseMs = (b.GcPause - a.GcPause).TotalMilliseconds,
        Compiled = (int)(b.Compiled - a.Compiled),
        CompileMs = (b.CompileTime - a.CompileTime).TotalMilliseconds,
        NewRenderers = b.Arrivals - a.Arrivals,
        LockWaits = b.LockWaits - a.LockWaits,
        Allocated = b.Allocated - a.Allocated,
        Preempted = b.Preempted - a.Preempted,
        PageFaults = b.PageFaults - a.PageFaults,
        Uploaded = b.Work.Uploads != a.Work.Uploads ? b.Work.LastUploaded : null,
    };

    // The most work few, most first: a frame slower than the last kept one is put in its place.
    private void Keep(in Record r)
    {
        if (_kept == _slowest.Length && r.Rank <= _slowest[_kept - 1].Rank) return;
        var i = _kept < _slowest.Length ? _kept++ : _kept - 1;
        while (i > 0 && _slowest[i - 1].Rank < r.Rank)
        {
            _slowest[i] = _slowest[i - 1];
            i--;
        }
        _slowest[i] = r;
    }

    /// <summary>The log's lines: one with the counts by cause, then one per kept frame.</summary>
    public IEnumerable<string> Report(long skipFirst = 0)
    {
        var inv = CultureInfo.InvariantCulture;
        var summary = new StringBuilder();
        summary.Append(inv, $"frames with update or draw over {Threshold:0.#} ms: {_over} of {_frames}");
        string[] names = ["picture uploads", "pixels made on first draw", "garbage collections", "code compiled", "new renderers", "lock waits", "main thread off its core"];
        for (var c = 0; c < (int)Cause.Count; c++) summary.Append(inv, $"; {names[c]} {_overWith[c]} (in {_anyWith[c]} frames in all)");
        summary.Append(inv, $"; none of these {_overUnexplained}");
        if (_steadyFrames > 0) summary.Append(inv, $"; after start-up the main thread allocated {_steadyBytes} bytes in {_steadyFrames} frames ({(double)_steadyBytes / _steadyFrames:0.#} a frame) and {SteadyCollections} garbage collections ran in them");
        yield return summary.ToString();
        foreach (var r in Slowest.ToArray())
        {
            if (r.Index < skipFirst) continue;
            yield return Describe(r);
        }
    }

    // The calling thread's CPU time in seconds (0 where the system does not say).
    private static double ThreadCpuSeconds()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : 0;
    }

    // Involuntary context switches of the calling thread; faults = its page faults served without reading a disk.
    private static long ThreadUsage(out long faults)
    {
        faults = 0;
        if (!OperatingSystem.IsLinux() || GetResourceUsage(UsageOfThread, out var u) != 0) return 0;
        faults = u.MinorFaults;
        return u.InvoluntarySwitches;
    }

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
    private const int UsageOfThread = 1; // RUSAGE_THREAD

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetResourceUsage(int who, out ResourceUsage usage);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // struct rusage on 64-bit Linux: two timevals, then fourteen longs.
    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxResident, SharedText, SharedData, SharedStack;
        public long MinorFaults, MajorFaults, Swaps, BlocksIn, BlocksOut, MessagesSent, MessagesReceived, Signals;
        public long VoluntarySwitches, InvoluntarySwitches;
    }

    public static string Describe(in Record r)
    {
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.Append(inv, $"frame {r.Index} at {r.At:0.00} s: update {r.Update:0.00} ms, draw {r.Draw:0.00}, present {r.Present:0.00}");
        if (r.Uploads > 0) b.Append(inv, $"; {r.Uploads} uploads ({r.UploadBytes / 1024} KiB) {r.UploadMs:0.00} ms, the last '{r.Uploaded}'");
        if (r.PixelsMade > 0) b.Append(inv, $"; {r.PixelsMade} pictures' pixels made {r.PixelsMs:0.00} ms");
        if (r.Gen0 + r.Gen1 + r.Gen2 > 0) b.Append(inv, $"; collections gen0 {r.Gen0} gen1 {r.Gen1} gen2 {r.Gen2}, paused {r.GcPauseMs:0.00} ms");
        if (r.Compiled > 0) b.Append(inv, $"; {r.Compiled} methods compiled {r.CompileMs:0.00} ms");
        if (r.NewRenderers > 0) b.Append(inv, $"; {r.NewRenderers} new renderers");
        if (r.LockWaits > 0) b.Append(inv, $"; {r.LockWaits} lock waits");
        b.Append(inv, $"; CPU {r.CpuMs:0.00} ms of update and draw");
        if (r.Preempted > 0) b.Append(inv, $"; off its core {r.Preempted} times");
        if (r.PageFaults > 0) b.Append(inv, $"; {r.PageFaults} pages first touched");
        b.Append(inv, $"; {r.Allocated} bytes allocated");
        return b.ToString();
    }
}
