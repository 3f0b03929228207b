using System.Numerics;

namespace Pulpomat.Engine.UI;

/// <summary>
/// Something a <see cref="ScreenCanvas"/> draws for its UI object: a colour, whether it takes pointer hits,
/// and the drawing itself in the object's own rectangle space (y up, origin at the pivot).
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;

    /// <summary>The graphic's own colour.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>A second colour multiplied in; buttons use it for their pressed and disabled looks.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>The colour actually drawn.</summary>
    public Color DrawColor => _color * TintColor;

    /// <summary>Whether pointer events can land on this graphic (an invisible backdrop still blocks when true).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GameObject.RectTransform;

    /// <summary>
    /// Draws the graphic. On entry the canvas transform maps this object's rectangle space (y up) to the
    /// surface; the canvas opacity already carries every group alpha above it.
    /// </summary>
    protected internal abstract void DrawGraphic(ICanvas canvas);

    /// <summary>Whether a screen point hits this graphic (its rectangle unless a subclass looks closer).</summary>
    public virtual bool IsRaycastHit(Vector2 screenPoint) => RectTransform.Contains(screenPoint);

    /// <summary>Asks the layout above this object to be recomputed before the next draw or hit test.</summary>
    public void SetLayoutDirty()
    {
        if (IsAlive) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }
}
