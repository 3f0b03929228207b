using System.Numerics;
using Pulpomat.Engine;

namespace Pulpomat.App.Art;

/// <summary>
/// Shared look for every baked picture (machines, glasses, backgrounds, icons; fruits and hands are welcome to
/// use it too, next to their own FruitStyle): outlines are the fill darkened by a third, one white highlight
/// blob at about half opacity, soft contact shadows, light from the top left, and no pure black (the darkest
/// ink is <see cref="Ink"/>). Helpers take explicit points, so they work the same on y-down pixel canvases and
/// on the y-up world-unit canvases the machine art draws on.
/// </summary>
public static class ArtStyle
{
    public const float OutlineDarkening = 1f / 3f;

    public const float HighlightOpacity = 0.5f;

    /// <summary>The darkest colour anything is drawn in: a deep plum instead of black.</summary>
    public static readonly Color Ink = Color.FromRgb(0x2A1B3D);

    /// <summary>Warm near-white used for highlights that should not look clinical.</summary>
    public static readonly Color Cream = Color.FromRgb(0xFFF8EC);

    public static readonly Color Gold = Color.FromRgb(0xFFC531);

    public static readonly Color Pink = Color.FromRgb(0xFF4FA3);

    public static readonly Color Blood = new(208f / 255f, 0f, 0f, 1f);

    public static Color Rgb(uint rgb, float alpha = 1f) => Color.FromRgb(rgb, alpha);

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The outline of a shape filled with <paramref name="fill"/>.</summary>
    public static Color OutlineOf(Color fill) => fill.Darken(OutlineDarkening);

    /// <summary>A path cut finely enough for drawing in world units (a hundred or more pixels per unit).</summary>
    public static PathBuilder Path(float tolerance = 0.002f) => new() { Tolerance = tolerance };

    // Outlines are built here rather than with the canvas's stroke helpers, whose curve steps are sized for pixel
    // coordinates and turn world-unit circles into polygons.

    /// <summary>Strokes an ellipse's outline.</summary>
    public static void Ring(ICanvas c, Vector2 center, Vector2 radii, float width, in Paint paint) =>
        c.StrokePath(Path().AddEllipse(center, radii), width, paint);

    /// <summary>Strokes a rounded rectangle's outline.</summary>
    public static void RoundedOutline(ICanvas c, RectF rect, float radius, float width, in Paint paint) =>
        c.StrokePath(Path().AddRoundedRect(rect, radius), width, paint);

    /// <summary>Strokes a rectangle's outline.</summary>
    public static void BoxOutline(ICanvas c, RectF rect, float width, in Paint paint) =>
        c.StrokePath(Path().AddRect(rect), width, paint);

    /// <summary>A linear body gradient from its lit side (<paramref name="light"/>) to its shaded side.</summary>
    public static Paint Lit(Vector2 light, Vector2 dark, Color fill, float lighten = 0.25f, float darken = 0.18f) =>
        Paint.Linear(light, fill.Lighten(lighten), dark, fill.Darken(darken));

    /// <summary>Fills a path with a paint and strokes it in the outline of <paramref name="outlineOf"/>.</summary>
    public static void Body(ICanvas c, PathBuilder path, in Paint paint, Color outlineOf, float outline)
    {
        c.FillPath(path, paint);
        if (outline > 0) c.StrokePath(path, outline, OutlineOf(outlineOf));
    }

    /// <summary>The one highlight blob of a body: a white ellipse turned by <paramref name="radians"/>.</summary>
    public static void Highlight(ICanvas c, Vector2 center, Vector2 radii, float radians = 0f, float opacity = HighlightOpacity)
    {
        c.Save();
        if (radians != 0f) c.Rotate(radians, center);
        c.FillEllipse(center, radii, Paint.Radial(center, MathF.Max(radii.X, radii.Y), Color.White.WithAlpha(opacity), Color.White.WithAlpha(opacity * 0.75f)));
        c.Restore();
    }

    /// <summary>A soft contact shadow: an ellipse fading from <paramref name="opacity"/> at its centre to nothing at its edge.</summary>
    public static void SoftShadow(ICanvas c, Vector2 center, Vector2 radii, float opacity = 0.35f)
    {
        c.Save();
        var r = MathF.Max(radii.X, radii.Y);
        c.Translate(center.X, center.Y);
        c.Scale(radii.X / r, radii.Y / r);
        c.FillEllipse(Vector2.Zero, new Vector2(r), Paint.Radial(Vector2.Zero, r, Ink.WithAlpha(opacity), Ink.WithAlpha(0f)));
        c.Restore();
    }

    /// <summary>A round glow (light sources, bokeh): colour at the centre fading out by the radius.</summary>
    public static void Glow(ICanvas c, Vector2 center, float radius, Color color, float opacity = 1f) =>
        c.FillEllipse(center, new Vector2(radius), Paint.Radial(center, radius, color.WithAlpha(color.A * opacity), color.WithAlpha(0f)));

    /// <summary>Polished metal: bands of light and dark across a shape's width (a chrome look without a texture).</summary>
    public static void Chrome(ICanvas c, PathBuilder shape, float left, float right, float y, Color tint, float outline)
    {
        var w = right - left;
        c.FillPath(shape, Paint.Linear(new Vector2(left, y), tint.Lighten(0.55f), new Vector2(left + w * 0.35f, y), tint.Darken(0.1f)));
        c.Save();
        c.Opacity *= 0.8f;
        c.FillPath(shape, Paint.Linear(new Vector2(left + w * 0.55f, y), tint.Lighten(0.7f).WithAlpha(0f), new Vector2(right, y), tint.Darken(0.35f)));
        c.Restore();
        if (outline > 0) c.StrokePath(shape, outline, OutlineOf(tint.Darken(0.15f)));
    }

    /// <summary>A point on a quadratic curve (handy for placing things along a bent edge).</summary>
    public static Vector2 Bezier(Vector2 a, Vector2 control, Vector2 b, float t)
    {
        var u = 1 - t;
        return u * u * a + 2 * u * t * control + t * t * b;
    }

    /// <summary>A star or spiky polygon around a centre (points alternate between the two radii).</summary>
    public static PathBuilder Star(Vector2 center, int points, float outer, float inner, float radians = 0f)
    {
        var p = Path();
        for (var i = 0; i < points * 2; i++)
        {
            var a = radians + MathF.PI * i / points;
            var r = i % 2 == 0 ? outer : inner;
            var q = center + new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
            if (i == 0) p.MoveTo(q);
            else p.LineTo(q);
        }
        return p.Close();
    }

    /// <summary>A cut gem seen from the front: a diamond outline with facets, in <paramref name="color"/>.</summary>
    public static void Gem(ICanvas c, Vector2 center, float width, float height, Color color, float outline, bool yUp)
    {
        // Crown on top (a flat table), pavilion pointing down; "up" depends on the canvas.
        var s = yUp ? 1f : -1f;
        float hw = width / 2, top = height * 0.42f, girdle = height * 0.12f, tableHalf = width * 0.26f;
        var pTopL = center + new Vector2(-tableHalf, s * top);
        var pTopR = center + new Vector2(tableHalf, s * top);
        var pL = center + new Vector2(-hw, s * girdle);
        var pR = center + new Vector2(hw, s * girdle);
        var pBottom = center + new Vector2(0, -s * (height - top));
        var outlinePath = Path().MoveTo(pTopL).LineTo(pTopR).LineTo(pR).LineTo(pBottom).LineTo(pL).Close();
        c.FillPath(outlinePath, Paint.Linear(pTopL, color.Lighten(0.45f), pBottom, color.Darken(0.25f)));
        // Facets: the crown band lighter, the pavilion split in two tones.
        var crownMidL = center + new Vector2(-width * 0.1f, s * girdle);
        var crownMidR = center + new Vector2(width * 0.1f, s * girdle);
        c.FillPath(Path().MoveTo(pTopL).LineTo(pTopR).LineTo(crownMidR).LineTo(crownMidL).Close(), color.Lighten(0.35f));
        c.FillPath(Path().MoveTo(pL).LineTo(crownMidL).LineTo(pBottom).Close(), color.Lighten(0.15f));
        c.FillPath(Path().MoveTo(pR).LineTo(crownMidR).LineTo(pBottom).Close(), color.Darken(0.12f));
        c.StrokeLine(pL, pR, outline * 0.5f, OutlineOf(color).WithAlpha(0.6f));
        if (outline > 0) c.StrokePath(outlinePath, outline, OutlineOf(color));
        Highlight(c, Vector2.Lerp(pTopL, pL, 0.5f) + new Vector2(width * 0.12f, 0), new Vector2(width * 0.1f, height * 0.07f), 0.6f * s, 0.7f);
    }
}
