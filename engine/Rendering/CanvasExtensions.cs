using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>Conveniences on top of <see cref="ICanvas"/>'s primitives.</summary>
public static class CanvasExtensions
{
    // One path per thread for the outline helpers: they run every frame in views and on the baking threads,
    // and every canvas flattens a path before the call returns, so nothing keeps it.
    [ThreadStatic] private static PathBuilder? _scratch;

    private static PathBuilder Scratch(float tolerance)
    {
        var path = PrepareScratch();
        path.Clear();
        path.Tolerance = tolerance;
        return path;
    }

    // Made with room for a whole ellipse by the first frame drawn on a thread, not by the first outline, which may come
    // in the middle of a round (a hint shown only at a round's start), nor larger at the first bigger ring.
    internal static PathBuilder PrepareScratch() => _scratch ??= new PathBuilder().ReserveContour(PathBuilder.MaxCurvePoints);

    public static void Translate(this ICanvas canvas, float x, float y) => canvas.Transform = Matrix3x2.CreateTranslation(x, y) * canvas.Transform;

    public static void Scale(this ICanvas canvas, float sx, float sy) => canvas.Transform = Matrix3x2.CreateScale(sx, sy) * canvas.Transform;

    /// <summary>Rotates by radians (clockwise on the y-down canvas).</summary>
    public static void Rotate(this ICanvas canvas, float radians) => canvas.Transform = Matrix3x2.CreateRotation(radians) * canvas.Transform;

    public static void Rotate(this ICanvas canvas, float radians, Vector2 around) => canvas.Transform = Matrix3x2.CreateRotation(radians, around) * canvas.Transform;

    public static void StrokeRect(this ICanvas canvas, RectF rect, float width, in Paint paint)
    {
        var path = Scratch(0.25f).AddRect(rect);
        canvas.StrokePath(path, width, paint);
    }

    public static void StrokeRoundedRect(this ICanvas canvas, RectF rect, float radius, float width, in Paint paint)
    {
        var path = Scratch(0.1f).AddRoundedRect(rect, radius);
        canvas.StrokePath(path, width, paint);
    }

    public static void StrokeEllipse(this ICanvas canvas, Vector2 center, Vector2 radii, float width, in Paint paint)
    {
        var path = Scratch(0.1f).AddEllipse(center, radii);
        canvas.StrokePath(path, width, paint);
    }

    public static void FillCircle(this ICanvas canvas, Vector2 center, float radius, in Paint paint) => canvas.FillEllipse(center, new Vector2(radius), paint);

    /// <summary>Draws a whole sprite into a rectangle of the y-down canvas.</summary>
    public static void DrawSprite(this ICanvas canvas, Sprite sprite, RectF dest, Color tint)
    {
        canvas.DrawImage(sprite.Texture, sprite.PixelRect, new Vector2(dest.X, dest.Y), new Vector2(dest.XMax, dest.Y), new Vector2(dest.X, dest.YMax), tint);
    }

    public static void DrawSprite(this ICanvas canvas, Sprite sprite, RectF dest) => canvas.DrawSprite(sprite, dest, Color.White);

    /// <summary>
    /// Draws a sprite in a y-up space (world units) at its pivot: the canvas transform must already map that
    /// space (as <see cref="RenderView.WorldToCanvas"/> does). Size defaults to the sprite's world size.
    /// </summary>
    public static void DrawSpriteYUp(this ICanvas canvas, Sprite sprite, Vector2 position, Color tint, Vector2? size = null, float rotationDegrees = 0f, bool flipX = false)
    {
        var s = size ?? sprite.WorldSize;
        var min = new Vector2(-sprite.Pivot.X * s.X, -sprite.Pivot.Y * s.Y);
        var max = min + s;
        Vector2 tl = new(min.X, max.Y), tr = new(max.X, max.Y), bl = new(min.X, min.Y);
        if (flipX)
        {
            tl = new Vector2(max.X, max.Y);
            tr = new Vector2(min.X, max.Y);
            bl = new Vector2(max.X, min.Y);
        }
        if (rotationDegrees != 0f)
        {
            var rot = Matrix3x2.CreateRotation(rotationDegrees * MathF.PI / 180f);
            tl = Vector2.Transform(tl, rot);
            tr = Vector2.Transform(tr, rot);
            bl = Vector2.Transform(bl, rot);
        }
        canvas.DrawImage(sprite.Texture, sprite.PixelRect, tl + position, tr + position, bl + position, tint);
    }
}
