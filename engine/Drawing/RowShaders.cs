using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pulpomat.Engine;

// The blend everywhere is premultiplied source-over: dst = src * cov + dst * (1 - src.a * cov).

internal struct SolidShader : IRowShader
{
    public float[] Pixels;
    public int Width;
    public Vector4 Color; // premultiplied, opacity applied

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shade(int y, int x0, ReadOnlySpan<float> coverage)
    {
        var dst = MemoryMarshal.Cast<float, Vector4>(Pixels.AsSpan((y * Width + x0) * 4, coverage.Length * 4));
        var c = Color;
        var ca = c.W;
        var opaque = ca >= 1f;
        for (var i = 0; i < coverage.Length; i++)
        {
            var a = coverage[i];
            if (opaque && a >= 1f) dst[i] = c;
            else dst[i] = c * a + dst[i] * (1f - ca * a);
        }
    }
}

/// <summary>A two-stop gradient whose parameter t is an affine function of the pixel position (linear gradients).</summary>
internal struct LinearShader : IRowShader
{
    public float[] Pixels;
    public int Width;
    public Vector4 From; // straight colours
    public Vector4 To;
    public float Opacity;
    public float T0, Tx, Ty; // t at pixel centre (x + 0.5, y + 0.5) = T0 + Tx * x + Ty * y

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shade(int y, int x0, ReadOnlySpan<float> coverage)
    {
        var dst = MemoryMarshal.Cast<float, Vector4>(Pixels.AsSpan((y * Width + x0) * 4, coverage.Length * 4));
        var t = T0 + Tx * x0 + Ty * y;
        for (var i = 0; i < coverage.Length; i++, t += Tx)
        {
            var c = Vector4.Lerp(From, To, Math.Clamp(t, 0f, 1f));
            var a = c.W * Opacity * coverage[i];
            var src = new Vector4(c.X * a, c.Y * a, c.Z * a, a);
            dst[i] = src + dst[i] * (1f - a);
        }
    }
}

/// <summary>A two-stop gradient by distance from a centre, in drawing coordinates mapped affinely from pixels.</summary>
internal struct RadialShader : IRowShader
{
    public float[] Pixels;
    public int Width;
    public Vector4 From;
    public Vector4 To;
    public float Opacity;
    public Vector2 Q0, Qx, Qy; // (point - centre) / radius at pixel centre (x + 0.5, y + 0.5) = Q0 + Qx * x + Qy * y

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shade(int y, int x0, ReadOnlySpan<float> coverage)
    {
        var dst = MemoryMarshal.Cast<float, Vector4>(Pixels.AsSpan((y * Width + x0) * 4, coverage.Length * 4));
        var q = Q0 + Qx * x0 + Qy * y;
        for (var i = 0; i < coverage.Length; i++, q += Qx)
        {
            var c = Vector4.Lerp(From, To, MathF.Min(1f, q.Length()));
            var a = c.W * Opacity * coverage[i];
            var src = new Vector4(c.X * a, c.Y * a, c.Z * a, a);
            dst[i] = src + dst[i] * (1f - a);
        }
    }
}

/// <summary>Bilinear texture lookup through an affine map from pixels to texels, clamped to the source rectangle.</summary>
internal struct ImageShader : IRowShader
{
    public float[] Pixels;
    public int Width;
    public byte[] Texels;
    public int TexWidth;
    public int MinX, MinY, MaxX, MaxY; // inclusive texel bounds of the source
    public Vector2 U0, Ux, Uy; // texel-space position minus half a texel at pixel centre = U0 + Ux * x + Uy * y
    public Vector4 Tint; // premultiplied, opacity applied, scaled by 1/255

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shade(int y, int x0, ReadOnlySpan<float> coverage)
    {
        var dst = MemoryMarshal.Cast<float, Vector4>(Pixels.AsSpan((y * Width + x0) * 4, coverage.Length * 4));
        var uv = U0 + Ux * x0 + Uy * y;
        var tex = Texels;
        for (var i = 0; i < coverage.Length; i++, uv += Ux)
        {
            var fx = Math.Clamp(uv.X, MinX, MaxX);
            var fy = Math.Clamp(uv.Y, MinY, MaxY);
            var ix = (int)fx;
            var iy = (int)fy;
            var tx = fx - ix;
            var ty = fy - iy;
            var ix1 = Math.Min(ix + 1, MaxX);
            var iy1 = Math.Min(iy + 1, MaxY);
            var c = Texel(tex, iy * TexWidth + ix) * ((1 - tx) * (1 - ty))
                    + Texel(tex, iy * TexWidth + ix1) * (tx * (1 - ty))
                    + Texel(tex, iy1 * TexWidth + ix) * ((1 - tx) * ty)
                    + Texel(tex, iy1 * TexWidth + ix1) * (tx * ty);
            var src = c * Tint * coverage[i];
            dst[i] = src + dst[i] * (1f - src.W);
        }
    }

    private static Vector4 Texel(byte[] t, int index)
    {
        var o = index * 4;
        return new Vector4(t[o], t[o + 1], t[o + 2], t[o + 3]);
    }
}
