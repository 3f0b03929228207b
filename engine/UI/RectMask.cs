namespace Pulpomat.Engine.UI;

/// <summary>Clips the object's children to its rectangle; needs no graphic (the usual scroll viewport).</summary>
public sealed class RectMask : Behaviour, IClipper
{
    bool IClipper.IsClipping => IsActiveAndEnabled;

    RectF IClipper.ClipRect => GameObject.RectTransform.Rect;
}
