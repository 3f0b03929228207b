using System.Runtime.CompilerServices;
using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>
/// Turns drawing code into sprites once at start-up: draws at a multiple of the final size on a
/// <see cref="SoftwareCanvas"/> and averages each block of pixels down, so edges come out smooth.
/// </summary>
public static class SpriteBaker
{
    /// <summary>
    /// Draws into a (width*supersample) x (height*supersample) surface whose drawing coordinates are width x height
    /// pixels, y down, filters it down and returns a sprite on a new texture (RGBA8 premultiplied).
    /// </summary>
    public static Sprite Bake(string name, int width, int height, float pixelsPerUnit, Vector2 pivot, Action<ICanvas> draw,
                              int supersample = 3, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(draw);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"sprite '{name}' needs a size, got {width}x{height}");
        supersample = Math.Clamp(supersample, 1, 8);
        using var canvas = new SoftwareCanvas(width * supersample, height * supersample);
        canvas.Transform = Matrix3x2.CreateScale(supersample);
        draw(canvas);
        var texture = new Texture(name, width, height, Downsample(canvas.Buffer, width, height, supersample));
        return new Sprite(name, texture, new RectF(0, 0, width, height), pivot, pixelsPerUnit, border);
    }

    /// <summary>Bakes every job, in parallel; the sprites come back in the jobs' order.</summary>
    public static Sprite[] BakeAll(IReadOnlyList<BakeJob> jobs)
    {
        ArgumentNullException.ThrowIfNull(jobs);
        var sprites = new Sprite[jobs.Count];
        // Biggest first, so one large picture does not start last and keep every other core waiting.
        var order = Enumerable.Range(0, jobs.Count)
            .OrderByDescending(i => (long)jobs[i].Width * jobs[i].Height * jobs[i].Supersample * jobs[i].Supersample)
            .ToArray();
        Parallel.For(0, order.Length, k =>
        {
            var job = jobs[order[k]];
            sprites[order[k]] = Bake(job.Name, job.Width, job.Height, job.PixelsPerUnit, job.Pivot, job.Draw, job.Supersample, job.Border);
        });
        return sprites;
    }

    // A box filter: each output pixel is the mean of its supersample x supersample block (premultiplied, so
    // transparent pixels do not darken the edges).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static byte[] Downsample(float[] src, int width, int height, int ss)
    {
        var dst = new byte[width * height * 4];
        var srcStride = width * ss * 4;
        var inv = 1f / (ss * ss);
        var sums = new float[width * 4];
        for (var y = 0; y < height; y++)
        {
            Array.Clear(sums);
            for (var sy = 0; sy < ss; sy++)
            {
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
            for (var i = 0; i < sums.Length; i++) dst[d + i] = SoftwareCanvas.ToByte(sums[i] * inv);
        }
        return dst;
    }
}
