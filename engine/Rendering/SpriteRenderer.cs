/*
 * Draws a sprite as one textured quad or as nine slices, working in the object's local units with
 * y up and the pivot at the origin. RenderPipeline calls Draw between a canvas Save and Restore,
 * so Draw can replace the transform and leave it changed. It finds the lower-left corner from
 * pivot and size, then DrawSliced cuts the area into cells, and both routes end in DrawQuad.
 * Bounds repeats Draw's size and corner arithmetic, so the two must change together.
 */
using System.Numerics;

namespace Pulpomat.Engine;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple,
    /// <summary>Stretched to <see cref="SpriteRenderer.Size"/>, corners kept by the sprite's borders.</summary>
    Sliced,
}

/// <summary>Draws one sprite at its object's transform, tinted.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>
    /// Null until Size is set; from then on it outlives a change of sprite, and Simple mode ignores
    /// it.
    /// </summary>
    private Vector2? _size;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Drawn size in local world units; defaults to the sprite's own size. Setting it switches to sliced drawing.</summary>
    public Vector2 Size
    {
        get => _size ?? Sprite?.WorldSize ?? Vector2.Zero;
        set
        {
            _size = value;
            DrawMode = SpriteDrawMode.Sliced;
        }
    }

    /// <summary>World-space bounding box of what is drawn.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Sprite == null) return new Bounds(Transform.Position, Vector3.Zero);
            var size = DrawMode == SpriteDrawMode.Sliced ? Size : Sprite.WorldSize;
            var min = new Vector2(-Sprite.Pivot.X * size.X, -Sprite.Pivot.Y * size.Y);
            var m = Transform.WorldMatrix;
            // All four corners are transformed because under rotation any of them can be the
            // extreme one.
            Span<Vector2> c = stackalloc Vector2[4];
            c[0] = Vector2.Transform(min, m);
            c[1] = Vector2.Transform(min + new Vector2(size.X, 0), m);
            c[2] = Vector2.Transform(min + size, m);
            c[3] = Vector2.Transform(min + new Vector2(0, size.Y), m);
            var lo = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var hi = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new Bounds(new Vector3((lo + hi) * 0.5f, Transform.WorldZ), new Vector3(hi - lo, 0));
        }
    }

    public override void Draw(ICanvas canvas, in RenderView view)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A <= 0f) return;
        // Row vectors apply the left matrix first: local to world, then world to canvas.
        canvas.Transform = Transform.WorldMatrix * view.WorldToCanvas;
        var size = DrawMode == SpriteDrawMode.Sliced ? Size : sprite.WorldSize;
        // Puts the pivot on the local origin: size (2, 1) with pivot (0.5, 0.5) gives (-1, -0.5).
        var min = new Vector2(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y);
        if (DrawMode == SpriteDrawMode.Sliced && sprite.Border != Vector4.Zero)
            DrawSliced(canvas, sprite, min, size);
        else
            DrawQuad(canvas, sprite.Texture, sprite.PixelRect, min, min + size);
    }

    private void DrawQuad(ICanvas canvas, Texture texture, RectF source, Vector2 min, Vector2 max)
    {
        // Flips swap destination corners and leave the source rectangle alone, so the quad covers
        // the same area.
        float x0 = FlipX ? max.X : min.X, x1 = FlipX ? min.X : max.X;
        float yTop = FlipY ? min.Y : max.Y, yBottom = FlipY ? max.Y : min.Y;
        canvas.DrawImage(texture, source, new Vector2(x0, yTop), new Vector2(x1, yTop), new Vector2(x0, yBottom), Color);
    }

    private void DrawSliced(ICanvas canvas, Sprite sprite, Vector2 min, Vector2 size)
    {
        var ppu = sprite.PixelsPerUnit;
        var b = sprite.Border; // left, bottom, right, top in pixels
        var r = sprite.PixelRect;
        // Borders in world units, shrunk together when the drawn size is smaller than both borders.
        var sx = MathF.Min(1f, size.X / MathF.Max(1e-6f, (b.X + b.Z) / ppu));
        // With 20-pixel borders at 100 pixels per unit and a height of 0.2, sy is 0.2 / 0.4 = 0.5:
        // each border takes 0.1 and the middle row vanishes. The 1e-6 floor prevents division by
        // zero without borders.
        var sy = MathF.Min(1f, size.Y / MathF.Max(1e-6f, (b.Y + b.W) / ppu));
        Span<float> xs = [min.X, min.X + b.X / ppu * sx, min.X + size.X - b.Z / ppu * sx, min.X + size.X];
        Span<float> ys = [min.Y, min.Y + b.Y / ppu * sy, min.Y + size.Y - b.W / ppu * sy, min.Y + size.Y];
        Span<float> us = [r.X, r.X + b.X, r.XMax - b.Z, r.XMax];
        // Listed bottom to top to pair with ys, so vs[j + 1] is the smaller row and the source
        // height is vs[j] - vs[j + 1].
        Span<float> vs = [r.YMax, r.YMax - b.Y, r.Y + b.W, r.Y]; // texture rows run downwards
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                var source = new RectF(us[i], vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]);
                // Borders that use up the whole picture leave no middle pixels to stretch.
                if (source.Width <= 0 || source.Height <= 0) continue;
                DrawQuad(canvas, sprite.Texture, source, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]));
            }
    }
}
