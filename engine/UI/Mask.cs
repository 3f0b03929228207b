namespace Pulpomat.Engine.UI;

/// <summary>
/// Clips the object's children to its graphic's rectangle (hits outside it do not reach them). The graphic
/// itself is drawn unless <see cref="ShowMaskGraphic"/> is off.
/// </summary>
public sealed class Mask : Behaviour, IClipper
{
    public bool ShowMaskGraphic { get; set; } = true;

    bool IClipper.IsClipping => IsActiveAndEnabled;

    RectF IClipper.ClipRect => GameObject.RectTransform.Rect;
}
