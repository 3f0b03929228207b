using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pulpomat.Engine;

/// <summary>Receives one row of coverage at a time from <see cref="CoverageRasterizer"/>.</summary>
internal interface IRowShader
{
    /// <summary>Blends pixels <paramref name="x0"/>.. of row <paramref name="y"/>, one coverage value (0..1] per pixel.</summary>
    void Shade(int y, int x0, ReadOnlySpan<float> coverage);
}

/// <summary>An integer pixel box, max exclusive.</summary>
internal readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public PixelBox Intersect(PixelBox o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
}

/// <summary>
/// Exact-area anti-aliasing: every edge adds its signed area to an accumulation buffer and a running sum along
/// each row turns that into coverage. The absolute winding clamped to one is the non-zero rule (a hole drawn
/// the other way round cancels; overlapping contours drawn the same way stay filled). Points are surface pixels.
/// </summary>
internal sealed class CoverageRasterizer : IDisposable
{
    private readonly ArrayPool<float> _pool;
    private Vector2[] _points = new Vector2[256];
    private int _pointCount;
    private int[] _contourEnds = new int[16];
    private int _contourCount;
    private float[] _acc = Array.Empty<float>();
    private float[] _row = Array.Empty<float>();
    private float[] _rowScaled = Array.Empty<float>();
    private int[] _rowLo = Array.Empty<int>();
    private int[] _rowHi = Array.Empty<int>();
    private Vector2[] _scratch = new Vector2[64];

    public CoverageRasterizer(ArrayPool<float> pool) => _pool = pool;

    public bool IsEmpty => _contourCount == 0;

    public void Dispose()
    {
        if (_acc.Length > 0) _pool.Return(_acc);
        _acc = Array.Empty<float>();
    }

    public void Clear()
    {
        _pointCount = 0;
        _contourCount = 0;
    }

    /// <summary>Adds a closed polygon. With <paramref name="forcePositive"/> it is added clockwise on screen whichever way it was
    /// given, so pieces of one stroke never cancel each other.</summary>
    public void AddContour(ReadOnlySpan<Vector2> points, bool forcePositive = false)
    {
        if (points.Length < 3) return;
        var reverse = false;
        if (forcePositive)
        {
            var area = 0f;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++) area += points[j].X * points[i].Y - points[i].X * points[j].Y;
            if (MathF.Abs(area) < 1e-7f) return;
            reverse = area < 0;
        }
        EnsurePoints(_pointCount + points.Length);
        if (reverse)
            for (var i = points.Length - 1; i >= 0; i--) _points[_pointCount++] = points[i];
        else
        {
            points.CopyTo(_points.AsSpan(_pointCount));
            _pointCount += points.Length;
        }
        if (_contourCount == _contourEnds.Length) Array.Resize(ref _contourEnds, _contourEnds.Length * 2);
        _contourEnds[_contourCount++] = _pointCount;
    }

    /// <summary>A buffer callers can fill before <see cref="AddContour"/> (grown to at least <paramref name="size"/>).</summary>
    public Span<Vector2> Scratch(int size)
    {
        if (_scratch.Length < size) _scratch = new Vector2[Math.Max(size, _scratch.Length * 2)];
        return _scratch.AsSpan(0, size);
    }

    /// <summary>Bounding box of everything added, rounded outwards.</summary>
    public PixelBox Bounds()
    {
        if (_pointCount == 0) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < _pointCount; i++)
        {
            var p = _points[i];
            if (p.X < x0) x0 = p.X;
            if (p.X > x1) x1 = p.X;
            if (p.Y < y0) y0 = p.Y;
            if (p.Y > y1) y1 = p.Y;
        }
        if (!float.IsFinite(x0) || !float.IsFinite(x1) || !float.IsFinite(y0) || !float.IsFinite(y1)) return default;
        static int Lo(float v) => (int)MathF.Max(-1e8f, MathF.Floor(v));
        static int Hi(float v) => (int)MathF.Min(1e8f, MathF.Ceiling(v));
        return new PixelBox(Lo(x0), Lo(y0), Hi(x1) + 1, Hi(y1) + 1);
    }

    /// <summary>Rasterises everything added inside <paramref name="clip"/> and hands each row's coverage to the shader, then clears.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render<T>(PixelBox clip, ref T shader) where T : struct, IRowShader
    {
        var box = Bounds().Intersect(clip);
        if (box.IsEmpty || _contourCount == 0)
        {
            Clear();
            return;
        }
        if (_contourCount == 1 && _pointCount == 4 && IsAxisAlignedRect())
        {
            RenderRect(box, ref shader);
            Clear();
            return;
        }
        var w = box.X1 - box.X0;
        var h = box.Y1 - box.Y0;
        var stride = w + 2;
        var need = stride * h;
        if (_acc.Length < need)
        {
            // Rented buffers may hold old values; from here on every use leaves the buffer zeroed again.
            if (_acc.Length > 0) _pool.Return(_acc);
            _acc = _pool.Rent(Math.Max(need, _acc.Length + _acc.Length / 2));
            Array.Clear(_acc);
        }
        if (_row.Length < w) _row = new float[w];
        if (_rowLo.Length < h)
        {
            _rowLo = new int[Math.Max(h, _rowLo.Length * 2)];
            _rowHi = new int[_rowLo.Length];
        }
        Array.Fill(_rowLo, int.MaxValue, 0, h);
        Array.Fill(_rowHi, -1, 0, h);
        var origin = new Vector2(box.X0, box.Y0);
        var start = 0;
        for (var c = 0; c < _contourCount; c++)
        {
            var end = _contourEnds[c];
            for (var i = start; i < end; i++)
            {
                var a = _points[i] - origin;
                var b = _points[i + 1 < end ? i + 1 : start] - origin;
                AddClippedLine(a, b, w, h, stride);
            }
            start = end;
        }

        var acc = _acc;
        var row = _row;
        for (var y = 0; y < h; y++)
        {
            // Only the cells edges touched can change the running sum; outside them a closed outline's winding is zero.
            var lo = _rowLo[y];
            if (lo == int.MaxValue) continue;
            var hi = _rowHi[y];
            var offset = y * stride;
            var sum = 0f;
            var runStart = -1;
            var xEnd = Math.Min(w, hi + 1);
            for (var x = lo; x < xEnd; x++)
            {
                sum += acc[offset + x];
                acc[offset + x] = 0f;
                var cov = MathF.Min(1f, MathF.Abs(sum));
                if (cov > 0.0005f)
                {
                    row[x] = cov;
                    if (runStart < 0) runStart = x;
                }
                else if (runStart >= 0)
                {
                    // Shapes with empty middles (rings, strokes) are handed over in runs, so nothing is blended at zero coverage.
                    shader.Shade(box.Y0 + y, box.X0 + runStart, row.AsSpan(runStart, x - runStart));
                    runStart = -1;
                }
            }
            for (var x = xEnd; x <= hi; x++) acc[offset + x] = 0f;
            if (runStart >= 0) shader.Shade(box.Y0 + y, box.X0 + runStart, row.AsSpan(runStart, xEnd - runStart));
        }
        Clear();
    }

    private bool IsAxisAlignedRect()
    {
        var p = _points;
        return (p[0].Y == p[1].Y && p[1].X == p[2].X && p[2].Y == p[3].Y && p[3].X == p[0].X)
               || (p[0].X == p[1].X && p[1].Y == p[2].Y && p[2].X == p[3].X && p[3].Y == p[0].Y);
    }

    // Screen-aligned rectangles (backgrounds, panels) need no edge walking: coverage is the pixel's overlap in x
    // times its overlap in y.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderRect<T>(PixelBox box, ref T shader) where T : struct, IRowShader
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            x0 = MathF.Min(x0, _points[i].X);
            x1 = MathF.Max(x1, _points[i].X);
            y0 = MathF.Min(y0, _points[i].Y);
            y1 = MathF.Max(y1, _points[i].Y);
        }
        var w = box.X1 - box.X0;
        if (_row.Length < w) _row = new float[w];
        if (_rowScaled.Length < w) _rowScaled = new float[w];
        int first = -1, last = -1;
        for (var i = 0; i < w; i++)
        {
            var px = box.X0 + i;
            var cov = MathF.Max(0f, MathF.Min(x1, px + 1) - MathF.Max(x0, px));
            _row[i] = cov;
            if (cov > 0.0005f)
            {
                if (first < 0) first = i;
                last = i;
            }
        }
        if (first < 0) return;
        var span = _row.AsSpan(first, last - first + 1);
        for (var y = box.Y0; y < box.Y1; y++)
        {
            var cy = MathF.Max(0f, MathF.Min(y1, y + 1) - MathF.Max(y0, y));
            if (cy <= 0.0005f) continue;
            if (cy >= 1f)
            {
                shader.Shade(y, box.X0 + first, span);
                continue;
            }
            var scaled = _rowScaled.AsSpan(0, span.Length);
            for (var i = 0; i < span.Length; i++) scaled[i] = span[i] * cy;
            shader.Shade(y, box.X0 + first, scaled);
        }
    }

    // Lines are cut where they leave the box sideways and the outside parts pinned to its edge: whatever lies to
    // the left still adds its full winding to the first column, whatever lies to the right adds nothing visible.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddClippedLine(Vector2 a, Vector2 b, int w, int h, int stride)
    {
        if (a.Y == b.Y) return;
        if ((a.Y <= 0 && b.Y <= 0) || (a.Y >= h && b.Y >= h)) return;
        float minX = MathF.Min(a.X, b.X), maxX = MathF.Max(a.X, b.X);
        if (minX >= 0 && maxX <= w)
        {
            AddLine(a.X, a.Y, b.X, b.Y, w, h, stride);
            return;
        }
        Span<float> ts = stackalloc float[4];
        var n = 0;
        ts[n++] = 0f;
        var dx = b.X - a.X;
        if (dx != 0)
        {
            var t0 = (0 - a.X) / dx;
            var t1 = (w - a.X) / dx;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > 0 && t0 < 1) ts[n++] = t0;
            if (t1 > 0 && t1 < 1) ts[n++] = t1;
        }
        ts[n++] = 1f;
        for (var i = 0; i + 1 < n; i++)
        {
            var p = Vector2.Lerp(a, b, ts[i]);
            var q = Vector2.Lerp(a, b, ts[i + 1]);
            if (i == 0) p = a;
            if (i + 2 == n) q = b;
            AddLine(Math.Clamp(p.X, 0, w), p.Y, Math.Clamp(q.X, 0, w), q.Y, w, h, stride);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddLine(float x0, float y0, float x1, float y1, int w, int h, int stride)
    {
        if (y0 == y1) return;
        var dir = 1f;
        if (y0 > y1)
        {
            (x0, x1) = (x1, x0);
            (y0, y1) = (y1, y0);
            dir = -1f;
        }
        if (y1 <= 0 || y0 >= h) return;
        var dxdy = (x1 - x0) / (y1 - y0);
        var x = x0;
        if (y0 < 0)
        {
            x -= y0 * dxdy;
            y0 = 0;
        }
        var yEnd = MathF.Min(y1, h);
        var yi0 = (int)y0;
        var yi1 = (int)MathF.Ceiling(yEnd);
        var acc = _acc;
        for (var y = yi0; y < yi1; y++)
        {
            var row = y * stride;
            var dy = MathF.Min(y + 1, yEnd) - MathF.Max(y, y0);
            var xNext = x + dxdy * dy;
            var d = dy * dir;
            float xa, xb;
            if (x < xNext)
            {
                xa = x;
                xb = xNext;
            }
            else
            {
                xa = xNext;
                xb = x;
            }
            xa = Math.Clamp(xa, 0, w);
            xb = Math.Clamp(xb, 0, w);
            var xaFloor = MathF.Floor(xa);
            var xai = (int)xaFloor;
            var xbCeil = MathF.Ceiling(xb);
            var xbi = (int)xbCeil;
            if (xai < _rowLo[y]) _rowLo[y] = xai;
            var touched = Math.Max(xbi, xai + 1);
            if (touched > _rowHi[y]) _rowHi[y] = touched;
            if (xbi <= xai + 1)
            {
                // Both ends in one pixel column: the part right of the mean x lies in the next column.
                var xmf = Math.Clamp(0.5f * (xa + xb) - xaFloor, 0f, 1f);
                acc[row + xai] += d - d * xmf;
                acc[row + xai + 1] += d * xmf;
            }
            else
            {
                var s = 1f / (xb - xa);
                var xaFrac = xa - xaFloor;
                var a0 = 0.5f * s * (1 - xaFrac) * (1 - xaFrac);
                var xbFrac = xb - xbCeil + 1;
                var am = 0.5f * s * xbFrac * xbFrac;
                acc[row + xai] += d * a0;
                if (xbi == xai + 2)
                    acc[row + xai + 1] += d * (1 - a0 - am);
                else
                {
                    var a1 = s * (1.5f - xaFrac);
                    acc[row + xai + 1] += d * (a1 - a0);
                    var ds = d * s;
                    for (var xi = xai + 2; xi < xbi - 1; xi++) acc[row + xi] += ds;
                    var a2 = a1 + (xbi - xai - 3) * s;
                    acc[row + xbi - 1] += d * (1 - a2 - am);
                }
                acc[row + xbi] += d * am;
            }
            x = xNext;
        }
    }

    private void EnsurePoints(int size)
    {
        if (_points.Length < size) Array.Resize(ref _points, Math.Max(size, _points.Length * 2));
    }
}
