using System.Runtime.CompilerServices;

namespace Pulpomat.Engine.UI;

/// <summary>
/// Pictures the canvas interface cannot shade by itself, made on the CPU from a texture's pixels: a
/// desaturated copy (kept per source until its pixels change) and the pie-shaped reveal of a radial fill.
/// Both are registered with <see cref="Resources"/> so they go once no image shows them.
/// </summary>
internal static class TextureEffects
{
    private sealed class GrayEntry
    {
        public int Version;
        public Texture? Gray;
    }

    private static readonly ConditionalWeakTable<Texture, GrayEntry> _gray = new();

    /// <summary>
    /// The desaturated copy of a texture, or null when its pixels can no longer be had. The copy's pixels are made
    /// from the source's when the host asks for them, straight into its upload buffer where it has one, and neither
    /// copy is kept in memory for it: a shop page of locked items would otherwise hold both of every picture.
    /// </summary>
    public static Texture? Grayscale(Texture source)
    {
        var entry = _gray.GetOrCreateValue(source);
        if (entry.Gray != null && entry.Version == source.Version)
        {
            Resources.Register(entry.Gray);
            return entry.Gray;
        }
        if (!source.HasPixels && !source.CanReloadPixels) return null;
        var version = source.Version;
        var gray = Texture.Deferred(source.Name + "#gray", source.Width, source.Height, () =>
        {
            var pixels = new byte[source.Width * source.Height * 4];
            return GrayOf(source, version, pixels) ? pixels : null;
        });
        gray.SetPixelReader(into => GrayOf(source, version, into));
        entry.Gray = gray;
        entry.Version = version;
        Resources.Register(gray);
        return gray;
    }

    // The source's pixels of that version, desaturated, into the buffer; false when they are gone or have changed.
    private static bool GrayOf(Texture source, int version, Span<byte> pixels)
    {
        if (source.Version != version || !source.CopyPixelsTo(pixels)) return false;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            // Premultiplied channels stay premultiplied under a weighted sum.
            var y = (byte)Math.Min(255, (pixels[i] * 77 + pixels[i + 1] * 150 + pixels[i + 2] * 29 + 128) >> 8);
            pixels[i] = y;
            pixels[i + 1] = y;
            pixels[i + 2] = y;
        }
        return true;
    }

    /// <summary>The desaturated copy made earlier, without making one.</summary>
    public static Texture? PeekGrayscale(Texture source) => _gray.TryGetValue(source, out var entry) ? entry.Gray : null;

    /// <summary>
    /// Writes the part of the source rectangle a radial fill reveals into <paramref name="target"/> (made or
    /// replaced when missing or of another size). Angles are degrees, y up; <paramref name="fromAngle"/> is
    /// where the reveal starts and it sweeps <paramref name="fill"/> × <paramref name="span"/> degrees.
    /// </summary>
    public static Texture? RadialReveal(Texture source, RectF sourceRect, Texture? target, float centerU, float centerV,
        float fromAngle, float span, bool clockwise, float fill)
    {
        var src = source.Pixels;
        if (src.Length == 0) return null;
        var x0 = (int)sourceRect.X;
        var y0 = (int)sourceRect.Y;
        var w = Math.Max(1, (int)sourceRect.Width);
        var h = Math.Max(1, (int)sourceRect.Height);
        if (target == null || target.Width != w || target.Height != h || target.Pixels.Length != w * h * 4)
            target = new Texture(source.Name + "#fill", w, h);
        var dst = target.Pixels;
        var sweep = fill * span;
        var cx = centerU * w;
        var cy = centerV * h;
        const float DegToRad = MathF.PI / 180f;
        for (var row = 0; row < h; row++)
        {
            // Rows run downwards in the texture; angles are measured with y up.
            var py = h - row - 0.5f - cy;
            var sy = y0 + row;
            for (var col = 0; col < w; col++)
            {
                var px = col + 0.5f - cx;
                var angle = MathF.Atan2(py, px) / DegToRad;
                var t = clockwise ? fromAngle - angle : angle - fromAngle;
                t %= 360f;
                if (t < 0f) t += 360f;
                var radius = MathF.Sqrt(px * px + py * py);
                // A one-pixel soft edge along the moving side keeps the sweep smooth.
                var coverage = fill >= 1f ? 1f : Math.Clamp((sweep - t) * DegToRad * radius + 0.5f, 0f, 1f);
                var d = (row * w + col) * 4;
                var s = (Math.Clamp(sy, 0, source.Height - 1) * source.Width + Math.Clamp(x0 + col, 0, source.Width - 1)) * 4;
                if (coverage <= 0f)
                {
                    dst[d] = dst[d + 1] = dst[d + 2] = dst[d + 3] = 0;
                }
                else if (coverage >= 1f)
                {
                    dst[d] = src[s];
                    dst[d + 1] = src[s + 1];
                    dst[d + 2] = src[s + 2];
                    dst[d + 3] = src[s + 3];
                }
                else
                {
                    dst[d] = (byte)(src[s] * coverage);
                    dst[d + 1] = (byte)(src[s + 1] * coverage);
                    dst[d + 2] = (byte)(src[s + 2] * coverage);
                    dst[d + 3] = (byte)(src[s + 3] * coverage);
                }
            }
        }
        target.MarkChanged();
        Resources.Register(target);
        return target;
    }
}
