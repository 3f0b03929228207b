using System.Numerics;

namespace Pulpomat.Engine.UI;

/// <summary>
/// Shows a sprite in its object's rectangle (or a plain colour rectangle when there is none): stretched,
/// nine-sliced, or partly revealed by a fill amount, optionally desaturated. Sprites measure their UI size as
/// their world size at <see cref="ScreenCanvas.ReferencePixelsPerUnit"/>, so native sizes match the world.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    // The revealed part of a radial fill, remade only when what it shows changes.
    private Texture? _fillTexture;
    private Texture? _fillSource;
    private float _fillTextureAmount = -1f;
    private int _fillTextureKey;
    private int _fillSourceVersion;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetLayoutDirty();
        }
    }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial 90: the corner
    /// 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right. Radial 180: the side 0 bottom, 1 left, 2 top,
    /// 3 right. Radial 360: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Null draws the pixels as they are.</summary>
    public UIMaterial? Material { get; set; }

    /// <summary>Pointer hits land only where the sprite's alpha is at least this much (0 tests the rectangle alone).</summary>
    public float AlphaHitTestMinimumThreshold { get; set; }

    /// <summary>The sprite's size in UI pixels.</summary>
    public Vector2 NativeSize => _sprite == null ? Vector2.Zero : _sprite.PixelSize * (ScreenCanvas.ReferencePixelsPerUnit / _sprite.PixelsPerUnit);

    /// <summary>Resizes the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null) return;
        RectTransform.Size = NativeSize;
        SetLayoutDirty();
    }

    // ---- layout ----

    float ILayoutElement.MinWidth => 0f;
    float ILayoutElement.PreferredWidth => _sprite == null ? 0f : NativeSize.X;
    float ILayoutElement.FlexibleWidth => -1f;
    float ILayoutElement.MinHeight => 0f;
    float ILayoutElement.PreferredHeight => _sprite == null ? 0f : NativeSize.Y;
    float ILayoutElement.FlexibleHeight => -1f;
    int ILayoutElement.LayoutPriority => 0;

    // ---- drawing ----

    protected internal override void DrawGraphic(ICanvas canvas)
    {
        var color = DrawColor;
        if (color.A <= 0f) return;
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var sprite = _sprite;
        if (sprite == null)
        {
            if (Type != ImageType.Filled || _fillAmount >= 1f) canvas.FillRect(rect, Paint.Solid(color));
            else if (_fillAmount > 0f && FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
                canvas.FillRect(LinearFillRect(rect, rect).Dest, Paint.Solid(color));
            return;
        }

        var texture = sprite.Texture;
        if (Material is { Desaturate: true })
        {
            var gray = TextureEffects.Grayscale(texture);
            if (gray != null) texture = gray;
            else color = new Color(color.R * 0.6f, color.G * 0.6f, color.B * 0.6f, color.A);
        }

        switch (Type)
        {
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                DrawSliced(canvas, sprite, texture, rect, color);
                break;
            case ImageType.Filled:
                DrawFilled(canvas, sprite, texture, FittedRect(rect), color);
                break;
            default:
                DrawQuad(canvas, texture, sprite.PixelRect, FittedRect(rect), color);
                break;
        }
    }

    private RectF FittedRect(RectF rect)
    {
        if (!PreserveAspect || _sprite == null || Type == ImageType.Sliced) return rect;
        var size = _sprite.PixelSize;
        if (size.X <= 0 || size.Y <= 0) return rect;
        var scale = MathF.Min(rect.Width / size.X, rect.Height / size.Y);
        return RectF.FromCenter(rect.Center, size * scale);
    }

    private static void DrawQuad(ICanvas canvas, Texture texture, RectF source, RectF dest, Color color)
    {
        // Rectangle space is y up: the source's top row goes to the rectangle's top edge.
        canvas.DrawImage(texture, source, new Vector2(dest.X, dest.YMax), new Vector2(dest.XMax, dest.YMax), new Vector2(dest.X, dest.Y), color);
    }

    private void DrawSliced(ICanvas canvas, Sprite sprite, Texture texture, RectF rect, Color color)
    {
        var unitsPerPixel = ScreenCanvas.ReferencePixelsPerUnit / sprite.PixelsPerUnit;
        var b = sprite.Border * unitsPerPixel; // left, bottom, right, top in UI units
        var r = sprite.PixelRect;
        var bp = sprite.Border;
        // Borders shrink together when the rectangle is smaller than both of them.
        var sx = MathF.Min(1f, rect.Width / MathF.Max(1e-6f, b.X + b.Z));
        var sy = MathF.Min(1f, rect.Height / MathF.Max(1e-6f, b.Y + b.W));
        Span<float> xs = [rect.X, rect.X + b.X * sx, rect.XMax - b.Z * sx, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + b.Y * sy, rect.YMax - b.W * sy, rect.YMax];
        Span<float> us = [r.X, r.X + bp.X, r.XMax - bp.Z, r.XMax];
        Span<float> vs = [r.YMax, r.YMax - bp.Y, r.Y + bp.W, r.Y]; // texture rows run downwards
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                var source = new RectF(us[i], vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]);
                if (source.Width <= 0 || source.Height <= 0) continue;
                DrawQuad(canvas, texture, source, RectF.FromMinMax(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1])), color);
            }
    }

    private void DrawFilled(ICanvas canvas, Sprite sprite, Texture texture, RectF dest, Color color)
    {
        if (_fillAmount <= 0f) return;
        if (_fillAmount >= 1f)
        {
            DrawQuad(canvas, texture, sprite.PixelRect, dest, color);
            return;
        }
        if (FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            var (source, part) = LinearFillRect(sprite.PixelRect, dest);
            DrawQuad(canvas, texture, source, part, color);
            return;
        }
        var reveal = RadialTexture(texture, sprite.PixelRect);
        if (reveal != null) DrawQuad(canvas, reveal, new RectF(0, 0, reveal.Width, reveal.Height), dest, color);
        else DrawQuad(canvas, texture, sprite.PixelRect, dest, color);
    }

    /// <summary>The source part (texture pixels, rows down) and the rectangle part (y up) a linear fill shows.</summary>
    private (RectF Source, RectF Dest) LinearFillRect(RectF source, RectF dest)
    {
        var f = _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            var sw = source.Width * f;
            var dw = dest.Width * f;
            return FillOrigin == 1
                ? (new RectF(source.XMax - sw, source.Y, sw, source.Height), new RectF(dest.XMax - dw, dest.Y, dw, dest.Height))
                : (new RectF(source.X, source.Y, sw, source.Height), new RectF(dest.X, dest.Y, dw, dest.Height));
        }
        var sh = source.Height * f;
        var dh = dest.Height * f;
        return FillOrigin == 1
            ? (new RectF(source.X, source.Y, source.Width, sh), new RectF(dest.X, dest.YMax - dh, dest.Width, dh))
            : (new RectF(source.X, source.YMax - sh, source.Width, sh), new RectF(dest.X, dest.Y, dest.Width, dh));
    }

    private Texture? RadialTexture(Texture texture, RectF sourceRect)
    {
        var key = HashCode.Combine(FillMethod, FillOrigin & 3, FillClockwise, sourceRect);
        // 1/1024 of a turn is below a pixel for any ring the game shows.
        if (_fillTexture != null && ReferenceEquals(_fillSource, texture) && _fillSourceVersion == texture.Version && key == _fillTextureKey
            && MathF.Abs(_fillTextureAmount - _fillAmount) < 1f / 1024f && _fillTexture.Pixels.Length != 0)
        {
            Resources.Register(_fillTexture);
            return _fillTexture;
        }
        var (cu, cv, from, span) = RadialGeometry();
        var made = TextureEffects.RadialReveal(texture, sourceRect, _fillTexture, cu, cv, from, span, FillClockwise, _fillAmount);
        if (made == null) return null;
        _fillTexture = made;
        _fillSource = texture;
        _fillSourceVersion = texture.Version;
        _fillTextureKey = key;
        _fillTextureAmount = _fillAmount;
        return made;
    }

    /// <summary>Centre of the sweep (0..1 of the sprite, y up), the angle it starts from and the angle it covers.</summary>
    private (float U, float V, float From, float Span) RadialGeometry()
    {
        var origin = FillOrigin & 3;
        var cw = FillClockwise;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
            {
                // Corners: bottom-left, top-left, top-right, bottom-right; each sweeps the quarter inside the sprite.
                (float u, float v, float lo) = origin switch
                {
                    0 => (0f, 0f, 0f),
                    1 => (0f, 1f, -90f),
                    2 => (1f, 1f, 180f),
                    _ => (1f, 0f, 90f),
                };
                return (u, v, cw ? lo + 90f : lo, 90f);
            }
            case FillMethod.Radial180:
            {
                (float u, float v, float lo) = origin switch
                {
                    0 => (0.5f, 0f, 0f),
                    1 => (0f, 0.5f, -90f),
                    2 => (0.5f, 1f, 180f),
                    _ => (1f, 0.5f, 90f),
                };
                return (u, v, cw ? lo + 180f : lo, 180f);
            }
            default:
            {
                var start = origin switch
                {
                    0 => -90f,
                    1 => 0f,
                    2 => 90f,
                    _ => 180f,
                };
                return (0.5f, 0.5f, start, 360f);
            }
        }
    }

    // ---- hits ----

    public override bool IsRaycastHit(Vector2 screenPoint)
    {
        if (!base.IsRaycastHit(screenPoint)) return false;
        if (AlphaHitTestMinimumThreshold <= 0f || _sprite == null) return true;
        var texture = _sprite.Texture;
        if (texture.Pixels.Length == 0) return true; // the picture left memory; the rectangle has to do
        var local = RectTransform.InverseTransformPoint2(screenPoint);
        var rect = RectTransform.Rect;
        var r = _sprite.PixelRect;
        float px, py;
        if (Type == ImageType.Sliced && _sprite.Border != Vector4.Zero)
        {
            var unitsPerPixel = ScreenCanvas.ReferencePixelsPerUnit / _sprite.PixelsPerUnit;
            px = SliceToPixel(local.X - rect.X, rect.Width, _sprite.Border.X, _sprite.Border.Z, r.Width, unitsPerPixel);
            var fromBottom = SliceToPixel(local.Y - rect.Y, rect.Height, _sprite.Border.Y, _sprite.Border.W, r.Height, unitsPerPixel);
            py = r.Height - fromBottom;
        }
        else
        {
            var dest = FittedRect(rect);
            if (!dest.Contains(local)) return false;
            px = (local.X - dest.X) / dest.Width * r.Width;
            py = (1f - (local.Y - dest.Y) / dest.Height) * r.Height;
        }
        var x = Math.Clamp((int)(r.X + px), 0, texture.Width - 1);
        var y = Math.Clamp((int)(r.Y + py), 0, texture.Height - 1);
        var alpha = texture.Pixels[(y * texture.Width + x) * 4 + 3] / 255f;
        return alpha >= AlphaHitTestMinimumThreshold;
    }

    /// <summary>Maps a distance along a sliced axis back to sprite pixels (borders 1:1 in scale, middle stretched).</summary>
    private static float SliceToPixel(float d, float length, float borderLo, float borderHi, float pixels, float unitsPerPixel)
    {
        var lo = borderLo * unitsPerPixel;
        var hi = borderHi * unitsPerPixel;
        var s = MathF.Min(1f, length / MathF.Max(1e-6f, lo + hi));
        lo *= s;
        hi *= s;
        if (d < lo) return d / MathF.Max(1e-6f, lo) * borderLo;
        if (d > length - hi) return pixels - (length - d) / MathF.Max(1e-6f, hi) * borderHi;
        var middle = length - lo - hi;
        var middlePixels = pixels - borderLo - borderHi;
        return borderLo + (middle <= 0 ? 0 : (d - lo) / middle * middlePixels);
    }

    /// <summary>Every texture this image shows or keeps ready, for <see cref="Resources.UnloadUnusedAssets"/>.</summary>
    internal void CollectTextures(HashSet<Texture> set)
    {
        if (_sprite == null) return;
        set.Add(_sprite.Texture);
        if (Material is { Desaturate: true } && TextureEffects.PeekGrayscale(_sprite.Texture) is { } gray) set.Add(gray);
        if (Type == ImageType.Filled && FillMethod is not (FillMethod.Horizontal or FillMethod.Vertical))
        {
            if (_fillTexture != null) set.Add(_fillTexture);
        }
        else
        {
            // No longer a radial fill: let the old reveal go.
            _fillTexture = null;
            _fillSource = null;
        }
    }
}
