using System.Numerics;

namespace Pulpomat.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// The immediate-mode drawing surface all content draws through, whatever the backend: the window, the
/// art baker that rasterises sprites once, or the headless recorder. Coordinates are canvas pixels with the
/// origin at the top-left and y going down, mapped through the current <see cref="Transform"/>.
/// </summary>
public interface ICanvas
{
    /// <summary>Size of the surface in its own pixels (the virtual screen for the game view).</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>Current transform from drawing coordinates to surface pixels (row vectors).</summary>
    Matrix3x2 Transform { get; set; }

    /// <summary>Opacity multiplied into everything drawn (0..1).</summary>
    float Opacity { get; set; }

    /// <summary>Pushes transform, opacity and clip.</summary>
    void Save();

    void Restore();

    /// <summary>Intersects the clip with a rectangle given in drawing coordinates (its transformed bounding box).</summary>
    void ClipRect(RectF rect);

    void FillRect(RectF rect, in Paint paint);

    void FillRoundedRect(RectF rect, float radius, in Paint paint);

    void FillEllipse(Vector2 center, Vector2 radii, in Paint paint);

    /// <summary>Fills a path with the non-zero rule.</summary>
    void FillPath(PathBuilder path, in Paint paint);

    /// <summary>Strokes every contour of a path (closed contours are closed); <paramref name="closed"/> closes open ones too.</summary>
    void StrokePath(PathBuilder path, float width, in Paint paint, bool closed = true);

    void StrokeLine(Vector2 from, Vector2 to, float width, in Paint paint);

    /// <summary>
    /// Draws a rectangle of a texture (source in texture pixels) onto a quad given by three corners in drawing
    /// coordinates: where the source's top-left, top-right and bottom-left go. Any flip or rotation follows.
    /// </summary>
    void DrawImage(Texture texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Color tint);

    /// <summary>One line of text; <paramref name="position"/> is the top of the line at the alignment point.</summary>
    void DrawText(ReadOnlySpan<char> text, Font font, float size, Vector2 position, Color color, TextAlign align = TextAlign.Left);
}
