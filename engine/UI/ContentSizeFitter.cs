/*
 * Resizes a rectangle, one axis at a time, to the minimum or preferred length that LayoutUtility
 * reports for it. Enabling the component or setting a fit mode only marks the layout for rebuild;
 * the size itself changes in SetPass.
 */
namespace Pulpomat.Engine.UI;

/// <summary>Sizes its own rectangle to what its content asks (a layout group's total, a text's one-line width).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode
    {
        Unconstrained,
        MinSize,
        PreferredSize,
    }

    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit { get => _horizontalFit; set { _horizontalFit = value; SetDirty(); } }

    public FitMode VerticalFit { get => _verticalFit; set { _verticalFit = value; SetDirty(); } }

    protected internal override void OnEnable() => SetDirty();

    private void SetDirty()
    {
        if (IsAlive) LayoutRebuilder.MarkLayoutForRebuild(GameObject.RectTransform);
    }

    /// <summary>
    /// Axis 0 reads the horizontal mode, any other value the vertical one.
    /// </summary>
    internal void SetPass(int axis)
    {
        var fit = axis == 0 ? _horizontalFit : _verticalFit;
        if (fit == FitMode.Unconstrained) return;
        var rect = GameObject.RectTransform;
        var length = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        var size = rect.Size;
        // An exact match skips the write to rect.Size.
        if (size[axis] == length) return;
        size[axis] = length;
        rect.Size = size;
    }
}
