namespace Pulpomat.Engine.Skeleton;

/// <summary>
/// Draws a skeleton from its state: content code paints each kind of skeleton in code, choosing pictures by the
/// current entries' animation names and times, the slots' colours and attachments and the skin.
/// </summary>
public interface ISkeletonPainter
{
    /// <summary>
    /// Paints one frame. On entry <paramref name="canvas"/>'s transform maps the skeleton object's local space
    /// (world units, y up, origin at the object) to canvas pixels; <paramref name="view"/> is the camera's view.
    /// </summary>
    void Paint(ICanvas canvas, in RenderView view, Skeleton skeleton, AnimationState state);
}
