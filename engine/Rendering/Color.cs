namespace Pulpomat.Engine;

/// <summary>
/// RGBA colour, four floats 0..1 (straight alpha). Two colours are equal when the squared channel
/// differences add up to less than 1e-10; mixing is channel-wise linear interpolation.
/// </summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float R;
    public readonly float G;
    public readonly float B;
    public readonly float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>From 0xRRGGBB (opaque).</summary>
    public static Color FromRgb(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>From 0xRRGGBBAA.</summary>
    public static Color FromRgba(uint rgba) =>
        new(((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Darker by a factor (0 = same, 1 = black), alpha kept.</summary>
    public Color Darken(float amount) => new(R * (1 - amount), G * (1 - amount), B * (1 - amount), A);

    /// <summary>Lighter by a factor (0 = same, 1 = white), alpha kept.</summary>
    public Color Lighten(float amount) => new(R + (1 - R) * amount, G + (1 - G) * amount, B + (1 - B) * amount, A);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public bool Equals(Color other)
    {
        var dr = R - other.R;
        var dg = G - other.G;
        var db = B - other.B;
        var da = A - other.A;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    public override bool Equals(object? obj) => obj is Color c && Equals(c);

    // Equality is a tolerance, so no hash can honour it exactly; colours make poor keys and all share one bucket.
    public override int GetHashCode() => 0;

    /// <summary>Packed 8-bit channels (R in the lowest byte), what pixel buffers use.</summary>
    public uint ToRgba32()
    {
        static uint C(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return C(R) | (C(G) << 8) | (C(B) << 16) | (C(A) << 24);
    }

    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
