using System.Numerics;
using Pulpomat.Engine;
using static Pulpomat.App.Art.ArtStyle;

namespace Pulpomat.App.Art;

/// <summary>
/// Pictures the machine's effects are made of, drawn in world units (y up) around their own centre: peel pieces
/// and the juice stream are white with grey shading, so tinting them with a fruit's colour keeps their modelling;
/// blood drops are red already.
/// </summary>
internal static class MachineEffects
{
    public const int PeelCount = 6;

    private static readonly Color Shade = new(0.72f, 0.72f, 0.72f);
    private static readonly Color Rim = new(0.6f, 0.6f, 0.6f);

    /// <summary>A curled scrap of peel, about half a unit across; the variants differ in outline and curl.</summary>
    public static void Peel(ICanvas c, int variant)
    {
        var rng = new Random(100 + variant * 17);
        var points = 7 + variant % 3;
        var p = Path();
        var baseR = 0.2f + 0.02f * (variant % 2);
        var stretch = 1.2f + 0.25f * (variant % 3);
        var verts = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            var a = MathF.PI * 2 * i / points + (float)rng.NextDouble() * 0.3f;
            var r = baseR * (0.7f + (float)rng.NextDouble() * 0.5f);
            verts[i] = new Vector2(MathF.Cos(a) * r * stretch, MathF.Sin(a) * r);
        }
        // Soft corners: each edge is a curve through the midpoints.
        p.MoveTo((verts[0] + verts[1]) * 0.5f);
        for (var i = 1; i <= points; i++)
        {
            var v = verts[i % points];
            var next = verts[(i + 1) % points];
            p.QuadTo(v, (v + next) * 0.5f);
        }
        p.Close();
        c.Save();
        c.Rotate(variant * 0.7f);
        c.FillPath(p, Paint.Linear(new Vector2(-0.2f, 0.2f), Color.White, new Vector2(0.2f, -0.2f), Shade));
        // The pale pith side showing where the scrap curls.
        var curl = Path().MoveTo(verts[0] * 0.85f).QuadTo(Vector2.Zero, verts[points / 2] * 0.8f).QuadTo(verts[points / 3] * 0.4f, verts[0] * 0.85f).Close();
        c.FillPath(curl, new Color(0.93f, 0.93f, 0.93f, 0.9f));
        c.StrokePath(p, 0.035f, Rim);
        c.FillEllipse(verts[1] * 0.45f, new Vector2(0.05f, 0.025f), Color.White.WithAlpha(0.85f));
        c.Restore();
    }

    /// <summary>One unit of the juice stream, a quarter unit wide, the same all the way down so it can be stretched.</summary>
    public static void Stream(ICanvas c, float halfWidth)
    {
        var r = new RectF(-halfWidth, -0.5f, halfWidth * 2, 1f);
        c.FillRect(r, Paint.Linear(new Vector2(-halfWidth, 0), new Color(0.8f, 0.8f, 0.8f, 0.0f), new Vector2(-halfWidth * 0.55f, 0), new Color(0.95f, 0.95f, 0.95f, 1f)));
        c.FillRect(new RectF(-halfWidth * 0.55f, -0.5f, halfWidth * 1.1f, 1f), Paint.Linear(new Vector2(-halfWidth * 0.55f, 0), Color.White, new Vector2(halfWidth * 0.55f, 0), Shade));
        c.FillRect(new RectF(halfWidth * 0.55f, -0.5f, halfWidth * 0.45f, 1f), Paint.Linear(new Vector2(halfWidth * 0.55f, 0), Shade, new Vector2(halfWidth, 0), Shade.WithAlpha(0f)));
        c.FillRect(new RectF(-halfWidth * 0.35f, -0.5f, halfWidth * 0.18f, 1f), Color.White);
    }

    /// <summary>A splash crown where the stream meets the juice.</summary>
    public static void Splash(ICanvas c)
    {
        c.FillEllipse(new Vector2(0, -0.05f), new Vector2(0.34f, 0.08f), Paint.Radial(new Vector2(0, -0.05f), 0.34f, Color.White, Shade.WithAlpha(0.6f)));
        for (var i = 0; i < 7; i++)
        {
            var a = MathF.PI * (0.12f + 0.76f * i / 6f);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var len = 0.16f + 0.08f * (i % 2);
            c.StrokeLine(d * 0.08f, d * len, 0.05f, i % 2 == 0 ? Color.White : Shade);
            c.FillEllipse(d * (len + 0.07f), new Vector2(0.035f), Color.White);
        }
    }

    /// <summary>A drop of blood, teardrop pointing up, <paramref name="size"/> units tall.</summary>
    public static void BloodDrop(ICanvas c, float size)
    {
        var blood = Blood;
        var r = size * 0.34f;
        var center = new Vector2(0, -size * 0.5f + r);
        var p = Path().MoveTo(0, size * 0.5f).CubicTo(r * 0.5f, size * 0.2f, r * 1.05f, center.Y + r * 0.5f, r, center.Y)
            .ArcTo(center, new Vector2(r), 0, -MathF.PI).CubicTo(-r * 1.05f, center.Y + r * 0.5f, -r * 0.5f, size * 0.2f, 0, size * 0.5f).Close();
        c.FillPath(p, Paint.Radial(center + new Vector2(-r * 0.3f, r * 0.3f), r * 1.6f, blood.Lighten(0.2f), blood.Darken(0.3f)));
        c.StrokePath(p, size * 0.05f, OutlineOf(blood));
        Highlight(c, center + new Vector2(-r * 0.35f, r * 0.3f), new Vector2(r * 0.18f, r * 0.3f), -0.4f, 0.6f);
    }

    /// <summary>A blot of sprayed blood with satellite droplets.</summary>
    public static void BloodSplat(ICanvas c, float radius)
    {
        var rng = new Random(5);
        var blood = Blood;
        var p = Path();
        const int n = 14;
        for (var i = 0; i < n; i++)
        {
            var a = MathF.PI * 2 * i / n;
            var r = radius * (i % 2 == 0 ? 0.55f + (float)rng.NextDouble() * 0.25f : 0.35f + (float)rng.NextDouble() * 0.1f);
            var q = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            if (i == 0) p.MoveTo(q);
            else p.LineTo(q);
        }
        p.Close();
        c.FillPath(p, Paint.Radial(new Vector2(-radius * 0.15f, radius * 0.15f), radius, blood.Lighten(0.1f), blood.Darken(0.25f)));
        for (var i = 0; i < 6; i++)
        {
            var a = (float)rng.NextDouble() * MathF.PI * 2;
            var d = radius * (0.75f + (float)rng.NextDouble() * 0.2f);
            c.FillEllipse(new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, new Vector2(radius * (0.05f + (float)rng.NextDouble() * 0.06f)), blood.Darken(0.1f));
        }
        Highlight(c, new Vector2(-radius * 0.2f, radius * 0.18f), new Vector2(radius * 0.16f, radius * 0.08f), 0.4f, 0.45f);
    }
}
