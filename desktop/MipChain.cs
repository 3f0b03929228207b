using System.Runtime.InteropServices;

namespace Pulpomat.Desktop;

/// <summary>
/// Builds every mipmap level of a premultiplied RGBA8 picture on the CPU with a 2x2 box filter, laid out one
/// level after another as the texture upload takes them. Averaging premultiplied pixels keeps transparent
/// edges from darkening, and doing it here spares software GL drivers their slow per-texture generation.
/// </summary>
public static class MipChain
{
    /// <summary>Levels down to 1x1: 1 + floor(log2(largest side)).</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size >>= 1) levels++;
        return levels;
    }

    /// <summary>
    /// How many of the finest levels a picture drawn at <paramref name="scale"/> window pixels per picture pixel never
    /// samples: one for each halving (a 540x960 window shows the 1080x1920 art at half size). A scale a little
    /// above an exact half still counts, so rounding in the window's fit does not keep a level it never uses.
    /// </summary>
    public static int LevelsFinerThan(float scale, int width, int height)
    {
        if (!(scale > 0f)) return 0;
        var skip = 0;
        var levels = LevelCount(width, height);
        while (skip + 1 < levels && scale * (1 << (skip + 1)) <= 1.02f) skip++;
        return skip;
    }

    /// <summary>Bytes of all levels together, at <paramref name="channels"/> bytes a pixel.</summary>
    public static int TotalBytes(int width, int height, int channels = 4)
    {
        var total = 0;
        for (var i = 0; i < LevelCount(width, height); i++) total += Math.Max(1, width >> i) * Math.Max(1, height >> i) * channels;
        return total;
    }

    /// <summary>Level 0 copied from <paramref name="rgba"/>, then each smaller level filtered from the one above.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height, out int levels, int channels = 4)
    {
        var chain = new byte[TotalBytes(width, height, channels)];
        BuildInto(rgba, width, height, chain, out levels, channels);
        return chain;
    }

    /// <summary>Like <see cref="Build"/> into <paramref name="chain"/> (<see cref="TotalBytes"/> long), for a chain that lives only until it is uploaded.</summary>
    public static void BuildInto(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> chain, out int levels, int channels = 4)
    {
        if (rgba.Length != width * height * channels) throw new ArgumentException($"expected {width * height * channels} bytes for {width}x{height}, got {rgba.Length}");
        if (chain.Length != TotalBytes(width, height, channels)) throw new ArgumentException($"expected a chain of {TotalBytes(width, height, channels)} bytes, got {chain.Length}");
        levels = LevelCount(width, height);
        rgba.CopyTo(chain);
        var srcOffset = 0;
        int w = width, h = height;
        for (var level = 1; level < levels; level++)
        {
            var dstOffset = srcOffset + w * h * channels;
            int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1);
            Downsample(chain.Slice(srcOffset, w * h * channels), w, h, chain.Slice(dstOffset, nw * nh * channels), nw, nh, channels);
            srcOffset = dstOffset;
            w = nw;
            h = nh;
        }
    }

    /// <summary>
    /// The chain from level <paramref name="skip"/> down, as <see cref="Build"/> lays it out for a picture of that
    /// level's size: the same bytes as the tail of the full chain, without building (or holding) the finer levels
    /// above it, which is most of the memory and time of a picture shown below its size.
    /// </summary>
    public static byte[] BuildFrom(ReadOnlySpan<byte> rgba, int width, int height, int skip, out int levels, int channels = 4)
    {
        if (rgba.Length != width * height * channels) throw new ArgumentException($"expected {width * height * channels} bytes for {width}x{height}, got {rgba.Length}");
        skip = Math.Clamp(skip, 0, LevelCount(width, height) - 1);
        if (skip == 0) return Build(rgba, width, height, out levels, channels);
        // Two levels in flight at most: the one filtered from and the one filtered into.
        int w = width, h = height;
        var source = rgba;
        for (var i = 0; i < skip; i++)
        {
            int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1);
            var next = new byte[nw * nh * channels];
            Downsample(source, w, h, next, nw, nh, channels);
            source = next;
            w = nw;
            h = nh;
        }
        return Build(source, w, h, out levels, channels);
    }

    /// <summary>
    /// <see cref="BuildFrom"/> into <paramref name="chain"/> (<see cref="TotalBytes"/> of the level
    /// <paramref name="skip"/> size long), the levels above it halved in one scratch level off the managed heap.
    /// </summary>
    public static unsafe void BuildFromInto(ReadOnlySpan<byte> rgba, int width, int height, int skip, Span<byte> chain, int channels = 4)
    {
        if (rgba.Length != width * height * channels) throw new ArgumentException($"expected {width * height * channels} bytes for {width}x{height}, got {rgba.Length}");
        skip = Math.Clamp(skip, 0, LevelCount(width, height) - 1);
        if (skip == 0)
        {
            BuildInto(rgba, width, height, chain, out _, channels);
            return;
        }
        int w = Math.Max(1, width >> 1), h = Math.Max(1, height >> 1);
        var bytes = w * h * channels;
        var scratch = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            var level = new Span<byte>(scratch, bytes);
            Downsample(rgba, width, height, level, w, h, channels);
            // Each later halving writes over the start of the level it reads: every pixel is written at or before
            // the first byte it and the pixels after it still read.
            for (var i = 1; i < skip; i++)
            {
                int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1);
                Downsample(level[..(w * h * channels)], w, h, level[..(nw * nh * channels)], nw, nh, channels);
                w = nw;
                h = nh;
            }
            BuildInto(level[..(w * h * channels)], w, h, chain, out _, channels);
        }
        finally
        {
            NativeMemory.Free(scratch);
        }
    }

    private static void Downsample(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh, int channels)
    {
        for (var y = 0; y < nh; y++)
        {
            var y0 = Math.Min(y * 2, h - 1) * w * channels;
            var y1 = Math.Min(y * 2 + 1, h - 1) * w * channels;
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(x * 2, w - 1) * channels;
                var x1 = Math.Min(x * 2 + 1, w - 1) * channels;
                var d = (y * nw + x) * channels;
                for (var c = 0; c < channels; c++)
                    dst[d + c] = (byte)((src[y0 + x0 + c] + src[y0 + x1 + c] + src[y1 + x0 + c] + src[y1 + x1 + c] + 2) >> 2);
            }
        }
    }
}
