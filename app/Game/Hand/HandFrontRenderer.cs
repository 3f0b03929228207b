using Pulpomat.Engine;
using Pulpomat.Engine.Skeleton;

namespace Pulpomat.App.Game.Hand;

/// <summary>The back of the hand and the fingers over the held fruit, posed by the same skeleton as the rest of the hand.</summary>
public sealed class HandFrontRenderer : Renderer
{
    internal SkeletonAnimation? Skeleton { get; set; }

    internal HandPainter? Painter { get; set; }

    public override void Draw(ICanvas canvas, in RenderView view)
    {
        if (Skeleton is not { IsValid: true } skeleton || Painter == null) return;
        canvas.Transform = skeleton.Transform.WorldMatrix * view.WorldToCanvas;
        Painter.PaintFront(canvas, skeleton.AnimationState, skeleton.Skeleton.Color);
    }
}
