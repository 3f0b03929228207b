using Pulpomat.Engine;
using Pulpomat.Engine.Skeleton;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>
/// The machine's front picture (chamber glass, spout, lamp, the top of the stream, the funnel's front lip), drawn on
/// a sorting layer above the fruit and the hand so that what goes in disappears into the machine.
/// </summary>
public sealed class PulpomatFrontRenderer : Renderer
{
    internal SkeletonAnimation? Skeleton { get; set; }

    internal PulpomatPainter? Painter { get; set; }

    public override void Draw(ICanvas canvas, in RenderView view)
    {
        var skeleton = Skeleton;
        var painter = Painter;
        if (skeleton == null || painter == null || !skeleton.IsValid || !skeleton.IsActiveAndEnabled) return;
        canvas.Transform = skeleton.Transform.WorldMatrix * view.WorldToCanvas;
        painter.PaintFront(canvas, skeleton.Skeleton, skeleton.AnimationState);
    }
}
