namespace Pulpomat.Engine.UI;

/// <summary>Overrides the sizes a layout group sees for this object, or takes it out of the layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    private bool _ignoreLayout;

    /// <summary>Layout groups leave an ignored object where it is and leave it out of their totals.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set
        {
            if (_ignoreLayout == value) return;
            _ignoreLayout = value;
            if (IsAlive && Transform.Parent is RectTransform parent) LayoutRebuilder.MarkLayoutForRebuild(parent);
        }
    }

    public float MinWidth { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;
    public int LayoutPriority { get; set; } = 1;
}
