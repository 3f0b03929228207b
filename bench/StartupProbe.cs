/*
 * Measures and compares the picture baker's work, each public entry point being one command-line
 * mode of the bench program. WriteHashes, SupersampleDiff and Run walk the job lists that AllSets
 * names, while Scene goes through the game's own Prepare and BuildScene and times them on one
 * running stopwatch. DownsampleCheck bakes a single machine picture and recomputes its pixels in
 * two other ways, to find bytes that differ. Results go to the console, except the hashes, which
 * go to a file. Environment variables whose names start with PROBE_ alter WriteHashes and Scene.
 */
using System.Diagnostics;
using Pulpomat.App.Art;
using Pulpomat.App.Audio;
using Pulpomat.Engine;

namespace Pulpomat.Bench;

/// <summary>
/// Where start-up goes: bakes every picture set one job at a time (after one parallel pass to warm the code) and
/// prints the costliest jobs, each set's total, the sound synthesis and the parallel wall time of the start-up batch.
/// Run: dotnet bench/bin/Release/net10.0/Pulpomat.Bench.dll --startup-probe
/// </summary>
public static class StartupProbe
{
    /// <summary>Writes one line per picture (name and a hash of its pixels), to check that a change to the baker draws the same.</summary>
    public static void WriteHashes(string path)
    {
        // With PROBE_SEQUENTIAL=1 the jobs are baked one after another, otherwise by BakeAll;
        // comparing the files of two such runs shows whether the way of baking changes any
        // picture.
        var jobs = AllSets().SelectMany(s => s.Jobs()).ToList();
        var sprites = Environment.GetEnvironmentVariable("PROBE_SEQUENTIAL") == "1"
            ? jobs.Select(j => SpriteBaker.Bake(j.Name, j.Width, j.Height, j.PixelsPerUnit, j.Pivot, j.Draw, j.Supersample, j.Border)).ToArray()
            : SpriteBaker.BakeAll(jobs);
        // Keeps the first 16 hex digits, 8 bytes of the SHA-256. The size is written too because
        // the hash covers only the bytes: a 2x8 and a 4x4 picture could share them.
        File.WriteAllLines(path, sprites.Select(s => $"{s.Name} {s.Texture.Width}x{s.Texture.Height} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(s.Texture.Pixels))[..16]}"));
        Console.WriteLine($"{sprites.Length} hashes written to {path}");
    }

    /// <summary>
    /// Holds the CreateJobs methods, not their results, so jobs are made anew whenever a caller
    /// invokes Jobs. A set added here is picked up by the hashes, the supersample comparison and
    /// the start-up timings alike.
    /// </summary>
    private static (string Name, Func<IReadOnlyList<BakeJob>> Jobs)[] AllSets() =>
    [
        ("machines", MachineArt.CreateJobs),
        ("hands", HandArt.CreateJobs),
        ("fruits", FruitArt.CreateJobs),
        ("screens", ScreenArt.CreateJobs),
        ("dialogs", DialogArt.CreateJobs),
        ("shop", ShopArt.CreateJobs),
        ("settings", SettingsArt.CreateJobs),
        ("spin", SpinArt.CreateJobs),
    ];

    /// <summary>The desktop's start-up order without a window: art and sound, the scene, one frame, with times from the start.</summary>
    public static void Scene()
    {
        // PROBE_CACHE=DIR reads and keeps pictures and clips in DIR, as the window does with its data folder.
        if (Environment.GetEnvironmentVariable("PROBE_CACHE") is { Length: > 0 } cacheDir)
        {
            // One key, derived from the game, library and engine assemblies, serves both caches.
            // They are assigned before Prepare starts, so its baking and synthesis can already use
            // them.
            var key = BakeCache.KeyOf(typeof(Pulpomat.App.GameEntry).Assembly, typeof(Pulpomat.Library.View.CounterText).Assembly, typeof(SpriteBaker).Assembly);
            SpriteBaker.Cache = new BakeCache(cacheDir, key);
            SoundBank.Cache = new ClipCache(cacheDir, key);
        }
        // Started after the cache set-up, so making the key is not in the times. It is never
        // restarted: each reading counts from here, and the stages are differences between
        // readings.
        var watch = Stopwatch.StartNew();
        var prepared = Task.Run(Pulpomat.App.GameEntry.Prepare);
        // The scene is built only once the art and sound are ready; a failure in Prepare surfaces
        // here as an AggregateException.
        prepared.Wait();
        var assets = watch.Elapsed.TotalMilliseconds;
        if (Environment.GetEnvironmentVariable("PROBE_UI_ART") == "1")
        {
            _ = ScreenArt.Shared;
            var screens = watch.Elapsed.TotalMilliseconds;
            _ = DialogArt.Shared;
            Console.WriteLine($"screen art {screens - assets:0} ms, dialog art {watch.Elapsed.TotalMilliseconds - screens:0} ms");
            // Moves the baseline past the screen and dialog art, so the scene's own share leaves
            // it out: with art ready at 400, this at 650 and the scene at 900, the line prints
            // +250, not +500.
            assets = watch.Elapsed.TotalMilliseconds;
        }
        using var host = new HeadlessHost();
        host.LoadScene(Pulpomat.App.GameEntry.BuildScene);
        var scene = watch.Elapsed.TotalMilliseconds;
        host.Step();
        host.Render();
        var frame = watch.Elapsed.TotalMilliseconds;
        // The values are evaluated left to right, so the first heap figure is read before
        // GetTotalMemory(true) forces a collection. The last one also counts memory already freed.
        Console.WriteLine($"art and sound ready {assets:0} ms, scene built {scene:0} ms (+{scene - assets:0}), first frame {frame:0} ms (+{frame - scene:0}); " +
                          $"heap {GC.GetTotalMemory(false) / 1e6:0} MB, {GC.GetTotalMemory(true) / 1e6:0} MB after a full collection, {GC.GetTotalAllocatedBytes() / 1e6:0} MB allocated in all");
        lock (host.Log) foreach (var line in host.Log.Where(l => l.Contains("ms", StringComparison.Ordinal))) Console.WriteLine("  " + line);
    }

    /// <summary>How much each picture changes baked with one supersample less: mean and worst channel difference (0..255).</summary>
    public static void SupersampleDiff()
    {
        foreach (var (set, jobsOf) in AllSets())
        {
            double setOld = 0, setNew = 0;
            foreach (var j in jobsOf())
            {
                // A picture baked at 1 has no lower step to compare with, so it is left out of the
                // set's totals too.
                if (j.Supersample <= 1) continue;
                var lower = j.Supersample - 1;
                var t0 = Stopwatch.GetTimestamp();
                var a = SpriteBaker.Bake(j.Name, j.Width, j.Height, j.PixelsPerUnit, j.Pivot, j.Draw, j.Supersample, j.Border).Texture.Pixels;
                var t1 = Stopwatch.GetTimestamp();
                var b = SpriteBaker.Bake(j.Name, j.Width, j.Height, j.PixelsPerUnit, j.Pivot, j.Draw, lower, j.Border).Texture.Pixels;
                var t2 = Stopwatch.GetTimestamp();
                setOld += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                setNew += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
                long sum = 0; var worst = 0; var over8 = 0; var painted = 0;
                for (var i = 0; i < a.Length; i++)
                {
                    // Bytes widen to int before the subtraction, so 10 - 14 gives -4 and a
                    // difference of 4 instead of wrapping round.
                    var d = Math.Abs(a[i] - b[i]);
                    sum += d;
                    if (d > worst) worst = d;
                    if (d > 8) over8++;
                    // Every fourth byte is alpha; a pixel counts as painted when either version
                    // has some. Six channels over 8 among 50 painted pixels give 6 * 100 / 200 = 3
                    // %, while the mean is taken over all channels, empty ones included.
                    if ((i & 3) == 3 && (a[i] > 0 || b[i] > 0)) painted++;
                }
                Console.WriteLine($"{set,-9} {j.Name,-24} ss{j.Supersample}->{lower} mean {sum / (double)a.Length:F3} worst {worst,3} >8: {over8 * 100.0 / Math.Max(1, painted * 4):F2}% of painted channels");
            }
            Console.WriteLine($"{set}: {setOld:F0} ms -> {setNew:F0} ms");
        }
    }

    public static void Run()
    {
        var sets = AllSets();
        var wall = Stopwatch.StartNew();
        // Making the jobs falls inside the cold time; the warm pass reuses this list, so the gap
        // between the two is job creation plus one-time costs such as compiling.
        var all = sets.SelectMany(s => s.Jobs()).ToList();
        SpriteBaker.BakeAll(all);
        Console.WriteLine($"cold parallel bake of all {all.Count} pictures: {wall.ElapsedMilliseconds} ms");
        wall.Restart();
        SpriteBaker.BakeAll(all);
        Console.WriteLine($"warm parallel bake of all {all.Count} pictures: {wall.ElapsedMilliseconds} ms");
        wall.Restart();
        SoundBank.CreateAll();
        Console.WriteLine($"sound synthesis: {wall.ElapsedMilliseconds} ms");

        var timings = new List<(string Set, BakeJob Job, double Ms, long Bytes)>();
        foreach (var (name, jobs) in sets)
        {
            foreach (var job in jobs())
            {
                // Counts only what this thread allocates. It is read before the timestamp, and
                // again after the elapsed time is taken, so neither reading is part of the job's
                // time.
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var t = Stopwatch.GetTimestamp();
                SpriteBaker.Bake(job.Name, job.Width, job.Height, job.PixelsPerUnit, job.Pivot, job.Draw, job.Supersample, job.Border);
                timings.Add((name, job, Stopwatch.GetElapsedTime(t).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes));
            }
        }
        foreach (var g in timings.GroupBy(x => x.Set))
            Console.WriteLine($"{g.Key,-9} {g.Count(),4} jobs {g.Sum(x => x.Ms),8:F1} ms one thread, {g.Sum(x => x.Bytes) / 1e6,8:F1} MB allocated");
        Console.WriteLine($"total     {timings.Count,4} jobs {timings.Sum(x => x.Ms),8:F1} ms one thread, {timings.Sum(x => x.Bytes) / 1e6,8:F1} MB allocated");
        foreach (var x in timings.OrderByDescending(x => x.Ms).Take(30))
            Console.WriteLine($"  {x.Ms,7:F1} ms {x.Bytes / 1e6,7:F1} MB  {x.Set}/{x.Job.Name} {x.Job.Width}x{x.Job.Height} ss{x.Job.Supersample}");
    }
}

/// <summary>
/// Checks the baker's reduction of supersampled pixels against two plain averages of the same
/// drawing, both made from one canvas drawn here.
/// </summary>
public static class DownsampleCheck
{
    public static void Run(string name)
    {
        // The name must match a machine job exactly; First throws InvalidOperationException when
        // none does.
        var job = Pulpomat.App.Art.MachineArt.CreateJobs().First(j => j.Name == name);
        var sprite = SpriteBaker.Bake(job.Name, job.Width, job.Height, job.PixelsPerUnit, job.Pivot, job.Draw, job.Supersample, job.Border);
        var ss = job.Supersample;
        using var canvas = new SoftwareCanvas(job.Width * ss, job.Height * ss);
        // Must be set before Draw: the job draws in final-picture coordinates, so at a supersample
        // of 3 the point (10, 10) lands on (30, 30) of the larger canvas.
        canvas.Transform = System.Numerics.Matrix3x2.CreateScale(ss);
        job.Draw(canvas);
        var shown = 0;
        for (var y = 0; y < job.Height; y++)
            for (var x = 0; x < job.Width; x++)
            {
                // Averages the ss by ss block behind one output pixel, adding sample by sample.
                // Premultiplied colours keep transparent samples from tinting the result.
                var sum = System.Numerics.Vector4.Zero;
                for (var sy = 0; sy < ss; sy++) for (var sx = 0; sx < ss; sx++) sum += canvas.GetPremultiplied(x * ss + sx, y * ss + sy);
                sum *= 1f / (ss * ss);
                for (var ch = 0; ch < 4; ch++)
                {
                    var old = (byte)Math.Clamp((int)(sum[ch] * 255f + 0.5f), 0, 255);
                    var now = sprite.Texture.Pixels[(y * job.Width + x) * 4 + ch];
                    // The counter rises on each mismatch but not on a match, so the total below is
                    // complete although only the first ten are printed.
                    if (old != now && shown++ < 10) Console.WriteLine($"({x},{y}) ch{ch}: value {sum[ch]:R} old {old} new {now}");
                }
            }
        Console.WriteLine($"{shown} channel values differ");
        // Lays the canvas out as OldDownsample expects: row by row, four floats a pixel. With
        // width 4 and ss 2, pixel (2, 1) starts at (1 * 8 + 2) * 4 = 40.
        var buf = new float[job.Width * ss * job.Height * ss * 4];
        for (var y = 0; y < job.Height * ss; y++)
            for (var x = 0; x < job.Width * ss; x++)
            {
                var p = canvas.GetPremultiplied(x, y);
                var o = (y * job.Width * ss + x) * 4;
                buf[o] = p.X; buf[o + 1] = p.Y; buf[o + 2] = p.Z; buf[o + 3] = p.W;
            }
        // Not a mere repeat of the first comparison: this adds up each row of a block before
        // joining the rows, and float sums taken in another order can round to a different byte.
        var oldBytes = OldDownsample(buf, job.Width, job.Height, ss);
        var diffs = 0;
        for (var i = 0; i < oldBytes.Length; i++)
            if (oldBytes[i] != sprite.Texture.Pixels[i] && diffs++ < 10) Console.WriteLine($"byte {i}: value {buf[i]:R} old {oldBytes[i]} new {sprite.Texture.Pixels[i]}");
        Console.WriteLine($"{diffs} bytes differ from the old loop");
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest, so 0.5 becomes 128; results outside 0 to 255
    /// are clamped instead of wrapping.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>
    /// Needs width * ss * height * ss * 4 floats in src; a shorter array throws
    /// IndexOutOfRangeException.
    /// </summary>
    public static byte[] OldDownsample(float[] src, int width, int height, int ss)
    {
        var dst = new byte[width * height * 4];
        var srcStride = width * ss * 4;
        var inv = 1f / (ss * ss);
        // Running totals for one output row, reused for the next, which is why they are cleared at
        // the top of each.
        var sums = new float[width * 4];
        for (var y = 0; y < height; y++)
        {
            Array.Clear(sums);
            for (var sy = 0; sy < ss; sy++)
            {
                // Start of a source row: with width 4 and ss 2 the stride is 32, so y 1 and sy 1
                // give row 3 at 96.
                var row = (y * ss + sy) * srcStride;
                for (var x = 0; x < width; x++)
                {
                    var o = row + x * ss * 4;
                    float r = 0, g = 0, b = 0, a = 0;
                    for (var sx = 0; sx < ss; sx++, o += 4)
                    {
                        r += src[o];
                        g += src[o + 1];
                        b += src[o + 2];
                        a += src[o + 3];
                    }
                    sums[x * 4] += r;
                    sums[x * 4 + 1] += g;
                    sums[x * 4 + 2] += b;
                    sums[x * 4 + 3] += a;
                }
            }
            var d = y * width * 4;
            // Converted only after all ss source rows are in, since the totals are complete just
            // then.
            for (var i = 0; i < sums.Length; i++) dst[d + i] = ToByte(sums[i] * inv);
        }
        return dst;
    }

}
