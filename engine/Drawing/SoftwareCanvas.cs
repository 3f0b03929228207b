using System.Buffers;
using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>
/// A canvas that rasterises on the CPU into a premultiplied RGBA float buffer: exact-area anti-aliased polygons
/// (non-zero rule), strokes built from segment quads with round joins and caps, two-stop gradients evaluated in
/// drawing coordinates, rectangular clips and bilinear images. Art is drawn through it once at start-up and
/// turned into textures; it is not meant for per-frame drawing. One canvas belongs to one thread at a time.
/// Disposing hands its buffers back to a shared pool (start-up bakes many in a row); it must not be drawn on after.
/// </summary>
public sealed class SoftwareCanvas : ICanvas, IDisposable
{
    // Curves are cut so that no chord strays further than this from the true curve, in surface pixels.
    private const float FlatnessPixels = 0.2f;
    // Joins sharper than this get a round cap; gentler ones are closed by a bevel that differs invisibly.
    private const float RoundJoinCos = 0.94f;

    private float[] _pixels;
    private readonly ArrayPool<float> _pool;
    private readonly CoverageRasterizer _raster;
    private readonly Stack<(Matrix3x2 Transform, float Opacity, PixelBox Clip)> _stack = new();
    private readonly List<Vector2> _polyline = new();
    private PixelBox _clip;

    public SoftwareCanvas(int width, int height) : this(width, height, ArrayPool<float>.Shared)
    {
    }

    /// <summary>A canvas whose surface and coverage buffers come from (and go back to) <paramref name="pool"/>.</summary>
    internal SoftwareCanvas(int width, int height, ArrayPool<float> pool)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"canvas needs a size, got {width}x{height}");
        Width = width;
        Height = height;
        _pool = pool;
        _raster = new CoverageRasterizer(pool);
        var size = width * height * 4;
        _pixels = pool.Rent(size);
        Array.Clear(_pixels, 0, size);
        _clip = new PixelBox(0, 0, width, height);
    }

    public int Width { get; }

    public int Height { get; }

    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    public float Opacity { get; set; } = 1f;

    /// <summary>The surface: premultiplied RGBA floats 0..1, rows from the top.</summary>
    internal float[] Buffer => _pixels;

    /// <summary>Fills the whole surface with one colour (ignores transform, clip and opacity).</summary>
    public void Clear(Color color)
    {
        var c = Premultiply(color, 1f);
        for (var i = 0; i < Width * Height * 4; i += 4)
        {
            _pixels[i] = c.X;
            _pixels[i + 1] = c.Y;
            _pixels[i + 2] = c.Z;
            _pixels[i + 3] = c.W;
        }
    }

    /// <summary>The pixel as premultiplied channels 0..1 (R, G, B, A).</summary>
    public Vector4 GetPremultiplied(int x, int y)
    {
        var o = (y * Width + x) * 4;
        return new Vector4(_pixels[o], _pixels[o + 1], _pixels[o + 2], _pixels[o + 3]);
    }

    /// <summary>The pixel un-premultiplied (transparent black where nothing was drawn).</summary>
    public Color GetPixel(int x, int y)
    {
        var p = GetPremultiplied(x, y);
        return p.W <= 1e-6f ? Color.Clear : new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);
    }

    /// <summary>Copies the surface into a new RGBA8 premultiplied texture.</summary>
    public Texture ToTexture(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < bytes.Length; i++) bytes[i] = ToByte(_pixels[i]);
        return new Texture(name, Width, Height, bytes);
    }

    public void Dispose()
    {
        _raster.Dispose();
        if (_pixels.Length > 0) _pool.Return(_pixels);
        _pixels = Array.Empty<float>();
    }

    public void Save() => _stack.Push((Transform, Opacity, _clip));

    public void Restore()
    {
        if (_stack.Count == 0) return;
        (Transform, Opacity, _clip) = _stack.Pop();
    }

    public void ClipRect(RectF rect)
    {
        var m = Transform;
        var a = Vector2.Transform(rect.Min, m);
        var b = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        var c = Vector2.Transform(rect.Max, m);
        var d = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var box = new PixelBox((int)MathF.Round(Math.Clamp(min.X, -1e8f, 1e8f)), (int)MathF.Round(Math.Clamp(min.Y, -1e8f, 1e8f)),
            (int)MathF.Round(Math.Clamp(max.X, -1e8f, 1e8f)), (int)MathF.Round(Math.Clamp(max.Y, -1e8f, 1e8f)));
        _clip = _clip.Intersect(box);
    }

    public void FillRect(RectF rect, in Paint paint)
    {
        var pts = _raster.Scratch(4);
        var m = Transform;
        pts[0] = Vector2.Transform(rect.Min, m);
        pts[1] = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        pts[2] = Vector2.Transform(rect.Max, m);
        pts[3] = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        _raster.AddContour(pts);
        Fill(paint);
    }

    public void FillRoundedRect(RectF rect, float radius, in Paint paint)
    {
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f));
        if (radius <= 0)
        {
            FillRect(rect, paint);
            return;
        }
        var n = ArcSegments(radius * Scale(), MathF.PI / 2);
        var pts = _raster.Scratch(4 * (n + 1));
        var k = 0;
        Span<Vector2> centers = stackalloc Vector2[4];
        centers[0] = new Vector2(rect.XMax - radius, rect.Y + radius);
        centers[1] = new Vector2(rect.XMax - radius, rect.YMax - radius);
        centers[2] = new Vector2(rect.X + radius, rect.YMax - radius);
        centers[3] = new Vector2(rect.X + radius, rect.Y + radius);
        var m = Transform;
        for (var corner = 0; corner < 4; corner++)
        {
            var a0 = -MathF.PI / 2 + corner * MathF.PI / 2;
            for (var i = 0; i <= n; i++)
            {
                var a = a0 + MathF.PI / 2 * i / n;
                pts[k++] = Vector2.Transform(centers[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, m);
            }
        }
        _raster.AddContour(pts[..k]);
        Fill(paint);
    }

    public void FillEllipse(Vector2 center, Vector2 radii, in Paint paint)
    {
        AddEllipse(center, MathF.Abs(radii.X), MathF.Abs(radii.Y), false);
        Fill(paint);
    }

    public void FillPath(PathBuilder path, in Paint paint)
    {
        var m = Transform;
        foreach (var contour in path.Contours)
        {
            if (contour.Count < 3) continue;
            var pts = _raster.Scratch(contour.Count);
            for (var i = 0; i < contour.Count; i++) pts[i] = Vector2.Transform(contour[i], m);
            _raster.AddContour(pts);
        }
        Fill(paint);
    }

    public void StrokePath(PathBuilder path, float width, in Paint paint, bool closed = true)
    {
        if (width <= 0) return;
        foreach (var contour in path.Contours)
        {
            _polyline.Clear();
            foreach (var p in contour)
                if (_polyline.Count == 0 || Vector2.DistanceSquared(_polyline[^1], p) > 1e-8f) _polyline.Add(p);
            var isClosed = closed;
            if (_polyline.Count > 2 && Vector2.DistanceSquared(_polyline[0], _polyline[^1]) < 1e-6f)
            {
                _polyline.RemoveAt(_polyline.Count - 1);
                isClosed = true;
            }
            AddStroke(_polyline, width * 0.5f, isClosed && _polyline.Count > 2);
        }
        Fill(paint);
    }

    public void StrokeLine(Vector2 from, Vector2 to, float width, in Paint paint)
    {
        if (width <= 0) return;
        _polyline.Clear();
        _polyline.Add(from);
        if (Vector2.DistanceSquared(from, to) > 1e-8f) _polyline.Add(to);
        AddStroke(_polyline, width * 0.5f, false);
        Fill(paint);
    }

    public void DrawImage(Texture texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Color tint)
    {
        if (texture.Pixels.Length == 0 || source.Width <= 0 || source.Height <= 0) return;
        var alpha = tint.A * Opacity;
        if (alpha <= 0) return;
        var m = Transform;
        var tl = Vector2.Transform(topLeft, m);
        var tr = Vector2.Transform(topRight, m);
        var bl = Vector2.Transform(bottomLeft, m);
        var ex = tr - tl;
        var ey = bl - tl;
        var det = Cross(ex, ey);
        if (MathF.Abs(det) < 1e-9f) return;
        var pts = _raster.Scratch(4);
        pts[0] = tl;
        pts[1] = tr;
        pts[2] = tr + ey;
        pts[3] = bl;
        _raster.AddContour(pts);

        // Texel position (minus half a texel, so integer values are texel centres) at a pixel centre.
        Vector2 Uv(float px, float py)
        {
            var d = new Vector2(px + 0.5f, py + 0.5f) - tl;
            var s = Cross(d, ey) / det;
            var t = Cross(ex, d) / det;
            return new Vector2(source.X + s * source.Width - 0.5f, source.Y + t * source.Height - 0.5f);
        }

        var u0 = Uv(0, 0);
        var shader = new ImageShader
        {
            Pixels = _pixels,
            Width = Width,
            Texels = texture.Pixels,
            TexWidth = texture.Width,
            MinX = Math.Clamp((int)MathF.Floor(source.X), 0, texture.Width - 1),
            MinY = Math.Clamp((int)MathF.Floor(source.Y), 0, texture.Height - 1),
            MaxX = Math.Clamp((int)MathF.Ceiling(source.XMax) - 1, 0, texture.Width - 1),
            MaxY = Math.Clamp((int)MathF.Ceiling(source.YMax) - 1, 0, texture.Height - 1),
            U0 = u0,
            Ux = Uv(1, 0) - u0,
            Uy = Uv(0, 1) - u0,
            Tint = new Vector4(tint.R * alpha, tint.G * alpha, tint.B * alpha, alpha) / 255f,
        };
        _raster.Render(_clip, ref shader);
    }

    /// <summary>
    /// Not drawn: everything baked through this canvas is wordless art, and the window draws text with its own
    /// font. Kept so a canvas can stand in anywhere an <see cref="ICanvas"/> is expected.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Font font, float size, Vector2 position, Color color, TextAlign align = TextAlign.Left)
    {
    }

    private void Fill(in Paint paintIn)
    {
        var paint = paintIn;
        if (_raster.IsEmpty) return;
        var opacity = Math.Clamp(Opacity, 0f, 1f);
        if (opacity <= 0f || (paint.Color.A <= 0f && paint.Color2.A <= 0f))
        {
            _raster.Clear();
            return;
        }
        switch (paint.Kind)
        {
            case PaintKind.Linear:
            {
                if (!Matrix3x2.Invert(Transform, out var inv)) break;
                var d = paint.End - paint.Start;
                var len2 = d.LengthSquared();
                float T(float px, float py)
                {
                    if (len2 <= 1e-12f) return 0f;
                    var p = Vector2.Transform(new Vector2(px + 0.5f, py + 0.5f), inv);
                    return Vector2.Dot(p - paint.Start, d) / len2;
                }
                var t0 = T(0, 0);
                var shader = new LinearShader
                {
                    Pixels = _pixels,
                    Width = Width,
                    From = Straight(paint.Color),
                    To = Straight(paint.Color2),
                    Opacity = opacity,
                    T0 = t0,
                    Tx = T(1, 0) - t0,
                    Ty = T(0, 1) - t0,
                };
                _raster.Render(_clip, ref shader);
                return;
            }
            case PaintKind.Radial:
            {
                if (!Matrix3x2.Invert(Transform, out var inv)) break;
                var invR = paint.Radius <= 1e-6f ? 1e6f : 1f / paint.Radius;
                Vector2 Q(float px, float py) => (Vector2.Transform(new Vector2(px + 0.5f, py + 0.5f), inv) - paint.Start) * invR;
                var q0 = Q(0, 0);
                var shader = new RadialShader
                {
                    Pixels = _pixels,
                    Width = Width,
                    From = Straight(paint.Color),
                    To = Straight(paint.Color2),
                    Opacity = opacity,
                    Q0 = q0,
                    Qx = Q(1, 0) - q0,
                    Qy = Q(0, 1) - q0,
                };
                _raster.Render(_clip, ref shader);
                return;
            }
        }
        var solid = new SolidShader { Pixels = _pixels, Width = Width, Color = Premultiply(paint.Color, opacity) };
        _raster.Render(_clip, ref solid);
    }

    // A stroke is the union of one quad per segment, a wedge at every join (round where the turn is sharp) and
    // round caps at open ends, all wound the same way so overlaps add up instead of cancelling.
    private void AddStroke(List<Vector2> pts, float half, bool closed)
    {
        var count = pts.Count;
        if (count == 0) return;
        if (count == 1)
        {
            AddEllipse(pts[0], half, half, true);
            return;
        }
        var m = Transform;
        var segments = closed ? count : count - 1;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (var i = 0; i < segments; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % count];
            var n = Normal(a, b) * half;
            quad[0] = Vector2.Transform(a + n, m);
            quad[1] = Vector2.Transform(b + n, m);
            quad[2] = Vector2.Transform(b - n, m);
            quad[3] = Vector2.Transform(a - n, m);
            _raster.AddContour(quad, forcePositive: true);
        }
        Span<Vector2> tri = stackalloc Vector2[3];
        var firstJoin = closed ? 0 : 1;
        var lastJoin = closed ? count - 1 : count - 2;
        for (var i = firstJoin; i <= lastJoin; i++)
        {
            var prev = pts[(i - 1 + count) % count];
            var v = pts[i];
            var next = pts[(i + 1) % count];
            var n1 = Normal(prev, v) * half;
            var n2 = Normal(v, next) * half;
            var cos = Vector2.Dot(n1, n2) / (half * half);
            if (cos < RoundJoinCos)
            {
                AddEllipse(v, half, half, true);
                continue;
            }
            var side = Cross(v - prev, next - v) < 0 ? 1f : -1f;
            tri[0] = Vector2.Transform(v, m);
            tri[1] = Vector2.Transform(v + n1 * side, m);
            tri[2] = Vector2.Transform(v + n2 * side, m);
            _raster.AddContour(tri, forcePositive: true);
            tri[1] = Vector2.Transform(v - n1 * side, m);
            tri[2] = Vector2.Transform(v - n2 * side, m);
            _raster.AddContour(tri, forcePositive: true);
        }
        if (!closed)
        {
            AddEllipse(pts[0], half, half, true);
            AddEllipse(pts[count - 1], half, half, true);
        }
    }

    private void AddEllipse(Vector2 center, float rx, float ry, bool forcePositive)
    {
        if (rx <= 0 || ry <= 0) return;
        var n = ArcSegments(MathF.Max(rx, ry) * Scale(), MathF.PI * 2);
        var pts = _raster.Scratch(n);
        var m = Transform;
        // Corners pushed out a little so the polygon has the ellipse's area rather than falling short of it.
        var step = MathF.PI * 2 / n;
        var grow = MathF.Sqrt(step / MathF.Sin(step));
        rx *= grow;
        ry *= grow;
        for (var i = 0; i < n; i++)
        {
            var a = step * i;
            pts[i] = Vector2.Transform(center + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry), m);
        }
        _raster.AddContour(pts, forcePositive);
    }

    /// <summary>The largest stretch of the transform, so curves are cut finely enough in its longest direction.</summary>
    private float Scale()
    {
        var m = Transform;
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return MathF.Max(sx, sy);
    }

    private static int ArcSegments(float radiusPixels, float sweep)
    {
        if (radiusPixels <= FlatnessPixels) return Math.Max(3, (int)MathF.Ceiling(sweep / (MathF.PI / 2)));
        var step = 2f * MathF.Acos(1f - FlatnessPixels / radiusPixels);
        return Math.Clamp((int)MathF.Ceiling(sweep / step), Math.Max(2, (int)MathF.Ceiling(sweep / (MathF.PI / 4))), 512);
    }

    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        return len < 1e-9f ? Vector2.Zero : new Vector2(-d.Y / len, d.X / len);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector4 Straight(Color c) => new(c.R, c.G, c.B, c.A);

    private static Vector4 Premultiply(Color c, float opacity)
    {
        var a = Math.Clamp(c.A * opacity, 0f, 1f);
        return new Vector4(c.R * a, c.G * a, c.B * a, a);
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
