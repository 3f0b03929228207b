using System.Numerics;
using Pulpomat.Engine;

namespace Pulpomat.App.Art;

/// <summary>
/// The house style for fruits and hands, in one place so every picture reads as one game: a soft gradient
/// lit from the top left, an outline in the fill darkened by a third, one white highlight blob.
/// Drawings work in a 100 x 100 box centred on the origin (y down); the bakers scale it to pixels.
/// </summary>
public static class FruitStyle
{
    /// <summary>Side of the drawing box in drawing units.</summary>
    public const float Box = 100f;

    /// <summary>Outline of a main body: about 4% of a fruit that fills most of the box.</summary>
    public const float Outline = 3.4f;

    /// <summary>Outline of small parts (berries, leaves, stems) so they still read at 80 pixels.</summary>
    public const float ThinOutline = 2.2f;

    public const float HighlightOpacity = 0.5f;

    /// <summary>How much darker an outline is than its fill.</summary>
    public const float OutlineDarkening = 1f / 3f;

    public static Color Rgb(uint rgb, float alpha = 1f) => Color.FromRgb(rgb, alpha);

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A path fine enough for the baker's supersampled raster.</summary>
    public static PathBuilder Path() => new() { Tolerance = 0.08f };

    public static Color OutlineOf(Color fill) => fill.Darken(OutlineDarkening);

    /// <summary>The body gradient: lighter where the light comes from (top left), deeper away from it.</summary>
    public static Paint BodyPaint(RectF bounds, Color fill, float light = 0.3f, float shade = 0.2f)
    {
        var center = new Vector2(bounds.X + bounds.Width * 0.3f, bounds.Y + bounds.Height * 0.25f);
        var radius = MathF.Max(bounds.Width, bounds.Height) * 0.95f;
        return Paint.Radial(center, radius, fill.Lighten(light), fill.Darken(shade));
    }

    /// <summary>A two-colour body: <paramref name="from"/> on the lit top-left, <paramref name="to"/> at the far side.</summary>
    public static Paint TwoTonePaint(RectF bounds, Color from, Color to) =>
        Paint.Linear(new Vector2(bounds.X + bounds.Width * 0.15f, bounds.Y + bounds.Height * 0.1f), from,
            new Vector2(bounds.XMax - bounds.Width * 0.1f, bounds.YMax - bounds.Height * 0.05f), to);

    /// <summary>Fills a shape in the body gradient and draws its outline.</summary>
    public static void Body(ICanvas c, PathBuilder path, Color fill, float outline = Outline, float light = 0.3f, float shade = 0.2f)
    {
        c.FillPath(path, BodyPaint(path.Bounds, fill, light, shade));
        if (outline > 0) c.StrokePath(path, outline, OutlineOf(fill));
    }

    /// <summary>Fills a shape with a given paint and outlines it in <paramref name="outlineOf"/> darkened by a third.</summary>
    public static void Body(ICanvas c, PathBuilder path, in Paint paint, Color outlineOf, float outline = Outline)
    {
        c.FillPath(path, paint);
        if (outline > 0) c.StrokePath(path, outline, OutlineOf(outlineOf));
    }

    public static void Ball(ICanvas c, Vector2 center, Vector2 radii, Color fill, float outline = Outline, float light = 0.3f, float shade = 0.2f)
    {
        var path = Path().AddEllipse(center, radii);
        Body(c, path, fill, outline, light, shade);
    }

    /// <summary>The one white highlight blob of a body, an ellipse tilted by <paramref name="degrees"/>.</summary>
    public static void Highlight(ICanvas c, Vector2 center, Vector2 radii, float degrees = -35f, float opacity = HighlightOpacity)
    {
        c.Save();
        c.Rotate(degrees * MathF.PI / 180f, center);
        c.FillEllipse(center, radii, Color.White.WithAlpha(opacity));
        c.Restore();
    }

    /// <summary>Highlight for a round body of the given size: up and left of the centre.</summary>
    public static void BallHighlight(ICanvas c, Vector2 center, Vector2 radii, float opacity = HighlightOpacity)
    {
        Highlight(c, center + new Vector2(-radii.X * 0.42f, -radii.Y * 0.45f), new Vector2(radii.X * 0.26f, radii.Y * 0.15f), -40f, opacity);
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var (s, co) = MathF.SinCos(a);
        return new Vector2(v.X * co - v.Y * s, v.X * s + v.Y * co);
    }

    /// <summary>Direction at an angle in degrees, measured clockwise from straight up on the y-down box.</summary>
    public static Vector2 Dir(float degrees) => Rotate(new Vector2(0, -1), degrees);

    /// <summary>
    /// A pointed leaf from its base along <paramref name="degrees"/> (0 = up), with a lighter midrib.
    /// </summary>
    public static void Leaf(ICanvas c, Vector2 basePoint, float length, float width, float degrees, Color color, float outline = ThinOutline, Color? vein = null)
    {
        var path = LeafPath(basePoint, length, width, degrees);
        Body(c, path, color, outline, 0.25f, 0.15f);
        var dir = Dir(degrees);
        var tip = basePoint + dir * length;
        var side = new Vector2(-dir.Y, dir.X);
        var midrib = Path().MoveTo(basePoint + dir * length * 0.08f).QuadTo(basePoint + dir * length * 0.5f + side * width * 0.08f, tip - dir * length * 0.12f);
        c.StrokePath(midrib, MathF.Max(0.9f, width * 0.07f), vein ?? color.Lighten(0.35f), false);
    }

    public static PathBuilder LeafPath(Vector2 basePoint, float length, float width, float degrees)
    {
        var dir = Dir(degrees);
        var side = new Vector2(-dir.Y, dir.X);
        var tip = basePoint + dir * length;
        var half = width * 0.5f;
        return Path().MoveTo(basePoint)
            .CubicTo(basePoint + dir * length * 0.2f + side * half * 1.25f, basePoint + dir * length * 0.7f + side * half * 0.9f, tip)
            .CubicTo(basePoint + dir * length * 0.7f - side * half * 0.9f, basePoint + dir * length * 0.2f - side * half * 1.25f, basePoint)
            .Close();
    }

    /// <summary>A curved stem as a thick stroke with a darker edge, so it reads like a body.</summary>
    public static void Stem(ICanvas c, Vector2 from, Vector2 control, Vector2 to, float width, Color color)
    {
        var path = Path().MoveTo(from).QuadTo(control, to);
        c.StrokePath(path, width + ThinOutline * 1.4f, OutlineOf(color), false);
        c.StrokePath(path, width, color, false);
        // A thin light line down the lit side keeps it from looking flat.
        var lit = Path().MoveTo(from + new Vector2(-width * 0.22f, 0)).QuadTo(control + new Vector2(-width * 0.22f, 0), to + new Vector2(-width * 0.22f, 0));
        c.StrokePath(lit, width * 0.25f, color.Lighten(0.35f).WithAlpha(0.8f), false);
    }

    /// <summary>A star of <paramref name="points"/> points (calyxes, crowns), first point along <paramref name="degrees"/>.</summary>
    public static PathBuilder Star(Vector2 center, int points, float outer, float inner, float degrees = 0f, float squashY = 1f)
    {
        var path = Path();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var d = Dir(degrees + i * 180f / points) * r;
            var p = center + new Vector2(d.X, d.Y * squashY);
            if (i == 0) path.MoveTo(p);
            else path.LineTo(p);
        }
        return path.Close();
    }

    /// <summary>A rounded star: each point is a soft petal drawn with curves (leafy calyxes, strawberry caps).</summary>
    public static PathBuilder SoftStar(Vector2 center, int points, float outer, float inner, float degrees = 0f, float squashY = 1f)
    {
        var path = Path();
        var step = 360f / points;
        Vector2 At(float deg, float r)
        {
            var d = Dir(deg) * r;
            return center + new Vector2(d.X, d.Y * squashY);
        }
        path.MoveTo(At(degrees - step * 0.5f, inner));
        for (var i = 0; i < points; i++)
        {
            var a = degrees + i * step;
            path.QuadTo(At(a - step * 0.32f, outer * 0.85f), At(a, outer));
            path.QuadTo(At(a + step * 0.32f, outer * 0.85f), At(a + step * 0.5f, inner));
        }
        return path.Close();
    }

    /// <summary>Small marks scattered inside an ellipse (pits, freckles, seeds), always the same for a seed.</summary>
    public static void Speckle(ICanvas c, Vector2 center, Vector2 radii, int count, float size, Color color, int seed, float keepInside = 0.85f)
    {
        var rng = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var a = (float)(rng.NextDouble() * Math.PI * 2);
            var r = MathF.Sqrt((float)rng.NextDouble()) * keepInside;
            var p = center + new Vector2(MathF.Cos(a) * radii.X * r, MathF.Sin(a) * radii.Y * r);
            var s = size * (0.7f + 0.6f * (float)rng.NextDouble());
            c.FillEllipse(p, new Vector2(s, s * 0.85f), color);
        }
    }

    /// <summary>Small marks scattered inside any shape, kept <paramref name="margin"/> away from its edge.</summary>
    public static void SpeckleIn(ICanvas c, PathBuilder shape, int count, float size, Color color, int seed, float margin = 3f, float squash = 0.85f)
    {
        var rng = new Random(seed);
        var b = shape.Bounds;
        var placed = 0;
        for (var tries = 0; placed < count && tries < count * 20; tries++)
        {
            var p = new Vector2(b.X + (float)rng.NextDouble() * b.Width, b.Y + (float)rng.NextDouble() * b.Height);
            if (!InsideBy(shape, p, margin)) continue;
            var s = size * (0.7f + 0.6f * (float)rng.NextDouble());
            c.FillEllipse(p, new Vector2(s, s * squash), color);
            placed++;
        }
    }

    /// <summary>Whether a point is inside a shape (non-zero rule) and at least <paramref name="margin"/> from its edge.</summary>
    public static bool InsideBy(PathBuilder shape, Vector2 p, float margin)
    {
        if (!Inside(shape, p)) return false;
        if (margin <= 0) return true;
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            if (!Inside(shape, p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * margin)) return false;
        }
        return true;
    }

    public static bool Inside(PathBuilder shape, Vector2 p)
    {
        var winding = 0;
        foreach (var contour in shape.Contours)
        {
            for (var i = 0; i < contour.Count; i++)
            {
                var a = contour[i];
                var b = contour[(i + 1) % contour.Count];
                if (a.Y <= p.Y)
                {
                    if (b.Y > p.Y && Cross(a, b, p) > 0) winding++;
                }
                else if (b.Y <= p.Y && Cross(a, b, p) < 0)
                {
                    winding--;
                }
            }
        }
        return winding != 0;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (p.X - a.X) * (b.Y - a.Y);

    /// <summary>A soft shadow under something that rests on a surface.</summary>
    public static void ContactShadow(ICanvas c, Vector2 center, Vector2 radii, float opacity = 0.28f)
    {
        var shadow = Rgb(0x3A1E2A);
        c.Save();
        c.Translate(center.X, center.Y);
        c.Scale(1f, radii.Y / radii.X);
        c.FillEllipse(Vector2.Zero, new Vector2(radii.X), Paint.Radial(Vector2.Zero, radii.X, shadow.WithAlpha(opacity), shadow.WithAlpha(0f)));
        c.Restore();
    }

    /// <summary>
    /// A tapering tube along a quadratic curve (fingers, thumbs, bones, tails), with round caps where asked.
    /// </summary>
    public static PathBuilder Tube(Vector2 from, Vector2 control, Vector2 to, float widthFrom, float widthTo, bool capFrom = false, bool capTo = true, int steps = 14)
    {
        var left = new Vector2[steps + 1];
        var right = new Vector2[steps + 1];
        var normals = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            var u = 1 - t;
            var p = u * u * from + 2 * u * t * control + t * t * to;
            var d = 2 * u * (control - from) + 2 * t * (to - control);
            if (d.LengthSquared() < 1e-8f) d = to - from;
            d = Vector2.Normalize(d);
            var n = new Vector2(-d.Y, d.X);
            var w = (widthFrom + (widthTo - widthFrom) * t) * 0.5f;
            left[i] = p + n * w;
            right[i] = p - n * w;
            normals[i] = n;
        }
        var path = Path().MoveTo(left[0]);
        for (var i = 1; i <= steps; i++) path.LineTo(left[i]);
        if (capTo)
        {
            var a = MathF.Atan2(normals[steps].Y, normals[steps].X);
            path.ArcTo(to, new Vector2(widthTo * 0.5f), a, a - MathF.PI);
        }
        for (var i = steps; i >= 0; i--) path.LineTo(right[i]);
        if (capFrom)
        {
            var a = MathF.Atan2(normals[0].Y, normals[0].X);
            path.ArcTo(from, new Vector2(widthFrom * 0.5f), a - MathF.PI, a - MathF.PI * 2);
        }
        return path.Close();
    }

    /// <summary>Turns the drawing by degrees (clockwise on the y-down box) about a point.</summary>
    public static void Tilt(ICanvas c, float degrees, Vector2 around = default) => c.Rotate(degrees * MathF.PI / 180f, around);
}
