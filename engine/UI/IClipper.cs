namespace Pulpomat.Engine.UI;

/// <summary>A component that limits what its object's children show and where they can be hit.</summary>
internal interface IClipper
{
    bool IsClipping { get; }

    /// <summary>The clip in the object's own rectangle space.</summary>
    RectF ClipRect { get; }
}
