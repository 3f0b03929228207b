namespace Pulpomat.Engine.UI;

/// <summary>
/// What a component tells a layout group about the size its object wants. Negative values mean "no opinion";
/// among several components on one object the one with the highest <see cref="LayoutPriority"/> that has an
/// opinion wins.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}
