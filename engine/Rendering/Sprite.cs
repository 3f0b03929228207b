using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>
/// A rectangle of a texture with a pivot and a pixels-per-unit ratio, which together give its size in
/// world units. Borders (left, bottom, right, top, in pixels) let it stretch as nine slices.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectF pixelRect, Vector2 pivot, float pixelsPerUnit, Vector4 border = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Name = name;
        Texture = texture;
        PixelRect = pixelRect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite Create(string name, Texture texture, float pixelsPerUnit, Vector2? pivot = null, Vector4 border = default) =>
        new(name, texture, new RectF(0, 0, texture.Width, texture.Height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, border);

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>Source rectangle in texture pixels (y down, as texture rows are).</summary>
    public RectF PixelRect { get; }

    /// <summary>Pivot as a fraction of the rectangle, from the bottom-left (0,0) to the top-right (1,1).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    /// <summary>Size in pixels.</summary>
    public Vector2 PixelSize => new(PixelRect.Width, PixelRect.Height);

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => PixelSize / PixelsPerUnit;

    /// <summary>Local bounds in world units around the pivot.</summary>
    public Bounds Bounds
    {
        get
        {
            var size = WorldSize;
            var center = new Vector2((0.5f - Pivot.X) * size.X, (0.5f - Pivot.Y) * size.Y);
            return new Bounds(new Vector3(center, 0), new Vector3(size, 0));
        }
    }

    public override string ToString() => $"Sprite({Name})";
}

/// <summary>An axis-aligned box: centre and size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}
