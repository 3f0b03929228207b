using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.Engine;
using Pulpomat.Engine.Skeleton;

namespace Pulpomat.App.Game.Hand;

/// <summary>
/// Draws the hand in use from its pose: the sleeve and the part of the hand behind the held fruit. The part over
/// the fruit is drawn by <see cref="HandFrontRenderer"/> one sorting step higher, so the fruit sits in the fingers.
/// </summary>
public sealed class HandPainter : ISkeletonPainter
{
    private readonly IReadOnlyDictionary<HandType, HandSprites> _hands;

    public HandPainter(IReadOnlyDictionary<HandType, HandSprites> hands) => _hands = hands ?? throw new ArgumentNullException(nameof(hands));

    /// <summary>The hand drawn; none draws nothing.</summary>
    public HandType Hand { get; set; }

    internal HandSprites? Sprites => _hands.GetValueOrDefault(Hand);

    public void Paint(ICanvas canvas, in RenderView view, Skeleton skeleton, AnimationState state)
    {
        var sprites = Sprites;
        if (sprites == null) return;
        var pose = HandPose.Of(state.GetCurrent(0));
        var toCanvas = canvas.Transform;
        DrawSprite(canvas, sprites.Sleeve, pose.ArmMatrix * toCanvas, skeleton.Color);
        DrawSprite(canvas, sprites.Back, pose.HandMatrix * toCanvas, skeleton.Color);
        canvas.Transform = toCanvas;
    }

    internal void PaintFront(ICanvas canvas, AnimationState state, Color tint)
    {
        var sprites = Sprites;
        if (sprites == null) return;
        var pose = HandPose.Of(state.GetCurrent(0));
        var toCanvas = canvas.Transform;
        DrawSprite(canvas, sprites.Front, pose.HandMatrix * toCanvas, tint);
        canvas.Transform = toCanvas;
    }

    /// <summary>Draws a sprite with its pivot at the origin of <paramref name="transform"/>, in world units.</summary>
    internal static void DrawSprite(ICanvas canvas, Sprite sprite, Matrix3x2 transform, Color tint)
    {
        canvas.Transform = transform;
        var size = sprite.WorldSize;
        var min = new Vector2(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y);
        var max = min + size;
        canvas.DrawImage(sprite.Texture, sprite.PixelRect, new Vector2(min.X, max.Y), new Vector2(max.X, max.Y), new Vector2(min.X, min.Y), tint);
    }
}
