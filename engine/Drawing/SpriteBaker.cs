using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Pulpomat.Engine;

/// <summary>
/// Turns drawing code into sprites once at start-up: draws at a multiple of the final size on a
/// <see cref="SoftwareCanvas"/> and averages each block of pixels down, so edges come out smooth.
/// </summary>
public static class SpriteBaker
{
    // Large enough for a full-screen picture drawn three times over (1080 x 1920 x 9 pixels, four channels).
    private const int MaxPooledFloats = 1 << 27;

    // Batches baking at the same time share one pool of surfaces: each core reuses warm buffers from one picture to
    // the next, and once the last batch is done the pool goes with it, rather than hundreds of megabytes staying
    // rented for the rest of the run in the process-wide pool.
    private static readonly object _batchLock = new();
    private static ArrayPool<float>? _batchPool;
    private static int _batchesRunning;

    // Bytes of drawing surfaces in use by all batches together, against MemoryBudget.
    private static readonly object _budgetLock = new();
    private static long _surfaceBytesInUse;

    private static readonly List<WeakReference<Texture>> _baked = new();

    /// <summary>Where pictures baked by <see cref="BakeAll"/> are kept between runs; null (the default) bakes every time.</summary>
    public static BakeCache? Cache { get; set; }

    /// <summary>
    /// Bytes of drawing surfaces that batches may hold at once (a surface is 16 bytes a supersampled pixel). Jobs wait
    /// for room rather than every core drawing its own full-screen picture at the same time; a job bigger than the
    /// whole budget runs alone.
    /// </summary>
    public static long MemoryBudget { get; set; } = 640L << 20;

    /// <summary>True while a batch bakes or writes its pictures to the cache; a host waits for it to end before tidying memory.</summary>
    public static bool Busy => Volatile.Read(ref _batchesRunning) > 0 || Cache is { Storing: true };

    private static long SurfaceBytes(BakeJob job)
    {
        var ss = Math.Clamp(job.Supersample, 1, 8);
        return (long)job.Width * ss * job.Height * ss * 4 * sizeof(float);
    }

    /// <summary>
    /// Pictures drawn at once by all batches together: all cores but two by default, so the thread that opens the
    /// window, builds the scene and draws the first frame always finds one free.
    /// </summary>
    public static int MaxParallelBakes { get; set; } = Math.Max(1, Environment.ProcessorCount - 2);

    private static int _bakesRunning;

    private static void Reserve(long bytes)
    {
        lock (_budgetLock)
        {
            while (_bakesRunning > 0 && (_surfaceBytesInUse + bytes > MemoryBudget || (_bakesRunning >= MaxParallelBakes && _queued)))
                Monitor.Wait(_budgetLock);
            _surfaceBytesInUse += bytes;
            _bakesRunning++;
        }
    }

    private static int _passSlots;

    private static void EnterPassSlot()
    {
        lock (_budgetLock)
        {
            while (_passSlots >= MaxParallelBakes) Monitor.Wait(_budgetLock);
            _passSlots++;
        }
    }

    private static void LeavePassSlot()
    {
        lock (_budgetLock)
        {
            _passSlots--;
            Monitor.PulseAll(_budgetLock);
        }
    }

    private static void Release(long bytes)
    {
        lock (_budgetLock)
        {
            _surfaceBytesInUse -= bytes;
            _bakesRunning--;
            Monitor.PulseAll(_budgetLock);
        }
    }

    private static ArrayPool<float> EnterBatch()
    {
        lock (_batchLock)
        {
            _batchesRunning++;
            return _batchPool ??= ArrayPool<float>.Create(MaxPooledFloats, Environment.ProcessorCount * 2);
        }
    }

    private static void LeaveBatch()
    {
        lock (_batchLock)
        {
            if (--_batchesRunning == 0) _batchPool = null;
        }
    }

    /// <summary>
    /// Draws into a (width*supersample) x (height*supersample) surface whose drawing coordinates are width x height
    /// pixels, y down, filters it down and returns a sprite on a new texture (RGBA8 premultiplied).
    /// </summary>
    public static Sprite Bake(string name, int width, int height, float pixelsPerUnit, Vector2 pivot, Action<ICanvas> draw,
                              int supersample = 3, Vector4 border = default) =>
        Bake(name, width, height, pixelsPerUnit, pivot, draw, supersample, border, ArrayPool<float>.Shared);

    private static Sprite Bake(string name, int width, int height, float pixelsPerUnit, Vector2 pivot, Action<ICanvas> draw,
                               int supersample, Vector4 border, ArrayPool<float> pool)
    {
        ArgumentNullException.ThrowIfNull(draw);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"sprite '{name}' needs a size, got {width}x{height}");
        supersample = Math.Clamp(supersample, 1, 8);
        var bands = _wantedNow ? (int)Math.Clamp((long)width * height / BandPixels, 1, Math.Min(height, Environment.ProcessorCount)) : 1;
        var pixels = new byte[width * height * 4];
        if (bands == 1)
        {
            DrawBand(width, height, 0, height, supersample, draw, pool, pixels);
        }
        else
        {
            // An even number of rows a band: each band's shift is then a whole even number of surface pixels, where
            // rounding half to even comes out the same as unshifted.
            var rows = ((height + bands - 1) / bands + 1) & ~1;
            try
            {
                Parallel.For(0, bands, b =>
                {
                    var top = b * rows;
                    if (top < height) DrawBand(width, height, top, Math.Min(height, top + rows), supersample, draw, pool, pixels);
                });
            }
            catch (AggregateException e)
            {
                // As the picture drawn in one piece would have failed.
                ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
            }
        }
        var texture = new Texture(name, width, height, pixels);
        return new Sprite(name, texture, new RectF(0, 0, width, height), pivot, pixelsPerUnit, border);
    }

    // A picture someone waits for (see MakeNow) and at least this many pixels is drawn in horizontal bands side by side.
    private const long BandPixels = 1 << 16;

    // Set while MakeNow makes a picture on this thread.
    [ThreadStatic]
    private static bool _wantedNow;

    // Rows [top, bottom) of the picture: the whole drawing, shifted up so that only those rows land on the surface;
    // everything is drawn at the same places as in one piece, and no drawing reads pixels back.
    private static void DrawBand(int width, int height, int top, int bottom, int ss, Action<ICanvas> draw, ArrayPool<float> pool, byte[] pixels)
    {
        using var canvas = new SoftwareCanvas(width * ss, (bottom - top) * ss, pool);
        canvas.Transform = Matrix3x2.CreateScale(ss) * Matrix3x2.CreateTranslation(0, -top * ss);
        draw(canvas);
        Downsample(canvas.Buffer, width, bottom - top, ss, pixels.AsSpan(top * width * 4, (bottom - top) * width * 4));
    }

    /// <summary>
    /// When set, <see cref="BakeAll"/> hands its sprites back at once and makes their pixels on a background pass, or on
    /// first use (a texture's pixels asked for before the pass reached them are made there and then, ahead of the
    /// pass's queue). A window host sets it so that its first frame waits only for the pictures that frame shows;
    /// off (the default) every picture is made before <see cref="BakeAll"/> returns.
    /// </summary>
    public static bool DeferPixels { get; set; }

    private static readonly ManualResetEventSlim _passesMayRun = new(initialState: true);

    /// <summary>
    /// Holds back the background passes of deferred batches (pictures wanted now are still made at once) until
    /// <see cref="ResumeBackgroundPasses"/>: a window host holds them while the window, font and scene are being made,
    /// so start-up has the cores to itself, and lets them go once the first frame is shown.
    /// </summary>
    public static void HoldBackgroundPasses() => _passesMayRun.Reset();

    /// <summary>Lets held background passes run (see <see cref="HoldBackgroundPasses"/>).</summary>
    public static void ResumeBackgroundPasses() => _passesMayRun.Set();

    /// <summary>
    /// Makes the pixels of every texture given now, side by side on all cores, and returns once all are made: a host
    /// calls it with the textures its first frame shows (see <see cref="TextureList"/>), which would otherwise be made
    /// one after another as that frame reaches each. Textures made already, or made by a pass meanwhile, cost nothing.
    /// </summary>
    public static void MakeNow(IReadOnlyList<Texture> textures)
    {
        ArgumentNullException.ThrowIfNull(textures);
        if (textures.Count == 0) return;
        // Biggest first, so one large picture does not start last and leave the others' cores idle.
        var order = textures.OrderByDescending(t => (long)t.Width * t.Height).ToArray();
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, t =>
        {
            // A big picture drawn here is drawn in bands on the cores the small ones leave.
            _wantedNow = true;
            try
            {
                t.Prefetch();
            }
            finally
            {
                _wantedNow = false;
            }
        });
    }

    // Set on the threads that work through a batch's queue: only they keep to MaxParallelBakes, so a picture someone
    // is waiting for now never queues behind the ones wanted later.
    [ThreadStatic]
    private static bool _queued;

    /// <summary>Bakes every job, in parallel (or deferred, see <see cref="DeferPixels"/>); the sprites come back in the jobs' order.</summary>
    public static Sprite[] BakeAll(IReadOnlyList<BakeJob> jobs) => BakeAll(jobs, DeferPixels);

    /// <summary>Like <see cref="BakeAll(IReadOnlyList{BakeJob})"/>, deferring the pixels or not as asked.</summary>
    public static Sprite[] BakeAll(IReadOnlyList<BakeJob> jobs, bool deferPixels)
    {
        ArgumentNullException.ThrowIfNull(jobs);
        if (deferPixels) return BakeDeferred(jobs);
        var sprites = new Sprite[jobs.Count];
        // Biggest first, so one large picture does not start last and keep every other core waiting.
        var order = Enumerable.Range(0, jobs.Count)
            .OrderByDescending(i => (long)jobs[i].Width * jobs[i].Height * jobs[i].Supersample * jobs[i].Supersample)
            .ToArray();
        var cache = Cache;
        var baked = cache == null ? null : new System.Collections.Concurrent.ConcurrentBag<(BakeJob, byte[])>();
        var pool = EnterBatch();
        try
        {
            Parallel.For(0, order.Length, k =>
            {
                var job = jobs[order[k]];
                var sprite = cache?.TryLoad(job);
                if (sprite == null)
                {
                    _queued = true;
                    try
                    {
                        sprite = BakeWithinBudget(job, pool, out var drawn);
                        if (drawn) baked?.Add((job, sprite.Texture.Pixels));
                    }
                    finally
                    {
                        _queued = false;
                    }
                }
                // A host may drop the pixels once they are on the GPU; this gets them back should they be needed.
                sprite.Texture.SetPixelSource(PixelSource(job, cache));
                if (cache != null) sprite.Texture.SetPixelReader(PixelReader(job, cache));
                sprites[order[k]] = sprite;
            });
            lock (_baked)
            {
                foreach (var sprite in sprites) _baked.Add(new WeakReference<Texture>(sprite.Texture));
            }
        }
        finally
        {
            LeaveBatch();
        }
        // Written beside the game rather than before it: compressing takes longer than reading back will.
        if (baked is { IsEmpty: false }) cache!.StoreInBackground(baked.ToArray());
        return sprites;
    }

    private static Sprite[] BakeDeferred(IReadOnlyList<BakeJob> jobs)
    {
        var cache = Cache;
        var batch = new DeferredBatch(cache, EnterBatch());
        var sprites = new Sprite[jobs.Count];
        for (var i = 0; i < jobs.Count; i++)
        {
            var job = jobs[i];
            var texture = Texture.Deferred(job.Name, job.Width, job.Height, batch.SourceOf(job));
            if (cache != null) texture.SetPixelReader(PixelReader(job, cache));
            sprites[i] = new Sprite(job.Name, texture, new RectF(0, 0, job.Width, job.Height), job.Pivot, job.PixelsPerUnit, job.Border);
        }
        lock (_baked)
        {
            foreach (var sprite in sprites) _baked.Add(new WeakReference<Texture>(sprite.Texture));
        }
        var order = Enumerable.Range(0, jobs.Count)
            .OrderByDescending(i => (long)jobs[i].Width * jobs[i].Height * jobs[i].Supersample * jobs[i].Supersample)
            .ToArray();
        _ = Task.Run(() =>
        {
            try
            {
                _passesMayRun.Wait();
                Parallel.For(0, order.Length, k =>
                {
                    // The place is taken before the picture is: a picture someone wants now is never locked by a
                    // pass thread that is itself still waiting for a place.
                    EnterPassSlot();
                    try
                    {
                        sprites[order[k]].Texture.Prefetch();
                    }
                    finally
                    {
                        LeavePassSlot();
                    }
                });
            }
            catch (Exception e)
            {
                // Each picture still gets its pixels when first used, and meets the same failure there.
                Debug.LogException(e);
            }
            finally
            {
                batch.End();
                LeaveBatch();
            }
        });
        return sprites;
    }

    // The pictures of one deferred batch: each texture's first pixels come from the cache or are drawn on the batch's
    // pool of surfaces and kept for the cache; once the batch is over its textures fall back to plain sources and the
    // batch lets go of its pool and pixels.
    private sealed class DeferredBatch(BakeCache? cache, ArrayPool<float> pool)
    {
        private readonly object _lock = new();
        private ArrayPool<float>? _pool = pool;
        private List<(BakeJob, byte[])>? _baked = cache == null ? null : new();

        public Func<byte[]?> SourceOf(BakeJob job)
        {
            var plain = PixelSource(job, cache);
            return () =>
            {
                ArrayPool<float>? pool;
                lock (_lock) pool = _pool;
                if (pool == null) return plain();
                var kept = cache?.TryLoadPixels(job);
                if (kept != null) return kept;
                var sprite = BakeWithinBudget(job, pool, out var drawn);
                if (drawn)
                {
                    lock (_lock) _baked?.Add((job, sprite.Texture.Pixels));
                }
                return sprite.Texture.Pixels;
            };
        }

        public void End()
        {
            List<(BakeJob, byte[])>? baked;
            lock (_lock)
            {
                baked = _baked;
                _baked = null;
                _pool = null;
            }
            if (baked is { Count: > 0 }) cache!.StoreInBackground(baked);
        }
    }

    // Made apart from the batch so that the source holds on to the job and the cache alone, not to the batch's pool
    // of surfaces and list of pixels, which a closure inside the batch would keep alive with every texture.
    private static Func<byte[]?> PixelSource(BakeJob job, BakeCache? cache) => () => cache?.TryLoadPixels(job)
        ?? Bake(job.Name, job.Width, job.Height, job.PixelsPerUnit, job.Pivot, job.Draw, job.Supersample, job.Border, ArrayPool<float>.Shared).Texture.Pixels;

    // Apart from the batch for the same reason as the source above.
    private static Texture.PixelReader PixelReader(BakeJob job, BakeCache cache) => into => cache.TryLoadPixels(job, into);

    /// <summary>
    /// Drops the CPU copy of every picture <see cref="BakeAll"/> made that the cache can read back, drawn yet or not:
    /// a host that has uploaded what it shows calls it once start-up is over, and a picture first drawn later is read
    /// back for its upload. Without a cache nothing is dropped here (reading back would mean drawing again). Returns
    /// the bytes dropped.
    /// </summary>
    public static long ReleaseCachedPixels()
    {
        if (Cache == null) return 0;
        long released = 0;
        lock (_baked)
        {
            _baked.RemoveAll(w => !w.TryGetTarget(out _));
            foreach (var weak in _baked)
            {
                if (!weak.TryGetTarget(out var texture) || !texture.CanReloadPixels) continue;
                released += (long)texture.Width * texture.Height * 4;
                texture.ReleasePixels();
            }
        }
        return released;
    }

    // A picture that cannot get the memory to be drawn is reported and left transparent (and not kept in the cache):
    // the game goes on without it rather than failing to start.
    private static Sprite BakeWithinBudget(BakeJob job, ArrayPool<float> pool, out bool drawn)
    {
        var bytes = SurfaceBytes(job);
        Reserve(bytes);
        drawn = false;
        try
        {
            var sprite = Bake(job.Name, job.Width, job.Height, job.PixelsPerUnit, job.Pivot, job.Draw, job.Supersample, job.Border, pool);
            drawn = true;
            return sprite;
        }
        catch (OutOfMemoryException)
        {
            Debug.LogError($"[SpriteBaker] BakeAll : out of memory baking '{job.Name}' ({job.Width}x{job.Height}, {bytes >> 20} MB of surface); it stays blank");
            var blank = new Texture(job.Name, job.Width, job.Height);
            return new Sprite(job.Name, blank, new RectF(0, 0, job.Width, job.Height), job.Pivot, job.PixelsPerUnit, job.Border);
        }
        finally
        {
            Release(bytes);
        }
    }

    // A box filter: each output pixel is the mean of its supersample x supersample block (premultiplied, so
    // transparent pixels do not darken the edges). Whole pixels are added as vectors and four are packed to bytes
    // at a time; it adds in the same order as a channel-by-channel loop would, so the bytes are the same.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Downsample(float[] src, int width, int height, int ss, Span<byte> dst)
    {
        var srcWidth = width * ss;
        var pixels = MemoryMarshal.Cast<float, Vector4>(src.AsSpan(0, srcWidth * height * ss * 4));
        var inv = new Vector4(1f / (ss * ss));
        var rented = ArrayPool<Vector4>.Shared.Rent(width);
        var sums = rented.AsSpan(0, width);
        try
        {
            for (var y = 0; y < height; y++)
            {
                if (ss == 1) pixels.Slice(y * srcWidth, width).CopyTo(sums);
                else
                {
                    sums.Clear();
                    for (var sy = 0; sy < ss; sy++)
                    {
                        var row = pixels.Slice((y * ss + sy) * srcWidth, srcWidth);
                        for (int x = 0, o = 0; x < sums.Length; x++)
                        {
                            var block = row[o++];
                            for (var sx = 1; sx < ss; sx++) block += row[o++];
                            sums[x] += block;
                        }
                    }
                    for (var x = 0; x < sums.Length; x++) sums[x] *= inv;
                }
                PackRow(sums, dst.Slice(y * width * 4, width * 4));
            }
        }
        finally
        {
            ArrayPool<Vector4>.Shared.Return(rented);
        }
    }

    // Channels 0..1 to bytes, rounded to nearest and clamped, as SoftwareCanvas.ToByte does one at a time.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PackRow(ReadOnlySpan<Vector4> row, Span<byte> dst)
    {
        var x = 0;
        var max = Vector128.Create(255);
        for (; x + 4 <= row.Length; x += 4)
        {
            var a = Vector128.Clamp(Vector128.ConvertToInt32(row[x].AsVector128() * 255f + Vector128.Create(0.5f)), Vector128<int>.Zero, max);
            var b = Vector128.Clamp(Vector128.ConvertToInt32(row[x + 1].AsVector128() * 255f + Vector128.Create(0.5f)), Vector128<int>.Zero, max);
            var c = Vector128.Clamp(Vector128.ConvertToInt32(row[x + 2].AsVector128() * 255f + Vector128.Create(0.5f)), Vector128<int>.Zero, max);
            var d = Vector128.Clamp(Vector128.ConvertToInt32(row[x + 3].AsVector128() * 255f + Vector128.Create(0.5f)), Vector128<int>.Zero, max);
            var bytes = Vector128.Narrow(Vector128.Narrow(a, b).AsUInt16(), Vector128.Narrow(c, d).AsUInt16());
            bytes.CopyTo(dst.Slice(x * 4, 16));
        }
        for (; x < row.Length; x++)
        {
            var p = row[x];
            dst[x * 4] = SoftwareCanvas.ToByte(p.X);
            dst[x * 4 + 1] = SoftwareCanvas.ToByte(p.Y);
            dst[x * 4 + 2] = SoftwareCanvas.ToByte(p.Z);
            dst[x * 4 + 3] = SoftwareCanvas.ToByte(p.W);
        }
    }
}
