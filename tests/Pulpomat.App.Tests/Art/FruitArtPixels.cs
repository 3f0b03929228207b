using Pulpomat.Engine;

namespace Pulpomat.App.Tests.Art;

/// <summary>Reading baked sprites back: coverage, colour and hue of their pixels.</summary>
internal static class FruitArtPixels
{
    public static float Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3] / 255f;

    /// <summary>Sum of alpha over the whole texture, in pixels.</summary>
    public static float Coverage(Texture t)
    {
        var sum = 0f;
        for (var i = 3; i < t.Pixels.Length; i += 4) sum += t.Pixels[i];
        return sum / 255f;
    }

    /// <summary>Highest alpha on the outermost ring of pixels: anything there means the picture runs off its sprite.</summary>
    public static float EdgeAlpha(Texture t)
    {
        var max = 0f;
        for (var x = 0; x < t.Width; x++) max = MathF.Max(max, MathF.Max(Alpha(t, x, 0), Alpha(t, x, t.Height - 1)));
        for (var y = 0; y < t.Height; y++) max = MathF.Max(max, MathF.Max(Alpha(t, 0, y), Alpha(t, t.Width - 1, y)));
        return max;
    }

    /// <summary>Mean absolute difference of two same-sized textures over all channels, 0..1.</summary>
    public static float Difference(Texture a, Texture b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return 1f;
        long sum = 0;
        for (var i = 0; i < a.Pixels.Length; i++) sum += Math.Abs(a.Pixels[i] - b.Pixels[i]);
        return sum / (255f * a.Pixels.Length);
    }

    public static (float Hue, float Saturation, float Value) Hsv(float r, float g, float b)
    {
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var d = max - min;
        var h = 0f;
        if (d > 1e-6f)
        {
            if (max == r) h = 60 * ((g - b) / d % 6);
            else if (max == g) h = 60 * ((b - r) / d + 2);
            else h = 60 * ((r - g) / d + 4);
        }
        if (h < 0) h += 360;
        return (h, max <= 0 ? 0 : d / max, max);
    }

    /// <summary>
    /// The hue most of the picture has: a histogram of 10-degree bins over the solid, coloured pixels (outlines
    /// and highlights barely count, grey and near-black pixels not at all); the middle of the fullest bin.
    /// </summary>
    public static float DominantHue(Texture t)
    {
        var bins = new float[36];
        var px = t.Pixels;
        for (var i = 0; i < px.Length; i += 4)
        {
            var a = px[i + 3] / 255f;
            if (a < 0.5f) continue;
            var (h, s, v) = Hsv(px[i] / 255f / a, px[i + 1] / 255f / a, px[i + 2] / 255f / a);
            if (s < 0.2f || v < 0.15f) continue;
            bins[(int)(h / 10) % 36] += a;
        }
        return Array.IndexOf(bins, bins.Max()) * 10 + 5;
    }

    public static float HueDistance(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360;
        return MathF.Min(d, 360 - d);
    }
}
