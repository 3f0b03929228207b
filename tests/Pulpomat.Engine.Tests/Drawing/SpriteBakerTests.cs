/*
 * Checks SpriteBaker when it bakes at once, when memory and cores limit it, and when pixels are
 * deferred and made by a background pass or on demand; PngWriter is checked here too.
 * MemoryBudget, MaxParallelBakes and the hold on background passes are static, so tests that
 * change them put them back in a finally block. The deferred tests put events or a barrier into
 * the drawing callbacks to fix what is being drawn at a given moment. Their 30-second waits are
 * only limits that turn a hang into a failure.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Pulpomat.Engine.Tests.Drawing;

public class SpriteBakerTests
{
    [Fact]
    public void BakeGivesTheAskedSizePivotAndScaleAndFiltersEdges()
    {
        var sprite = SpriteBaker.Bake("box", 10, 6, 50, new Vector2(0.5f, 0f),
            c => c.FillRect(new RectF(0, 0, 4.5f, 6), new Color(0, 1, 0, 1)), supersample: 4, border: new Vector4(1, 2, 3, 4));
        Assert.Equal(10, sprite.Texture.Width);
        Assert.Equal(6, sprite.Texture.Height);
        Assert.Equal(new Vector2(0.5f, 0f), sprite.Pivot);
        // World size is pixels over pixels per unit: 10 / 50 = 0.2 and 6 / 50 = 0.12.
        Assert.Equal(new Vector2(0.2f, 0.12f), sprite.WorldSize);
        Assert.Equal(new Vector4(1, 2, 3, 4), sprite.Border);
        // The indexes below read row 0, where pixel x starts at byte x * 4 with red; + 1 is green
        // and + 3 is alpha.
        var px = sprite.Texture.Pixels;
        Assert.Equal(255, px[3 * 4 + 3]);            // x = 3: inside
        // The rectangle ends at 4.5, so this pixel is half covered, about 127.5 of 255. The range
        // leaves room for rounding.
        Assert.InRange(px[4 * 4 + 3], 126, 129);      // x = 4: half covered
        Assert.Equal(0, px[5 * 4 + 3]);              // x = 5: outside
        Assert.Equal(px[4 * 4 + 3], px[4 * 4 + 1]);   // premultiplied: pure green carries its alpha in the green channel
    }

    [Fact]
    public void BakeAllReturnsEachJobInOrder()
    {
        // The widths run from 3 to 36 and are all different, so pictures put into the wrong slots
        // would show even if the names were right.
        var jobs = Enumerable.Range(1, 12)
            .Select(i => new BakeJob($"s{i}", i * 3, 5, 100, new Vector2(0.5f), c => c.FillRect(new RectF(0, 0, 1, 1), Color.White), Supersample: 2))
            .ToArray();
        var sprites = SpriteBaker.BakeAll(jobs);
        Assert.Equal(jobs.Length, sprites.Length);
        for (var i = 0; i < jobs.Length; i++)
        {
            Assert.Equal(jobs[i].Name, sprites[i].Name);
            Assert.Equal(jobs[i].Width, sprites[i].Texture.Width);
        }
    }

    [Fact]
    public void PngHasValidChunksAndRoundTripsUnpremultipliedPixels()
    {
        var canvas = new SoftwareCanvas(3, 2);
        // The three columns cover the three alpha cases in each row: opaque here, half transparent
        // next, and never drawn.
        canvas.FillRect(new RectF(0, 0, 1, 2), new Color(1, 0.5f, 0.25f, 1));
        canvas.FillRect(new RectF(1, 0, 1, 2), new Color(0.2f, 0.4f, 1f, 0.5f));
        var texture = canvas.ToTexture("png");
        using var stream = new MemoryStream();
        PngWriter.Write(stream, texture);
        var png = stream.ToArray();

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var pos = 8;
        var types = new List<string>();
        var idat = new MemoryStream();
        while (pos < png.Length)
        {
            // A PNG chunk is a 4-byte big-endian length, a 4-byte type, the data and a 4-byte CRC.
            // The length counts the data alone.
            var len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            // The CRC covers the type and the data but not the length field, hence the start at
            // pos + 4 and the size len + 4.
            Assert.Equal(crc, PngWriter.Crc32(png.AsSpan(pos + 4, len + 4)));
            types.Add(type);
            if (type == "IHDR")
            {
                // The header holds width and height, then 8 bits per channel and colour type 6,
                // which is RGBA.
                Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(data));
                Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(data[4..]));
                Assert.Equal(8, data[8]);
                Assert.Equal(6, data[9]);
            }
            if (type == "IDAT") idat.Write(data);
            // 12 is the length, type and CRC fields together; the loop ends only when the chunks
            // fill the file.
            pos += 12 + len;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
        // The well-known check value of CRC-32.
        Assert.Equal(0xCBF43926u, PngWriter.Crc32("123456789"u8));

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte and 3 pixels of 4 bytes, 13 in all, so two rows give 26.
        Assert.Equal(2 * (1 + 3 * 4), rows.Length);
        Assert.Equal(0, rows[0]); // no filter
        Assert.Equal(new byte[] { 255, 128, 64, 255 }, rows[1..5]);
        // PNG stores colour that is not multiplied by alpha. The texture's red was about 0.2 * 0.5
        // * 255 = 25.5 and had already been rounded to a byte, so dividing by alpha can miss 51 by
        // one.
        var second = rows[5..9];
        Assert.InRange(second[0], 50, 52);   // 0.2 * 255 after un-premultiplying
        Assert.InRange(second[1], 101, 103);
        Assert.Equal(255, second[2]);
        Assert.InRange(second[3], 127, 128);
        // The untouched column has alpha 0, which must give zeros and not a division by it.
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, rows[9..13]);
    }
}

public sealed class SpriteBakerMemoryTests
{
    [Fact]
    public void APictureWithoutMemoryIsReportedAndLeftBlankWhileTheOthersBake()
    {
        var lines = new List<string>();
        // Bakes may report from several threads, so the list is locked here and where it is read
        // below.
        using var _ = Debug.AddListener(l => { lock (lines) lines.Add(l); });
        var jobs = new[]
        {
            new BakeJob("fine-a", 8, 8, 100, new Vector2(0.5f), c => c.FillRect(new RectF(0, 0, 8, 8), Color.White)),
            // What the runtime throws when a surface cannot be had.
#pragma warning disable CA2201
            new BakeJob("too-big", 16, 4, 100, new Vector2(0.5f), _ => throw new OutOfMemoryException()),
#pragma warning restore CA2201
            new BakeJob("fine-b", 4, 4, 100, new Vector2(0.5f), c => c.FillRect(new RectF(0, 0, 4, 4), Color.White)),
        };
        var sprites = SpriteBaker.BakeAll(jobs);
        Assert.Equal(["fine-a", "too-big", "fine-b"], sprites.Select(s => s.Name));
        // The failed job keeps its slot and the asked size with all bytes zero, so the indexes of
        // the others do not shift.
        Assert.Equal((16, 4), (sprites[1].Texture.Width, sprites[1].Texture.Height));
        Assert.All(sprites[1].Texture.Pixels, b => Assert.Equal(0, b));
        Assert.Equal(255, sprites[0].Texture.Pixels[3]);
        Assert.Equal(255, sprites[2].Texture.Pixels[3]);
        lock (lines) Assert.Contains(lines, l => l.Contains("out of memory baking 'too-big'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The tighter limit decides. A job needs 25600 bytes, so a budget of 51200 holds two drawings
    /// even with 64 places, and a budget of 2 to the 40th still runs only three when three places
    /// are allowed.
    /// </summary>
    [Theory]
    // Each job is 20x20 at 2x: 40 * 40 * 16 bytes of surface.
    [InlineData(2 * 40 * 40 * 16, 64, 2)] // the budget has room for two
    [InlineData(1L << 40, 3, 3)]          // room for all, but three at a time
    public void BatchesNeverDrawMoreAtOnceThanTheBudgetAndTheCoresAllow(long budget, int parallel, int most)
    {
        var (savedBudget, savedParallel) = (SpriteBaker.MemoryBudget, SpriteBaker.MaxParallelBakes);
        SpriteBaker.MemoryBudget = budget;
        SpriteBaker.MaxParallelBakes = parallel;
        try
        {
            var inUse = 0;
            var seen = 0;
            void Draw(ICanvas c)
            {
                var now = Interlocked.Increment(ref inUse);
                // Records the highest number of drawings under way. Each then keeps its place for
                // Frequency / 200 ticks, which is 5 ms, so that overlaps have time to show.
                InterlockedMax(ref seen, now);
                // Long enough for the other cores to start theirs if nothing held them back.
                var until = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency / 200;
                while (System.Diagnostics.Stopwatch.GetTimestamp() < until) Thread.SpinWait(50);
                Interlocked.Decrement(ref inUse);
            }
            // The two batches below bring 32 drawings to compete for the same limits. A budget
            // kept per batch would let up to twice as many through.
            var jobs = Enumerable.Range(0, 16).Select(i => new BakeJob($"b{i}", 20, 20, 100, new Vector2(0.5f), Draw, Supersample: 2)).ToArray();
            // Two batches at once share the one budget.
            Parallel.Invoke(() => SpriteBaker.BakeAll(jobs), () => SpriteBaker.BakeAll(jobs));
            // The lower bound is 1, because a machine with few cores may never overlap the
            // drawings; only the upper bound is the rule under test.
            Assert.InRange(seen, 1, most);
        }
        finally
        {
            (SpriteBaker.MemoryBudget, SpriteBaker.MaxParallelBakes) = (savedBudget, savedParallel);
        }
    }

    [Fact]
    public void AJobBiggerThanTheWholeBudgetStillBakes()
    {
        var saved = SpriteBaker.MemoryBudget;
        // One byte is less than any job needs. If a job had to wait until it fitted, this one
        // would wait for ever, so it must be let in alone.
        SpriteBaker.MemoryBudget = 1;
        try
        {
            var sprites = SpriteBaker.BakeAll([new BakeJob("big", 30, 30, 100, new Vector2(0.5f), c => c.FillRect(new RectF(0, 0, 30, 30), Color.White))]);
            Assert.Equal(255, sprites[0].Texture.Pixels[3]);
        }
        finally
        {
            SpriteBaker.MemoryBudget = saved;
        }
    }

    /// <summary>
    /// Raises target to value without a lock. The exchange succeeds only if target still holds what
    /// was read; otherwise the loop reads again and stops once target is at least value. With
    /// target at 1 and threads bringing 2 and 3, if 3 gets in first, the exchange of 2 fails, 3 is
    /// read and the loop ends.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        for (var seen = Volatile.Read(ref target); value > seen; seen = Volatile.Read(ref target))
            if (Interlocked.CompareExchange(ref target, value, seen) == seen) return;
    }
}

public sealed class SpriteBakerDeferredTests
{
    /// <summary>
    /// The before callback runs inside the drawing, on whichever thread makes the picture, so a
    /// test can signal, block or throw there.
    /// </summary>
    private static BakeJob Job(string name, int size, Action<ICanvas>? before = null) => new(name, size, size, 100, new Vector2(0.5f), c =>
    {
        before?.Invoke(c);
        c.FillEllipse(new Vector2(size / 2f), new Vector2(size / 3f), new Color(1f, 0.4f, 0.1f, 0.9f));
    }, Supersample: 2);

    [Fact]
    public void DeferredPicturesComeOutAsTheyWouldAtOnce()
    {
        BakeJob[] jobs = [Job("a", 24), Job("b", 9), Job("c", 31)];
        var eager = SpriteBaker.BakeAll(jobs, deferPixels: false);
        var deferred = SpriteBaker.BakeAll(jobs, deferPixels: true);
        for (var i = 0; i < jobs.Length; i++)
        {
            // Name, rectangle and pivot are compared before Pixels is read, so a deferred sprite
            // must have them without its picture being asked for.
            Assert.Equal((eager[i].Name, eager[i].PixelRect, eager[i].Pivot), (deferred[i].Name, deferred[i].PixelRect, deferred[i].Pivot));
            Assert.Equal(eager[i].Texture.Pixels, deferred[i].Texture.Pixels);
        }
    }

    [Fact]
    public void APictureWantedNowIsMadeWhileTheBackgroundPassIsBusy()
    {
        // The reference is baked before the limit is lowered and the big job blocks.
        var expected = SpriteBaker.BakeAll([Job("small", 8)], deferPixels: false)[0].Texture.Pixels;
        var saved = SpriteBaker.MaxParallelBakes;
        SpriteBaker.MaxParallelBakes = 1;
        // Both events are declared outside the try, so finally can still set this one, and they
        // are disposed only after that.
        using var release = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        var bigDone = false;
        try
        {
            // The big one goes first and holds the pass's only place until released.
            var sprites = SpriteBaker.BakeAll([Job("big", 64, _ =>
            {
                started.Set();
                release.Wait(TimeSpan.FromSeconds(30));
                Volatile.Write(ref bigDone, true);
            }), Job("small", 8)], deferPixels: true);
            // Without this wait the small picture might be read before the big one held the place,
            // and the test would show nothing.
            Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the background pass never started");

            var small = sprites[1].Texture.Pixels;

            // The flag is set only after the release. Had the read queued behind the big job, it
            // would have come back after the 30-second wait with the flag already true.
            Assert.False(Volatile.Read(ref bigDone), "the small picture waited for the big one");
            Assert.Equal(8 * 8 * 4, small.Length);
            Assert.Equal(expected, small);
        }
        finally
        {
            // Lets the blocked drawing finish even when an assertion failed; otherwise it would
            // keep the pass's place until its own wait ran out.
            release.Set();
            SpriteBaker.MaxParallelBakes = saved;
        }
    }

    [Fact]
    public void HeldPassesWaitWhileAPictureWantedNowIsStillMade()
    {
        using var drawnByPass = new ManualResetEventSlim();
        // The hold comes before BakeAll, or the pass could draw "later" before the test looks.
        SpriteBaker.HoldBackgroundPasses();
        try
        {
            var sprites = SpriteBaker.BakeAll([Job("later", 12, _ => drawnByPass.Set()), Job("now", 8)], deferPixels: true);
            Assert.Equal(8 * 8 * 4, sprites[1].Texture.Pixels.Length);
            // Here the wait is meant to run out: 200 ms in which the held pass had its chance to
            // draw and did not.
            Assert.False(drawnByPass.Wait(TimeSpan.FromMilliseconds(200)), "the held pass drew");
            // "later" is still to be made, and held work counts as busy.
            Assert.True(SpriteBaker.Busy);
            SpriteBaker.ResumeBackgroundPasses();
            Assert.True(drawnByPass.Wait(TimeSpan.FromSeconds(30)), "the pass never ran once let go");
        }
        finally
        {
            // On success this is a second resume, which must do no harm; it is needed when an
            // assertion above fails while passes are still held.
            SpriteBaker.ResumeBackgroundPasses();
        }
    }

    [Fact]
    public void TheFirstFramesPicturesAreMadeSideBySideAndNoOtherWhilePassesAreHeld()
    {
        var expected = SpriteBaker.BakeAll([Job("left", 10), Job("right", 14)], deferPixels: false);
        // Each of the two waits for the other: made one after another, neither would ever finish drawing.
        using var both = new Barrier(2);
        // Counts only the callbacks that really met. If the pictures were made in turn,
        // SignalAndWait would return false at its limit and the count would stay too low, so the
        // test would fail and not hang.
        var metAtTheBarrier = 0;
        var hiddenDrawn = false;
        SpriteBaker.HoldBackgroundPasses();
        try
        {
            void Meet(ICanvas _)
            {
                if (both.SignalAndWait(TimeSpan.FromSeconds(30))) Interlocked.Increment(ref metAtTheBarrier);
            }
            var sprites = SpriteBaker.BakeAll([Job("left", 10, Meet), Job("right", 14, Meet), Job("hidden", 12, _ => Volatile.Write(ref hiddenDrawn, true))], deferPixels: true);
            // A TextureList takes the same drawing calls as a canvas and collects the textures
            // that would be seen.
            var frame = new TextureList();
            frame.DrawImage(sprites[0].Texture, new RectF(0, 0, 10, 10), Vector2.Zero, new Vector2(10, 0), new Vector2(0, 10), Color.White);
            frame.DrawImage(sprites[1].Texture, new RectF(0, 0, 14, 14), Vector2.Zero, new Vector2(14, 0), new Vector2(0, 14), Color.White);
            // The same texture with another source rectangle must not be listed a second time.
            frame.DrawImage(sprites[0].Texture, new RectF(0, 0, 5, 5), Vector2.Zero, new Vector2(5, 0), new Vector2(0, 5), Color.White);
            // At zero opacity nothing shows, so the third picture must stay off the list.
            frame.Opacity = 0f;
            frame.DrawImage(sprites[2].Texture, new RectF(0, 0, 12, 12), Vector2.Zero, new Vector2(12, 0), new Vector2(0, 12), Color.White);

            Assert.Equal([sprites[0].Texture, sprites[1].Texture], frame.Textures);
            // Both pictures have to be finished when this returns: the count is read right after
            // it, and with passes held nothing else would draw them.
            SpriteBaker.MakeNow(frame.Textures);

            Assert.Equal(2, Volatile.Read(ref metAtTheBarrier));
            Assert.False(Volatile.Read(ref hiddenDrawn), "a picture the frame does not show was made before it");
            Assert.Equal(expected[0].Texture.Pixels, sprites[0].Texture.Pixels);
            Assert.Equal(expected[1].Texture.Pixels, sprites[1].Texture.Pixels);
        }
        finally
        {
            SpriteBaker.ResumeBackgroundPasses();
        }
    }

    [Fact]
    public void ABigPictureWantedNowIsDrawnInBandsThatMeetWithoutASeam()
    {
        // Everything crosses the bands' edges: a gradient over the whole picture, a clipped ellipse, a diagonal stroke.
        static void Draw(ICanvas c)
        {
            c.FillRect(new RectF(0, 0, 600, 600), Paint.Linear(Vector2.Zero, new Color(1f, 0.8f, 0.2f, 1f), new Vector2(600, 600), new Color(0.2f, 0.3f, 1f, 1f)));
            c.Save();
            // The ellipse spans y from 50 to 550 and the clip keeps 101 to 498, so the clip's
            // edges must line up across the bands as well as the shape's.
            c.ClipRect(new RectF(50, 101, 500, 397));
            c.FillEllipse(new Vector2(300, 300), new Vector2(280, 250), Paint.Radial(new Vector2(250, 280), 300, new Color(1f, 1f, 1f, 0.9f), new Color(0f, 0.5f, 0f, 0.4f)));
            c.Restore();
            c.StrokeLine(new Vector2(10, 5), new Vector2(590, 597), 7.5f, Paint.Solid(new Color(0.1f, 0.1f, 0.1f, 0.8f)));
        }
        // The reference uses the same Draw and the same supersampling, so a difference can come
        // only from the way the picture is made.
        var whole = SpriteBaker.BakeAll([new BakeJob("whole", 600, 600, 100, new Vector2(0.5f), Draw, Supersample: 3)], deferPixels: false)[0].Texture.Pixels;
        // Held, so that the picture is made here and not by the background pass.
        SpriteBaker.HoldBackgroundPasses();
        Texture banded;
        try
        {
            banded = SpriteBaker.BakeAll([new BakeJob("banded", 600, 600, 100, new Vector2(0.5f), Draw, Supersample: 3)], deferPixels: true)[0].Texture;
            // Has the picture made here while the passes are still held. Once they are resumed,
            // the pass could get to it first.
            SpriteBaker.MakeNow([banded]);
        }
        finally
        {
            SpriteBaker.ResumeBackgroundPasses();
        }

        var most = 0;
        // Keeps the largest difference over all bytes, so one wrong pixel is enough to fail.
        for (var i = 0; i < whole.Length; i++) most = Math.Max(most, Math.Abs(whole[i] - banded.Pixels[i]));
        // Gradients are worked out from each band's own origin, so a channel may round the other way; a missing or
        // misplaced band would be off by far more.
        Assert.InRange(most, 0, 1);
    }

    [Fact]
    public void APictureWhoseDrawingFailsStaysEmptyAndIsReportedOnce()
    {
        var lines = new List<string>();
        using var _ = Debug.AddListener(l => { lock (lines) lines.Add(l); });
        var sprite = SpriteBaker.BakeAll([Job("broken", 8, _ => throw new InvalidOperationException("no brush"))], deferPixels: true)[0];
        // A deferred picture that fails gives an empty array, unlike the full-size blank one of
        // the out-of-memory case. The exception reaches neither BakeAll's caller nor the reader.
        // It is read twice because a second read must not bring a second report.
        Assert.Empty(sprite.Texture.Pixels);
        Assert.Empty(sprite.Texture.Pixels);
        lock (lines) Assert.Single(lines, l => l.Contains("'broken' could not be made", StringComparison.Ordinal));
    }
}
